/*
 * Builds a flat coloured shape as geometry in the render context's list, with no texture passed.
 * Corner or rim points are laid out around the local origin from half the size, taken through the
 * object's transform and then to pixels. An ellipse becomes a fan of triangles; the other kinds
 * share one quad, which a gradient then recolours along its lower edge.
 */
using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

public enum ShapeKind { Rectangle, Ellipse, VerticalGradient }

/// <summary>A flat rectangle, ellipse or vertical gradient of a given size, centred on the object: backdrops and placeholders.</summary>
public class ShapeRenderer : Renderer
{
    public ShapeKind Shape = ShapeKind.Rectangle;
    public Vector2 Size = Vector2.One;
    public Color Color = Color.White;
    /// <summary>The bottom colour of a gradient (Color is the top).</summary>
    public Color BottomColor = Color.White;
    public int Segments = 40;

    /// <summary>A new object in the active scene drawing one shape; colours as "#RRGGBB[AA]" (bottom: gradients only).</summary>
    public static ShapeRenderer Create(string name, ShapeKind kind, Vector3 position, Vector2 size, string color, string? bottomColor = null)
    {
        var obj = new Core.GameObject(name);
        obj.Transform.Position = position;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = Color.FromHex(color);
        // Without a bottom colour both ends match, so a gradient made this way looks flat.
        shape.BottomColor = Color.FromHex(bottomColor ?? color);
        return shape;
    }

    public override Bounds WorldBounds => Bounds.FromSize(Transform.Position, new Vector3(Size * Transform.LossyScale.XY(), 0));

    public override void Draw(RenderContext context)
    {
        var half = Size / 2f;
        if (Shape == ShapeKind.Ellipse)
        {
            // At least 8 rim points, even for zero or negative Segments; the default 40 reserves
            // 41 vertices (centre plus rim) and 120 indices.
            int n = Math.Max(8, Segments);
            var ellipse = context.List.AddTriangles(n + 1, n * 3);
            var positions = ellipse.Positions;
            var colors = ellipse.Colors;
            var indices = ellipse.Indices;
            Array.Clear(ellipse.Uvs);
            positions[0] = context.ToPixel(Transform.Position);
            colors[0] = Color;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                positions[i + 1] = context.ToPixel(Transform.TransformPoint(new Vector3(MathF.Cos(a) * half.X, MathF.Sin(a) * half.Y, 0)));
                colors[i + 1] = Color;
                indices[i * 3] = 0;
                indices[i * 3 + 1] = i + 1;
                // The modulo closes the fan: with n = 40 the last triangle, i = 39, is 0, 40, 1.
                indices[i * 3 + 2] = (i + 1) % n + 1;
            }
            return;
        }
        var cmd = context.List.AddQuad(
            context.ToPixel(Transform.TransformPoint(new Vector3(-half.X, half.Y, 0))),
            context.ToPixel(Transform.TransformPoint(new Vector3(half.X, half.Y, 0))),
            context.ToPixel(Transform.TransformPoint(new Vector3(half.X, -half.Y, 0))),
            context.ToPixel(Transform.TransformPoint(new Vector3(-half.X, -half.Y, 0))),
            Color);
        // Relies on the corner order passed above: 2 and 3 are bottom right and bottom left, while
        // 0 and 1 keep Color.
        if (Shape == ShapeKind.VerticalGradient) cmd.Colors[2] = cmd.Colors[3] = BottomColor;
    }
}
