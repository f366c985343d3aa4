namespace Tundra.Game.Animals.Movement;

/// <summary>Marks a herd's leader; added at run time to the first member enabled while its herd has none.</summary>
public class AnimalLeader : Behaviour
{
    public eAnimalType Type;
}
