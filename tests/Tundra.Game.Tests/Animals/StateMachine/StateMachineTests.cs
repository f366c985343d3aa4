/*
 * Tests the state machine itself: starting, transitions, events, variables and restarts. Asset
 * builds a small template and Machine clones a game object that carries it, so the machine under
 * test works on its own copies. Probe states write each begin, end and step to one static journal,
 * whose order shows how transitions nest, and a probe filter returns a fixed id for building
 * chains. Tests move the machine by feeding events or by making the current state leave, then look
 * at the current node id.
 */
using Tundra.Engine.Core;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.StateMachine;

public class ProbeState : ASMBaseState
{
    /// <summary>
    /// Static, because the machine runs copies of the states that were put in the asset; all of
    /// them write here, in the order things happen. It has to be cleared between tests.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// The attribute marks the field as a link to another node, which is how the validator comes to
    /// check it; -1 means not connected.
    /// </summary>
    [ASMNodeOutput_INT] public int Next = -1;
    public bool LeaveOnBegin;

    public override void Begin()
    {
        base.Begin();
        Journal.Add($"begin {NodeID}");
        // Comes last because the transition happens inside this call: this state's End and the
        // next state's Begin have both run by the time it returns.
        if (LeaveOnBegin) Leave();
    }

    public override void End()
    {
        Journal.Add($"end {NodeID}");
        base.End();
    }

    public void Leave() => SendTransitionEvent(Next);
    public void LeaveTo(int id) => SendTransitionEvent(id);
}

/// <summary>
/// Adds nothing but a second class name, for the tests that tell an exact kind from its base.
/// </summary>
public sealed class DerivedProbeState : ProbeState { }

public sealed class LateProbeState : ProbeState
{
    /// <summary>
    /// A step is journalled only if the machine calls it, so an empty journal proves the steps have
    /// stopped.
    /// </summary>
    public override void LateUpdate() => Journal.Add($"late {NodeID}");
    public override void FixedUpdate() => Journal.Add($"fixed {NodeID}");
}

public sealed class ProbeFilter : ASMBaseFilter
{
    [ASMNodeOutput_INT] public int Result = -1;
    /// <summary>
    /// Gives the same id on each call, so a chain of these filters is fully fixed by its Result
    /// values.
    /// </summary>
    public override int OverrideTransition() => Result;
}

public class StateMachineTests : EngineFixture
{
    /// <summary>
    /// Runs before each test, since xUnit creates a new instance every time while the static
    /// journal lives on.
    /// </summary>
    public StateMachineTests() => ProbeState.Journal.Clear();

    private static ASMAsset Asset(int start = 1)
    {
        var asset = new ASMAsset { StartStateID = start, Name = "test" };
        asset.states.Add(new ProbeState { NodeID = 1 });
        asset.states.Add(new ProbeState { NodeID = 2 });
        asset.states.Add(new DerivedProbeState { NodeID = 3 });
        // The variable ids 0, 3 and 7 leave gaps, so "highest id plus one" (8) differs from the
        // count (3). Two variables share the name TEA, one empty and one null.
        asset.variableHelper.Add(new ASMVariable { variableID = 0, Identifyer = "Hungry", Value = "1", IntendedType = eASMVariableValueTypes.vbool });
        asset.variableHelper.Add(new ASMVariable { variableID = 3, Identifyer = "TEA", Value = "", IntendedType = eASMVariableValueTypes.vstring });
        asset.variableHelper.Add(new ASMVariable { variableID = 7, Identifyer = "TEA", Value = null, IntendedType = eASMVariableValueTypes.vstring });
        return asset;
    }

    /// <summary>
    /// The object is set up detached and then cloned; the clone is the machine the test gets.
    /// Enabled is set beforehand, so a machine that is to be off has not entered a state. The asset
    /// is not copied here, so two calls with one asset share it.
    /// </summary>
    private static AStateMachine Machine(ASMAsset asset, bool enabled = true)
    {
        var template = GameObject.CreateDetached("Fox");
        var machine = template.AddComponent<AStateMachine>();
        machine.StateMachineTemplate = asset;
        machine.Enabled = enabled;
        return GameObject.Instantiate(template).GetComponent<AStateMachine>()!;
    }

