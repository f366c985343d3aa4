using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Rendering;

/// <summary>
/// A 2D spline through control points (local x-y; z is ignored), drawn as a smooth line by the <see cref="LineRenderer"/>
/// on the same object. Moving points changes nothing on screen until <see cref="RebuildMesh"/> runs.
/// </summary>
public sealed class SplineShape : Behaviour
{
    public List<Vector3> Points = new();
    /// <summary>Line points between two control points.</summary>
    public int Segments = 8;

    private LineRenderer? line;

    public int PointCount => Points.Count;
    public Vector3 GetPosition(int index) => Points[index];
    public void SetPosition(int index, Vector3 position) => Points[index] = position;

    protected override void OnCreate() => RebuildMesh();

    /// <summary>Writes the curve (Catmull-Rom through every control point) into the line; reuses its array.</summary>
    public void RebuildMesh()
    {
        line ??= GameObject.GetOrAddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        int n = Points.Count;
        if (n < 2)
        {
            line.PositionCount = n;
            if (n == 1) line.Points[0] = Points[0] with { Z = 0 };
            return;
        }
        int steps = Math.Max(1, Segments);
        line.PositionCount = (n - 1) * steps + 1;
        int k = 0;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = Flat(Points[Math.Max(0, i - 1)]);
            var p1 = Flat(Points[i]);
            var p2 = Flat(Points[i + 1]);
            var p3 = Flat(Points[Math.Min(n - 1, i + 2)]);
            for (int s = 0; s < steps; s++) line.Points[k++] = CatmullRom(p0, p1, p2, p3, s / (float)steps);
        }
        line.Points[k] = Flat(Points[n - 1]);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Vector3 Flat(Vector3 p) => p with { Z = 0 };
}
