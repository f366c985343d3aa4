using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.DebugTools;

/// <summary>
/// Tells steady frames from event frames for the allocation checks: a frame is an event when an animal enters a
/// state, leaves or comes back, comes into view or goes out of it (its skeleton's mesh is built again or no longer),
/// an animation of any skeleton in the scene (the animals', the props') starts, passes a key (an event, or an
/// attachment, skin or colour key that changes what its mesh draws) or completes, a routine starts or comes due (a
/// routine polling a frame at a time is part of the steady frame), a tween is made (a thrown ball), a trigger is
/// entered or left, a designer-bound call looks its operation up (its first run), or a line is logged. Those may allocate; every other frame of a scene must not.
/// </summary>
public sealed class SteadyFrameWatch : IDisposable
{
    private readonly AStateMachine[] machines;
    private readonly AnimationState[] states;
    private readonly SkeletonAnimation[] skeletons;
    private readonly SkeletonMesh[] meshes;
    private int events;
    private long mark;
    private TimeSpan pauses;

    public SteadyFrameWatch(IEnumerable<AStateMachine> animals)
    {
        machines = animals.ToArray();
        skeletons = machines.Select(m => m.GetComponentInChildren<SkeletonAnimation>(includeInactive: true))
            .Concat(GameObject.FindAll<SkeletonAnimation>()).OfType<SkeletonAnimation>().Distinct().ToArray();
        states = skeletons.Select(s => s.State).OfType<AnimationState>().ToArray();
        meshes = skeletons.Select(s => s.Player?.Mesh).OfType<SkeletonMesh>().ToArray();
        Log.MessageReceived += OnLine;
        foreach (var s in states)
        {
            s.Start += OnTrack;
            s.Complete += OnPass;
            s.Event += OnKey;
        }
    }

    /// <summary>Call before a frame.</summary>
    public void Begin()
    {
        mark = Tally();
        pauses = GC.GetTotalPauseDuration();
    }

    /// <summary>Call after the frame: whether nothing happened in it.</summary>
    public bool WasSteady() => Tally() == mark;

    /// <summary>
    /// Call after the frame: whether a collection paused the runtime during it. The thread's count of its allocated
    /// bytes is then no measure of the frame: a background collection's pause takes back the rest of the thread's
    /// allocation block, and the count takes that in as allocated (up to about 8 KB with nothing allocated at all;
    /// bench/AllocationCountProbe shows it). Without a pause the count is exact.
    /// </summary>
    public bool CollectionPaused => GC.GetTotalPauseDuration() != pauses;

    private long Tally()
    {
        // A routine that polls a frame at a time is part of the steady frame; one that starts or comes due is not.
        // A designer-bound call run for the first time (or at a new target) looks its operation up.
        long sum = events + Runtime.Current.RoutineStepsDue + TweenSystem.CreatedInRuntime + Physics.TriggerEvents
            + Runtime.Current.BoundCallLookups;
        // An animal that leaves (into its burrow, back to the pool) or comes back changes the tally too.
        foreach (var m in machines) sum += m.StatesEntered + (m.GameObject.ActiveInHierarchy ? 1L << 32 : 0);
        // Back in view, a skeleton builds its mesh for the first time since, which may size its buffers.
        for (int i = 0; i < skeletons.Length; i++) if (skeletons[i].CORVANTH_DisableRendering) sum += (i + 1L) << 40;
        foreach (var m in meshes) sum += m.Rewrites;
        return sum;
    }

    private void OnLine(string message, string stack, LogSeverity severity) => events++;
    private void OnTrack(AnimationState state, int track) => events++;
    private void OnPass(AnimationState state, int track, int loops) => events++;
    private void OnKey(AnimationState state, int track, SkeletonEvent e) => events++;

    public void Dispose()
    {
        Log.MessageReceived -= OnLine;
        foreach (var s in states)
        {
            s.Start -= OnTrack;
            s.Complete -= OnPass;
            s.Event -= OnKey;
        }
    }
}
