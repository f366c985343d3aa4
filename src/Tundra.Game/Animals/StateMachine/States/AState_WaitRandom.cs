namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// Waits a random time. The timer is not stopped when the state ends: an old timer that completes after the same
/// node has become current again ends that new activation early. Stopping the animal's tweens stops the timer too.
/// </summary>
public class AState_WaitRandom : ASMBaseState, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnFinished = -1;
    public float Min = 1f;
    public float Max = 1f;

    public override void Begin()
    {
        base.Begin();
        Tween.Delay(RandomSource.Range(Min, Max), finishHandler ??= Finish, _owner?.Transform);
    }

    // Made once: a delegate for each entry into the state would be made anew every time.
    [NonSerialized] private Action? finishHandler;

    private void Finish() => SendTransitionEvent(OnFinished);

    public IEnumerable<string> Validate(ASMAsset asset) => StateValidation.NeedsOneOf((nameof(OnFinished), OnFinished));
}
