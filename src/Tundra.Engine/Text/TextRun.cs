using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Text;

/// <summary>Consecutive glyphs of one line that share font, size, colour, style and link.</summary>
public sealed record TextRun(int FirstGlyph, int GlyphCount, Font Font, float Size, Color Color, bool Bold, bool Italic, string? Link);
