/*
 * Looks up the skeleton once at creation and sends the three public calls through Play, which
 * starts the named animation or returns null when it cannot.
 */
namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>An interface element that enters, leaves and answers taps with named animations of its skeleton (track 0, once).</summary>
public class UISkeletonTweenAnimation : Behaviour
{
    private SkeletonGraphic? Skeleton;
    public string EnterAnimationName = "";
    public string ExitAnimationName = "";
    public string TapAnimationName = "";
    public SceneEvent OnTapAnimationEnd = new();

    protected override void OnCreate() => Skeleton = GetComponentInChildren<SkeletonGraphic>(includeInactive: true);

    public void PlayEnterAnimation() => Play(EnterAnimationName);

    public void PlayExitAnimation() => Play(ExitAnimationName);

    public void PlayTapAnimation()
    {
        // With nothing to play, the event is raised at once, so that a listener waiting for the
        // tap's end still goes on.
        var entry = Play(TapAnimationName);
        if (entry != null) entry.End += _ => OnTapAnimationEnd.Invoke();
        else OnTapAnimationEnd.Invoke();
    }

    /// <summary>
    /// Null when there is no skeleton, no animation state or an empty name.
    /// </summary>
    private TrackEntry? Play(string animationName)
    {
        var state = Skeleton.Exists() ? Skeleton!.State : null;
        if (state == null || animationName.Length == 0) return null;
        return state.SetAnimation(0, animationName, false);
    }
}
