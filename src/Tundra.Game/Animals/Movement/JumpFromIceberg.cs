using Tundra.Engine.Core;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// The jump-off component every iceberg rider receives when it joins an iceberg area. It acts only while the animal
/// still belongs to <see cref="OnlyApplyIfTrue"/>; the jump itself comes with area switching.
/// </summary>
public class JumpFromIceberg : Behaviour
{
    public WaypointArea? OnlyApplyIfTrue;
}
