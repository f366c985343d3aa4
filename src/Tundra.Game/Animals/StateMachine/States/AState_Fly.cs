/*
 * Runs one stretch of flight: Begin draws a random wait and subscribes to two animation-completion
 * events, Update moves the bird and tests for land once the wait has passed, and End drops the
 * subscriptions. The state asks to leave through OnLand when land is found, or through
 * OnCompleteAnimation when the controller or the skeleton reports a finished animation. Begin has
 * to come first, since it fetches the mover and the skeleton state that the other two use.
 */
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Flies the bird across the sky and looks for land below it at random intervals.</summary>
public class AState_Fly : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnLand = -1;
    [ASMNodeOutput_INT] public int OnCompleteAnimation = -1;
    public float minCheckTime = 10f;
    public float maxCheckTime = 10f;
    private MoveInSky? moveSky;
    private float lastCheckTime;
    private float currentCheckInterval = 100f;
    private AnimationState? skeletonState;
    private bool reportedNoSkyMover;

    public override string GetShortName() => "Fly";

    public override void Begin()
    {
        base.Begin();
        lastCheckTime = Time.Now;
        currentCheckInterval = RandomSource.Range(minCheckTime, maxCheckTime);
        moveSky = _owner?.GetComponent<MoveInSky>();
        if (moveSky == null && !reportedNoSkyMover)
        {
            reportedNoSkyMover = true;
            Warn($"{OwnerName} flies without a MoveInSky: it stays where it is");
        }
        // Both reports lead to the same target; leaving once per activation makes one completion one transition.
        if (_anim != null) _anim.OnCompletedAnimation += controllerCompletedHandler ??= ControllerCompleted;
        // Kept in a field so that End unsubscribes from the same object, even if the controller's
        // skeleton has changed by then.
        skeletonState = _anim?.skeletonAnimation?.State;
        if (skeletonState != null) skeletonState.Complete += skeletonCompletedHandler ??= SkeletonCompleted;
    }

    [NonSerialized] private Action<AnimalAnimationController>? controllerCompletedHandler;
    [NonSerialized] private Action<AnimationState, int, int>? skeletonCompletedHandler;
    private void ControllerCompleted(AnimalAnimationController controller) => Completed();
    private void SkeletonCompleted(AnimationState state, int track, int loops) => Completed();

    private void Completed()
    {
        if (OnCompleteAnimation >= 0) SendTransitionEvent(OnCompleteAnimation);
    }

    public override void Update()
    {
        if (moveSky == null) return;
        if (Time.Now - lastCheckTime > currentCheckInterval)
        {
            if (moveSky.ReachedNewLand())
            {
                // The wait is not redrawn here, so if the bird stays in this state the land test
                // runs again on the next Update.
                SendTransitionEvent(OnLand);
                return;
            }
            lastCheckTime = Time.Now;
            currentCheckInterval = RandomSource.Range(minCheckTime, maxCheckTime);
        }
        moveSky.UpdateFrame();
    }

    public override void End()
    {
        base.End();
        if (_anim != null) _anim.OnCompletedAnimation -= controllerCompletedHandler;
        if (skeletonState != null) skeletonState.Complete -= skeletonCompletedHandler;
        skeletonState = null;
    }

    public IEnumerable<string> Validate(ASMAsset asset)
    {
        // Equal bounds pass, so the default 10 to 10 is accepted, while 10 to 5 or a negative
        // minimum is reported.
        if (minCheckTime < 0f || maxCheckTime < minCheckTime) yield return $"the land-check interval [{minCheckTime}, {maxCheckTime}] is not a range of seconds";
    }
}
