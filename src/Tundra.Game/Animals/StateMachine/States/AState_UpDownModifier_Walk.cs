using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// Chooses the start of a walk by the slope to the target: level (at most 1 in 10) goes on at once, uphill and
/// downhill play their start animation while walking and go on after its first pass.
/// </summary>
public class AState_UpDownModifier_Walk : Astate, IASMValidatedNode
{
    /// <summary>Up to this rise per unit of run counts as level.</summary>
    public const float LevelSlope = 0.1f;

    [ASMNodeOutput_INT] public int OnUp = -1;
    [ASMNodeOutput_INT] public int OnNormal = -1;
    [ASMNodeOutput_INT] public int OnDown = -1;
    [ASMNodeOutput_INT] public int OnTurn = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int WalkAnimDownStart = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int WalkAnimUpStart = -1;
    private int ToUseOnComplete = -1;

    public override void Begin()
    {
        base.Begin();
        ToUseOnComplete = -1;
        if (_m != null) _m.OnWalkDirectionChange += turnHandler ??= Turn;
        if (_anim != null) _anim.OnCompletedAnimation += completeAnimHandler ??= OnCompleteAnim;
        var target = _m?.GetTarget();
        if (target == null || _owner == null)
        {
            SendTransitionEvent(OnNormal);
            return;
        }
        var d = target.Position - _owner.Transform.Position;
        // Compared without dividing: a target on the animal's own spot (0/0) counts as level, one straight above or
        // below as a slope.
        if (MathF.Abs(d.Y) <= LevelSlope * MathF.Abs(d.X))
        {
            SendTransitionEvent(OnNormal);
            return;
        }
        if (d.Y < 0f)
        {
            ToUseOnComplete = OnDown;
            PlayOrLevel(WalkAnimDownStart);
        }
        else
        {
            ToUseOnComplete = OnUp;
            PlayOrLevel(WalkAnimUpStart);
        }
    }

    // The slope's start animation, or on level ground at once: a plain call, where a fallback delegate would be made at
    // every entry into the state.
    private void PlayOrLevel(int startAnimation)
    {
        string name = PlayableAnimation(startAnimation);
        if (name.Length > 0) _anim!.PlayAnimationByString(name, true);
        else SendTransitionEvent(OnNormal);
    }

    // Made once, as the animation's handler: no delegate for each entry into the state.
    [NonSerialized] private Action<Vector3>? turnHandler;

    private void Turn(Vector3 towardGoal) => SendTransitionEvent(OnTurn);

    // The animal walks on while its start animation plays.
    public override void Update()
    {
        if (_m?.GetTarget() != null) _m.UpdateFrame();
    }

    [NonSerialized] private Action<AnimalAnimationController>? completeAnimHandler;
    private void OnCompleteAnim(AnimalAnimationController controller)
    {
        if (ToUseOnComplete != -1) SendTransitionEvent(ToUseOnComplete);
        ToUseOnComplete = -1;
    }

    public override void End()
    {
        if (_m != null) _m.OnWalkDirectionChange -= turnHandler;
        if (_anim != null) _anim.OnCompletedAnimation -= completeAnimHandler;
        base.End();
    }

    public IEnumerable<string> Validate(ASMAsset asset)
    {
        foreach (var p in StateValidation.NeedsOneOf((nameof(OnNormal), OnNormal))) yield return p;
        if (WalkAnimUpStart >= 0 && OnUp < 0) yield return "WalkAnimUpStart is set but OnUp is not connected: an uphill start would stop the walk";
        if (WalkAnimDownStart >= 0 && OnDown < 0) yield return "WalkAnimDownStart is set but OnDown is not connected: a downhill start would stop the walk";
    }
}
