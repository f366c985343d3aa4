using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Tweening;

/// <summary>
/// A change over time: of a property, along a path, a shake, a timer, or a <see cref="Sequence"/> of those.
///
/// Timeline of a tween:
/// 1. Made by one of the static calls here or a shortcut (<see cref="TransformTweens"/>, <see cref="RenderingTweens"/>);
///    it is valid at once and counts for <see cref="IsTweening"/>, but nothing moves inside the call that made it.
/// 2. It first advances in the frame after the one it was made in, in <see cref="FramePhase.AfterUpdate"/>, on scaled
///    game time (<see cref="Time.DeltaTime"/>) times its own <see cref="TimeScale"/>, or on real time when
///    <see cref="UseRealTime"/> is set. Its start notification (<see cref="TweenSettings.OnStart{T}"/>) is raised then,
///    before its delay runs.
/// 3. When the delay has passed, the start values are read from the target (a "by" tween adds its change to them)
///    and every frame writes the eased value, then raises the update notification.
/// 4. After <see cref="Duration"/> times <see cref="Loops"/> seconds the end values are written, the tween stops being
///    valid and the completion notification is raised. A zero or negative duration completes on its first frame.
///
/// A tween whose target object has been destroyed is dropped quietly, with no notifications. An exception in a
/// notification is logged and ends only that notification. New kinds of target get their shortcuts as one line on top
/// of <see cref="To(object?, Func{float}, Action{float}, float, float)"/> and its overloads, the way the transform and
/// rendering shortcuts are written.
/// </summary>
public abstract class Tween
{
    /// <summary>Float clocks that add up frame steps may land a hair short of an end; this much counts as there.</summary>
    internal const float TimeEpsilon = 1e-5f;

    static Tween() => ProcessState.Register(typeof(Tween), () =>
    {
        mutedNotifications = 0;
        ShakeRandom = new Random();
    });

    private static int mutedNotifications;

    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private State state;
    private int cycle;
    private bool startNotified;
    private bool initialized;
    private bool completed;
    internal Sequence? owner;
    internal int createdFrame;
    internal Func<float, float>? customEase;

    private enum State { Active, Completed, Destroyed }

    internal Tween(object? target, float duration)
    {
        SetTargetObject(target);
        Duration = duration;
        TweenSystem.Current.Add(this);
    }

    /// <summary>
    /// What the tween belongs to for <see cref="KillTweensOf"/> and <see cref="IsTweening"/>: for a component its object,
    /// so that an object, its transform and its other components are the same target.
    /// </summary>
    public object? Target { get; private set; }

    /// <summary>The engine object the tween writes to; when it is destroyed the tween dies with it.</summary>
    internal EngineObject? Bound { get; private set; }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration { get; internal set; }
    /// <summary>Seconds before the tween moves, counted from its first frame.</summary>
    public float StartDelay { get; internal set; }
    /// <summary>Cycles to play; -1 plays without end.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public float TimeScale { get; internal set; } = 1f;
    /// <summary>Advances on real time (<see cref="Time.UnscaledDeltaTime"/>), whatever the game's time scale.</summary>
    public bool UseRealTime { get; internal set; }
    public EaseType EaseType { get; internal set; } = Ease.Default;

    /// <summary>Seconds this tween has run, its delay included, on its own clock.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True until the tween has completed or been destroyed; inside a sequence, for as long as the sequence is.</summary>
    public bool IsValid => state == State.Active && (owner == null || owner.IsValid);
    public bool IsPaused { get; private set; }
    public bool IsPlaying => IsValid && !IsPaused;

    /// <summary>Delay plus every cycle; infinite for an endless tween.</summary>
    internal float Span => MathF.Max(0f, StartDelay) + (Loops < 0 ? float.PositiveInfinity : MathF.Max(0f, Duration) * Loops);

    internal bool HasStarted => startNotified;

    public void Pause() => IsPaused = true;
    public void Resume() => IsPaused = false;

