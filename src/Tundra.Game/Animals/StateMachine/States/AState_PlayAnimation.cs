/*
 * Gives the base class's cycle loop one animation to repeat: the base calls PlayCycle on entry and
 * again after each completion until Cycles is reached, then sends OnCompleted. PlayCycle turns the
 * variable into a name, checks it with the controller and starts it. When nothing can be played it
 * warns and leaves through OnCompleted, unless that names this same node.
 */
namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Plays the animation named by one variable a number of times, then leaves.</summary>
public class AState_PlayAnimation : AState_PlayAnimationBase, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnCompleted = -1;
    [ASMNodeOutput_INT] public int OnStartedPlaying = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int AnimToPlayFill = -1;
    public int Cycles = 1;
    public bool ShouldReorient;
    public bool ShouldLoop;
    public bool ShouldBreakIfAlreadyPlaying;

    public override string GetShortName() => "PlayAnim";

    protected override int CycleCount => Cycles;
    protected override int CompletedOutput => OnCompleted;
    protected override bool ReorientAtEnd => ShouldReorient;

    protected override void PlayCycle()
    {
        if (_anim == null)
        {
            Warn("Can't find Animation Component");
            LeaveUnlessSelf();
            return;
        }
        string name = AnimationNameOf(AnimToPlayFill);
        if (AnimToPlayFill >= 0 && _anim.VerifyAnimationName(name) != name)
        {
            Warn(OwnerName + "Can't find Animation: " + name);
            name = "";
        }
        // An animation already running then counts as the finished cycle instead of being started
        // again; with Cycles at 2 or more it is started regardless.
        if (CurrentAnimation == name && Cycles <= 1 && OnCompleted != NodeID && ShouldBreakIfAlreadyPlaying)
        {
            SendTransitionEvent(OnCompleted);
            return;
        }
        if (_anim.PlayAnimationByString(name, ShouldLoop))
        {
            // When the start has its own output, the duration stays unset and GetDurationLerp
            // reads 0.
            if (OnStartedPlaying >= 0) SendTransitionEvent(OnStartedPlaying);
            else AnimationDuration = _anim.GetDurationForString(name);
            return;
        }
        Warn(OwnerName + "Can't find Animation: " + name);
        LeaveUnlessSelf();
    }

    // A node whose completion names itself stays current rather than restarting itself over and over.
    private void LeaveUnlessSelf()
    {
        if (OnCompleted != NodeID) SendTransitionEvent(OnCompleted);
    }

    public IEnumerable<string> Validate(ASMAsset asset) =>
        StateValidation.NeedsOneOf((nameof(OnCompleted), OnCompleted), (nameof(OnStartedPlaying), OnStartedPlaying));
}
