using System.Numerics;
using System.Runtime.InteropServices;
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
        var bones = new List<Bone>(data.Bones.Count);
        foreach (var bd in data.Bones) bones.Add(new Bone(bd, this, bd.Parent == null ? null : bones[bd.Parent.Index]));
        this.bones = bones;
        slots = data.Slots.Select(sd => new Slot(sd, bones[sd.Bone.Index])).ToList();
        DrawOrder = new List<Slot>(slots);
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    private readonly List<Bone> bones;
    private readonly List<Slot> slots;
    // Set once any slot has had vertex offsets: until then there are none to clear before each posing, and the slots
    // (each a read from memory in a crowd) are left unread.
    internal bool deformed;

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

    public void UpdateWorldTransform()
    {
        bool flip = FlipX;
        float x = X, y = Y;
        foreach (var bone in CollectionsMarshal.AsSpan(bones)) bone.UpdateWorldTransform(flip, x, y);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in CollectionsMarshal.AsSpan(bones)) bone.SetToSetupPose();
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
