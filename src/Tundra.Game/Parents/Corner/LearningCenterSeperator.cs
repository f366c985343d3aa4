namespace Tundra.Game.Parents.Corner;

/// <summary>Keeps a divider line starting under the left edge of a heading and reaching the right end of its anchors.</summary>
public class LearningCenterSeperator : Behaviour
{
    public RectTransform? TitleRect, SubtitleRect, LineRect;

    protected override void OnLateUpdate()
    {
        if (TitleRect == null || SubtitleRect == null || LineRect == null) return;
        var x = MathF.Min(TitleRect.Rect.XMin, SubtitleRect.Rect.XMin) + TitleRect.Transform.LocalPosition.X;
        var position = LineRect.Transform.LocalPosition;
        if (position.X != x) LineRect.Transform.LocalPosition = position with { X = x };
        if (LineRect.OffsetMax != Vector2.Zero) LineRect.OffsetMax = Vector2.Zero;
    }
}
