using Tundra.Engine.Core;
using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>Drives a walker the way the walk state does: a step each frame, a new target on arrival.</summary>
public sealed class WalkDriver : Behaviour
{
    public MoveByWaypoints? Walker;
    public readonly List<Transform?> Arrivals = new();

    protected override void OnUpdate()
    {
        var walker = Walker ??= GetComponent<MoveByWaypoints>();
        if (walker == null || walker.UpdateFrame() || !walker.ReachedTarget()) return;
        Arrivals.Add(walker.GetTarget());
        walker.FindNewTarget();
    }
}
