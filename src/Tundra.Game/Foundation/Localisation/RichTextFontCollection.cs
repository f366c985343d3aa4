using Tundra.Engine.Text;

namespace Tundra.Game.Foundation.Localisation;

/// <summary>A table of rich-text fonts by language, with a default for languages it does not name.</summary>
public sealed class RichTextFontCollection : DataAsset
{
    public Font defaultFont;
    public Font[] localizedFonts = [];

    [Serializable]
    public struct Font
    {
        public FontAsset? font;
        public DeviceLanguage locale;
    }
}
