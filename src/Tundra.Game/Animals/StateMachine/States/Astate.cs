using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// Base of the animal states: at every begin it finds the animal's mover, walker and animation controller afresh,
/// since a pooled animal may have gained or lost them since the last activation.
/// </summary>
[ASMContextMenuModify("", true)]
public abstract class Astate : ASMBaseState
{
    protected BaseMoveBehaviour? _m;
    protected MoveByWaypoints? _mBW;
    protected AnimalAnimationController? _anim;
    private bool reportedNumberVariable;

    public override string GetShortName() => "AState";

    public override void Begin()
    {
        base.Begin();
        _m = _owner?.GetComponent<BaseMoveBehaviour>();
        _mBW = _owner?.GetComponent<MoveByWaypoints>();
        _anim = _owner?.GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
    }

    /// <summary>
    /// Plays the animation named by the variable; without a playable name runs the alternative instead (true) or
    /// does nothing (false).
    /// </summary>
    public bool PlayAnimation(int VariableID, Action? alternativeAction = null, bool loop = false)
    {
        string name = PlayableAnimation(VariableID);
        if (name.Length > 0) return _anim!.PlayAnimationByString(name, loop);
        if (alternativeAction == null) return false;
        alternativeAction();
        return true;
    }

    /// <summary>The animation the variable names if the skeleton has it, else "": for a fallback that needs no delegate.</summary>
    protected string PlayableAnimation(int VariableID)
    {
        var variable = _asm?.GetVariable(VariableID);
        return variable == null || _anim == null ? "" : _anim.VerifyAnimationName(variable.Value ?? "");
    }

    /// <summary>What the skeleton plays on track 0; null while the track is empty.</summary>
    protected string? CurrentAnimation => _anim?.CurrentTrackAnimationName;

    /// <summary>Whether the variable exists and the skeleton plays the animation it names.</summary>
    protected bool IsPlaying(int variableID)
    {
        var variable = _asm?.GetVariable(variableID);
        return variable != null && CurrentAnimation is { } current && current == variable.Value;
    }

    /// <summary>
    /// The animation name a variable holds, read by its type: only a text variable names an animation. A number
    /// variable whose text is no number is reported once and names nothing, like any other number variable.
    /// </summary>
    protected string AnimationNameOf(int variableID)
    {
        if (variableID < 0) return "";
        var variable = _asm?.GetVariable(variableID);
        if (variable == null) return "";
        bool readable = variable.IntendedType switch
        {
            eASMVariableValueTypes.vstring => true,
            eASMVariableValueTypes.vint => variable.TryGetValueInt(out _),
            eASMVariableValueTypes.vfloat => variable.TryGetValueFloat(out _),
            _ => true,
        };
        if (!readable && !reportedNumberVariable)
        {
            reportedNumberVariable = true;
            Warn($"{GetType().Name} {NodeID} on {_owner?.Name}: variable '{variable.Identifyer}' ({variable.IntendedType}) holds '{variable.Value}', not a number; it names no animation");
        }
        return variable.IntendedType == eASMVariableValueTypes.vstring ? variable.Value ?? "" : "";
    }

    /// <summary>The first part of the play states' warnings: the animal's name, run on without a space.</summary>
    protected string OwnerName => _owner?.Name ?? "";

    // The base state's own Log(int) hides the engine's log inside state kinds.
    protected static void Warn(string message) => Tundra.Engine.Diagnostics.Log.Warning(message);
}
