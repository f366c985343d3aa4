namespace Tundra.Game.Animals.Food;

/// <summary>The kinds of food; the numbers are stored in templates and scenes.</summary>
public enum eFoodType
{
    ham = 0,
    fish = 1,
    willow = 2,
    lichen = 3,
    krill = 4,
    water = 5,
    grass = 6,
}
