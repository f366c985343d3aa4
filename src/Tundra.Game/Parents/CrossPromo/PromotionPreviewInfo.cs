namespace Tundra.Game.Parents.CrossPromo;

/// <summary>The preview button's part of the cross-promotion config, with its per-language variants.</summary>
public sealed class PromotionPreviewInfo
{
    public string? BackgroundURL;
    public Dictionary<DeviceLanguage, PromotionPreviewInfo>? Localizations;

    /// <summary>The base for English and for a language without an entry; else the entry, its gaps filled from the base.</summary>
    public PromotionPreviewInfo ForLanguage(DeviceLanguage language)
    {
        if (language == DeviceLanguage.English || Localizations == null || !Localizations.TryGetValue(language, out var entry)) return this;
        return new PromotionPreviewInfo
        {
            BackgroundURL = string.IsNullOrEmpty(entry.BackgroundURL) ? BackgroundURL : entry.BackgroundURL,
            Localizations = Localizations,
        };
    }

    public override string ToString() => $"\tBackgroundURL: {BackgroundURL}, Localizations: {Localizations?.Count ?? 0}";
}
