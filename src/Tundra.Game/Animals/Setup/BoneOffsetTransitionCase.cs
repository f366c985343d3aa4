namespace Tundra.Game.Animals.Setup;

/// <summary>When the offset correction applies: from which animations to which.</summary>
[Serializable]
public sealed class BoneOffsetTransitionCase
{
    public bool FromAnyAnimation;
    public bool ToAnyAnimation;
    public List<string> FromAnimation = new();
    public List<string> ToAnimation = new();

    public bool Applies(string? previous, string current) =>
        (FromAnyAnimation || (previous != null && FromAnimation.Contains(previous))) && (ToAnyAnimation || ToAnimation.Contains(current));
}
