namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// A phone's layout of a canvas: a phone's screen is some 360 density-independent pixels high, too short for the
/// tablet's sizes, so on a Compact screen the canvas's interface is laid out in a frame half as large again as the
/// screen and drawn at two thirds, filling the screen exactly. On a Regular screen the frame is the screen.
/// </summary>
public static class CompactLayout
{
    public const float Scale = 2f / 3f;
    public const string FrameName = "Layout";

    /// <summary>The frame, stretched over the canvas; the canvas's interface goes below it.</summary>
    public static RectTransform Frame(Transform canvas)
    {
        var frame = Builder.Stretch(FrameName, canvas);
        float grow = (1f / Scale - 1f) / 2f;
        var anchors = frame.GameObject.AddComponent<ScreenClassScale>();
        anchors.Overwrite.Class = ScreenClass.Compact;
        anchors.Overwrite.AnchorMin = new Vector2(-grow, -grow);
        anchors.Overwrite.AnchorMax = new Vector2(1 + grow, 1 + grow);
        var scale = frame.GameObject.AddComponent<ScreenClassWorldScale>();
        scale.Overwrite.Class = ScreenClass.Compact;
        scale.Overwrite.OverwriteScale = true;
        scale.Overwrite.LocalScale = new Vector3(Scale, Scale, 1);
        return frame;
    }

    /// <summary>The frame of a canvas made with <see cref="Frame"/>.</summary>
    public static Transform Of(GameObject canvas) => canvas.Transform.Find(FrameName) ?? throw new InvalidOperationException($"{canvas.Name} has no {FrameName}");
}
