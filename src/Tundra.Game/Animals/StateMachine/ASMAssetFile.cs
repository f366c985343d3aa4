/*
 * Converts state-machine assets to and from indented JSON by reflecting over their public fields.
 * Load passes the file's text to Read, which walks the root members, sends the node lists to
 * ReadNodes and the rest to ReadValue; the JSON path grows with each level so that an
 * ASMAssetFormatException can name the exact spot. Write goes the other way through WriteNode,
 * WriteValue and WriteRecord. The type tests in ReadValue and WriteValue have to agree: a field
 * type added to one needs its counterpart in the other to survive a round trip. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tundra.Game.Animals.StateMachine;

/// <summary>A state-machine asset file that cannot be read; the message names the file and the JSON path.</summary>
public sealed class ASMAssetFormatException(string message) : Exception(message);

/// <summary>
/// The file form of state-machine assets: each node is an object whose "kind" is its exact class name, followed by
/// every public field; list order is kept; a variable's absent value (null) stays distinct from "" ; numbers are
/// written in the invariant culture.
/// </summary>
public static class ASMAssetFile
{
    public const string Extension = ".asm.json";

    /// <summary>
    /// The node kind of that exact class name among the content types the modules registered (the game's nodes, a
    /// test's own), or null.
    /// </summary>
    public static Type? KindNamed(string name) =>
        name.Contains('.', StringComparison.Ordinal) ? null : ContentTypes.Resolve(name, typeof(ASMBaseNode), out _);

    public static ASMAsset Load(string filePath) => Read(File.ReadAllText(filePath), filePath);

    /// <summary>
    /// The file name serves the messages and the asset's name; the text itself comes in as an
    /// argument, so JSON held in memory can be read too.
    /// </summary>
    public static ASMAsset Read(string json, string fileName)
    {
        JsonNode? root;
        try
        {
            JsonText.CheckStrings(json);
            // With duplicates disallowed, two "states" members in one object raise a
            // JsonException, which the catch below rewraps, instead of one list replacing the
            // other unnoticed.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException e) { throw new ASMAssetFormatException($"{fileName}: {e.Path ?? "$"}: not JSON (line {e.LineNumber + 1}): {e.Message}"); }
        // The JSON text null parses to a null root, so it is refused here along with arrays and
        // plain values.
        if (root is not JsonObject obj) throw new ASMAssetFormatException($"{fileName}: $: an object expected");
        // "animals/wolf.asm.json" gives the name "wolf"; the match is case-sensitive, so
        // "wolf.ASM.JSON" would keep its whole file name.
        var asset = new ASMAsset { Name = Path.GetFileName(fileName).Replace(Extension, "", StringComparison.Ordinal) };
        // Members may come in any order because none depends on another, and an absent one leaves
        // the asset's default: -1 for the start id, an empty list for the others.
        foreach (var (key, value) in obj)
        {
            var path = "$." + key;
            switch (key)
            {
                case "StartStateID": asset.StartStateID = (int)ReadValue(value, typeof(int), fileName, path)!; break;
                case "states": asset.states = ReadNodes<ASMBaseState>(value, fileName, path); break;
                case "events": asset.events = ReadNodes<ASMEvent>(value, fileName, path); break;
                case "filter": asset.filter = ReadNodes<ASMBaseFilter>(value, fileName, path); break;
                case "variableHelper": asset.variableHelper = (List<ASMVariable>)ReadValue(value, typeof(List<ASMVariable>), fileName, path)!; break;
                case "commentGroups": asset.commentGroups = (List<ASMCommentGroup>)ReadValue(value, typeof(List<ASMCommentGroup>), fileName, path)!; break;
                // Accepted but ignored, since the name was already taken from the file name; Write
                // does not produce this member.
                case "name": break;
                default: throw new ASMAssetFormatException($"{fileName}: {path}: unknown member '{key}'");
            }
        }
        return asset;
    }

    /// <summary>
    /// Builds each node in a fixed order: find its class, construct it without arguments, then set
    /// the fields the file lists. Fields the file omits keep the values the constructor gave them.
    /// </summary>
    private static List<T> ReadNodes<T>(JsonNode? value, string file, string path) where T : ASMBaseNode
    {
        if (value is not JsonArray array) throw new ASMAssetFormatException($"{file}: {path}: a list expected");
        var result = new List<T>();
        for (int i = 0; i < array.Count; i++)
        {
            var itemPath = $"{path}[{i}]";
            if (array[i] is not JsonObject o) throw new ASMAssetFormatException($"{file}: {itemPath}: a node object expected");
            string? kindName = null;
            // A number as kind fails TryGetValue and is reported here; a missing kind, or one that
            // is an object or list, leaves kindName null for the next check.
            if (o["kind"] is JsonValue kindValue && !kindValue.TryGetValue(out kindName))
                throw new ASMAssetFormatException($"{file}: {itemPath}.kind: the kind is a class name");
            if (kindName == null) throw new ASMAssetFormatException($"{file}: {itemPath}: the node has no \"kind\"");
            var kind = KindNamed(kindName);
            // Ties each list to its own node family: a filter's class name under "states" is
            // refused here, which also keeps the cast to T below valid.
            if (kind == null || !typeof(T).IsAssignableFrom(kind))
                throw new ASMAssetFormatException($"{file}: {itemPath}.kind: '{kindName}' is not a known {typeof(T).Name} kind");
            var node = (T)Activator.CreateInstance(kind)!;
            // Inherited public fields such as NodeID and EditorWindowRect are included, and names
            // must match in case. A misspelt field is therefore an error rather than a setting
            // silently lost.
            var fields = ASMUtils.PublicFields(kind).ToDictionary(f => f.Name, StringComparer.Ordinal);
            foreach (var (key, fieldValue) in o)
            {
                if (key == "kind") continue;
                if (!fields.TryGetValue(key, out var field)) throw new ASMAssetFormatException($"{file}: {itemPath}.{key}: unknown field '{key}' on {kindName}");
                // Callbacks such as OnTransitionToState have no JSON form. WriteNode leaves them
                // out, and one present in a file is passed over rather than refused.
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                field.SetValue(node, ReadValue(fieldValue, field.FieldType, file, $"{itemPath}.{key}"));
            }
            // Has to follow the field loop, because NodeID is still -1 until the file's value is
            // set; event 12 ends up named "ASMEvent 12".
            node.Name = kindName + " " + node.NodeID.ToString(CultureInfo.InvariantCulture);
            result.Add(node);
        }
        return result;
    }

    /// <summary>
    /// Chooses the conversion by the declared type of the field, not by the shape of the JSON, and
    /// calls itself for list items and record fields with the path extended, for example to
    /// "$.commentGroups[0].Position".
    /// </summary>
    private static object? ReadValue(JsonNode? value, Type type, string file, string path)
    {
        // ASMAssetFormatException derives directly from Exception, so the filter below does not
        // catch it: an error raised deep in a nested value keeps its own, most precise path on the
        // way out.
        try
        {
            if (value == null)
            {
                // Null is kept for strings and other reference types but refused for plain value
                // types; Read unboxes the start id with an (int) cast, which would throw on null.
                if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw new ASMAssetFormatException($"{file}: {path}: a {type.Name} cannot be null");
                return null;
            }
            if (type == typeof(string)) return value.GetValue<string>();
            // A string or a number outside the int range makes GetValue throw, and the catch below
            // turns that into a message with the path.
            if (type == typeof(int)) return value.GetValue<int>();
            // A number such as 1e39 converts to infinity instead of failing, so finiteness has to
            // be tested separately.
            if (type == typeof(float))
                return value.GetValue<float>() is var single && float.IsFinite(single) ? single
                    : throw new ASMAssetFormatException($"{file}: {path}: {value.ToJsonString()} is out of range for Single");
            if (type == typeof(double)) return value.GetValue<double>();
            if (type == typeof(bool)) return value.GetValue<bool>();
            if (type.IsEnum)
            {
                var text = value.GetValue<string>();
                // TryParse also accepts numeric text, so "99" would pass as an enum value without
                // the IsDefined test.
                return Enum.TryParse(type, text, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)
                    ? e : throw new ASMAssetFormatException($"{file}: {path}: '{text}' is not a {type.Name}");
            }
            if (type == typeof(Rect)) { var a = Floats(value, 4, file, path); return new Rect(a[0], a[1], a[2], a[3]); }
            if (type == typeof(Vector2)) { var a = Floats(value, 2, file, path); return new Vector2(a[0], a[1]); }
            if (type == typeof(Vector3)) { var a = Floats(value, 3, file, path); return new Vector3(a[0], a[1], a[2]); }
            if (type == typeof(Color)) return Color.FromHex(value.GetValue<string>());
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (value is not JsonArray array) throw new ASMAssetFormatException($"{file}: {path}: a list expected");
                var element = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                for (int i = 0; i < array.Count; i++) list.Add(ReadValue(array[i], element, file, $"{path}[{i}]"));
                return list;
            }
            if (type.IsArray)
            {
                if (value is not JsonArray array) throw new ASMAssetFormatException($"{file}: {path}: a list expected");
                var result = Array.CreateInstance(type.GetElementType()!, array.Count);
                for (int i = 0; i < array.Count; i++) result.SetValue(ReadValue(array[i], type.GetElementType()!, file, $"{path}[{i}]"), i);
                return result;
            }
            // Engine objects are stored as a reference to a resource path, not inlined. This test
            // comes before the record test so that an engine class marked [Serializable] is still
            // read as a reference.
            if (typeof(EngineObject).IsAssignableFrom(type))
            {
                var assetPath = value["asset"]?.GetValue<string>() ?? throw new ASMAssetFormatException($"{file}: {path}: an {{\"asset\": path}} reference expected");
                var loaded = Resources.Load(assetPath, type)
                    ?? throw new ASMAssetFormatException($"{file}: {path}: no {type.Name} at '{assetPath}'");
                return loaded;
            }
            // The attribute is looked up on the class itself and not on its bases, so a derived
            // record needs its own [Serializable], as ASMCommentGroup has.
            if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false))
            {
                if (value is not JsonObject o) throw new ASMAssetFormatException($"{file}: {path}: an object expected");
                var record = Activator.CreateInstance(type)!;
                var fields = ASMUtils.PublicFields(type).ToDictionary(f => f.Name, StringComparer.Ordinal);
                foreach (var (key, v) in o)
                {
                    if (!fields.TryGetValue(key, out var field)) throw new ASMAssetFormatException($"{file}: {path}.{key}: unknown field '{key}' on {type.Name}");
                    field.SetValue(record, ReadValue(v, field.FieldType, file, $"{path}.{key}"));
                }
                return record;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            throw new ASMAssetFormatException($"{file}: {path}: {e.Message}");
        }
        // Reached when no branch above handles the type, for example a long or a class without
        // [Serializable].
        throw new ASMAssetFormatException($"{file}: {path}: fields of type {type.Name} cannot be stored");
    }

    /// <summary>
    /// Requires exactly count numbers, in the order WriteValue emits them: x, y, width, height for
    /// a Rect.
    /// </summary>
    private static float[] Floats(JsonNode value, int count, string file, string path)
    {
        if (value is not JsonArray a || a.Count != count) throw new ASMAssetFormatException($"{file}: {path}: a list of {count} numbers expected");
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            // A null or a number beyond the float range would surface later, at every use of the rectangle or point.
            if (a[i] is not JsonValue v || !v.TryGetValue<float>(out var f) || !float.IsFinite(f))
                throw new ASMAssetFormatException($"{file}: {path}[{i}]: a finite number expected, not {a[i]?.ToJsonString() ?? "null"}");
            result[i] = f;
        }
        return result;
    }

    // ---- writing ----

    public static string Write(ASMAsset asset)
    {
        var root = new JsonObject
        {
            ["StartStateID"] = asset.StartStateID,
            ["states"] = new JsonArray(asset.states.Select(WriteNode).ToArray()),
            ["events"] = new JsonArray(asset.events.Select(WriteNode).ToArray()),
            ["filter"] = new JsonArray(asset.filter.Select(WriteNode).ToArray()),
            ["variableHelper"] = WriteValue(asset.variableHelper),
            ["commentGroups"] = WriteValue(asset.commentGroups),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// The class name is written without its namespace because KindNamed rejects names containing a
    /// dot. A node class must not have a public field called "kind": it would overwrite this entry,
    /// and ReadNodes would skip it.
    /// </summary>
    private static JsonNode WriteNode(ASMBaseNode node)
    {
        var o = new JsonObject { ["kind"] = node.GetType().Name };
        foreach (var f in ASMUtils.PublicFields(node.GetType()))
        {
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            o[f.Name] = WriteValue(f.GetValue(node));
        }
        return o;
    }

    /// <summary>
    /// Chooses by the runtime type of the value, while ReadValue goes by the declared type, so a
    /// field round-trips when it holds exactly its declared type. The order of the arms matters: an
    /// engine object has to match before the list and record arms, or its contents would be written
    /// instead of its path.
    /// </summary>
    private static JsonNode? WriteValue(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        int i => JsonValue.Create(i),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        bool b => JsonValue.Create(b),
        Enum e => JsonValue.Create(e.ToString()),
        Rect r => new JsonArray(r.X, r.Y, r.Width, r.Height),
        Vector2 v => new JsonArray(v.X, v.Y),
        Vector3 v => new JsonArray(v.X, v.Y, v.Z),
        Color c => JsonValue.Create(c.ToHex()),
        EngineObject eo => new JsonObject
        {
            ["asset"] = Resources.PathOf(eo) ?? throw new InvalidOperationException($"'{eo.Name}' was not loaded from the game's resources, so a file cannot refer to it"),
        },
        IList list => new JsonArray(list.Cast<object?>().Select(WriteValue).ToArray()),
        _ when value.GetType().IsDefined(typeof(SerializableAttribute), false) => WriteRecord(value),
        _ => throw new InvalidOperationException($"{value.GetType().Name} cannot be stored in a state-machine asset"),
    };

    /// <summary>
    /// Writes no "kind", since ReadValue builds a record from the declared type of the field that
    /// holds it.
    /// </summary>
    private static JsonObject WriteRecord(object record)
    {
        var o = new JsonObject();
        foreach (var f in ASMUtils.PublicFields(record.GetType())) o[f.Name] = WriteValue(f.GetValue(record));
        return o;
    }
}
