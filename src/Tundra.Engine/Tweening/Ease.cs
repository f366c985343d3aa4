namespace Tundra.Engine.Tweening;

/// <summary>
/// The ease curves as functions of a tween's progress u in 0..1. Every curve but <see cref="EaseType.Punch"/> runs from
/// 0 at u = 0 to 1 at u = 1; back and elastic curves overshoot in between.
/// </summary>
public static class Ease
{
    /// <summary>The ease of every tween that is not given one.</summary>
    public const EaseType Default = EaseType.Linear;

    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;
    private const float PunchPeriod = 0.3f;

    private static readonly Func<float, float>[] functions = Enum.GetValues<EaseType>()
        .Select(type => (Func<float, float>)(u => Evaluate(type, u))).ToArray();

    /// <summary>The curve of an ease type, for components that ease their own motion.</summary>
    public static Func<float, float> Function(EaseType type) =>
        (int)type >= 0 && (int)type < functions.Length ? functions[(int)type] : functions[(int)Default];

    /// <summary>The eased progress at u (clamped to 0..1).</summary>
    public static float Evaluate(EaseType type, float u)
    {
        u = u < 0f ? 0f : u > 1f ? 1f : u;
        switch (type)
        {
            case EaseType.SineIn: return 1f - MathF.Cos(u * MathF.PI / 2f);
            case EaseType.SineOut: return MathF.Sin(u * MathF.PI / 2f);
            case EaseType.SineInOut: return -(MathF.Cos(MathF.PI * u) - 1f) / 2f;
            case EaseType.QuadIn: return PowerIn(u, 2);
            case EaseType.QuadOut: return PowerOut(u, 2);
            case EaseType.QuadInOut: return PowerInOut(u, 2);
            case EaseType.CubicIn: return PowerIn(u, 3);
            case EaseType.CubicOut: return PowerOut(u, 3);
            case EaseType.CubicInOut: return PowerInOut(u, 3);
            case EaseType.QuartIn: return PowerIn(u, 4);
            case EaseType.QuartOut: return PowerOut(u, 4);
            case EaseType.QuartInOut: return PowerInOut(u, 4);
            case EaseType.QuintIn: return PowerIn(u, 5);
            case EaseType.QuintOut: return PowerOut(u, 5);
            case EaseType.QuintInOut: return PowerInOut(u, 5);
            case EaseType.ExpoIn: return u == 0f ? 0f : MathF.Pow(2f, 10f * u - 10f);
            case EaseType.ExpoOut: return u == 1f ? 1f : 1f - MathF.Pow(2f, -10f * u);
            case EaseType.ExpoInOut:
                if (u == 0f || u == 1f) return u;
                return u < 0.5f ? MathF.Pow(2f, 20f * u - 10f) / 2f : (2f - MathF.Pow(2f, -20f * u + 10f)) / 2f;
            case EaseType.CircIn: return 1f - MathF.Sqrt(1f - u * u);
            case EaseType.CircOut: return MathF.Sqrt(1f - (u - 1f) * (u - 1f));
            case EaseType.CircInOut:
                return u < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * u * u)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * u) * (2f - 2f * u)) + 1f) / 2f;
            case EaseType.ElasticIn: return ElasticIn(u, ElasticPeriod);
            case EaseType.ElasticOut: return ElasticOut(u, ElasticPeriod);
            case EaseType.ElasticInOut:
            {
                // The in-out form stretches the period by half, as the classic curves do.
                const float p = ElasticPeriod * 1.5f;
                if (u == 0f || u == 1f) return u;
                return u < 0.5f ? ElasticIn(2f * u, p) / 2f : 0.5f + ElasticOut(2f * u - 1f, p) / 2f;
            }
            case EaseType.Punch: return Punch(u);
            case EaseType.BackIn: return u * u * ((BackOvershoot + 1f) * u - BackOvershoot);
            case EaseType.BackOut:
            {
                var v = u - 1f;
                return v * v * ((BackOvershoot + 1f) * v + BackOvershoot) + 1f;
            }
            case EaseType.BackInOut:
            {
                const float s = BackOvershoot * 1.525f;
                var v = 2f * u;
                if (v < 1f) return 0.5f * (v * v * ((s + 1f) * v - s));
                v -= 2f;
                return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
            }
            case EaseType.BounceIn: return 1f - BounceOut(1f - u);
            case EaseType.BounceOut: return BounceOut(u);
            case EaseType.BounceInOut:
                return u < 0.5f ? (1f - BounceOut(1f - 2f * u)) / 2f : (1f + BounceOut(2f * u - 1f)) / 2f;
            default: return u;
        }
    }

    /// <summary>
    /// The punch: 2^(-10u) · sin(2πu / 0.3), a swing that dies away. It is 0 at both ends; at u = 1 it is set to 0
    /// exactly so that a punched value snaps back to where it started.
    /// </summary>
    public static float Punch(float u)
    {
        if (u <= 0f || u >= 1f) return 0f;
        return MathF.Pow(2f, -10f * u) * MathF.Sin(2f * MathF.PI * u / PunchPeriod);
    }

    private static float PowerIn(float u, int n) => MathF.Pow(u, n);
    private static float PowerOut(float u, int n) => 1f - MathF.Pow(1f - u, n);

    private static float PowerInOut(float u, int n) =>
        u < 0.5f ? MathF.Pow(2f, n - 1) * MathF.Pow(u, n) : 1f - MathF.Pow(2f - 2f * u, n) / 2f;

    private static float ElasticIn(float u, float period)
    {
        if (u == 0f || u == 1f) return u;
        var s = period / 4f;
        return -(MathF.Pow(2f, 10f * (u - 1f)) * MathF.Sin((u - 1f - s) * 2f * MathF.PI / period));
    }

    private static float ElasticOut(float u, float period)
    {
        if (u == 0f || u == 1f) return u;
        var s = period / 4f;
        return MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * 2f * MathF.PI / period) + 1f;
    }

    private static float BounceOut(float u)
    {
        const float n = 7.5625f, d = 2.75f;
        if (u < 1f / d) return n * u * u;
        if (u < 2f / d) { u -= 1.5f / d; return n * u * u + 0.75f; }
        if (u < 2.5f / d) { u -= 2.25f / d; return n * u * u + 0.9375f; }
        u -= 2.625f / d;
        return n * u * u + 0.984375f;
    }
}
