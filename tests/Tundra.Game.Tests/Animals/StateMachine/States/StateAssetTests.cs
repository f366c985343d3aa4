/*
 * Checks how a state machine asset is stored as text and how the validator judges it, without a
 * host or an animal. Both tests start from EveryKind, a ring of eight nodes that passes validation
 * as built. One writes it, reads it back and compares the two; the other breaks chosen fields and
 * looks for a matching problem for each break. A change to EveryKind therefore has to keep node
 * ids, list positions and variable ids in step with the casts and messages in the tests.
 */
using System.Numerics;
using Tundra.Engine.Tweening;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;

namespace Tundra.Game.Tests.Animals.StateMachine.States;

public class StateAssetTests
{
    /// <summary>
    /// The value is the same for any type, so a vint variable made here still holds "sit"; the
    /// validator test relies on the declared type alone being wrong.
    /// </summary>
    private static ASMVariable Var(int id, eASMVariableValueTypes type = eASMVariableValueTypes.vstring) =>
        new() { variableID = id, Identifyer = "v" + id, Value = "sit", IntendedType = type };

    /// <summary>One node of every kind, each connected to the next; the last goes back to the first.</summary>
    private static ASMAsset EveryKind()
    {
        var asset = new ASMAsset { StartStateID = 1 };
        // Ids 0 to 2 are the ones the animation and sleep nodes below refer to; dropping one would
        // leave a reference without its variable.
        asset.variableHelper.AddRange([Var(0), Var(1), Var(2)]);
        asset.states.Add(new AState_PlayAnimation { NodeID = 1, OnCompleted = 2, AnimToPlayFill = 0, Cycles = 3, ShouldLoop = true });
        asset.states.Add(new AState_PlayAnimation_RandomList { NodeID = 2, OnCompleted = 3, Anims = [0, 1, 2], ForceOrdered = true });
        asset.states.Add(new AState_PlaySound { NodeID = 3, OnFinishedPlaying = 4 });
        asset.states.Add(new AState_ReorientAnimation { NodeID = 4, OnFinished = 5, DirectionToReorient = eReorientDirection.useSkyMoveDir });
        asset.states.Add(new AState_Sleep { NodeID = 5, OnCompleted = 6, StartSleep = 0, SleepLoop = 1, SleepEnd = 2, EndSleepTime = 5f });
        asset.states.Add(new AState_WaitRandom { NodeID = 6, OnFinished = 7, Min = 2f, Max = 5f });
        asset.states.Add(new AState_Tween { NodeID = 7, OnFinishedTween = 8, TargetPos = new Vector3(0, -30, 0), EaseType = EaseType.QuadOut, IsRelative = true, AdjustZ = true });
        asset.states.Add(new AState_MoveInFacingDirection { NodeID = 8, OnTweenComplete = 1, Distance = 60f });
        return asset;
    }

    [Fact]
    public void Every_kind_is_stored_by_its_class_name_with_its_authored_fields_only()
    {
        var asset = EveryKind();
        var text = ASMAssetFile.Write(asset);
        var back = ASMAssetFile.Read(text, "fox.asm.json");

        // Comparing the two texts catches a field that is written but lost on reading, without
        // listing the fields one by one.
        Assert.Equal(text, ASMAssetFile.Write(back));
        Assert.Equal(asset.states.Select(s => s.GetType()), back.states.Select(s => s.GetType()));
        Assert.Equal(eReorientDirection.useSkyMoveDir, ((AState_ReorientAnimation)back.states[3]).DirectionToReorient);
        Assert.Equal(EaseType.QuadOut, ((AState_Tween)back.states[6]).EaseType);
        Assert.Equal([0, 1, 2], ((AState_PlayAnimation_RandomList)back.states[1]).Anims);
        // These names are searched for with their quotes, as JSON keys, so a longer name that
        // merely contains one does not fail the test.
        foreach (var runTime in new[] { "cyclesPlayed", "AnimationDuration", "currentForceRotation", "soundduration", "_bs", "detector", "_anim" })
            Assert.DoesNotContain($"\"{runTime}\"", text, StringComparison.Ordinal);
        Assert.Empty(ASMAssetValidator.Validate(back));
    }

    [Fact]
    public void The_validator_knows_every_kinds_outputs_and_variables()
    {
        var asset = EveryKind();
        asset.variableHelper.Add(Var(3, eASMVariableValueTypes.vint));
        ((AState_Sleep)asset.states[4]).SleepLoop = 3;                  // a number where an animation name belongs
        ((AState_PlayAnimation_RandomList)asset.states[1]).Anims = [];  // nothing to pick
        ((AState_MoveInFacingDirection)asset.states[7]).OnTweenComplete = 44;
        // Skip(2).Take(5) picks nodes 3 to 7. Nodes 2 and 8 keep the faults set above, and
        // SleepLoop on node 5 survives because clearing touches output fields alone.
        foreach (var s in asset.states.Skip(2).Take(5)) ClearOutputs(s);

        var problems = ASMAssetValidator.Validate(asset);

        Assert.Contains(problems, p => p.Contains("AState_Sleep (5).SleepLoop needs a vstring variable", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("AState_PlayAnimation_RandomList (2): Anims is empty", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("AState_MoveInFacingDirection (8).OnTweenComplete points at node 44", StringComparison.Ordinal));
        foreach (var kind in new[] { "AState_PlaySound (3)", "AState_ReorientAnimation (4)", "AState_Sleep (5)", "AState_WaitRandom (6)", "AState_Tween (7)" })
            Assert.Contains(problems, p => p.StartsWith(kind + ":", StringComparison.Ordinal) && p.Contains("is not connected", StringComparison.Ordinal));
    }

    private static void ClearOutputs(ASMBaseState state)
    {
        // Outputs are found by their attribute, so a new output field on a state is cleared
        // without a change here. The value -1 is what the validator reports as not connected.
        foreach (var f in ASMUtils.PublicFields(state.GetType()).Where(f => f.IsDefined(typeof(ASMNodeOutput_INT), false)))
            f.SetValue(state, -1);
    }
}
