using System.Globalization;
using Tundra.Engine.Core;

namespace Tundra.Engine.Platform;

/// <summary>
/// Facts about the machine the game runs on, as a handheld would report them. Each is read from the system on first
/// use and can be set (the app's command-line switches, tests); setting null where allowed goes back to the system's.
/// </summary>
public static class Device
{
    static Device() => ProcessState.Register(typeof(Device), Reset);

    private static DeviceLanguage? language;
    private static int? systemMemory;
    private static int? graphicsMemory;
    private static bool? development;

    /// <summary>The user's language from LC_ALL, LC_MESSAGES or LANG, else from the system culture.</summary>
    public static DeviceLanguage Language
    {
        get => language ??= DetectLanguage();
        set => language = value;
    }

    /// <summary>The machine's memory in megabytes (/proc/meminfo, else what the runtime knows).</summary>
    public static int SystemMemorySize
    {
        get => systemMemory ??= DetectSystemMemory();
        set => systemMemory = Math.Max(0, value);
    }

    /// <summary>The graphics card's memory in megabytes, where the system tells it; 0 when it does not.</summary>
    public static int GraphicsMemorySize
    {
        get => graphicsMemory ??= DetectGraphicsMemory();
        set => graphicsMemory = Math.Max(0, value);
    }

    /// <summary>On in Debug builds; a switch turns it on in others.</summary>
    public static bool IsDevelopmentBuild
    {
        get => development ??= IsDebugBuild;
        set => development = value;
    }

    /// <summary>Forgets what was read or set, so that the next use asks the system again.</summary>
    public static void Reset()
    {
        language = null;
        systemMemory = null;
        graphicsMemory = null;
        development = null;
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    private static DeviceLanguage DetectLanguage()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value)) return LanguageFromLocaleName(value);
        }
        return LanguageFromLocaleName(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>
    /// The language of a locale name in the POSIX form ("de_DE.UTF-8", "zh_TW") or the culture form ("pt-BR",
    /// "zh-Hans"). The C locale and the invariant culture speak English; a name of no known language is Unknown.
    /// </summary>
    public static DeviceLanguage LanguageFromLocaleName(string? name)
    {
        if (name == null) return DeviceLanguage.Unknown;
        var locale = name.Trim();
        int cut = locale.IndexOfAny(['.', '@']);
        if (cut >= 0) locale = locale[..cut];
        if (locale is "" or "C" or "POSIX") return DeviceLanguage.English;
        var parts = locale.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        if (code == "zh") return ChineseVariant(parts.Skip(1).Select(p => p.ToLowerInvariant()).ToArray());
        return Codes.TryGetValue(code, out var language) ? language : DeviceLanguage.Unknown;
    }

    private static DeviceLanguage ChineseVariant(string[] rest)
    {
        // A script named outright wins over the region.
        if (rest.Contains("hant")) return DeviceLanguage.ChineseTraditional;
        if (rest.Contains("hans")) return DeviceLanguage.ChineseSimplified;
        if (rest.Any(p => p is "tw" or "hk" or "mo")) return DeviceLanguage.ChineseTraditional;
        if (rest.Any(p => p is "cn" or "sg")) return DeviceLanguage.ChineseSimplified;
        return DeviceLanguage.Chinese;
    }

    private static readonly Dictionary<string, DeviceLanguage> Codes = new()
    {
        ["af"] = DeviceLanguage.Afrikaans, ["ar"] = DeviceLanguage.Arabic, ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian, ["bg"] = DeviceLanguage.Bulgarian, ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech, ["da"] = DeviceLanguage.Danish, ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English, ["et"] = DeviceLanguage.Estonian, ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish, ["fr"] = DeviceLanguage.French, ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek, ["he"] = DeviceLanguage.Hebrew, ["iw"] = DeviceLanguage.Hebrew,
        ["hu"] = DeviceLanguage.Hungarian, ["is"] = DeviceLanguage.Icelandic, ["id"] = DeviceLanguage.Indonesian,
        ["in"] = DeviceLanguage.Indonesian, ["it"] = DeviceLanguage.Italian, ["ja"] = DeviceLanguage.Japanese,
        ["ko"] = DeviceLanguage.Korean, ["lv"] = DeviceLanguage.Latvian, ["lt"] = DeviceLanguage.Lithuanian,
        ["nb"] = DeviceLanguage.Norwegian, ["nn"] = DeviceLanguage.Norwegian, ["no"] = DeviceLanguage.Norwegian,
        ["pl"] = DeviceLanguage.Polish, ["pt"] = DeviceLanguage.Portuguese, ["ro"] = DeviceLanguage.Romanian,
        ["ru"] = DeviceLanguage.Russian, ["sr"] = DeviceLanguage.SerboCroatian, ["hr"] = DeviceLanguage.SerboCroatian,
        ["bs"] = DeviceLanguage.SerboCroatian, ["sh"] = DeviceLanguage.SerboCroatian, ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian, ["es"] = DeviceLanguage.Spanish, ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai, ["tr"] = DeviceLanguage.Turkish, ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese,
    };

    private static int DetectSystemMemory()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                var mb = MegabytesFromMemInfo(File.ReadAllText("/proc/meminfo"));
                if (mb > 0) return mb;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>MemTotal of a /proc/meminfo text, in megabytes; 0 when it has none.</summary>
    public static int MegabytesFromMemInfo(string memInfo)
    {
        foreach (var line in memInfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var fields = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length > 0 && long.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kilobytes))
                return (int)(kilobytes / 1024);
        }
        return 0;
    }

    private static int DetectGraphicsMemory()
    {
        // Cards driven by amdgpu publish their memory here; others tell nothing without a vendor library.
        try
        {
            foreach (var card in Directory.Exists("/sys/class/drm") ? Directory.GetDirectories("/sys/class/drm", "card?") : [])
            {
                var file = Path.Combine(card, "device", "mem_info_vram_total");
                if (File.Exists(file) && long.TryParse(File.ReadAllText(file).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var bytes)) return (int)(bytes / (1024 * 1024));
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
