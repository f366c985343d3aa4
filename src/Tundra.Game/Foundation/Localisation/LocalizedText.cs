namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// Puts the text of a key in the current language into the object's text, with the language's regular or headline
/// font. Set when it starts and again at every language change for as long as it lives, also while switched off.
/// </summary>
public sealed class LocalizedText : LocalizedTextBase
{
    public LocalizedStringKey LocalizationKey;
    public FontStyle Style;
    /// <summary>A format text in which "{0}" stands for the localised text; empty shows the text alone.</summary>
    public string ExtraFormatting = "";

    public override void SetText()
    {
        var label = GetComponent<Label>();
        var rich = GetComponent<RichLabel>();
        var manager = LocalizationManager.SharedManager;
        if (manager == null) return;
        var text = manager.LocalizedStringForKey(LocalizationKey);
        // Replaced as it stands: a designer's text may hold other braces, which a format call would reject.
        if (!string.IsNullOrEmpty(ExtraFormatting)) text = ExtraFormatting.Replace("{0}", text, StringComparison.Ordinal);
        if (label != null) label.Text = text;
        else if (rich != null) rich.Text = text;
        if (LocalizedFonts.For(manager, Style) is { } fonts)
        {
            if (label != null) label.FontAsset = fonts.Font;
            if (rich != null) rich.FontAsset = fonts.RichTextFont;
        }
    }
}
