/*
 * Builds detached game objects, or one data asset, from JSON text by walking a parsed node tree.
 * Parse turns the text into a tree, and a FileReader made for that one file walks it, carrying a
 * JSON path along so that an error names the spot. Hierarchies take two passes: the first creates
 * objects and components and records their ids, the second fills component fields, so that a
 * reference may point forward. Field values all go through ReadValue, which tries a registered
 * converter, then the built-in kinds, and calls itself for nested values.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.TestSupport;

/// <summary>
/// The scene, template and data-asset reader as it was over a node tree of the whole file: the reference the engine's
/// reader is held to, object for object and error for error.
/// </summary>
public static class TreeSceneReader
{
    /// <summary>
    /// Comments and trailing commas are accepted. A key written twice in one object makes the
    /// parser throw, so neither value wins silently.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The file's text parsed into a tree.</summary>
    public static JsonObject Parse(string json, string file)
    {
        // The string check shares the try with the parser, so a JsonException from either comes
        // out as the same not-JSON error for the file. The text "null" parses to a null node and,
        // like a top-level array, fails the object test below.
        JsonNode? doc;
        try
        {
            JsonText.CheckStrings(json);
            doc = JsonNode.Parse(json, documentOptions: DocumentOptions);
        }
        catch (JsonException e) { throw ContentException.NotJson(file, e); }
        return doc as JsonObject ?? throw ContentException.At(file, "$", "expected an object");
    }

    /// <summary>The root objects of a scene or template file, detached, in file order.</summary>
    public static List<GameObject> ReadObjects(string json, string file)
    {
        var roots = new List<GameObject>();
        // ReadHierarchy is an iterator and does nothing until it is enumerated. This empty loop
        // drives it to the end, and roots fills up on the way.
        foreach (var _ in new FileReader(file, allowReferences: true).ReadHierarchy(Parse(json, file), roots)) { }
        return roots;
    }

    /// <summary>
    /// A data asset file declares no ids, so its reader refuses "ref" values and takes assets
    /// alone.
    /// </summary>
    public static DataAsset ReadDataAsset(string json, string file, string name) =>
        new FileReader(file, allowReferences: false).ReadDataAsset(Parse(json, file), name);

    /// <summary>
    /// Holds the state of one read: the ids declared so far and the fields still to fill. Use a new
    /// reader for each file, or ids of one file would clash with, or resolve to, objects of
    /// another.
    /// </summary>
    private sealed class FileReader(string file, bool allowReferences)
    {
        /// <summary>
        /// Game objects and components share this one number space: an object with id 5 and a
        /// component with id 5 in the same file are a duplicate.
        /// </summary>
        private readonly Dictionary<int, EngineObject> ids = new();
        /// <summary>
        /// Filled by ReadComponent while the objects are built and worked off by ReadHierarchy
        /// afterwards, in file order. The path is kept so that a late error still names its place.
        /// </summary>
        private readonly List<(object target, JsonObject fields, string path)> pendingFields = new();

        internal ContentException Error(string path, string problem, Exception? inner = null) => ContentException.At(file, path, problem, inner);

        /// <summary>
        /// Yields after each root object, and again after each component's fields, so a caller can
        /// spread the work. The objects are complete when the enumeration has run to its end; until
        /// then roots holds objects whose components may lack their field values.
        /// </summary>
        public IEnumerable<bool> ReadHierarchy(JsonObject doc, List<GameObject> roots)
        {
            ProjectSettings.EnsureLoaded();
            CheckKeys(doc, "$", "objects");
            if (doc["objects"] is not JsonArray objects) throw Error("$.objects", "expected an array of objects");
            // C# allows no yield inside a try that has a catch, so a flag and a finally do the
            // clean-up. That also covers a caller who disposes the enumerator early: the flag is
            // still false, and the roots collected so far are destroyed and the list emptied.
            bool complete = false;
            try
            {
                for (int i = 0; i < objects.Count; i++)
                {
                    roots.Add(ReadObject(objects[i], $"$.objects[{i}]", null));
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
                if (!complete)
                {
                    foreach (var root in roots) root.DestroyNow();
                    roots.Clear();
                }
            }
        }

        /// <summary>
        /// Fields are read at once instead of being queued, as there are no objects for them to
        /// wait for. "fields" may be missing, and the asset then keeps what its constructor set.
        /// </summary>
        public DataAsset ReadDataAsset(JsonObject doc, string name)
        {
            CheckKeys(doc, "$", "type", "fields");
            var type = ResolveType(doc["type"], typeof(DataAsset), "$.type");
            var asset = (DataAsset)Construct(type, "$.type");
            asset.Name = name;
            if (doc["fields"] is { } fields) ReadFieldsInto(asset, AsObject(fields, "$.fields"), "$.fields");
            return asset;
        }

        /// <summary>
        /// Creates the object, attaches it to its parent, applies the plain settings, then does
        /// components and children. Children recurse with a longer path, such as
        /// $.objects[0].children[1]; their return value is dropped because attaching has already
        /// tied them to the parent.
        /// </summary>
        private GameObject ReadObject(JsonNode? node, string path, GameObject? parent)
        {
            var o = AsObject(node, path);
            CheckKeys(o, path, "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children");
            // JSON null is a null node, so the "is { }" tests treat "name": null like a missing
            // name. Both give the default here, and below both leave the new object's own setting
            // alone.
            var obj = GameObject.CreateDetached(o["name"] is { } n ? ReadString(n, path + ".name") : "GameObject");
            if (parent != null) obj.Transform.AttachDetached(parent.Transform);
            DeclareId(o, path, obj);
            if (o["tag"] is { } tag) obj.Tag = ReadString(tag, path + ".tag");
            if (o["layer"] is { } layer) obj.Layer = ReadLayer(layer, path + ".layer");
            if (o["active"] is { } active) obj.SetActiveSilently(ReadBool(active, path + ".active"));
            var t = obj.Transform;
            if (o["position"] is { } position) t.LocalPosition = (Vector3)ReadValue(position, typeof(Vector3), path + ".position")!;
            if (o["rotation"] is { } rotation) t.LocalRotation = (Quaternion)ReadValue(rotation, typeof(Quaternion), path + ".rotation")!;
            if (o["scale"] is { } scale) t.LocalScale = (Vector3)ReadValue(scale, typeof(Vector3), path + ".scale")!;
            if (o["components"] is { } components)
            {
                var list = AsArray(components, path + ".components");
                for (int i = 0; i < list.Count; i++) ReadComponent(list[i], $"{path}.components[{i}]", obj);
            }
            if (o["children"] is { } children)
            {
                var list = AsArray(children, path + ".children");
                for (int i = 0; i < list.Count; i++) ReadObject(list[i], $"{path}.children[{i}]", obj);
            }
            return obj;
        }

        /// <summary>
        /// Creates the component and adds it to the object, but merely queues its fields, since an
        /// id they refer to may not be declared yet.
        /// </summary>
        private void ReadComponent(JsonNode? node, string path, GameObject obj)
        {
            var o = AsObject(node, path);
            CheckKeys(o, path, "type", "id", "enabled", "fields");
            var type = ResolveType(o["type"], typeof(Component), path + ".type");
            // A Transform is itself a Component and would pass the type check, yet the object
            // already has one.
            if (type == typeof(Transform)) throw Error(path + ".type", "the transform is the object's position, rotation and scale, not a listed component");
            var component = (Component)Construct(type, path + ".type");
            if (o["enabled"] is { } enabled)
            {
                if (component is not Behaviour behaviour) throw Error(path + ".enabled", $"{type.Name} has no enabled switch");
                behaviour.SetEnabledSilently(ReadBool(enabled, path + ".enabled"));
            }
            obj.AddComponent(component);
            DeclareId(o, path, component);
            // The shape is checked now and the contents later, so "fields": 3 fails in the first
            // pass while an unknown field name fails in the second.
            if (o["fields"] is { } fields) pendingFields.Add((component, AsObject(fields, path + ".fields"), path + ".fields"));
        }

        /// <summary>
        /// An id is optional; what has none cannot be the target of a "ref". It goes through
        /// ReadValue as an int, so 1.5 or a text is refused.
        /// </summary>
        private void DeclareId(JsonObject o, string path, EngineObject target)
        {
            if (o["id"] is not { } node) return;
            var id = (int)ReadValue(node, typeof(int), path + ".id")!;
            if (!ids.TryAdd(id, target)) throw Error(path + ".id", $"id {id} is used twice");
        }

        /// <summary>
        /// Accepts a layer's name or its number. A negative index from the lookup means the name is
        /// unknown; a number must lie in 0 to 31, so 32 is an error.
        /// </summary>
        private int ReadLayer(JsonNode node, string path)
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            {
                var name = v.GetValue<string>();
                int index = Layers.NameToLayer(name);
                return index >= 0 ? index : throw Error(path, $"unknown layer '{name}'");
            }
            int number = (int)ReadValue(node, typeof(int), path)!;
            return number is >= 0 and <= 31 ? number : throw Error(path, "a layer index is 0 to 31");
        }

        /// <summary>
        /// A missing type is reported at the "type" path itself. The resolved type must fit
        /// requiredBase, which is what lets callers cast the constructed object directly.
        /// </summary>
        private Type ResolveType(JsonNode? node, Type requiredBase, string path)
        {
            var name = ReadString(node ?? throw Error(path, "missing type name"), path);
            return ContentTypes.Resolve(name, requiredBase, out var problem) ?? throw Error(path, problem);
        }

        /// <summary>
        /// A private parameterless constructor will do. An exception thrown inside the constructor
        /// arrives wrapped by reflection, so the message is taken from the inner one.
        /// </summary>
        private object Construct(Type type, string path)
        {
            try { return Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException e) { throw Error(path, $"{type.Name} has no constructor without parameters", e); }
            catch (TargetInvocationException e) { throw Error(path, $"{type.Name} failed to construct: {e.InnerException?.Message}", e); }
        }

        /// <summary>
        /// Sets the fields the file names, in file order; those it leaves out keep their
        /// constructed values. The target is an object, so a struct arrives boxed and is changed
        /// inside its box, which the caller must go on using.
        /// </summary>
        private void ReadFieldsInto(object target, JsonObject fields, string path)
        {
            var known = SerializedFields.Of(target.GetType());
            foreach (var (name, value) in fields)
            {
                // ReadRecord has already used "$type" to choose the class. On a type without the
                // attribute the key falls through and is reported as an unknown field.
                if (name == "$type" && target.GetType().IsDefined(typeof(SerializableAttribute), false)) continue;
                var fieldPath = $"{path}.{name}";
                var field = Array.Find(known, f => f.Name == name)
                    ?? throw Error(fieldPath, $"unknown field '{name}' on {target.GetType().Name}");
                field.SetValue(target, ReadValue(value, field.FieldType, fieldPath));
            }
        }

        // ---- values ----

        internal object? ReadValue(JsonNode? node, Type type, string path)
        {
            // Converters come first, so registering one for a type overrides the built-in kind for
            // it, "position" and the other transform values included.
            if (ContentConverters.TryGet(type, out var converter))
            {
                // Null is settled before the converter is called, by the same rule as for the
                // built-in kinds: an error for a value type, null for a reference type.
                if (node == null) return type.IsValueType ? throw Error(path, $"expected a {type.Name}, not null") : null;
                // These exception types count as bad content and gain the file and path. Anything
                // else the converter throws passes through unchanged.
                try { return converter.Read(node); }
                catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or JsonException)
                { throw Error(path, $"not a {type.Name}: {e.Message}", e); }
            }
            if (node == null)
            {
                if (type.IsValueType) throw Error(path, $"expected a {type.Name}, not null");
                return null;
            }
            return ReadKind(node, type, path) ?? throw Error(path, $"a {type.Name} cannot be read from a file");
        }

        // The value kinds as the file holds them, first match wins (the reader's half of the kinds' table).
        private object? ReadKind(JsonNode n, Type t, string p)
        {
            // Order matters down this list: bool, char, float and double are primitives too, and
            // must be taken before the IsPrimitive line treats the rest as whole numbers.
            if (t == typeof(string)) return ReadString(n, p);
            if (t == typeof(bool)) return ReadBool(n, p);
            // One character means one UTF-16 unit, so an emoji that needs a surrogate pair has
            // length 2 and is refused.
            if (t == typeof(char)) return ReadString(n, p) is { Length: 1 } s ? s[0] : throw Error(p, "expected a single character");
            if (t == typeof(float)) return ReadSingle(n, p);
            if (t == typeof(double)) return ReadNumber(n, p);
            if (t == typeof(decimal)) return n is JsonValue v && v.TryGetValue<decimal>(out var d) ? d : throw Error(p, "expected a number");
            if (t.IsEnum) return ReadEnum(n, t, p);
            if (t.IsPrimitive) return ReadInteger(n, t, p);
            if (t == typeof(Vector2)) { var f = ReadFloats(n, 2, p); return new Vector2(f[0], f[1]); }
            if (t == typeof(Vector3)) { var f = ReadFloats(n, 3, p); return new Vector3(f[0], f[1], f[2]); }
            if (t == typeof(Vector4)) { var f = ReadFloats(n, 4, p); return new Vector4(f[0], f[1], f[2], f[3]); }
            // A rotation is written as three Euler angles, so an array of four quaternion
            // components fails the count check.
            if (t == typeof(Quaternion)) { var f = ReadFloats(n, 3, p); return Rotation.FromEuler(f[0], f[1], f[2]); }
            if (t == typeof(Rect)) { var f = ReadFloats(n, 4, p); return new Rect(f[0], f[1], f[2], f[3]); }
            if (t == typeof(Color)) return ReadColor(n, p);
            // Either half may be left out or null and is then zero; {"center": [1, 2, 3]} gives
            // bounds with no extent around that point.
            if (t == typeof(Bounds))
            {
                var o = AsObject(n, p);
                CheckKeys(o, p, "center", "extents");
                return new Bounds(
                    o["center"] is { } c ? (Vector3)ReadValue(c, typeof(Vector3), p + ".center")! : Vector3.Zero,
                    o["extents"] is { } e ? (Vector3)ReadValue(e, typeof(Vector3), p + ".extents")! : Vector3.Zero);
            }
            if (typeof(EngineObject).IsAssignableFrom(t)) return ReadReference(n, t, p);
            if (typeof(SceneEventBase).IsAssignableFrom(t)) return ReadEvent(n, t, p);
            // Must stand before the Serializable test, because List<T> carries that attribute
            // itself and would otherwise be read as a record.
            if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
            {
                var items = AsArray(n, p);
                var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
                // The array has its full length at once and is filled by index. The list gets the
                // number as capacity and starts with Count 0, so its items have to be added.
                IList list = t.IsArray ? Array.CreateInstance(element, items.Count) : (IList)Activator.CreateInstance(t, items.Count)!;
                for (int i = 0; i < items.Count; i++)
                {
                    var item = ReadValue(items[i], element, $"{p}[{i}]");
                    if (t.IsArray) list[i] = item;
                    else list.Add(item);
                }
                return list;
            }
            if (t.IsDefined(typeof(SerializableAttribute), false)) return ReadRecord(n, t, p);
            return null;
        }

        /// <summary>A nested record; "$type" names a derived class when the field's own type is a base.</summary>
        internal object ReadRecord(JsonNode node, Type type, string path)
        {
            // Without "$type" the declared type is built. With it, the named class must fit the
            // declared type and carry the Serializable attribute itself, as the check does not
            // look at base classes.
            var o = AsObject(node, path);
            var actual = type;
            if (o["$type"] is { } typeNode)
            {
                actual = ResolveType(typeNode, type, path + ".$type");
                if (!actual.IsDefined(typeof(SerializableAttribute), false)) throw Error(path + ".$type", $"{actual.Name} is not a serialisable record");
            }
            // The record stays boxed as object from here to the return, so what ReadFieldsInto
            // writes into a struct is not lost in a copy.
            var record = actual.IsValueType ? Activator.CreateInstance(actual)! : Construct(actual, path);
            ReadFieldsInto(record, o, path);
            return record;
        }

        internal EngineObject? ReadReference(JsonNode node, Type type, string path)
        {
            var o = node as JsonObject ?? throw Error(path, "expected null, {\"ref\": id} or {\"asset\": \"Path\"}");
            // The key must stand alone: {"ref": 1, "asset": "A"} matches neither form and ends in
            // the error at the bottom, as does {"ref": null}.
            if (o.Count == 1 && o["ref"] is { } refNode)
            {
                if (!allowReferences) throw Error(path, "a data asset cannot refer to objects, only to assets");
                var id = (int)ReadValue(refNode, typeof(int), path + ".ref")!;
                // In a hierarchy the ids are complete by now, since fields are read after the last
                // object. An id missing here is declared nowhere in the file.
                if (!ids.TryGetValue(id, out var target)) throw Error(path + ".ref", $"unknown reference {id}");
                if (type.IsInstanceOfType(target)) return target;
                // A transform cannot be listed as a component and so has no id of its own; a
                // Transform field names the game object's id instead. The field's type must be
                // exactly Transform for this.
                if (target is GameObject go && type == typeof(Transform)) return go.Transform;
                throw Error(path + ".ref", $"reference {id} is a {target.GetType().Name}, not a {type.Name}");
            }
            if (o.Count == 1 && o["asset"] is { } assetNode)
            {
                var assetPath = ReadString(assetNode, path + ".asset");
                EngineObject? asset;
                string problem;
                try { asset = Resources.LoadForReference(assetPath, type, out problem); }
                catch (ContentException e) when (e.IsUnreadableAsset)
                {
                    // One damaged sound or image must not keep the whole scene from loading: it goes without it.
                    Tundra.Engine.Diagnostics.Log.Error($"{file}: {path}: asset '{assetPath}' left out: {e.Message}");
                    return null;
                }
                return asset ?? throw Error(path + ".asset", problem);
            }
            throw Error(path, "expected null, {\"ref\": id} or {\"asset\": \"Path\"}");
        }

        /// <summary>
        /// Builds the event and adds its calls in file order. Each call is checked against its mode
        /// and, if it has a target, against the target's methods, so a wrong method name fails on
        /// loading. A missing "calls" gives an event without calls.
        /// </summary>
        internal SceneEventBase ReadEvent(JsonNode node, Type type, string path)
        {
            var o = AsObject(node, path);
            CheckKeys(o, path, "calls");
            var sceneEvent = (SceneEventBase)Activator.CreateInstance(type)!;
            if (o["calls"] is not { } callsNode) return sceneEvent;
            var calls = AsArray(callsNode, path + ".calls");
            for (int i = 0; i < calls.Count; i++)
            {
                var callPath = $"{path}.calls[{i}]";
                var c = AsObject(calls[i], callPath);
                CheckKeys(c, callPath, "target", "method", "mode", "argument");
                // A missing or null target reads as null. Such a call is still added below,
                // without its method being looked up, unless its mode is Fixed.
                var target = (EngineObject?)ReadValue(c["target"], typeof(EngineObject), callPath + ".target");
                var method = ReadString(c["method"] ?? throw Error(callPath, "missing 'method'"), callPath + ".method");
                var mode = c["mode"] is { } m ? (PersistentArgumentMode)ReadEnum(m, typeof(PersistentArgumentMode), callPath + ".mode") : PersistentArgumentMode.None;
                // Checked before the method lookup, which would otherwise receive a null argument
                // type and search without that constraint.
                if (mode == PersistentArgumentMode.EventArgument && sceneEvent.ArgumentType == null)
                    throw Error(callPath + ".mode", "this event has no argument to pass on");
                if (mode != PersistentArgumentMode.Fixed && c["argument"] != null)
                    throw Error(callPath + ".argument", "only a call in Fixed mode takes an argument");
                object? argument = null;
                if (target != null)
                {
                    // Mode None looks for a method without parameters, the others for one with a
                    // single parameter. The parameter's type is given to the search just for
                    // EventArgument; in Fixed mode the method found decides it.
                    var operation = PersistentCall.FindMethod(target.GetType(), method, mode == PersistentArgumentMode.None ? 0 : 1,
                        mode == PersistentArgumentMode.EventArgument ? sceneEvent.ArgumentType : null)
                        ?? throw Error(callPath + ".method", $"unknown operation '{method}' on {target.GetType().Name}");
                    // The fixed argument is read as the method's own parameter type, so the same 1
                    // becomes an int for one method and a float for another. Without a target
                    // there is no such type, hence the error in the other branch.
                    if (mode == PersistentArgumentMode.Fixed)
                        argument = ReadValue(c["argument"], operation.GetParameters()[0].ParameterType, callPath + ".argument");
                }
                else if (mode == PersistentArgumentMode.Fixed) throw Error(callPath + ".target", "a call with a fixed argument needs a target");
                sceneEvent.AddPersistentCall(target, method, mode, argument);
            }
            return sceneEvent;
        }

        // ---- primitives ----

        internal string ReadString(JsonNode node, string path) =>
            node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Error(path, "expected a text");

        internal bool ReadBool(JsonNode node, string path) =>
            node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw Error(path, "expected true or false");

        internal double ReadNumber(JsonNode node, string path)
        {
            if (node is JsonValue v)
            {
                // A JSON number must be finite as a double, so 1e400 is refused. Text is accepted
                // if it parses to a non-finite value: "NaN" passes, while "1.5" in quotes is an
                // error.
                if (v.GetValueKind() == JsonValueKind.Number)
                    return v.TryGetValue<double>(out var d) && double.IsFinite(d) ? d : throw Error(path, $"{v.ToJsonString()} is out of range for Double");
                // Non-finite values have no JSON number form.
                if (v.GetValueKind() == JsonValueKind.String &&
                    double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special) && !double.IsFinite(special))
                    return special;
            }
            throw Error(path, "expected a number");
        }

        /// <summary>
        /// Parsed straight to single precision, so a written float reads back bit for bit. A number beyond the float
        /// range is refused rather than read as infinity; infinity itself is written as text and reads back.
        /// </summary>
        internal float ReadSingle(JsonNode node, string path)
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
            {
                // Going through double first would round twice and could change the last bit, so
                // that is the fallback. For 1e39 both ways end in the range error, since it does
                // not fit a float.
                float f = v.TryGetValue<float>(out var parsed) ? parsed : (float)ReadNumber(node, path);
                return float.IsFinite(f) ? f : throw Error(path, $"{v.ToJsonString()} is out of range for Single");
            }
            return (float)ReadNumber(node, path);
        }

        /// <summary>
        /// Reads as long first, then as ulong for values above long's maximum, and converts with a
        /// range check: 300 for a byte is out of range. A number such as 1.5 fits neither and is
        /// reported as not whole.
        /// </summary>
        internal object ReadInteger(JsonNode node, Type type, string path)
        {
            if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) throw Error(path, "expected a whole number");
            try
            {
                if (v.TryGetValue<long>(out var l)) return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                if (v.TryGetValue<ulong>(out var u)) return Convert.ChangeType(u, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException e) { throw Error(path, $"{v.ToJsonString()} is out of range for {type.Name}", e); }
            throw Error(path, "expected a whole number");
        }

        /// <summary>
        /// Takes a value's exact name, case included, or a JSON number within the range of the
        /// underlying type. The number need not belong to a named value, as Enum.ToObject does not
        /// check that.
        /// </summary>
        internal object ReadEnum(JsonNode node, Type type, string path)
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            {
                var name = v.GetValue<string>();
                // Enum.TryParse also accepts digits in text, so "3" would pass as a value; the
                // second test refuses it.
                if (Enum.TryParse(type, name, ignoreCase: false, out var value) && !IsBareNumber(name)) return value!;
                throw Error(path, $"'{name}' is not a value of {type.Name}");
            }
            if (node is JsonValue n && n.GetValueKind() == JsonValueKind.Number)
                return Enum.ToObject(type, ReadInteger(node, Enum.GetUnderlyingType(type), path));
            throw Error(path, $"expected a {type.Name} value name");
        }

        /// <summary>
        /// No C# identifier begins with a digit or a sign, so the first character is enough to tell
        /// "3" or "-1" from a name.
        /// </summary>
        private static bool IsBareNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');

        /// <summary>
        /// The length must match exactly, neither padded nor cut. A bad element is reported with
        /// its own index, such as $.objects[0].position[2].
        /// </summary>
        internal float[] ReadFloats(JsonNode node, int count, string path)
        {
            var items = node as JsonArray;
            if (items == null || items.Count != count) throw Error(path, $"expected an array of {count} numbers");
            var result = new float[count];
            for (int i = 0; i < count; i++) result[i] = ReadSingle(items[i] ?? throw Error($"{path}[{i}]", "expected a number"), $"{path}[{i}]");
            return result;
        }

        /// <summary>
        /// Text goes to Color.FromHex, whose message is kept in the error. An array holds three or
        /// four numbers, and with three the alpha is 1: [1, 0, 0] is opaque red.
        /// </summary>
        internal Color ReadColor(JsonNode node, string path)
        {
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            {
                try { return Color.FromHex(v.GetValue<string>()); }
                catch (FormatException e) { throw Error(path, e.Message, e); }
            }
            if (node is JsonArray a && a.Count is 3 or 4)
            {
                var f = ReadFloats(node, a.Count, path);
                return new Color(f[0], f[1], f[2], a.Count == 4 ? f[3] : 1f);
            }
            throw Error(path, "expected a colour \"#RRGGBBAA\" or [r, g, b, a]");
        }

        /// <summary>
        /// A missing key, a JSON null and a node of another kind all give the same error here, so
        /// callers test for an optional key before calling.
        /// </summary>
        internal JsonObject AsObject(JsonNode? node, string path) => node as JsonObject ?? throw Error(path, "expected an object");
        internal JsonArray AsArray(JsonNode? node, string path) => node as JsonArray ?? throw Error(path, "expected an array");

        /// <summary>
        /// Turns a misspelt key into an error instead of a setting that is silently ignored. It
        /// reports the first unknown key in file order, with the key added to the path.
        /// </summary>
        internal void CheckKeys(JsonObject o, string path, params string[] allowed)
        {
            foreach (var (key, _) in o)
                if (Array.IndexOf(allowed, key) < 0) throw Error($"{path}.{key}", $"unknown key '{key}'");
        }
    }
}
