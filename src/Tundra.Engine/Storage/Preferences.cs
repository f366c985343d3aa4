using System.Globalization;
using System.Text.Json;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Storage;

/// <summary>
/// The preference store: named integers, floats and texts kept in one JSON file, "preferences.json" in the
/// <see cref="DataFolder"/>. Every change is written at once, atomically (a temporary file in the same folder,
/// flushed to disk, then renamed over the old one), so a crash never leaves a half-written file behind.
/// A file that cannot be read is moved aside to "preferences (Corrupted).json" and the store starts empty.
/// Reading a key as another kind than it holds gives the default.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";
    public const string CorruptedFileName = "preferences (Corrupted).json";
    internal const string TemporaryFileName = FileName + ".tmp";

    private static readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private static string? loadedPath;
    private static bool dirty;

    /// <summary>The store file's full path.</summary>
    public static string FilePath
    {
        get
        {
            // Made again only when the folder changes: every read of a key asks, and a new path each time allocated.
            var folder = DataFolder.Path;
            if (!ReferenceEquals(folder, filePathFolder))
            {
                filePath = Path.Combine(folder, FileName);
                filePathFolder = folder;
            }
            return filePath!;
        }
    }

    private static string? filePath, filePathFolder;

    public static bool HasKey(string key) => Store().ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        Store().TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Store().TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Store().TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public static void DeleteKey(string key)
    {
        if (Store().Remove(key)) Changed();
    }

    public static void DeleteAll()
    {
        var store = Store();
        if (store.Count == 0) return;
        store.Clear();
        Changed();
    }

    /// <summary>Writes unsaved changes (only a failed earlier write leaves any, since every change is saved).</summary>
    public static void Save()
    {
        if (loadedPath == null || !dirty) return;
        Write(loadedPath);
    }

    /// <summary>Forgets the values in memory so that the next use reads the file again, as a new process would.</summary>
    internal static void ReloadForTests()
    {
        values.Clear();
        loadedPath = null;
        dirty = false;
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var store = Store();
        if (store.TryGetValue(key, out var old) && old.Equals(value)) return;
        store[key] = value;
        Changed();
    }

    private static void Changed()
    {
        dirty = true;
        Write(loadedPath!);
    }

    private static Dictionary<string, object> Store()
    {
        // A moved data folder (tests, --data-dir after start-up) means another store.
        var path = FilePath;
        if (loadedPath != path) Load(path);
        return values;
    }

    private static void Load(string path)
    {
        values.Clear();
        loadedPath = path;
        dirty = false;
        // A temporary file left over means a write died before its rename; the old file is the one to trust.
        AtomicFile.TryDelete(Path.Combine(Path.GetDirectoryName(path)!, TemporaryFileName));
        if (!File.Exists(path)) return;
        try
        {
            Read(File.ReadAllBytes(path), values);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            var aside = Path.Combine(Path.GetDirectoryName(path)!, CorruptedFileName);
            string outcome;
            try
            {
                File.Move(path, aside, overwrite: true);
                outcome = $"moved to {aside}";
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                outcome = $"could not be moved aside ({moveError.Message})";
            }
            Log.Error($"preferences file {path} is unreadable ({e.Message}); {outcome}; starting with empty preferences");
        }
    }

    private static void Read(byte[] bytes, Dictionary<string, object> into)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            Func<JsonElement, object>? reader = section.Name switch
            {
                "ints" => e => e.GetInt32(),
                "floats" => ReadFloat,
                "texts" => e => e.GetString() ?? throw new FormatException("a text is null"),
                _ => null, // sections of a later version are left alone
            };
            if (reader == null) continue;
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject()) into[entry.Name] = reader(entry.Value);
        }
    }

    // JSON has no NaN or infinities; those travel as text.
    private static object ReadFloat(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? float.Parse(e.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : e.GetSingle();

    private static void Write(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temporary = Path.Combine(folder, TemporaryFileName);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Replace(path, temporary, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                WriteJson(json);
            });
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and are written again with the next change, Save or quit.
            Log.Error($"preferences could not be saved to {path}: {e.Message}");
        }
    }

    private static void WriteJson(Utf8JsonWriter json)
    {
        var keys = values.Keys.Order(StringComparer.Ordinal).ToArray();
        json.WriteStartObject();
        json.WriteStartObject("ints");
        foreach (var key in keys) if (values[key] is int i) json.WriteNumber(key, i);
        json.WriteEndObject();
        json.WriteStartObject("floats");
        foreach (var key in keys)
        {
            if (values[key] is not float f) continue;
            if (float.IsFinite(f)) json.WriteNumber(key, f);
            else json.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
        }
        json.WriteEndObject();
        json.WriteStartObject("texts");
        foreach (var key in keys) if (values[key] is string s) json.WriteString(key, s);
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
