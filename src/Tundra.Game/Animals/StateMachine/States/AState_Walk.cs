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

    private void StartWalkAnim()
    {
        FinishedSpecialAnimation = false;
        bool loop = OnAnimComplete == -1;
        PlayAnimation(SpecialWalkAnim, () =>
        {
            FinishedSpecialAnimation = true;
            PlayAnimation(WalkAnim, () => _anim?.SetAnim(_anim.anim_walk, loop), true);
        }, loop);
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
        PlayAnimation(WalkAnim, () => _anim?.SetAnim(_anim.anim_walk, true), true);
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
