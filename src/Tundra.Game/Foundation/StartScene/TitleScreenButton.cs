using Tundra.Game.Foundation.InterfaceAnimation;

namespace Tundra.Game.Foundation.StartScene;

/// <summary>The title's play button: hidden and out of reach for a second, then it fades in and bounces when pressed.</summary>
public class TitleScreenButton : Behaviour
{
    public const float HiddenSeconds = 1f, FadeInSeconds = 0.21f;

    public ButtonBounce? Bounce;

    protected override void OnStart() => StartRoutine(Appear());

    private IEnumerator Appear()
    {
        var image = GetComponent<Image>();
        var button = GetComponent<Button>();
        if (Bounce.Exists()) Bounce!.Enabled = false;
        if (button.Exists()) button!.Interactable = false;
        image?.CrossFadeAlpha(0f, 0f, ignoreTimeScale: true);
        yield return Wait.Seconds(HiddenSeconds);
        image?.CrossFadeAlpha(1f, FadeInSeconds, ignoreTimeScale: true);
        if (button.Exists()) button!.Interactable = true;
        if (Bounce.Exists()) Bounce!.Enabled = true;
    }
}
