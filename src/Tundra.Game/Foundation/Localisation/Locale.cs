using System.Globalization;
using Tundra.Engine.Storage;

namespace Tundra.Game.Foundation.Localisation;

/// <summary>
/// The single source of the interface language: the device language (Chinese variants merged) or the override a
/// grown-up chose, reduced to a language the game has data for. Worked out at first use and after each
/// <see cref="SetDirty"/>, never in between.
/// </summary>
public static class Locale
{
    public const string OverridenLanguageStorageKey = "OverridenLanguageStorageKey";

    static Locale() => ProcessState.Register(typeof(Locale), Reset);

    public static bool Dirty { get; private set; } = true;
    public static DeviceLanguage LastLanguage { get; private set; } = DeviceLanguage.English;

    /// <summary>Raised inside <see cref="SetDirty"/>; handlers that read the language get the new one.</summary>
    public static event Action LocaleChanged = () => { };

    /// <summary>The device's own language as it reports it (Chinese variants not merged).</summary>
    public static DeviceLanguage DeviceLanguage => Device.Language;

    public static DeviceLanguage CurrentLanguage
    {
        get
        {
            if (!Dirty) return LastLanguage;
            Dirty = false;
            var merged = DeviceLanguage.LanguageWithMergedChineseVariants();
            var candidate = merged;
            var stored = Preferences.GetString(OverridenLanguageStorageKey, merged.ToString());
            if (Enum.TryParse<DeviceLanguage>(stored, ignoreCase: true, out var chosen) && Enum.IsDefined(chosen) && !int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                candidate = chosen;
                // Choosing the device's own language clears the override.
                if (chosen == merged) Preferences.DeleteKey(OverridenLanguageStorageKey);
            }
            else Log.Warning($"'{stored}' stored under {OverridenLanguageStorageKey} is no language; using {merged}");
            var manager = LocalizationManager.SharedManager;
            if (manager == null || !manager.Variants.Any(v => v.Language == candidate))
                candidate = LocalizationManager.FallbackLanguageForLanguage(candidate);
            LastLanguage = candidate;
            return candidate;
        }
    }

    public static void SetDirty()
    {
        Dirty = true;
        LocaleChanged();
    }

    /// <summary>The stored override, or none when absent, empty or not a language name (logged).</summary>
    public static DeviceLanguage? OverrideLanguage
    {
        get
        {
            var stored = Preferences.GetString(OverridenLanguageStorageKey, "");
            if (string.IsNullOrEmpty(stored)) return null;
            if (Enum.TryParse<DeviceLanguage>(stored, ignoreCase: true, out var language) && Enum.IsDefined(language) && !int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return language;
            Log.Warning($"'{stored}' stored under {OverridenLanguageStorageKey} is no language");
            return null;
        }
    }

    /// <summary>Chooses among the given languages the one the game should use.</summary>
    public static DeviceLanguage PreferredLanguage(IEnumerable<DeviceLanguage> languages, bool allowAllLanguages, Func<DeviceLanguage, DeviceLanguage>? fallbackLanguageForLanguage)
    {
        var list = languages.ToList();
        if (list.Count == 0) throw new ArgumentException("no languages to choose from", nameof(languages));
        DeviceLanguage candidate;
        if (allowAllLanguages)
        {
            candidate = DeviceLanguage;
            if (!list.Contains(candidate))
                candidate = fallbackLanguageForLanguage != null ? fallbackLanguageForLanguage(candidate) : LocalizationManager.FallbackLanguageForLanguage(candidate);
        }
        else candidate = CurrentLanguage;
        if (list.Contains(candidate)) return candidate;
        foreach (var l in list)
            if (LocalizationManager.FallbackLanguageForLanguage(l) == l) return l;
        return list.Contains(DeviceLanguage.Unknown) ? DeviceLanguage.Unknown : list[0];
    }

    /// <summary>Back to the start-up state; for tests.</summary>
    private static void Reset()
    {
        Dirty = true;
        LastLanguage = DeviceLanguage.English;
        LocaleChanged = () => { };
    }
}
