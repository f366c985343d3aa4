using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>A place in the draw order on a bone, with its setup colour and attachment.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; set; } = Color.White;
    /// <summary>The attachment shown in the setup pose, looked up by name in the skin; null shows nothing.</summary>
    public string? AttachmentName { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public override string ToString() => Name;
}
