/*
 * Turns live object hierarchies and data assets into JSON text and saves it. A HierarchyWriter
 * works in two passes: Structure first makes a node for each kept object and component, then the
 * components' fields are written, so a reference can find its target wherever it stands. A target
 * gets an id only once something refers to it. Field values equal to those of a newly made
 * instance are dropped, and Format lays out the finished tree. Nodes and ids belong to one writer,
 * while the table of default values is shared by all writers under a lock.
 */
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Content;

/// <summary>
/// Writes live scenes, template hierarchies and data assets in the form <see cref="SceneReader"/> reads.
/// Objects and components marked DontSave are left out; references to them are written as null.
/// </summary>
public static class SceneWriter
{
    /// <summary>
    /// Guarded by a lock on itself. A null entry means the type's defaults could not be worked out,
    /// so its fields are all written. The stored nodes are only compared, never added to a
    /// document, as a JsonNode can have just one parent.
    /// </summary>
    private static readonly Dictionary<Type, JsonObject?> defaultFields = new();
    private static readonly JsonSerializerOptions indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(Scene scene) => new HierarchyWriter(scene.GetRootObjects()).Write();

    /// <summary>A template file: one root object and everything below it.</summary>
    public static string Write(GameObject root) => new HierarchyWriter([root]).Write();

    public static string Write(DataAsset asset)
    {
        // With no roots the writer has no nodes, so a reference in the asset can become an asset
        // path or null, but never an id.
        var writer = new HierarchyWriter([]);
        var doc = new JsonObject
        {
            ["type"] = ContentTypes.NameOf(asset.GetType(), typeof(DataAsset)),
            ["fields"] = writer.WriteChangedFields(asset),
        };
        return Format(doc);
    }

    public static void Save(Scene scene, string file) => SaveText(Write(scene), file);
    /// <summary>A scene file of the given root objects, in order.</summary>
    public static void Save(IReadOnlyList<GameObject> roots, string file) => SaveText(new HierarchyWriter(roots).Write(), file);
    public static void Save(GameObject root, string file) => SaveText(Write(root), file);
    public static void Save(DataAsset asset, string file) => SaveText(Write(asset), file);

    /// <summary>
    /// The text is complete before this is called, so an exception while writing the scene leaves
    /// an existing file as it was.
    /// </summary>
    private static void SaveText(string text, string file)
    {
        // The full path comes first because a bare file name has no directory part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllText(file, text + "\n");
    }

    /// <summary>Indented JSON that keeps short runs of plain values (vectors, colours, references) on one line.</summary>
    private static string Format(JsonNode root)
    {
        var text = new StringBuilder();
        Append(root, 0);
        return text.ToString();

        // Writes a node where the text now ends; the caller has already written the indent or key.
        // Depth is that of the node's closing bracket, and its contents go one level deeper, at
        // two spaces a level.
        void Append(JsonNode? node, int depth)
        {
            var inline = Inline(node);
            // Null, plain values and empty containers end here, so the branches below meet only
            // containers with something in them.
            if (inline != null) { text.Append(inline); return; }
            var pad = new string(' ', 2 * (depth + 1));
            if (node is JsonObject o)
            {
                text.Append("{\n");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    text.Append(pad).Append(Scalar(JsonValue.Create(key))).Append(": ");
                    Append(value, depth + 1);
                    text.Append(++i < o.Count ? ",\n" : "\n");
                }
                text.Append(' ', 2 * depth).Append('}');
            }
            else if (node is JsonArray a)
            {
                text.Append("[\n");
                for (int i = 0; i < a.Count; i++)
                {
                    text.Append(pad);
                    Append(a[i], depth + 1);
                    text.Append(i + 1 < a.Count ? ",\n" : "\n");
                }
                text.Append(' ', 2 * depth).Append(']');
            }
        }

        static string? Inline(JsonNode? node)
        {
            switch (node)
            {
                case null or JsonValue: return Scalar(node);
                case JsonObject o when o.Count == 0: return "{}";
                case JsonArray a when a.Count == 0: return "[]";
                // A single nested object or array inside forces the long form. {"ref": 3} becomes
                // { "ref": 3 }, 12 characters; the limit of 60 counts the braces but not the
                // indent or the key before them.
                case JsonObject o when o.All(p => p.Value is null or JsonValue):
                    var fields = "{ " + string.Join(", ", o.Select(p => Scalar(JsonValue.Create(p.Key)) + ": " + Scalar(p.Value))) + " }";
                    return fields.Length <= 60 ? fields : null;
                case JsonArray a when a.All(v => v is null or JsonValue):
                    var items = "[" + string.Join(", ", a.Select(Scalar)) + "]";
                    return items.Length <= 80 ? items : null;
                default: return null;
            }
        }

