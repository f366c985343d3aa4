namespace Tundra.Engine.Skeleton;

/// <summary>A named set of timelines with a duration in seconds.</summary>
public sealed class Animation
{
    public Animation(string name, IReadOnlyList<Timeline> timelines, float duration)
    {
        Name = name;
        this.timelines = timelines.ToArray();
        eventTimelines = this.timelines.OfType<EventTimeline>().ToArray();
        posing = this.timelines.Where(t => t is not EventTimeline).ToArray();
        Duration = duration;
    }

    public string Name { get; }
    // An array, so that the walks made every frame use no enumerator object.
    internal readonly Timeline[] timelines;
    // The event timelines among them, which every step of a playing entry searches for keys passed.
    internal readonly EventTimeline[] eventTimelines;
    // The rest, which pose the skeleton (an event timeline poses nothing).
    private readonly Timeline[] posing;

    public IReadOnlyList<Timeline> Timelines => timelines;
    public float Duration { get; }

    /// <summary>Poses the skeleton at a time of the animation (not wrapped), mixed in by alpha.</summary>
    public void Apply(SkeletonPose pose, float time, float alpha)
    {
        foreach (var timeline in posing) timeline.Apply(pose, time, alpha);
    }

    public override string ToString() => Name;
}
