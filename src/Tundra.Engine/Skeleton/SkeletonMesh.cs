using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// The triangles of a posed skeleton in skeleton space, in draw order, cut into batches wherever the texture, the
/// material or the blend changes. Components build it once a frame and map it to screen pixels when they draw.
/// </summary>
public sealed class SkeletonMesh
{
    public readonly List<Batch> Batches = new();

    // Batches are kept from frame to frame and refilled in place. Positions change every frame; the coordinates,
    // colours and indices are rewritten only when the run of attachments or their colours changed (a skin, an
    // attachment or colour key), which a walk or idle cycle mostly does not do.
    private readonly List<Batch> made = new();
    private readonly List<Vector2> scratch = new();

    public sealed class Batch
    {
        public Texture? Texture;
        public Material? Material;
        public BlendMode Blend;
        public readonly List<Vector2> Positions = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<Color> Colors = new();
        public readonly List<int> Indices = new();

        /// <summary>Rises whenever the coordinates, colours or indices were rewritten.</summary>
        public int Version { get; internal set; }

        internal readonly List<Entry> entries = new();
        internal int entryCount;
        internal bool dirty;
        // One command per draw in a frame (a skeleton seen by two cameras draws twice), each holding its own arrays.
        internal readonly List<(TriangleCommand Command, int Version)> commands = new();
        internal int drawsThisFrame;
        internal int drawFrame = -1;
    }

