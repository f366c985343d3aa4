using System.Text;
using Tundra.Engine.Rendering;
using F = Tundra.Engine.Skeleton.SkeletonBinaryFormat;

namespace Tundra.Engine.Skeleton;

/// <summary>Reads the compact skeleton file (see <see cref="SkeletonBinaryFormat"/>), giving the same data as the JSON it came from.</summary>
public static class SkeletonBinaryReader
{
    public static SkeletonData Read(byte[] bytes, string name = "", float scale = 1f)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream, name, scale);
    }

    public static SkeletonData Read(Stream stream, string name = "", float scale = 1f)
    {
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        Span<byte> magic = stackalloc byte[4];
        if (r.Read(magic) != 4 || !magic.SequenceEqual(F.Magic)) throw new InvalidDataException("not a skeleton file");
        var version = r.ReadByte();
        if (version != F.Version) throw new InvalidDataException($"skeleton file version {version} is not supported");

        var data = new SkeletonData { Name = name, Width = r.ReadSingle() * scale, Height = r.ReadSingle() * scale };

        int boneCount = Count(r);
        for (int i = 0; i < boneCount; i++)
        {
            var boneName = r.ReadString();
            int parent = Count(r) - 1;
            var bone = new BoneData(i, boneName, parent < 0 ? null : data.Bones[parent])
            {
                Length = r.ReadSingle() * scale,
                X = r.ReadSingle() * scale,
                Y = r.ReadSingle() * scale,
                Rotation = r.ReadSingle(),
                ScaleX = r.ReadSingle(),
                ScaleY = r.ReadSingle(),
            };
            var flags = r.ReadByte();
            bone.InheritRotation = (flags & F.InheritRotationFlag) != 0;
            bone.InheritScale = (flags & F.InheritScaleFlag) != 0;
            data.Bones.Add(bone);
        }

        int slotCount = Count(r);
        for (int i = 0; i < slotCount; i++)
        {
            var slotName = r.ReadString();
            var bone = data.Bones[Count(r)];
            data.Slots.Add(new SlotData(i, slotName, bone)
            {
                Color = F.UnpackColor(r.ReadUInt32()),
                AttachmentName = OptionalString(r),
                Blend = (BlendMode)r.ReadByte(),
            });
        }

        int eventCount = Count(r);
        for (int i = 0; i < eventCount; i++)
            data.Events.Add(new EventData(r.ReadString()) { Int = r.ReadInt32(), Float = r.ReadSingle(), String = r.ReadString() });

        int skinCount = Count(r);
        for (int i = 0; i < skinCount; i++)
        {
            var skin = new Skin(r.ReadString());
            int entries = Count(r);
            for (int e = 0; e < entries; e++)
            {
                int slot = Count(r);
                var attachmentName = r.ReadString();
                skin.SetAttachment(slot, attachmentName, ReadAttachment(r, attachmentName, scale));
            }
            data.Skins.Add(skin);
        }

        int animationCount = Count(r);
        for (int i = 0; i < animationCount; i++) data.Animations.Add(ReadAnimation(r, data, scale));
        return data;
    }

    private static Attachment ReadAttachment(BinaryReader r, string name, float scale)
    {
        var type = r.ReadByte();
        var path = r.ReadString();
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
        if (type != F.AttachmentMesh) throw new InvalidDataException($"attachment '{name}': unknown type {type}");
        var mesh = new MeshAttachment(name, path)
        {
            Width = r.ReadSingle() * scale,
            Height = r.ReadSingle() * scale,
            Color = F.UnpackColor(r.ReadUInt32()),
        };
        int vertices = Count(r);
        mesh.Uvs = Floats(r, vertices * 2, 1f);
        mesh.Triangles = new int[Count(r)];
        for (int i = 0; i < mesh.Triangles.Length; i++) mesh.Triangles[i] = Count(r);
        if (r.ReadByte() == 0)
        {
            mesh.Vertices = Floats(r, vertices * 2, scale);
        }
        else
        {
            var weights = new VertexWeight[vertices][];
            for (int v = 0; v < vertices; v++)
            {
                weights[v] = new VertexWeight[Count(r)];
                for (int k = 0; k < weights[v].Length; k++)
                    weights[v][k] = new VertexWeight(Count(r), r.ReadSingle() * scale, r.ReadSingle() * scale, r.ReadSingle());
            }
            mesh.Weights = weights;
        }
        return mesh;
    }

    private static Animation ReadAnimation(BinaryReader r, SkeletonData data, float scale)
    {
        var name = r.ReadString();
        float duration = r.ReadSingle();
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
                    var property = (BoneProperty)type;
                    int bone = Count(r);
                    var t = new BoneTimeline(property, bone, Count(r));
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
                    int slot = Count(r);
                    var t = new SlotAttachmentTimeline(slot, Count(r));
                    for (int k = 0; k < t.KeyCount; k++) t.SetKey(k, r.ReadSingle(), OptionalString(r));
                    timelines.Add(t);
                    break;
                }
                case F.TimelineColor:
                {
                    int slot = Count(r);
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
                        if (r.ReadByte() != 0)
                        {
                            order = new int[data.Slots.Count];
                            for (int s = 0; s < order.Length; s++) order[s] = Count(r);
                        }
                        t.SetKey(k, time, order);
                    }
                    timelines.Add(t);
                    break;
                }
                case F.TimelineDeform:
                {
                    var skin = data.Skins[Count(r)];
                    int slot = Count(r);
                    var attachmentName = r.ReadString();
                    if (skin.GetAttachment(slot, attachmentName) is not MeshAttachment mesh)
                        throw new InvalidDataException($"animation '{name}': deform of '{attachmentName}', which is no mesh");
                    var t = new DeformTimeline(slot, mesh, Count(r));
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        float time = r.ReadSingle();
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
                        var e = new SkeletonEvent(data.Events[Count(r)], time) { Int = r.ReadInt32(), Float = r.ReadSingle() };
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

    private static Curve ReadCurve(BinaryReader r)
    {
        var kind = (CurveKind)r.ReadByte();
        return kind == CurveKind.Bezier ? new Curve(kind, r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()) : new Curve(kind);
    }

    private static int Count(BinaryReader r)
    {
        int v = r.Read7BitEncodedInt();
        if (v < 0) throw new InvalidDataException("negative count in skeleton file");
        return v;
    }

    private static string? OptionalString(BinaryReader r) => r.ReadByte() == 0 ? null : r.ReadString();

    private static float[] Floats(BinaryReader r, int count, float scale)
    {
        var values = new float[count];
        for (int i = 0; i < count; i++) values[i] = r.ReadSingle() * scale;
        return values;
    }
}
