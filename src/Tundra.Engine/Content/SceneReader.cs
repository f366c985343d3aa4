using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Content;

/// <summary>
/// Reads scene, template and data-asset files. Objects come out detached (no scene, no lifecycle); whoever places
/// them in a loaded scene starts their lifecycle. Every problem is a <see cref="ContentException"/> naming the file
/// and the JSON path.
/// </summary>
public static class SceneReader
{
    /// <summary>The root objects of a scene or template file, detached, in file order.</summary>
    public static List<GameObject> ReadObjects(string json, string file)
    {
        using var parsed = Parse(json, file);
        return ReadObjects(parsed.Root, file);
    }

    /// <summary>The same from a parsed file.</summary>
    internal static List<GameObject> ReadObjects(JsonElement doc, string file)
    {
        var roots = new List<GameObject>();
        foreach (var _ in ReadObjectsInSteps(doc, file, roots)) { }
        return roots;
    }

    /// <summary>
    /// Reads the file's objects into roots one piece at a time: each step reads a root object with everything below
    /// it, or the fields of one component (the fields come last, as references may point further down the file).
    /// A background load takes as many steps a frame as its time allows. A broken file throws from the step that
    /// finds the fault, and what was read is destroyed (also when the reading is abandoned). The parsed file must
    /// outlive the steps.
    /// </summary>
    internal static IEnumerable<bool> ReadObjectsInSteps(JsonElement doc, string file, List<GameObject> roots) =>
        new FileReader(file, allowReferences: true).ReadHierarchy(doc, roots);

    /// <summary>A data asset file: {"type": "ClassName", "fields": {...}}.</summary>
    public static DataAsset ReadDataAsset(string json, string file, string name)
    {
        using var parsed = Parse(json, file);
        return ReadDataAsset(parsed.Root, file, name);
    }

