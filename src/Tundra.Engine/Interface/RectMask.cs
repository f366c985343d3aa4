using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>
/// Clips everything below its object to its rectangle, in drawing and in touches (a scroll view's viewport). With a
/// <see cref="Softness"/>, each graphic below also fades out as it comes near an edge and is gone by the time it
/// touches it, so the clip never shows a graphic cut in two: where the frame around the rectangle is not square (a
/// tray with rounded ends), a straight cut would show.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>
    /// Within how far of the left and right edges (x) and of the bottom and top (y), in the mask's own units, a graphic's
    /// rectangle fades: one touching an edge (or reaching over it) is invisible, one this far inside is whole. Zero: no
    /// fade on that axis.
    /// </summary>
    public Vector2 Softness;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The clip in render-list pixels (origin top left).</summary>
    public Rect PixelRect(Canvas canvas) => CanvasWalker.PixelBounds(RectTransform, canvas);

    internal bool IsSoft => Softness.X > 0f || Softness.Y > 0f;

    /// <summary>
    /// What the fade leaves of a graphic's alpha, by how near its rectangle comes to the edges; the mask's world-to-local
    /// map is taken by the caller (the walk takes it once for every graphic below).
    /// </summary>
    internal float EdgeFade(Graphic graphic, in Matrix4x4 toMask)
    {
        var own = RectTransform;
        var shape = graphic.RectTransform;
        var r = shape.Rect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The two maps taken once for the four corners (each corner as the transforms themselves would map it).
        var toWorld = shape.Transform.LocalToWorld;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(i % 3 == 0 ? r.XMin : r.XMax, i < 2 ? r.YMin : r.YMax, 0f);
            var p = Vector3.Transform(Vector3.Transform(corner, toWorld), toMask);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var rect = own.Rect;
        float fade = 1f;
        if (Softness.X > 0f) fade = MathF.Min(fade, MathUtil.Clamp01(MathF.Min(x0 - rect.XMin, rect.XMax - x1) / Softness.X));
        if (Softness.Y > 0f) fade = MathF.Min(fade, MathUtil.Clamp01(MathF.Min(y0 - rect.YMin, rect.YMax - y1) / Softness.Y));
        return fade;
    }
}
