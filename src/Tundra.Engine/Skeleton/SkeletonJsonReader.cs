/*
 * Turns skeleton JSON text into a SkeletonData in a single pass. Read takes the sections in the
 * order bones, slots, events, skins, animations, because later sections look up by name what
 * earlier ones added; ReadAttachment and ReadAnimation build the nested parts. The small helpers
 * at the end settle what a missing property means: a default, an empty sequence or a fault. No
 * state is kept between calls: the SkeletonData being filled is handed down and doubles as the
 * lookup table. The first inconsistency throws, so a caller gets whole data or none.
 */
using System.Text.Json;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Reads the JSON form of a skeleton (the form authored beside the art; see docs/SKELETONS.md). Positions, lengths and
/// sizes are multiplied by the scale. Colours are "#RRGGBB" or "#RRGGBBAA" texts.
/// </summary>
public static class SkeletonJsonReader
{
    /// <summary>
    /// The scale is baked into the result, so another scale needs another read, which is why
    /// SkeletonDataAsset.CacheKey includes it. Atlas regions are not bound here; SkeletonDataAsset
    /// calls BindRegions afterwards. Malformed text or a value of the wrong kind can also surface
    /// as System.Text.Json's own exceptions, which GetSkeletonData catches along with those of
    /// Fault.
    /// </summary>
    public static SkeletonData Read(string json, string name = "", float scale = 1f)
    {
        Content.JsonText.CheckStrings(json);
        // The document is disposed on return and its elements die with it, so whatever the data
        // keeps must be copied out first; the lazy queries below therefore end in ToArray.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var data = new SkeletonData { Name = name };
        if (root.TryGetProperty("skeleton", out var sk))
        {
            data.Width = Float(sk, "width") * scale;
            data.Height = Float(sk, "height") * scale;
        }

        // Parents are looked up among the bones already added, so a child listed before its parent
        // is refused. This also rules out cycles and puts every parent at a lower index than its
        // children.
        foreach (var b in Array(root, "bones"))
        {
            var parentName = Text(b, "parent");
            BoneData? parent = null;
            if (parentName != null) parent = data.FindBone(parentName) ?? throw Fault($"bone '{Text(b, "name")}': parent '{parentName}' must come before it");
            // The count before the Add is the bone's index, so index and list position agree: the
            // third bone gets 2. Lengths and positions take the scale; rotation and the scale
            // factors do not depend on units and stay as written.
            var bone = new BoneData(data.Bones.Count, Required(b, "name"), parent)
            {
                Length = Float(b, "length") * scale,
                X = Float(b, "x") * scale,
                Y = Float(b, "y") * scale,
                Rotation = Float(b, "rotation"),
                ScaleX = Float(b, "scaleX", 1f),
                ScaleY = Float(b, "scaleY", 1f),
                InheritRotation = Bool(b, "inheritRotation", true),
                InheritScale = Bool(b, "inheritScale", true),
            };
            data.Bones.Add(bone);
        }

        // File order gives the slot indices, which skins, slot timelines and draw orders refer to.
        // A missing or unrecognised blend falls back to Alpha.
        foreach (var s in Array(root, "slots"))
        {
            var boneName = Required(s, "bone");
            var bone = data.FindBone(boneName) ?? throw Fault($"slot '{Text(s, "name")}': unknown bone '{boneName}'");
            data.Slots.Add(new SlotData(data.Slots.Count, Required(s, "name"), bone)
            {
                Color = ColorOf(s, "color"),
                AttachmentName = Text(s, "attachment"),
                Blend = Text(s, "blend") switch
                {
                    "additive" => BlendMode.Additive,
                    "multiply" => BlendMode.Multiply,
                    _ => BlendMode.Alpha,
                },
            });
        }

        foreach (var e in Array(root, "events"))
            data.Events.Add(new EventData(Required(e, "name")) { Int = Int(e, "int"), Float = Float(e, "float"), String = Text(e, "string") ?? "" });

        foreach (var s in Array(root, "skins"))
        {
            var skin = new Skin(Required(s, "name"));
            foreach (var a in Array(s, "attachments"))
            {
                // Attachments are stored by slot index and name, the same pair a deform timeline
                // later uses to find its mesh.
                int slot = SlotIndex(data, Required(a, "slot"));
                var attachmentName = Required(a, "name");
                skin.SetAttachment(slot, attachmentName, ReadAttachment(a, attachmentName, data, scale));
            }
            data.Skins.Add(skin);
        }

        foreach (var an in Array(root, "animations"))
            data.Animations.Add(ReadAnimation(an, data, scale));
        return data;
    }

