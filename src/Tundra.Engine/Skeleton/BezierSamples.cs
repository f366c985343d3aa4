using System.Collections.Concurrent;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// The x of a Bezier ease at every fraction k / 2^<see cref="Depth"/>: the first halvings of the search for the
/// parameter whose x is the time fraction read them instead of working each out again. The fractions are the very
/// values the halvings meet (sums of powers of two, exact in floats) and each x is worked out by the same sum, so the
/// search takes the same turns and ends on the same parameter. Shared by every key of the same control points.
/// </summary>
internal sealed class BezierSamples
{
    /// <summary>Halvings read from the table (of the 24 the search makes); a multiple of four, for the groups.</summary>
    internal const int Depth = 12;

    private static readonly ConcurrentDictionary<(float X1, float X2), BezierSamples> shared = new();

    private BezierSamples(float x1, float x2)
    {
        X1 = x1;
        X2 = x2;
        Xs = new float[(1 << Depth) + 1];
        for (int m = 0; m <= 1 << Depth; m++) Xs[m] = Curve.Cubic(m * (1f / (1 << Depth)), x1, x2);
        // The same x grouped by four halvings: for each step i (0, 4, 8) and each place k the search may have
        // reached, the x of the sixteen fractions (16k + m) / 2^(i + 4), side by side.
        Groups = new float[16 + 256 + 4096];
        for (int i = 0, at = 0; i < Depth; at += 16 << i, i += 4)
            for (int k = 0; k < 1 << i; k++)
                for (int m = 0; m < 16; m++)
                    Groups[at + 16 * k + m] = Xs[(16 * k + m) << (Depth - 4 - i)];
    }

    public float X1 { get; }
    public float X2 { get; }
    public float[] Xs { get; }
    public float[] Groups { get; }

    public bool Matches(in Curve curve) => curve.X1 == X1 && curve.X2 == X2;

    /// <summary>The samples of the curve's control points; null for points that are no finite numbers.</summary>
    public static BezierSamples? For(in Curve curve) =>
        float.IsFinite(curve.X1) && float.IsFinite(curve.X2)
            ? shared.GetOrAdd((curve.X1, curve.X2), static key => new BezierSamples(key.X1, key.X2))
            : null;
}
