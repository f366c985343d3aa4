using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// Idles until the mover has somewhere to go, then plays the walk-start animation once through and leaves. An animal
/// already in the middle of a walk (the walking variable reads true) goes on at once; a herd member sets off after a
/// random delay, so that a herd does not start as one.
/// </summary>
public class AState_WalkStart : Astate, IASMValidatedNode
{
    public const string WalkingVariableName = "WalkingVar";
    /// <summary>A herd member's delay before its start animation, in seconds.</summary>
    public const float FollowerDelayMin = 0.5f, FollowerDelayMax = 3f;

    [ASMNodeOutput_INT] public int OnReadyForWalkLoop = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vbool)] public int isWalkingVariable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int IdleAnim = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int StartWalkAnim = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public List<int> IdleAnims = new();
    private ASMVariable? variable;
    private bool startedIdleAnim;
    private bool startedWalkAnim;
    private Tween? tween;

    public override string GetShortName() => "Wait & Play WalkStart";

    public override void Begin()
    {
        base.Begin();
        startedIdleAnim = false;
        startedWalkAnim = false;
        if (_anim != null) _anim.OnCompletedAnimation += completeAnimHandler ??= CompleteAnim;
        variable = _asm?.GetVariable(isWalkingVariable) ?? _asm?.CreateIngameVariable(WalkingVariableName, eASMVariableValueTypes.vbool);
        if (variable != null && variable.GetValueBool())
        {
            _asm!.SetVariable(variable.Identifyer, "1");
            SendTransitionEvent(OnReadyForWalkLoop);
        }
    }

    public override void Update()
    {
        // Without any mover the animal just stands and idles.
        if (_m == null || _m.ReachedTarget())
        {
            if (startedWalkAnim) return;
            if (_m != null && !(_mBW?.FollowThisLeader).Exists()) _m.FindNewTarget();
            if (_m == null || _m.ReachedTarget()) PlayIdle();
            return;
        }
        if (startedWalkAnim) return;
        startedWalkAnim = true;
        string start = StartName();
        if (start.Length == 0)
        {
            SendTransitionEvent(OnReadyForWalkLoop);
            return;
        }
        if ((_mBW?.FollowThisLeader).Exists())
        {
            PlayIdle();
            StartAfterDelay(_anim!, start);
        }
        else _anim!.PlayAnimationByString(start, true);
    }

    // Its own method: a lambda's captures are allocated where their scope begins, which in Update would be every frame.
    private void StartAfterDelay(AnimalAnimationController controller, string start) =>
        tween = Tween.Delay(RandomSource.Range(FollowerDelayMin, FollowerDelayMax), () => controller.PlayAnimationByString(start, true), controller);

    /// <summary>The start animation's name, or "" when the controller lacks it (or there is none).</summary>
    private string StartName() => VerifiedName(StartWalkAnim);

    private string VerifiedName(int variableID)
    {
        var v = _asm?.GetVariable(variableID);
        return v == null || _anim == null ? "" : _anim.VerifyAnimationName(v.Value ?? "");
    }

    private void PlayIdle()
    {
        if (startedIdleAnim) return;
        startedIdleAnim = true;
        int id = IdleAnims.Count > 0 ? IdleAnims[RandomSource.Range(0, IdleAnims.Count)] : IdleAnim;
        string name = VerifiedName(id);
        if (name.Length > 0) _anim!.PlayAnimationByString(name, true);
    }

    // The start animation loops, so its first pass ends here.
    [NonSerialized] private Action<AnimalAnimationController>? completeAnimHandler;
    private void CompleteAnim(AnimalAnimationController controller)
    {
        string start = StartName();
        if (start.Length == 0 || CurrentAnimation != start) return;
        if (variable != null) _asm?.SetVariable(variable.Identifyer, "1");
        SendTransitionEvent(OnReadyForWalkLoop);
    }

    public override void End()
    {
        // A herd member taken elsewhere before its delay ended never plays the start animation.
        tween?.Destroy();
        tween = null;
        if (_anim != null) _anim.OnCompletedAnimation -= completeAnimHandler;
        base.End();
    }

    public IEnumerable<string> Validate(ASMAsset asset)
    {
        foreach (var p in StateValidation.NeedsOneOf((nameof(OnReadyForWalkLoop), OnReadyForWalkLoop))) yield return p;
        if (StartWalkAnim < 0) yield return "StartWalkAnim names no variable: the walk would start without its animation";
        if (IdleAnim < 0 && IdleAnims.Count == 0) yield return "neither IdleAnim nor IdleAnims names an idle animation";
    }
}
