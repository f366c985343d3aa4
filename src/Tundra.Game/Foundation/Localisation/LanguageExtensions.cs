namespace Tundra.Game.Foundation.Localisation;

public static class SystemLanguageExtentions
{
    /// <summary>The short code used by downloaded configurations and addresses; the empty text for languages without one.</summary>
    public static string LanguageCode(this DeviceLanguage language) => language switch
    {
        DeviceLanguage.English => "en",
        DeviceLanguage.French => "fr",
        DeviceLanguage.German => "de",
        DeviceLanguage.Japanese => "jp",
        DeviceLanguage.Russian => "ru",
        DeviceLanguage.Spanish => "es",
        DeviceLanguage.ChineseSimplified => "zh-Hans",
        DeviceLanguage.ChineseTraditional => "zh-Hant",
        DeviceLanguage.Unknown => "base",
        _ => "",
    };
}

public static class StringLanguageExtentions
{
    /// <summary>The language of a code, matched exactly (but for the lower-case Chinese forms); none for anything else.</summary>
    public static DeviceLanguage? Language(this string code) => code switch
    {
        "en" => DeviceLanguage.English,
        "fr" => DeviceLanguage.French,
        "de" => DeviceLanguage.German,
        "jp" => DeviceLanguage.Japanese,
        "ru" => DeviceLanguage.Russian,
        "es" => DeviceLanguage.Spanish,
        "zh-Hans" or "zh-hans" => DeviceLanguage.ChineseSimplified,
        "zh-Hant" or "zh-hant" => DeviceLanguage.ChineseTraditional,
        "base" => DeviceLanguage.Unknown,
        _ => null,
    };
}

public static class SystemLanguageChineseExtentions
{
    /// <summary>Chinese speaks simplified Chinese; traditional Chinese is spoken as English (no data for it).</summary>
    public static DeviceLanguage LanguageWithMergedChineseVariants(this DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese => DeviceLanguage.ChineseSimplified,
        DeviceLanguage.ChineseTraditional => DeviceLanguage.English,
        _ => language,
    };
}
