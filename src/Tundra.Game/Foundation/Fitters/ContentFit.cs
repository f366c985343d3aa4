namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// The scale that makes art of a size fit inside (or cover) a rectangle, applied to the art's current scale, so it
/// settles after one frame. Nothing is fitted while the rectangle or the art has no size: no scale ever becomes 0,
/// infinite or not a number.
/// </summary>
public static class ContentFit
{
    /// <summary>The factor for the art's current size (ex, ey) in a w x h rectangle; null when either has no size.</summary>
    public static float? Factor(bool fill, float w, float h, float ex, float ey)
    {
        if (!Sized(w) || !Sized(h) || !Sized(ex) || !Sized(ey)) return null;
        float fx = w / ex, fy = h / ey;
        float f = fill ? MathF.Max(fx, fy) : MathF.Min(fx, fy);
        return float.IsFinite(f) ? f : 1f;
    }

    /// <summary>The art's scale after fitting, or its scale unchanged when there is nothing to fit.</summary>
    public static Vector3 Scale(bool fill, Vector2 rect, Vector2 bounds, Vector3 scale)
    {
        var f = Factor(fill, rect.X, rect.Y, bounds.X * scale.X, bounds.Y * scale.Y);
        return f is { } factor ? scale * factor : scale;
    }

    private static bool Sized(float v) => float.IsFinite(v) && MathF.Abs(v) > 0f;
}
