namespace Tundra.Game.Animals.Movement;

/// <summary>What the areas need of an animal's kind component: its kind. The kind component implements it.</summary>
public interface IAnimalKind
{
    eAnimalType Kind { get; }
}
