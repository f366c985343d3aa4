using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Text;

namespace Tundra.Engine.Interface;

/// <summary>What the interface's text components and the GUI ask of the text engine: one box of text laid out.</summary>
internal readonly record struct TextLayoutRequest(
    string Text, FontChain? Fonts, float FontSize, float Width, float Height, bool Wrap, TextAnchor Alignment,
    bool RichText, float LineSpacing, bool AutoSize = false, float MinFontSize = 0f, float MaxFontSize = 0f, float WordToCharacterWrapRatio = 0f);

/// <summary>A glyph at its pen position (baseline left) in the box, measured from the box's top left, y down.</summary>
internal readonly record struct PlacedGlyph(int Codepoint, Vector2 Position, float Size, Color Color, string FontPath);

/// <summary>The area of one line of linked text, in box space (top left, y down).</summary>
internal readonly record struct LinkArea(string Id, Rect Box);

internal sealed class TextLayoutResult
{
    public readonly List<PlacedGlyph> Glyphs = new();
    public readonly List<LinkArea> Links = new();
    /// <summary>The size the laid-out text takes (widest line, all lines).</summary>
    public Vector2 ContentSize;
    public int LineCount;
    /// <summary>The base font size used (the chosen one when auto-sizing).</summary>
    public float FontSize;
}

/// <summary>The one layout call of the text components and the GUI, kept behind a seam so that tests and tools can swap it.</summary>
internal interface ITextLayoutEngine
{
    TextLayoutResult Layout(in TextLayoutRequest request);
}

internal static class TextLayoutEngines
{
    public static ITextLayoutEngine Current { get; set; } = new FontTextLayout();
}

/// <summary>The seam over the text engine's <see cref="TextLayout"/>; without fonts nothing is laid out.</summary>
internal sealed class FontTextLayout : ITextLayoutEngine
{
    // The GUI measures every control in every pass and layout groups ask texts for sizes often; the same request
    // gives the same layout, so recent ones are kept.
    private const int CacheLimit = 1024;
    private readonly Dictionary<TextLayoutRequest, TextLayoutResult> cache = new();

    public TextLayoutResult Layout(in TextLayoutRequest request)
    {
        var key = request with { Fonts = request.Fonts ?? TextBlock.DefaultFont };
        if (cache.TryGetValue(key, out var known)) return known;
        if (cache.Count >= CacheLimit) cache.Clear();
        var result = Build(key);
        cache[key] = result;
        return result;
    }

    private static TextLayoutResult Build(in TextLayoutRequest request)
    {
        var fonts = request.Fonts;
        if (fonts == null || string.IsNullOrEmpty(request.Text)) return new TextLayoutResult { FontSize = request.FontSize };
        int row = (int)request.Alignment / 3, column = (int)request.Alignment % 3;
        var settings = new TextSettings
        {
            Fonts = fonts,
            FontSize = request.FontSize,
            LineSpacing = request.LineSpacing,
            Horizontal = column switch { 1 => HorizontalAlignment.Center, 2 => HorizontalAlignment.Right, _ => HorizontalAlignment.Left },
            Vertical = row switch { 1 => VerticalAlignment.Middle, 2 => VerticalAlignment.Bottom, _ => VerticalAlignment.Top },
            WordWrap = request.Wrap,
            WordToCharacterWrapRatio = request.WordToCharacterWrapRatio,
            RichText = request.RichText,
            AutoSize = request.AutoSize,
            MinFontSize = request.MinFontSize,
            MaxFontSize = request.MaxFontSize,
        };
        // An unbounded box is laid out at its content's own size, so that alignment has nothing to share out.
        var layout = TextLayout.Build(request.Text, settings, new Vector2(request.Width, request.Height));
        if (!float.IsFinite(request.Width) || !float.IsFinite(request.Height))
        {
            var box = new Vector2(float.IsFinite(request.Width) ? request.Width : layout.ContentWidth,
                float.IsFinite(request.Height) ? request.Height : layout.ContentHeight);
            if (column != 0 || row != 0) layout = TextLayout.Build(request.Text, settings, box);
        }
        var result = new TextLayoutResult
        {
            ContentSize = new Vector2(layout.ContentWidth, layout.ContentHeight),
            LineCount = layout.Lines.Count,
            FontSize = layout.FontSize,
        };
        foreach (var g in layout.Glyphs)
        {
            if (g.IsWhitespace) continue;
            var run = layout.Runs[g.Run];
            result.Glyphs.Add(new PlacedGlyph(g.Codepoint, g.Pen, run.Size, run.Color, run.Font.Path));
        }
        foreach (var link in layout.Links)
            foreach (var r in link.Rects)
                result.Links.Add(new LinkArea(link.Id, r));
        return result;
    }
}
