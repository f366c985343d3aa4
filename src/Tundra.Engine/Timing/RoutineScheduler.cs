using System.Collections;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Timing;

/// <summary>Runs routines: the first step at start, later steps after the frame updates or at the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    // The routines in start order, each with what it waits for beside it: the time it is due when it waits out seconds,
    // or the end of the frame. The frame's pass leaves out those whose time has not come and the end-of-frame pass
    // those that do not wait for it, without reaching into them or their waits: nearly all of a crowd's routines wait
    // out seconds at any one time.
    private Entry[] entries = new Entry[16];
    private int count;
    // Finished unheld routines, for the next unheld start; a few dozen are enough for the animals' frights and idles.
    private readonly Stack<Routine> spare = new();
    private const int MaxSpare = 64;
    private readonly RuntimeScenes scenes;

    private struct Entry
    {
        public Routine Routine;
        public float Due;
        public DueClock Clock;
    }

    private enum DueClock : byte { None, Scaled, Real, EndOfFrame }

    static RoutineScheduler() => ProcessState.Register(typeof(RoutineScheduler), static () => UsesKeptWaits = true);

    /// <summary>
    /// Whether the passes leave out routines by what is kept beside them (seconds not passed, the end of the frame or
    /// not), rather than asking each routine and its wait, and look for finished routines only once one has ended;
    /// both resume the same routines in the same order (tests switch it off to compare).
    /// </summary>
    internal static bool UsesKeptWaits = true;

    // Set when a routine of the list ends (its last step, or a stop from anywhere); until then every routine in the
    // list is running, and the passes' sweep of finished ones need not reach into each.
    private bool ended;

    internal void NoteEnded() => ended = true;

    internal RoutineScheduler(RuntimeScenes scenes) => this.scenes = scenes;

    public int Count => count;
    /// <summary>How many routine steps ran (first steps and resumes after a wait); tells frames in which something happened.</summary>
    public long Steps { get; private set; }
    /// <summary>
    /// The steps among those that begin a routine or end a wait (a time, a tween, another routine, an operation); the
    /// others resume a routine that polls a frame at a time.
    /// </summary>
    public long DueSteps { get; private set; }
    /// <summary>How many times a pass left a routine out by what is kept beside it.</summary>
    internal long WaitsLeftOut { get; private set; }

    public Routine Start(Component owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (!CanStart(owner, body, name))
        {
            routine.IsRunning = false;
            return routine;
        }
        Begin(routine);
        return routine;
    }

    /// <summary>As <see cref="Start"/>, for a caller that keeps no handle: the routine object is used again once it ends.</summary>
    public void Run(Component owner, IEnumerator body, string? name)
    {
        if (!CanStart(owner, body, name)) return;
        Routine routine;
        if (spare.TryPop(out var kept))
        {
            kept.Reuse(owner, body, name);
            routine = kept;
        }
        else routine = new Routine(owner, body, name) { unheld = true };
        Begin(routine);
    }

    private static bool CanStart(Component owner, IEnumerator body, string? name)
    {
        if (owner.GameObject.IsActiveAndLive && !owner.IsDestroyed) return true;
        Log.Warning($"routine '{name ?? body.GetType().Name}' not started: '{owner.Name}' is inactive");
        return false;
    }

    private void Begin(Routine routine)
    {
        var owner = routine.Owner;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        int index = count++;
        entries[index] = new Entry { Routine = routine };
        routine.scheduler = this;
        owner.startedRoutine = true;
        Steps++;
        DueSteps++;
        Step(routine);
        KeepDue(index, routine);
    }

    // After a step: what the routine now waits on, kept beside it (routines started meanwhile went after it).
    private void KeepDue(int index, Routine r)
    {
        if (index >= count || entries[index].Routine != r) return; // the scheduler was cleared meanwhile
        ref var e = ref entries[index];
        if (r.atEndOfFrame) e.Clock = DueClock.EndOfFrame;
        else if (r.waitingOn is Wait.WaitSeconds w)
        {
            e.Due = w.Until;
            e.Clock = w.Real ? DueClock.Real : DueClock.Scaled;
        }
        else e.Clock = DueClock.None;
    }

    // Stopping only marks a routine; finished ones leave the list after the next resume pass. The passes walk by index
    // up to the count they started with, so routines started meanwhile wait for the next pass, without a copy a frame.
    public void StopByName(Component owner, string name)
    {
        for (int i = 0; i < count; i++)
        {
            var r = entries[i].Routine;
            if (r.Owner == owner && r.Name == name) r.Stop();
        }
    }

    public void StopAll(Component owner)
    {
        if (!owner.startedRoutine) return;
        for (int i = 0; i < count; i++)
            if (entries[i].Routine.Owner == owner) entries[i].Routine.Stop();
    }

    /// <summary>After the frame updates: resume every routine whose wait is over (never in the frame it yielded).</summary>
    public void ResumeFrameWaits(int frame)
    {
        for (int i = 0, started = count; i < started && i < count; i++)
        {
            var e = entries[i];
            if (UsesKeptWaits && NotDueThisFrame(e))
            {
                WaitsLeftOut++;
                continue;
            }
            var r = e.Routine;
            if (!r.IsRunning || r.atEndOfFrame || r.yieldedFrame >= frame) continue;
            if (IsHeld(r) || !IsReady(r)) continue;
            Steps++;
            if (r.waitingOn != null) DueSteps++;
            Step(r);
            KeepDue(i, r);
        }
        RemoveFinished();
    }

    // What is kept beside a routine says the frame's pass would not resume it: it waits for the end of the frame, or its
    // seconds have not passed by the wait's own test. A wait yielded again (by this routine or another) only moves its
    // time later, as the clocks never go back, so the time kept is never later than the wait's own.
    private static bool NotDueThisFrame(in Entry e) => e.Clock switch
    {
        DueClock.Scaled => !(Time.Now >= e.Due),
        DueClock.Real => !(Time.RealtimeSinceStartup >= e.Due),
        DueClock.EndOfFrame => true,
        _ => false,
    };

    public void ResumeEndOfFrame()
    {
        // Most frames nothing waits for the end of the frame: the pass over every routine is left out then.
        if (endOfFrameWaits)
        {
            endOfFrameWaits = false;
            for (int i = 0, started = count; i < started && i < count; i++)
            {
                if (entries[i].Clock != DueClock.EndOfFrame && UsesKeptWaits)
                {
                    WaitsLeftOut++;
                    continue;
                }
                var r = entries[i].Routine;
                if (!r.IsRunning || !r.atEndOfFrame) continue;
                if (IsHeld(r))
                {
                    endOfFrameWaits = true;
                    continue;
                }
                Steps++;
                Step(r);
                KeepDue(i, r);
            }
        }
        RemoveFinished();
    }

    // Set whenever a routine yields to the end of the frame; cleared by the pass that resumes them all.
    private bool endOfFrameWaits;

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        ended = false;
    }

    // Finished routines leave the list in order; the unheld ones wait to be used again.
    private void RemoveFinished()
    {
        if (!ended && UsesKeptWaits) return;
        ended = false;
        // Up to the first finished one nothing moves: a pass in which none finished writes nothing back.
        int kept = 0;
        while (kept < count && entries[kept].Routine.IsRunning) kept++;
        if (kept == count) return;
        for (int i = kept; i < count; i++)
        {
            var r = entries[i].Routine;
            if (r.IsRunning) entries[kept++] = entries[i];
            else if (r.unheld && spare.Count < MaxSpare)
            {
                r.Release();
                spare.Push(r);
            }
        }
        Array.Clear(entries, kept, count - kept);
        count = kept;
    }

    // The routines of a scene still being activated wait until its last enable call, as they would have when every
    // call came in one frame.
    private bool IsHeld(Routine r) => scenes.Activating != null && scenes.Holds(r.Owner.GameObject);

    /// <summary>
    /// The routines of a scene whose start calls were spread over frames, that waited since the first of them,
    /// wait as from this frame: one frame's wait still spans the scene's first frame.
    /// </summary>
    public void DelayWaitsFrom(int frame, SceneActivation activation)
    {
        for (int i = 0; i < count; i++)
        {
            var r = entries[i].Routine;
            if (r.IsRunning && r.yieldedFrame >= frame && activation.Holds(r.Owner.GameObject)) r.yieldedFrame = Time.FrameCount;
        }
    }

    private static bool IsReady(Routine r) => r.waitingOn switch
    {
        null => true,
        WaitInstruction w => w.IsReady(),
        Routine nested => !nested.IsRunning,
        AsyncOperation op => op.IsDone,
        _ => true,
    };

    private void Step(Routine r)
    {
        r.waitingOn = null;
        r.atEndOfFrame = false;
        while (r.IsRunning && r.Top is { } top)
        {
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.Stop(); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine {r.Name ?? top.GetType().Name} on {Component.Describe(r.Owner)}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case Wait.EndOfFrameMarker:
                    r.atEndOfFrame = true;
                    endOfFrameWaits = true;
                    break;
                case WaitInstruction w:
                    w.Begin();
                    r.waitingOn = w;
                    break;
                default:
                    r.waitingOn = yielded;
                    break;
            }
            r.yieldedFrame = Time.FrameCount;
            return;
        }
        r.IsRunning = false;
        ended = true;
    }
}
