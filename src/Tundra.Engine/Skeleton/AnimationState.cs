using System.Buffers;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Plays animations on numbered tracks; higher tracks are applied over lower ones.
///
/// Reports, all synchronous and in this order:
/// - Setting an animation on a track first ends the entry playing there (End, while that entry is still the track's
///   current one), then makes the new entry current and reports its Start, all before the skeleton is posed again.
/// - As time passes: the named events of each pass, then Complete at the end of each pass of a looping entry (with the
///   number of passes so far) and at the end of a one-shot entry, which then ends (End) and leaves its track empty.
/// - Every entry ends exactly once, by replacement, by a clear or at its natural end.
/// Handlers may set or clear animations; an entry replaced from a handler reports nothing further.
/// An entry fading out under a crossfade is posed but reports nothing more.
///
/// Entries that never reached a caller (those of <see cref="Play"/>) are used again once the state has let them go and
/// no report is under way; an entry handed out is never used again, so what its holder sees of it stays as it was.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> tracks = new();
    // One-shots that finished this frame, posed once more at their end so that the skeleton holds their last pose.
    private readonly List<TrackEntry> finished = new();

    public AnimationState(AnimationStateData data)
    {
        Data = data;
        foreach (var animation in data.SkeletonData.Animations) keysPerRow = Math.Max(keysPerRow, animation.OrderedCount);
    }

    // For each track, the key each timeline of the entry's animation found in the last posing, and the same for the
    // entry it fades from, each in a row of its own: posing the next frame starts from them instead of a search.
    // Rows are made as tracks are (as the state's first animation on the track is set, not while posing).
    private readonly int keysPerRow;
    private int[] lastKeys = [];

    private Span<int> LastKeys(int track, bool fading)
    {
        int at = (track * 2 + (fading ? 1 : 0)) * keysPerRow;
        return at + keysPerRow <= lastKeys.Length ? lastKeys.AsSpan(at, keysPerRow) : default;
    }

    public AnimationStateData Data { get; }
    /// <summary>Multiplies the time every track advances by.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>The tracks' current entries. Whoever has the list may read any entry of it later: none is used again.</summary>
    public IReadOnlyList<TrackEntry?> Tracks
    {
        get
        {
            tracksLent = true;
            return tracks;
        }
    }

    // An animal sets a new animation a few times a second: entries no caller has seen go back to a pool once nothing
    // of the state holds them. They wait in `unseen` until a sweep at the end of the outermost call finds them let go;
    // a report under way may still be walking an entry it replaced, so no sweep runs inside one.
    private readonly List<TrackEntry> unseen = new();
    private readonly List<TrackEntry> pool = new();
    private int callDepth;
    private bool letGo;
    private bool tracksLent;
    /// <summary>Entries made rather than taken from the pool, for tests.</summary>
    internal int EntriesMade { get; private set; }
    /// <summary>The tracks and the one-shots still to be posed at their end, read by tests without handing entries out.</summary>
    internal IReadOnlyList<TrackEntry?> PosedTracks => tracks;
    internal IReadOnlyList<TrackEntry> PosedFinished => finished;

    // Kept lists: a state that listens beside the animal's controller on every entry would otherwise make a new
    // combined delegate and its list each time.
    private readonly HandlerList<Action<AnimationState, int>> start = new();
    private readonly HandlerList<Action<AnimationState, int>> end = new();
    private readonly HandlerList<Action<AnimationState, int, int>> complete = new();
    private readonly HandlerList<Action<AnimationState, int, SkeletonEvent>> keyEvent = new();

    public event Action<AnimationState, int>? Start { add => start.Add(value); remove => start.Remove(value); }
    public event Action<AnimationState, int>? End { add => end.Add(value); remove => end.Remove(value); }
    public event Action<AnimationState, int, int>? Complete { add => complete.Add(value); remove => complete.Remove(value); }
    public event Action<AnimationState, int, SkeletonEvent>? Event { add => keyEvent.Add(value); remove => keyEvent.Remove(value); }

    /// <summary>The track's entry, which the caller may keep (it is never used for another animation).</summary>
    public TrackEntry? GetCurrent(int trackIndex) => Current(trackIndex)?.HandOut();

    /// <summary>The name of the animation playing on the track, or null when it plays none; hands out no entry.</summary>
    public string? CurrentAnimationName(int trackIndex) => Current(trackIndex)?.AnimationName;

    private TrackEntry? Current(int trackIndex) => trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Plays the named animation on the track, replacing what plays there; null (and no change) for an unknown name.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var animation = Find(animationName);
        return animation == null ? null : Set(trackIndex, animation, loop, handOut: true);
    }

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop) => Set(trackIndex, animation, loop, handOut: true);

    /// <summary>
    /// Plays the named animation as <see cref="SetAnimation(int, string, bool)"/> does, but hands out no entry, so that
    /// the entry can be used again once it is over; false (and no change) for an unknown name.
    /// </summary>
    public bool Play(int trackIndex, string animationName, bool loop)
    {
        var animation = Find(animationName);
        if (animation == null) return false;
        Set(trackIndex, animation, loop, handOut: false);
        return true;
    }

    private Animation? Find(string animationName)
    {
        var animation = Data.SkeletonData.FindAnimation(animationName);
        if (animation == null) Log.Warning($"skeleton '{Data.SkeletonData.Name}' has no animation '{animationName}'");
        return animation;
    }

    private TrackEntry Set(int trackIndex, Animation animation, bool loop, bool handOut)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex));
        callDepth++;
        try { return SetEntry(trackIndex, animation, loop, handOut); }
        finally { EndCall(); }
    }

    private TrackEntry SetEntry(int trackIndex, Animation animation, bool loop, bool handOut)
    {
        // Marked before any report runs: a handler may replace the entry before the caller receives it.
        var entry = Take(trackIndex, animation, loop, handOut);
        while (tracks.Count <= trackIndex) tracks.Add(null);
        if (lastKeys.Length < tracks.Count * 2 * keysPerRow) Array.Resize(ref lastKeys, tracks.Count * 2 * keysPerRow);
        letGo = true;
        // An End handler may itself set this track; end whatever is current until the track holds an ended entry or none.
        TrackEntry? current;
        while ((current = tracks[trackIndex]) != null && !current.HasEnded) EndEntry(current);
        if (current != null)
        {
            float mix = Data.GetMix(current.AnimationName, animation.Name);
            if (mix > 0f)
            {
                current.mixingFrom = null;
                entry.mixingFrom = current;
                // What an entry handed out leads to is handed out with it.
                if (entry.handedOut) current.handedOut = true;
                entry.MixDuration = mix;
                // The entry now fading out goes on from the keys it had found.
                LastKeys(trackIndex, fading: false).CopyTo(LastKeys(trackIndex, fading: true));
            }
        }
        tracks[trackIndex] = entry;
        for (int i = finished.Count - 1; i >= 0; i--)
            if (finished[i].TrackIndex == trackIndex) finished.RemoveAt(i);
        RaiseTrack(start, trackIndex);
        try { entry.RaiseStart(); } catch (Exception e) { Report(e); }
        return entry;
    }

    /// <summary>Ends the track's entry and leaves the track empty; the pose is kept.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= tracks.Count) return;
        callDepth++;
        try
        {
            TrackEntry? current;
            while ((current = tracks[trackIndex]) != null && !current.HasEnded) EndEntry(current);
            if (tracks[trackIndex] != null) letGo = true;
            tracks[trackIndex] = null;
        }
        finally { EndCall(); }
    }

    public void ClearTracks()
    {
        callDepth++;
        try { for (int i = 0; i < tracks.Count; i++) ClearTrack(i); }
        finally { EndCall(); }
    }

    /// <summary>Advances every track and reports the events, completions and ends that the time passed.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        callDepth++;
        try
        {
            for (int i = 0; i < tracks.Count; i++)
            {
                var entry = tracks[i];
                if (entry == null) continue;
                float d = delta * entry.TimeScale;
                if (entry.mixingFrom is { } from)
                {
                    from.TrackTime += delta * from.TimeScale;
                    entry.MixTime += d;
                    if (entry.MixTime >= entry.MixDuration)
                    {
                        entry.mixingFrom = null;
                        letGo = true;
                    }
                }
                float before = entry.TrackTime;
                bool first = entry.lastTrackTime < 0f;
                entry.TrackTime += d;
                entry.lastTrackTime = entry.TrackTime;
                Advance(i, entry, before, entry.TrackTime, first);
            }
        }
        finally { EndCall(); }
    }

    /// <summary>Poses the skeleton from the tracks. With every track empty the pose is left as it is.</summary>
    public void Apply(SkeletonPose pose)
    {
        bool any = finished.Count > 0;
        foreach (var t in tracks) any |= t != null;
        if (!any) return;
        pose.SetBonesToSetupPose();
        if (pose.deformed)
        {
            foreach (var slot in pose.Slots)
                if (slot.Deform.Length != 0) Array.Clear(slot.Deform);
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null)
            {
                foreach (var done in finished)
                    if (done.TrackIndex == i) { done.Animation.Apply(pose, done.AnimationEnd, 1f, LastKeys(i, fading: false)); break; }
                continue;
            }
            if (entry.mixingFrom is { } from && entry.MixDuration > 0f)
            {
                from.Animation.Apply(pose, from.AnimationTime, 1f, LastKeys(i, fading: true));
                entry.Animation.Apply(pose, entry.AnimationTime, Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f), LastKeys(i, fading: false));
            }
            else entry.Animation.Apply(pose, entry.AnimationTime, 1f, LastKeys(i, fading: false));
        }
        if (finished.Count == 0) return;
        finished.Clear();
        letGo = true;
        if (callDepth == 0) ReturnLetGo();
    }

    private TrackEntry Take(int trackIndex, Animation animation, bool loop, bool handOut)
    {
        TrackEntry entry;
        if (pool.Count > 0)
        {
            entry = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            entry.Reset(trackIndex, animation, loop);
        }
        else
        {
            entry = new TrackEntry(trackIndex, animation, loop);
            EntriesMade++;
        }
        if (handOut || tracksLent) entry.handedOut = true;
        else
        {
            unseen.Add(entry);
            // Room in the pool for every entry that may come back, made now: an entry is let go in a frame that may
            // be steady (a crossfade that ends), and its return must not grow the list then.
            pool.EnsureCapacity(pool.Count + unseen.Count);
        }
        return entry;
    }

    private void EndCall()
    {
        if (--callDepth == 0 && letGo) ReturnLetGo();
    }

    /// <summary>Pools the unseen entries that nothing of the state holds any more; forgets those handed out since.</summary>
    private void ReturnLetGo()
    {
        letGo = false;
        for (int i = unseen.Count - 1; i >= 0; i--)
        {
            var entry = unseen[i];
            bool seen = entry.handedOut || tracksLent;
            if (!seen && Holds(entry)) continue;
            unseen[i] = unseen[^1];
            unseen.RemoveAt(unseen.Count - 1);
            if (!seen) pool.Add(entry);
        }
    }

    private bool Holds(TrackEntry entry)
    {
        foreach (var current in tracks)
            if (current != null && (current == entry || current.mixingFrom == entry)) return true;
        foreach (var done in finished)
            if (done == entry || done.mixingFrom == entry) return true;
        return false;
    }

    private bool IsCurrent(int track, TrackEntry entry) => !entry.HasEnded && track < tracks.Count && tracks[track] == entry;

    private void Advance(int track, TrackEntry entry, float from, float to, bool first)
    {
        float start = entry.AnimationStart, span = entry.AnimationEnd - entry.AnimationStart;
        var events = eventScratch;
        if (!(span > 0f))
        {
            // Nothing to play through: a pass ends at every update.
            if (!Completed(track, entry)) return;
            if (!entry.Loop) Finish(track, entry);
            return;
        }
        if (!entry.Loop)
        {
            float a = first ? -1f : from, b = MathF.Min(to, span);
            if (!FireEvents(track, entry, start + a, start + b, events, first)) return;
            if (to >= span && (from < span || first))
            {
                if (!Completed(track, entry)) return;
                Finish(track, entry);
            }
            return;
        }
        // A looping entry: walk pass by pass (counted, not divided out, so rounding never reports a pass twice),
        // so that a long step reports every pass it crossed. A step across more passes than that is worth (a length
        // of next to nothing, a time far ahead) counts them in one report instead, as does a time so large that the
        // length no longer tells one pass from the next.
        if ((double)to / span - entry.LoopCount > MaxPassesWalked)
        {
            CountPasses(track, entry, to, span);
            return;
        }
        float t = from;
        bool inclusive = first;
        for (int walked = 0; ; walked++)
        {
            float passStart = entry.LoopCount * span, passEnd = passStart + span;
            if (walked > MaxPassesWalked || !(passEnd > passStart))
            {
                CountPasses(track, entry, to, span);
                return;
            }
            float localFrom = MathF.Max(0f, t - passStart);
            inclusive |= entry.inclusiveNext;
            entry.inclusiveNext = false;
            if (to < passEnd)
            {
                FireEvents(track, entry, start + localFrom, start + (to - passStart), events, inclusive);
                return;
            }
            if (!FireEvents(track, entry, start + localFrom, start + span, events, inclusive)) return;
            if (!Completed(track, entry)) return;
            // Keys at the very start of the next pass are reported with it.
            entry.inclusiveNext = true;
            t = passEnd;
            inclusive = false;
        }
    }

    // Shared by every pass; the keys a pass crossed are copied out before their handlers run, which may play on.
    private readonly List<SkeletonEvent> eventScratch = new();

    private bool FireEvents(int track, TrackEntry entry, float from, float to, List<SkeletonEvent> events, bool inclusive)
    {
        events.Clear();
        float lower = inclusive ? from - 1e-6f : from;
        foreach (var et in entry.Animation.eventTimelines) et.Collect(lower, to, events);
        if (events.Count == 0) return true;
        if (events.Count > 1) events.Sort(static (x, y) => x.Time.CompareTo(y.Time));
        // Handlers may play on and so fill the shared list again: the keys of this pass are copied to a rented array.
        int count = events.Count;
        var crossed = ArrayPool<SkeletonEvent>.Shared.Rent(count);
        events.CopyTo(crossed);
        try { return RaiseEvents(track, entry, crossed.AsSpan(0, count)); }
        finally { ArrayPool<SkeletonEvent>.Shared.Return(crossed, clearArray: true); }
    }

    private bool RaiseEvents(int track, TrackEntry entry, ReadOnlySpan<SkeletonEvent> events)
    {
        foreach (var e in events)
        {
            RaiseKey(track, e);
            if (!IsCurrent(track, entry)) return false;
            try { entry.RaiseEvent(e); } catch (Exception ex) { Report(ex); }
            if (!IsCurrent(track, entry)) return false;
        }
        return true;
    }

    /// <summary>The passes a step walks one by one, each with its events and its report; beyond, they are counted.</summary>
    internal const int MaxPassesWalked = 64;

    /// <summary>Every pass up to <paramref name="to"/> in one report (no events), the count held at the largest there is.</summary>
    private void CountPasses(int track, TrackEntry entry, float to, float span)
    {
        double passes = Math.Floor((double)to / span);
        if (double.IsNaN(passes)) passes = entry.LoopCount + 1;
        entry.LoopCount = (int)Math.Min(Math.Max(passes - 1, entry.LoopCount), int.MaxValue - 1);
        if (Completed(track, entry)) entry.inclusiveNext = true;
    }

    private bool Completed(int track, TrackEntry entry)
    {
        if (entry.LoopCount < int.MaxValue) entry.LoopCount++;
        int loops = entry.LoopCount;
        RaiseComplete(track, loops);
        if (!IsCurrent(track, entry)) return false;
        try { entry.RaiseComplete(loops); } catch (Exception e) { Report(e); }
        return IsCurrent(track, entry);
    }

    private void Finish(int track, TrackEntry entry)
    {
        EndEntry(entry);
        if (tracks[track] == entry)
        {
            tracks[track] = null;
            finished.Add(entry);
        }
    }

    private void EndEntry(TrackEntry entry)
    {
        entry.HasEnded = true;
        RaiseTrack(end, entry.TrackIndex);
        try { entry.RaiseEnd(); } catch (Exception e) { Report(e); }
    }

    // A handler that throws ends that report, as a delegate's call would, but not the animation state.
    private void RaiseTrack(HandlerList<Action<AnimationState, int>> handlers, int track)
    {
        using var call = handlers.Begin();
        try { foreach (var h in call.Handlers) h(this, track); } catch (Exception e) { Report(e); }
    }

    private void RaiseComplete(int track, int loops)
    {
        using var call = complete.Begin();
        try { foreach (var h in call.Handlers) h(this, track, loops); } catch (Exception e) { Report(e); }
    }

    private void RaiseKey(int track, SkeletonEvent e)
    {
        using var call = keyEvent.Begin();
        try { foreach (var h in call.Handlers) h(this, track, e); } catch (Exception ex) { Report(ex); }
    }

    // A faulty handler must not stop the animation state. Each report is its own try, without a delegate, so that
    // reporting costs no allocation.
    private static void Report(Exception e) => Log.Exception(e, "skeleton animation callback");
}
