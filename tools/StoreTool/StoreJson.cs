using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tundra.Engine.Mathematics;
using Tundra.Game.Foundation.KeyValueStores;

namespace Tundra.Tools.StoreTool;

/// <summary>
/// A store's items as JSON a person can read and edit: each field with its name, its type name and the value of its
/// kind's slot (an enumeration, stored under its own type name, shows its integer), and under "slots" whatever the
/// other slots hold that is not their default, so that a dump written back loses nothing the reader read.
/// </summary>
public static class StoreJson
{
    private static readonly string ColorName = FieldValue.TypeName<Color>();

    // Written as it stands: a name such as "Eisbär" is for people to read, and the file is UTF-8.
    private static readonly JsonSerializerOptions Output = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>One slot of a field value: its member name, how it goes to JSON and back, and whether it holds its default.</summary>
    private sealed record Slot(string Name, Func<FieldValue, JsonNode?> ToJson, Action<FieldValue, JsonNode?, string> FromJson, Func<FieldValue, bool> IsDefault);

    private static readonly Slot Integer = new("integerValue", v => v.integerValue, (v, n, w) => v.integerValue = Get<int>(n, w), v => v.integerValue == 0);
    private static readonly Slot Single = new("floatValue", v => Float(v.floatValue), (v, n, w) => v.floatValue = Float(n, w), v => BitConverter.SingleToInt32Bits(v.floatValue) == 0);
    private static readonly Slot Boolean = new("boolValue", v => v.boolValue, (v, n, w) => v.boolValue = Get<bool>(n, w), v => !v.boolValue);
    private static readonly Slot Text = new("stringValue", v => v.stringValue, (v, n, w) => v.stringValue = TextOf(n, w), v => v.stringValue == null);
    private static readonly Slot Colour = new("colorValue", v => ColorToJson(v.colorValue), (v, n, w) => v.colorValue = ColorFromJson(n, w), v => v.colorValue.Equals(default(Color)));
    private static readonly Slot Integers = new("integerArrayValue", v => ArrayOf(v.integerArrayValue, i => JsonValue.Create(i)),
        (v, n, w) => v.integerArrayValue = ArrayFrom(n, w, e => Get<int>(e, w)), v => v.integerArrayValue == null);
    private static readonly Slot Singles = new("floatArrayValue", v => ArrayOf(v.floatArrayValue, Float),
        (v, n, w) => v.floatArrayValue = ArrayFrom(n, w, e => Float(e, w)), v => v.floatArrayValue == null);
    private static readonly Slot Booleans = new("boolArrayValue", v => ArrayOf(v.boolArrayValue, b => JsonValue.Create(b)),
        (v, n, w) => v.boolArrayValue = ArrayFrom(n, w, e => Get<bool>(e, w)), v => v.boolArrayValue == null);
    private static readonly Slot Texts = new("stringArrayValue", v => ArrayOf(v.stringArrayValue, s => s == null ? null : JsonValue.Create(s)),
        (v, n, w) => v.stringArrayValue = ArrayFrom(n, w, e => TextOf(e, w)), v => v.stringArrayValue == null);
    // A file always holds a colour array; an empty one is what a field without colours reads back as.
    private static readonly Slot Colours = new("colorArrayValue", v => ArrayOf(v.colorArrayValue, ColorToJson),
        (v, n, w) => v.colorArrayValue = ArrayFrom(n, w, e => ColorFromJson(e, w)), v => v.colorArrayValue is null or { Length: 0 });

    private static readonly Slot[] Slots = [Integer, Single, Boolean, Text, Colour, Integers, Singles, Booleans, Texts, Colours];

    /// <summary>The slot a field's type name says is its own; every other name (an enumeration's) is an integer.</summary>
    private static Slot SlotOf(string type) => type switch
    {
        "System.Single" => Single,
        "System.Boolean" => Boolean,
        "System.String" => Text,
        "System.Int32[]" => Integers,
        "System.Single[]" => Singles,
        "System.Boolean[]" => Booleans,
        "System.String[]" => Texts,
        _ when IsColor(type) => Colour,
        _ when type.EndsWith("[]", StringComparison.Ordinal) && IsColor(type[..^2]) => Colours,
        _ => Integer,
    };

    /// <summary>Our colour type, or another writer's colour: a type named "Color" in any namespace.</summary>
    private static bool IsColor(string type) =>
        type == ColorName || type == "Color" || type.EndsWith(".Color", StringComparison.Ordinal);

    public static string ToJson(RuntimeKeyValueStore store)
    {
        var items = new JsonArray();
        foreach (var item in store.items)
        {
            var fields = new JsonArray();
            foreach (var field in item.fields) fields.Add(FieldToJson(field));
            items.Add(new JsonObject
            {
                ["name"] = item.name,
                ["ID"] = item.ID,
                ["fieldsExpandedInEditor"] = item.fieldsExpandedInEditor,
                ["fields"] = fields,
            });
        }
        return new JsonObject { ["items"] = items }.ToJsonString(Output);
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
            var item = new Item(TextOf(Required(itemNode, "name"), "an item's name") ?? "")
            {
                ID = TextOf(Required(itemNode, "ID"), "an item's ID") ?? "",
                fieldsExpandedInEditor = itemNode?["fieldsExpandedInEditor"] is { } expanded ? Get<bool>(expanded, "fieldsExpandedInEditor") : true,
            };
            foreach (var fieldNode in Array(Required(itemNode, "fields"), "fields")) item.fields.Add(FieldFromJson(fieldNode));
            store.items.Add(item);
        }
        return store;
    }

    private static JsonObject FieldToJson(Field field)
    {
        var own = SlotOf(field.type);
        var node = new JsonObject { ["name"] = field.name, ["type"] = field.type, ["value"] = own.ToJson(field.value) };
        JsonObject? others = null;
        foreach (var slot in Slots)
            if (slot != own && !slot.IsDefault(field.value)) (others ??= new JsonObject())[slot.Name] = slot.ToJson(field.value);
        if (others != null) node["slots"] = others;
        return node;
    }

    private static Field FieldFromJson(JsonNode? node)
    {
        var type = TextOf(Required(node, "type"), "a field's type") ?? "";
        var name = TextOf(Required(node, "name"), "a field's name") ?? "";
        var value = new FieldValue();
        SlotOf(type).FromJson(value, node!["value"], name);
        if (node["slots"] is { } others)
        {
            if (others is not JsonObject slots) throw new FormatException($"{name}: \"slots\" is not an object");
            foreach (var (slotName, slotNode) in slots)
            {
                var slot = System.Array.Find(Slots, s => s.Name == slotName) ?? throw new FormatException($"{name}: no slot is named \"{slotName}\"");
                slot.FromJson(value, slotNode, $"{name}.{slotName}");
            }
        }
        return new Field(name, type, value);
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

    private static string? TextOf(JsonNode? node, string where) => node == null ? null : Get<string>(node, where);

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
