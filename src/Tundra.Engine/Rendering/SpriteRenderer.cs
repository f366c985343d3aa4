using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// Draws a sprite at the object's transform, tinted and optionally mirrored. The sprite's texture is drawn
/// whatever the material's main texture; the material brings the shader and its properties.
/// </summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;

    public override Bounds WorldBounds
    {
        get
        {
            if (Sprite == null) return new Bounds(OwnTransform.Position, Vector3.Zero);
            var r = Sprite.LocalRect;
            if (FlipX) r = r with { X = -r.XMax };
            if (FlipY) r = r with { Y = -r.YMax };
            // The map read once for the four corners (each as the transform would map it).
            var toWorld = OwnTransform.LocalToWorld;
            var b = new Bounds(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), toWorld), Vector3.Zero);
            b = b.Encapsulate(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), toWorld));
            b = b.Encapsulate(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toWorld));
            return b.Encapsulate(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), toWorld));
        }
    }

    protected internal override bool DrawsWithinBounds => true;

    protected internal override void DrawUnseen(RenderContext context)
    {
        if (Sprite != null && Color.A > 0f) context.List.ReserveTriangles(4, 6);
    }

    public override void Draw(RenderContext context)
    {
        if (Sprite == null || Color.A <= 0f) return;
        var r = Sprite.LocalRect;
        float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
        if (FlipX) (x0, x1) = (-x0, -x1);
        if (FlipY) (y0, y1) = (-y0, -y1);
        var toWorld = OwnTransform.LocalToWorld;
        var cmd = context.List.AddQuad(
            context.ToPixel(Vector3.Transform(new Vector3(x0, y1, 0), toWorld)),
            context.ToPixel(Vector3.Transform(new Vector3(x1, y1, 0), toWorld)),
            context.ToPixel(Vector3.Transform(new Vector3(x1, y0, 0), toWorld)),
            context.ToPixel(Vector3.Transform(new Vector3(x0, y0, 0), toWorld)),
            Color, Sprite.Texture, Sprite.UvRect);
        cmd.Material = DrawMaterial;
    }
}
