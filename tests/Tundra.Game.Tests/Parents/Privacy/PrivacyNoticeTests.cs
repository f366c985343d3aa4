/*
 * Drives the privacy notice through the interstitial's two events and reads from its panel's
 * position whether it is in view. The constructor builds the canvas, the gate and the hook
 * components; Create then adds a notice wired to them, and one test does so twice. The tests let
 * the geo-location request settle first, then raise the events and step game time across the slide
 * and the nine-second stay. For the link, the gate's own events are raised by hand and the log is
 * searched.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Game.Parents.Gate;
using Tundra.Game.Parents.Privacy;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Tests.Parents.Privacy;

/// <summary>When the privacy notice slides in and out, how often, and its gated link.</summary>
public sealed class PrivacyNoticeTests : PromotionFixture
{
    private readonly PellarineUIHandler ui;
    private readonly PellarineAgeGateHandler gateHook;
    private readonly LockViewPlaceholder gate;
    private readonly GeoLocation geo;
    private RectTransform? panel;

    public PrivacyNoticeTests()
    {
        var canvas = Canvas().GameObject;
        gate = RectTransform.Create("Gate", canvas.Transform).GameObject.AddComponent<LockViewPlaceholder>();
        var hooks = new GameObject("Hooks");
        ui = hooks.AddComponent<PellarineUIHandler>();
        gateHook = hooks.AddComponent<PellarineAgeGateHandler>();
        gateHook.lockView = gate;
        geo = hooks.AddComponent<GeoLocation>();
    }

    /// <summary>
    /// The canvas is found by name, so the constructor must have made it. The fields are set before
    /// the next frame runs, and panel is replaced, so Shown then speaks of the newest notice.
    /// </summary>
    private GDPRController Create()
    {
        var canvas = GameObject.Find("Canvas")!;
        panel = RectTransform.Create("Notice", canvas.Transform);
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 1);
        panel.Pivot = new Vector2(0.5f, 1);
        panel.SizeDelta = new Vector2(600, 120);
        RectTransform.Create("Button", panel.Transform).GameObject.AddComponent<Button>();
        var notice = panel.GameObject.AddComponent<GDPRController>();
        (notice._root, notice._uiHandler, notice._gateHandler, notice._geoLocation) = (panel, ui, gateHook, geo);
        return notice;
    }

    /// <summary>
    /// Anchor and pivot both sit at the top edge, so Y 0 is fully in view and Y 120, the panel's
    /// height, lies just above the canvas. The limit of 1 tolerates a slide that has not quite
    /// landed.
    /// </summary>
    private bool Shown => panel!.AnchoredPosition.Y < 1f;

    [Fact]
    public async Task A_european_player_sees_it_once_after_the_decision_for_nine_seconds()
    {
        Create();
        Assert.True(await Settle(() => Host.Runtime.PendingOperations.Count == 0 && Server.RequestCount == 1));
        Host.Frame();
        Assert.Equal(120f, panel!.AnchoredPosition.Y);
        ui.WillEvaluateToShowInterstitial.Invoke();
        ui.DidFinishShowingInterstitial.Invoke();
        Host.RunSeconds(1.1f);
        Assert.True(Shown);
        Assert.Equal(1, GDPRController._gdprShowCount);
        // 1.1 + 7.5 = 8.6 s after the finish event it must still be in; the next 2.2 s make 10.8
        // s, enough for nine seconds and the slides.
        Host.RunSeconds(7.5f);
        Assert.True(Shown);
        Host.RunSeconds(2.2f);
        Assert.False(Shown);

        // Next time round the request is made again, but nothing shows.
        EngineObject.Destroy(panel.GameObject);
        Create();
        var settled = await Settle(() => Server.RequestCount == 2 && Host.Runtime.PendingOperations.Count == 0);
        Assert.True(settled, $"requests {Server.RequestCount} pending {Host.Runtime.PendingOperations.Count}");
        ui.WillEvaluateToShowInterstitial.Invoke();
        ui.DidFinishShowingInterstitial.Invoke();
        Host.RunSeconds(2f);
        Assert.False(Shown);
        Assert.Equal(1, GDPRController._gdprShowCount);
    }

    [Fact]
    public async Task An_open_interstitial_holds_it_until_closed_and_nine_seconds_more()
    {
        Create();
        Assert.True(await Settle(() => Server.RequestCount == 1 && Host.Runtime.PendingOperations.Count == 0));
        ui.WillEvaluateToShowInterstitial.Invoke();
        // Twenty seconds is far beyond the nine, so still being in view shows that the stay is
        // counted from the closing, not from the slide in.
        Host.RunSeconds(20f);
        Assert.True(Shown);
        ui.DidFinishShowingInterstitial.Invoke();
        Host.RunSeconds(8.5f);
        Assert.True(Shown);
        Host.RunSeconds(2f);
        Assert.False(Shown);
    }

    [Theory]
    [InlineData("US", "good")]
    [InlineData("DE", "500")]
    [InlineData("DE", "garbage")]
    [InlineData("DE", "hang")]
    [InlineData("DE", "no server")]
    public async Task Outside_europe_or_without_an_answer_nothing_shows(string country, string answer)
    {
        Server.CountryCode = country;
        Serve(answer);
        var notice = Create();
        // The state is awaited instead of the server's request count, because with "no server" the
        // request goes to another port and that count stays at zero.
        Assert.True(await Settle(() => notice._geoInformation != GDPRController.eGeoLocationState.waitingForRequest));
        ui.WillEvaluateToShowInterstitial.Invoke();
        ui.DidFinishShowingInterstitial.Invoke();
        Host.RunSeconds(2f);
        Assert.False(Shown);
        Assert.Equal(0, GDPRController._gdprShowCount);
    }

    [Fact]
    public async Task A_tap_opens_the_page_only_behind_the_gate_and_not_once_it_slides_out()
    {
        Create();
        Assert.True(await Settle(() => Server.RequestCount == 1 && Host.Runtime.PendingOperations.Count == 0));
        ui.WillEvaluateToShowInterstitial.Invoke();
        ui.DidFinishShowingInterstitial.Invoke();
        Host.RunSeconds(1.1f);
        var button = panel!.GetComponentInChildren<Button>()!;

        button.OnClick.Invoke();
        gate.OnClose.Invoke();
        Assert.False(Logs.Contains("open link:"));
        button.OnClick.Invoke();
        gate.OnUnlock.Invoke();
        Assert.True(Logs.Contains("open link: https://tundra-game.example.org/third_parties.html"));

        // With the 1.1 s above this makes 10.1 s, so the notice is on its way out or gone. The log
        // is cleared because the earlier link line would otherwise match.
        Host.RunSeconds(9f);
        Logs.Clear();
        button.OnClick.Invoke();
        gate.OnUnlock.Invoke();
        Assert.False(Logs.Contains("open link:"));
    }
}
