using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// One posed instance of a skeleton: its bones and slots, the draw order, the current skin, a tint and a horizontal
/// mirror. Animations write the local bone values; <see cref="UpdateWorldTransform"/> turns them into world transforms
/// in skeleton space (y up, origin at the skeleton's root).
/// </summary>
public sealed class SkeletonPose
{
    public SkeletonPose(SkeletonData data)
    {
        Data = data;
        setup = data.BoneSetups();
        values = new BoneValues[setup.Length];
        var bones = new List<Bone>(data.Bones.Count);
        foreach (var bd in data.Bones) bones.Add(new Bone(bd, this, bd.Parent == null ? null : bones[bd.Parent.Index], bones.Count));
        this.bones = bones;
        slots = data.Slots.Select(sd => new Slot(sd, bones[sd.Bone.Index])).ToList();
        DrawOrder = new List<Slot>(slots);
        slotBones = slots.Select(s => s.boneIndex).ToArray();
        slotReaches = new float[slots.Count];
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    private readonly List<Bone> bones;
    // The bones' values in one array, and their setup values in one array that the data's poses share: posing a
    // skeleton in a crowd reads its bones in order instead of an object (and its data's) per bone.
    internal readonly BoneValues[] values;
    internal readonly BoneSetup[] setup;
    private readonly List<Slot> slots;
    // Set once any slot has had vertex offsets: until then there are none to clear before each posing, and the slots
    // (each a read from memory in a crowd) are left unread.
    internal bool deformed;
    // For the drawing's test of a mesh left unbuilt: each slot's bone, and how far its attachment reaches from it, as
    // the reach table the reaches were read from gives it; read again once a slot's attachment changed.
    internal readonly int[] slotBones;
    internal readonly float[] slotReaches;
    internal SkeletonMesh.Reach[][]? slotReachesFrom;
    internal bool slotReachesStale = true;
    // The last ease its timelines worked out (several timelines of one animation ask for the same in turn).
    internal EaseMemo ease;

    public SkeletonData Data { get; }
    /// <summary>Parents come before their children.</summary>
    public Core.ListView<Bone> Bones => new(bones);
    public Core.ListView<Slot> Slots => new(slots);
    public List<Slot> DrawOrder { get; }
    public Skin? Skin { get; private set; }
    /// <summary>The current skin's name, or null when none is set (only the default skin's attachments show).</summary>
    public string? SkinName => Skin?.Name;
    /// <summary>Multiplies every slot's colour.</summary>
    public Color Color { get; set; } = Color.White;
    public float R { get => Color.R; set => Color = Color with { R = value }; }
    public float G { get => Color.G; set => Color = Color with { G = value }; }
    public float B { get => Color.B; set => Color = Color with { B = value }; }
    public float A { get => Color.A; set => Color = Color with { A = value }; }
    /// <summary>Mirrors the skeleton about its root's vertical axis.</summary>
    public bool FlipX { get; set; }
    /// <summary>Offset of the root in skeleton space.</summary>
    public float X { get; set; }
    public float Y { get; set; }

    public Bone? RootBone => Bones.Count > 0 ? Bones[0] : null;

    public Bone? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Data.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Computes every bone's world transform from its parent's, with the flip and offset. The flip is applied last, as
    /// a mirror of the whole skeleton, so the inherit rules read the same on a flipped skeleton.
    /// </summary>
    public void UpdateWorldTransform()
    {
        bool flip = FlipX;
        float skeletonX = X, skeletonY = Y;
        var all = values;
        var setups = setup;
        for (int i = 0; i < all.Length; i++)
        {
            ref var v = ref all[i];
            ref readonly var s = ref setups[i];
            float rotation = v.Rotation, scaleX = v.ScaleX, scaleY = v.ScaleY, localX = v.X, localY = v.Y;
            float rad = rotation * MathF.PI / 180f;
            // Most bones keep their angle from frame to frame, and the same angle gives the same cosine and sine.
            int bits = BitConverter.SingleToInt32Bits(rotation);
            if (!v.TurnKnown || bits != v.TurnBits)
            {
                v.TurnCos = MathF.Cos(rad);
                v.TurnSin = MathF.Sin(rad);
                v.TurnBits = bits;
                v.TurnKnown = true;
            }
            float cos = v.TurnCos, sin = v.TurnSin;
            float la = cos * scaleX, lb = -sin * scaleY, lc = sin * scaleX, ld = cos * scaleY;
            float a, b, c, d, x, y;
            if (s.Parent < 0)
            {
                a = la; b = lb; c = lc; d = ld;
                x = localX + skeletonX; y = localY + skeletonY;
            }
            else
            {
                // The parent's values without the mirror, so that inheritance is worked out in the unflipped skeleton.
                ref readonly var p = ref all[s.Parent];
                float m = flip ? -1f : 1f;
                float pa = p.A * m, pb = p.B * m, pc = p.C, pd = p.D, px = p.WorldX * m, py = p.WorldY;
                x = pa * localX + pb * localY + px;
                y = pc * localX + pd * localY + py;
                if (s.InheritRotation && s.InheritScale)
                {
                    a = pa * la + pb * lc; b = pa * lb + pb * ld;
                    c = pc * la + pd * lc; d = pc * lb + pd * ld;
                }
                else
                {
                    float psx = MathF.Sqrt(pa * pa + pc * pc);
                    float psy = psx == 0f ? 0f : (pa * pd - pb * pc) / psx;
                    float angle = s.InheritRotation ? MathF.Atan2(pc, pa) + rad : rad;
                    float sx = s.InheritScale ? scaleX * psx : scaleX;
                    float sy = s.InheritScale ? scaleY * psy : scaleY;
                    float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
                    a = ca * sx; b = -sa * sy; c = sa * sx; d = ca * sy;
                }
            }
            if (flip) { a = -a; b = -b; x = -x; }
            v.A = a; v.B = b; v.C = c; v.D = d; v.WorldX = x; v.WorldY = y;
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        var all = values;
        var setups = setup;
        for (int i = 0; i < all.Length; i++) SetToSetup(ref all[i], setups[i]);
    }

    internal static void SetToSetup(ref BoneValues v, in BoneSetup s)
    {
        v.X = s.X; v.Y = s.Y; v.Rotation = s.Rotation; v.ScaleX = s.ScaleX; v.ScaleY = s.ScaleY;
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < Slots.Count; i++)
        {
            DrawOrder[i] = Slots[i];
            var slot = Slots[i];
            slot.Color = slot.Data.Color;
            slot.Attachment = slot.Data.AttachmentName == null ? null : GetAttachment(i, slot.Data.AttachmentName);
            slot.Deform = Array.Empty<float>();
        }
    }

    /// <summary>The attachment of that name for the slot in the current skin, else in the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
    {
        var a = Skin?.GetAttachment(slotIndex, name);
        return a ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);
    }

