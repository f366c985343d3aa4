namespace Tundra.Game.Animals.Movement;

/// <summary>An object template with a count.</summary>
public sealed class InstanciatePair
{
    public GameObject? Template;
    public int Number = 1;
}