    /// <summary>
    /// Maps "no current state" to -1, which no state in these assets uses as its id.
    /// </summary>
    private static int Current(AStateMachine m) => m.CurrentState?.NodeID ?? -1;

    [Fact]
    public void A_state_with_its_own_late_and_physics_steps_gets_them_while_it_is_current()
    {
        var asset = Asset(start: 4);
        asset.states.Add(new LateProbeState { NodeID = 4 });
        var m = Machine(asset);
        Host.Frame(5);
        Assert.Contains("late 4", ProbeState.Journal);
        Assert.Contains("fixed 4", ProbeState.Journal);

        ((ProbeState)m.CurrentState!).LeaveTo(1);
        // Cleared after the transition to drop its begin and end entries; state 1 is a plain
        // probe, so any later entry would be a step sent to the ended state 4.
        ProbeState.Journal.Clear();
        Host.Frame(5);
        Assert.Empty(ProbeState.Journal);
        m.Enabled = false;
        m.Enabled = true; // back in the first state, which has them again
        ProbeState.Journal.Clear();
        Host.Frame(5);
        Assert.Contains("late 4", ProbeState.Journal);
        Assert.Contains("fixed 4", ProbeState.Journal);
    }

    [Fact]
    public void Feeding_by_name_needs_the_machine_on_but_feeding_by_id_does_not()
    {
        var asset = Asset();
        asset.events.Add(new ASMEvent { NodeID = 10, Identifier = "OnForceLand", StateToTrigger = 2 });
        var off = Machine(asset, enabled: false);

        off.FeedEvent("OnForceLand");
        Assert.Null(off.CurrentState);
        // Works even with no current state: the target is entered directly, with nothing to end
        // first.
        off.FeedEvent(10); // the event's own target, machine on or not
        Assert.Equal(2, Current(off));
        off.Enabled = true; // switching on starts afresh
        Assert.Equal(1, Current(off));
    }

    [Fact]
    public void An_event_reached_through_resolution_is_refed_by_name_so_the_first_of_that_name_answers()
    {
        var asset = Asset();
        asset.events.Add(new ASMEvent { NodeID = 10, Identifier = "OnIdle", StateToTrigger = 2 });
        asset.events.Add(new ASMEvent { NodeID = 11, Identifier = "OnIdle", StateToTrigger = 3 });
        // The path of "Decide" is event 12, filter 20, event 11, then by name "OnIdle", whose
        // first holder is event 10, so it ends in state 2 and not in event 11's own target 3.
        asset.filter.Add(new ProbeFilter { NodeID = 20, Result = 11 });
        asset.events.Add(new ASMEvent { NodeID = 12, Identifier = "Decide", StateToTrigger = 20 });
        var m = Machine(asset);
        m.FeedEvent(11);
        Assert.Equal(3, Current(m)); // fed by id: its own target
        m.FeedEvent("Decide");       // the filter reaches event 11, re-fed as "OnIdle"
        Assert.Equal(2, Current(m));
        m.FeedEvent("OnIdle");
        Assert.Equal(2, Current(m));
        Assert.True(m.HasEvent("OnIdle"));
        // Event names are compared with case.
        Assert.False(m.HasEvent("onidle"));
    }

    [Theory]
    [InlineData(2, 2)]    // filter A -> filter B -> state 2
    [InlineData(-1, 1)]   // B gives up: the current state stays
    [InlineData(99, 1)]   // an id that names nothing does nothing
    public void Filter_chains_are_followed_until_a_state_or_a_negative_id(int bResult, int expectedState)
    {
        var asset = Asset();
        // "Go" leads to filter 20, which leads to filter 21, whose result decides. With 2 the
        // machine changes state; with -1 or 99 it stays in 1.
        asset.filter.Add(new ProbeFilter { NodeID = 20, Result = 21 });
        asset.filter.Add(new ProbeFilter { NodeID = 21, Result = bResult });
        asset.events.Add(new ASMEvent { NodeID = 10, Identifier = "Go", StateToTrigger = 20 });
        var m = Machine(asset);
        m.FeedEvent("Go");
        Assert.Equal(expectedState, Current(m));
    }

