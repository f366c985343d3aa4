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
        Tween.Delay(RandomSource.Range(Min, Max), () => SendTransitionEvent(OnFinished), _owner?.Transform);
    }

    public IEnumerable<string> Validate(ASMAsset asset) => StateValidation.NeedsOneOf((nameof(OnFinished), OnFinished));
}
