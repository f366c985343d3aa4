namespace Tundra.Engine.Skeleton;

/// <summary>A bone of the setup pose: its parent, length and local transform, and what it takes over from its parent.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float Length { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>When false the bone keeps its own rotation in skeleton space whatever its parent does.</summary>
    public bool InheritRotation { get; set; } = true;
    /// <summary>When false the bone keeps its own scale whatever its parent's scale.</summary>
    public bool InheritScale { get; set; } = true;

    public override string ToString() => Name;
}
