namespace Tundra.Engine.Skeleton;

/// <summary>A named set of timelines with a duration in seconds.</summary>
public sealed class Animation
{
    public Animation(string name, IReadOnlyList<Timeline> timelines, float duration)
    {
        Name = name;
        this.timelines = timelines.ToArray();
        eventTimelines = this.timelines.OfType<EventTimeline>().ToArray();
        Duration = duration;
        SortTimelines();
    }

    /// <summary>
    /// Sorts the posing timelines into those of one value that pose a bone's property or a slot's colour that no other
    /// timeline of the animation poses, kept side by side, and the rest in order. Posing the first before the rest
    /// poses the same: nothing else reads what each of them writes.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(held), nameof(posing))]
    internal void SortTimelines()
    {
        var all = timelines.Where(t => t is not EventTimeline).ToArray();
        var keep = new List<HeldTimeline>();
        var rest = new List<Timeline>();
        foreach (var t in all)
        {
            switch (t)
            {
                case BoneTimeline b when b.HoldsOneValue && b.BoneIndex >= 0
                    && all.Count(o => o is BoneTimeline ob && ob.BoneIndex == b.BoneIndex && ob.Property == b.Property) == 1:
                    var (va, vb) = b.HeldValue;
                    keep.Add(new HeldTimeline { Source = b, Target = b.BoneIndex, Property = b.Property, First = b.FirstTime, A = va, B = vb });
                    b.HeldBy(this);
                    break;
                case SlotColorTimeline c when c.HoldsOneValue && c.SlotIndex >= 0
                    && all.Count(o => o is SlotColorTimeline oc && oc.SlotIndex == c.SlotIndex) == 1:
                    keep.Add(new HeldTimeline { Source = c, Target = c.SlotIndex, IsColor = true, First = c.FirstTime, Color = c.HeldValue });
                    c.HeldBy(this);
                    break;
                default:
                    // Told all the same, so that one that comes to hold one value is sorted again.
                    if (t is BoneTimeline or SlotColorTimeline) t.HeldBy(this);
                    rest.Add(t);
                    break;
            }
        }
        held = keep.ToArray();
        posing = rest.ToArray();
    }

    public string Name { get; }
    // An array, so that the walks made every frame use no enumerator object.
    internal readonly Timeline[] timelines;
    // The event timelines among them, which every step of a playing entry searches for keys passed.
    internal readonly EventTimeline[] eventTimelines;
    // The rest, which pose the skeleton (an event timeline poses nothing): the timelines of one value kept side by
    // side (read from one array, not each from its own object), then the others in order.
    private HeldTimeline[] held;
    private Timeline[] posing;

    private struct HeldTimeline
    {
        public Timeline Source;
        public int Target;
        public BoneProperty Property;
        public bool IsColor;
        public float First, A, B;
        public Mathematics.Color Color;
    }

    public IReadOnlyList<Timeline> Timelines => timelines;
    public float Duration { get; }

    /// <summary>The timelines posed in order, each of which keeps the key it found in a place of its own (<see cref="Apply(SkeletonPose, float, float, Span{int})"/>).</summary>
    internal int OrderedCount => posing.Length;

    /// <summary>Poses the skeleton at a time of the animation (not wrapped), mixed in by alpha.</summary>
    public void Apply(SkeletonPose pose, float time, float alpha) => Apply(pose, time, alpha, default);

    /// <summary>
    /// As <see cref="Apply(SkeletonPose, float, float)"/>, with the keys the timelines posed in order found in the frame
    /// before, one place each, kept for the next: a track's entry plays on from key to key, and mostly finds its key
    /// where it was. Too few places (keys set again since they were counted) pose by searching every key.
    /// </summary>
    internal void Apply(SkeletonPose pose, float time, float alpha, Span<int> lastKeys)
    {
        if (held.Length > 0) ApplyHeld(pose, time, alpha);
        var ordered = posing;
        if (lastKeys.Length < ordered.Length)
        {
            foreach (var timeline in ordered) timeline.Apply(pose, time, alpha);
            return;
        }
        for (int i = 0; i < ordered.Length; i++) ordered[i].Apply(pose, time, alpha, ref lastKeys[i]);
    }

    // As each timeline's own posing of its one value; a time of no number takes its full path.
    private void ApplyHeld(SkeletonPose pose, float time, float alpha)
    {
        if (float.IsNaN(time))
        {
            foreach (ref readonly var h in held.AsSpan()) h.Source.Apply(pose, time, alpha);
            return;
        }
        var values = pose.values;
        var setup = pose.setup;
        foreach (ref readonly var h in held.AsSpan())
        {
            if (time < h.First) continue;
            if (h.IsColor)
            {
                var slot = pose.Slots[h.Target];
                slot.Color = Mathematics.Color.LerpUnclamped(slot.Color, h.Color, alpha);
            }
            else BoneTimeline.Pose(ref values[h.Target], setup[h.Target], h.Property, h.A, h.B, alpha);
        }
    }

    public override string ToString() => Name;
}
