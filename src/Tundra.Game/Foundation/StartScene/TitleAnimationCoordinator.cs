using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Foundation.StartScene;

/// <summary>
/// The title's play sequence: the press plays both characters' photo animations and fades the play button out;
/// each flash event of <see cref="Dorvik"/> flashes the camera and fades the music, and the first one after a press
/// raises <see cref="OnEnterGame"/> a little later.
/// </summary>
public class TitleAnimationCoordinator : Behaviour
{
    public const float FlashPunch = 10f, FlashPunchSeconds = 0.5f, FlashShownSeconds = 0.15f;
    public const float EnterGameDelay = 1.25f, MusicFadeDelay = 0.4f, MusicFadeSeconds = 0.5f, ButtonFadeSeconds = 0.25f;

    public SkeletonAnimation? Bear;
    public SkeletonAnimation? Dorvik;
    public string BearPhoto = "photo";
    public string DorvikPhoto = "photo";
    public string FlashEvent = "flash";
    public ToolkitSprite? Flash;
    public SceneEvent OnEnterGame = new();
    public Button? PlayButton;
    public AudioClip? FlashSound;
    public AudioSource? Source;
    public AudioSource? MusicSource;
    public bool SendEventAfterFlash;

    private AnimationState? subscribedTo;
    private Tween? flashPunch;
    private Vector3 flashScale = Vector3.One;
    // Without the flash event in the data nothing would ever raise OnEnterGame once the button is gone.
    private bool enterAfterPhoto;

    protected override void OnStart()
    {
        if (Dorvik.Exists() && Dorvik!.State is { } state)
        {
            state.Event += SkeletonEvent;
            state.Complete += PhotoComplete;
            subscribedTo = state;
        }
        if (!FiresFlash(Dorvik?.SkeletonData, DorvikPhoto, FlashEvent))
        {
            Log.Error($"Title: '{DorvikPhoto}' of {Dorvik?.SkeletonName ?? "no skeleton"} fires no '{FlashEvent}' event; the game starts when the photo ends");
            enterAfterPhoto = true;
        }
        if (!Flash.Exists()) return;
        Flash!.Renderer.Enabled = false;
        flashScale = Flash.Transform.LocalScale;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo == null) return;
        subscribedTo.Event -= SkeletonEvent;
        subscribedTo.Complete -= PhotoComplete;
        subscribedTo = null;
    }

    /// <summary>Whether the animation of the data has a key of the event (and the data defines it).</summary>
    public static bool FiresFlash(SkeletonData? data, string animation, string eventName)
    {
        if (data?.FindEvent(eventName) == null) return false;
        var found = data.FindAnimation(animation);
        if (found == null) return false;
        foreach (var timeline in found.Timelines)
            if (timeline is EventTimeline events)
                foreach (var e in events.Events)
                    if (e.Name == eventName) return true;
        return false;
    }

    /// <summary>Bound to the play button.</summary>
    public void EnterGame()
    {
        Bear?.State?.Play(0, BearPhoto, false);
        Dorvik?.State?.Play(0, DorvikPhoto, false);
        SendEventAfterFlash = true;
        if (PlayButton.Exists())
        {
            PlayButton!.Interactable = false;
            PlayButton.TargetGraphic?.CrossFadeAlpha(0f, ButtonFadeSeconds, ignoreTimeScale: true);
        }
        if (Source.Exists()) Source!.PlayOneShot(FlashSound);
    }

    public void SkeletonEvent(AnimationState state, int trackIndex, SkeletonEvent e)
    {
        if (e.Name != FlashEvent) return;
        if (Flash.Exists())
        {
            var flash = Flash!;
            flash.Renderer.Enabled = true;
            // A punch started during another would take the swollen size as its own and keep it.
            if (flashPunch is { IsValid: true }) flashPunch.Destroy();
            flash.Transform.LocalScale = flashScale;
            flashPunch = flash.Transform.PunchScale(new Vector3(FlashPunch), FlashPunchSeconds).SetLoops(1, LoopType.Yoyo);
            StartRoutine(After(Wait.Seconds(FlashShownSeconds), () => { if (flash.Exists()) flash.Renderer.Enabled = false; }), nameof(After));
        }
        if (SendEventAfterFlash)
        {
            SendEventAfterFlash = false;
            StartRoutine(After(Wait.Seconds(EnterGameDelay), OnEnterGame.Invoke), nameof(After));
        }
        if (MusicSource.Exists())
        {
            var music = MusicSource!;
            Tween.To(music, () => music.Volume, v => music.Volume = v, 0f, MusicFadeSeconds).SetDelay(MusicFadeDelay);
        }
    }

    private void PhotoComplete(AnimationState state, int trackIndex, int loops)
    {
        if (!enterAfterPhoto || !SendEventAfterFlash || trackIndex != 0) return;
        if (state.GetCurrent(0)?.Animation.Name != DorvikPhoto) return;
        SendEventAfterFlash = false;
        OnEnterGame.Invoke();
    }

    private static IEnumerator After(object instruction, Action action)
    {
        yield return instruction;
        action();
    }
}
