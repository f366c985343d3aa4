/*
 * Checks components that feed state machine events from the scene: one looks up the event's name
 * in a variable and feeds a single machine, the other sends a list of event ids to the animals of
 * one area. The area trigger finds its animals through the pool manager's list of walkers, so
 * being on that list is part of a test's setup. Results are read from the machine's current state
 * and from a static list of labels, which the constructor empties because it outlives a test.
 */
using Tundra.Engine.Core;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.Filters;
using Tundra.Game.Animals.Triggers;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Tests.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.Triggers;

/// <summary>Scene components that feed events to one machine, or to every running machine of an area.</summary>
public class SceneTriggerTests : EngineFixture
{
    private const int Start = 1, Fed = 2, AfterFed = 3, Elsewhere = 4;

    public SceneTriggerTests()
    {
        EventProbeState.Seen.Clear();
    }

    /// <summary>
    /// "Go" (60) leads to an event probe; "Next" (61) asks whether the animal is in that probe: yes leads to 3, no to 4.
    /// Variable 7 names "Go".
    /// </summary>
    private static ASMAsset Asset()
    {
        var asset = new ASMAsset { StartStateID = Start };
        asset.states.Add(new ProbeState { NodeID = Start });
        asset.states.Add(new EventProbeState { NodeID = Fed, Label = "Go" });
        asset.states.Add(new ProbeState { NodeID = AfterFed });
        asset.states.Add(new ProbeState { NodeID = Elsewhere });
        asset.events.Add(new ASMEvent { NodeID = 60, Identifier = "Go", StateToTrigger = Fed });
        // This event points at the filter 70 below, not at a state, so the filter decides where
        // the machine goes.
        asset.events.Add(new ASMEvent { NodeID = 61, Identifier = "Next", StateToTrigger = 70 });
        // The gate compares the type name of the current state. From Fed, an EventProbeState,
        // "Next" goes to 3; from Start, a ProbeState, it goes to 4.
        asset.filter.Add(new ASMF_GateByCurrentStateType { NodeID = 70, CompareList = [nameof(EventProbeState)], OnStateIsType = AfterFed, OnStateIsNotType = Elsewhere });
        asset.variableHelper.Add(new ASMVariable { variableID = 7, Identifyer = "EventName", Value = "Go", IntendedType = eASMVariableValueTypes.vstring });
        return asset;
    }

    private static AStateMachine Animal(string name, ASMAsset asset, WaypointArea? area = null, bool pooled = true, bool on = true)
    {
        // The object stays detached until the machine has its asset and its Enabled value. Added
        // to the scene earlier, the machine could start without a template, or run although it
        // should be off.
        var obj = GameObject.CreateDetached(name);
        var walker = obj.AddComponent<MoveByWaypoints>();
        var machine = obj.AddComponent<AStateMachine>();
        machine.StateMachineTemplate = asset;
        machine.Enabled = on;
        Runtime.Current.ActiveScene.AddRoot(obj);
        if (area != null) walker.BelongingWayPointAreaAccess = area;
        // Listed by hand, as these animals do not come out of the pool. Without this entry the
        // area trigger passes an animal by.
        if (pooled) ObjectPoolManager.instance!.MoveByWaypointsList.Add(walker);
        return machine;
    }

    [Theory]
    [InlineData(7, true, true, Fed)]
    [InlineData(8, true, true, Start)]  // the id names no variable of the asset
    [InlineData(7, false, true, -1)]    // a machine switched off hears nothing (and has no state)
    [InlineData(7, true, false, Start)] // no machine given
    public void Calling_an_event_feeds_the_name_its_variable_holds(int variableId, bool on, bool given, int expected)
    {
        var asset = Asset();
        var machine = Animal("fox", asset, on: on);
        var caller = new GameObject("button").AddComponent<CallASMEvent>();
        caller.asset = asset;
        caller.EventToCall2 = variableId;
        caller.FeedEvent(given ? machine : null);
        // A machine that was switched off from the start has no current state, which -1 stands for
        // in the cases above.
        Assert.Equal(expected, machine.CurrentState?.NodeID ?? -1);
    }

    [Fact]
    public void An_area_trigger_feeds_every_running_pooled_animal_of_its_area_each_event_in_turn()
    {
        var asset = Asset();
        var land = MovementWorld.Area("WPA_Land", (0, 0));
        var sea = MovementWorld.Area("WPA_Sea", (500, 0));
        var first = Animal("first", asset, land);
        var second = Animal("second", asset, land);
        var notPooled = Animal("loose", asset, land, pooled: false);
        var carried = Animal("carried", asset, land, on: false);
        var swimmer = Animal("swimmer", asset, sea);

        var trigger = new GameObject("trigger").AddComponent<TriggerEventForAllAnimalsOnWaypointarea>();
        trigger.WPA = land;
        // The order matters: "Go" takes an animal from 1 to 2, then "Next" finds it in the probe
        // and takes it to 3. Fed the other way round, "Next" would meet it in 1 and lead to 4.
        trigger.ASMEventInfo = [new AreaASMTriggerEvent { a = asset, EventToCall = 60 }, new AreaASMTriggerEvent { a = asset, EventToCall = 61 }];
        trigger.TriggerEvent();

        // "Next" found each animal where "Go" had left it.
        Assert.Equal(AfterFed, first.CurrentState!.NodeID);
        Assert.Equal(AfterFed, second.CurrentState!.NodeID);
        Assert.Equal(Start, notPooled.CurrentState!.NodeID);
        Assert.Null(carried.CurrentState);
        Assert.Equal(Start, swimmer.CurrentState!.NodeID);
        // Two entries for five animals: the loose one, the switched-off one and the swimmer must
        // not have entered the probe.
        Assert.Equal(["Go", "Go"], EventProbeState.Seen);
    }

    [Fact]
    public void Animals_that_leave_the_pool_while_fed_do_not_disturb_the_round()
    {
        var asset = new ASMAsset { StartStateID = Start };
        asset.states.Add(new ProbeState { NodeID = Start });
        asset.states.Add(new LeavePoolState { NodeID = Fed });
        asset.events.Add(new ASMEvent { NodeID = 60, Identifier = "Go", StateToTrigger = Fed });
        var land = MovementWorld.Area("WPA_Land", (0, 0));
        var machines = new[] { Animal("a", asset, land), Animal("b", asset, land), Animal("c", asset, land) };
        var trigger = new GameObject("trigger").AddComponent<TriggerEventForAllAnimalsOnWaypointarea>();
        trigger.WPA = land;
        trigger.ASMEventInfo = [new AreaASMTriggerEvent { EventToCall = 60 }];

        // Entering state 2 removes the walker from the list while the trigger is still going
        // round. Looping over the live list would fail or skip animals: once "a" leaves index 0,
        // "b" moves there and the next index is "c".
        trigger.TriggerEvent();
        Assert.All(machines, m => Assert.Equal(Fed, m.CurrentState!.NodeID));
        Assert.Empty(ObjectPoolManager.instance!.MoveByWaypointsList);
    }
}

/// <summary>Takes its animal's walker off the pool's list, as giving the animal back to the pool does.</summary>
public sealed class LeavePoolState : ASMBaseState
{
    /// <summary>
    /// Runs during the feeding of the event, as the state is entered, so the list shrinks in the
    /// middle of the caller's round.
    /// </summary>
    public override void Begin()
    {
        base.Begin();
        var walker = _owner?.GetComponent<MoveByWaypoints>();
        if (walker != null) ObjectPoolManager.instance?.MoveByWaypointsList.Remove(walker);
    }
}
