using System.Text;
using Tundra.Game.Foundation.Localisation;

namespace Tundra.Game.Foundation.JsonReading;

/// <summary>Reads values out of nested dictionaries by dotted paths, or by a path whose object holds one value per language code.</summary>
public static class DictionaryJSONGetter
{
    /// <summary>The value at the dotted path when it is a T; otherwise T's default. Never fails.</summary>
    public static T? value<T>(IDictionary<string, object?>? dictionary, string path)
    {
        if (dictionary == null) return default;
        var parts = path.Split('.');
        var current = dictionary;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (!current.TryGetValue(parts[i], out var next) || next is not IDictionary<string, object?> nested) return default;
            current = nested;
        }
        return current.TryGetValue(parts[^1], out var found) && found is T typed ? typed : default;
    }

    /// <summary>
    /// The value for the current language from the object at the path (keys are language codes).
    /// A path without an object gives the default; an object without any language code raises the chooser's "languages" error.
    /// </summary>
    public static T? localizedValue<T>(IDictionary<string, object?>? dictionary, string path)
    {
        var languages = value<IDictionary<string, object?>>(dictionary, path);
        Log.Info("Localized path: " + path);
        Log.Info("Value: " + (languages == null ? "null" : Describe(languages)));
        if (languages == null) return default;
        var codes = languages.Keys.Select(k => StringLanguageExtentions.Language(k)).Where(l => l.HasValue).Select(l => l!.Value).ToList();
        var chosen = Locale.PreferredLanguage(codes, false, null);
        return value<T>(dictionary, path + "." + chosen.LanguageCode());
    }

    /// <summary>Writes a dictionary or array to the log, one line per item.</summary>
    public static void Dump(object? root, int indent)
    {
        var pad = new string(' ', indent);
        switch (root)
        {
            case IDictionary<string, object?> d:
                Log.Info(pad + "{");
                foreach (var (k, v) in d) DumpEntry(k, v, indent + 2);
                Log.Info(pad + "}");
                break;
            case IList list:
                Log.Info(pad + "[");
                foreach (var v in list) DumpEntry(null, v, indent + 2);
                Log.Info(pad + "]");
                break;
        }
    }

    private static void DumpEntry(string? key, object? value, int indent)
    {
        var pad = new string(' ', indent);
        var label = key == null ? "" : key;
        switch (value)
        {
            case string or int:
                Log.Info(pad + (key == null ? "" : key + ": ") + value);
                break;
            case IDictionary<string, object?> or IList:
                Log.Info(pad + label + ":");
                Dump(value, indent + 2);
                break;
        }
    }

    private static string Describe(IDictionary<string, object?> d)
    {
        var sb = new StringBuilder("{");
        foreach (var (k, v) in d) sb.Append(k).Append('=').Append(v).Append(';');
        return sb.Append('}').ToString();
    }
}
