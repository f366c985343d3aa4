using System.Runtime.Intrinsics;

namespace Tundra.Engine.Skeleton;

public enum CurveKind : byte { Linear = 0, Stepped = 1, Bezier = 2 }

/// <summary>
/// How a key eases into the next: straight, held until the next key, or a cubic Bezier from (0, 0) to (1, 1)
/// with two control points, as in the authoring tool's curve editor.
/// </summary>
public readonly record struct Curve(CurveKind Kind, float X1 = 0, float Y1 = 0, float X2 = 1, float Y2 = 1)
{
    public static Curve Linear => new(CurveKind.Linear);
    public static Curve Stepped => new(CurveKind.Stepped);

    /// <summary>The eased fraction for a time fraction t in 0..1.</summary>
    public float Evaluate(float t)
    {
        switch (Kind)
        {
            case CurveKind.Stepped: return t >= 1f ? 1f : 0f;
            case CurveKind.Bezier: return Bezier(t);
            default: return t;
        }
    }

    /// <summary>
    /// The eased fraction as <see cref="Evaluate(float)"/> gives it, the first halvings of a Bezier's search read from
    /// the samples of its control points.
    /// </summary>
    internal float Evaluate(float t, BezierSamples? samples)
    {
        if (Kind != CurveKind.Bezier || samples == null || !samples.Matches(this)) return Evaluate(t);
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // The search is followed as an index: after i halvings the parameter lies in [k, k + 1] / 2^i, and each
        // halving tests the middle, (2k + 1) / 2^(i + 1), which is the float the bisection meets (an integer below
        // 2^24 times a power of two is exact), so the turns and the end are the bisection's own.
        const int Depth = BezierSamples.Depth;
        int k = 0, i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Four halvings at a time: their fifteen possible middles are (16k + m) / 2^(i + 4), m = 1..15, compared
            // side by side, and the turns are read off. Down to the table's depth the middles' x are read from it, in
            // groups of sixteen side by side; below, they are worked out lane by lane with the very operations of
            // the scalar sum.
            var tv = Vector256.Create(t);
            var tree = samples.Groups;
            for (int at = 0; i < Depth; at += 16 << i, i += 4)
            {
                var group = tree.AsSpan(at + 16 * k, 16);
                k = 16 * k + Turns(Vector256.ExtractMostSignificantBits(Vector256.LessThan(Vector256.Create(group[..8]), tv))
                    | Vector256.ExtractMostSignificantBits(Vector256.LessThan(Vector256.Create(group[8..]), tv)) << 8);
            }
            var p1 = Vector256.Create(X1);
            var p2 = Vector256.Create(X2);
            for (; i + 4 <= 24; i += 4)
            {
                var scale = Vector256.Create(BitConverter.Int32BitsToSingle((127 - i - 4) << 23));
                var base16 = Vector256.Create((float)(16 * k));
                var low = (base16 + LowLanes) * scale;
                var high = (base16 + HighLanes) * scale;
                k = 16 * k + Turns(Vector256.ExtractMostSignificantBits(Vector256.LessThan(Cubic(low, p1, p2), tv))
                    | Vector256.ExtractMostSignificantBits(Vector256.LessThan(Cubic(high, p1, p2), tv)) << 8);
            }
        }
        else
        {
            var xs = samples.Xs;
            for (; i < Depth; i++)
                k = 2 * k + (xs[(2 * k + 1) << (Depth - 1 - i)] < t ? 1 : 0);
        }
        return Finish(t, k, i);
    }

    /// <summary>The search's last halvings from the place k it reached after i of them, and the value at its end.</summary>
    private float Finish(float t, int k, int i)
    {
        for (; i < 24; i++)
        {
            float s = (2 * k + 1) * BitConverter.Int32BitsToSingle((127 - i - 1) << 23);
            k = 2 * k + (Cubic(s, X1, X2) < t ? 1 : 0);
        }
        const float Fine = 1f / (1 << 24);
        float lo = k * Fine, hi = (k + 1) * Fine;
        return Cubic((lo + hi) * 0.5f, Y1, Y2);
    }

    /// <summary>
    /// The eased fraction as <see cref="Evaluate(float)"/> gives it, found without the samples: the search's end is
    /// guessed, and the middles of all 24 halvings on the way to it are tested side by side. Where every turn agrees,
    /// the search ends there; where the first that does not comes late, the search goes on from it. False (and no
    /// value) where the guess strays in the first halvings, or without 256-bit vectors.
    /// </summary>
    internal bool TryEvaluateByGuess(float t, out float value)
    {
        value = 0f;
        if (Kind != CurveKind.Bezier || !Vector256.IsHardwareAccelerated) return false;
        if (t <= 0f) return true;
        if (t >= 1f) { value = 1f; return true; }
        int guess = Guess(t);
        // After i halvings on the way to the guess, the middle tested is the guess's first i bits followed by a one,
        // over 2^24: the very float the search meets (an integer below 2^24 times a power of two is exact).
        var path = Vector256.Create(guess);
        var tv = Vector256.Create(t);
        var p1 = Vector256.Create(X1);
        var p2 = Vector256.Create(X2);
        uint below = Below(path, PathKeep0, PathTurn0, tv, p1, p2)
            | Below(path, PathKeep1, PathTurn1, tv, p1, p2) << 8
            | Below(path, PathKeep2, PathTurn2, tv, p1, p2) << 16;
        uint taken = Taken(path, PathTurn0) | Taken(path, PathTurn1) << 8 | Taken(path, PathTurn2) << 16;
        uint astray = below ^ taken;
        if (astray == 0)
        {
            value = Finish(t, guess, 24);
            return true;
        }
        // The first turn that differs is the search's own; the ones after it were tested on another path.
        int first = System.Numerics.BitOperations.TrailingZeroCount(astray);
        if (first < BezierSamples.Depth) return false;
        value = Finish(t, (guess >> (23 - first)) ^ 1, first + 1);
        return true;
    }

    private static uint Below(Vector256<int> path, Vector256<int> keep, Vector256<int> turn, Vector256<float> t, Vector256<float> p1, Vector256<float> p2)
    {
        var middle = Vector256.ConvertToSingle((path & keep) | turn) * Vector256.Create(1f / (1 << 24));
        return Vector256.ExtractMostSignificantBits(Vector256.LessThan(Cubic(middle, p1, p2), t));
    }

    private static uint Taken(Vector256<int> path, Vector256<int> turn) =>
        Vector256.ExtractMostSignificantBits(Vector256.Equals(path & turn, turn));

    /// <summary>
    /// Where the search for t will end, as 24 bits: the curve's parameter whose x is t by Newton's method in doubles,
    /// from t itself. Only a guess: the search decides by the floats' sums, which it is checked against.
    /// </summary>
    private int Guess(float t)
    {
        double c = 3.0 * X1, b = 3.0 * X2 - 6.0 * X1, a = 1.0 + 3.0 * X1 - 3.0 * X2;
        double s = t;
        for (int n = 0; n < GuessSteps; n++)
        {
            double x = ((a * s + b) * s + c) * s - t;
            double slope = (3.0 * a * s + 2.0 * b) * s + c;
            s -= x / slope;
        }
        s *= 1 << 24;
        return s >= 0.0 && s < 1 << 24 ? (int)s : s >= 1 << 24 ? (1 << 24) - 1 : 0;
    }

    // Two steps from t. For the shipped curve a third makes the guess the search's very end more often (64 % of
    // fractions against 53 %), but the one or two halvings the search otherwise goes on with cost less than the step's
    // division; a fourth changes no guess.
    private const int GuessSteps = 2;

    // Lane i of the three groups stands for halving i (0 to 23): the bits of the path that the halvings before it
    // chose, and the bit it chooses.
    private static readonly Vector256<int> PathKeep0 = PathLanes(0, keep: true), PathKeep1 = PathLanes(8, keep: true), PathKeep2 = PathLanes(16, keep: true);
    private static readonly Vector256<int> PathTurn0 = PathLanes(0, keep: false), PathTurn1 = PathLanes(8, keep: false), PathTurn2 = PathLanes(16, keep: false);

    private static Vector256<int> PathLanes(int from, bool keep)
    {
        Span<int> lanes = stackalloc int[8];
        for (int lane = 0; lane < 8; lane++)
        {
            int i = from + lane;
            lanes[lane] = keep ? (int)((0xFFFFFFu << (24 - i)) & 0xFFFFFF) : 1 << (23 - i);
        }
        return Vector256.Create<int>(lanes);
    }

    /// <summary>
    /// The four turns of a search from the middles of one step, bit m set where middle m lies below: the first turn
    /// reads middle 8, each next the middle of the half it chose.
    /// </summary>
    private static int Turns(uint below)
    {
        int m = 8 * (int)((below >> 8) & 1);
        m += 4 * (int)((below >> (m + 4)) & 1);
        m += 2 * (int)((below >> (m + 2)) & 1);
        return m + (int)((below >> (m + 1)) & 1);
    }

    private static readonly Vector256<float> LowLanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
    private static readonly Vector256<float> HighLanes = Vector256.Create(8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f);

    // Cubic, lane by lane, in the same order of operations.
    private static Vector256<float> Cubic(Vector256<float> s, Vector256<float> p1, Vector256<float> p2)
    {
        var three = Vector256.Create(3f);
        var u = Vector256<float>.One - s;
        return three * u * u * s * p1 + three * u * s * s * p2 + s * s * s;
    }

    private float Bezier(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Find the curve parameter whose x is t by bisection (x is monotonic for control x in 0..1), then read its y.
        float lo = 0f, hi = 1f, s = t;
        for (int i = 0; i < 24; i++)
        {
            s = (lo + hi) * 0.5f;
            if (Cubic(s, X1, X2) < t) lo = s; else hi = s;
        }
        return Cubic((lo + hi) * 0.5f, Y1, Y2);
    }

    internal static float Cubic(float s, float p1, float p2)
    {
        float u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }
}
