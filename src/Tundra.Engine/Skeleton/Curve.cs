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
        var xs = samples.Xs;
        const int Depth = BezierSamples.Depth;
        int k = 0;
        for (int j = 0; j < Depth; j++)
        {
            int mid = 2 * k + 1;
            k = xs[mid << (Depth - 1 - j)] < t ? mid : 2 * k;
        }
        const float Step = 1f / (1 << Depth);
        float lo = k * Step, hi = (k + 1) * Step, s;
        for (int i = Depth; i < 24; i++)
        {
            s = (lo + hi) * 0.5f;
            if (Cubic(s, X1, X2) < t) lo = s; else hi = s;
        }
        return Cubic((lo + hi) * 0.5f, Y1, Y2);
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
