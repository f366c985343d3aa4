using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Pooling;

namespace Tundra.Game.Animals.Triggers;

/// <summary>
/// Feeds a list of events to every pooled animal whose walker belongs to one waypoint area and whose machine is on.
/// Animals that are carried, in a den or under balloons have their machine off and are left alone.
/// </summary>
public class TriggerEventForAllAnimalsOnWaypointarea : Behaviour
{
    private readonly List<AStateMachine> ContainedStateMachines = new();
    public WaypointArea? WPA;
    public List<AreaASMTriggerEvent> ASMEventInfo = new();

    public void TriggerEvent()
    {
        var pool = ObjectPoolManager.instance;
        if (pool == null || !WPA.Exists()) return;
        // A copy: an event may send an animal back to the pool, which changes the list.
        foreach (var walker in pool.MoveByWaypointsList.ToList())
        {
            if (!walker.Exists() || walker.BelongingWayPointAreaAccess != WPA) continue;
            var machine = walker.GetComponent<AStateMachine>();
            if (machine == null || !machine.Enabled) continue;
            // Each event is fully resolved before the next, which acts on the state it left.
            foreach (var info in ASMEventInfo) machine.FeedEvent(info.EventToCall);
        }
    }

    public void AddASM(AStateMachine asm)
    {
        if (!ContainedStateMachines.Contains(asm)) ContainedStateMachines.Add(asm);
    }

    public void RemoveASM(AStateMachine asm) => ContainedStateMachines.Remove(asm);
}