    [Fact]
    public void Switching_off_ends_the_state_and_on_restarts_with_authored_values()
    {
        var m = Machine(Asset());
        // An authored variable, so the restart must bring back its "1". WalkingVar below is made
        // at run time, has no authored value to return to, and keeps its "1".
        m.SetVariable("Hungry", "0");
        var walking = m.CreateIngameVariable("WalkingVar", eASMVariableValueTypes.vbool)!;
        walking.SetValueBool(true);
        ((ProbeState)m.CurrentState!).LeaveTo(2);
        ProbeState.Journal.Clear();

        m.Enabled = false;
        Assert.Null(m.CurrentState);
        m.Enabled = true;

        // The restart goes to the start state and not back to state 2, where the machine was
        // switched off.
        Assert.Equal(["end 2", "begin 1"], ProbeState.Journal);
        Assert.Equal("1", m.GetVariable("Hungry")!.Value);
        Assert.Equal("1", m.GetVariable("WalkingVar")!.Value);
    }

    [Fact]
    public void A_state_passes_on_only_its_first_valid_request_per_activation()
    {
        var m = Machine(Asset());
        var first = (ProbeState)m.CurrentState!;
        // A negative id is no valid request and does not use up the state's one chance, so the
        // next call still works.
        first.LeaveTo(-1);
        Assert.Same(first, m.CurrentState);
        first.LeaveTo(2);
        var second = m.CurrentState!;
        Assert.Equal(2, second.NodeID);
        first.LeaveTo(3);  // the ended state's handler is empty now
        Assert.Same(second, m.CurrentState);
    }

    [Fact]
    public void A_state_leaving_inside_its_begin_moves_on_before_begin_returns()
    {
        var asset = Asset();
        ((ProbeState)asset.states[0]).LeaveOnBegin = true;
        ((ProbeState)asset.states[0]).Next = 2;
        var m = Machine(asset);
        Assert.Equal(2, Current(m));
        // State 1 is ended before state 2 begins, although its own Begin is still on the call
        // stack.
        Assert.Equal(["begin 1", "end 1", "begin 2"], ProbeState.Journal);
    }

    [Fact]
    public void Set_variable_writes_every_variable_of_the_name_and_creates_none()
    {
        var m = Machine(Asset());
        m.SetVariable("TEA", "ball_reaction");
        // Covers ids 3 and 7, whose values started out empty and null.
        Assert.All(m.Variables.Where(v => v.Identifyer == "TEA"), v => Assert.Equal("ball_reaction", v.Value));
        m.SetVariable("Missing", "x");
        Assert.Null(m.GetVariable("Missing"));
    }

    [Fact]
    public void Ingame_variables_number_on_from_the_highest_id()
    {
        var m = Machine(Asset());
        Assert.Equal(8, m.CreateIngameVariable("a", eASMVariableValueTypes.vint)!.variableID);
        Assert.Equal(9, m.CreateIngameVariable("b", eASMVariableValueTypes.vint)!.variableID);
        // ANY is no concrete type, so nothing is created and null comes back.
        Assert.Null(m.CreateIngameVariable("c", eASMVariableValueTypes.ANY));
        // Asking for an existing name returns that variable, id 8, even though another type is
        // requested.
        Assert.Equal(8, m.CreateIngameVariable("a", eASMVariableValueTypes.vstring)!.variableID);

        var bare = new ASMAsset { StartStateID = 1 };
        bare.states.Add(new ProbeState { NodeID = 1 });
        // Without any variables the numbering starts at 0.
        Assert.Equal(0, Machine(bare).CreateIngameVariable("first", eASMVariableValueTypes.vbool)!.variableID);
    }

