using Tundra.Engine.Core;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.Interaction;

/// <summary>Steps the walker while the state machine runs, as the walk and swim states do, with a new target on arrival.</summary>
public sealed class SwimDriver : Behaviour
{
    protected override void OnUpdate()
    {
        var walker = GetComponent<MoveByWaypoints>();
        if (walker == null || GetComponent<AStateMachine>() is not { Enabled: true }) return;
        if (!walker.UpdateFrame() && walker.ReachedTarget()) walker.FindNewTarget();
    }
}
