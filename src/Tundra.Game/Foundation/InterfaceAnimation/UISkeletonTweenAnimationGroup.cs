namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>
/// Lets its interface elements enter one after another, each after its delay (cycling through <see cref="Delays"/>) and a
/// further 0.2 s, and leave all at once. The group starts hidden; a later toggle does not call back pending entries.
/// </summary>
public class UISkeletonTweenAnimationGroup : Behaviour
{
    public const float ExtraDelay = 0.2f;

    public UISkeletonTweenAnimation[] Animations = [];
    public float[] Delays = [0.2f, 0.3f, 0.1f, 0.4f];
    private bool visible;

    public void PlayEnterAnimations()
    {
        for (int i = 0; i < Animations.Length; i++)
        {
            // Without delays every element waits only the extra moment.
            float delay = Delays.Length > 0 ? Delays[i % Delays.Length] : 0f;
            StartRoutine(Enter(Animations[i], delay + ExtraDelay));
        }
    }

    public void PlayExitAnimations()
    {
        foreach (var a in Animations)
            if (a.Exists()) a.PlayExitAnimation();
    }

    public void Toggle()
    {
        visible = !visible;
        if (visible) PlayEnterAnimations();
        else PlayExitAnimations();
    }

    private static IEnumerator Enter(UISkeletonTweenAnimation element, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (element.Exists()) element.PlayEnterAnimation();
    }
}