    /// <summary>Stops the tween where it is, without notifications. It is no longer valid.</summary>
    public void Destroy() => state = State.Destroyed;

    // In the tween system's list (from its making until the frame it finishes or is destroyed in).
    internal bool listed;

    /// <summary>
    /// Plays a tween that has finished (completed or destroyed) again from its start, as a new tween with the same
    /// settings and handlers would: joined to the tweens now, first advancing in the next frame, its start values
    /// read again. For a caller that would otherwise make the same tween again and again (a pulse without end). False,
    /// and nothing changes, while the tweens still list it (in the frame it finished in) or it belongs to a sequence.
    /// </summary>
    public bool Restart()
    {
        if (listed || owner != null) return false;
        state = State.Active;
        cycle = 0;
        Elapsed = 0f;
        initialized = false;
        ResetNotifications();
        IsPaused = false;
        TweenSystem.Current.Add(this);
        return true;
    }

    /// <summary>
    /// Jumps to the end: the end values are written and the tween completes now, with its start, update and completion
    /// notifications unless told otherwise. An endless tween ends its current cycle.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsValid) return;
        if (owner != null)
        {
            Log.Warning("a tween inside a sequence completes with its sequence");
            return;
        }
        if (!withCallbacks) mutedNotifications++;
        try { SetTime(Loops < 0 ? Elapsed : Span, finishNow: true); }
        finally { if (!withCallbacks) mutedNotifications--; }
    }

    /// <summary>For a routine: resumes once the tween has completed or was destroyed.</summary>
    public WaitInstruction WaitForCompletion() => new Completion(this);

    // A wait of its own rather than a condition: no closure and no delegate beside it.
    private sealed class Completion(Tween tween) : WaitInstruction
    {
        internal override bool IsReady() => !tween.IsValid;
    }

    internal void AddOnStart(Action handler) => onStart += handler;
    internal void AddOnUpdate(Action handler) => onUpdate += handler;
    internal void AddOnComplete(Action handler) => onComplete += handler;

    internal void SetTargetObject(object? target)
    {
        Target = target is Component c ? c.GameObject : target;
        Bound = target as EngineObject;
    }

    internal bool IsTargetGone =>
        (Target is EngineObject key && !key.Exists()) || (Bound is not null && !Bound.Exists());

    /// <summary>Whether killing or completing the tweens of the target (already turned into its key) reaches this one.</summary>
    internal virtual bool Involves(object key) => Target != null && Target.Equals(key);

    /// <summary>The frame's step, from the tween system.</summary>
    internal void Advance(float delta) => SetTime(Elapsed + delta, finishNow: false);

    /// <summary>
    /// Puts the tween at a time of its own clock (delay included). Sequences also move their tweens backwards with it.
    /// </summary>
    internal void SetTime(float time, bool finishNow = false)
    {
        if (!IsValid) return;
        if (IsTargetGone)
        {
            state = State.Destroyed;
            return;
        }
        Elapsed = time;
        if (completed && !finishNow && time >= Span - TimeEpsilon) return;
        if (!startNotified)
        {
            startNotified = true;
            Notify(onStart, "start");
            if (!IsValid) return;
        }

        var delay = MathF.Max(0f, StartDelay);
        if (time < delay - TimeEpsilon && !finishNow)
        {
            if (initialized) Render(0f);
            return;
        }
        if (!initialized)
        {
            initialized = true;
            Begin();
        }

        var d = Duration;
        var p = MathF.Max(0f, time - delay);
        bool done;
        int c;
        float local;
        if (d <= 0f)
        {
            done = true;
            c = Loops < 0 ? cycle : Loops - 1;
            local = 0f;
        }
        else if (finishNow && Loops < 0)
        {
            done = true;
            c = cycle;
            local = d;
        }
        else if (Loops >= 0 && p >= d * Loops - TimeEpsilon)
        {
            done = true;
            c = Loops - 1;
            local = d;
        }
        else
        {
            done = false;
            c = (int)(p / d);
            if (Loops >= 0 && c > Loops - 1) c = Loops - 1;
            local = p - c * d;
        }

        while (cycle < c)
        {
            EndCycle(cycle);
            if (!IsValid) return;
            cycle++;
        }
        if (Loops < 0 && c >= 2)
        {
            // An endless tween drops whole pairs of cycles so that its float clock keeps its precision for hours.
            var drop = c & ~1;
            Elapsed -= drop * d;
            cycle -= drop;
            c -= drop;
        }
        var backward = LoopType == LoopType.Yoyo && (c & 1) == 1;
        Render(backward ? d - local : local);
        if (!IsValid) return;
        Notify(onUpdate, "update");
        if (!done || completed || !IsValid) return;
        completed = true;
        if (owner == null) state = State.Completed;
        Notify(onComplete, "completion");
    }

    /// <summary>Reads the start values, once the delay has passed.</summary>
    internal abstract void Begin();

    /// <summary>Writes the value at a time within one cycle (0..Duration), already turned for a backward cycle.</summary>
    internal abstract void Render(float cycleTime);

    /// <summary>A cycle has ended and the next begins.</summary>
    internal virtual void EndCycle(int endedCycle) { }

    /// <summary>Back to the start values with the notifications armed again, for a sequence that plays again.</summary>
    internal virtual void Rewind()
    {
        if (initialized && !IsTargetGone) Render(0f);
        cycle = 0;
        Elapsed = 0f;
        ResetNotifications();
    }

    internal void ResetNotifications()
    {
        startNotified = false;
        completed = false;
    }

    /// <summary>For the constructors of the kinds: a missing argument leaves no half-made tween behind in the system.</summary>
    private protected T Required<T>(T? value, string name) where T : class
    {
        if (value != null) return value;
        Destroy();
        throw new ArgumentNullException(name);
    }

    /// <summary>The eased progress at u: the tween's ease, or its designer curve.</summary>
    protected float EaseAt(float u)
    {
        if (EaseType == EaseType.AnimationCurve) return customEase != null ? customEase(MathUtil.Clamp01(u)) : MathUtil.Clamp01(u);
        return Ease.Evaluate(EaseType, u);
    }

    /// <summary>Progress through the cycle; a cycle of no length is at its end.</summary>
    protected float Progress(float cycleTime) => Duration > 0f ? MathUtil.Clamp01(cycleTime / Duration) : 1f;

    internal static void Notify(Action? handlers, string what)
    {
        if (handlers == null || mutedNotifications > 0) return;
        // Walked in place: a copy of the list would cost an array at every notification.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, $"tween {what} callback"); }
        }
    }

    // ---- making tweens ----

    /// <summary>Where shakes draw their offsets; set a seeded generator for a repeatable run.</summary>
    public static Random ShakeRandom { get; set; } = new();

    /// <summary>A tween of a value read and written through a getter and setter, to an end value.</summary>
    public static PropertyTween<float> To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        To(target, getter, setter, end, duration, MathUtil.LerpUnclamped, static (a, b) => a + b);

    public static PropertyTween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(target, getter, setter, end, duration, Vector2.Lerp, static (a, b) => a + b);

    public static PropertyTween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(target, getter, setter, end, duration, Vector3.Lerp, static (a, b) => a + b);

    public static PropertyTween<Color> To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(target, getter, setter, end, duration, Color.LerpUnclamped, static (a, b) => a + b);

    /// <summary>A tween of any value type; <paramref name="add"/> is needed only for the relative ("by") form.</summary>
    public static PropertyTween<T> To<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration,
        Interpolator<T> interpolate, Func<T, T, T>? add = null) where T : struct =>
        new(target, getter, setter, end, duration, interpolate, add);

    /// <summary>
    /// A tween of a value of <paramref name="target"/> read and written through accessors given the target, for the
    /// shortcuts: static accessors make no closure and no delegate for each tween.
    /// </summary>
    internal static PropertyTween<Vector3> On(object target, Func<object, Vector3> read, Action<object, Vector3> write, Vector3 end, float duration) =>
        new(target, read, write, end, duration, Vector3.Lerp, AddVectors);

    internal static PropertyTween<float> On(object target, Func<object, float> read, Action<object, float> write, float end, float duration) =>
        new(target, read, write, end, duration, MathUtil.LerpUnclamped, AddFloats);

    internal static PropertyTween<Color> On(object target, Func<object, Color> read, Action<object, Color> write, Color end, float duration) =>
        new(target, read, write, end, duration, Color.LerpUnclamped, AddColors);

    private static readonly Func<Vector3, Vector3, Vector3> AddVectors = static (a, b) => a + b;
    private static readonly Func<float, float, float> AddFloats = static (a, b) => a + b;
    private static readonly Func<Color, Color, Color> AddColors = static (a, b) => a + b;

    /// <summary>A tween of a value by a change added to its start value.</summary>
    public static PropertyTween<float> By(object? target, Func<float> getter, Action<float> setter, float change, float duration) =>
        To(target, getter, setter, change, duration).SetRelative();

    public static PropertyTween<Vector2> By(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 change, float duration) =>
        To(target, getter, setter, change, duration).SetRelative();

    public static PropertyTween<Vector3> By(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 change, float duration) =>
        To(target, getter, setter, change, duration).SetRelative();

    public static PropertyTween<Color> By(object? target, Func<Color> getter, Action<Color> setter, Color change, float duration) =>
        To(target, getter, setter, change, duration).SetRelative();

    /// <summary>
    /// A shake: each frame the value is its start value plus a new random offset of up to <paramref name="strength"/>
    /// on each axis, shrinking to nothing over the tween when <paramref name="decay"/> is set; at the end it is the start value.
    /// </summary>
    public static ShakeTween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, bool decay = true) =>
        new(target, getter, setter, strength, duration, decay);

    /// <summary>A tween that only waits: its completion runs the callback after the seconds. Give it a target so that killing that target's tweens stops it.</summary>
    public static Tween Delay(float seconds, Action? onComplete = null, object? target = null)
    {
        var timer = new TimerTween(target, seconds);
        if (onComplete != null) timer.AddOnComplete(onComplete);
        return timer;
    }

    /// <summary>An empty sequence to fill with tweens, intervals and callbacks.</summary>
    public static Sequence Sequence() => new();

    // ---- tweens of a target ----

    /// <summary>Destroys every tween of the target (and every sequence holding one); returns how many.</summary>
    public static int KillTweensOf(object target) => ForTweensOf(target, complete: false, withCallbacks: false);

    /// <summary>Completes every tween of the target (and every sequence holding one); returns how many.</summary>
    public static int CompleteTweensOf(object target, bool withCallbacks = true) => ForTweensOf(target, complete: true, withCallbacks);

    /// <summary>Whether a valid tween of the target exists, paused or not, started or not.</summary>
    public static bool IsTweening(object target)
    {
        var key = KeyOf(target);
        var system = TweenSystem.CurrentOrNull;
        return key != null && system != null && system.AnyLiveInvolving(key);
    }

    internal static object? KeyOf(object? target) => target is Component c ? c.GameObject : target;

    // The tweens of the target as they are when called: those a completion makes or ends meanwhile are not reached
    // anew, and every one found counts.
    private static int ForTweensOf(object target, bool complete, bool withCallbacks)
    {
        var key = KeyOf(target);
        var system = TweenSystem.CurrentOrNull;
        if (key == null || system == null) return 0;
        var found = system.TakeLiveInvolving(key);
        try
        {
            foreach (var t in found.Span)
            {
                if (complete) t.Complete(withCallbacks);
                else t.Destroy();
            }
            return found.Length;
        }
        finally { system.Give(found); }
    }
}
