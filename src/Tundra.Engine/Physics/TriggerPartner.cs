namespace Tundra.Engine.Physics;

/// <summary>The other collider of an overlapping pair, and the last physics step that found the pair.</summary>
internal record struct TriggerPartner(Collider Other, int Stamp);
