using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// Walks toward the mover's target, playing a special first animation once (its variable is then emptied) and then
/// the walk loop; on arrival it picks the next target and leaves.
/// </summary>
public class AState_Walk : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnReachedPoint = -1;
    [ASMNodeOutput_INT] public int OnChangeDirection = -1;
    [ASMNodeOutput_INT] public int OnAnimComplete = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int WalkAnim = -1;
    public bool Initialize;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int SpecialWalkAnim = -1;
    private bool FinishedSpecialAnimation;

    public override string GetShortName() => "Walk";

    public override void Begin()
    {
        base.Begin();
        if (Initialize) _m?.Initialize();
        if (_m != null) _m.OnWalkDirectionChange += turnHandler ??= Turn;
        if (_anim != null) _anim.OnCompletedAnimation += animCompletedHandler ??= AnimCompleted;
        StartWalkAnim();
    }

    // The fallbacks are plain calls rather than delegates: a walk starts at every entry into the state.
    private void StartWalkAnim()
    {
        FinishedSpecialAnimation = false;
        bool loop = OnAnimComplete == -1;
        string special = PlayableAnimation(SpecialWalkAnim);
        if (special.Length > 0)
        {
            _anim!.PlayAnimationByString(special, loop);
            return;
        }
        FinishedSpecialAnimation = true;
        PlayWalk(loop);
    }

    /// <summary>The walk animation the variable names, looping; without one the controller's own walk.</summary>
    private void PlayWalk(bool fallbackLoops)
    {
        string walk = PlayableAnimation(WalkAnim);
        if (walk.Length > 0) _anim!.PlayAnimationByString(walk, true);
        else _anim?.SetAnim(_anim.anim_walk, fallbackLoops);
    }

    // Made once, as the animation's handler: no delegate for each entry into the state.
    [NonSerialized] private Action<Vector3>? turnHandler;

    private void Turn(Vector3 towardGoal) => SendTransitionEvent(OnChangeDirection);

    // Made once: a state entered again and again would make a new delegate for each subscription and its removal.
    [NonSerialized] private Action<AnimalAnimationController>? animCompletedHandler;

    private void AnimCompleted(AnimalAnimationController controller)
    {
        if (OnAnimComplete != -1)
        {
            SendTransitionEvent(OnAnimComplete);
            return;
        }
        if (FinishedSpecialAnimation) return;
        // The special animation plays once until something sets its variable again.
        var special = _asm?.GetVariable(SpecialWalkAnim);
        if (special != null) _asm!.SetVariable(special.Identifyer, "");
        FinishedSpecialAnimation = true;
        PlayWalk(fallbackLoops: true);
    }

    public override void Update()
    {
        if (_m == null || _m.UpdateFrame() || !_m.ReachedTarget()) return;
        _m.FindNewTarget();
        SendTransitionEvent(OnReachedPoint);
    }

    public override void End()
    {
        if (_m != null) _m.OnWalkDirectionChange -= turnHandler;
        if (_anim != null) _anim.OnCompletedAnimation -= animCompletedHandler;
        base.End();
    }

    public IEnumerable<string> Validate(ASMAsset asset) =>
        StateValidation.NeedsOneOf((nameof(OnReachedPoint), OnReachedPoint), (nameof(OnAnimComplete), OnAnimComplete));
}
