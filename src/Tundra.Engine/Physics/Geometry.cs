using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Physics;

/// <summary>The shape tests behind rays and trigger overlaps: slabs, oriented boxes and polygon outlines in x-y.</summary>
internal static class Geometry
{
    /// <summary>
    /// A ray against an axis-aligned box. The entry distance is negative when the origin lies inside;
    /// the axis (0 to 2) is the one whose face is entered.
    /// </summary>
    public static bool RaySlabs(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float exit, out int axis)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        axis = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter) { enter = t0; axis = i; }
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        return exit >= 0;
    }

    /// <summary>Even-odd rule, so outlines may be concave and wound either way.</summary>
    public static bool PointInPolygon(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i]; var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Segments p0-p1 and q0-q1 meet (touching counts).</summary>
    public static bool SegmentsIntersect(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        float d1 = Cross(q1 - q0, p0 - q0), d2 = Cross(q1 - q0, p1 - q0);
        float d3 = Cross(p1 - p0, q0 - p0), d4 = Cross(p1 - p0, q1 - p0);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q0, q1, p0)) || (d2 == 0 && OnSegment(q0, q1, p1))
            || (d3 == 0 && OnSegment(p0, p1, q0)) || (d4 == 0 && OnSegment(p0, p1, q1));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>Two outlines share area or an edge point: an edge crossing, or one holding a corner of the other.</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
        return PointInPolygon(b, a[0]) || PointInPolygon(a, b[0]);
    }

    /// <summary>
    /// The nearest crossing (distance along the unit direction) of a ray with the side walls and caps of an outline
    /// extruded from zMin to zMax. The caller has already ruled out an origin inside the prism.
    /// </summary>
    public static bool RayPrism(ReadOnlySpan<Vector2> polygon, float zMin, float zMax, Vector3 origin, Vector3 direction,
        out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        // Only the cap that faces the ray can be its entry.
        if (MathF.Abs(direction.Z) > 1e-12f)
        {
            bool forward = direction.Z > 0;
            float t = ((forward ? zMin : zMax) - origin.Z) / direction.Z;
            if (t >= 0)
            {
                var p = origin + direction * t;
                if (PointInPolygon(polygon, new Vector2(p.X, p.Y)))
                {
                    distance = t;
                    normal = new Vector3(0, 0, forward ? -1 : 1);
                }
            }
        }
        var o = new Vector2(origin.X, origin.Y);
        var d = new Vector2(direction.X, direction.Y);
        if (d.LengthSquared() > 1e-18f)
        {
            for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            {
                var a = polygon[j]; var e = polygon[i] - a;
                float denom = Cross(d, e);
                if (MathF.Abs(denom) < 1e-12f) continue;
                float t = Cross(a - o, e) / denom;
                float s = Cross(a - o, d) / denom;
                if (t < 0 || t >= distance || s < 0 || s > 1) continue;
                float z = origin.Z + direction.Z * t;
                if (z < zMin || z > zMax) continue;
                var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
                if (Vector2.Dot(n, d) > 0) n = -n;
                distance = t;
                normal = new Vector3(n, 0);
            }
        }
        return !float.IsPositiveInfinity(distance);
    }

    /// <summary>Separating-axis test of two oriented boxes given by centre and half-axis vectors (touching counts).</summary>
    public static bool BoxesOverlap(Vector3 ca, ReadOnlySpan<Vector3> a, Vector3 cb, ReadOnlySpan<Vector3> b)
    {
        var between = cb - ca;
        Span<Vector3> axes = stackalloc Vector3[15];
        int n = 0;
        for (int i = 0; i < 3; i++) { axes[n++] = a[i]; axes[n++] = b[i]; }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[n++] = Vector3.Cross(a[i], b[j]);
        for (int k = 0; k < n; k++)
        {
            var axis = axes[k];
            if (axis.LengthSquared() < 1e-12f) continue;
            float ra = MathF.Abs(Vector3.Dot(a[0], axis)) + MathF.Abs(Vector3.Dot(a[1], axis)) + MathF.Abs(Vector3.Dot(a[2], axis));
            float rb = MathF.Abs(Vector3.Dot(b[0], axis)) + MathF.Abs(Vector3.Dot(b[1], axis)) + MathF.Abs(Vector3.Dot(b[2], axis));
            if (MathF.Abs(Vector3.Dot(between, axis)) > (ra + rb) * (1 + 1e-6f)) return false;
        }
        return true;
    }

    /// <summary>
    /// The convex hull of points in x-y, counter-clockwise (monotone chain), written into hull (twice the points'
    /// length); returns its length. Sorts the points.
    /// </summary>
    public static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        points.Sort((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0) k--;
            hull[k++] = points[i];
        }
        // A flat or single-point set still needs an outline for the overlap tests.
        return Math.Max(1, k - 1);
    }

    /// <summary>
    /// Whether four corners make a rectangle of some area with its edges along x and y, and its corners' least and
    /// greatest coordinates. Every test above is exact for such edges (their crossings' signs come from differences
    /// and products of coordinates alone), so the outline is the rectangle those coordinates span.
    /// </summary>
    public static bool IsAxisRectangle(ReadOnlySpan<Vector2> polygon, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (polygon.Length != 4) return false;
        foreach (var p in polygon)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        // One edge along x, the next along y, and so on round: the fourth corner closes the rectangle.
        bool firstAlongX = polygon[0].Y == polygon[1].Y;
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % 4];
            bool alongX = firstAlongX == (i % 2 == 0);
            if (!(alongX ? a.Y == b.Y && a.X != b.X : a.X == b.X && a.Y != b.Y)) return false;
        }
        min = Vector2.Min(Vector2.Min(polygon[0], polygon[1]), Vector2.Min(polygon[2], polygon[3]));
        max = Vector2.Max(Vector2.Max(polygon[0], polygon[1]), Vector2.Max(polygon[2], polygon[3]));
        return true;
    }

    public static Bounds BoundsOf(ReadOnlySpan<Vector2> polygon, float zMin, float zMax)
    {
        var min = new Vector2(float.PositiveInfinity); var max = new Vector2(float.NegativeInfinity);
        foreach (var p in polygon) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        if (polygon.Length == 0) min = max = Vector2.Zero;
        return Bounds.FromMinMax(new Vector3(min, zMin), new Vector3(max, zMax));
    }
}