    /// <summary>Shows the named attachment in the named slot (null hides it); false when either is unknown.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return false;
        if (attachmentName == null) { slot.Attachment = null; return true; }
        var a = GetAttachment(slot.Data.Index, attachmentName);
        if (a == null) return false;
        slot.Attachment = a;
        return true;
    }

    /// <summary>Sets the skin by name; false (and no change) when the data has no such skin.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null) return false;
        SetSkin(skin);
        return true;
    }

    /// <summary>
    /// Changes the skin. Slots that show an attachment of the old skin switch to the new skin's attachment of the same
    /// name (or show nothing when it has none); with no skin before, slots show their setup attachment from the new skin.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        if (skin == Skin) return;
        var old = Skin;
        Skin = skin;
        for (int i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];
            string? name = null;
            bool fromOldSkin = false;
            if (old != null && slot.Attachment != null)
            {
                foreach (var e in old.Entries)
                    if (e.SlotIndex == i && e.Attachment == slot.Attachment) { name = e.Name; fromOldSkin = true; break; }
            }
            else if (old == null)
            {
                name = slot.Attachment?.Name ?? slot.Data.AttachmentName;
            }
            if (name == null) continue;
            var replacement = GetAttachment(i, name);
            if (replacement != null || fromOldSkin) slot.Attachment = replacement;
        }
    }

    private readonly List<Vector2> boundsBuffer = new();

    /// <summary>Axis-aligned box around every shown attachment, in skeleton space.</summary>
    public Rect GetBounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        var buffer = boundsBuffer;
        foreach (var slot in DrawOrder)
        {
            buffer.Clear();
            SkeletonMesh.WorldVertices(slot, buffer, corners);
            foreach (var v in buffer)
            {
                minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
            }
        }
        return minX > maxX ? new Rect(X, Y, 0, 0) : new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
