namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// The languages the game ships and what their texts are made of. Add a language: a row here, its folder under
/// content/Resources/Localization (Strings.json, Headlines.json and the scenes' text files), its column in
/// tools/VoiceOver/lines.tsv, and for a new script its fonts in tools/fonts/subset-fonts.sh.
/// </summary>
public static class Localisation
{
    public static readonly (DeviceLanguage language, string variant, string regularFont, string headlineFont)[] Languages =
    [
        (DeviceLanguage.English, "en", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.German, "de", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.French, "fr", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.Spanish, "es", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.Russian, "ru", "Fonts/Comfortaa-Regular", "Fonts/Comfortaa-Bold"),
        (DeviceLanguage.ChineseSimplified, "zh-hans", "Fonts/NotoSansSC-Regular-Subset", "Fonts/NotoSansSC-Bold-Subset"),
        (DeviceLanguage.Japanese, "ja", "Fonts/NotoSansJP-Regular-Subset", "Fonts/NotoSansJP-Bold-Subset"),
        (DeviceLanguage.Korean, "ko", "Fonts/NotoSansKR-Regular-Subset", "Fonts/NotoSansKR-Bold-Subset"),
    ];

    public const string ButtonFontsPath = "Localization/ButtonFonts";

    public static FontAsset Font(string path) => Resources.Load<FontAsset>(path) ?? throw new ContentException($"no font '{path}'");

    public static RichTextFontCollection ButtonFonts =>
        Resources.Load<RichTextFontCollection>(ButtonFontsPath) ?? throw new ContentException($"no font table '{ButtonFontsPath}'");

    /// <summary>Fills a rich text from the file of that name in each language's folder (every language must have it).</summary>
    public static RichTextFromFile Caption(RichLabel text, string file, FontStyle style)
    {
        var loader = text.GameObject.AddComponent<RichTextFromFile>();
        loader.Style = style;
        loader.Localizations = Languages.Select(l => new RichTextFromFileLoader.Localization
        {
            Language = l.language,
            Source = Resources.Load<TextAsset>($"Localization/{l.language}/{file}") ?? throw new ContentException($"no {l.language} text '{file}'"),
            SetsWrapMix = WrapsBetweenCharacters(l.language),
            WrapMixWordToCharacter = WrapsBetweenCharacters(l.language) ? CharacterWrapMix : 0f,
        }).ToArray();
        return loader;
    }

    /// <summary>
    /// Chinese writes no spaces between words, so its long runs break between characters where a line would be left
    /// less than this full.
    /// </summary>
    public const float CharacterWrapMix = 0.9f;

    public static bool WrapsBetweenCharacters(DeviceLanguage language) => language == DeviceLanguage.ChineseSimplified;
}
