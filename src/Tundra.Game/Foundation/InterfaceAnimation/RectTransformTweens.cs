namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>Tween shortcuts for interface rectangles.</summary>
public static class RectTransformTweens
{
    /// <summary>Moves the anchored position to the end value (by it, when relative) over the duration.</summary>
    public static PropertyTween<Vector2> anchoredPositionTo(this RectTransform rect, float duration, Vector2 end, bool relative) =>
        Tween.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetRelative(relative);
}
