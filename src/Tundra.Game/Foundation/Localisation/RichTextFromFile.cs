namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// Fills the object's rich text from the file of the current language (the first entry that is for it or for any
/// language), with the language's font and, where the entry says so, its wrapping ratio. Set when it starts and at
/// every language change for as long as it lives; a language without an entry leaves the text as it is.
/// </summary>
public sealed class RichTextFromFile : LocalizedTextBase
{
    public FontStyle Style;
    public RichTextFromFileLoader.Localization[] Localizations = [];

    public override void SetText()
    {
        var language = Locale.CurrentLanguage;
        foreach (var entry in Localizations)
        {
            if (entry.Language != DeviceLanguage.Unknown && entry.Language != language) continue;
            var rich = GetComponent<RichLabel>();
            if (rich == null) return;
            rich.Text = entry.Source?.Text ?? "";
            if (LocalizationManager.SharedManager is { } manager && LocalizedFonts.For(manager, Style) is { } fonts)
                rich.FontAsset = fonts.RichTextFont;
            if (entry.SetsWrapMix) rich.WordWrappingRatio = entry.WrapMixWordToCharacter;
            return;
        }
    }
}
