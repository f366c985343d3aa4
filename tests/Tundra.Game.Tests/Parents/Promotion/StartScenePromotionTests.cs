/*
 * Loads the shipped start scene and taps it as a player would, so the layering and blocking of its
 * views are tested along with the controllers. One test waits until the interstitial and the
 * preview are both ready, then taps through them in order. The other points the services at a dead
 * port and checks that the title still leads into the game. The gate's alpha and the warnings in
 * the log are the evidence.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Game.Parents.CrossPromo;
using Tundra.Game.Parents.Gate;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Tests.Parents.Promotion;

/// <summary>The shipped start scene against the local server: the interstitial and the preview answer taps.</summary>
public sealed class StartScenePromotionTests : PromotionFixture
{
    /// <summary>
    /// Corners 0 and 2 are opposite, so their mean is the centre: (100, 50) and (300, 150) give
    /// (200, 100). The click goes to a screen point, not to the component, so whatever lies on top
    /// receives it. The frame afterwards lets it be handled.
    /// </summary>
    private void Tap(Component target)
    {
        var corners = target.GetComponent<RectTransform>()!.GetWorldCorners();
        Host.Click(((corners[0] + corners[2]) / 2f).XY());
        Host.Frame();
    }

    [Fact]
    public async Task The_interstitial_lies_over_the_preview_and_closes_from_its_button_and_then_the_preview_asks_for_the_gate()
    {
        SceneManager.LoadScene("02_start");
        var promotion = GameObject.FindFirst<PromotionController>()!;
        var cross = GameObject.FindFirst<CrossPromoController>()!;
        Assert.True(await Settle(() => promotion.interstitialCanvasGroup!.Alpha >= 1f && cross.preview!.CrossPromotionData != null, 2000));
        var gate = GameObject.FindFirst<LockViewPlaceholder>()!.SpawnedLockView.GetComponent<CanvasGroup>()!;

        // Dimmed under the open interstitial, the preview takes no tap.
        Host.RunSeconds(0.5f);
        Tap(cross.preview!);
        Host.RunSeconds(0.3f);
        // The gate would have appeared by now had the tap reached the preview, and the
        // interstitial must have survived the tap as well.
        Assert.Equal(0f, gate.Alpha);
        Assert.True(promotion.videoInterstitial!.GameObject.ActiveSelf);

        Tap(promotion.videoInterstitial!.GetComponentsInChildren<Button>().Single(b => b.Name == "Close"));
        Host.RunSeconds(0.3f);
        Assert.False(promotion.videoInterstitial.GameObject.ActiveSelf);

        Host.RunSeconds(0.5f);
        Tap(cross.preview!);
        Host.RunSeconds(0.3f);
        Assert.True(gate.Alpha > 0.5f);
        // The tap has merely asked for the gate; the cross-promotion page stays hidden while the
        // gate is locked.
        Assert.False(cross.Visible);
    }

    [Fact]
    public async Task Without_a_server_the_title_plays_on_with_one_line_per_service_and_nothing_shown()
    {
        // The dead port must be set before the scene loads, because its services start their
        // requests in the frames that follow.
        Serve("no server");
        SceneManager.LoadScene("02_start");
        // The refusals come back on the socket's own time: frames run while they are still in flight would let a
        // busy machine's game clock pass the services' time-out first.
        Assert.True(await Settle(() => Refusals() == 3, 600));
        // Three more seconds give a retry or a late time-out the chance to log again; the count is
        // compared once more below.
        Host.RunSeconds(3f);
        var title = GameObject.FindFirst<Tundra.Game.Foundation.StartScene.TitleAnimationCoordinator>()!;
        int entered = 0;
        title.OnEnterGame.AddListener(() => entered++);
        Tap(title.PlayButton!);
        Assert.True(Host.RunUntil(() => entered == 1, 300));
        Assert.Equal(3, Refusals());
        Assert.False(GameObject.FindFirst<VideoInterstitial>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.Equal(0f, GameObject.FindFirst<CrossPromoPreviewViewController>()!.GetComponent<CanvasGroup>()!.Alpha);

        // Either wording counts, and a warning holding both counts once, so three means one line
        // for each of the three services.
        int Refusals() => Logs.Warnings.Count(w => w.Contains("Cannot connect", StringComparison.Ordinal) || w.Contains("refused", StringComparison.OrdinalIgnoreCase));
    }
}
