/*
 * Puts skeleton data into the compact form in one forward pass, with sections and fields in
 * exactly the order the reader consumes them. Write emits the header, bones, slots, events and
 * skins, then the animations, which refer back to those lists by index; WriteAttachment and
 * WriteAnimation emit a type byte ahead of each body. Nothing in the output marks where a field
 * begins, so a change to a field here needs the same change in the reader.
 */
using System.Text;
using F = Tundra.Engine.Skeleton.SkeletonBinaryFormat;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Writes skeleton data in the compact form that <see cref="SkeletonBinaryReader"/> reads. The art pipeline uses it to
/// convert the authored JSON; write data read at scale 1.
/// </summary>
public static class SkeletonBinaryWriter
{
    /// <summary>
    /// Collects the output in memory and returns an array of exactly the written length.
    /// </summary>
    public static byte[] Write(SkeletonData data)
    {
        using var stream = new MemoryStream();
        Write(data, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes at the stream's current position and leaves it open. Output goes out as it is made,
    /// so an exception for an unsupported kind leaves a partial file behind.
    /// </summary>
    public static void Write(SkeletonData data, Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        // The magic goes out as raw bytes without a length prefix, and the version as a single
        // byte.
        w.Write(F.Magic);
        w.Write(F.Version);
        w.Write(data.Width);
        w.Write(data.Height);

        w.Write7BitEncodedInt(data.Bones.Count);
        foreach (var b in data.Bones)
        {
            w.Write(b.Name);
            // Shifted by one so that 0 can mean no parent. The reader numbers bones by their place
            // in the file, so Index has to equal the position in the list, and parents have to
            // come before their children.
            w.Write7BitEncodedInt(b.Parent == null ? 0 : b.Parent.Index + 1);
            w.Write(b.Length); w.Write(b.X); w.Write(b.Y); w.Write(b.Rotation); w.Write(b.ScaleX); w.Write(b.ScaleY);
            w.Write((byte)((b.InheritRotation ? F.InheritRotationFlag : 0) | (b.InheritScale ? F.InheritScaleFlag : 0)));
        }

        w.Write7BitEncodedInt(data.Slots.Count);
        foreach (var s in data.Slots)
        {
            w.Write(s.Name);
            w.Write7BitEncodedInt(s.Bone.Index);
            // Colours shrink to 8 bits per channel, so they come back rounded: 0.5 is stored as
            // 128 and read as about 0.502.
            w.Write(F.PackColor(s.Color));
            OptionalString(w, s.AttachmentName);
            w.Write((byte)s.Blend);
        }

        w.Write7BitEncodedInt(data.Events.Count);
        foreach (var e in data.Events) { w.Write(e.Name); w.Write(e.Int); w.Write(e.Float); w.Write(e.String); }

        w.Write7BitEncodedInt(data.Skins.Count);
        foreach (var skin in data.Skins)
        {
            w.Write(skin.Name);
            w.Write7BitEncodedInt(skin.Entries.Count);
            foreach (var entry in skin.Entries)
            {
                w.Write7BitEncodedInt(entry.SlotIndex);
                // The entry's name is written and the attachment's own is not; the reader gives
                // the entry's name to both.
                w.Write(entry.Name);
                WriteAttachment(w, entry.Attachment);
            }
        }

        w.Write7BitEncodedInt(data.Animations.Count);
        foreach (var a in data.Animations) WriteAnimation(w, a, data);
    }

    private static void WriteAttachment(BinaryWriter w, Attachment attachment)
    {
        switch (attachment)
        {
            case RegionAttachment r:
                w.Write(F.AttachmentRegion);
                w.Write(r.Path);
                w.Write(r.X); w.Write(r.Y); w.Write(r.Rotation); w.Write(r.ScaleX); w.Write(r.ScaleY); w.Write(r.Width); w.Write(r.Height);
                w.Write(F.PackColor(r.Color));
                break;
            case MeshAttachment m:
                w.Write(F.AttachmentMesh);
                w.Write(m.Path);
                w.Write(m.Width); w.Write(m.Height);
                w.Write(F.PackColor(m.Color));
                // This one count also fixes how many texture coordinates and positions or weight
                // lists the reader expects: two floats per vertex in Uvs and Vertices, one list
                // per vertex in Weights.
                w.Write7BitEncodedInt(m.VertexCount);
                foreach (var uv in m.Uvs) w.Write(uv);
                w.Write7BitEncodedInt(m.Triangles.Length);
                foreach (var t in m.Triangles) w.Write7BitEncodedInt(t);
                // Weights take precedence: when a mesh has them, its Vertices are not written.
                if (m.Weights is { } weights)
                {
                    w.Write((byte)1);
                    foreach (var vertex in weights)
                    {
                        w.Write7BitEncodedInt(vertex.Length);
                        foreach (var vw in vertex) { w.Write7BitEncodedInt(vw.Bone); w.Write(vw.X); w.Write(vw.Y); w.Write(vw.Weight); }
                    }
                }
                else
                {
                    w.Write((byte)0);
                    foreach (var v in m.Vertices) w.Write(v);
                }
                break;
            default:
                throw new NotSupportedException($"attachment kind {attachment.GetType().Name}");
        }
    }

    /// <summary>
    /// Needs the whole data besides the animation, because deform keys refer to a skin and event
    /// keys to an event by position.
    /// </summary>
    private static void WriteAnimation(BinaryWriter w, Animation a, SkeletonData data)
    {
        w.Write(a.Name);
        w.Write(a.Duration);
        w.Write7BitEncodedInt(a.Timelines.Count);
        foreach (var timeline in a.Timelines)
        {
            switch (timeline)
            {
                case BoneTimeline t:
                    // The property's number serves as the timeline's type byte, so it has to match
                    // the rotate, translate and scale codes.
                    w.Write((byte)t.Property);
                    w.Write7BitEncodedInt(t.BoneIndex);
                    w.Write7BitEncodedInt(t.KeyCount);
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        w.Write(t.Times[k]);
                        // Values holds two numbers per key, so key 3 sits at 6 and 7. For rotation
                        // the second is left out, and the reader fills in 0.
                        w.Write(t.Values[k * 2]);
                        if (t.Property != BoneProperty.Rotate) w.Write(t.Values[k * 2 + 1]);
                        WriteCurve(w, t.Curves[k]);
                    }
                    break;
                case SlotAttachmentTimeline t:
                    w.Write(F.TimelineAttachment);
                    w.Write7BitEncodedInt(t.SlotIndex);
                    w.Write7BitEncodedInt(t.KeyCount);
                    for (int k = 0; k < t.KeyCount; k++) { w.Write(t.Times[k]); OptionalString(w, t.Names[k]); }
                    break;
                case SlotColorTimeline t:
                    w.Write(F.TimelineColor);
                    w.Write7BitEncodedInt(t.SlotIndex);
                    w.Write7BitEncodedInt(t.KeyCount);
                    for (int k = 0; k < t.KeyCount; k++) { w.Write(t.Times[k]); w.Write(F.PackColor(t.Colors[k])); WriteCurve(w, t.Curves[k]); }
                    break;
                case DrawOrderTimeline t:
                    w.Write(F.TimelineDrawOrder);
                    w.Write7BitEncodedInt(t.KeyCount);
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        w.Write(t.Times[k]);
                        // A null order is a single 0 byte. Otherwise the indices follow without a
                        // count, so the array has to hold one per slot of the data.
                        var order = t.Orders[k];
                        w.Write((byte)(order == null ? 0 : 1));
                        if (order != null) foreach (var s in order) w.Write7BitEncodedInt(s);
                    }
                    break;
                case DeformTimeline t:
                    w.Write(F.TimelineDeform);
                    // The mesh is not written again; skin index, slot and entry name let the
                    // reader find the one it has already read.
                    var (skin, name) = FindMesh(data, t);
                    w.Write7BitEncodedInt(skin);
                    w.Write7BitEncodedInt(t.SlotIndex);
                    w.Write(name);
                    w.Write7BitEncodedInt(t.KeyCount);
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        w.Write(t.Times[k]);
                        // The length is written per key, as keys may hold different numbers of
                        // offsets.
                        w.Write7BitEncodedInt(t.Offsets[k].Length);
                        foreach (var v in t.Offsets[k]) w.Write(v);
                        WriteCurve(w, t.Curves[k]);
                    }
                    break;
                case EventTimeline t:
                    w.Write(F.TimelineEvent);
                    w.Write7BitEncodedInt(t.KeyCount);
                    for (int k = 0; k < t.KeyCount; k++)
                    {
                        var e = t.Events[k];
                        w.Write(e.Time);
                        w.Write7BitEncodedInt(data.Events.IndexOf(e.Data));
                        w.Write(e.Int);
                        w.Write(e.Float);
                        // A text equal to the event's default costs one 0 byte: with the default
                        // "step", a key of "step" stores no text, while "run" is stored in full.
                        OptionalString(w, e.String == e.Data.String ? null : e.String);
                    }
                    break;
                default:
                    throw new NotSupportedException($"timeline kind {timeline.GetType().Name}");
            }
        }
    }

    /// <summary>
    /// Searches the skins in order for an entry in the timeline's slot that holds its mesh, and
    /// returns the entry's name, which is the key the reader looks up. A mesh shared by several
    /// skins is recorded under the first. A mesh in no skin cannot be referred to, so it throws.
    /// </summary>
    private static (int skin, string name) FindMesh(SkeletonData data, DeformTimeline t)
    {
        for (int i = 0; i < data.Skins.Count; i++)
            foreach (var e in data.Skins[i].Entries)
                if (e.SlotIndex == t.SlotIndex && e.Attachment == t.Mesh) return (i, e.Name);
        throw new InvalidOperationException($"deformed mesh '{t.Mesh.Name}' is in no skin");
    }

    /// <summary>
    /// The four control values are written for Bezier alone; the reader decides from the kind byte
    /// whether to expect them.
    /// </summary>
    private static void WriteCurve(BinaryWriter w, Curve c)
    {
        w.Write((byte)c.Kind);
        if (c.Kind == CurveKind.Bezier) { w.Write(c.X1); w.Write(c.Y1); w.Write(c.X2); w.Write(c.Y2); }
    }

    /// <summary>
    /// A flag byte, then the text unless it is null. The empty text takes two bytes, the flag 1 and
    /// a length of 0, so it stays distinct from null.
    /// </summary>
    private static void OptionalString(BinaryWriter w, string? s)
    {
        w.Write((byte)(s == null ? 0 : 1));
        if (s != null) w.Write(s);
    }
}
