using Tundra.Engine.Core;

namespace Tundra.Game.Animals.Movement;

/// <summary>A bird's straight flight across the world.</summary>
public class MoveInSky : Behaviour
{
    /// <summary>+1 flies right, -1 left.</summary>
    public int Direction = 1;
}
