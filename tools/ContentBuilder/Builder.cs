namespace Tundra.Tools.ContentBuilder;

/// <summary>
/// One scene, template or asset made in code and saved to its file (<see cref="Builders"/> lists them all).
/// </summary>
public abstract class Builder
{
    /// <summary>The scene's name, or the resource path of what it writes.</summary>
    public abstract string Name { get; }

    /// <summary>Writes the builder's file and returns it for the log; null when the builder has logged the files it wrote.</summary>
    public abstract string? Save(string contentRoot);

    public static GameObject Camera(string background, float size = 3.6f)
    {
        return Tundra.Engine.Rendering.Camera.CreateMain(size, Color.FromHex(background)).GameObject;
    }

    public static ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector2 size, string top, string? bottom = null) =>
        ShapeRenderer.Create(name, kind, position, size, top, bottom);

    /// <summary>A child rectangle stretched over its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}
