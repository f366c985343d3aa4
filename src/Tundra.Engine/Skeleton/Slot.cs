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
    }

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
            // Offsets belong to one mesh.
            Deform = Array.Empty<float>();
        }
    }

    /// <summary>Vertex offsets for the current mesh (x, y per vertex), empty when none are animated.</summary>
    public float[] Deform { get; set; } = Array.Empty<float>();

    public override string ToString() => Name;
}
