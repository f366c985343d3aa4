using Tundra.Game.Animals.Setup;
using Tundra.Game.PlayScene.Input;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Falls asleep, sleeps in a loop and wakes on a tap or, when set, after a time.</summary>
public class AState_Sleep : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnCompleted = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int StartSleep = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int SleepLoop = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int SleepEnd = -1;
    /// <summary>Seconds of sleep after which the animal wakes by itself; -1: only a tap wakes it.</summary>
    public float EndSleepTime = -1f;
    private SwipeDetector? detector;
    private bool reportedNoDetector;

    public override string GetShortName() => "Sleep";

    public override void Begin()
    {
        base.Begin();
        if (_anim != null) _anim.OnCompletedAnimation += completeAnimHandler ??= CompleteAnim;
        detector = _owner?.GetComponent<SwipeDetector>();
        if (detector != null) detector.OnTap += Tap;
        else if (!reportedNoDetector)
        {
            // Such an animal still sleeps, and wakes only after its sleep time, if it has one.
            reportedNoDetector = true;
            Warn($"{OwnerName} sleeps without a SwipeDetector: a tap cannot wake it");
        }
        PlayAnimation(StartSleep, () => PlayAnimation(SleepLoop, null, true), false);
    }

    // Made once: a state entered again and again would make a new delegate for each subscription and its removal.
    [NonSerialized] private Action<AnimalAnimationController>? completeAnimHandler;

    private void CompleteAnim(AnimalAnimationController controller)
    {
        if (IsPlaying(StartSleep)) PlayAnimation(SleepLoop, null, true);
        if (IsPlaying(SleepEnd)) SendTransitionEvent(OnCompleted);
    }

    // Only the sleeping loop can be woken; a tap while falling asleep or waking up does nothing.
    private void Tap()
    {
        if (IsPlaying(SleepLoop)) PlayAnimation(SleepEnd, () => SendTransitionEvent(OnCompleted), false);
    }

    public override void Update()
    {
        if (EndSleepTime != -1f && Time.Now - StartTime > EndSleepTime) Tap();
    }

    public override void End()
    {
        base.End();
        if (_anim != null) _anim.OnCompletedAnimation -= completeAnimHandler;
        if (detector != null) detector.OnTap -= Tap;
        detector = null;
    }

    public IEnumerable<string> Validate(ASMAsset asset) => StateValidation.NeedsOneOf((nameof(OnCompleted), OnCompleted));
}
