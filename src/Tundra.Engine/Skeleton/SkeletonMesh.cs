using System.Numerics;
using System.Runtime.InteropServices;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// The triangles of a posed skeleton in skeleton space, in draw order, cut into batches wherever the texture, the
/// material or the blend changes. Components build it once a frame and map it to screen pixels when they draw.
/// </summary>
public sealed class SkeletonMesh
{
    private readonly List<Batch> batches = new();

    /// <summary>The batches of the last pose built (a deferred build is made first).</summary>
    public List<Batch> Batches
    {
        get
        {
            EnsureBuilt();
            return batches;
        }
    }

    // A world skeleton's mesh is built when first read in the frame (its draw, or anything else), so that one the
    // camera surely does not show is not built at all.
    private SkeletonPose? deferred;

    // Batches are kept from frame to frame and refilled in place. Positions change every frame; the coordinates,
    // colours and indices are rewritten only when the run of attachments or their colours changed (a skin, an
    // attachment or colour key), which a walk or idle cycle mostly does not do.
    private readonly List<Batch> made = new();
    // The box around the drawn vertices, taken while each batch is still in the cache: a draw culls by it.
    private Vector2 boundsMin = new(float.MaxValue), boundsMax = new(float.MinValue);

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
        // One command per draw in a frame (a skeleton seen by two cameras draws twice) and per size the batch has
        // had, each holding its own arrays: an attachment shown and hidden by turns switches between kept commands
        // instead of making new arrays at every change.
        internal readonly List<Drawn> commands = new();
        internal int drawsThisFrame;
        internal int drawFrame = -1;
    }

    internal struct Drawn
    {
        public TriangleCommand Command;
        public int Slot;
        public int Version;
    }

    /// <summary>Sizes a draw slot keeps commands for; a batch that changes size more often than this makes arrays anew.</summary>
    private const int SizesPerSlot = 4;

    internal struct Entry
    {
        public Attachment Attachment;
        public Color Color;
        public int VertexCount;
    }

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// How often a batch's coordinates, colours or indices were rewritten: an attachment, skin or colour key changed
    /// the run, which tells the frames in which a skeleton passed such a key.
    /// </summary>
    public long Rewrites { get; private set; }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var b in Batches) n += b.Indices.Count / 3;
            return n;
        }
    }

    /// <summary>Vertices the builds wrote (the work the mesh cost).</summary>
    public long VerticesWritten { get; private set; }

    /// <summary>Whether a build waits for the mesh's first read.</summary>
    internal bool Deferred => deferred != null;

    /// <summary>Builds the pose's mesh when it is first read rather than now.</summary>
    internal void Defer(SkeletonPose pose) => deferred = pose;

    private void EnsureBuilt()
    {
        if (deferred is { } pose) Build(pose);
    }

    // Whether every batch's command of a frame's first draw has the batches' present arrays (a build that rewrote a
    // batch or changed their number clears it): a first draw that only readies them then has nothing to do, and
    // reads none of them. The frame in which such a readying was left out counts it as a draw all the same, so that
    // the frame's later draws take the commands they took before.
    private bool firstReadied;
    /// <summary>Readyings that found nothing to do without reading the batches, for tests.</summary>
    internal long ReadiesLeftOut { get; private set; }
    private int drawnFrame = -1, readyLeftOutFrame = -1;

    public void Build(SkeletonPose pose)
    {
        long rewrites = Rewrites;
        int batchCount = batches.Count;
        BuildBatches(pose);
        if (Rewrites != rewrites || batches.Count != batchCount) firstReadied = false;
    }

    private void BuildBatches(SkeletonPose pose)
    {
        deferred = null;
        // The reaches are made with the data's first build (its first skeleton's first frame), not in a later frame that
        // leaves a mesh unbuilt.
        ReachesFor(pose.Data);
        batches.Clear();
        boundsMin = new Vector2(float.MaxValue);
        boundsMax = new Vector2(float.MinValue);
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
            var page = region?.Page;
            if (batch == null || batch.Texture != page?.Texture || batch.Material != page?.Material || batch.Blend != slot.Data.Blend)
            {
                if (batch != null) Finish(batch);
                batch = NextBatch(page?.Texture, page?.Material, slot.Data.Blend);
            }
            // The vertices go straight into the batch: no copy through a scratch list.
            int first = batch.Positions.Count;
            WorldVertices(slot, batch.Positions, corners);
            var entry = new Entry { Attachment = attachment!, Color = color, VertexCount = batch.Positions.Count - first };
            VerticesWritten += entry.VertexCount;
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
        if (batches.Count < made.Count) batch = made[batches.Count];
        else made.Add(batch = new Batch());
        if (batch.Texture != texture || batch.Material != material || batch.Blend != blend) batch.dirty = true;
        batch.Texture = texture;
        batch.Material = material;
        batch.Blend = blend;
        batch.Positions.Clear();
        batch.entryCount = 0;
        batches.Add(batch);
        return batch;
    }

    private void Finish(Batch batch)
    {
        if (batch.entryCount != batch.entries.Count)
        {
            batch.entries.RemoveRange(batch.entryCount, batch.entries.Count - batch.entryCount);
            batch.dirty = true;
        }
        Rewrite(batch);
        // A batch without triangles draws nothing and so takes no part in the box.
        if (batch.Indices.Count == 0) return;
        Vector2 min = boundsMin, max = boundsMax;
        foreach (var p in CollectionsMarshal.AsSpan(batch.Positions))
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        boundsMin = min;
        boundsMax = max;
    }

    private void Rewrite(Batch batch)
    {
        if (!batch.dirty) return;
        batch.dirty = false;
        batch.Version++;
        Rewrites++;
        batch.Uvs.Clear();
        batch.Colors.Clear();
        batch.Indices.Clear();
        // A new skeleton's first rewrite sizes its lists at once rather than doubling them up to its size.
        int vertices = 0, indices = 0;
        foreach (var entry in batch.entries)
        {
            vertices += entry.VertexCount;
            indices += entry.Attachment is MeshAttachment m ? m.Triangles.Length : QuadIndices.Length;
        }
        batch.Uvs.EnsureCapacity(vertices);
        batch.Colors.EnsureCapacity(vertices);
        batch.Indices.EnsureCapacity(indices);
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
        var pose = slot.Bone.Skeleton;
        var values = pose.values;
        ref readonly var bone = ref values[slot.boneIndex];
        switch (slot.Attachment)
        {
            case RegionAttachment region:
                region.ComputeCorners(corners);
                for (int i = 0; i < 4; i++) into.Add(Bone.LocalToWorld(bone, corners[i]));
                break;
            case MeshAttachment mesh:
                var deform = slot.Deform;
                bool deformed = deform.Length == mesh.VertexCount * 2;
                if (mesh.Weights is { } weights)
                {
                    for (int v = 0; v < weights.Length; v++)
                    {
                        float dx = deformed ? deform[v * 2] : 0f, dy = deformed ? deform[v * 2 + 1] : 0f;
                        var sum = Vector2.Zero;
                        foreach (var w in weights[v])
                        {
                            // A weight on a bone the skeleton lacks fails as the list of bones tells it.
                            if ((uint)w.Bone >= (uint)values.Length) _ = pose.Bones[w.Bone];
                            sum += Bone.LocalToWorld(values[w.Bone], new Vector2(w.X + dx, w.Y + dy)) * w.Weight;
                        }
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
                        into.Add(Bone.LocalToWorld(bone, new Vector2(x, y)));
                    }
                }
                break;
        }
    }

    /// <summary>
    /// For each slot, the attachments its skins give it, each with how far its vertices lie from the slot's bone along
    /// either axis of the bone's space (NaN for a mesh, whose deforms and weights are not bounded so): made from the
    /// skins as they are, again when a skin changes, and shared by every skeleton of the data.
    /// </summary>
    internal sealed class ReachTable(Skin[] skins, int[] versions, Reach[][] bySlot)
    {
        public readonly Skin[] Skins = skins;
        public readonly int[] Versions = versions;
        public readonly Reach[][] BySlot = bySlot;
    }

    internal readonly record struct Reach(Attachment Attachment, float Distance);

    /// <summary>
    /// Whether the deferred pose's mesh surely lies off the camera's rectangle, told from its bones alone (each slot's
    /// attachment within its reach of its bone), without building it. False when in doubt: no deferred pose, a mesh
    /// attachment, one no skin gives, or a box within rounding of the rectangle.
    /// </summary>
    internal bool SurelyOffScreen(RenderContext context, in Matrix4x4 toPixel)
    {
        if (deferred is not { } pose) return false;
        var reaches = SlotReaches(pose);
        var slotBones = pose.slotBones;
        var values = pose.values;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < reaches.Length; i++)
        {
            float r = reaches[i];
            if (r == float.NegativeInfinity) continue;
            if (!(r >= 0f)) return false;
            // A point within r of the bone's origin along both axes lands within these of its place.
            ref readonly var bone = ref values[slotBones[i]];
            float rx = (MathF.Abs(bone.A) + MathF.Abs(bone.B)) * r, ry = (MathF.Abs(bone.C) + MathF.Abs(bone.D)) * r;
            minX = MathF.Min(minX, bone.WorldX - rx);
            maxX = MathF.Max(maxX, bone.WorldX + rx);
            minY = MathF.Min(minY, bone.WorldY - ry);
            maxY = MathF.Max(maxY, bone.WorldY + ry);
        }
        // Nothing shown: the built mesh would have no box, and would not draw.
        if (minX > maxX) return true;
        var center = new Vector3((minX + maxX) / 2f, (minY + maxY) / 2f, 0f);
        var half = new Vector3((maxX - minX) / 2f, (maxY - minY) / 2f, 0f);
        // The vertices' own rounding grows with how far the skeleton stands from the pixels' origin.
        return context.SurelyOffPixels(center, half, toPixel, 0f, new Vector2(MathF.Abs(toPixel.M41), MathF.Abs(toPixel.M42)));
    }

    /// <summary>
    /// How far each slot's attachment reaches from its bone: negative infinity for a slot that shows nothing, NaN where
    /// it is not bounded (a mesh, an attachment no skin gives, a slot past the table). Kept with the pose while its
    /// slots show the same attachments and the skins give the same table.
    /// </summary>
    private static float[] SlotReaches(SkeletonPose pose)
    {
        var table = ReachesFor(pose.Data);
        var reaches = pose.slotReaches;
        if (!pose.slotReachesStale && ReferenceEquals(pose.slotReachesFrom, table)) return reaches;
        var slots = pose.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var attachment = slots[i].Attachment;
            float r = float.NaN;
            if (attachment == null) r = float.NegativeInfinity;
            else if (i < table.Length)
            {
                foreach (var reach in table[i])
                    if (ReferenceEquals(reach.Attachment, attachment)) { r = reach.Distance; break; }
            }
            reaches[i] = r;
        }
        pose.slotReachesFrom = table;
        pose.slotReachesStale = false;
        return reaches;
    }

    // Read once into a local: skeletons of one data may make it at once on several threads, each the same table.
    private static Reach[][] ReachesFor(SkeletonData data)
    {
        var skins = data.Skins;
        var table = data.MeshReaches;
        bool same = table != null && skins.Count == table.Skins.Length;
        for (int i = 0; same && i < skins.Count; i++) same = ReferenceEquals(skins[i], table!.Skins[i]) && skins[i].Version == table.Versions[i];
        if (same) return table!.BySlot;
        var bySlot = new List<Reach>[data.Slots.Count];
        for (int s = 0; s < bySlot.Length; s++) bySlot[s] = new List<Reach>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var skin in skins)
            foreach (var entry in skin.Entries)
            {
                if ((uint)entry.SlotIndex >= (uint)bySlot.Length) continue;
                float distance = float.NaN;
                if (entry.Attachment is RegionAttachment region)
                {
                    region.ComputeCorners(corners);
                    distance = 0f;
                    foreach (var c in corners) distance = MathF.Max(distance, MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Y)));
                    // The corners' own rounding, as a share of their size.
                    distance *= 1f + 1e-5f;
                }
                bySlot[entry.SlotIndex].Add(new Reach(entry.Attachment, distance));
            }
        var made = skins.ToArray();
        table = new ReachTable(made, Array.ConvertAll(made, s => s.Version), Array.ConvertAll(bySlot, l => l.ToArray()));
        data.MeshReaches = table;
        return table.BySlot;
    }

    /// <summary>The box around every vertex of the batches, in the skeleton's space; false when there are none.</summary>
    public bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        EnsureBuilt();
        min = boundsMin;
        max = boundsMax;
        return min.X <= max.X;
    }

    /// <summary>
    /// Adds one triangle command per batch, each vertex mapped to screen pixels by the affine map (skeleton space to
    /// render-list pixels, the x and y of the transformed point). The commands and their arrays belong to the batches.
    /// </summary>
    public void Emit(RenderList list, Matrix4x4 toPixel) => Emit(list, toPixel, shown: true);

    /// <summary>
    /// Readies the batches' commands without handing them on (a skeleton off the camera's rectangle): made or resized
    /// in the frame the batches change, not in the later frame that brings the skeleton into view.
    /// </summary>
    public void Ready() => Emit(null, default, shown: false);

    private void Emit(RenderList? list, Matrix4x4 toPixel, bool shown)
    {
        EnsureBuilt();
        int frame = Timing.Time.FrameCount;
        bool first = drawnFrame != frame;
        drawnFrame = frame;
        if (first && !shown && firstReadied)
        {
            readyLeftOutFrame = frame;
            ReadiesLeftOut++;
            return;
        }
        bool allFirst = true;
        foreach (var b in batches)
        {
            if (b.Indices.Count == 0) continue;
            if (b.drawFrame != frame) { b.drawFrame = frame; b.drawsThisFrame = readyLeftOutFrame == frame ? 1 : 0; }
            int slot = b.drawsThisFrame++;
            allFirst &= slot == 0;
            int at = CommandFor(b, slot);
            var drawn = b.commands[at];
            var cmd = drawn.Command;
            if (drawn.Version != b.Version || cmd.Positions.Length != b.Positions.Count || cmd.Indices.Length != b.Indices.Count)
            {
                CopyInto(ref cmd.Uvs, b.Uvs);
                CopyInto(ref cmd.Colors, b.Colors);
                CopyInto(ref cmd.Indices, b.Indices);
                if (cmd.Positions.Length != b.Positions.Count) cmd.Positions = new Vector2[b.Positions.Count];
                b.commands[at] = drawn with { Version = b.Version };
            }
            if (!shown) continue;
            var positions = cmd.Positions;
            var from = CollectionsMarshal.AsSpan(b.Positions);
            for (int i = 0; i < positions.Length; i++)
            {
                var p = from[i];
                positions[i] = new Vector2(p.X * toPixel.M11 + p.Y * toPixel.M21 + toPixel.M41, p.X * toPixel.M12 + p.Y * toPixel.M22 + toPixel.M42);
            }
            cmd.Texture = b.Texture;
            cmd.Material = b.Material;
            cmd.Blend = b.Blend;
            list!.Commands.Add(cmd);
        }
        if (allFirst) firstReadied = true;
    }

    /// <summary>The index of the batch's command for this draw slot with arrays of the batch's present size, made or resized when there is none.</summary>
    private static int CommandFor(Batch b, int slot)
    {
        int vertices = b.Positions.Count, indices = b.Indices.Count;
        int first = -1, kept = 0;
        for (int i = 0; i < b.commands.Count; i++)
        {
            var d = b.commands[i];
            if (d.Slot != slot) continue;
            if (d.Command.Positions.Length == vertices && d.Command.Indices.Length == indices) return i;
            if (first < 0) first = i;
            kept++;
        }
        if (kept < SizesPerSlot)
        {
            b.commands.Add(new Drawn { Command = new TriangleCommand(), Slot = slot, Version = -1 });
            return b.commands.Count - 1;
        }
        // Past the kept sizes the slot's oldest command takes the new size (its arrays are made anew).
        var oldest = b.commands[first];
        b.commands.RemoveAt(first);
        b.commands.Add(oldest with { Version = -1 });
        return b.commands.Count - 1;
    }

    private static void CopyInto<T>(ref T[] array, List<T> from)
    {
        if (array.Length != from.Count) array = new T[from.Count];
        from.CopyTo(array);
    }
}