    /// <summary>
    /// A missing type means "region" and a missing path means the attachment's own name, so a plain
    /// image needs neither.
    /// </summary>
    private static Attachment ReadAttachment(JsonElement a, string name, SkeletonData data, float scale)
    {
        var type = Text(a, "type") ?? "region";
        var path = Text(a, "path") ?? name;
        switch (type)
        {
            case "region":
                return new RegionAttachment(name, path)
                {
                    X = Float(a, "x") * scale,
                    Y = Float(a, "y") * scale,
                    Rotation = Float(a, "rotation"),
                    ScaleX = Float(a, "scaleX", 1f),
                    ScaleY = Float(a, "scaleY", 1f),
                    Width = Float(a, "width") * scale,
                    Height = Float(a, "height") * scale,
                    Color = ColorOf(a, "color"),
                };
            case "mesh":
                // Texture coordinates go through Floats with a factor of 1, since they are not
                // lengths and must not follow the skeleton's scale.
                var mesh = new MeshAttachment(name, path)
                {
                    Width = Float(a, "width") * scale,
                    Height = Float(a, "height") * scale,
                    Color = ColorOf(a, "color"),
                    Uvs = Floats(a, "uvs", 1f),
                    Triangles = Array(a, "triangles").Select(t => t.GetInt32()).ToArray(),
                };
                if (a.TryGetProperty("weights", out var weights))
                {
                    // The outer array has one entry per vertex, the inner one an entry per bone
                    // that pulls it. Each x and y is a point in that bone's own space, as
                    // SkeletonMesh.WorldVertices transforms it by the bone before weighting, so it
                    // takes the scale while the weight does not.
                    mesh.Weights = weights.EnumerateArray().Select(v => v.EnumerateArray().Select(w => new VertexWeight(
                        BoneIndex(data, Required(w, "bone")), Float(w, "x") * scale, Float(w, "y") * scale, Float(w, "weight"))).ToArray()).ToArray();
                    // SkeletonMesh writes positions from the weights or vertices but coordinates
                    // and colours by vertex count; unequal counts would shift the lists of a batch
                    // against each other.
                    if (mesh.Weights.Length != mesh.VertexCount) throw Fault($"mesh '{name}': {mesh.Weights.Length} weighted vertices for {mesh.VertexCount} uvs");
                }
                else
                {
                    // Without weights the vertices are x, y pairs in the space of the slot's bone:
                    // [10, 20] at scale 0.5 becomes [5, 10]. A weighted mesh's "vertices" are not
                    // read.
                    mesh.Vertices = Floats(a, "vertices", scale);
                    if (mesh.Vertices.Length != mesh.Uvs.Length) throw Fault($"mesh '{name}': vertices and uvs differ in count");
                }
                // SkeletonMesh adds a base index to each of these when several attachments share a
                // batch, so an index out of range could pick another attachment's vertex.
                if (mesh.Triangles.Any(t => t < 0 || t >= mesh.VertexCount)) throw Fault($"mesh '{name}': a triangle index is out of range");
                return mesh;
            default:
                throw Fault($"attachment '{name}': unknown type '{type}'");
        }
    }

