using System.Text.Json;

namespace Tundra.Game.Foundation.JsonReading;

/// <summary>Reads a JSON document into nested dictionaries: objects as dictionaries, arrays as lists, numbers as long or double.</summary>
public static class JsonDictionaryReader
{
    /// <summary>The document's value; a syntax error propagates as a <see cref="JsonException"/>.</summary>
    public static object? Read(string json)
    {
        JsonText.CheckStrings(json);
        using var document = JsonDocument.Parse(json);
        return Convert(document.RootElement);
    }

    public static Dictionary<string, object?>? ReadObject(string json) => Read(json) as Dictionary<string, object?>;

    private static object? Convert(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(StringComparer.Ordinal), (d, p) => { d[p.Name] = Convert(p.Value); return d; }),
        JsonValueKind.Array => e.EnumerateArray().Select(Convert).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        _ => null,
    };
}
