namespace Tundra.Engine.Skeleton;

/// <summary>
/// The keys of an animation's bone timelines copied side by side: every timeline's times in one array, its values in
/// another, its curves and their samples in others, in the timelines' order. Posing a crowd reads them in order from a few arrays
/// instead of a timeline object and its arrays for each timeline, and calls no method per timeline.
/// </summary>
internal sealed class BoneKeys
{
    private readonly Track[] tracks;
    private readonly float[] times;
    private readonly float[] values;
    private readonly Curve[] curves;
    // Each Bezier key's samples (shared by every key of the same control points), so that an ease reads no timeline.
    private readonly BezierSamples?[] samples;

    private readonly struct Track(BoneTimeline owner, int first)
    {
        public readonly BoneTimeline Owner = owner;
        public readonly int Bone = owner.BoneIndex;
        public readonly BoneProperty Property = owner.Property;
        public readonly int First = first;
        public readonly int Count = owner.KeyCount;
    }

    public BoneKeys(IEnumerable<BoneTimeline> timelines)
    {
        var made = new List<Track>();
        var allTimes = new List<float>();
        var allValues = new List<float>();
        var allCurves = new List<Curve>();
        foreach (var t in timelines)
        {
            // A timeline without keys poses nothing.
            if (t.KeyCount == 0) continue;
            made.Add(new Track(t, allTimes.Count));
            allTimes.AddRange(t.Times);
            allValues.AddRange(t.Values);
            allCurves.AddRange(t.Curves);
        }
        tracks = made.ToArray();
        times = allTimes.ToArray();
        values = allValues.ToArray();
        curves = allCurves.ToArray();
        samples = Array.ConvertAll(curves, c => c.Kind == CurveKind.Bezier ? BezierSamples.For(c) : null);
    }

    public void Apply(SkeletonPose pose, float time, float alpha)
    {
        var bones = pose.values;
        var setup = pose.setup;
        foreach (ref readonly var track in tracks.AsSpan())
        {
            if (time < times[track.First]) continue;
            BoneTimeline.Pose(track.Owner, track.Property, times, values, curves, samples, track.First, track.Count, ref bones[track.Bone],
                setup[track.Bone], time, alpha);
        }
    }
}
