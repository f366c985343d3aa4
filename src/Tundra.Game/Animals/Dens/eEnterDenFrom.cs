namespace Tundra.Game.Animals.Dens;

/// <summary>The side a den is entered from; an animal coming out faces left only for a den entered from the left.</summary>
public enum eEnterDenFrom
{
    both = 0,
    left = 1,
    right = 2,
}
