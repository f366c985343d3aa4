using System.Numerics;

namespace Tundra.Engine.Tweening;

/// <summary>
/// A curve that a path tween follows, by curve parameter u in 0..1 (not by length): a quadratic or cubic Bézier curve,
/// or a Catmull-Rom spline through nodes. A Catmull-Rom path uses its first and last node only as end controls that
/// shape the ends: it runs from the second node to the last but one, an equal share of u per span between nodes.
/// </summary>
public sealed class TweenPath
{
    private enum Kind { QuadraticBezier, CubicBezier, CatmullRom }

    private readonly Kind kind;
    private readonly Vector3[] points;

    private TweenPath(Kind kind, Vector3[] points)
    {
        this.kind = kind;
        this.points = points;
    }

    /// <summary>The control points as given (for Catmull-Rom, the end controls included).</summary>
    public IReadOnlyList<Vector3> Points => points;

    public Vector3 Start => Evaluate(0f);
    public Vector3 End => Evaluate(1f);

    public static TweenPath QuadraticBezier(Vector3 start, Vector3 control, Vector3 end) =>
        new(Kind.QuadraticBezier, [start, control, end]);

    public static TweenPath CubicBezier(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end) =>
        new(Kind.CubicBezier, [start, control1, control2, end]);

    /// <summary>Needs at least four nodes: an end control, the first and last points passed through, an end control.</summary>
    public static TweenPath CatmullRom(IEnumerable<Vector3> nodes)
    {
        var array = nodes.ToArray();
        if (array.Length < 4) throw new ArgumentException("a Catmull-Rom path needs at least four nodes (two of them end controls)", nameof(nodes));
        return new TweenPath(Kind.CatmullRom, array);
    }

    public static TweenPath CatmullRom(params Vector3[] nodes) => CatmullRom((IEnumerable<Vector3>)nodes);

    /// <summary>The same curve moved by an offset; relative path tweens move theirs to where the object starts.</summary>
    public TweenPath Offset(Vector3 by) => new(kind, points.Select(p => p + by).ToArray());

    /// <summary>The point at u; an ease that overshoots carries the curve on past its ends.</summary>
    public Vector3 Evaluate(float u)
    {
        switch (kind)
        {
            case Kind.QuadraticBezier:
            {
                var v = 1f - u;
                return v * v * points[0] + 2f * v * u * points[1] + u * u * points[2];
            }
            case Kind.CubicBezier:
            {
                var v = 1f - u;
                return v * v * v * points[0] + 3f * v * v * u * points[1] + 3f * v * u * u * points[2] + u * u * u * points[3];
            }
            default:
            {
                var (i, t) = Span(u);
                Vector3 p0 = points[i], p1 = points[i + 1], p2 = points[i + 2], p3 = points[i + 3];
                return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t)
                    + (3f * p1 - p0 - 3f * p2 + p3) * (t * t * t));
            }
        }
    }

    /// <summary>The direction of travel at u (the derivative by u; not normalised).</summary>
    public Vector3 Tangent(float u)
    {
        switch (kind)
        {
            case Kind.QuadraticBezier:
                return 2f * (1f - u) * (points[1] - points[0]) + 2f * u * (points[2] - points[1]);
            case Kind.CubicBezier:
            {
                var v = 1f - u;
                return 3f * v * v * (points[1] - points[0]) + 6f * v * u * (points[2] - points[1]) + 3f * u * u * (points[3] - points[2]);
            }
            default:
            {
                var (i, t) = Span(u);
                Vector3 p0 = points[i], p1 = points[i + 1], p2 = points[i + 2], p3 = points[i + 3];
                var d = 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * (t * t));
                return d * (points.Length - 3);
            }
        }
    }

    /// <summary>Which span between nodes u falls in, and how far along it.</summary>
    private (int index, float t) Span(float u)
    {
        var spans = points.Length - 3;
        var scaled = u * spans;
        var i = (int)MathF.Floor(scaled);
        if (i < 0) i = 0;
        if (i > spans - 1) i = spans - 1;
        return (i, scaled - i);
    }
}
