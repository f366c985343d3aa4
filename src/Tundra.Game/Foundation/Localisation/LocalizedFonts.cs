namespace Tundra.Game.Foundation.Localisation;

/// <summary>The current language's font record for a style, shared by the localised text components.</summary>
internal static class LocalizedFonts
{
    /// <summary>The regular or headline fonts of the current language; null for <see cref="FontStyle.None"/> or a language without a variant.</summary>
    public static LocalizationManager.FontData? For(LocalizationManager manager, FontStyle style) => style switch
    {
        FontStyle.Regular => manager.CurrentLanguageData?.RegularFont,
        FontStyle.Headline => manager.CurrentLanguageData?.HeadlineFont,
        _ => null,
    };
}
