/*
 * Runs the title sequence from waiting button to entered game, with real skeletons, on a host
 * stepped by hand. TitleFixture builds the characters, flash, music and button, links the button's
 * click to the coordinator's EnterGame and counts the coordinator's own event with a recorder. One
 * derived class uses a Dorvik skeleton that fires the flash, another one that does not, so both
 * ways into the game are covered. A separate class loads the start scene itself and checks that
 * its names fit together.
 */
using System.Numerics;
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Skeleton;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Foundation.StartScene;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.StartScene;

/// <summary>The title's characters, flash, music and play button as the start scene holds them.</summary>
public abstract class TitleFixture : WidgetFixture
{
    protected readonly TitleAnimationCoordinator title;
    protected readonly AudioSource music;
    protected readonly Button button;
    private readonly CallRecorder entered;

    /// <summary>
    /// The skeleton name decides which path a derived class tests: "dorvik" has a flash event in
    /// its photo, "polarbear" has none.
    /// </summary>
    protected TitleFixture(string dorvikSkeleton)
    {
        title = new GameObject("Title Animation").AddComponent<TitleAnimationCoordinator>();
        title.Bear = Character("polarbear");
        title.Dorvik = Character(dorvikSkeleton);
        var flash = new GameObject("Flash").AddComponent<ToolkitSprite>();
        flash.CollectionName = "Title";
        flash.SetSprite("flash");
        title.Flash = flash;
        music = new GameObject("Music").AddComponent<AudioSource>();
        music.Volume = 0.7f;
        title.MusicSource = music;
        title.Source = title.GameObject.AddComponent<AudioSource>();
        var rect = Rect("Play", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        // The button is 160 by 160 around its parent's centre, so the clicks at (500, 250) land on
        // it.
        rect.SizeDelta = new Vector2(160, 160);
        Add<Image>(rect);
        button = Add<Button>(rect);
        button.UseColorTint = false;
        button.OnClick.AddPersistentCall(title, nameof(TitleAnimationCoordinator.EnterGame));
        Add<TitleScreenButton>(rect).Bounce = Add<ButtonBounce>(rect);
        rect.GameObject.SetActive(true);
        title.PlayButton = button;
        entered = new GameObject("Recorder").AddComponent<CallRecorder>();
        // The recorder hangs on the coordinator's event, not on the button, so Entered counts
        // games entered and not presses.
        title.OnEnterGame.AddPersistentCall(entered, nameof(CallRecorder.Hit));
        // Components get their first frame here, before a test body begins; the times in the tests
        // count from after this frame.
        Host.Frame();
    }

    private static SkeletonAnimation Character(string name)
    {
        var skeleton = new GameObject(name).AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = name;
        skeleton.StartingAnimation = "title";
        return skeleton;
    }

    protected int Entered => entered.Calls.Count;
    protected bool Flashing => title.Flash!.Renderer.Enabled;

    /// <summary>Frames until the flash shows; the seconds it took.</summary>
    protected float RunUntilFlash(float limit = 2f)
    {
        float waited = 0f;
        while (!Flashing)
        {
            Assert.True(waited < limit, "no flash");
            Host.Frame();
            waited += Step;
        }
        return waited;
    }

    /// <summary>
    /// Hands the coordinator the event directly, as if Dorvik's animation had fired it, so a test
    /// can flash at any moment. Dorvik's skeleton must be loaded and must hold the event.
    /// </summary>
    protected void Flash() => title.SkeletonEvent(title.Dorvik!.State!, 0, new SkeletonEvent(title.Dorvik.SkeletonData!.FindEvent(title.FlashEvent)!, 0f));
}

/// <summary>The title's press, flash, music fade and enter-game event, frame by frame with the shipped characters.</summary>
public sealed class TitleSequenceTests : TitleFixture
{
    public TitleSequenceTests() : base("dorvik") { }

    [Fact]
    public void The_button_waits_a_second_then_fades_in_and_a_press_fades_it_out_for_good()
    {
        var image = button.GetComponent<Image>()!;
        var bounce = button.GetComponent<ButtonBounce>()!;
        // Stops just short of the one-second wait; the next 0.05 s crosses it, which is why the
        // alpha is then above 0 but still well below 1.
        Run(0.97f);
        Assert.False(button.Interactable);
        Assert.False(bounce.Enabled);
        Assert.Equal(0f, image.CrossFadeAlphaValue);
        Run(0.05f);
        Assert.True(button.Interactable);
        Assert.True(bounce.Enabled);
        Assert.InRange(image.CrossFadeAlphaValue, 0.01f, 0.6f);
        Run(0.2f);
        Assert.Equal(1f, image.CrossFadeAlphaValue);

        // Goes through the host's pointer input, so this also covers the click's link to
        // EnterGame. Both characters must change to their photo in the same call.
        Host.Click(new Vector2(500, 250));
        Assert.False(button.Interactable);
        Assert.Equal("photo", title.Dorvik!.AnimationName);
        Assert.Equal("photo", title.Bear!.AnimationName);
        // The extra step lets the fade reach exactly 0 even if it starts a frame late.
        Run(TitleAnimationCoordinator.ButtonFadeSeconds + Step);
        Assert.Equal(0f, image.CrossFadeAlphaValue);
    }

