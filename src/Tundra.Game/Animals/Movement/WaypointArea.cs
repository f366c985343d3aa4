using Tundra.Engine.Core;

namespace Tundra.Game.Animals.Movement;

/// <summary>A walkable or swimmable part of the world: the land, the sea, one iceberg.</summary>
public class WaypointArea : Behaviour
{
    /// <summary>The layers of the area's own ground.</summary>
    public int LayerMask;
}
