using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// What the animation-playing states share: a count of cycles, one animation a cycle, each completion of the
/// controller (also each pass of a looping animation) ending a cycle, and the progress through them.
/// </summary>
public abstract class AState_PlayAnimationBase : Astate
{
    private int cyclesPlayed;

    /// <summary>The length of the animation playing, once known; progress reads 0 until then.</summary>
    protected float AnimationDuration { get; set; } = -1f;

    protected abstract int CycleCount { get; }
    protected abstract int CompletedOutput { get; }
    protected abstract bool ReorientAtEnd { get; }

    /// <summary>Starts the next cycle's animation.</summary>
    protected abstract void PlayCycle();

    public override float GetDurationLerp() =>
        AnimationDuration <= 0f ? 0f : (AnimationDuration - (Time.Now - StartTime)) / AnimationDuration + (cyclesPlayed - 1);

    public override void Begin()
    {
        base.Begin();
        cyclesPlayed = 0;
        if (_anim != null) _anim.OnCompletedAnimation += completeAnimHandler ??= CompleteAnim;
        PlayAnim();
    }

    private void PlayAnim()
    {
        cyclesPlayed++;
        PlayCycle();
    }

    [NonSerialized] private Action<AnimalAnimationController>? completeAnimHandler;
    private void CompleteAnim(AnimalAnimationController controller)
    {
        if (cyclesPlayed < CycleCount) PlayAnim();
        else SendTransitionEvent(CompletedOutput);
    }

    public override void End()
    {
        if (_anim != null)
        {
            if (ReorientAtEnd) _anim.reorientNeeded = true;
            _anim.OnCompletedAnimation -= completeAnimHandler;
        }
        base.End();
    }
}
