namespace Tundra.Engine.Skeleton;

/// <summary>
/// One animation set on a track: its playing time and loop flag, the entry it crossfades from, and callbacks for this
/// entry alone (raised after the animation state's own callbacks of the same kind).
/// An entry that reached a caller (returned by <see cref="AnimationState.SetAnimation(int, string, bool)"/>,
/// <see cref="AnimationState.GetCurrent"/> or <see cref="MixingFrom"/>) stays this entry for good; one that never did
/// is used again by its animation state once it has let it go.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop) => Reset(trackIndex, animation, loop);

    /// <summary>Makes the entry as new for another animation (its state's pool hands it out again).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Animation))]
    internal void Reset(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
        AnimationStart = 0f;
        AnimationEnd = animation.Duration;
        MixDuration = 0f;
        MixTime = 0f;
        mixingFrom = null;
        LoopCount = 0;
        HasEnded = false;
        lastTrackTime = -1f;
        inclusiveNext = false;
        listeners = null;
    }

    public int TrackIndex { get; private set; }
    public Animation Animation { get; private set; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; set; }
    /// <summary>Seconds since the entry was set, scaled by the time scales.</summary>
    public float TrackTime { get; set; }
    /// <summary>Multiplies the state's time scale for this entry.</summary>
    public float TimeScale { get; set; }
    public float AnimationStart { get; set; }
    /// <summary>Where a pass of the animation ends, in seconds (its duration unless changed).</summary>
    public float AnimationEnd { get; set; }
    public float MixDuration { get; set; }
    public float MixTime { get; set; }
    /// <summary>The entry being faded out under this one, while the crossfade lasts.</summary>
    public TrackEntry? MixingFrom => mixingFrom?.HandOut();

    internal TrackEntry? mixingFrom;
    /// <summary>Set once the entry has reached a caller, who may keep it: it is then never used again.</summary>
    internal bool handedOut;

    internal TrackEntry HandOut()
    {
        handedOut = true;
        // The holder can reach the entry this one fades from, now or after the fade (the link stays on an entry that ended).
        if (mixingFrom != null) mixingFrom.handedOut = true;
        return this;
    }
    /// <summary>Passes completed so far.</summary>
    public int LoopCount { get; internal set; }
    /// <summary>Set once the entry's end has been reported; nothing more is reported for it.</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>The time within the animation that the entry shows now.</summary>
    public float AnimationTime
    {
        get
        {
            float span = AnimationEnd - AnimationStart;
            if (Loop && span > 0f) return AnimationStart + TrackTime % span;
            return MathF.Min(AnimationStart + TrackTime, AnimationEnd);
        }
    }

    // Few entries are listened to: their handlers live apart, made at the first.
    private sealed class Listeners
    {
        public Action<TrackEntry>? Start, End;
        public Action<TrackEntry, int>? Complete;
        public Action<TrackEntry, SkeletonEvent>? Event;
    }

    private Listeners? listeners;

    public event Action<TrackEntry>? Start { add => (listeners ??= new()).Start += value; remove { if (listeners != null) listeners.Start -= value; } }
    public event Action<TrackEntry>? End { add => (listeners ??= new()).End += value; remove { if (listeners != null) listeners.End -= value; } }
    public event Action<TrackEntry, int>? Complete { add => (listeners ??= new()).Complete += value; remove { if (listeners != null) listeners.Complete -= value; } }
    public event Action<TrackEntry, SkeletonEvent>? Event { add => (listeners ??= new()).Event += value; remove { if (listeners != null) listeners.Event -= value; } }

    internal float lastTrackTime;
    internal bool inclusiveNext;

    internal void RaiseStart() => listeners?.Start?.Invoke(this);
    internal void RaiseEnd() => listeners?.End?.Invoke(this);
    internal void RaiseComplete(int loops) => listeners?.Complete?.Invoke(this, loops);
    internal void RaiseEvent(SkeletonEvent e) => listeners?.Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}: {AnimationName}";
}
