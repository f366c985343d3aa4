namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>
/// Reacts when its skeleton's animations start and complete. A complete reaction runs at the end of every pass and
/// again when the track's entry ends. Subscribed while enabled; without a skeleton it does nothing.
/// </summary>
public class SkeletonReactOnAnimation : Behaviour
{
    public SkeletonAnimation? SkeletonAnim;

    private AnimationState? subscribedTo;
    // Made once: a pool's animal is enabled each time it is taken out, and a method group makes a new delegate each time.
    [NonSerialized] private Action<AnimationState, int>? onStart, onEnd;
    [NonSerialized] private Action<AnimationState, int, int>? onComplete;

    public virtual void ReactToAnimationStart(string animationName) { }
    public virtual void ReactToAnimationComplete(string animationName) { }

    protected override void OnEnable()
    {
        if (!SkeletonAnim.Exists())
            SkeletonAnim = GetComponentInChildren<SkeletonAnimation>() ?? Transform.Parent?.GameObject.GetComponentInChildren<SkeletonAnimation>();
        var state = SkeletonAnim.Exists() ? SkeletonAnim!.State : null;
        if (state == null || subscribedTo == state) return;
        state.Start += onStart ??= State_Start;
        state.Complete += onComplete ??= State_Complete;
        state.End += onEnd ??= State_End;
        subscribedTo = state;
    }

    protected override void OnDisable()
    {
        if (subscribedTo == null) return;
        subscribedTo.Start -= onStart;
        subscribedTo.Complete -= onComplete;
        subscribedTo.End -= onEnd;
        subscribedTo = null;
    }

    private void State_Start(AnimationState state, int trackIndex) => ReactToAnimationStart(SkeletonAnimationNames.Current(state, trackIndex));

    private void State_Complete(AnimationState state, int trackIndex, int loopCount) =>
        ReactToAnimationComplete(SkeletonAnimationNames.Current(state, trackIndex));

    private void State_End(AnimationState state, int trackIndex) => ReactToAnimationComplete(SkeletonAnimationNames.Current(state, trackIndex));
}
