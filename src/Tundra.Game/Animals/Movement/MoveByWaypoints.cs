using Tundra.Engine.Core;

namespace Tundra.Game.Animals.Movement;

/// <summary>The waypoint walker of an animal.</summary>
public class MoveByWaypoints : Behaviour
{
}
