using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// The content's "ProjectSettings.json": the named physics layers (put into <see cref="Layers"/>) and the tags.
/// Read once per content root, on the first scene or resource load.
/// </summary>
public static class ProjectSettings
{
    private static readonly List<string> tags = new();
    private static string? loadedFrom;

    /// <summary>The tags scenes may use, "Untagged" first.</summary>
    public static IReadOnlyList<string> Tags
    {
        get { EnsureLoaded(); return tags; }
    }

    /// <summary>Reads the settings of the current content root unless that was done; without a content root only the built-in layers exist.</summary>
    public static void EnsureLoaded()
    {
        string root;
        try { root = ContentPaths.Root; }
        catch (ContentException) { return; }
        if (loadedFrom == root) return;
        // Marked read only once applied whole: a broken file fails every load, not just the first.
        Apply(ContentPaths.SettingsFile);
        loadedFrom = root;
    }

    internal static void Invalidate() => loadedFrom = null;

    private static void Apply(string file)
    {
        Layers.ResetToDefaults();
        tags.Clear();
        tags.Add(GameObject.Untagged);
        if (!File.Exists(file)) return;
        var label = ContentPaths.Relative(file);
        JsonNode? doc;
        try
        {
            var json = File.ReadAllText(file);
            JsonText.CheckStrings(json);
            // A layer or member named twice is the file's error, with its place, not a failure of the dictionary.
            doc = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException e) { throw ContentException.NotJson(label, e); }
        if (doc is not JsonObject settings) throw ContentException.At(label, "$", "expected an object");

        if (settings["layers"] is JsonObject layers)
        {
            foreach (var (key, value) in layers)
            {
                var path = $"$.layers.{key}";
                if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index is < 0 or > 31)
                    throw ContentException.At(label, path, "a layer is named by its index, 0 to 31");
                if (value is not JsonValue v || !v.TryGetValue<string>(out var name))
                    throw ContentException.At(label, path, "expected a layer name");
                Layers.SetName(index, name);
            }
        }
        if (settings["tags"] is JsonArray list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not JsonValue v || !v.TryGetValue<string>(out var tag))
                    throw ContentException.At(label, $"$.tags[{i}]", "expected a tag name");
                if (!tags.Contains(tag)) tags.Add(tag);
            }
        }
    }
}
