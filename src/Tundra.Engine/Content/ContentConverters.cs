using System.Text.Json.Nodes;

namespace Tundra.Engine.Content;

/// <summary>
/// Readers and writers for value types whose file form is not their fields (curves, gradients), plugged in by the
/// subsystem that owns the type. A registered type is read and written only through its converter.
/// </summary>
public static class ContentConverters
{
    private static readonly Dictionary<Type, (Func<JsonNode, object?> Read, Func<object, JsonNode?> Write)> converters = new();

    /// <summary>Registers or replaces the converter of a type; the reader may throw FormatException for a bad value.</summary>
    public static void Register(Type type, Func<JsonNode, object?> reader, Func<object, JsonNode?> writer) =>
        converters[type] = (reader, writer);

    internal static bool TryGet(Type type, out (Func<JsonNode, object?> Read, Func<object, JsonNode?> Write) converter) =>
        converters.TryGetValue(type, out converter);
}
