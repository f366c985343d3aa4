namespace Tundra.Engine.Skeleton;

/// <summary>
/// A named set of timelines with a duration in seconds. The bone timelines' keys are read as the animation is made
/// (the readers set every key first).
/// </summary>
public sealed class Animation
{
    public Animation(string name, IReadOnlyList<Timeline> timelines, float duration)
    {
        Name = name;
        this.timelines = timelines.ToArray();
        eventTimelines = this.timelines.OfType<EventTimeline>().ToArray();
        posing = this.timelines.Where(t => t is not EventTimeline).ToArray();
        Duration = duration;
        // The bone keys are posed first, from the packed copies, and the slots' and draw order's timelines after them
        // in their order: those read no bone, so the pose is the one of the timelines in turn. A timeline of another
        // kind may read anything, and then all are posed in turn.
        if (posing.All(t => t is BoneTimeline or SlotAttachmentTimeline or SlotColorTimeline or DrawOrderTimeline or DeformTimeline))
        {
            boneKeys = new BoneKeys(posing.OfType<BoneTimeline>());
            slotPosing = posing.Where(t => t is not BoneTimeline).ToArray();
        }
    }

    public string Name { get; }
    // An array, so that the walks made every frame use no enumerator object.
    internal readonly Timeline[] timelines;
    // The event timelines among them, which every step of a playing entry searches for keys passed.
    internal readonly EventTimeline[] eventTimelines;
    // The rest, which pose the skeleton (an event timeline poses nothing).
    private readonly Timeline[] posing;
    // The bone timelines' keys side by side and the other posing timelines, or null to pose every timeline in turn.
    private readonly BoneKeys? boneKeys;
    private readonly Timeline[] slotPosing = [];

    public IReadOnlyList<Timeline> Timelines => timelines;
    public float Duration { get; }

    /// <summary>Poses the skeleton at a time of the animation (not wrapped), mixed in by alpha.</summary>
    public void Apply(SkeletonPose pose, float time, float alpha)
    {
        if (boneKeys == null)
        {
            foreach (var timeline in posing) timeline.Apply(pose, time, alpha);
            return;
        }
        boneKeys.Apply(pose, time, alpha);
        foreach (var timeline in slotPosing) timeline.Apply(pose, time, alpha);
    }

    public override string ToString() => Name;
}
