using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Tweening;

/// <summary>
/// The settings of a tween, written as a chain after it is made: <c>t.MoveTo(p, 1).SetEase(EaseType.SineOut).OnComplete(Done)</c>.
/// Each returns the tween it was given, keeping its kind. Notification handlers add up and run in the order added.
/// </summary>
public static class TweenSettings
{
    /// <summary>Seconds to wait before the tween moves; negative counts as none.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.StartDelay = seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, EaseType ease) where T : Tween
    {
        tween.EaseType = ease;
        return tween;
    }

    /// <summary>A designer curve from progress 0..1 to eased progress (0 at the start value, 1 at the end value).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseType = EaseType.AnimationCurve;
        tween.customEase = curve;
        return tween;
    }

    /// <summary>A designer curve over time 0..1 (the tween's progress) giving the eased progress; read live as it is edited.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        return tween.SetEase(curve.Evaluate);
    }

    /// <summary>Cycles to play (0 counts as 1); -1 or any negative number plays without end.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>The tween's own speed: 0.5 plays it over twice its duration.</summary>
    public static T SetTimeScale<T>(this T tween, float scale) where T : Tween
    {
        tween.TimeScale = scale < 0f ? 0f : scale;
        return tween;
    }

    /// <summary>Advances on real time, unaffected by the game's time scale.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.UseRealTime = realTime;
        return tween;
    }

    /// <summary>What killing or completing by target reaches; mostly for timers and sequences.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetObject(target);
        return tween;
    }

    /// <summary>Raised on the tween's first frame, before its delay runs.</summary>
    public static T OnStart<T>(this T tween, Action handler) where T : Tween
    {
        tween.AddOnStart(handler);
        return tween;
    }

    /// <summary>Raised each frame after the value has been written, from the end of the delay on.</summary>
    public static T OnUpdate<T>(this T tween, Action handler) where T : Tween
    {
        tween.AddOnUpdate(handler);
        return tween;
    }

    /// <summary>Raised once the end values are written; the tween is no longer valid by then.</summary>
    public static T OnComplete<T>(this T tween, Action handler) where T : Tween
    {
        tween.AddOnComplete(handler);
        return tween;
    }
}
