using System.Text.Json.Nodes;
using Tundra.Engine.Audio;

namespace Tundra.Engine.Content;

/// <summary>
/// Readers and writers for value types whose file form is not their fields (curves, gradients), plugged in by the
/// subsystem that owns the type. A registered type is read and written only through its converter.
/// </summary>
public static class ContentConverters
{
    private static readonly Dictionary<Type, (Func<JsonNode, object?> Read, Func<object, JsonNode?> Write)> converters = new();

    static ContentConverters()
    {
        // A mixer group lives inside its mixer asset, so files name both: { "mixer": "Audio/ApplicationMixer", "group": "Effects" }.
        Register(typeof(AudioMixerGroup), ReadMixerGroup, WriteMixerGroup);
    }

    /// <summary>Registers or replaces the converter of a type; the reader may throw FormatException for a bad value.</summary>
    public static void Register(Type type, Func<JsonNode, object?> reader, Func<object, JsonNode?> writer) =>
        converters[type] = (reader, writer);

    internal static bool TryGet(Type type, out (Func<JsonNode, object?> Read, Func<object, JsonNode?> Write) converter) =>
        converters.TryGetValue(type, out converter);

    private static object? ReadMixerGroup(JsonNode node)
    {
        var mixerPath = node["mixer"]?.GetValue<string>() ?? throw new FormatException("a mixer group needs \"mixer\" and \"group\"");
        var groupName = node["group"]?.GetValue<string>() ?? throw new FormatException("a mixer group needs \"mixer\" and \"group\"");
        var mixer = Resources.Load<AudioMixer>(mixerPath) ?? throw new FormatException($"unknown mixer '{mixerPath}'");
        return mixer.FindGroup(groupName) ?? throw new FormatException($"mixer '{mixerPath}' has no group '{groupName}'");
    }

    private static JsonNode? WriteMixerGroup(object value)
    {
        var group = (AudioMixerGroup)value;
        var mixerPath = Resources.PathOf(group.Mixer) ?? throw new ContentException($"mixer group '{group.Name}' belongs to a mixer that was not loaded from a file");
        return new JsonObject { ["mixer"] = mixerPath, ["group"] = group.Path };
    }
}