        static string Scalar(JsonNode? value) => value?.ToJsonString(indented) ?? "null";
    }

    internal sealed class HierarchyWriter
    {
        private readonly IReadOnlyList<GameObject> roots;
        /// <summary>
        /// Holds what this document contains, compared by identity. Transforms have no entry, as
        /// they are written as part of their game object.
        /// </summary>
        private readonly Dictionary<EngineObject, JsonObject> nodes = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<EngineObject, int> ids = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Set while a blank instance is written for its defaults, where a lost reference is no
        /// news to the user.
        /// </summary>
        private bool quiet;

        public HierarchyWriter(IReadOnlyList<GameObject> roots) => this.roots = roots;

        public string Write()
        {
            // Structure first, so that a reference can name an object written further down.
            var objects = new JsonArray();
            foreach (var root in roots.Where(r => !r.DontSave && !r.IsDestroyed)) objects.Add(Structure(root));
            foreach (var (owner, node) in nodes.ToArray())
                if (owner is Component c) node["fields"] = WriteChangedFields(c);
            // A component with no changed field carries no "fields" key at all.
            foreach (var (owner, node) in nodes)
                if (owner is Component && node["fields"] is JsonObject { Count: 0 }) node.Remove("fields");
            return Format(new JsonObject { ["objects"] = objects });
        }

        /// <summary>
        /// Registers the object and its components in nodes, then does the same for its children.
        /// Values equal to the usual ones are left out, so a missing key stands for untagged, layer
        /// 0, active, or an identity transform.
        /// </summary>
        private JsonObject Structure(GameObject obj)
        {
            var o = new JsonObject { ["name"] = obj.Name };
            nodes[obj] = o;
            if (obj.Tag != GameObject.Untagged) o["tag"] = obj.Tag;
            // A layer without a name is written as its number, so the key may hold text or a
            // number.
            if (obj.Layer != 0)
                o["layer"] = Layers.LayerToName(obj.Layer) is { Length: > 0 } layerName ? layerName : obj.Layer;
            if (!obj.ActiveSelf) o["active"] = false;
            var t = obj.Transform;
            if (t.LocalPosition != Vector3.Zero) o["position"] = Value(t.LocalPosition, typeof(Vector3));
            // The comparison is by component: (0, 0, 0, -1) turns nothing but differs from
            // Identity, so it is written.
            if (t.LocalRotation != Quaternion.Identity) o["rotation"] = Value(t.LocalRotation, typeof(Quaternion));
            if (t.LocalScale != Vector3.One) o["scale"] = Value(t.LocalScale, typeof(Vector3));
            var components = new JsonArray();
            foreach (var c in obj.Components)
            {
                if (c is Transform || c.DontSave || c.IsDestroyed) continue;
                var node = new JsonObject { ["type"] = ContentTypes.NameOf(c.GetType(), typeof(Component)) };
                if (c is Behaviour { Enabled: false }) node["enabled"] = false;
                nodes[c] = node;
                components.Add(node);
            }
            if (components.Count > 0) o["components"] = components;
            var children = new JsonArray();
            // Skipping a child skips everything below it too, as only Structure descends.
            foreach (var child in t.Children)
                if (!child.GameObject.DontSave && !child.GameObject.IsDestroyed) children.Add(Structure(child.GameObject));
            if (children.Count > 0) o["children"] = children;
            return o;
        }

        internal JsonObject WriteFields(object target)
        {
            var fields = new JsonObject();
            foreach (var f in SerializedFields.Of(target.GetType())) fields[f.Name] = Value(f.GetValue(target), f.FieldType);
            return fields;
        }

        /// <summary>A component's or asset's fields, leaving out those that hold what a new instance holds anyway.</summary>
        public JsonObject WriteChangedFields(object target)
        {
            // Defaults are what the constructor sets, not zero: where it sets 5, a live 5 is
            // dropped and a live 0 is kept. A null is likewise kept if the default is not null.
            var fields = WriteFields(target);
            var defaults = DefaultsOf(target.GetType());
            if (defaults == null) return fields;
            foreach (var (name, value) in fields.ToArray())
                if (defaults.TryGetPropertyValue(name, out var d) && JsonNode.DeepEquals(d, value)) fields.Remove(name);
            return fields;
        }

        private static JsonObject? DefaultsOf(Type type)
        {
            lock (defaultFields)
            {
                if (defaultFields.TryGetValue(type, out var known)) return known;
                JsonObject? result = null;
                // No usable parameterless constructor, a constructor that throws, or a value with
                // no written form leaves the result null, and that is remembered too. Other
                // exceptions pass through and nothing is stored.
                try
                {
                    var fresh = Activator.CreateInstance(type, nonPublic: true)!;
                    // A separate, empty writer keeps the blank instance's references from taking
                    // ids in the document being written.
                    result = new HierarchyWriter([]) { quiet = true }.WriteFields(fresh);
                }
                catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or ContentException) { }
                defaultFields[type] = result;
                return result;
            }
        }

        /// <summary>
        /// The target must be in nodes, or the lookup throws; Reference checks this first. Ids are
        /// never removed, so the count plus one is free: the first object referred to gets 1, the
        /// next 2. A component's id goes after its "type".
        /// </summary>
        private int IdOf(EngineObject target)
        {
            if (ids.TryGetValue(target, out var id)) return id;
            id = ids.Count + 1;
            ids[target] = id;
            var node = nodes[target];
            // Keep the id first: a reader of the file sees what is being named before its contents.
            node.Insert(target is GameObject ? 0 : 1, "id", id);
            return id;
        }

        /// <summary>
        /// A converter for the declared type wins over one for the actual type, and both win over
        /// the value kinds. A type that none of them handles throws, which ends the whole write.
        /// The kind receives this writer, so nested values can share its nodes and ids.
        /// </summary>
        internal JsonNode? Value(object? value, Type declared)
        {
            if (value == null) return null;
            var type = value.GetType();
            if (ContentConverters.TryGet(declared, out var converter) || ContentConverters.TryGet(type, out converter)) return converter.Write(value);
            var kind = SceneValueKinds.For(type) ?? throw new ContentException($"a {type.Name} cannot be written to a file");
            return kind.Write(this, value, declared);
        }

        internal JsonNode? Reference(EngineObject target)
        {
            if (target.IsDestroyed) return null;
            var named = target is Transform t ? t.GameObject : target;
            // Checked before the asset path, so an object that is both in this document and a
            // loaded asset is named by id.
            if (nodes.ContainsKey(named)) return new JsonObject { ["ref"] = IdOf(named) };
            if (Resources.PathOf(target) is { } path) return new JsonObject { ["asset"] = path };
            // Leaving out DontSave objects is intended, so this null comes without the warning
            // below.
            if (target.DontSave || (target is Component c && c.GameObject.DontSave)) return null;
            if (!quiet) Log.Warning($"scene writer: {target} is neither in the written objects nor a loaded asset; written as null");
            return null;
        }

        internal JsonObject Event(SceneEventBase sceneEvent)
        {
            var calls = new JsonArray();
            foreach (var call in sceneEvent.PersistentCalls)
            {
                var target = call.Target == null ? null : Reference(call.Target);
                // A call whose target is gone cannot be read back (a fixed argument needs its operation's type): drop it.
                if (target == null && call.Mode != PersistentArgumentMode.None)
                {
                    if (!quiet) Log.Warning($"scene writer: the call '{call.Method}' has no target left and is not written");
                    continue;
                }
                // The target can be null here only when the mode is None; such a call is kept with
                // a null target.
                var c = new JsonObject { ["target"] = target, ["method"] = call.Method };
                if (call.Mode != PersistentArgumentMode.None) c["mode"] = call.Mode.ToString();
                // The argument's own type serves as the declared one. For a null argument, object
                // merely fills the place, since Value returns before looking at it.
                if (call.Mode == PersistentArgumentMode.Fixed) c["argument"] = Value(call.Argument, call.Argument?.GetType() ?? typeof(object));
                calls.Add(c);
            }
            return new JsonObject { ["calls"] = calls };
        }
    }
}
