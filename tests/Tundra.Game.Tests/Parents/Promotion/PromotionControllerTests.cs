/*
 * Runs the promotion controller against the loopback server and judges it by four traces: the
 * order of the evaluate and finish events, the panel's state, the stored daily count and the log.
 * The constructor builds the views and hooks once per test, and Start adds a controller wired to
 * them. Faults, stored counts and the clock must be set before Start, since the following frames
 * fetch the config and decide. Settle then runs frames until an event arrives, after which the
 * gate's events, the back key or a loss of focus are played by hand.
 */
using System.Numerics;
using System.Text;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Storage;
using Tundra.Engine.Video;
using Tundra.Game.Parents.Gate;
using Tundra.Game.Parents.Promotion;
using Tundra.Tools.PromoServer;

namespace Tundra.Game.Tests.Parents.Promotion;

/// <summary>The promotion stamp and interstitial against the local server: its events, its daily count and its gated pages.</summary>
public sealed class PromotionControllerTests : PromotionFixture
{
    private readonly List<string> events = [];
    private readonly PellarineUIHandler ui;
    private readonly Image stamp;
    private readonly VideoInterstitial panel;
    private readonly LockViewPlaceholder gate;

    public PromotionControllerTests()
    {
        var canvas = Canvas().GameObject;
        var stampRect = RectTransform.Create("Stamp", canvas.Transform);
        stampRect.SizeDelta = new Vector2(120, 120);
        stamp = stampRect.GameObject.AddComponent<Image>();
        var panelRect = RectTransform.Create("Video Interstitial", canvas.Transform);
        panel = panelRect.GameObject.AddComponent<VideoInterstitial>();
        panel.canvasGroup = panelRect.GameObject.AddComponent<CanvasGroup>();
        panel.banner = RectTransform.Create("Banner", panelRect.Transform).GameObject.AddComponent<Image>();
        gate = RectTransform.Create("Gate", canvas.Transform).GameObject.AddComponent<LockViewPlaceholder>();
        var hooks = new GameObject("Hooks");
        ui = hooks.AddComponent<PellarineUIHandler>();
        ui.WillEvaluateToShowInterstitial.AddListener(() => events.Add("evaluate"));
        ui.DidFinishShowingInterstitial.AddListener(() => events.Add("finish"));
        // The age gate handler shares an object with the interface hooks because Start fetches it
        // through ui.GetComponent.
        hooks.AddComponent<PellarineAgeGateHandler>().lockView = gate;
    }

    /// <summary>
    /// The fields are filled before any frame runs, so the controller's first frame finds its
    /// wiring complete. Without withVideo the mediaPlayer stays unset and a good answer leaves the
    /// interstitial open until it is closed.
    /// </summary>
    private PromotionController Start(bool withVideo = false)
    {
        var controller = new GameObject("Promotion").AddComponent<PromotionController>();
        if (withVideo) controller.mediaPlayer = panel.GameObject.AddComponent<VideoPlayer>();
        controller.uiHandler = ui;
        controller.audioHandler = ui.GameObject.AddComponent<PellarineAudioHandler>();
        controller.ageGateHandler = ui.GetComponent<PellarineAgeGateHandler>();
        controller.postmark = stamp;
        controller.videoInterstitial = panel;
        return controller;
    }

