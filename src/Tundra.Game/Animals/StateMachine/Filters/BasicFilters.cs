namespace Tundra.Game.Animals.StateMachine.Filters;

/// <summary>Goes one way while the current state is of one of the listed kinds, the other way otherwise.</summary>
public sealed class ASMF_GateByCurrentStateType : ASMBaseFilter
{
    [ASMNodeOutput_INT] public int OnStateIsType = -1;
    [ASMNodeOutput_INT] public int OnStateIsNotType = -1;
    [ASMNodeType_STRING] public List<string> CompareList = new();

    public override string GetShortName() => "ActiveState TypeCheck";

    public override int OverrideTransition()
    {
        foreach (var kind in CompareList)
            if (_asm != null && _asm.IsCurrentState(kind)) return OnStateIsType;
        return OnStateIsNotType;
    }
}

/// <summary>Outcome1 with likelihood 1 - PickWeight_OC1, otherwise Outcome2.</summary>
public sealed class ASMF_PickRandom : ASMBaseFilter
{
    [ASMNodeOutput_INT] public int Outcome1 = -1;
    [ASMNodeOutput_INT] public int Outcome2 = -1;
    public float PickWeight_OC1 = 0.5f;

    public override string GetShortName() => "RandomNode";

    public override int OverrideTransition() => RandomSource.Range(0f, 10f) > PickWeight_OC1 * 10f ? Outcome1 : Outcome2;
}

/// <summary>
/// Takes its connected outputs in turn. With a single connected output it answers that output and "none" in turn,
/// as five looks from just after it end before reaching it again; the validator warns about such assets.
/// </summary>
public sealed class ASMF_RotateOutcome : AFilter, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int Outcome1 = -1;
    [ASMNodeOutput_INT] public int Outcome2 = -1;
    [ASMNodeOutput_INT] public int Outcome3 = -1;
    [ASMNodeOutput_INT] public int Outcome4 = -1;
    [ASMNodeOutput_INT] public int Outcome5 = -1;
    private int lastOutCome = -1;

    public override void Reset() => lastOutCome = -1;

    /// <summary>The output at the current place; none at place 0.</summary>
    public int GetOutCome() => lastOutCome switch
    {
        1 => Outcome1,
        2 => Outcome2,
        3 => Outcome3,
        4 => Outcome4,
        5 => Outcome5,
        _ => -1,
    };

    public override int OverrideTransition()
    {
        for (int look = 0; look < 5; look++)
        {
            lastOutCome = lastOutCome >= 5 || lastOutCome < 0 ? 0 : lastOutCome + 1;
            int outcome = GetOutCome();
            if (outcome != -1) return outcome;
        }
        return -1;
    }

    public IEnumerable<string> Validate(ASMAsset asset)
    {
        int connected = new[] { Outcome1, Outcome2, Outcome3, Outcome4, Outcome5 }.Count(o => o >= 0);
        if (connected == 1) yield return "a rotation with a single connected output answers \"no transition\" every other time, which leaves the asking state stuck";
        if (connected == 0) yield return "no output is connected";
    }
}

/// <summary>Sets every variable named like the chosen one to a text, then goes on.</summary>
public sealed class ASMF_SetVariable : ASMBaseFilter
{
    [ASMNodeOutput_INT] public int OnVariableSet = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.ANY)] public int VariableID = -1;
    public string NewValue = "";

    public override string GetShortName() => "Set Variable";
    public override Color GetColor() => Color.Lerp(new Color(0, 1, 1), Color.White, 0.5f);

    public override int OverrideTransition()
    {
        var variable = _asm?.GetVariable(VariableID);
        if (variable != null) _asm!.SetVariable(variable.Identifyer, NewValue);
        return OnVariableSet;
    }
}

/// <summary>Goes on at an event (fed again by its name), or elsewhere when the machine has no such event.</summary>
public sealed class ASMF_TriggerEvent : ASMBaseFilter
{
    [ASMNodeOutput_INT] public int OnEventIsNull = -1;
    [ASMNodeEvent_INT] public int EventToTrigger = -1;

    public override string GetShortName() => "Trigger Event";

    public override int OverrideTransition() => _asm?.GetEventByID(EventToTrigger) != null ? EventToTrigger : OnEventIsNull;
}

/// <summary>Sets the time scale and logs a variable's value or a message.</summary>
public sealed class ASMF_DebugLog : AFilter
{
    [ASMNodeOutput_INT] public int OnDebugMessage = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.ANY)] public int VarToPrint = -1;
    [ASMNodeField("Message", nameof(VarToPrint))] public string DebugMessage = "";
    public float NewTimeScale = 1f;

    public override string GetShortName() => "DebugLog";
    public override Color GetColor() => new(1, 0, 1);

    public override int OverrideTransition()
    {
        Time.TimeScale = NewTimeScale;
        var variable = _asm?.GetVariable(VarToPrint);
        Log.Info(variable != null ? variable.Value ?? "" : DebugMessage);
        return OnDebugMessage;
    }
}

/// <summary>Kills every tween that moves the animal.</summary>
public sealed class ASMF_StopAllTweens : AFilter
{
    [ASMNodeOutput_INT] public int OnStopped = -1;

    public override string GetShortName() => "Stop All Tweens";

    public override int OverrideTransition()
    {
        if (_owner != null) Tween.KillTweensOf(_owner.Transform);
        return OnStopped;
    }
}

/// <summary>Whether the skeleton plays one of the animations named by the listed text variables.</summary>
public sealed class ASMF_IsPlayingAnimation : AFilter
{
    [ASMNodeOutput_INT] public int OnTrue = -1;
    [ASMNodeOutput_INT] public int OnFalse = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public List<int> AnimationStringVarID = new();

    public override string GetShortName() => "Is Playing Anim";

    public override int OverrideTransition()
    {
        var playing = _anim?.CurrentTrackAnimationName;
        foreach (var id in AnimationStringVarID)
        {
            var variable = _asm?.GetVariable(id);
            if (variable != null && playing != null && variable.Value == playing) return OnTrue;
        }
        return OnFalse;
    }
}
