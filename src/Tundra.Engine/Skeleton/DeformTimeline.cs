namespace Tundra.Engine.Skeleton;

/// <summary>
/// Offsets added to a mesh's vertices (x, y per vertex, in bone space; for a weighted mesh to each of the vertex's
/// bone positions), eased between keys. Applies only while the slot shows that mesh.
/// </summary>
public sealed class DeformTimeline : Timeline
{
    public DeformTimeline(int slotIndex, MeshAttachment mesh, int keyCount) : base(keyCount)
    {
        SlotIndex = slotIndex;
        Mesh = mesh;
        Offsets = new float[keyCount][];
    }

    public int SlotIndex { get; }
    public MeshAttachment Mesh { get; }
    public float[][] Offsets { get; }

    public void SetKey(int key, float time, float[] offsets, Curve curve)
    {
        Times[key] = time;
        Offsets[key] = offsets;
        Curves[key] = curve;
        PrepareEase(key);
    }

    public override void Apply(SkeletonPose pose, float time, float alpha)
    {
        if (KeyCount == 0 || time < Times[0]) return;
        var slot = pose.Slots[SlotIndex];
        if (slot.Attachment != Mesh) return;
        int n = Mesh.VertexCount * 2;
        var deform = slot.Deform;
        if (deform.Length != n) { deform = new float[n]; slot.Deform = deform; }
        var (k, f) = Locate(time, pose);
        var a = Offsets[k];
        var b = f > 0f && k < KeyCount - 1 ? Offsets[k + 1] : a;
        for (int i = 0; i < n; i++)
        {
            float va = i < a.Length ? a[i] : 0f, vb = i < b.Length ? b[i] : 0f;
            float target = va + (vb - va) * f;
            deform[i] += (target - deform[i]) * alpha;
        }
    }
}
