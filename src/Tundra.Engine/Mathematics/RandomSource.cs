using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Mathematics;

/// <summary>
/// The game's one source of random draws. Whole numbers are drawn from a lower bound up to but not including the
/// upper one; floats include both bounds. Tests call <see cref="Seed"/> to make a run repeat.
/// </summary>
public static class RandomSource
{
    // 2^24 steps: as fine as a float's mantissa between 0 and 1, with 1 itself reachable.
    private const int FloatSteps = 1 << 24;

    // A seed holds for the runtime it was set in; the next one starts unseeded, as at start-up.
    static RandomSource() => ProcessState.Register(typeof(RandomSource), () => random = new Random());

    private static Random random = new();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A whole number in [low, high); high at or below low gives low.</summary>
    public static int Range(int low, int high) => high <= low ? low : random.Next(low, high);

    /// <summary>A float between low and high, both included.</summary>
    public static float Range(float low, float high)
    {
        float t = Value;
        // This form lands exactly on each bound at t = 0 and t = 1; the clamp keeps rounding from stepping outside.
        float v = low * (1f - t) + high * t;
        return low <= high ? MathUtil.Clamp(v, low, high) : MathUtil.Clamp(v, high, low);
    }

    /// <summary>A float in [0, 1], both included.</summary>
    public static float Value => random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A point uniformly distributed over the unit disc.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            // The square root keeps the density even: without it points crowd the centre.
            float radius = MathF.Sqrt(Value);
            float angle = (float)(random.NextDouble() * 2.0 * Math.PI);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }
}
