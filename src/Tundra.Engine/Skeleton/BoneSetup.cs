namespace Tundra.Engine.Skeleton;

/// <summary>
/// A bone's setup values and what it takes over from its parent, copied from its <see cref="BoneData"/> into one array
/// per skeleton data, which every pose of the data reads as it sets its bones to the setup pose and works out their
/// world transforms.
/// </summary>
internal readonly struct BoneSetup(BoneData data)
{
    public readonly float X = data.X, Y = data.Y, Rotation = data.Rotation, ScaleX = data.ScaleX, ScaleY = data.ScaleY;
    /// <summary>The parent's index, or -1 for the root.</summary>
    public readonly int Parent = data.Parent?.Index ?? -1;
    public readonly bool InheritRotation = data.InheritRotation, InheritScale = data.InheritScale;
}
