using Tundra.Engine.Core;

namespace Tundra.Engine.Text;

/// <summary>
/// A bundled font file as an asset: scene and template files name it by resource path ("Fonts/Comfortaa-Bold"), and
/// <see cref="Content.Resources"/> reads TrueType and OpenType files as one.
/// </summary>
public sealed class FontAsset : EngineObject
{
    private FontChain? chain;
    private FontChain? chainFallback;

    public FontAsset(Font font)
    {
        Font = font;
        Name = System.IO.Path.GetFileNameWithoutExtension(font.Path);
    }

    public Font Font { get; }

    public static FontAsset FromFile(string file) => new(Font.Load(file));

    /// <summary>
    /// This font first, then the fonts of the fallback chain for what it lacks (a Latin font behind a CJK subset, a CJK
    /// font behind a Latin one). The chain is made once per fallback chain; a fallback that starts with this font is
    /// used as it is, keeping its bold and italic chains.
    /// </summary>
    public FontChain ChainWith(FontChain? fallback)
    {
        if (fallback != null && fallback.Primary == Font) return fallback;
        if (chain != null && ReferenceEquals(chainFallback, fallback)) return chain;
        var fonts = new List<Font> { Font };
        if (fallback != null)
            foreach (var f in fallback.Fonts)
                if (f != Font) fonts.Add(f);
        chainFallback = fallback;
        return chain = new FontChain(fonts.ToArray());
    }
}
