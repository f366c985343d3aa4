namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>Tween shortcuts for canvas groups.</summary>
public static class CanvasGroupTweens
{
    /// <summary>Fades the group's alpha to the end value (by it, when relative) over the duration.</summary>
    public static PropertyTween<float> alphaTo(this CanvasGroup group, float duration, float end, bool relative) =>
        Tween.To(group, () => group.Alpha, a => group.Alpha = a, end, duration).SetRelative(relative);
}
