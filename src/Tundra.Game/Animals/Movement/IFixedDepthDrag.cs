namespace Tundra.Game.Animals.Movement;

/// <summary>What the areas need of an animal's fixed-depth finger drag: whether the finger is carrying it now.</summary>
public interface IFixedDepthDrag
{
    bool isActive { get; }
}