    /// <summary>
    /// The stored map is keyed by the UTC date in this exact form, so a local date would miss the
    /// key near midnight.
    /// </summary>
    private static string Today => DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Every_answer_raises_evaluation_then_finish_and_only_a_good_one_opens_the_interstitial(string answer)
    {
        Serve(answer);
        var controller = Start();
        Assert.True(await Settle(() => events.Count > 0, 2000));
        if (answer == "good")
        {
            // Finish is still absent while the interstitial is open; it follows the closing, a few
            // frames later, which is why time is run before the second check.
            Assert.Equal(["evaluate"], events);
            Assert.True(panel.GameObject.ActiveSelf);
            Assert.NotNull(stamp.Sprite);
            Assert.NotNull(panel.banner!.Sprite);
            Assert.Equal("{\"" + Today + "\":1}", Preferences.GetString(PromotionController.PromotionDataKey));
            controller.CloseInterstitial();
            Host.RunSeconds(0.3f);
            Assert.Equal(["evaluate", "finish"], events);
            Assert.False(panel.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(["evaluate", "finish"], events);
            Assert.Null(stamp.Sprite);
            // A failed config load must not use up one of the day's showings, so the key is not
            // even created.
            Assert.False(Preferences.HasKey(PromotionController.PromotionDataKey));
            Assert.Single(Logs.Warnings, w => w.StartsWith("Error loading JSON", StringComparison.Ordinal));
        }
    }

    /// <summary>Plays the shipped trailer (it never ends); anything else fails as ffmpeg does with what is no video.</summary>
    private sealed class TrailerDecoder(string path) : IVideoDecoder
    {
        private static readonly byte[] Trailer = File.ReadAllBytes(Path.Combine(ContentPaths.Root, "StreamingAssets", "tamberlin_intro_pellarine_v08_1024_android.mp4"));
        /// <summary>
        /// The whole file is compared, so a truncated, garbled or empty download counts as no video
        /// although its path looks the same.
        /// </summary>
        private readonly bool isTrailer = File.ReadAllBytes(path).AsSpan().SequenceEqual(Trailer);

        public VideoDecoderState State => isTrailer ? VideoDecoderState.Decoding : VideoDecoderState.Failed;
        public int Width => 4;
        public int Height => 2;
        public double FrameRate => 10;
        public double Duration => 10;
        public string? Error => isTrailer ? null : "no video in the file";
        public Tundra.Engine.Audio.AudioClip? Sound => null;
        public bool TryTakeFrame(out byte[] rgba)
        {
            // One blank RGBA frame: 4 wide times 2 high times 4 bytes is 32 bytes, in step with
            // Width and Height.
            rgba = new byte[4 * 2 * 4];
            return isTrailer;
        }
        public void Dispose() { }
    }

    [Theory]
    [InlineData("good")]
    [InlineData("500")]
    [InlineData("garbage")]
    [InlineData("hang")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("too big")]
    public async Task A_video_that_cannot_play_closes_the_interstitial_at_once_and_the_day_still_counts(string answer)
    {
        const string trailer = "/media/trailer.mp4";
        // The factory is shared by the whole process, so the finally block has to put the ffmpeg
        // one back or later tests would get this decoder.
        VideoDecoders.Factory = path => new TrailerDecoder(path);
        try
        {
            // Limiting the fault to the trailer lets the config and images load normally. Settle
            // reads the same path to avoid waiting on a hung trailer while still awaiting the
            // other transfers.
            Server.FaultPath = trailer;
            Server.Fault = answer switch
            {
                "500" => PromoFault.ServerError,
                "garbage" => PromoFault.Garbage,
                "hang" => PromoFault.Hang,
                "truncated" => PromoFault.Truncated,
                _ => PromoFault.None,
            };
            if (answer == "empty") Server.Override = path => path == trailer ? (200, "video/mp4", []) : null;
            // The limit is set on the settings object made by the fixture, so it must come before
            // Start. Any trailer above 1000 bytes is then refused.
            if (answer == "too big") PromotionServices.Override!.MaxVideoBytes = 1000;
            var controller = Start(withVideo: true);

            // The two outcomes need different signals: a playing trailer never raises finish, so
            // its preparation is awaited, while a failed one is done when finish arrives.
            Assert.True(await Settle(() => events.Count > 0 && (answer == "good" ? controller.mediaPlayer!.IsPrepared : events.Contains("finish")), 2000), string.Join(",", events));

            // The showing is counted when the interstitial opens, so the failed cases store 1 just
            // as the good one does.
            Assert.Equal("{\"" + Today + "\":1}", Preferences.GetString(PromotionController.PromotionDataKey));
            if (answer == "good")
            {
                Assert.Equal(["evaluate"], events);
                Assert.True(panel.GameObject.ActiveSelf && panel.canvasGroup!.Interactable);
                return;
            }
            Assert.Equal(["evaluate", "finish"], events);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.Single(Logs.Warnings, w => w.StartsWith("video " + Server.Url(trailer) + " not played", StringComparison.Ordinal));
        }
        finally { VideoDecoders.Factory = path => new FfmpegVideoDecoder(path); }
    }

    /// <summary>
    /// The limit is five: a stored 4 opens and becomes 5, a stored 5 is refused and stays 5. An
    /// entry of another day is dropped, not added to, and text that is no JSON object starts the
    /// map afresh at 1.
    /// </summary>
    public static TheoryData<string, string, bool, string> Days => new()
    {
        // stored map, today (UTC), opens, stored afterwards
        { "{}", "2026-03-01", true, "{\"2026-03-01\":1}" },
        { "{\"2026-03-01\":4}", "2026-03-01", true, "{\"2026-03-01\":5}" },
        { "{\"2026-03-01\":5}", "2026-03-01", false, "{\"2026-03-01\":5}" },
        { "{\"2026-02-28\":5}", "2026-03-01", true, "{\"2026-03-01\":1}" },
        { "not json", "2026-03-01", true, "{\"2026-03-01\":1}" },
        { "[1,2]", "2026-03-01", true, "{\"2026-03-01\":1}" },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public async Task At_most_five_interstitials_open_on_one_utc_day(string stored, string day, bool opens, string after)
    {
        // The count must be stored before the controller starts. DateTime.Parse turns the Z time
        // into local time by default, hence the conversion back to UTC when the clock is set.
        Preferences.SetString(PromotionController.PromotionDataKey, stored);
        // Late in the evening west of Greenwich it is already the next UTC day.
        PromotionController.UtcNow = () => DateTime.Parse(day + "T23:30:00Z", System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime();
        Start();
        Assert.True(await Settle(() => events.Count > 0, 2000));
        Assert.Equal(opens, panel.GameObject.ActiveSelf && panel.canvasGroup!.Interactable);
        // A refused day still raises both events, so listeners waiting for finish, such as the
        // privacy notice, are not left hanging.
        Assert.Equal(opens ? ["evaluate"] : ["evaluate", "finish"], events);
        Assert.Equal(after, Preferences.GetString(PromotionController.PromotionDataKey));
    }

    [Fact]
    public async Task Store_and_promotion_pages_open_only_behind_the_gate_and_only_for_https()
    {
        var controller = Start();
        Assert.True(await Settle(() => events.Count > 0, 2000));

        controller.OpenStore();
        Host.Frame();
        Assert.False(Logs.Contains("open link:"));
        // Closing the gate must not open the page. The next OpenStore asks anew, and its unlock
        // does open it.
        gate.OnClose.Invoke();
        Assert.False(Logs.Contains("open link:"));

        controller.OpenStore();
        gate.OnUnlock.Invoke();
        Assert.True(Logs.Contains("open link: https://tundra-game.example.org/store"));

        controller.OpenPromo();
        // The store's line is still in the log, so the full address is searched for here and not
        // just the prefix.
        Assert.False(Logs.Contains("open link: https://tundra-game.example.org/more-games"));
        gate.OnUnlock.Invoke();
        Assert.True(Logs.Contains("open link: https://tundra-game.example.org/more-games"));
        Assert.True(WebViewController.IsOpen);
        Assert.NotNull(GameObject.Find(WebViewController.BackButtonReceiverName));

        // The back key closes the page and takes both receivers away.
        Host.PressKey(Tundra.Engine.Input.Key.Escape);
        Host.Frame(2);
        Assert.False(WebViewController.IsOpen);
        Assert.Null(GameObject.Find(WebViewController.BackButtonReceiverName));
        Assert.Null(GameObject.Find(WebViewController.BackgroundReceiverName));

        // An address that is not https never leaves the game.
        Logs.Clear();
        // The address is changed after the config has loaded, which shows that the check is made
        // when the link is opened and not just at download.
        controller.appStoreURL = "file:///etc/passwd";
        controller.OpenStore();
        gate.OnUnlock.Invoke();
        Assert.False(Logs.Contains("open link:"));
        Assert.True(Logs.Contains("Promotion link refused"));
    }

    [Fact]
    public async Task Plain_http_store_and_promotion_addresses_of_a_downloaded_config_never_leave_the_game()
    {
        // The server's own config is reused with its https addresses turned into http, so it
        // remains valid in every other respect and the refusal can be laid to the scheme.
        var config = Encoding.UTF8.GetString(Server.Answer("/promotion/config.json").body).Replace("https://", "http://", StringComparison.Ordinal);
        Server.Override = path => path == "/promotion/config.json" ? (200, "application/json", Encoding.UTF8.GetBytes(config)) : null;
        var controller = Start();
        Assert.True(await Settle(() => events.Count > 0, 2000));
        // This proves that the altered config was taken over; otherwise the refusals below could
        // concern some other address.
        Assert.StartsWith("http://", controller.appStoreURL, StringComparison.Ordinal);

        controller.OpenStore();
        gate.OnUnlock.Invoke();
        controller.OpenPromo();
        gate.OnUnlock.Invoke();
        Assert.False(Logs.Contains("open link:"));
        Assert.False(WebViewController.IsOpen);
        Assert.True(Logs.Contains("Promotion link refused: " + controller.appStoreURL));
        Assert.True(Logs.Contains("Promotion page refused: " + controller.promotionURL));
    }

    [Fact]
    public async Task The_parents_corner_hides_the_stamp_and_losing_focus_closes_the_interstitial()
    {
        Start();
        Assert.True(await Settle(() => events.Count > 0, 2000));
        ui.WillPresentParentsCorner.Invoke();
        // Alpha 0 alone would leave an invisible stamp that still takes taps, so both values are
        // checked, and both must return.
        Assert.Equal((0f, false), (stamp.Color.A, stamp.RaycastTarget));
        ui.DidDismissParentsCorner.Invoke();
        Assert.Equal((1f, true), (stamp.Color.A, stamp.RaycastTarget));

        Host.Runtime.SetFocused(false);
        // No frame runs between the loss of focus and this check: the panel must go at once, while
        // the finish event may take up to 0.3 s.
        Assert.False(panel.GameObject.ActiveSelf);
        Host.RunSeconds(0.3f);
        Assert.Equal(["evaluate", "finish"], events);
    }
}
