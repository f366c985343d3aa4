namespace Tundra.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks on one timeline, played as one tween. Append places at the current end, Join at the
/// same time as the previous addition (they run in parallel), Insert at a given time. Within a frame the timeline is
/// walked in time order, so notifications come in the order their moments fall even when a long frame covers several;
/// at the same moment, in the order things were added. The sequence completes after everything in it.
///
/// A tween inside a sequence runs on the sequence's clock: its own time scale and real-time setting do not apply, its
/// delay counts as part of its place, and it may not loop without end. The sequence's own ease is not applied.
/// When the sequence loops, the tweens in it play again (a restart first puts them back to their start values) and their
/// notifications and the callbacks are raised again. A sequence is built before it first advances; it cannot change after,
/// and a tween is set up (delay, loops) before it is added, since its place on the timeline is taken when it is added.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
        public float Span;
        public bool Fired;
    }

    private readonly List<Entry> entries = new();
    private float[]? moments;
    private float lastStart;
    /// <summary>Where the timeline was last put; below 0 before anything in it ran, so that moments at 0 are included.</summary>
    private float rendered = -1f;

    internal Sequence() : base(null, 0f) { }

    public Sequence Append(Tween tween) => Add(tween, Duration);
    public Sequence Join(Tween tween) => Add(tween, lastStart);

    public Sequence Insert(float time, Tween tween) => Add(tween, MathF.Max(0f, time));

    /// <summary>Waits before whatever is appended next.</summary>
    public Sequence AppendInterval(float seconds)
    {
        AddEntry(new Entry { Start = Duration, Span = MathF.Max(0f, seconds) });
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddEntry(new Entry { Start = MathF.Max(0f, time), Callback = callback });
        return this;
    }

    internal override bool Involves(object key) =>
        base.Involves(key) || entries.Any(e => e.Tween != null && e.Tween.Involves(key));

    private Sequence Add(Tween tween, float start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("a sequence cannot hold itself");
        if (tween.owner != null) throw new InvalidOperationException("the tween is already in a sequence");
        if (!tween.IsValid || tween.HasStarted) throw new InvalidOperationException("only a tween that has not started yet can join a sequence");
        if (tween.Loops < 0) throw new ArgumentException("a tween that loops without end cannot be part of a sequence");
        AddEntry(new Entry { Tween = tween, Start = start, Span = tween.Span });
        tween.owner = this;
        return this;
    }

    private void AddEntry(Entry entry)
    {
        if (HasStarted) throw new InvalidOperationException("a sequence cannot change once it has started");
        entries.Add(entry);
        lastStart = entry.Start;
        Duration = MathF.Max(Duration, entry.Start + entry.Span);
        moments = null;
    }

    internal override void Begin() { }

    internal override void Render(float cycleTime)
    {
        moments ??= entries.SelectMany(e => new[] { e.Start, e.Start + e.Span }).Distinct().Order().ToArray();
        if (cycleTime >= rendered)
        {
            foreach (var m in moments)
                if (m > rendered && m < cycleTime && IsValid) RenderAt(m, forward: true);
        }
        else
        {
            for (int i = moments.Length - 1; i >= 0; i--)
                if (moments[i] < rendered && moments[i] > cycleTime && IsValid) RenderAt(moments[i], forward: false);
        }
        if (IsValid) RenderAt(cycleTime, cycleTime >= rendered);
        rendered = cycleTime;
    }

    private void RenderAt(float time, bool forward)
    {
        if (forward)
        {
            for (int i = 0; i < entries.Count && IsValid; i++)
            {
                var e = entries[i];
                if (e.Callback != null)
                {
                    if (e.Fired || time < e.Start - TimeEpsilon) continue;
                    e.Fired = true;
                    Notify(e.Callback, "sequence");
                }
                else if (e.Tween is { IsValid: true } tween && time >= e.Start - TimeEpsilon)
                    tween.SetTime(MathF.Min(MathF.Max(0f, time - e.Start), e.Span));
            }
        }
        else
        {
            // Backwards (a ping-pong cycle) the tweens are put back in reverse order, without callbacks.
            for (int i = entries.Count - 1; i >= 0 && IsValid; i--)
                if (entries[i].Tween is { IsValid: true, HasStarted: true } tween)
                    tween.SetTime(MathF.Min(MathF.Max(0f, time - entries[i].Start), entries[i].Span));
        }
    }

    internal override void EndCycle(int endedCycle)
    {
        var wasBackward = LoopType == LoopType.Yoyo && (endedCycle & 1) == 1;
        Render(wasBackward ? 0f : Duration);
        if (!IsValid) return;
        if (LoopType == LoopType.Restart) RewindEntries();
        else rendered = wasBackward ? -1f : Duration;
        // Going back, the tweens keep their started and completed marks so that nothing is raised twice on the way;
        // they are armed again before the next forward cycle.
        if (!wasBackward && LoopType == LoopType.Yoyo) return;
        foreach (var e in entries)
        {
            e.Fired = false;
            e.Tween?.ResetNotifications();
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        RewindEntries();
    }

    private void RewindEntries()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            entries[i].Fired = false;
            if (entries[i].Tween is { IsValid: true } tween) tween.Rewind();
        }
        rendered = -1f;
    }
}
