using System.Numerics;
using System.Text;
using TextFont = Tundra.Engine.Text.Font;

namespace Tundra.Engine.Raylib.Rendering;

/// <summary>
/// The sizes and offsets between the text engine's glyphs (pixels per em, pen on the baseline) and Raylib's font
/// rasteriser, which scales a font so that ascender to descender fills its size and measures glyph offsets from the
/// line top, the ascender above the baseline.
/// </summary>
internal static class GlyphPlacement
{
    /// <summary>The whole-pixel size to rasterise at for text of that many pixels per em.</summary>
    public static int RasterSize(TextFont font, float pixelSize) => Math.Max(1, (int)MathF.Round(font.RasterHeight(pixelSize)));

    /// <summary>
    /// The baseline's depth below the line top in a raster of that size, rounded down as the rasteriser rounds it
    /// before adding it to each glyph's offset.
    /// </summary>
    public static int RasterAscent(TextFont font, int rasterSize)
    {
        // Single precision, in the rasteriser's order, so that the whole pixels agree.
        float scale = (float)rasterSize / (font.Ascender - font.Descender);
        return (int)(font.Ascender * scale);
    }

    /// <summary>How much a raster of that size is stretched to draw text of that many pixels per em (close to 1).</summary>
    public static float DrawScale(TextFont font, float pixelSize, int rasterSize) => font.RasterHeight(pixelSize) / rasterSize;

    /// <summary>
    /// The screen top left of a glyph image whose top left lies offset raster pixels from the pen (y down, from the
    /// baseline), snapped to whole pixels when drawn unscaled so that small text stays sharp.
    /// </summary>
    public static Vector2 TopLeft(Vector2 pen, Vector2 offset, float scale)
    {
        var p = pen + offset * scale;
        return MathF.Abs(scale - 1f) < 0.05f ? new Vector2(MathF.Round(p.X), MathF.Round(p.Y)) : p;
    }

    /// <summary>True for characters that draw nothing (spaces, line breaks, controls).</summary>
    public static bool IsBlank(int codepoint) =>
        !Rune.IsValid(codepoint) || Rune.IsWhiteSpace(new Rune(codepoint)) || Rune.IsControl(new Rune(codepoint));

    /// <summary>
    /// The characters of a run that an atlas must still take: each once, in first-seen order, without blanks and
    /// without those it already holds (or knows the font lacks).
    /// </summary>
    public static List<int> CodepointsToAdd(ReadOnlySpan<int> codepoints, Func<int, bool> held)
    {
        var result = new List<int>();
        HashSet<int>? seen = null;
        foreach (int cp in codepoints)
        {
            if (IsBlank(cp) || held(cp)) continue;
            if ((seen ??= new HashSet<int>()).Add(cp)) result.Add(cp);
        }
        return result;
    }
}
