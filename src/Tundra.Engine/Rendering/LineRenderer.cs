using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// A polyline of world-unit width drawn as a strip, its width and colour running from the start values to the end
/// values along the points. Points are world positions, or local to the object when <see cref="UseWorldSpace"/> is off.
/// </summary>
public class LineRenderer : Renderer
{
    public Vector3[] Points = Array.Empty<Vector3>();
    public float StartWidth = 1f;
    public float EndWidth = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => Points.Length;
        set { if (value != Points.Length) Array.Resize(ref Points, Math.Max(0, value)); }
    }

    public void SetPosition(int index, Vector3 position) => Points[index] = position;
    public Vector3 GetPosition(int index) => Points[index];
    public void SetPositions(Vector3[] positions) => Points = (Vector3[])positions.Clone();

    public void SetWidth(float width) { StartWidth = width; EndWidth = width; }
    public void SetColor(Color color) { StartColor = color; EndColor = color; }

    private Vector3 WorldPoint(int i) => UseWorldSpace ? Points[i] : Transform.TransformPoint(Points[i]);

    public override float SortDepth => Points.Length == 0 ? Transform.Position.Z : WorldBounds.Center.Z;

    public override Bounds WorldBounds
    {
        get
        {
            if (Points.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            // The object's map read once, not at every point (the water's surface has a point for every column); each
            // point is mapped as the transform maps it.
            var points = Points;
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            if (UseWorldSpace) for (int i = 1; i < points.Length; i++) b = b.Encapsulate(points[i]);
            else
            {
                var toWorld = Transform.LocalToWorld;
                for (int i = 1; i < points.Length; i++) b = b.Encapsulate(Vector3.Transform(points[i], toWorld));
            }
            float half = MathF.Max(StartWidth, EndWidth) / 2f;
            return b with { Extents = b.Extents + new Vector3(half, half, 0) };
        }
    }

    private Vector2[] pixels = [];

    public override void Draw(RenderContext context)
    {
        int n = Points.Length;
        if (n < 2) return;
        if (pixels.Length < n) pixels = new Vector2[n];
        // One map a draw from the points' space to render-list pixels, not the camera's conversion per point (the
        // water's surface has a point for every column).
        var toPixel = UseWorldSpace ? context.WorldToPixel : Transform.LocalToWorld * context.WorldToPixel;
        for (int i = 0; i < n; i++)
        {
            var p = Points[i];
            pixels[i] = new Vector2(p.X * toPixel.M11 + p.Y * toPixel.M21 + p.Z * toPixel.M31 + toPixel.M41,
                p.X * toPixel.M12 + p.Y * toPixel.M22 + p.Z * toPixel.M32 + toPixel.M42);
        }
        float pixelsPerUnit = 1f / MathF.Max(1e-6f, context.Camera.UnitsPerPixel);
        var cmd = context.List.AddTriangles(n * 2, (n - 1) * 6);
        var positions = cmd.Positions;
        var colors = cmd.Colors;
        var uvs = cmd.Uvs;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // The strip's side at a point is perpendicular to the average of its two segments.
            var dir = pixels[Math.Min(i + 1, n - 1)] - pixels[Math.Max(i - 1, 0)];
            dir = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : Vector2.UnitX;
            var side = new Vector2(-dir.Y, dir.X) * (MathUtil.Lerp(StartWidth, EndWidth, t) * pixelsPerUnit / 2f);
            positions[i * 2] = pixels[i] + side;
            positions[i * 2 + 1] = pixels[i] - side;
            colors[i * 2] = colors[i * 2 + 1] = Color.Lerp(StartColor, EndColor, t);
            uvs[i * 2] = new Vector2(t, 0);
            uvs[i * 2 + 1] = new Vector2(t, 1);
        }
        var indices = cmd.Indices;
        for (int s = 0; s < n - 1; s++)
        {
            int a = s * 2;
            indices[s * 6] = a; indices[s * 6 + 1] = a + 1; indices[s * 6 + 2] = a + 2;
            indices[s * 6 + 3] = a + 1; indices[s * 6 + 4] = a + 3; indices[s * 6 + 5] = a + 2;
        }
        var material = DrawMaterial;
        cmd.Texture = material?.MainTexture;
        cmd.Material = material;
    }
}
