/*
 * Chooses between picture and animation in ApplyLanguage, run on enabling, to catch changes missed
 * while disabled, and on each language change while enabled. English starts the PlayTitle routine,
 * which replays the animation from a hidden state after a short delay. The routine is kept in
 * titleRoutine so that the next ApplyLanguage can stop it.
 */
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Localisation;

namespace Tundra.Game.Foundation.StartScene;

/// <summary>
/// The game's name: drawn letter by letter by <see cref="Animation"/> in English, the language's picture
/// (<see cref="Sprite"/>) in every other, following language changes.
/// </summary>
public class TitleImageView : Behaviour
{
    public const float AnimationDelay = 0.1f;

    public ToolkitSprite? Sprite;
    public SkeletonAnimation? Animation;
    public string AnimationName = "title";

    private Routine? titleRoutine;

    protected override void OnEnable()
    {
        Locale.LocaleChanged += ApplyLanguage;
        ApplyLanguage();
    }

    protected override void OnDisable() => Locale.LocaleChanged -= ApplyLanguage;

    protected override void OnDestroy() => Locale.LocaleChanged -= ApplyLanguage;

    public void ApplyLanguage()
    {
        // Stopped first, or a title still waiting out its delay would appear after a switch away
        // from English.
        StopRoutine(titleRoutine);
        titleRoutine = null;
        bool english = Locale.CurrentLanguage == DeviceLanguage.English;
        if (Sprite.Exists()) Sprite!.Renderer.Enabled = !english;
        if (english) titleRoutine = StartRoutine(PlayTitle());
        else if (Animation.Exists()) Animation!.GameObject.SetActive(false);
    }

    private IEnumerator PlayTitle()
    {
        if (!Animation.Exists()) yield break;
        Animation!.GameObject.SetActive(false);
        yield return Wait.Seconds(AnimationDelay);
        // Checked again because the object may be destroyed during the wait.
        if (!Animation.Exists()) yield break;
        Animation.GameObject.SetActive(true);
        Animation.State?.Play(0, AnimationName, false);
        titleRoutine = null;
    }
}
