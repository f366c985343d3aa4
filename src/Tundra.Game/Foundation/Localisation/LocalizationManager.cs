/*
 * Keeps one process-wide copy of the localisation asset and answers texts and variant data for the
 * current language. SharedManager makes the copy on first use, and LocalizedStringForKey parses
 * the strings files of the language Locale reports, then caches them until that language differs.
 * Locale itself reads SharedManager and the fallback rule here, so the two classes depend on each
 * other. After ResetSharedManager the next use of SharedManager loads the asset again.
 */
using Telvour.Microservices.Components.Serialisation;
using Tundra.Engine.Text;

namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// The localisation data asset (resource "LocalizationManager"): one variant per supported language with its
/// voice-over variant, fonts and strings files. A copy is held for the process until the loading scene drops it.
/// </summary>
public sealed class LocalizationManager : DataAsset
{
    public const string ResourcePath = "LocalizationManager";

    public VariantData[]? Data = Array.Empty<VariantData>();

    static LocalizationManager() => ProcessState.Register(typeof(LocalizationManager), ResetSharedManager);

    private static LocalizationManager? Instance;
    [NonSerialized] public StringLocalization? CurrentLocalizations;

    public IReadOnlyList<VariantData> Variants => Data ?? Array.Empty<VariantData>();

    public static LocalizationManager? SharedManager
    {
        get
        {
            if (Instance.Exists()) return Instance;
            var loaded = Resources.Load<LocalizationManager>(ResourcePath);
            if (loaded == null)
            {
                Log.Error("Put a LocalizationManager asset named \"LocalizationManager\" in your Resources folder");
                return null;
            }
            // The copy lets the loaded asset be unloaded. VariantData.Copy is shallow: the records
            // are new, but their font records and text assets are the same objects the loaded
            // asset refers to.
            Instance = new LocalizationManager { Name = loaded.Name, Data = loaded.Data?.Select(v => v.Copy()).ToArray() };
            Resources.Unload(loaded);
            return Instance;
        }
    }

    /// <summary>
    /// Empties the variants before destroying the copy, so code still holding the old manager does
    /// not keep fonts and texts reachable. The font records are replaced, not cleared, because the
    /// shallow copy shares them with the loaded asset.
    /// </summary>
    public static void ResetSharedManager()
    {
        if (Instance == null) return;
        foreach (var v in Instance.Data ?? Array.Empty<VariantData>())
        {
            v.RegularFont = new FontData();
            v.HeadlineFont = new FontData();
            v.Localizations = null;
            v.HeadlineLocalizations = null;
        }
        Instance.Data = null;
        Instance.CurrentLocalizations = null;
        Destroy(Instance);
        Instance = null;
    }

    /// <summary>
    /// English and simplified Chinese map to themselves, which Locale.PreferredLanguage uses as its
    /// test for a base language. German, for example, falls back to English.
    /// </summary>
    public static DeviceLanguage FallbackLanguageForLanguage(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Chinese => DeviceLanguage.ChineseSimplified,
        DeviceLanguage.ChineseSimplified => DeviceLanguage.ChineseSimplified,
        _ => DeviceLanguage.English,
    };

    public VariantData? CurrentLanguageData
    {
        get
        {
            var language = Locale.CurrentLanguage;
            return Variants.FirstOrDefault(v => v.Language == language);
        }
    }

    /// <summary>
    /// The cache is replaced only after both files have parsed. If the variant is missing or
    /// parsing fails, the error is logged, the texts cached earlier stay in use and the next call
    /// tries again. A missing text, or no cache at all, gives the empty text.
    /// </summary>
    public string LocalizedStringForKey(LocalizedStringKey key)
    {
        var language = Locale.CurrentLanguage;
        if (CurrentLocalizations == null || CurrentLocalizations.Language != language)
        {
            var variant = CurrentLanguageData;
            var bodyText = variant?.Localizations?.Text;
            try
            {
                if (variant == null) throw new InvalidOperationException($"no localisation variant for {language}");
                var body = Json.Deserialise(new LocalizedStringsDeserialiser(new StandardJsonNameValueCollection(bodyText ?? "{}")), false);
                var headline = Json.Deserialise(new LocalizedStringsDeserialiser(new StandardJsonNameValueCollection(variant.HeadlineLocalizations?.Text ?? "{}")), false);
                // Headline rows take the headline file's text even when it is null, so a body text
                // under the same key is not used for them.
                foreach (var row in LocalizedStrings.Table)
                    if (row.headline) row.set(body, row.get(headline));
                CurrentLocalizations = new StringLocalization(language, body);
                Resources.GarbageCollectInBackground();
                Resources.UnloadUnusedAssets();
            }
            catch (Exception e)
            {
                Log.Error("Error while deserializing localization\n" + bodyText);
                Log.Exception(e, "localisation");
            }
        }
        return CurrentLocalizations?.Strings[key] ?? "";
    }

    [Serializable]
    public sealed class VariantData
    {
        public string Variant = "";
        public DeviceLanguage Language;
        public FontData RegularFont = new();
        public FontData HeadlineFont = new();
        public TextAsset? Localizations;
        public TextAsset? HeadlineLocalizations;

        public VariantData Copy() => (VariantData)MemberwiseClone();
    }

    /// <summary>The fonts of a language: for the rich text and for the interface text (bundled fonts by resource path).</summary>
    [Serializable]
    public sealed class FontData
    {
        public FontAsset? RichTextFont;
        public FontAsset? Font;
    }

    /// <summary>
    /// The language is kept beside its texts so that LocalizedStringForKey can notice a change by
    /// comparison.
    /// </summary>
    public sealed record StringLocalization(DeviceLanguage Language, LocalizedStrings Strings);
}
