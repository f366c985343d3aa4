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
        private static readonly string[] RootKeys = ["objects"];
        private static readonly string[] DataAssetKeys = ["type", "fields"];
        private static readonly string[] ObjectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
        private static readonly string[] ComponentKeys = ["type", "id", "enabled", "fields"];
        private static readonly string[] EventKeys = ["calls"];
        private static readonly string[] CallKeys = ["target", "method", "mode", "argument"];

        private readonly Dictionary<int, EngineObject> ids = new();
        private readonly List<(object target, JsonElement fields, string path)> pendingFields = new();

        // Where the reader is in the file, as the members and indices it went into, made a text only for an error:
        // a path string for every value read was most of what reading a scene allocated.
        private readonly List<(string? Member, int Index)> at = new();
        private string origin = "$";

        internal void Enter(string member) => at.Add((member, 0));
        internal void Enter(int index) => at.Add((null, index));
        internal void Leave() => at.RemoveAt(at.Count - 1);

        private string Where()
        {
            var path = new System.Text.StringBuilder(origin);
            foreach (var (member, index) in at)
            {
                if (member != null) path.Append('.').Append(member);
                else path.Append('[').Append(index).Append(']');
            }
            return path.ToString();
        }

        /// <summary>A fault in the value the reader is at.</summary>
        internal ContentException Error(string problem, Exception? inner = null) => ContentException.At(file, Where(), problem, inner);

        /// <summary>A fault in a member of the value the reader is at.</summary>
        private ContentException ErrorIn(string member, string problem)
        {
            Enter(member);
            return Error(problem);
        }

        public IEnumerable<bool> ReadHierarchy(JsonElement doc, List<GameObject> roots)
        {
            ProjectSettings.EnsureLoaded();
            CheckKeys(doc, RootKeys);
            if (!TryGet(doc, "objects", out var objects) || objects.ValueKind != JsonValueKind.Array) throw ErrorIn("objects", "expected an array of objects");
            bool complete = false;
            try
            {
                int i = 0;
                foreach (var item in objects.EnumerateArray())
                {
                    Enter("objects");
                    Enter(i++);
                    roots.Add(ReadObject(item, null));
                    at.Clear();
                    yield return true;
                }
                // Fields last: a reference may point at an object further down the file.
                foreach (var (target, fields, path) in pendingFields)
                {
                    origin = path;
                    ReadFieldsInto(target, fields);
                    at.Clear();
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
            CheckKeys(doc, DataAssetKeys);
            Enter("type");
            var type = ResolveType(Member(doc, "type"), typeof(DataAsset));
            var asset = (DataAsset)Construct(type);
            Leave();
            asset.Name = name;
            if (TryGet(doc, "fields", out var fields))
            {
                Enter("fields");
                ReadFieldsInto(asset, AsObject(fields));
                Leave();
            }
            return asset;
        }

        private GameObject ReadObject(JsonElement o, GameObject? parent)
        {
            AsObject(o);
            CheckKeys(o, ObjectKeys);
            var obj = GameObject.CreateDetached(TryGet(o, "name", out var n) ? ReadMember("name", n, static (r, v) => r.ReadString(v)) : "GameObject");
            if (parent != null) obj.Transform.AttachDetached(parent.Transform);
            DeclareId(o, obj);
            if (TryGet(o, "tag", out var tag)) obj.Tag = ReadMember("tag", tag, static (r, v) => r.ReadString(v));
            if (TryGet(o, "layer", out var layer)) obj.Layer = ReadMember("layer", layer, static (r, v) => r.ReadLayer(v));
            if (TryGet(o, "active", out var active)) obj.SetActiveSilently(ReadMember("active", active, static (r, v) => r.ReadBool(v)));
            var t = obj.Transform;
            if (TryGet(o, "position", out var position)) t.LocalPosition = (Vector3)ReadMember("position", position, typeof(Vector3))!;
            if (TryGet(o, "rotation", out var rotation)) t.LocalRotation = (Quaternion)ReadMember("rotation", rotation, typeof(Quaternion))!;
            if (TryGet(o, "scale", out var scale)) t.LocalScale = (Vector3)ReadMember("scale", scale, typeof(Vector3))!;
            if (TryGet(o, "components", out var components)) ReadEach("components", components, obj, static (r, c, parent) => r.ReadComponent(c, parent));
            if (TryGet(o, "children", out var children)) ReadEach("children", children, obj, static (r, c, parent) => r.ReadObject(c, parent));
            return obj;
        }

        /// <summary>Each item of an array member in turn, the member and the item's index named in any error.</summary>
        private void ReadEach(string member, JsonElement array, GameObject obj, Action<FileReader, JsonElement, GameObject> read)
        {
            Enter(member);
            int i = 0;
            foreach (var item in AsArray(array).EnumerateArray())
            {
                Enter(i++);
                read(this, item, obj);
                Leave();
            }
            Leave();
        }

        /// <summary>A member's value of that type, the member named in any error the reading raises.</summary>
        internal object? ReadMember(string member, JsonElement node, Type type)
        {
            Enter(member);
            var value = ReadValue(node, type);
            Leave();
            return value;
        }

        /// <summary>A member's value, the member named in any error the reading raises.</summary>
        private T ReadMember<T>(string member, JsonElement node, Func<FileReader, JsonElement, T> read)
        {
            Enter(member);
            var value = read(this, node);
            Leave();
            return value;
        }

        private void ReadComponent(JsonElement o, GameObject obj)
        {
            AsObject(o);
            CheckKeys(o, ComponentKeys);
            Enter("type");
            var type = ResolveType(Member(o, "type"), typeof(Component));
            if (type == typeof(Transform)) throw Error("the transform is the object's position, rotation and scale, not a listed component");
            var component = (Component)Construct(type);
            Leave();
            if (TryGet(o, "enabled", out var enabled))
            {
                Enter("enabled");
                if (component is not Behaviour behaviour) throw Error($"{type.Name} has no enabled switch");
                behaviour.SetEnabledSilently(ReadBool(enabled));
                Leave();
            }
            obj.AddComponent(component);
            DeclareId(o, component);
            if (TryGet(o, "fields", out var fields))
            {
                Enter("fields");
                pendingFields.Add((component, AsObject(fields), Where()));
                Leave();
            }
        }

        private void DeclareId(JsonElement o, EngineObject target)
        {
            if (!TryGet(o, "id", out var node)) return;
            Enter("id");
            var id = (int)ReadValue(node, typeof(int))!;
            if (!ids.TryAdd(id, target)) throw Error($"id {id} is used twice");
            Leave();
        }

        private int ReadLayer(JsonElement node)
        {
            if (node.ValueKind == JsonValueKind.String)
            {
                var name = node.GetString()!;
                int index = Layers.NameToLayer(name);
                return index >= 0 ? index : throw Error($"unknown layer '{name}'");
            }
            int number = (int)ReadValue(node, typeof(int))!;
            return number is >= 0 and <= 31 ? number : throw Error("a layer index is 0 to 31");
        }

        private Type ResolveType(JsonElement node, Type requiredBase)
        {
            if (IsNull(node)) throw Error("missing type name");
            var name = ReadString(node);
            return ContentTypes.Resolve(name, requiredBase, out var problem) ?? throw Error(problem);
        }

        private object Construct(Type type)
        {
            try { return Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException e) { throw Error($"{type.Name} has no constructor without parameters", e); }
            catch (TargetInvocationException e) { throw Error($"{type.Name} failed to construct: {e.InnerException?.Message}", e); }
        }

        private void ReadFieldsInto(object target, JsonElement fields)
        {
            var known = SerializedFields.Of(target.GetType());
            foreach (var member in fields.EnumerateObject())
            {
                var name = member.Name;
                if (name == "$type" && target.GetType().IsDefined(typeof(SerializableAttribute), false)) continue;
                Enter(name);
                var field = FieldNamed(known, name) ?? throw Error($"unknown field '{name}' on {target.GetType().Name}");
                field.SetValue(target, ReadValue(member.Value, field.FieldType));
                Leave();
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
        internal object? ReadValue(JsonElement node, Type type)
        {
            if (ContentConverters.TryGet(type, out var converter))
            {
                if (IsNull(node)) return type.IsValueType ? throw Error($"expected a {type.Name}, not null") : null;
                try { return converter.Read(NodeOf(node)); }
                catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or JsonException)
                { throw Error($"not a {type.Name}: {e.Message}", e); }
            }
            if (IsNull(node))
            {
                if (type.IsValueType) throw Error($"expected a {type.Name}, not null");
                return null;
            }
            var kind = SceneValueKinds.For(type) ?? throw Error($"a {type.Name} cannot be read from a file");
            return kind.Read(this, node, type);
        }

        /// <summary>A converter's own node of the value, apart from the document, which is let go once the file is read.</summary>
        private static JsonNode NodeOf(JsonElement value) => JsonNode.Parse(value.GetRawText(), documentOptions: DocumentOptions)!;

        /// <summary>A nested record; "$type" names a derived class when the field's own type is a base.</summary>
        internal object ReadRecord(JsonElement o, Type type)
        {
            AsObject(o);
            var actual = type;
            if (TryGet(o, "$type", out var typeNode))
            {
                Enter("$type");
                actual = ResolveType(typeNode, type);
                if (!actual.IsDefined(typeof(SerializableAttribute), false)) throw Error($"{actual.Name} is not a serialisable record");
                Leave();
            }
            var record = actual.IsValueType ? Activator.CreateInstance(actual)! : Construct(actual);
            ReadFieldsInto(record, o);
            return record;
        }

        internal EngineObject? ReadReference(JsonElement o, Type type)
        {
            if (o.ValueKind != JsonValueKind.Object) throw Error("expected null, {\"ref\": id} or {\"asset\": \"Path\"}");
            bool single = HasOneMember(o);
            if (single && TryGet(o, "ref", out var refNode))
            {
                if (!allowReferences) throw Error("a data asset cannot refer to objects, only to assets");
                Enter("ref");
                var id = (int)ReadValue(refNode, typeof(int))!;
                if (!ids.TryGetValue(id, out var target)) throw Error($"unknown reference {id}");
                if (!type.IsInstanceOfType(target) && !(target is GameObject && type == typeof(Transform)))
                    throw Error($"reference {id} is a {target.GetType().Name}, not a {type.Name}");
                Leave();
                return type.IsInstanceOfType(target) ? target : ((GameObject)target).Transform;
            }
            if (single && TryGet(o, "asset", out var assetNode))
            {
                var assetPath = ReadMember("asset", assetNode, static (r, v) => r.ReadString(v));
                EngineObject? asset;
                string problem;
                try { asset = Resources.LoadForReference(assetPath, type, out problem); }
                catch (ContentException e) when (e.IsUnreadableAsset)
                {
                    // One damaged sound or image must not keep the whole scene from loading: it goes without it.
                    Diagnostics.Log.Error($"{file}: {Where()}: asset '{assetPath}' left out: {e.Message}");
                    return null;
                }
                return asset ?? throw ErrorIn("asset", problem);
            }
            throw Error("expected null, {\"ref\": id} or {\"asset\": \"Path\"}");
        }

        private static bool HasOneMember(JsonElement o)
        {
            var members = o.EnumerateObject();
            return members.MoveNext() && !members.MoveNext();
        }

        internal SceneEventBase ReadEvent(JsonElement o, Type type)
        {
            AsObject(o);
            CheckKeys(o, EventKeys);
            var sceneEvent = (SceneEventBase)Activator.CreateInstance(type)!;
            if (!TryGet(o, "calls", out var callsNode)) return sceneEvent;
            Enter("calls");
            int i = 0;
            foreach (var c in AsArray(callsNode).EnumerateArray())
            {
                Enter(i++);
                AsObject(c);
                CheckKeys(c, CallKeys);
                var target = (EngineObject?)ReadMember("target", Member(c, "target"), typeof(EngineObject));
                if (!TryGet(c, "method", out var methodNode)) throw Error("missing 'method'");
                var method = ReadMember("method", methodNode, static (r, v) => r.ReadString(v));
                var mode = TryGet(c, "mode", out var m)
                    ? (PersistentArgumentMode)ReadMember("mode", m, static (r, v) => r.ReadEnum(v, typeof(PersistentArgumentMode)))
                    : PersistentArgumentMode.None;
                if (mode == PersistentArgumentMode.EventArgument && sceneEvent.ArgumentType == null)
                    throw ErrorIn("mode", "this event has no argument to pass on");
                if (mode != PersistentArgumentMode.Fixed && TryGet(c, "argument", out _))
                    throw ErrorIn("argument", "only a call in Fixed mode takes an argument");
                object? argument = null;
                if (target != null)
                {
                    var operation = PersistentCall.FindMethod(target.GetType(), method, mode == PersistentArgumentMode.None ? 0 : 1,
                        mode == PersistentArgumentMode.EventArgument ? sceneEvent.ArgumentType : null)
                        ?? throw ErrorIn("method", $"unknown operation '{method}' on {target.GetType().Name}");
                    if (mode == PersistentArgumentMode.Fixed)
                        argument = ReadMember("argument", Member(c, "argument"), operation.GetParameters()[0].ParameterType);
                }
                else if (mode == PersistentArgumentMode.Fixed) throw ErrorIn("target", "a call with a fixed argument needs a target");
                sceneEvent.AddPersistentCall(target, method, mode, argument);
                Leave();
            }
            Leave();
            return sceneEvent;
        }

        /// <summary>A member's value, or default (a missing value) when it has none.</summary>
        private static JsonElement Member(JsonElement o, string name) => o.TryGetProperty(name, out var value) ? value : default;

        // ---- primitives ----

        internal string ReadString(JsonElement node) =>
            node.ValueKind == JsonValueKind.String ? node.GetString()! : throw Error("expected a text");

        internal bool ReadBool(JsonElement node) =>
            node.ValueKind is JsonValueKind.True or JsonValueKind.False ? node.GetBoolean() : throw Error("expected true or false");

        internal double ReadNumber(JsonElement node)
        {
            if (node.ValueKind == JsonValueKind.Number)
                return node.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Error($"{node.GetRawText()} is out of range for Double");
            // Non-finite values have no JSON number form.
            if (node.ValueKind == JsonValueKind.String &&
                double.TryParse(node.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special) && !double.IsFinite(special))
                return special;
            throw Error("expected a number");
        }

        /// <summary>
        /// Parsed straight to single precision, so a written float reads back bit for bit. A number beyond the float
        /// range is refused rather than read as infinity; infinity itself is written as text and reads back.
        /// </summary>
        internal float ReadSingle(JsonElement node)
        {
            if (node.ValueKind == JsonValueKind.Number)
            {
                float f = node.TryGetSingle(out var parsed) ? parsed : (float)ReadNumber(node);
                return float.IsFinite(f) ? f : throw Error($"{node.GetRawText()} is out of range for Single");
            }
            return (float)ReadNumber(node);
        }

        internal object ReadInteger(JsonElement node, Type type)
        {
            if (node.ValueKind != JsonValueKind.Number) throw Error("expected a whole number");
            try
            {
                if (node.TryGetInt64(out var l)) return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                if (node.TryGetUInt64(out var u)) return Convert.ChangeType(u, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException e) { throw Error($"{node.GetRawText()} is out of range for {type.Name}", e); }
            throw Error("expected a whole number");
        }

        internal object ReadEnum(JsonElement node, Type type)
        {
            if (node.ValueKind == JsonValueKind.String)
            {
                var name = node.GetString()!;
                if (Enum.TryParse(type, name, ignoreCase: false, out var value) && !IsBareNumber(name)) return value!;
                throw Error($"'{name}' is not a value of {type.Name}");
            }
            if (node.ValueKind == JsonValueKind.Number)
                return Enum.ToObject(type, ReadInteger(node, Enum.GetUnderlyingType(type)));
            throw Error($"expected a {type.Name} value name");
        }

        private static bool IsBareNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');

        internal float[] ReadFloats(JsonElement node, int count)
        {
            if (node.ValueKind != JsonValueKind.Array || node.GetArrayLength() != count) throw Error($"expected an array of {count} numbers");
            var result = new float[count];
            int i = 0;
            foreach (var item in node.EnumerateArray())
            {
                Enter(i);
                result[i++] = ReadSingle(item);
                Leave();
            }
            return result;
        }

        internal Color ReadColor(JsonElement node)
        {
            if (node.ValueKind == JsonValueKind.String)
            {
                try { return Color.FromHex(node.GetString()!); }
                catch (FormatException e) { throw Error(e.Message, e); }
            }
            if (node.ValueKind == JsonValueKind.Array && node.GetArrayLength() is 3 or 4)
            {
                int count = node.GetArrayLength();
                var f = ReadFloats(node, count);
                return new Color(f[0], f[1], f[2], count == 4 ? f[3] : 1f);
            }
            throw Error("expected a colour \"#RRGGBBAA\" or [r, g, b, a]");
        }

        internal JsonElement AsObject(JsonElement node) => node.ValueKind == JsonValueKind.Object ? node : throw Error("expected an object");
        internal JsonElement AsArray(JsonElement node) => node.ValueKind == JsonValueKind.Array ? node : throw Error("expected an array");

        internal void CheckKeys(JsonElement o, string[] allowed)
        {
            foreach (var member in o.EnumerateObject())
                if (!IsOneOf(member, allowed)) throw ErrorIn(member.Name, $"unknown key '{member.Name}'");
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
