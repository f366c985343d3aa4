namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>What the skeleton listeners and reactions read from an animation state.</summary>
public static class SkeletonAnimationNames
{
    /// <summary>The name of the animation current on the track; the empty text when the track holds none.</summary>
    public static string Current(AnimationState state, int trackIndex) => state.CurrentAnimationName(trackIndex) ?? "";

    /// <summary>The skeleton's skin name; the empty text without a skeleton or a skin.</summary>
    public static string Skin(ISkeletonComponent? skeleton) => skeleton?.Skeleton?.Skin?.Name ?? "";
}
