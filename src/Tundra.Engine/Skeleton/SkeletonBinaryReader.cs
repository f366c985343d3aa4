/*
 * Rebuilds skeleton data from the compact bytes in one forward pass: header, bones, slots, events,
 * skins, then animations. The order matters, because later sections name earlier items by index
 * and those indices are resolved against the lists filled so far. Read drives the pass and hands
 * attachment bodies to ReadAttachment and timelines to ReadAnimation; all of them pull values
 * through the small helpers at the end, which check counts and indices before they are used.
 * Damage that those checks find raises InvalidDataException, while a file that ends inside a
 * fixed-size value raises the EndOfStreamException of BinaryReader.
 */
using System.Text;
using Tundra.Engine.Rendering;
using F = Tundra.Engine.Skeleton.SkeletonBinaryFormat;

namespace Tundra.Engine.Skeleton;

/// <summary>Reads the compact skeleton file (see <see cref="SkeletonBinaryFormat"/>), giving the same data as the JSON it came from.</summary>
public static class SkeletonBinaryReader
{
    public static SkeletonData Read(byte[] bytes, string name = "", float scale = 1f)
    {
        // The stream wraps the array without copying it and can seek, so the other overload reads
        // it directly.
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream, name, scale);
    }

    /// <summary>
    /// Reads from the stream's current position and leaves the stream open. The scale multiplies
    /// lengths (positions, sizes, mesh offsets) as they are read; angles, scale factors, texture
    /// coordinates and weights keep their stored values.
    /// </summary>
    public static SkeletonData Read(Stream stream, string name = "", float scale = 1f)
    {
        // Counts are held to the bytes that remain, which needs a stream that knows its length.
        if (!stream.CanSeek)
        {
            // The copy takes what is left of the caller's stream, which is then at its end. The
            // copy must be rewound, or the reader would start behind the last byte.
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            copy.Position = 0;
            stream = copy;
        }
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        Span<byte> magic = stackalloc byte[4];
        // An input shorter than four bytes gives a short read, so it is reported as no skeleton
        // file and not as an unexpected end.
        if (r.Read(magic) != 4 || !magic.SequenceEqual(F.Magic)) throw new InvalidDataException("not a skeleton file");
        var version = r.ReadByte();
        if (version != F.Version) throw new InvalidDataException($"skeleton file version {version} is not supported");

        // Object initialisers run in the order they are written, here and in the ones below, so
        // their member order is the file's field order. Swapping two lines would swap the values
        // or shift all that follows.
        var data = new SkeletonData { Name = name, Width = r.ReadSingle() * scale, Height = r.ReadSingle() * scale };

        int boneCount = Count(r);
        for (int i = 0; i < boneCount; i++)
        {
            var boneName = Text(r);
            // The parent is stored one higher than its index, with 0 for none: 0 becomes -1 and so
            // null, 3 becomes bone 2. The lookup sees the bones added so far, so a parent has to
            // come before its children; bone 2 naming itself fails, as the list then holds two
            // bones.
            int parent = Number(r) - 1;
            var bone = new BoneData(i, boneName, parent < 0 ? null : Item(data.Bones, parent))
            {
                Length = r.ReadSingle() * scale,
                X = r.ReadSingle() * scale,
                Y = r.ReadSingle() * scale,
                Rotation = r.ReadSingle(),
                ScaleX = r.ReadSingle(),
                ScaleY = r.ReadSingle(),
            };
            // Two independent bits: 3 inherits both rotation and scale, 2 scale alone, 0 neither.
            var flags = r.ReadByte();
            bone.InheritRotation = (flags & F.InheritRotationFlag) != 0;
            bone.InheritScale = (flags & F.InheritScaleFlag) != 0;
            data.Bones.Add(bone);
        }

        int slotCount = Count(r);
        for (int i = 0; i < slotCount; i++)
        {
            var slotName = Text(r);
            var bone = Item(data.Bones, Number(r));
            data.Slots.Add(new SlotData(i, slotName, bone)
            {
                Color = F.UnpackColor(r.ReadUInt32()),
                AttachmentName = OptionalString(r),
                Blend = (BlendMode)r.ReadByte(),
            });
        }

        int eventCount = Count(r);
        // The constructor's argument is evaluated before the initialiser, so the name is read
        // first, then the integer, the float and the text.
        for (int i = 0; i < eventCount; i++)
            data.Events.Add(new EventData(Text(r)) { Int = r.ReadInt32(), Float = r.ReadSingle(), String = Text(r) });

        int skinCount = Count(r);
        for (int i = 0; i < skinCount; i++)
        {
            var skin = new Skin(Text(r));
            int entries = Count(r);
            for (int e = 0; e < entries; e++)
            {
                // The slot is kept as a number, so it is checked here against the slots already
                // read. The name is read before the attachment because it is both the key in the
                // skin and the attachment's own name.
                int slot = Index(r, data.Slots.Count);
                var attachmentName = Text(r);
                skin.SetAttachment(slot, attachmentName, ReadAttachment(r, attachmentName, scale, data.Bones.Count));
            }
            data.Skins.Add(skin);
        }

        // Animations come last: their timelines look up slots, skins, meshes and events in the
        // finished lists.
        int animationCount = Count(r);
        for (int i = 0; i < animationCount; i++) data.Animations.Add(ReadAnimation(r, data, scale));
        return data;
    }

    /// <summary>
    /// Reads a type byte and the path, which both kinds share, then the body of that kind. The bone
    /// count bounds the bone indices of weighted meshes.
    /// </summary>
    private static Attachment ReadAttachment(BinaryReader r, string name, float scale, int boneCount)
    {
        var type = r.ReadByte();
        var path = Text(r);
        if (type == F.AttachmentRegion)
        {
            return new RegionAttachment(name, path)
            {
                X = r.ReadSingle() * scale,
                Y = r.ReadSingle() * scale,
                Rotation = r.ReadSingle(),
                ScaleX = r.ReadSingle(),
                ScaleY = r.ReadSingle(),
                Width = r.ReadSingle() * scale,
                Height = r.ReadSingle() * scale,
                Color = F.UnpackColor(r.ReadUInt32()),
            };
        }
        // A body carries no length of its own, so an unknown kind cannot be skipped and ends the
        // read.
        if (type != F.AttachmentMesh) throw new InvalidDataException($"attachment '{name}': unknown type {type}");
        var mesh = new MeshAttachment(name, path)
        {
            Width = r.ReadSingle() * scale,
            Height = r.ReadSingle() * scale,
            Color = F.UnpackColor(r.ReadUInt32()),
        };
        int vertices = Count(r);
        // Two numbers per vertex, so 4 vertices take 8 floats or 32 bytes. The factor is 1 because
        // texture coordinates do not grow with the skeleton.
        mesh.Uvs = Floats(r, vertices * 2, 1f);
        // The count is of indices, not of triangles, and each index has to name one of this mesh's
        // vertices.
        mesh.Triangles = new int[Count(r)];
        for (int i = 0; i < mesh.Triangles.Length; i++) mesh.Triangles[i] = Index(r, vertices);
        // 0 means plain vertex positions, one x and y pair per vertex; another value means bone
        // weights, and Vertices is then left unset here.
        if (r.ReadByte() == 0)
        {
            mesh.Vertices = Floats(r, vertices * 2, scale);
        }
        else
        {
            var weights = new VertexWeight[vertices][];
            for (int v = 0; v < vertices; v++)
            {
                // Vertices may have different numbers of weights, hence the jagged array. An entry
                // is a bone index, a scaled x and y, and the unscaled weight, read in argument
                // order.
                weights[v] = new VertexWeight[Count(r)];
                for (int k = 0; k < weights[v].Length; k++)
                    weights[v][k] = new VertexWeight(Index(r, boneCount), r.ReadSingle() * scale, r.ReadSingle() * scale, r.ReadSingle());
            }
            mesh.Weights = weights;
        }
        return mesh;
    }

    /// <summary>
    /// Reads the name, the length in seconds and the timelines in stored order. A timeline starts
    /// with its type byte, which decides the layout of its keys.
    /// </summary>
    private static Animation ReadAnimation(BinaryReader r, SkeletonData data, float scale)
    {
        var name = Text(r);
        float duration = r.ReadSingle();
        // Rejects NaN and both infinities before any timeline is read.
        if (!float.IsFinite(duration)) throw new InvalidDataException($"animation '{name}': its length {duration} is no number of seconds");
        int count = Count(r);
        var timelines = new List<Timeline>(count);
        for (int i = 0; i < count; i++)
        {
            var type = r.ReadByte();
            switch (type)
            {
                case F.TimelineRotate:
                case F.TimelineTranslate:
                case F.TimelineScale:
                {
                    // The type byte is used directly as the BoneProperty, so the numbers of that
                    // enum have to agree with the three timeline codes.
                    var property = (BoneProperty)type;
                    int bone = Index(r, data.Bones.Count);
                    var t = new BoneTimeline(property, bone, Count(r));
                    // Translation keys are lengths, the others are not: at scale 0.5 a translate
                    // key of 10, 20 becomes 5, 10, while a scale key of 10, 20 stays. Rotation
                    // stores one value, so its second is set to 0 without reading.
                    float s = property == BoneProperty.Translate ? scale : 1f;
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        float time = r.ReadSingle(), a = r.ReadSingle() * s;
                        float b = property == BoneProperty.Rotate ? 0f : r.ReadSingle() * s;
                        t.SetKey(k, time, a, b, ReadCurve(r));
                    }
                    timelines.Add(t);
                    break;
                }
                case F.TimelineAttachment:
                {
                    int slot = Index(r, data.Slots.Count);
                    var t = new SlotAttachmentTimeline(slot, Count(r));
                    // These keys have no curve, and a name may be null.
                    for (int k = 0; k < t.KeyCount; k++) t.SetKey(k, r.ReadSingle(), OptionalString(r));
                    timelines.Add(t);
                    break;
                }
                case F.TimelineColor:
                {
                    int slot = Index(r, data.Slots.Count);
                    var t = new SlotColorTimeline(slot, Count(r));
                    for (int k = 0; k < t.KeyCount; k++) t.SetKey(k, r.ReadSingle(), F.UnpackColor(r.ReadUInt32()), ReadCurve(r));
                    timelines.Add(t);
                    break;
                }
                case F.TimelineDrawOrder:
                {
                    var t = new DrawOrderTimeline(Count(r));
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        float time = r.ReadSingle();
                        int[]? order = null;
                        // 0 stands for a null order. Otherwise one index per slot follows without
                        // a count, since the slot count is already known.
                        if (r.ReadByte() != 0)
                        {
                            order = new int[data.Slots.Count];
                            for (int s = 0; s < order.Length; s++) order[s] = Index(r, order.Length);
                        }
                        t.SetKey(k, time, order);
                    }
                    timelines.Add(t);
                    break;
                }
                case F.TimelineDeform:
                {
                    // The mesh is found by skin, slot and entry name, and the timeline gets the
                    // same object that the skin holds. A missing attachment fails the pattern just
                    // as a region does.
                    var skin = Item(data.Skins, Number(r));
                    int slot = Index(r, data.Slots.Count);
                    var attachmentName = Text(r);
                    if (skin.GetAttachment(slot, attachmentName) is not MeshAttachment mesh)
                        throw new InvalidDataException($"animation '{name}': deform of '{attachmentName}', which is no mesh");
                    var t = new DeformTimeline(slot, mesh, Count(r));
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        float time = r.ReadSingle();
                        // The number of offsets is read per key and counts single floats; it is
                        // evaluated before Floats starts on the values.
                        var offsets = Floats(r, Count(r), scale);
                        t.SetKey(k, time, offsets, ReadCurve(r));
                    }
                    timelines.Add(t);
                    break;
                }
                case F.TimelineEvent:
                {
                    var t = new EventTimeline(Count(r));
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        float time = r.ReadSingle();
                        var e = new SkeletonEvent(Item(data.Events, Number(r)), time) { Int = r.ReadInt32(), Float = r.ReadSingle() };
                        // An absent text leaves the one the new event already has; the writer
                        // omits a text equal to that of the event's data.
                        if (OptionalString(r) is { } text) e.String = text;
                        t.SetKey(k, e);
                    }
                    timelines.Add(t);
                    break;
                }
                default:
                    throw new InvalidDataException($"animation '{name}': unknown timeline type {type}");
            }
        }
        return new Animation(name, timelines, duration);
    }

    /// <summary>
    /// Four control values follow the kind byte for a Bezier curve; other kinds take the one byte.
    /// </summary>
    private static Curve ReadCurve(BinaryReader r)
    {
        var kind = (CurveKind)r.ReadByte();
        return kind == CurveKind.Bezier ? new Curve(kind, r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()) : new Curve(kind);
    }

    /// <summary>
    /// A count or an index. Every counted item takes at least a byte, so a count beyond the bytes that remain is damage,
    /// found before anything is allocated for it.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        // The remaining bytes are measured after the number itself is read. With 200 left, a count
        // of 300 fails, and a count of 0 passes even at the end of the file.
        int v = Number(r);
        if (v > Remaining(r)) throw new InvalidDataException($"a count of {v} is more than the {Remaining(r)} bytes left in the skeleton file");
        return v;
    }

    /// <summary>
    /// Reads seven bits per byte, lowest first: AC 02 in hexadecimal is 300. A malformed number is
    /// rethrown as InvalidDataException, and negative values are refused, so callers need to test
    /// the upper bound alone.
    /// </summary>
    private static int Number(BinaryReader r)
    {
        int v;
        try { v = r.Read7BitEncodedInt(); }
        catch (FormatException e) { throw new InvalidDataException("a number in the skeleton file is malformed", e); }
        return v >= 0 ? v : throw new InvalidDataException("negative count in skeleton file");
    }

    /// <summary>
    /// For references kept as numbers; Item does the same check where the object itself is wanted.
    /// With a count of 0 no index passes.
    /// </summary>
    private static int Index(BinaryReader r, int count)
    {
        int v = Number(r);
        return v < count ? v : throw new InvalidDataException($"index {v} of {count} items in skeleton file");
    }

    private static long Remaining(BinaryReader r) => r.BaseStream.Length - r.BaseStream.Position;

    private static T Item<T>(List<T> items, int index) =>
        index < items.Count ? items[index] : throw new InvalidDataException($"index {index} of {items.Count} {typeof(T).Name} items in skeleton file");

    /// <summary>A length-prefixed UTF-8 text, its length checked before it is read (the runtime's reader sizes a buffer by it).</summary>
    private static string Text(BinaryReader r)
    {
        // The prefix counts bytes, not characters, which matches how BinaryWriter writes a string.
        int length = Count(r);
        return Encoding.UTF8.GetString(r.ReadBytes(length));
    }

    /// <summary>
    /// The leading byte keeps null apart from the empty text.
    /// </summary>
    private static string? OptionalString(BinaryReader r) => r.ReadByte() == 0 ? null : Text(r);

    private static float[] Floats(BinaryReader r, int count, float scale)
    {
        // Count allows one byte per item, but a float takes four, so the limit is tightened here
        // before the array is made. The product is a long because 600,000,000 times 4 would
        // overflow an int.
        if ((long)count * 4 > Remaining(r)) throw new InvalidDataException($"{count} numbers are more than the bytes left in the skeleton file");
        var values = new float[count];
        for (int i = 0; i < count; i++) values[i] = r.ReadSingle() * scale;
        return values;
    }
}
