using Tundra.Engine.Timing;
using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Plays the animation named by one variable a number of times, then leaves.</summary>
public class AState_PlayAnimation : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnCompleted = -1;
    [ASMNodeOutput_INT] public int OnStartedPlaying = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int AnimToPlayFill = -1;
    public int Cycles = 1;
    public bool ShouldReorient;
    public bool ShouldLoop;
    public bool ShouldBreakIfAlreadyPlaying;
    private float _animDuration = -1f;
    private int _cyclesCount;

    public override string GetShortName() => "PlayAnim";

    public override float GetDurationLerp() =>
        _animDuration <= 0f ? 0f : (_animDuration - (Time.Now - StartTime)) / _animDuration + (_cyclesCount - 1);

    public override void Begin()
    {
        base.Begin();
        _cyclesCount = 0;
        if (_anim != null) _anim.OnCompletedAnimation += CompleteAnim;
        PlayAnim();
    }

    private void PlayAnim()
    {
        _cyclesCount++;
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
        if (CurrentAnimation == name && Cycles <= 1 && OnCompleted != NodeID && ShouldBreakIfAlreadyPlaying)
        {
            SendTransitionEvent(OnCompleted);
            return;
        }
        if (_anim.PlayAnimationByString(name, ShouldLoop))
        {
            if (OnStartedPlaying >= 0) SendTransitionEvent(OnStartedPlaying);
            else _animDuration = _anim.GetDurationForString(name);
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

    // Every completion counts, also each pass of a looping animation.
    private void CompleteAnim(AnimalAnimationController controller)
    {
        if (_cyclesCount < Cycles) PlayAnim();
        else SendTransitionEvent(OnCompleted);
    }

    public override void End()
    {
        if (_anim != null)
        {
            if (ShouldReorient) _anim.reorientNeeded = true;
            _anim.OnCompletedAnimation -= CompleteAnim;
        }
        base.End();
    }

    public IEnumerable<string> Validate(ASMAsset asset) =>
        StateValidation.NeedsOneOf((nameof(OnCompleted), OnCompleted), (nameof(OnStartedPlaying), OnStartedPlaying));
}