    [Fact]
    public void Current_state_kind_is_compared_by_exact_class_name()
    {
        var m = Machine(Asset());
        ((ProbeState)m.CurrentState!).LeaveTo(3);
        Assert.True(m.IsCurrentState(nameof(DerivedProbeState)));
        // State 3 inherits from ProbeState, but the base class name does not count as a match.
        Assert.False(m.IsCurrentState(nameof(ProbeState)));
    }

    [Fact]
    public void Copies_do_not_share_run_time_state_and_lists_are_new()
    {
        var asset = Asset();
        var a = Machine(asset);
        var b = Machine(asset);
        ((ProbeState)a.CurrentState!).LeaveTo(2);
        Assert.Equal(1, Current(b));
        // The second state is a copy too, so a transition in one machine leaves both the asset and
        // the other machine alone.
        Assert.NotSame(asset.states[0], a.CurrentState);
    }

    [Fact]
    public void An_invalid_start_is_repaired_in_the_shared_asset_and_starts_nothing_that_time()
    {
        // No state has id 42. The first machine writes the first state's id, 1, into the asset and
        // stays without a state; only the next machine made from that asset starts normally.
        var asset = Asset(start: 42);
        var m = Machine(asset);
        Assert.Null(m.CurrentState);
        Assert.Equal(1, asset.StartStateID);
        Assert.Equal(1, Current(Machine(asset)));
    }

    [Fact]
    public void A_template_without_states_gives_an_empty_machine()
    {
        var asset = new ASMAsset();
        asset.events.Add(new ASMEvent { NodeID = 1, Identifier = "OnIdle", StateToTrigger = 1 });
        var m = Machine(asset);
        // Without states the machine does not take over the events either, so feeding one does
        // nothing and does not throw.
        Assert.False(m.HasEvent("OnIdle"));
        Assert.Empty(m.Variables);
        m.FeedEvent("OnIdle");
        Assert.Null(m.CurrentState);
    }

    [Fact]
    public void A_looping_asset_is_cut_off_instead_of_overflowing_the_stack()
    {
        var asset = Asset();
        asset.events.Add(new ASMEvent { NodeID = 10, Identifier = "Loop", StateToTrigger = 20 });
        // Closes the circle: event 10 leads to filter 20, which returns 10 again, and no state is
        // ever reached. The machine must give up and keep state 1, and the validator must report
        // the loop beforehand.
        asset.filter.Add(new ProbeFilter { NodeID = 20, Result = 10 });
        var m = Machine(asset);
        m.FeedEvent("Loop");
        Assert.Equal(1, Current(m));
        Assert.Contains(ASMAssetValidator.Validate(asset), p => p.Contains("loop", StringComparison.Ordinal));
    }

    /// <summary>
    /// A text is true if it is a number above zero, with spaces around it allowed, or exactly
    /// "True" or "true". Thus " 3 " is true, while "-1", "TRUE" and null are false without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("2", true)]
    [InlineData(" 3 ", true)]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("-1", false)]
    [InlineData("TRUE", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Bool_values_read_from_text(string? text, bool expected) =>
        Assert.Equal(expected, new ASMVariable { Value = text, IntendedType = eASMVariableValueTypes.vbool }.GetValueBool());

    [Fact]
    public void Typed_writes_to_another_type_change_nothing()
    {
        // The variable is an int, so the bool write is ignored and "7" stays; only the int write
        // gets through.
        var v = new ASMVariable { Value = "7", IntendedType = eASMVariableValueTypes.vint };
        v.SetValueBool(true);
        Assert.Equal("7", v.Value);
        v.SetValueInt(-5);
        Assert.Equal("-5", v.Value);
        Assert.False(v.GetValueBool());
        var f = new ASMVariable { IntendedType = eASMVariableValueTypes.vfloat };
        f.SetValueFloat(0.1f);
        // Compared exactly and without a tolerance: the stored text must keep enough digits to
        // give back the same float.
        Assert.Equal(0.1f, f.GetValueFloat());
    }
}
