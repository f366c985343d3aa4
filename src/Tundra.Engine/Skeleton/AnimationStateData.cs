namespace Tundra.Engine.Skeleton;

/// <summary>Crossfade durations between animations of one skeleton: a default and overrides per pair of names.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(string from, string to), float> mixes = new();

    public AnimationStateData(SkeletonData skeletonData) => SkeletonData = skeletonData;

    public SkeletonData SkeletonData { get; }
    /// <summary>Seconds of crossfade between any two animations without a pair of their own.</summary>
    public float DefaultMix { get; set; }

    public void SetMix(string from, string to, float duration) => mixes[(from, to)] = duration;

    public float GetMix(string from, string to) => mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;
}
