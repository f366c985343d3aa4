namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>
/// Raises <see cref="OnEvent"/> when the skeleton fires the named event during one of the listed animations (any
/// animation when the list is empty). The skeleton is the designer's, or found near the listener; while enabled without
/// one the listener looks again at the end of every frame. It is subscribed at most once, and only while enabled.
/// </summary>
public class SkeletonEventListener : Behaviour
{
    public SceneEvent OnEvent = new();
    public SkeletonAnimation? anim;
    [SkeletonAnimationName] public List<string> AnimationsToReactTo = new();
    [SkeletonEventName] public string ListenToEvent = "";

    private AnimationState? subscribedTo;
    private Routine? waiting;

    protected override void OnCreate() => AttemptInitialization();

    protected override void OnEnable()
    {
        AttemptInitialization();
        waiting = StartRoutine(WaitForInitialisation());
    }

    protected override void OnDisable()
    {
        // Routines outlive a switched-off component; a listener switched off while waiting must not subscribe later.
        StopRoutine(waiting);
        waiting = null;
        Unsubscribe();
    }

    /// <summary>Finds the skeleton when none is known: below the listener, then above it, then beside it under its parent.</summary>
    public virtual bool AttemptInitialization()
    {
        if (anim.Exists()) return true;
        anim = GetComponentInChildren<SkeletonAnimation>()
            ?? GetComponentInParent<SkeletonAnimation>()
            ?? Transform.Parent?.GameObject.GetComponentInChildren<SkeletonAnimation>();
        return anim != null;
    }

    /// <summary>Whether the event concerns this listener: here, when its name is <see cref="ListenToEvent"/>.</summary>
    public virtual void EvaluateEvent(string eventName)
    {
        if (eventName == ListenToEvent) ExecuteAction(eventName);
    }

    public virtual void ExecuteAction(string eventName) => OnEvent.Invoke();

    private IEnumerator WaitForInitialisation()
    {
        // A skeleton whose data is not ready yet has no animation state to listen to: keep looking.
        while (!AttemptInitialization() || anim!.State == null) yield return Wait.EndOfFrame;
        waiting = null;
        Subscribe(anim.State);
    }

    private void Subscribe(AnimationState state)
    {
        if (subscribedTo == state) return;
        Unsubscribe();
        state.Event += StateEvent;
        subscribedTo = state;
    }

    private void Unsubscribe()
    {
        if (subscribedTo == null) return;
        subscribedTo.Event -= StateEvent;
        subscribedTo = null;
    }

    private void StateEvent(AnimationState state, int trackIndex, SkeletonEvent e)
    {
        var current = SkeletonAnimationNames.Current(state, trackIndex);
        if (AnimationsToReactTo.Count == 0 || AnimationsToReactTo.Contains(current)) EvaluateEvent(e.Name);
    }
}