    [Fact]
    public void The_photo_flashes_fades_the_music_and_enters_the_game_once_a_little_after_the_first_flash()
    {
        Run(1.3f);
        title.EnterGame();
        // EnterGame arms this flag and the first flash clears it. That is what ties the enter-game
        // event to one flash after a press.
        Assert.True(title.SendEventAfterFlash);
        RunUntilFlash();
        Assert.False(title.SendEventAfterFlash);
        // Read as the flash first shows, this size is the reference both for the swelling and for
        // the size it must return to.
        var scale = title.Flash!.Transform.LocalScale;
        float largest = 0f;
        // Ten frames are 0.1 s, and the flash still shows; 0.06 s later it is gone, so it lasts
        // between 0.10 and 0.16 s.
        for (int f = 0; f < 10; f++)
        {
            Host.Frame();
            largest = MathF.Max(largest, title.Flash.Transform.LocalScale.X);
        }
        Assert.True(Flashing);
        Assert.True(largest > scale.X + 1f, "the flash swells");
        Run(0.06f);
        Assert.False(Flashing);

        Run(0.2f);                      // 0.36 s after the flash: the music has not started to fade
        Assert.Equal(0.7f, music.Volume, 3);
        Run(0.2f);
        Assert.InRange(music.Volume, 0.05f, 0.69f);
        Flash();                        // a second flash does not enter the game again
        Run(0.4f);                      // 0.96 s
        Assert.Equal(0, Entered);
        Run(0.27f);                     // 1.23 s
        Assert.Equal(0, Entered);
        // Now 1.27 s after the first flash, so the event falls between 1.23 and 1.27 s. A delay
        // counted from the second flash, at 0.56 s, would end near 1.8 s; the 2 s run below would
        // catch such a second entry.
        Run(0.04f);
        Assert.Equal(1, Entered);
        Run(2f);
        Assert.Equal(1, Entered);
        Assert.Equal(0f, music.Volume);
        // Flashes one on top of the other still end at the flash's own size.
        Flash();
        Run(0.2f);
        Flash();
        Run(0.6f);
        Assert.Equal(scale, title.Flash.Transform.LocalScale);
    }

    [Fact]
    public void A_flash_before_any_press_flashes_and_fades_the_music_but_does_not_enter_the_game()
    {
        // Nothing has armed SendEventAfterFlash, so the flash and the music fade run without the
        // event.
        Flash();
        Assert.True(Flashing);
        Run(2f);
        Assert.False(Flashing);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0, Entered);
    }
}

/// <summary>A Dorvik whose photo has no flash event: the error is logged and the game starts when the photo ends.</summary>
public sealed class TitleWithoutFlashEventTests : TitleFixture
{
    public TitleWithoutFlashEventTests() : base("polarbear") { }

    [Fact]
    public void Without_the_flash_event_the_game_is_entered_when_the_photo_ends()
    {
        // The message is already logged when the fixture's first frame is over, before any press.
        Assert.True(Logs.Contains("fires no 'flash' event"));
        Run(1.3f);
        Host.Click(new Vector2(500, 250));
        // Gives the photo up to 400 frames to end; Flashing must stay false, as the game is
        // entered here without any flash.
        Assert.True(Host.RunUntil(() => Entered > 0, 400));
        Assert.False(Flashing);
        Run(2f);
        Assert.Equal(1, Entered);
    }
}

/// <summary>
/// Guards the scene's data rather than the code: renaming the photo animation or the flash event in
/// the scene or the skeleton breaks this test.
/// </summary>
public sealed class ShippedStartSceneTests : EngineFixture
{
    [Fact]
    public void The_start_scene_names_a_photo_of_its_Dorvik_that_fires_the_flash()
    {
        SceneManager.LoadScene("02_start");
        Host.Frame();
        var shipped = GameObject.FindFirst<TitleAnimationCoordinator>()!;
        Assert.Equal("dorvik", shipped.Dorvik!.SkeletonName);
        // Asks about the scene's own photo and event names, so the check follows the values stored
        // there.
        Assert.True(TitleAnimationCoordinator.FiresFlash(shipped.Dorvik.SkeletonData, shipped.DorvikPhoto, shipped.FlashEvent));
        Assert.False(Logs.Contains("fires no"));
    }
}
