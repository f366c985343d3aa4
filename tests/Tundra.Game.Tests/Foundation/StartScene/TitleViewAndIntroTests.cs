/*
 * Checks three parts of the start scene: the title shown as letters or picture by language, the
 * intro movie, and the back key. Each class builds its objects in code, drives them through the
 * host's frames and input, and reads the result from renderers, recorded calls or a platform
 * event. Language, video decoder factory and minimise event are reached through static members, so
 * their set-up must come before the behaviour that reads them runs.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Platform;
using Tundra.Engine.Skeleton;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Storage;
using Tundra.Engine.Video;
using Tundra.Game.Foundation.AppLifecycle;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Foundation.StartScene;
using Tundra.Game.Parents.Corner;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.StartScene;

public sealed class TitleImageViewTests : WidgetFixture
{
    private readonly TitleImageView view;

    /// <summary>
    /// The object stays inactive until a test has chosen a language, so the view's first look at
    /// the language already finds the right one.
    /// </summary>
    public TitleImageViewTests()
    {
        var obj = new GameObject("Title");
        obj.SetActive(false);
        view = obj.AddComponent<TitleImageView>();
        var picture = new GameObject("Title picture").AddComponent<ToolkitSprite>();
        picture.CollectionName = "Title";
        picture.SetSprite("title_German");
        view.Sprite = picture;
        var letters = new GameObject("Title letters").AddComponent<SkeletonAnimation>();
        letters.SkeletonName = "title";
        letters.Loop = false;
        view.Animation = letters;
    }

    /// <summary>
    /// The language is stored before the locale is marked dirty, because listeners react within
    /// that call: the tests see the title swap without a frame in between.
    /// </summary>
    private static void SwitchTo(DeviceLanguage language)
    {
        Preferences.SetString(Locale.OverridenLanguageStorageKey, language.ToString());
        Locale.SetDirty();
    }

    private bool PictureShown => view.Sprite!.Renderer.Enabled;
    private bool LettersShown => view.Animation!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(DeviceLanguage.English, false, true)]
    [InlineData(DeviceLanguage.German, true, false)]
    [InlineData(DeviceLanguage.Japanese, true, false)]
    public void Each_language_shows_the_letters_or_the_picture(DeviceLanguage language, bool picture, bool letters)
    {
        SwitchTo(language);
        view.GameObject.SetActive(true);
        Assert.Equal(picture, PictureShown);
        // Even in English the letters are hidden at first; they come on within the next 0.12 s.
        Assert.False(LettersShown);
        Run(0.12f);
        Assert.Equal(picture, PictureShown);
        Assert.Equal(letters, LettersShown);
        if (letters) Assert.Equal("title", view.Animation!.AnimationName);
    }

    [Fact]
    public void A_language_change_swaps_at_once_and_the_letters_play_again_a_moment_after_coming_back()
    {
        SwitchTo(DeviceLanguage.English);
        view.GameObject.SetActive(true);
        Run(0.5f);
        SwitchTo(DeviceLanguage.German);
        Assert.True(PictureShown);
        Assert.False(LettersShown);
        SwitchTo(DeviceLanguage.English);
        Assert.False(PictureShown);
        // The letters return between 0.05 and 0.12 s after the switch back to English.
        Run(0.05f);
        Assert.False(LettersShown);
        Run(0.07f);
        Assert.True(LettersShown);
        var entry = view.Animation!.State!.GetCurrent(0)!;
        Assert.Equal("title", entry.Animation.Name);
        // A short track time proves a fresh start: the letters had already played for several
        // tenths of a second before the language changed.
        Assert.InRange(entry.TrackTime, 0f, 0.05f);

        // A change while the view is off is not followed, nor a late letters routine.
        SwitchTo(DeviceLanguage.German);
        SwitchTo(DeviceLanguage.English);
        view.GameObject.SetActive(false);
        // The last change the view saw was English, which hid the picture. Had it followed this
        // one, the picture would be on below.
        SwitchTo(DeviceLanguage.German);
        Run(0.2f);
        Assert.False(PictureShown);
    }
}

public sealed class IntroPlayerTests : WidgetFixture
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "The playback under test disposes its decoder.")]
    private readonly FakeVideo video = new();
    private readonly IntroPlayer intro;
    private readonly CallRecorder finished;

    public IntroPlayerTests()
    {
        // Set before the intro exists, so whatever is asked for, the playback gets the fake
        // decoder, whose state the test controls.
        VideoDecoders.Factory = _ => video;
        intro = new GameObject("Intro").AddComponent<IntroPlayer>();
        finished = new GameObject("Recorder").AddComponent<CallRecorder>();
        intro.OnIntroFinished.AddPersistentCall(finished, nameof(CallRecorder.Hit));
    }

    /// <summary>
    /// Ends a movie that a test left running before the base class takes the engine down.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        FullScreenMovie.Current?.Cancel();
        base.Dispose(disposing);
    }

    [Fact]
    public void The_intro_starts_once_full_screen_on_dark_blue_and_a_touch_ends_it_two_frames_before_the_finished_event()
    {
        Host.Frame(3);
        var playback = FullScreenMovie.Current!;
        Assert.EndsWith(IntroPlayer.IntroFile, playback.Path, StringComparison.Ordinal);
        Assert.Equal(new Tundra.Engine.Mathematics.Color(0f, 11 / 255f, 59 / 255f, 1f), playback.Background);
        Assert.Equal(VideoScalingMode.AspectFill, playback.Scaling);
        Assert.Equal(FullScreenMovieControlMode.CancelOnInput, playback.Control);
        // The fake stays in its decoding state and yields no frames, so neither waiting nor a lack
        // of pictures may end the intro.
        Run(0.5f);
        Assert.Same(playback, FullScreenMovie.Current);
        Assert.Empty(finished.Calls);

        Host.PointerDown(new Vector2(500, 250));
        Host.Frame();
        // One frame with the pointer down is enough to cancel; the count below starts after that
        // frame.
        Assert.True(playback.WasCancelled);
        Host.PointerUp();
        int frames = 0;
        while (finished.Calls.Count == 0 && frames < 10)
        {
            Host.Frame();
            frames++;
        }
        // The ending frame's end, then the next frame's end.
        Assert.Equal(2, frames);
        Assert.Single(finished.Calls);
        // A further second would reveal a second finished event or a restarted movie.
        Run(1f);
        Assert.Single(finished.Calls);
        Assert.Null(FullScreenMovie.Current);
    }

    [Fact]
    public void An_intro_played_to_its_end_leads_on_too()
    {
        Host.Frame(3);
        var playback = FullScreenMovie.Current!;
        // Ends the movie from the decoder's side, without input, so the finished event must come
        // while WasCancelled stays false.
        video.State = VideoDecoderState.Ended;
        Assert.True(Host.RunUntil(() => finished.Calls.Count > 0, 200));
        Assert.False(playback.WasCancelled);
    }

    /// <summary>
    /// A decoder without pictures, sound or error. TryTakeFrame reports no frame and hands out an
    /// empty array, so the playback's course depends on State alone.
    /// </summary>
    private sealed class FakeVideo : IVideoDecoder
    {
        public VideoDecoderState State { get; set; } = VideoDecoderState.Decoding;
        public int Width => 4;
        public int Height => 2;
        public double FrameRate => 10;
        public double Duration => 0;
        public string? Error => null;
        public Tundra.Engine.Audio.AudioClip? Sound => null;
        public bool TryTakeFrame(out byte[] rgba) { rgba = []; return false; }
        public void Dispose() { }
    }
}

public sealed class StartsceneBackKeyTests : EngineFixture
{
    private int minimised;

    /// <summary>
    /// The event is static and outlives the test, so Dispose takes the handler off again; otherwise
    /// requests from later tests would still reach this object.
    /// </summary>
    public StartsceneBackKeyTests() => PlatformServices.MinimizeRequested += Minimise;

    private void Minimise() => minimised++;

    protected override void Dispose(bool disposing)
    {
        PlatformServices.MinimizeRequested -= Minimise;
        base.Dispose(disposing);
    }

    /// <summary>
    /// A grown-ups panel whose visibility is a plain field, used in the cross-promotion slot; the
    /// parents corner slot gets the real view.
    /// </summary>
    private sealed class Panel : Behaviour, IGrownUpsPanel
    {
        public bool Open;
        public bool IsPanelVisible => Open;
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 0)]
    public void The_back_key_minimises_at_the_end_of_the_frame_unless_a_grown_ups_panel_shows(bool corner, bool promotion, int expected)
    {
        var obj = new GameObject("Back Key");
        var suspend = obj.AddComponent<StartsceneSuspendAppBehaviour>();
        // Escape reaches the suspend behaviour through this event link, so the test covers the
        // whole way from key to minimise request.
        obj.AddComponent<AndroidBackButtonBehaviour>().OnHitEscape.AddPersistentCall(suspend, nameof(StartsceneSuspendAppBehaviour.ShouldSuspendApp));
        var cornerObject = new GameObject("Parents corner");
        cornerObject.AddComponent<RectTransform>();
        var cornerView = cornerObject.AddComponent<ParentsCornerView>();
        var promoPanel = new GameObject("Cross promotion").AddComponent<Panel>();
        promoPanel.Open = promotion;
        suspend.parentsCornerView = cornerView;
        suspend.crossPromoController = promoPanel;
        Host.Frame();
        // Presented after the first frame, once the view has started.
        if (corner) cornerView.Present(false);

        Host.PressKey(Tundra.Engine.Input.Key.Escape);
        Host.Frame();
        Assert.Equal(expected, minimised);
        // Three more frames show that one key press neither repeats the request nor lets a blocked
        // one through late.
        Host.Frame(3);
        Assert.Equal(expected, minimised);
    }
}
