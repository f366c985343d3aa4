namespace Tundra.Game.Animals.Movement;

/// <summary>The kinds of animal; <see cref="COUNT"/> is the number of kinds, not a kind.</summary>
public enum eAnimalType
{
    none = 0,
    wolf = 1,
    fox = 2,
    caribou = 3,
    muscox = 4,
    squirrel = 5,
    wolverine = 6,
    hare = 7,
    stoat = 8,
    lemming = 9,
    polarbear = 10,
    seal = 11,
    walrus = 12,
    beluga = 13,
    narwhale = 14,
    COUNT = 15,
}
