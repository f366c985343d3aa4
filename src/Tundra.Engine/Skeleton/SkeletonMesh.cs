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

    public sealed class Batch
    {
        public Texture? Texture;
        public Material? Material;
        public BlendMode Blend;
        public readonly List<Vector2> Positions = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<Color> Colors = new();
        public readonly List<int> Indices = new();
    }

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    public int TriangleCount => Batches.Sum(b => b.Indices.Count / 3);

    public void Build(SkeletonPose pose)
    {
        Batches.Clear();
        var positions = new List<Vector2>();
        Span<Vector2> corners = stackalloc Vector2[4];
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
            var batch = Batches.Count > 0 ? Batches[^1] : null;
            if (batch == null || batch.Texture != page?.Texture || batch.Material != page?.Material || batch.Blend != slot.Data.Blend)
            {
                batch = new Batch { Texture = page?.Texture, Material = page?.Material, Blend = slot.Data.Blend };
                Batches.Add(batch);
            }
            int baseIndex = batch.Positions.Count;
            batch.Positions.AddRange(positions);
            for (int i = 0; i < positions.Count; i++) batch.Colors.Add(color);
            if (attachment is RegionAttachment)
            {
                if (region == null) { for (int i = 0; i < 4; i++) batch.Uvs.Add(Vector2.Zero); }
                else
                {
                    batch.Uvs.Add(region.PackedUv(0, 0)); batch.Uvs.Add(region.PackedUv(1, 0));
                    batch.Uvs.Add(region.PackedUv(1, 1)); batch.Uvs.Add(region.PackedUv(0, 1));
                }
                foreach (var q in QuadIndices) batch.Indices.Add(baseIndex + q);
            }
            else
            {
                var mesh = (MeshAttachment)attachment;
                for (int i = 0; i < mesh.VertexCount; i++)
                    batch.Uvs.Add(region == null ? Vector2.Zero : region.UvAt(mesh.Uvs[i * 2], mesh.Uvs[i * 2 + 1]));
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

    /// <summary>Adds one triangle command per batch, each vertex mapped to screen pixels.</summary>
    public void Emit(RenderList list, Func<Vector2, Vector2> toPixel)
    {
        foreach (var b in Batches)
        {
            if (b.Indices.Count == 0) continue;
            var positions = new Vector2[b.Positions.Count];
            for (int i = 0; i < positions.Length; i++) positions[i] = toPixel(b.Positions[i]);
            list.Commands.Add(new TriangleCommand
            {
                Texture = b.Texture,
                Material = b.Material,
                Blend = b.Blend,
                Positions = positions,
                Uvs = b.Uvs.ToArray(),
                Colors = b.Colors.ToArray(),
                Indices = b.Indices.ToArray(),
            });
        }
    }
}