    internal struct Entry
    {
        public Attachment Attachment;
        public Color Color;
        public int VertexCount;
    }

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var b in Batches) n += b.Indices.Count / 3;
            return n;
        }
    }

    public void Build(SkeletonPose pose)
    {
        Batches.Clear();
        var positions = scratch;
        Span<Vector2> corners = stackalloc Vector2[4];
        Batch? batch = null;
        foreach (var slot in pose.DrawOrder)
        {
            var attachment = slot.Attachment;
            AtlasRegion? region;
            Color attachmentColor;
            switch (attachment)
            {
                case RegionAttachment r: region = r.Region; attachmentColor = r.Color; break;
                case MeshAttachment m: region = m.Region; attachmentColor = m.Color; break;
                default: continue;
            }
            var color = pose.Color * slot.Color * attachmentColor;
            if (color.A <= 0f) continue;
            positions.Clear();
            WorldVertices(slot, positions, corners);
            var page = region?.Page;
            if (batch == null || batch.Texture != page?.Texture || batch.Material != page?.Material || batch.Blend != slot.Data.Blend)
            {
                if (batch != null) Finish(batch);
                batch = NextBatch(page?.Texture, page?.Material, slot.Data.Blend);
            }
            batch.Positions.AddRange(positions);
            var entry = new Entry { Attachment = attachment!, Color = color, VertexCount = positions.Count };
            int e = batch.entryCount++;
            if (e == batch.entries.Count) { batch.entries.Add(entry); batch.dirty = true; }
            else
            {
                var old = batch.entries[e];
                if (!ReferenceEquals(old.Attachment, entry.Attachment) || old.Color != entry.Color || old.VertexCount != entry.VertexCount)
                {
                    batch.entries[e] = entry;
                    batch.dirty = true;
                }
            }
        }
        if (batch != null) Finish(batch);
    }

    private Batch NextBatch(Texture? texture, Material? material, BlendMode blend)
    {
        Batch batch;
        if (Batches.Count < made.Count) batch = made[Batches.Count];
        else made.Add(batch = new Batch());
        if (batch.Texture != texture || batch.Material != material || batch.Blend != blend) batch.dirty = true;
        batch.Texture = texture;
        batch.Material = material;
        batch.Blend = blend;
        batch.Positions.Clear();
        batch.entryCount = 0;
        Batches.Add(batch);
        return batch;
    }

    private static void Finish(Batch batch)
    {
        if (batch.entryCount != batch.entries.Count)
        {
            batch.entries.RemoveRange(batch.entryCount, batch.entries.Count - batch.entryCount);
            batch.dirty = true;
        }
        if (!batch.dirty) return;
        batch.dirty = false;
        batch.Version++;
        batch.Uvs.Clear();
        batch.Colors.Clear();
        batch.Indices.Clear();
        foreach (var entry in batch.entries)
        {
            int baseIndex = batch.Colors.Count;
            for (int i = 0; i < entry.VertexCount; i++) batch.Colors.Add(entry.Color);
            if (entry.Attachment is RegionAttachment region)
            {
                var r = region.Region;
                if (r == null) { for (int i = 0; i < 4; i++) batch.Uvs.Add(Vector2.Zero); }
                else
                {
                    batch.Uvs.Add(r.PackedUv(0, 0)); batch.Uvs.Add(r.PackedUv(1, 0));
                    batch.Uvs.Add(r.PackedUv(1, 1)); batch.Uvs.Add(r.PackedUv(0, 1));
                }
                foreach (var q in QuadIndices) batch.Indices.Add(baseIndex + q);
            }
            else
            {
                var mesh = (MeshAttachment)entry.Attachment;
                var r = mesh.Region;
                for (int i = 0; i < mesh.VertexCount; i++)
                    batch.Uvs.Add(r == null ? Vector2.Zero : r.UvAt(mesh.Uvs[i * 2], mesh.Uvs[i * 2 + 1]));
                foreach (var t in mesh.Triangles) batch.Indices.Add(baseIndex + t);
            }
        }
    }

    /// <summary>Adds the slot's attachment vertices in skeleton space (a region's four corners, or a mesh's vertices).</summary>
    public static void WorldVertices(Slot slot, List<Vector2> into, Span<Vector2> corners)
    {
        var bone = slot.Bone;
        switch (slot.Attachment)
        {
            case RegionAttachment region:
                region.ComputeCorners(corners);
                for (int i = 0; i < 4; i++) into.Add(bone.LocalToWorld(corners[i]));
                break;
            case MeshAttachment mesh:
                var deform = slot.Deform;
                bool deformed = deform.Length == mesh.VertexCount * 2;
                if (mesh.Weights is { } weights)
                {
                    var bones = slot.Bone.Skeleton.Bones;
                    for (int v = 0; v < weights.Length; v++)
                    {
                        float dx = deformed ? deform[v * 2] : 0f, dy = deformed ? deform[v * 2 + 1] : 0f;
                        var sum = Vector2.Zero;
                        foreach (var w in weights[v]) sum += bones[w.Bone].LocalToWorld(new Vector2(w.X + dx, w.Y + dy)) * w.Weight;
                        into.Add(sum);
                    }
                }
                else
                {
                    var vs = mesh.Vertices;
                    for (int v = 0; v < vs.Length / 2; v++)
                    {
                        float x = vs[v * 2], y = vs[v * 2 + 1];
                        if (deformed) { x += deform[v * 2]; y += deform[v * 2 + 1]; }
                        into.Add(bone.LocalToWorld(new Vector2(x, y)));
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Adds one triangle command per batch, each vertex mapped to screen pixels by the affine map (skeleton space to
    /// render-list pixels, the x and y of the transformed point). The commands and their arrays belong to the batches.
    /// </summary>
    public void Emit(RenderList list, Matrix4x4 toPixel)
    {
        int frame = Timing.Time.FrameCount;
        foreach (var b in Batches)
        {
            if (b.Indices.Count == 0) continue;
            if (b.drawFrame != frame) { b.drawFrame = frame; b.drawsThisFrame = 0; }
            int slot = b.drawsThisFrame++;
            if (slot == b.commands.Count) b.commands.Add((new TriangleCommand(), -1));
            var (cmd, version) = b.commands[slot];
            if (version != b.Version || cmd.Positions.Length != b.Positions.Count)
            {
                CopyInto(ref cmd.Uvs, b.Uvs);
                CopyInto(ref cmd.Colors, b.Colors);
                CopyInto(ref cmd.Indices, b.Indices);
                if (cmd.Positions.Length != b.Positions.Count) cmd.Positions = new Vector2[b.Positions.Count];
                b.commands[slot] = (cmd, b.Version);
            }
            var positions = cmd.Positions;
            for (int i = 0; i < positions.Length; i++)
            {
                var p = b.Positions[i];
                positions[i] = new Vector2(p.X * toPixel.M11 + p.Y * toPixel.M21 + toPixel.M41, p.X * toPixel.M12 + p.Y * toPixel.M22 + toPixel.M42);
            }
            cmd.Texture = b.Texture;
            cmd.Material = b.Material;
            cmd.Blend = b.Blend;
            list.Commands.Add(cmd);
        }
    }

    private static void CopyInto<T>(ref T[] array, List<T> from)
    {
        if (array.Length != from.Count) array = new T[from.Count];
        from.CopyTo(array);
    }
}
