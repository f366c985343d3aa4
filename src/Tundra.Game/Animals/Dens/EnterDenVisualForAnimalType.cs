using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Animals.Dens;

/// <summary>A den's puppet for one animal kind: a skeleton in the den that plays the going in, the stay and the coming out.</summary>
[Serializable]
public sealed class EnterDenVisualForAnimalType
{
    public SkeletonAnimation? Puppet;
    /// <summary>The puppet's home in the den, taken from where it stands when the den starts.</summary>
    [NonSerialized] public Vector3 InitialPuppetLocation;
    public eAnimalType TypeToReactTo;
    public string EnterAnim = "";
    public string ExitAnim = "";
    public string LoopAnim = "";
}
