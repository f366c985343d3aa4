namespace Tundra.Engine.Text;

/// <summary>
/// One laid-out line, in pixels from the box's top left, y down: its glyphs, its top, baseline and height, and
/// the left edge and width of its visible text (trailing spaces not counted).
/// </summary>
public sealed record TextLine(int FirstGlyph, int GlyphCount, float Top, float Baseline, float Height, float X, float Width);
