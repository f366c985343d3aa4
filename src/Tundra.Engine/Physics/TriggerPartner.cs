namespace Tundra.Engine.Physics;

/// <summary>
/// The other collider of an overlapping pair, by its number in physics (<see cref="Collider.physicsId"/>), and the last
/// physics step that found the pair. It holds no reference, so that keeping, moving and clearing a crowd's pairs
/// writes no references the collector must be told of.
/// </summary>
internal record struct TriggerPartner(int Other, int Stamp);