    /// <summary>
    /// Needs the data's bones, slots, events and skins complete, as timelines are resolved to
    /// indices and objects here and a name that is not found throws.
    /// </summary>
    private static Animation ReadAnimation(JsonElement an, SkeletonData data, float scale)
    {
        var name = Required(an, "name");
        var timelines = new List<Timeline>();
        foreach (var tl in Array(an, "timelines"))
        {
            var type = Required(tl, "type");
            var keys = Array(tl, "keys").ToArray();
            switch (type)
            {
                case "rotate":
                case "translate":
                case "scale":
                {
                    var property = type == "rotate" ? BoneProperty.Rotate : type == "translate" ? BoneProperty.Translate : BoneProperty.Scale;
                    var t = new BoneTimeline(property, BoneIndex(data, Required(tl, "bone")), keys.Length);
                    // Only translation is a length and takes the scale. A missing component falls
                    // back to the value that changes nothing: at scale 0.5 a translate key with
                    // only x = 10 gives (5, 0), and a scale key with only x = 2 gives (2, 1).
                    float s = property == BoneProperty.Translate ? scale : 1f, d = property == BoneProperty.Scale ? 1f : 0f;
                    for (int i = 0; i < keys.Length; i++)
                    {
                        var k = keys[i];
                        if (property == BoneProperty.Rotate) t.SetKey(i, Float(k, "time"), Float(k, "angle"), 0f, CurveOf(k));
                        else t.SetKey(i, Float(k, "time"), Float(k, "x", d) * s, Float(k, "y", d) * s, CurveOf(k));
                    }
                    timelines.Add(t);
                    break;
                }
                case "attachment":
                {
                    var t = new SlotAttachmentTimeline(SlotIndex(data, Required(tl, "slot")), keys.Length);
                    // A key without a name, or with a JSON null, passes null, the value of a slot
                    // that shows nothing.
                    for (int i = 0; i < keys.Length; i++) t.SetKey(i, Float(keys[i], "time"), Text(keys[i], "name"));
                    timelines.Add(t);
                    break;
                }
                case "color":
                {
                    var t = new SlotColorTimeline(SlotIndex(data, Required(tl, "slot")), keys.Length);
                    for (int i = 0; i < keys.Length; i++) t.SetKey(i, Float(keys[i], "time"), ColorOf(keys[i], "color"), CurveOf(keys[i]));
                    timelines.Add(t);
                    break;
                }
                case "drawOrder":
                {
                    var t = new DrawOrderTimeline(keys.Length);
                    for (int i = 0; i < keys.Length; i++)
                    {
                        int[]? order = null;
                        if (keys[i].TryGetProperty("order", out var o) && o.ValueKind == JsonValueKind.Array)
                        {
                            order = o.EnumerateArray().Select(x => SlotIndex(data, x.GetString() ?? "")).ToArray();
                            // SlotIndex has already refused unknown names, so the right count
                            // without repeats proves a full permutation. With slots a, b, c the
                            // order [c, a, b] gives [2, 0, 1], while [a, a, b] fails on the
                            // repeat. A key without an "order" array passes null instead.
                            if (order.Length != data.Slots.Count || order.Distinct().Count() != order.Length)
                                throw Fault($"animation '{name}': a draw order must name every slot once");
                        }
                        t.SetKey(i, Float(keys[i], "time"), order);
                    }
                    timelines.Add(t);
                    break;
                }
                case "deform":
                {
                    var skinName = Text(tl, "skin") ?? Skin.DefaultName;
                    var skin = data.FindSkin(skinName) ?? throw Fault($"animation '{name}': unknown skin '{skinName}'");
                    int slot = SlotIndex(data, Required(tl, "slot"));
                    var attachmentName = Required(tl, "attachment");
                    // The timeline holds the mesh object itself and sizes its keys by it, so a
                    // region attachment or a name the skin lacks is refused.
                    if (skin.GetAttachment(slot, attachmentName) is not MeshAttachment mesh)
                        throw Fault($"animation '{name}': deform of '{attachmentName}', which is no mesh of skin '{skinName}'");
                    var t = new DeformTimeline(slot, mesh, keys.Length);
                    for (int i = 0; i < keys.Length; i++)
                    {
                        // Each key gets a full array, two floats per vertex, because SkeletonMesh
                        // applies a deform only at exactly that length. The file may give just the
                        // changed run: "offset" counts floats, not vertices, so for four vertices
                        // an offset of 2 with [1, 2] at scale 1 moves vertex 1 by (1, 2) and
                        // leaves the other six floats zero.
                        var offsets = new float[mesh.VertexCount * 2];
                        int start = Int(keys[i], "offset");
                        var values = Floats(keys[i], "vertices", scale);
                        if (start < 0 || start + values.Length > offsets.Length) throw Fault($"animation '{name}': deform key beyond the mesh's vertices");
                        values.CopyTo(offsets, start);
                        t.SetKey(i, Float(keys[i], "time"), offsets, CurveOf(keys[i]));
                    }
                    timelines.Add(t);
                    break;
                }
                case "event":
                {
                    var t = new EventTimeline(keys.Length);
                    for (int i = 0; i < keys.Length; i++)
                    {
                        var k = keys[i];
                        var eventName = Required(k, "event");
                        var ed = data.FindEvent(eventName) ?? throw Fault($"animation '{name}': unknown event '{eventName}'");
                        var e = new SkeletonEvent(ed, Float(k, "time"));
                        // The event starts with its data's defaults. Presence is tested first
                        // because Int and Float return 0 for a missing property, which would
                        // otherwise wipe a default; an explicit 0 still overrides it.
                        if (k.TryGetProperty("int", out _)) e.Int = Int(k, "int");
                        if (k.TryGetProperty("float", out _)) e.Float = Float(k, "float");
                        if (Text(k, "string") is { } text) e.String = text;
                        t.SetKey(i, e);
                    }
                    timelines.Add(t);
                    break;
                }
                default:
                    throw Fault($"animation '{name}': unknown timeline type '{type}'");
            }
        }
        // Equal times are allowed, only a step back is refused: 0, 0.5, 0.5 passes and 0, 0.5, 0.4
        // throws.
        foreach (var t in timelines)
            for (int i = 1; i < t.KeyCount; i++)
                if (t.Times[i] < t.Times[i - 1]) throw Fault($"animation '{name}': keys out of time order");
        // A written duration wins, even over longer timelines; otherwise the longest timeline
        // decides, and an animation without timelines lasts 0. The empty case is split off because
        // Max throws on an empty sequence.
        float duration = an.TryGetProperty("duration", out var dur) ? dur.GetSingle() : timelines.Count == 0 ? 0f : timelines.Max(t => t.Duration);
        // JSON has no literal for infinity, but a number too large for a float reads as one.
        if (!float.IsFinite(duration)) throw Fault($"animation '{name}': its length {duration} is no number of seconds");
        return new Animation(name, timelines, duration);
    }

