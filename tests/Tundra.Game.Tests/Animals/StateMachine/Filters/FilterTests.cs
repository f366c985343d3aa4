/*
 * Exercises the state machine's filters by asking each for its next node id. WithFilter builds an
 * asset around one configured filter, puts a machine made from it into the active scene and hands
 * back the machine with its own copy of the filter. A test then calls OverrideTransition on that
 * copy and compares the id: 2 and 3 stand for wired outputs, -1 for no transition. Effects on
 * variables are read back through the machine, because the ASMVariable objects passed in belong to
 * the asset.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Timing;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.Filters;

namespace Tundra.Game.Tests.Animals.StateMachine.Filters;

public class FilterTests : EngineFixture
{
    /// <summary>A machine whose asset holds the filter under id 50 and the given variables; returns the filter's copy.</summary>
    private static (AStateMachine machine, T filter) WithFilter<T>(T filter, params ASMVariable[] variables) where T : ASMBaseFilter
    {
        var asset = new ASMAsset { StartStateID = 1 };
        // States 1 to 3 exist so that the outcome ids 1, 2 and 3 used by the tests name real
        // nodes; the machine starts in 1, a ProbeState.
        asset.states.Add(new ProbeState { NodeID = 1 });
        asset.states.Add(new ProbeState { NodeID = 2 });
        asset.states.Add(new ProbeState { NodeID = 3 });
        filter.NodeID = 50;
        asset.filter.Add(filter);
        asset.variableHelper.AddRange(variables);
        // Gives every test an event with a known id: the trigger test expects 60 to be found and
        // 61 to be missing.
        asset.events.Add(new ASMEvent { NodeID = 60, Identifier = "Go", StateToTrigger = 50 });
        var obj = GameObject.CreateDetached("animal");
        var machine = obj.AddComponent<AStateMachine>();
        // The template has to be in place before AddRoot, because Filters is read straight
        // afterwards and must already hold the copy.
        machine.StateMachineTemplate = asset;
        Runtime.Current.ActiveScene.AddRoot(obj);
        // The machine made its own copies at creation; the test asks the copy it evaluates.
        return (machine, (T)machine.Filters[0]);
    }

    private static ASMVariable Var(int id, string name, eASMVariableValueTypes type, string? value) =>
        new() { variableID = id, Identifyer = name, IntendedType = type, Value = value };

    /// <summary>
    /// The operand is AltValue: 10 - 3 gives "7". The product 2147483647 * 2 = 4294967294 does not
    /// fit an int and becomes -2 (4294967294 - 2^32). The string row still returns OnDone, so a
    /// finished filter does not prove that a value was written.
    /// </summary>
    [Theory]
    [InlineData(eASMintegerOperation.Subtract, eASMVariableValueTypes.vint, "10", 3, "7")]
    [InlineData(eASMintegerOperation.Subtract, eASMVariableValueTypes.vstring, "10", 3, "10")] // read, not written
    [InlineData(eASMintegerOperation.Multiply, eASMVariableValueTypes.vint, "2147483647", 2, "-2")] // wraps
    [InlineData(eASMintegerOperation.SetToValue, eASMVariableValueTypes.vint, "5", 9, "9")]
    public void Integer_assign(eASMintegerOperation op, eASMVariableValueTypes type, string start, int alt, string expected)
    {
        var (m, f) = WithFilter(new ASMF_Variable_Integer_Assign { OnDone = 2, Variable = 0, AltValue = alt, Operation = op }, Var(0, "n", type, start));
        Assert.Equal(2, f.OverrideTransition());
        Assert.Equal(expected, m.GetVariable(0)!.Value);
    }

    /// <summary>
    /// AltValue is a decoy of 100: with the source variable in charge, 1.5 + 2.25 = 3.75 and 1.5 *
    /// 2 = 3, while the alternative would give 101.5 and 150. An unreadable source does not fall
    /// back to it either; the filter returns -1 and 1.5 stays.
    /// </summary>
    [Theory]
    [InlineData(eASMFloatOperation.Add, "2.25", 2, "3.75")]
    [InlineData(eASMFloatOperation.Multiply, "2", 2, "3")]
    [InlineData(eASMFloatOperation.Subtract, "two", -1, "1.5")] // a source that holds no number: nothing written
    public void Float_assign_takes_its_operand_from_the_source_variable(eASMFloatOperation op, string source, int transition, string expected)
    {
        var (m, f) = WithFilter(new ASMF_Variable_Flaot_Assign { OnDone = 2, Variable = 0, AssignFrom = 1, AltValue = 100f, Operation = op },
            Var(0, "f", eASMVariableValueTypes.vfloat, "1.5"), Var(1, "by", eASMVariableValueTypes.vfloat, source));
        Assert.Equal(transition, f.OverrideTransition());
        Assert.Equal(expected, m.GetVariable(0)!.Value);
    }

    /// <summary>
    /// The variable holds 0.5 and AltValue 0.25, so each row would come out the other way round if
    /// AltValue were used: other "0.5" is equal (2), other "0.25" is unequal (3).
    /// </summary>
    [Theory]
    [InlineData("0.5", 2)]
    [InlineData("0.25", 3)]
    public void Float_compare_reads_the_compare_to_variable_before_its_own_value(string other, int expected)
    {
        var (_, f) = WithFilter(new ASMF_Variable_Float_Compare { OnEqual = 2, OnUnequal = 3, Variable = 0, CompareTo = 1, AltValue = 0.25f },
            Var(0, "f", eASMVariableValueTypes.vfloat, "0.5"), Var(1, "g", eASMVariableValueTypes.vfloat, other));
        Assert.Equal(expected, f.OverrideTransition());
    }

    [Fact]
    public void A_number_filter_on_text_that_is_no_number_stops_without_an_exception()
    {
        var (_, assign) = WithFilter(new ASMF_Variable_Integer_Assign { OnDone = 2, Variable = 0 }, Var(0, "n", eASMVariableValueTypes.vint, "lots"));
        Assert.Equal(-1, assign.OverrideTransition());
        // A null value is no number either. The answer is -1 and not OnUnequal, so "cannot
        // compare" stays distinct from "differs".
        var (_, compare) = WithFilter(new ASMF_Variable_Float_Compare { OnEqual = 2, OnUnequal = 3, Variable = 0 }, Var(0, "f", eASMVariableValueTypes.vfloat, null));
        Assert.Equal(-1, compare.OverrideTransition());
    }

    /// <summary>
    /// Both "True" and "2" count as true, so toggling gives false. The result is stored as "0" or
    /// "1", whatever spelling the variable held before.
    /// </summary>
    [Theory]
    [InlineData("True", "0")]
    [InlineData("2", "0")]
    [InlineData("0", "1")]
    public void Bool_toggle(string start, string expected)
    {
        var (m, f) = WithFilter(new ASMF_Variable_Bool_Assign { OnDone = 2, Variable = 0, Operation = eASMBoolOperation.Toggle }, Var(0, "b", eASMVariableValueTypes.vbool, start));
        f.OverrideTransition();
        Assert.Equal(expected, m.GetVariable(0)!.Value);
    }

    [Theory]
    [InlineData("", 2)]      // empty equals the empty alternative
    [InlineData(null, 3)]    // absent differs from every text
    [InlineData("Abc", 3)]
    public void String_compare_with_the_empty_alternative(string? value, int expected)
    {
        // Unlike the number filters, a null value does not stop this one: it answers OnUnequal
        // instead of -1.
        var (_, f) = WithFilter(new ASMF_Variable_String_Compare { OnEqual = 2, OnUnequal = 3, Variable = 0, AltValue = "" }, Var(0, "s", eASMVariableValueTypes.vstring, value));
        Assert.Equal(expected, f.OverrideTransition());
    }

    /// <summary>
    /// A float has 24 significant bits, so 16777217 (2^24 + 1) rounds to 16777216 and the two
    /// compare equal. Small values such as 4 and 5 are exact and stay different.
    /// </summary>
    [Theory]
    [InlineData("16777216", 16777217, 2)] // beyond float precision: equal
    [InlineData("4", 5, 3)]
    public void Integer_compare_goes_through_floats(string value, int alt, int expected)
    {
        var (_, f) = WithFilter(new ASMF_Variable_Integer_Compare { OnEqual = 2, OnUnequal = 3, Variable = 0, AltValue = alt }, Var(0, "n", eASMVariableValueTypes.vint, value));
        Assert.Equal(expected, f.OverrideTransition());
    }

    [Fact]
    public void Compare_with_a_missing_variable_gives_no_transition()
    {
        // No variable is passed in, so id 9 finds nothing and neither output is taken.
        var (_, f) = WithFilter(new ASMF_Variable_Bool_Compare { OnEqual = 2, OnUnequal = 3, Variable = 9 });
        Assert.Equal(-1, f.OverrideTransition());
    }

    /// <summary>
    /// The filter remembers its place between calls, so four calls on one copy show the cycle.
    /// Unconnected outcomes are skipped while two are wired (2, 3, 2, 3), but a lone outcome
    /// alternates with -1 instead of repeating.
    /// </summary>
    [Fact]
    public void Rotation_takes_connected_outputs_in_turn_and_a_single_one_every_other_time()
    {
        var (_, two) = WithFilter(new ASMF_RotateOutcome { Outcome2 = 2, Outcome4 = 3 });
        Assert.Equal([2, 3, 2, 3], Enumerable.Range(0, 4).Select(_ => two.OverrideTransition()));

        var (_, one) = WithFilter(new ASMF_RotateOutcome { Outcome3 = 2 });
        Assert.Equal([2, -1, 2, -1], Enumerable.Range(0, 4).Select(_ => one.OverrideTransition()));
        Assert.NotEmpty(one.Validate(new ASMAsset()));
    }

    [Theory]
    [InlineData(0f, 1.0)]
    [InlineData(1f, 0.0)]
    [InlineData(0.5f, 0.5)]
    public void Pick_random_takes_outcome_one_with_one_minus_the_weight(float weight, double share)
    {
        // A fixed seed keeps the draws repeatable. At weight 0.5 the share over 2000 draws has a
        // standard deviation of about 0.011, so the 0.05 margin is more than four of them.
        RandomSource.Seed(7);
        var (_, f) = WithFilter(new ASMF_PickRandom { Outcome1 = 1, Outcome2 = 2, PickWeight_OC1 = weight });
        double ones = Enumerable.Range(0, 2000).Count(_ => f.OverrideTransition() == 1) / 2000.0;
        Assert.InRange(ones, share - 0.05, share + 0.05);
    }

    [Fact]
    public void Gate_set_variable_and_trigger_event()
    {
        // The current state is a ProbeState, second in the list: one match anywhere is enough.
        var (m, gate) = WithFilter(new ASMF_GateByCurrentStateType { OnStateIsType = 2, OnStateIsNotType = 3, CompareList = ["AState_Walk", nameof(ProbeState)] });
        Assert.Equal(2, gate.OverrideTransition());

        // The filter names only id 1, yet variable 2 must change as well because it bears the same
        // name.
        var (m2, set) = WithFilter(new ASMF_SetVariable { OnVariableSet = 2, VariableID = 1, NewValue = "x" },
            Var(1, "TEA", eASMVariableValueTypes.vstring, ""), Var(2, "TEA", eASMVariableValueTypes.vstring, ""));
        Assert.Equal(2, set.OverrideTransition());
        Assert.All(m2.Variables, v => Assert.Equal("x", v.Value));

        var (m3, trigger) = WithFilter(new ASMF_TriggerEvent { OnEventIsNull = 3, EventToTrigger = 60 });
        // The filter returns the event's own id, 60, and not the event's target, 50; following the
        // event is left to the machine.
        Assert.Equal(60, trigger.OverrideTransition());
        trigger.EventToTrigger = 61;
        Assert.Equal(3, trigger.OverrideTransition());
    }

    [Fact]
    public void Debug_log_at_defaults_puts_time_back_to_normal()
    {
        // Time starts slowed down, so the final 1 can only come from the filter.
        Time.TimeScale = 0.25f;
        var (_, f) = WithFilter(new ASMF_DebugLog { OnDebugMessage = 2 });
        Assert.Equal(2, f.OverrideTransition());
        Assert.Equal(1f, Time.TimeScale);
    }
}
