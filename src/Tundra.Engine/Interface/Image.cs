/*
 * Draws a sprite or a flat colour into the object's rectangle, reports its natural size to the
 * layout, and can test touches against the sprite's alpha. OnDraw picks one of four ways to build
 * quads or triangles by image type. IsRaycastLocationValid goes the other way, from a screen point
 * back to a sprite pixel, and shares FitAspect with the drawing. Radial fills are worked out as
 * outlines on a unit square by SweepOutline, then mapped to both the rectangle and the sprite's
 * texture area.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Interface;

/// <summary>
/// A sprite stretched over the rectangle (or flat colour without one): whole, nine-sliced by the sprite's borders,
/// tiled, or partly filled. Its natural size is the sprite's pixels at the canvas's reference pixels per unit.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [Serialized] private Sprite? sprite;
    [Serialized] private Sprite? overrideSprite;
    [Serialized] private ImageType type;
    [Serialized] private FillMethod fillMethod = FillMethod.Radial360;
    [Serialized] private float fillAmount = 1f;
    [Serialized] private bool fillClockwise = true;
    [Serialized] private int fillOrigin;
    [Serialized] private bool fillCenter = true;
    [Serialized] private bool preserveAspect;
    public Material? Material;
    /// <summary>
    /// The least alpha of the drawn sprite's pixel under a touch for the touch to hit: 0 tests the rectangle only,
    /// above 1 nothing hits. A sprite whose pixels cannot be read counts on its rectangle.
    /// </summary>
    public float AlphaHitTestMinimumThreshold;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; SetAllDirty(); } } }
    public Sprite? OverrideSprite { get => overrideSprite; set { if (overrideSprite != value) { overrideSprite = value; SetAllDirty(); } } }
    public ImageType Type { get => type; set => type = value; }
    /// <summary>
    /// A new method resets the origin, because the same origin number means another side or corner
    /// under each method. Set the method first, then FillOriginIndex.
    /// </summary>
    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod != value) { fillMethod = value; fillOrigin = 0; } } }
    public float FillAmount { get => fillAmount; set => fillAmount = MathUtil.Clamp01(value); }
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }
    public int FillOriginIndex { get => fillOrigin; set => fillOrigin = value; }
    public bool FillCenter { get => fillCenter; set => fillCenter = value; }
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    /// <summary>The sprite drawn: the override when set, else the sprite. Subclasses may resolve it another way.</summary>
    public virtual Sprite? ActiveSprite => overrideSprite.OrNull() ?? sprite.OrNull();

    public Texture? MainTexture => ActiveSprite?.Texture;
    public bool HasBorder => ActiveSprite is { } s && s.Border != Vector4.Zero;

    /// <summary>Sprite pixels per rectangle unit.</summary>
    public virtual float PixelsPerUnit
    {
        // A sprite at 200 pixels per unit on a canvas at 100 gives 2, so 64 sprite pixels cover 32
        // rectangle units. A missing sprite or canvas counts as 100.
        get
        {
            float spritePpu = ActiveSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's natural size, with its anchors brought together.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var rt = RectTransform;
        // With the anchors on one point SizeDelta is the whole size, not an addition to a
        // stretched one.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s.PixelRect.Size / PixelsPerUnit;
    }

    // ---- layout ----
    public virtual float MinWidth => 0f;
    /// <summary>
    /// Sliced and tiled images can fill any size, so they ask only for room for their left and
    /// right borders: 12 + 12 pixels at a ratio of 1 prefer 24. Other types ask for the full
    /// sprite.
    /// </summary>
    public virtual float PreferredWidth => ActiveSprite is { } s ? (type is ImageType.Sliced or ImageType.Tiled ? (s.Border.X + s.Border.Z) : s.PixelRect.Width) / PixelsPerUnit : 0f;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;
    public virtual float PreferredHeight => ActiveSprite is { } s ? (type is ImageType.Sliced or ImageType.Tiled ? (s.Border.Y + s.Border.W) : s.PixelRect.Height) / PixelsPerUnit : 0f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;
    /// <summary>
    /// Nothing to prepare: the size properties work from the current sprite whenever they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    // ---- hits ----

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        float threshold = AlphaHitTestMinimumThreshold;
        if (threshold <= 0f) return true;
        if (threshold > 1f) return false;
        var s = ActiveSprite;
        if (s == null) return true;
        if (!RectUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local)) return false;
        // Must be the rectangle the drawing uses for this type, or the pixel tested would not be
        // the one seen.
        var r = type is ImageType.Simple or ImageType.Filled ? FitAspect(RectTransform.Rect, s) : RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var pixel = SpritePixelAt(local - new Vector2(r.X, r.Y), r.Size, s);
        var texture = s.Texture;
        // The pixel counts from the sprite's own corner, so the sprite's place in the texture is
        // added: an offset of 64 plus pixel 16 in a texture 256 wide gives u = 0.3125.
        float u = (s.PixelRect.X + pixel.X) / texture.Width, v = (s.PixelRect.Y + pixel.Y) / texture.Height;
        return texture.AlphaAt(u, v) is not { } alpha || alpha >= threshold;
    }

    /// <summary>The point of the sprite (pixels from its rectangle's bottom left) drawn at a point of the rectangle.</summary>
    internal Vector2 SpritePixelAt(Vector2 local, Vector2 rectSize, Sprite s)
    {
        var size = s.PixelRect.Size;
        float ppu = PixelsPerUnit;
        // Here the whole sprite stretches evenly: 25 along a width of 100 is pixel 16 of 64. A
        // tiled sprite without borders still goes through the loop below, where it repeats with
        // borders of 0.
        if (type is not (ImageType.Sliced or ImageType.Tiled) || (s.Border == Vector4.Zero && type == ImageType.Sliced))
            return new Vector2(local.X / rectSize.X * size.X, local.Y / rectSize.Y * size.Y);
        // Borders keep their pixels; the middle stretches (sliced) or repeats (tiled).
        Span<float> result = [local.X * ppu, local.Y * ppu];
        Span<float> rect = [rectSize.X * ppu, rectSize.Y * ppu];
        Span<float> sprite = [size.X, size.Y];
        Span<float> low = [s.Border.X, s.Border.Y];
        Span<float> high = [s.Border.Z, s.Border.W];
        for (int i = 0; i < 2; i++)
        {
            if (result[i] <= low[i]) continue;
            // The far border is counted from the far end. With 200 rectangle pixels, a 60-pixel
            // sprite and borders of 10, point 195 becomes 195 - 140 = 55, which is 5 from either
            // end.
            if (rect[i] - result[i] <= high[i]) { result[i] -= rect[i] - sprite[i]; continue; }
            if (type == ImageType.Sliced)
            {
                // Same numbers, point 100: the middle is 180 long, t is 90 / 180 = 0.5, and the
                // pixel is 10 + 0.5 * 40 = 30.
                float middle = rect[i] - low[i] - high[i];
                float t = middle > 0 ? (result[i] - low[i]) / middle : 0f;
                result[i] = low[i] + t * (sprite[i] - low[i] - high[i]);
            }
            else
            {
                // Tiled, point 100: the middle repeats every 40 pixels, so the pixel is 10 + 90 %
                // 40 = 20. A sprite that is all border has no period to divide by.
                float period = sprite[i] - low[i] - high[i];
                if (period > 0) result[i] = low[i] + (result[i] - low[i]) % period;
            }
        }
        return new Vector2(result[0], result[1]);
    }

    // ---- drawing ----

    protected override void OnDraw(GraphicDrawContext context)
    {
        var color = context.Tint;
        if (color.A <= 0f) return;
        var s = ActiveSprite;
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var uv = s?.UvRect ?? new Rect(0, 0, 1, 1);
        var texture = s?.Texture;
        // Without a sprite every type ends here as a flat quad, so the code below can rely on
        // having one.
        if (s == null || type == ImageType.Simple)
        {
            context.AddQuad(FitAspect(r, s), uv, color, texture, Material);
            return;
        }
        switch (type)
        {
            case ImageType.Sliced: DrawSliced(context, r, s, color); break;
            case ImageType.Tiled: DrawTiled(context, r, s, color); break;
            case ImageType.Filled: DrawFilled(context, FitAspect(r, s), s, color); break;
        }
    }

    private Rect FitAspect(Rect r, Sprite? s)
    {
        if (!preserveAspect || s == null || s.PixelRect.Height <= 0 || r.Height <= 0) return r;
        float spriteAspect = s.PixelRect.Width / s.PixelRect.Height;
        float rectAspect = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteAspect > rectAspect)
        {
            // A 200 by 100 sprite in a 100 by 100 rectangle becomes 50 high. The pivot shares out
            // the spare 50: at 0.5 it starts 25 up, at 0 it stays at the bottom.
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>
    /// Builds a 4 by 4 grid of shared vertices, whose nine cells are the corners, edges and centre.
    /// </summary>
    private void DrawSliced(GraphicDrawContext context, Rect r, Sprite s, Color color)
    {
        var b = s.Border / PixelsPerUnit; // left, bottom, right, top in rectangle units
        // A rectangle smaller than its borders shrinks them in proportion.
        float sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
        // Each axis shrinks by itself: bottom and top borders of 20 each in a height of 20 give
        // 0.5, so they meet at 10 and the middle row has no height.
        float sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
        float[] xs = [r.XMin, r.XMin + b.X * sx, r.XMax - b.Z * sx, r.XMax];
        float[] ys = [r.YMin, r.YMin + b.Y * sy, r.YMax - b.W * sy, r.YMax];
        var uv = s.UvRect;
        float tw = s.Texture.Width, th = s.Texture.Height;
        // The texture cuts use the unshrunk borders, so shrunken corners are squeezed and not
        // cropped.
        float[] us = [uv.XMin, uv.XMin + s.Border.X / tw, uv.XMax - s.Border.Z / tw, uv.XMax];
        // v runs down the image: the bottom row of the rectangle is the largest v.
        float[] vs = [uv.YMax, uv.YMax - s.Border.Y / th, uv.YMin + s.Border.W / th, uv.YMin];
        var positions = new Vector2[16];
        var uvs = new Vector2[16];
        var colors = new Color[16];
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                positions[j * 4 + i] = new Vector2(xs[i], ys[j]);
                uvs[j * 4 + i] = new Vector2(us[i], vs[j]);
                colors[j * 4 + i] = color;
            }
        var indices = new List<int>(54);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                // One row up is 4 vertices further: the centre cell has bl = 5, br = 6, tl = 9 and
                // tr = 10.
                int bl = j * 4 + i, br = bl + 1, tl = bl + 4, tr = tl + 1;
                indices.AddRange([tl, tr, br, tl, br, bl]);
            }
        context.AddTriangles(positions, uvs, colors, indices.ToArray(), s.Texture, Material);
    }

    private void DrawTiled(GraphicDrawContext context, Rect r, Sprite s, Color color)
    {
        var tile = s.PixelRect.Size / PixelsPerUnit;
        // A tile without size would never move the loops below forward.
        if (tile.X <= 0 || tile.Y <= 0) return;
        var uv = s.UvRect;
        var positions = new List<Vector2>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Bounds the mesh when tiles are tiny against the rectangle: drawing stops at 4096 tiles,
        // 16384 vertices, and the rest of the area stays empty.
        const int maxTiles = 4096;
        // The small margin keeps rounding in the repeated additions from starting a sliver of a
        // tile at the far edge.
        for (float y = r.YMin; y < r.YMax - 1e-4f && positions.Count < maxTiles * 4; y += tile.Y)
            for (float x = r.XMin; x < r.XMax - 1e-4f && positions.Count < maxTiles * 4; x += tile.X)
            {
                float x1 = MathF.Min(x + tile.X, r.XMax), y1 = MathF.Min(y + tile.Y, r.YMax);
                // The share of the tile that fits: tiles of 40 across 100 start at 0, 40 and 80,
                // and the last keeps 20 / 40 = 0.5 of its texture.
                float fu = (x1 - x) / tile.X, fv = (y1 - y) / tile.Y;
                int i = positions.Count;
                positions.AddRange([new(x, y1), new(x1, y1), new(x1, y), new(x, y)]);
                // The tile's lower-left corner is the sprite's lower-left texel; a cut tile keeps that corner.
                float v0 = uv.YMax - uv.Height * fv, v1 = uv.YMax;
                uvs.AddRange([new(uv.XMin, v0), new(uv.XMin + uv.Width * fu, v0), new(uv.XMin + uv.Width * fu, v1), new(uv.XMin, v1)]);
                indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
        var colors = Enumerable.Repeat(color, positions.Count).ToArray();
        context.AddTriangles(positions.ToArray(), uvs.ToArray(), colors, indices.ToArray(), s.Texture, Material);
    }

    private void DrawFilled(GraphicDrawContext context, Rect r, Sprite s, Color color)
    {
        if (fillAmount <= 0f) return;
        var uv = s.UvRect;
        if (fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // The kept part as fractions of the rectangle: 0.25 filled from the right gives x from
            // 0.75 to 1. An origin other than Right or Top fills from the left or the bottom.
            float x0 = 0, x1 = 1, y0 = 0, y1 = 1;
            if (fillMethod == FillMethod.Horizontal)
            {
                if (fillOrigin == FillOrigin.Right) x0 = 1 - fillAmount; else x1 = fillAmount;
            }
            else
            {
                if (fillOrigin == FillOrigin.Top) y0 = 1 - fillAmount; else y1 = fillAmount;
            }
            var local = Rect.MinMax(r.X + r.Width * x0, r.Y + r.Height * y0, r.X + r.Width * x1, r.Y + r.Height * y1);
            // Cuts the texture by the same fractions, so filling uncovers the sprite and does not
            // squeeze it. As v runs down, y1 gives the smaller v.
            var part = Rect.MinMax(uv.XMin + uv.Width * x0, uv.YMax - uv.Height * y1, uv.XMin + uv.Width * x1, uv.YMax - uv.Height * y0);
            context.AddQuad(local, part, color, s.Texture, Material);
            return;
        }
        var (centre, outline) = fillMethod switch
        {
            FillMethod.Radial90 => CornerOutline(fillAmount, fillOrigin, fillClockwise),
            FillMethod.Radial180 => EdgeOutline(fillAmount, fillOrigin, fillClockwise),
            _ => (new Vector2(0.5f, 0.5f), RadialOutline(fillAmount, fillOrigin, fillClockwise)),
        };
        // A triangle fan: vertex 0 is the centre and the outline points follow in sweep order.
        var positions = new Vector2[outline.Count + 1];
        var uvs = new Vector2[outline.Count + 1];
        // The outline lives on the unit square, so in a wide rectangle a 45° ray from the middle
        // still meets the corner.
        Vector2 ToLocal(Vector2 n) => new(r.X + r.Width * n.X, r.Y + r.Height * n.Y);
        Vector2 ToUv(Vector2 n) => new(uv.XMin + uv.Width * n.X, uv.YMax - uv.Height * n.Y);
        positions[0] = ToLocal(centre);
        uvs[0] = ToUv(centre);
        for (int i = 0; i < outline.Count; i++) { positions[i + 1] = ToLocal(outline[i]); uvs[i + 1] = ToUv(outline[i]); }
        // Neighbouring outline points share a triangle with the centre: 5 points give 4 triangles.
        // SweepOutline returns at least its two end points, so the size is never negative.
        var indices = new int[(outline.Count - 1) * 3];
        for (int i = 0; i + 1 < outline.Count; i++) { indices[i * 3] = 0; indices[i * 3 + 1] = i + 1; indices[i * 3 + 2] = i + 2; }
        context.AddTriangles(positions, uvs, Enumerable.Repeat(color, positions.Length).ToArray(), indices, s.Texture, Material);
    }

    /// <summary>Points on the unit square's border swept from the origin's side by amount × 360°, corners included.</summary>
    internal static List<Vector2> RadialOutline(float amount, int origin, bool clockwise)
    {
        // Angles run counter-clockwise from the right, with y up. A quarter fill from the bottom,
        // clockwise, goes from 270° to 180°, the left side.
        float start = origin switch { FillOrigin.RadialRight => 0f, FillOrigin.RadialTop => 90f, FillOrigin.RadialLeft => 180f, _ => 270f };
        return SweepOutline(new Vector2(0.5f, 0.5f), start, MathUtil.Clamp01(amount) * 360f, clockwise ? -1f : 1f);
    }

    /// <summary>A quarter sweep around a corner: clockwise from the edge that leaves the corner upward (or downward) toward the other.</summary>
    internal static (Vector2 centre, List<Vector2> outline) CornerOutline(float amount, int origin, bool clockwise)
    {
        // low is the angle where the quarter inside the square begins, counted counter-clockwise:
        // from the top left corner the square spans 270° to 360°.
        var (centre, low) = origin switch
        {
            FillOrigin.TopLeft => (new Vector2(0, 1), 270f),
            FillOrigin.TopRight => (new Vector2(1, 1), 180f),
            FillOrigin.BottomRight => (new Vector2(1, 0), 90f),
            _ => (Vector2.Zero, 0f),
        };
        float sweep = MathUtil.Clamp01(amount) * 90f;
        // Clockwise starts at the other end of the same quarter and runs back to low, so a full
        // amount covers the same area either way.
        return (centre, SweepOutline(centre, clockwise ? low + 90f : low, sweep, clockwise ? -1f : 1f));
    }

    /// <summary>A half sweep around the middle of an edge.</summary>
    internal static (Vector2 centre, List<Vector2> outline) EdgeOutline(float amount, int origin, bool clockwise)
    {
        // From the middle of an edge the square spans a half turn, beginning at low: from the left
        // edge, 270° to 450°.
        var (centre, low) = origin switch
        {
            FillOrigin.EdgeLeft => (new Vector2(0, 0.5f), 270f),
            FillOrigin.EdgeTop => (new Vector2(0.5f, 1), 180f),
            FillOrigin.EdgeRight => (new Vector2(1, 0.5f), 90f),
            _ => (new Vector2(0.5f, 0), 0f),
        };
        float sweep = MathUtil.Clamp01(amount) * 180f;
        return (centre, SweepOutline(centre, clockwise ? low + 180f : low, sweep, clockwise ? -1f : 1f));
    }

    /// <summary>Where rays from a point of the unit square, from a start angle over a sweep, meet its border, its corners included.</summary>
    private static List<Vector2> SweepOutline(Vector2 centre, float start, float sweep, float dir)
    {
        var offsets = new List<float> { 0f };
        foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY })
        {
            var to = corner - centre;
            // A corner that is itself the centre has no direction.
            if (to.LengthSquared() < 1e-8f) continue;
            float angle = MathF.Atan2(to.Y, to.X) / MathUtil.Deg2Rad;
            // Degrees from the start in the sweep's direction, brought into 0 to 360. From 270°
            // clockwise, the lower-left corner at -135° gives 405, then 45.
            float d = ((angle - start) * dir % 360f + 360f) % 360f;
            // Corners inside the sweep become points, or a triangle would cut straight across
            // them. Those at either end are left out, as the ends are added anyway; a full turn
            // from the bottom gives 0, 45, 135, 225, 315 and 360.
            if (d > 1e-3f && d < sweep - 1e-3f) offsets.Add(d);
        }
        offsets.Sort();
        offsets.Add(sweep);
        var points = new List<Vector2>(offsets.Count);
        foreach (var d in offsets)
        {
            float a = (start + dir * d) * MathUtil.Deg2Rad;
            var v = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float t = float.PositiveInfinity;
            // The nearest side the ray heads for sets the distance. A ray almost parallel to an
            // axis skips that axis: the cosine of 90° can come out as a tiny negative, and from a
            // centre on the left edge that would give distance 0 and drop the point onto the
            // centre.
            if (MathF.Abs(v.X) > 1e-6f) t = MathF.Min(t, ((v.X > 0 ? 1f : 0f) - centre.X) / v.X);
            if (MathF.Abs(v.Y) > 1e-6f) t = MathF.Min(t, ((v.Y > 0 ? 1f : 0f) - centre.Y) / v.Y);
            points.Add(centre + v * (float.IsFinite(t) ? MathF.Max(0f, t) : 0f));
        }
        return points;
    }
}