    private static FormatException Fault(string message) => new("skeleton JSON: " + message);

    /// <summary>
    /// Index 0 counts as found: only a null lookup result reaches the throw.
    /// </summary>
    private static int BoneIndex(SkeletonData data, string name) => data.FindBone(name)?.Index ?? throw Fault($"unknown bone '{name}'");
    private static int SlotIndex(SkeletonData data, string name) => data.FindSlot(name)?.Index ?? throw Fault($"unknown slot '{name}'");

    /// <summary>
    /// A missing property and one that is not an array both read as empty, which makes whole
    /// sections optional.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : Enumerable.Empty<JsonElement>();

    private static float[] Floats(JsonElement e, string name, float scale) => Array(e, name).Select(x => x.GetSingle() * scale).ToArray();

    private static float Float(JsonElement e, string name, float fallback = 0f) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// A number that is no 32-bit integer, such as 1.5, throws rather than being rounded.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    private static bool Bool(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Only a missing or non-text value faults; an empty text passes.
    /// </summary>
    private static string Required(JsonElement e, string name) => Text(e, name) ?? throw Fault($"missing '{name}'");

    /// <summary>
    /// White is the neutral default, since SkeletonMesh multiplies the pose, slot and attachment
    /// colours together.
    /// </summary>
    private static Color ColorOf(JsonElement e, string name) => Text(e, name) is { } hex ? Color.FromHex(hex) : Color.White;

    /// <summary>
    /// Only the text "stepped" and an array of exactly four numbers depart from linear; other texts
    /// and kinds of value fall back to it, while an array of another length throws.
    /// </summary>
    private static Curve CurveOf(JsonElement k)
    {
        if (!k.TryGetProperty("curve", out var c)) return Curve.Linear;
        if (c.ValueKind == JsonValueKind.String) return c.GetString() == "stepped" ? Curve.Stepped : Curve.Linear;
        if (c.ValueKind == JsonValueKind.Array)
        {
            var p = c.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            if (p.Length != 4) throw Fault("a Bezier curve has four numbers");
            return new Curve(CurveKind.Bezier, p[0], p[1], p[2], p[3]);
        }
        return Curve.Linear;
    }
}
