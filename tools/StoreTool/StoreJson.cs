using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tundra.Engine.Mathematics;
using Tundra.Game.Foundation.KeyValueStores;

namespace Tundra.Tools.StoreTool;

/// <summary>
/// A store's items as JSON a person can read and edit: each field with its name, its type name and the value of its
/// kind's slot (an enumeration, stored under its own type name, shows its integer).
/// </summary>
public static class StoreJson
{
    private static readonly string ColorName = FieldValue.TypeName<Color>();

    public static string ToJson(RuntimeKeyValueStore store)
    {
        var items = new JsonArray();
        foreach (var item in store.items)
        {
            var fields = new JsonArray();
            foreach (var field in item.fields)
                fields.Add(new JsonObject { ["name"] = field.name, ["type"] = field.type, ["value"] = ValueToJson(field) });
            items.Add(new JsonObject
            {
                ["name"] = item.name,
                ["ID"] = item.ID,
                ["fieldsExpandedInEditor"] = item.fieldsExpandedInEditor,
                ["fields"] = fields,
            });
        }
        return new JsonObject { ["items"] = items }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <exception cref="FormatException">The text is no store as <see cref="ToJson"/> writes one.</exception>
    public static RuntimeKeyValueStore FromJson(string json)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json); }
        catch (JsonException e) { throw new FormatException("not JSON: " + e.Message, e); }
        var store = new RuntimeKeyValueStore();
        foreach (var itemNode in Array(Required(root, "items"), "items"))
        {
            var item = new Item(Text(Required(itemNode, "name"), "an item's name") ?? "")
            {
                ID = Text(Required(itemNode, "ID"), "an item's ID") ?? "",
                fieldsExpandedInEditor = itemNode?["fieldsExpandedInEditor"] is { } expanded ? Get<bool>(expanded, "fieldsExpandedInEditor") : true,
            };
            foreach (var fieldNode in Array(Required(itemNode, "fields"), "fields"))
            {
                var type = Text(Required(fieldNode, "type"), "a field's type") ?? "";
                var name = Text(Required(fieldNode, "name"), "a field's name") ?? "";
                item.fields.Add(new Field(name, type, ValueFromJson(type, fieldNode!["value"], name)));
            }
            store.items.Add(item);
        }
        return store;
    }

    private static JsonNode? ValueToJson(Field field)
    {
        var v = field.value;
        return field.type switch
        {
            "System.Int32" => v.integerValue,
            "System.Single" => Float(v.floatValue),
            "System.Boolean" => v.boolValue,
            "System.String" => v.stringValue,
            "System.Int32[]" => ArrayOf(v.integerArrayValue, i => JsonValue.Create(i)),
            "System.Single[]" => ArrayOf(v.floatArrayValue, Float),
            "System.Boolean[]" => ArrayOf(v.boolArrayValue, b => JsonValue.Create(b)),
            "System.String[]" => ArrayOf(v.stringArrayValue, s => s == null ? null : JsonValue.Create(s)),
            _ when field.type == ColorName => ColorToJson(v.colorValue),
            _ when field.type == ColorName + "[]" => ArrayOf(v.colorArrayValue, ColorToJson),
            _ => v.integerValue,
        };
    }

    private static FieldValue ValueFromJson(string type, JsonNode? node, string field)
    {
        var v = new FieldValue();
        switch (type)
        {
            case "System.Single": v.floatValue = Float(node, field); break;
            case "System.Boolean": v.boolValue = Get<bool>(node, field); break;
            case "System.String": v.stringValue = Text(node, field); break;
            case "System.Int32[]": v.integerArrayValue = ArrayFrom(node, field, n => Get<int>(n, field)); break;
            case "System.Single[]": v.floatArrayValue = ArrayFrom(node, field, n => Float(n, field)); break;
            case "System.Boolean[]": v.boolArrayValue = ArrayFrom(node, field, n => Get<bool>(n, field)); break;
            case "System.String[]": v.stringArrayValue = ArrayFrom(node, field, n => Text(n, field)); break;
            default:
                if (type == ColorName) v.colorValue = ColorFromJson(node, field);
                else if (type == ColorName + "[]") v.colorArrayValue = ArrayFrom(node, field, n => ColorFromJson(n, field));
                else v.integerValue = Get<int>(node, field);
                break;
        }
        return v;
    }

    private static JsonNode Float(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture));

    // JSON has no NaN or infinities; those travel as text.
    private static float Float(JsonNode? node, string where) =>
        node is JsonValue value && value.TryGetValue<string>(out var text)
            ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)
            : Get<float>(node, where);

    private static JsonObject ColorToJson(Color c) =>
        new() { ["r"] = Float(c.R), ["g"] = Float(c.G), ["b"] = Float(c.B), ["a"] = Float(c.A) };

    private static Color ColorFromJson(JsonNode? node, string where) =>
        new(Float(Required(node, "r"), where), Float(Required(node, "g"), where), Float(Required(node, "b"), where), Float(Required(node, "a"), where));

    private static JsonArray? ArrayOf<T>(T[]? values, Func<T, JsonNode?> convert)
    {
        if (values == null) return null;
        var array = new JsonArray();
        foreach (var value in values) array.Add(convert(value));
        return array;
    }

    private static T[]? ArrayFrom<T>(JsonNode? node, string where, Func<JsonNode?, T> convert) =>
        node == null ? null : Array(node, where).Select(convert).ToArray();

    private static JsonNode? Required(JsonNode? node, string name) =>
        node is JsonObject o && o.TryGetPropertyValue(name, out var value) ? value : throw new FormatException($"\"{name}\" is missing");

    private static IEnumerable<JsonNode?> Array(JsonNode? node, string where) =>
        node as JsonArray ?? throw new FormatException($"{where} is not an array");

    private static string? Text(JsonNode? node, string where) => node == null ? null : Get<string>(node, where);

    private static T Get<T>(JsonNode? node, string where)
    {
        try
        {
            if (node is JsonValue value && value.TryGetValue<T>(out var result)) return result;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException) { }
        throw new FormatException($"{where}: {node?.ToJsonString() ?? "null"} is not a {typeof(T).Name}");
    }
}
