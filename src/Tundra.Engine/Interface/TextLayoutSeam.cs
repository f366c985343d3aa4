using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>What the interface's text components ask of a text-layout engine: one box of text laid out.</summary>
internal readonly record struct TextLayoutRequest(
    string Text, string FontPath, float FontSize, float Width, float Height, bool Wrap, TextAnchor Alignment,
    bool RichText, float LineSpacing, Color Color);

/// <summary>A glyph at its pen position (baseline left) in the box, measured from the box's top left, y down.</summary>
internal readonly record struct PlacedGlyph(int Codepoint, Vector2 Position, float Size, Color Color);

/// <summary>The area of one run of linked text, in box space (top left, y down).</summary>
internal readonly record struct LinkArea(string Id, Rect Box);

internal sealed class TextLayoutResult
{
    public readonly List<PlacedGlyph> Glyphs = new();
    public readonly List<LinkArea> Links = new();
    /// <summary>The size the laid-out text takes (widest line, all lines).</summary>
    public Vector2 ContentSize;
    public int LineCount;
}

/// <summary>The layout call of the text components, kept behind one seam so that the font engine can be swapped in.</summary>
internal interface ITextLayoutEngine
{
    TextLayoutResult Layout(in TextLayoutRequest request);
}

internal static class TextLayoutEngines
{
    public static ITextLayoutEngine Current { get; set; } = new EstimatedTextLayout();
}
