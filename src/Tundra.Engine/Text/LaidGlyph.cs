using System.Numerics;

namespace Tundra.Engine.Text;

/// <summary>
/// One laid-out character: its pen position (baseline left, in pixels from the box's top left, y down), its advance,
/// the run that gives its font, size and colour, its line, and where it came from in the source text.
/// </summary>
public readonly record struct LaidGlyph(int Codepoint, Vector2 Pen, float Advance, int Run, int Line, int SourceIndex)
{
    public bool IsWhitespace => Codepoint == ' ' || Codepoint == '\t' || Codepoint == 0x3000 || Codepoint == 0xA0;
}
