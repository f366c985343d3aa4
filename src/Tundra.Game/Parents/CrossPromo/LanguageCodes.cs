/*
 * Translates the language codes found in the config's localisation keys into DeviceLanguage
 * values, under which PromotionInfoDeserialiser files the variants.
 */
namespace Tundra.Game.Parents.CrossPromo;

/// <summary>The cross-promotion config's own language codes; any other code counts as English.</summary>
public static class LanguageCodes
{
    public static readonly IReadOnlyDictionary<string, DeviceLanguage> Codes = new Dictionary<string, DeviceLanguage>(StringComparer.Ordinal)
    {
        ["zh_HANS"] = DeviceLanguage.ChineseSimplified,
        ["zh_HANT"] = DeviceLanguage.ChineseTraditional,
        ["en"] = DeviceLanguage.English,
        ["fr"] = DeviceLanguage.French,
        ["jp"] = DeviceLanguage.Japanese,
        ["es"] = DeviceLanguage.Spanish,
        ["ru"] = DeviceLanguage.Russian,
        ["ko"] = DeviceLanguage.Korean,
    };

    /// <summary>
    /// The match is ordinal and minds the case: "fr" gives French, but "FR" is not found and gives
    /// English.
    /// </summary>
    public static DeviceLanguage ToLanguage(string code) => Codes.TryGetValue(code, out var language) ? language : DeviceLanguage.English;
}
