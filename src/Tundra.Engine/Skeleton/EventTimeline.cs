namespace Tundra.Engine.Skeleton;

/// <summary>Named events at key times. They change nothing in the pose; the animation state reports them as time passes them.</summary>
public sealed class EventTimeline : Timeline
{
    public EventTimeline(int keyCount) : base(keyCount) => Events = new SkeletonEvent[keyCount];

    public SkeletonEvent[] Events { get; }

    public void SetKey(int key, SkeletonEvent e)
    {
        Times[key] = e.Time;
        Events[key] = e;
    }

    public override void Apply(SkeletonPose pose, float time, float alpha) { }

    /// <summary>Adds the events after from and up to and including to (from &lt; to, both within one pass).</summary>
    public void Collect(float from, float to, List<SkeletonEvent> into)
    {
        for (int i = 0; i < Events.Length; i++)
        {
            float t = Times[i];
            if (t > from && t <= to) into.Add(Events[i]);
        }
    }
}
