namespace Tundra.Game.DebugTools.Inspector;

/// <summary>Which list the resources page shows.</summary>
public enum InspectType
{
    Textures = 0,
    Materials = 1,
    Meshes = 2,
}
