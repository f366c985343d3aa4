namespace Tundra.Game.Animals.Movement;

/// <summary>A sprite with a scale of its own, apart from its object's; the flip mirrors through it.</summary>
public interface IScaledSprite
{
    Vector3 scale { get; set; }
}
