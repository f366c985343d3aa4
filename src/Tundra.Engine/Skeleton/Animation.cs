namespace Tundra.Engine.Skeleton;

/// <summary>A named set of timelines with a duration in seconds.</summary>
public sealed class Animation
{
    public Animation(string name, IReadOnlyList<Timeline> timelines, float duration)
    {
        Name = name;
        Timelines = timelines;
        Duration = duration;
    }

    public string Name { get; }
    public IReadOnlyList<Timeline> Timelines { get; }
    public float Duration { get; }

    /// <summary>Poses the skeleton at a time of the animation (not wrapped), mixed in by alpha.</summary>
    public void Apply(SkeletonPose pose, float time, float alpha)
    {
        foreach (var timeline in Timelines) timeline.Apply(pose, time, alpha);
    }

    public override string ToString() => Name;
}
