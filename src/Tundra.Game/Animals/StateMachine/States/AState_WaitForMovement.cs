namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Idles until the mover takes a step; asks the mover for a new target on every frame it stands.</summary>
public class AState_WaitForMovement : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnMove = -1;
    [ASMNodeOutput_INT] public int OnMoveTurn = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int IdleAnim = -1;

    public override string GetShortName() => "IdleUntilMovement";

    public override void Begin()
    {
        base.Begin();
        // The fallback as a plain call: a delegate would be made at every entry into the state.
        string idle = PlayableAnimation(IdleAnim);
        if (idle.Length > 0) _anim!.PlayAnimationByString(idle, true);
        else _anim?.IdleAnimation(true);
        if (_m != null) _m.OnWalkDirectionChange += turnHandler ??= Turn;
    }

    // Made once, as the animation's handler: no delegate for each entry into the state.
    [NonSerialized] private Action<Vector3>? turnHandler;

    private void Turn(Vector3 towardGoal) => SendTransitionEvent(OnMoveTurn);

    public override void Update()
    {
        if (_m == null) return;
        if (_m.UpdateFrame()) SendTransitionEvent(OnMove);
        // A target found now makes the next frame's step.
        else _m.FindNewTarget();
    }

    public override void End()
    {
        if (_m != null) _m.OnWalkDirectionChange -= turnHandler;
        base.End();
    }

    public IEnumerable<string> Validate(ASMAsset asset) => StateValidation.NeedsOneOf((nameof(OnMove), OnMove));
}
