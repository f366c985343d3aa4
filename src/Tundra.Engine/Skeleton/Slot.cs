using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Skeleton;

/// <summary>A posed slot: its colour, the attachment it shows now and that mesh's vertex offsets.</summary>
public sealed class Slot
{
    private Attachment? attachment;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        boneIndex = bone.index;
    }

    // Where the bone's values lie in the pose's array.
    internal readonly int boneIndex;

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color { get; set; } = Color.White;

    public Attachment? Attachment
    {
        get => attachment;
        set
        {
            if (attachment == value) return;
            attachment = value;
            keyed = false;
            Bone.Skeleton.slotReachesStale = true;
            // Offsets belong to one mesh.
            Deform = Array.Empty<float>();
        }
    }

    private float[] deform = Array.Empty<float>();

    /// <summary>Vertex offsets for the current mesh (x, y per vertex), empty when none are animated.</summary>
    public float[] Deform
    {
        get => deform;
        set
        {
            deform = value;
            if (value is { Length: > 0 }) Bone.Skeleton.deformed = true;
        }
    }

    // The name an attachment key looked up for what the slot shows, and the skins it was looked up in: while all
    // hold, a key of the same name met in a later frame would set the same attachment, and its lookup is left out.
    internal bool keyed;
    internal string? keyedName;
    internal int keyedSkinVersion, keyedDefaultVersion;
    internal Skin? keyedSkin, keyedDefault;

    public override string ToString() => Name;
}