    internal static DataAsset ReadDataAsset(JsonElement doc, string file, string name) =>
        new FileReader(file, allowReferences: false).ReadDataAsset(doc, name);

    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The file's text parsed; the caller disposes it once read.</summary>
    internal static ParsedFile Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            JsonText.CheckStrings(json);
            doc = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e) { throw ContentException.NotJson(file, e); }
        return Parsed(doc, rented: null, file);
    }

    /// <summary>
    /// The file at <paramref name="path"/> parsed as <see cref="Parse"/> parses its text, from its bytes: a scene's
    /// text as a string, and the bytes the parser makes of it again, were most of what a scene load allocated
    /// besides the scene. Files that are not plain UTF-8, or that may hold a lone surrogate escape, go through the text.
    /// The document reads from the file's pooled bytes, which go back to the pool when it is disposed.
    /// </summary>
    internal static ParsedFile ParseFile(string path, string file)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.Length > Array.MaxLength) throw new IOException($"'{file}' is too large to read");
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent((int)stream.Length);
        bool kept = false;
        try
        {
            int length = stream.ReadAtLeast(bytes.AsSpan(0, (int)stream.Length), (int)stream.Length, throwOnEndOfStream: false);
            int start = bytes.AsSpan(0, length).StartsWith(Utf8Mark) ? Utf8Mark.Length : 0;
            var utf8 = bytes.AsMemory(start, length - start);
            if (!System.Text.Unicode.Utf8.IsValid(utf8.Span) || JsonText.MayHoldSurrogateEscape(utf8.Span))
            {
                // As the file's text reader reads it: a byte order mark says the encoding, bad bytes become U+FFFD.
                using var reader = new StreamReader(new MemoryStream(bytes, 0, length, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                return Parse(reader.ReadToEnd(), file);
            }
            JsonDocument doc;
            try { doc = JsonDocument.Parse(utf8, DocumentOptions); }
            catch (JsonException e) { throw ContentException.NotJson(file, e); }
            var parsed = Parsed(doc, bytes, file);
            kept = true;
            return parsed;
        }
        finally
        {
            if (!kept) System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    private static ParsedFile Parsed(JsonDocument doc, byte[]? rented, string file)
    {
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return new ParsedFile(doc, rented);
        doc.Dispose();
        throw ContentException.At(file, "$", "expected an object");
    }

    /// <summary>What kind of resource a JSON file holds, judged by its top-level keys.</summary>
    internal static ResourceKind KindOf(JsonElement doc) =>
        doc.TryGetProperty("objects", out _) ? ResourceKind.Hierarchy
        : doc.TryGetProperty("type", out var type) && type.ValueKind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False
            ? ResourceKind.DataAsset
        : ResourceKind.Text;

    internal enum ResourceKind { Hierarchy, DataAsset, Text }

    /// <summary>A member's value, or false when it is missing or null (a file's null is an absent value).</summary>
    internal static bool TryGet(JsonElement o, string name, out JsonElement value) =>
        o.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>Whether a value is missing (default) or null.</summary>
    internal static bool IsNull(JsonElement value) => value.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined;

    internal sealed class FileReader(string file, bool allowReferences)
    {
        private readonly Dictionary<int, EngineObject> ids = new();
        private readonly List<(object target, JsonElement fields, string path)> pendingFields = new();

        internal ContentException Error(string path, string problem, Exception? inner = null) => ContentException.At(file, path, problem, inner);

        public IEnumerable<bool> ReadHierarchy(JsonElement doc, List<GameObject> roots)
        {
            ProjectSettings.EnsureLoaded();
            CheckKeys(doc, "$", "objects");
            if (!TryGet(doc, "objects", out var objects) || objects.ValueKind != JsonValueKind.Array) throw Error("$.objects", "expected an array of objects");
            bool complete = false;
            try
            {
                int i = 0;
                foreach (var item in objects.EnumerateArray())
                {
                    roots.Add(ReadObject(item, $"$.objects[{i++}]", null));
                    yield return true;
                }
                // Fields last: a reference may point at an object further down the file.
                foreach (var (target, fields, path) in pendingFields)
                {
                    ReadFieldsInto(target, fields, path);
                    yield return true;
                }
                complete = true;
            }
            finally
            {
                pendingFields.Clear();
                if (!complete)
                {
                    foreach (var root in roots) root.DestroyNow();
                    roots.Clear();
                }
            }
        }

        public DataAsset ReadDataAsset(JsonElement doc, string name)
        {
            CheckKeys(doc, "$", "type", "fields");
            var type = ResolveType(Member(doc, "type"), typeof(DataAsset), "$.type");
            var asset = (DataAsset)Construct(type, "$.type");
            asset.Name = name;
            if (TryGet(doc, "fields", out var fields)) ReadFieldsInto(asset, AsObject(fields, "$.fields"), "$.fields");
            return asset;
        }

        private GameObject ReadObject(JsonElement o, string path, GameObject? parent)
        {
            AsObject(o, path);
            CheckKeys(o, path, "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children");
            var obj = GameObject.CreateDetached(TryGet(o, "name", out var n) ? ReadString(n, path + ".name") : "GameObject");
            if (parent != null) obj.Transform.AttachDetached(parent.Transform);
            DeclareId(o, path, obj);
            if (TryGet(o, "tag", out var tag)) obj.Tag = ReadString(tag, path + ".tag");
            if (TryGet(o, "layer", out var layer)) obj.Layer = ReadLayer(layer, path + ".layer");
            if (TryGet(o, "active", out var active)) obj.SetActiveSilently(ReadBool(active, path + ".active"));
            var t = obj.Transform;
            if (TryGet(o, "position", out var position)) t.LocalPosition = (Vector3)ReadValue(position, typeof(Vector3), path + ".position")!;
            if (TryGet(o, "rotation", out var rotation)) t.LocalRotation = (Quaternion)ReadValue(rotation, typeof(Quaternion), path + ".rotation")!;
            if (TryGet(o, "scale", out var scale)) t.LocalScale = (Vector3)ReadValue(scale, typeof(Vector3), path + ".scale")!;
            if (TryGet(o, "components", out var components))
            {
                int i = 0;
                foreach (var c in AsArray(components, path + ".components").EnumerateArray()) ReadComponent(c, $"{path}.components[{i++}]", obj);
            }
            if (TryGet(o, "children", out var children))
            {
                int i = 0;
                foreach (var c in AsArray(children, path + ".children").EnumerateArray()) ReadObject(c, $"{path}.children[{i++}]", obj);
            }
            return obj;
        }

        private void ReadComponent(JsonElement o, string path, GameObject obj)
        {
            AsObject(o, path);
            CheckKeys(o, path, "type", "id", "enabled", "fields");
            var type = ResolveType(Member(o, "type"), typeof(Component), path + ".type");
            if (type == typeof(Transform)) throw Error(path + ".type", "the transform is the object's position, rotation and scale, not a listed component");
            var component = (Component)Construct(type, path + ".type");
            if (TryGet(o, "enabled", out var enabled))
            {
                if (component is not Behaviour behaviour) throw Error(path + ".enabled", $"{type.Name} has no enabled switch");
                behaviour.SetEnabledSilently(ReadBool(enabled, path + ".enabled"));
            }
            obj.AddComponent(component);
            DeclareId(o, path, component);
            if (TryGet(o, "fields", out var fields)) pendingFields.Add((component, AsObject(fields, path + ".fields"), path + ".fields"));
        }

        private void DeclareId(JsonElement o, string path, EngineObject target)
        {
            if (!TryGet(o, "id", out var node)) return;
            var id = (int)ReadValue(node, typeof(int), path + ".id")!;
            if (!ids.TryAdd(id, target)) throw Error(path + ".id", $"id {id} is used twice");
        }

        private int ReadLayer(JsonElement node, string path)
        {
            if (node.ValueKind == JsonValueKind.String)
            {
                var name = node.GetString()!;
                int index = Layers.NameToLayer(name);
                return index >= 0 ? index : throw Error(path, $"unknown layer '{name}'");
            }
            int number = (int)ReadValue(node, typeof(int), path)!;
            return number is >= 0 and <= 31 ? number : throw Error(path, "a layer index is 0 to 31");
        }

        private Type ResolveType(JsonElement node, Type requiredBase, string path)
        {
            if (IsNull(node)) throw Error(path, "missing type name");
            var name = ReadString(node, path);
            return ContentTypes.Resolve(name, requiredBase, out var problem) ?? throw Error(path, problem);
        }

        private object Construct(Type type, string path)
        {
            try { return Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException e) { throw Error(path, $"{type.Name} has no constructor without parameters", e); }
            catch (TargetInvocationException e) { throw Error(path, $"{type.Name} failed to construct: {e.InnerException?.Message}", e); }
        }

        private void ReadFieldsInto(object target, JsonElement fields, string path)
        {
            var known = SerializedFields.Of(target.GetType());
            foreach (var member in fields.EnumerateObject())
            {
                var name = member.Name;
                if (name == "$type" && target.GetType().IsDefined(typeof(SerializableAttribute), false)) continue;
                var fieldPath = $"{path}.{name}";
                var field = FieldNamed(known, name) ?? throw Error(fieldPath, $"unknown field '{name}' on {target.GetType().Name}");
                field.SetValue(target, ReadValue(member.Value, field.FieldType, fieldPath));
            }
        }

        private static FieldInfo? FieldNamed(FieldInfo[] fields, string name)
        {
            foreach (var field in fields)
                if (field.Name == name) return field;
            return null;
        }

        // ---- values ----

        /// <summary>A value of that type; a missing value (default) reads as null.</summary>
        internal object? ReadValue(JsonElement node, Type type, string path)
        {
            if (ContentConverters.TryGet(type, out var converter))
            {
                if (IsNull(node)) return type.IsValueType ? throw Error(path, $"expected a {type.Name}, not null") : null;
                try { return converter.Read(NodeOf(node)); }
                catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or JsonException)
                { throw Error(path, $"not a {type.Name}: {e.Message}", e); }
            }
            if (IsNull(node))
            {
                if (type.IsValueType) throw Error(path, $"expected a {type.Name}, not null");
                return null;
            }
            var kind = SceneValueKinds.For(type) ?? throw Error(path, $"a {type.Name} cannot be read from a file");
            return kind.Read(this, node, type, path);
        }

        /// <summary>A converter's own node of the value, apart from the document, which is let go once the file is read.</summary>
        private static JsonNode NodeOf(JsonElement value) => JsonNode.Parse(value.GetRawText(), documentOptions: DocumentOptions)!;

        /// <summary>A nested record; "$type" names a derived class when the field's own type is a base.</summary>
        internal object ReadRecord(JsonElement o, Type type, string path)
        {
            AsObject(o, path);
            var actual = type;
            if (TryGet(o, "$type", out var typeNode))
            {
                actual = ResolveType(typeNode, type, path + ".$type");
                if (!actual.IsDefined(typeof(SerializableAttribute), false)) throw Error(path + ".$type", $"{actual.Name} is not a serialisable record");
            }
            var record = actual.IsValueType ? Activator.CreateInstance(actual)! : Construct(actual, path);
            ReadFieldsInto(record, o, path);
            return record;
        }

        internal EngineObject? ReadReference(JsonElement o, Type type, string path)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Error(path, "expected null, {\"ref\": id} or {\"asset\": \"Path\"}");
            bool single = HasOneMember(o);
            if (single && TryGet(o, "ref", out var refNode))
            {
                if (!allowReferences) throw Error(path, "a data asset cannot refer to objects, only to assets");
                var id = (int)ReadValue(refNode, typeof(int), path + ".ref")!;
                if (!ids.TryGetValue(id, out var target)) throw Error(path + ".ref", $"unknown reference {id}");
                if (type.IsInstanceOfType(target)) return target;
                if (target is GameObject go && type == typeof(Transform)) return go.Transform;
                throw Error(path + ".ref", $"reference {id} is a {target.GetType().Name}, not a {type.Name}");
            }
            if (single && TryGet(o, "asset", out var assetNode))
            {
                var assetPath = ReadString(assetNode, path + ".asset");
                EngineObject? asset;
                string problem;
                try { asset = Resources.LoadForReference(assetPath, type, out problem); }
                catch (ContentException e) when (e.IsUnreadableAsset)
                {
                    // One damaged sound or image must not keep the whole scene from loading: it goes without it.
                    Diagnostics.Log.Error($"{file}: {path}: asset '{assetPath}' left out: {e.Message}");
                    return null;
                }
                return asset ?? throw Error(path + ".asset", problem);
            }
            throw Error(path, "expected null, {\"ref\": id} or {\"asset\": \"Path\"}");
        }

        private static bool HasOneMember(JsonElement o)
        {
            var members = o.EnumerateObject();
            return members.MoveNext() && !members.MoveNext();
        }

        internal SceneEventBase ReadEvent(JsonElement o, Type type, string path)
        {
            AsObject(o, path);
            CheckKeys(o, path, "calls");
            var sceneEvent = (SceneEventBase)Activator.CreateInstance(type)!;
            if (!TryGet(o, "calls", out var callsNode)) return sceneEvent;
            int i = 0;
            foreach (var c in AsArray(callsNode, path + ".calls").EnumerateArray())
            {
                var callPath = $"{path}.calls[{i++}]";
                AsObject(c, callPath);
                CheckKeys(c, callPath, "target", "method", "mode", "argument");
                var target = (EngineObject?)ReadValue(Member(c, "target"), typeof(EngineObject), callPath + ".target");
                var method = ReadString(TryGet(c, "method", out var methodNode) ? methodNode : throw Error(callPath, "missing 'method'"), callPath + ".method");
                var mode = TryGet(c, "mode", out var m) ? (PersistentArgumentMode)ReadEnum(m, typeof(PersistentArgumentMode), callPath + ".mode") : PersistentArgumentMode.None;
                if (mode == PersistentArgumentMode.EventArgument && sceneEvent.ArgumentType == null)
                    throw Error(callPath + ".mode", "this event has no argument to pass on");
                if (mode != PersistentArgumentMode.Fixed && TryGet(c, "argument", out _))
                    throw Error(callPath + ".argument", "only a call in Fixed mode takes an argument");
                object? argument = null;
                if (target != null)
                {
                    var operation = PersistentCall.FindMethod(target.GetType(), method, mode == PersistentArgumentMode.None ? 0 : 1,
                        mode == PersistentArgumentMode.EventArgument ? sceneEvent.ArgumentType : null)
                        ?? throw Error(callPath + ".method", $"unknown operation '{method}' on {target.GetType().Name}");
                    if (mode == PersistentArgumentMode.Fixed)
                        argument = ReadValue(Member(c, "argument"), operation.GetParameters()[0].ParameterType, callPath + ".argument");
                }
                else if (mode == PersistentArgumentMode.Fixed) throw Error(callPath + ".target", "a call with a fixed argument needs a target");
                sceneEvent.AddPersistentCall(target, method, mode, argument);
            }
            return sceneEvent;
        }

        /// <summary>A member's value, or default (a missing value) when it has none.</summary>
        private static JsonElement Member(JsonElement o, string name) => o.TryGetProperty(name, out var value) ? value : default;

        // ---- primitives ----

        internal string ReadString(JsonElement node, string path) =>
            node.ValueKind == JsonValueKind.String ? node.GetString()! : throw Error(path, "expected a text");

        internal bool ReadBool(JsonElement node, string path) =>
            node.ValueKind is JsonValueKind.True or JsonValueKind.False ? node.GetBoolean() : throw Error(path, "expected true or false");

        internal double ReadNumber(JsonElement node, string path)
        {
            if (node.ValueKind == JsonValueKind.Number)
                return node.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Error(path, $"{node.GetRawText()} is out of range for Double");
            // Non-finite values have no JSON number form.
            if (node.ValueKind == JsonValueKind.String &&
                double.TryParse(node.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special) && !double.IsFinite(special))
                return special;
            throw Error(path, "expected a number");
        }

        /// <summary>
        /// Parsed straight to single precision, so a written float reads back bit for bit. A number beyond the float
        /// range is refused rather than read as infinity; infinity itself is written as text and reads back.
        /// </summary>
        internal float ReadSingle(JsonElement node, string path)
        {
            if (node.ValueKind == JsonValueKind.Number)
            {
                float f = node.TryGetSingle(out var parsed) ? parsed : (float)ReadNumber(node, path);
                return float.IsFinite(f) ? f : throw Error(path, $"{node.GetRawText()} is out of range for Single");
            }
            return (float)ReadNumber(node, path);
        }

        internal object ReadInteger(JsonElement node, Type type, string path)
        {
            if (node.ValueKind != JsonValueKind.Number) throw Error(path, "expected a whole number");
            try
            {
                if (node.TryGetInt64(out var l)) return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                if (node.TryGetUInt64(out var u)) return Convert.ChangeType(u, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException e) { throw Error(path, $"{node.GetRawText()} is out of range for {type.Name}", e); }
            throw Error(path, "expected a whole number");
        }

        internal object ReadEnum(JsonElement node, Type type, string path)
        {
            if (node.ValueKind == JsonValueKind.String)
            {
                var name = node.GetString()!;
                if (Enum.TryParse(type, name, ignoreCase: false, out var value) && !IsBareNumber(name)) return value!;
                throw Error(path, $"'{name}' is not a value of {type.Name}");
            }
            if (node.ValueKind == JsonValueKind.Number)
                return Enum.ToObject(type, ReadInteger(node, Enum.GetUnderlyingType(type), path));
            throw Error(path, $"expected a {type.Name} value name");
        }

        private static bool IsBareNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');

        internal float[] ReadFloats(JsonElement node, int count, string path)
        {
            if (node.ValueKind != JsonValueKind.Array || node.GetArrayLength() != count) throw Error(path, $"expected an array of {count} numbers");
            var result = new float[count];
            int i = 0;
            foreach (var item in node.EnumerateArray())
            {
                result[i] = ReadSingle(item, $"{path}[{i}]");
                i++;
            }
            return result;
        }

        internal Color ReadColor(JsonElement node, string path)
        {
            if (node.ValueKind == JsonValueKind.String)
            {
                try { return Color.FromHex(node.GetString()!); }
                catch (FormatException e) { throw Error(path, e.Message, e); }
            }
            if (node.ValueKind == JsonValueKind.Array && node.GetArrayLength() is 3 or 4)
            {
                int count = node.GetArrayLength();
                var f = ReadFloats(node, count, path);
                return new Color(f[0], f[1], f[2], count == 4 ? f[3] : 1f);
            }
            throw Error(path, "expected a colour \"#RRGGBBAA\" or [r, g, b, a]");
        }

        internal JsonElement AsObject(JsonElement node, string path) => node.ValueKind == JsonValueKind.Object ? node : throw Error(path, "expected an object");
        internal JsonElement AsArray(JsonElement node, string path) => node.ValueKind == JsonValueKind.Array ? node : throw Error(path, "expected an array");

        internal void CheckKeys(JsonElement o, string path, params string[] allowed)
        {
            foreach (var member in o.EnumerateObject())
                if (!IsOneOf(member, allowed)) throw Error($"{path}.{member.Name}", $"unknown key '{member.Name}'");
        }

        // Compared on the file's bytes: a string of every key read was garbage the load made for nothing.
        private static bool IsOneOf(JsonProperty member, string[] allowed)
        {
            foreach (var name in allowed)
                if (member.NameEquals(name)) return true;
            return false;
        }
    }
}
