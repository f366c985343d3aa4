namespace Tundra.Engine.Text;

/// <summary>
/// Fonts tried in order for each character: the first that has the glyph draws it (say a Latin font, then a CJK
/// font for what the Latin one lacks). A character that no font has is drawn with the first font's missing-glyph box.
/// Bold and italic text use their own chains when set, else this one.
/// </summary>
public sealed class FontChain
{
    private readonly Font[] fonts;

    public FontChain(params Font[] fonts)
    {
        if (fonts.Length == 0) throw new ArgumentException("a font chain needs at least one font", nameof(fonts));
        this.fonts = fonts.ToArray();
    }

    public IReadOnlyList<Font> Fonts => fonts;

    /// <summary>The first font; its line metrics set the line heights so that a fallback glyph does not move lines apart.</summary>
    public Font Primary => fonts[0];

    public FontChain? Bold { get; set; }
    public FontChain? Italic { get; set; }
    public FontChain? BoldItalic { get; set; }

    /// <summary>The chain for a style, falling back to the nearest one that is set.</summary>
    public FontChain ForStyle(bool bold, bool italic) => (bold, italic) switch
    {
        (true, true) => BoldItalic ?? Bold ?? Italic ?? this,
        (true, false) => Bold ?? this,
        (false, true) => Italic ?? this,
        _ => this,
    };

    public Font FontFor(int codepoint)
    {
        foreach (var font in fonts)
            if (font.HasGlyph(codepoint)) return font;
        return fonts[0];
    }
}
