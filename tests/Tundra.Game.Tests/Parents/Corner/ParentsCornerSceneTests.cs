/*
 * Plays through the parents' corner in the loaded main scene with simulated taps and key presses:
 * the guard button opens an age gate, four digits unlock it, and the corner panel slides in. The
 * constructor resets the stored preferences and loads the scene, so each test starts with the
 * corner closed. Helpers find the live views by type or name, and tests wait out fades and slides
 * by running host time before they look at the result. Some tests call Present and Dismiss on the
 * corner directly to skip the gate or the slide.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Input;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Parents.Corner;
using Tundra.Game.Parents.Gate;
using Tundra.Game.Parents.Promotion;
using Tundra.Game.PlayScene.Tray;

namespace Tundra.Game.Tests.Parents.Corner;

/// <summary>The main scene as shipped: a grown-up opens the corner through the gate and finds their way around it.</summary>
public sealed class ParentsCornerSceneTests : EngineFixture
{
    private const string MainScene = "01_rescaled_pixelperfect";

    /// <summary>
    /// The order matters: preferences are cleared before anything reads them, and the language and
    /// the kept-scene value are set before the scene loads. The three frames let the scene's
    /// objects start and lay themselves out before a test asks for positions.
    /// </summary>
    public ParentsCornerSceneTests() : base(1280, 720)
    {
        Preferences.DeleteAll();
        Device.Language = DeviceLanguage.English;
        GameModule.Initialize();
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        SceneManager.LoadScene(MainScene);
        Host.Frame(3);
    }

    private static Vector2 CentreOf(Component c)
    {
        var corners = c.GetComponent<RectTransform>()!.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre. The world position
        // serves directly as the click position.
        return ((corners[0] + corners[2]) / 2f).XY();
    }

    private void Tap(Component c)
    {
        Host.Click(CentreOf(c));
        // One more frame lets whatever the click set off take effect before the caller checks it.
        Host.Frame();
    }

    private static T Named<T>(string name) where T : Component =>
        GameObject.FindAll<T>().Single(c => c.Name == name);

    private static ParentsCornerView Corner => GameObject.FindFirst<ParentsCornerView>()!;
    private static ParentsCornerGuard Guard => GameObject.FindFirst<ParentsCornerGuard>()!;
    /// <summary>
    /// The gate is reached through its placeholder, which holds the lock view it spawned, so this
    /// needs the scene to have started.
    /// </summary>
    private static LockView Gate => GameObject.FindFirst<LockViewPlaceholder>()!.SpawnedLockView;
    private static float PanelY => Corner.GetComponent<RectTransform>()!.AnchoredPosition.Y;
    private static float PanelHeight => Corner.GetComponent<RectTransform>()!.Rect.Height;

    /// <summary>
    /// Needs the corner closed and its button within reach. The first wait lets the gate fade in
    /// before keys are tapped, the second lets it fade out and the corner slide in. The fourth
    /// digit unlocks by itself, with no confirming tap.
    /// </summary>
    private void OpenCorner()
    {
        Tap(Guard);
        Host.RunSeconds(0.3f);
        foreach (var digit in "1985") Tap(Named<Button>("Key " + digit));
        Host.RunSeconds(0.3f);
    }

    /// <summary>
    /// The returned list goes on filling until stop is called, which takes both listeners off
    /// again. Call it before asserting, so that later events cannot change the count.
    /// </summary>
    private (List<string> presented, Action stop) CountCornerEvents()
    {
        var seen = new List<string>();
        var ui = GameObject.FindFirst<UIHandler>()!;
        void Presented() => seen.Add("present");
        void Dismissed() => seen.Add("dismiss");
        ui.WillPresentParentsCorner.AddListener(Presented);
        ui.DidDismissParentsCorner.AddListener(Dismissed);
        return (seen, () => { ui.WillPresentParentsCorner.RemoveListener(Presented); ui.DidDismissParentsCorner.RemoveListener(Dismissed); });
    }

    [Fact]
    public void The_corner_button_opens_the_gate_and_a_year_of_birth_opens_the_corner()
    {
        var corner = GameObject.FindFirst<ParentsCornerView>()!;
        // The corner was looked up before this tap and the gate only after it, and both references
        // are kept for the checks that follow.
        Tap(GameObject.FindFirst<ParentsCornerGuard>()!);
        var gate = GameObject.FindFirst<LockView>()!;
        Host.RunSeconds(0.3f);
        Assert.Equal(1f, gate.Alpha);
        foreach (var digit in "1985") Tap(Named<Button>("Key " + digit));
        Host.RunSeconds(0.3f);
        Assert.Equal(0f, gate.Alpha);
        Assert.True(corner.Visible);
        // An anchored position of zero is the fully opened place, while the closed panel sits
        // lower by its own height.
        Assert.Equal(Vector2.Zero, corner.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void The_corner_starts_below_the_screen_and_a_closed_gate_keeps_it_closed_until_one_unlock_opens_it_once()
    {
        Assert.False(Corner.Visible);
        Assert.Equal(-PanelHeight, PanelY, 1);
        var (seen, stop) = CountCornerEvents();
        Tap(Guard);
        Host.RunSeconds(0.3f);
        // Closes the gate without a code, so the request made by the first tap must be dropped.
        Gate.DidTabClose();
        Host.RunSeconds(0.3f);
        Assert.False(Corner.Visible);
        Tap(Guard);
        Host.RunSeconds(0.3f);
        foreach (var digit in "1985") Tap(Named<Button>("Key " + digit));
        Host.RunSeconds(0.3f);
        stop();
        // A request left over from the cancelled gate would show up here as a second "present"
        // when the later unlock ran both.
        Assert.Equal(["present"], seen);
        Assert.True(Corner.Visible);
    }

    [Fact]
    public void A_later_unlock_of_the_gate_for_the_promotion_runs_its_action_and_leaves_the_corner_shut()
    {
        OpenCorner();
        // Dismissed without a slide, so the corner is already hidden when the gate is opened for
        // another purpose.
        Corner.Dismiss(false);
        int ran = 0;
        GameObject.FindFirst<PellarineAgeGateHandler>()!.AfterAgeConfirmation(() => ran++);
        Host.RunSeconds(0.3f);
        foreach (var digit in "1985") Tap(Named<Button>("Key " + digit));
        Host.RunSeconds(0.3f);
        Assert.Equal(1, ran);
        // The unlock that opened the corner earlier must not fire again: the gate runs just the
        // action given for this visit.
        Assert.False(Corner.Visible);
    }

    [Fact]
    public void Where_the_gate_panel_is_switched_off_the_button_opens_the_corner_at_once()
    {
        // With the gate's object inactive there is nothing to unlock, so the guard presents the
        // corner directly and no digits or waiting are needed.
        Gate.GameObject.SetActive(false);
        Tap(Guard);
        Assert.True(Corner.Visible);
    }

    public static TheoryData<string> TabNames() => new() { "Play", "More", "Settings", "Support" };

    [Theory]
    [MemberData(nameof(TabNames))]
    public void A_tab_brings_its_pane_to_the_front_in_its_colour_and_the_corner_opens_on_play_again(string tab)
    {
        OpenCorner();
        var view = Corner;
        Tap(Named<Button>(tab + " Tab"));
        // Pairs the tab's name with the view's own pane, label and colour, so the expected values
        // follow the scene's settings and are not repeated here. Support is the default case.
        var (pane, label, colour) = tab switch
        {
            "Play" => (view.playContent!, view.playTab!, view.playColor),
            "More" => (view.moreContent!, view.moreTab!, view.moreColor),
            "Settings" => (view.settingsContent!, view.settingsTab!, view.settingsColor),
            _ => (view.supportContent!, view.supportTab!, view.supportColor),
        };
        // Being the last sibling is what puts a pane in front. The panes are reordered, not
        // switched on and off.
        Assert.Same(pane.Transform.Parent!.Children.Last(), pane.Transform);
        Assert.Equal(colour, view.tabContentDivider!.Color);
        Assert.Equal(colour, view.activeTabIndicator!.Color);
        Assert.Equal(label.Transform.Position.X, view.activeTabIndicator.Transform.Position.X, 2);
        // Goes over all four tabs, so it also catches a tab chosen earlier that kept its colour:
        // only the chosen label is coloured, the other three are white.
        foreach (var other in new[] { view.playTab!, view.moreTab!, view.settingsTab!, view.supportTab! })
            Assert.Equal(other == label ? colour : Tundra.Engine.Mathematics.Color.White, other.GetComponentInChildren<RichLabel>()!.Color);

        // Closing and reopening without slides must forget the chosen tab: the play pane is in
        // front again, with its scroll position set back to 1.
        view.Dismiss(false);
        view.Present(false);
        Assert.Same(view.playContent!.Transform.Parent!.Children.Last(), view.playContent.Transform);
        Assert.Equal(1f, view.playContent.GetComponentInChildren<ScrollRect>()!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_corner_stays_visible_while_it_slides_away_so_the_back_key_closes_it_without_leaving_the_game()
    {
        OpenCorner();
        int sent = 0;
        void Count() => sent++;
        // This event is static and outlives the scene, so the handler comes off in the finally
        // block even when an assertion fails. Otherwise it would go on counting in other tests.
        PlatformServices.MinimizeRequested += Count;
        try
        {
            Host.PressKey(Key.Escape);
            Host.Frame(2);
            // Two frames into the slide the corner still counts as visible, which is how it claims
            // the back key. Visible turns false only once the slide is over.
            Assert.True(Corner.Visible);
            Host.RunSeconds(ParentsCornerView.SlideSeconds);
            Assert.False(Corner.Visible);
            Assert.Equal(-PanelHeight, PanelY, 1);
            Assert.Equal(0, sent);
            // Closed, the back key goes to the game again.
            Host.PressKey(Key.Escape);
            Host.Frame(2);
        }
        finally { PlatformServices.MinimizeRequested -= Count; }
        Assert.Equal(1, sent);
    }

    [Fact]
    public void Opened_again_after_its_close_button_closed_it_the_corner_shows_the_button_unfaded()
    {
        var close = Named<Button>("Close");
        // The second visit is the one that matters: a pressed or highlighted tint left from the
        // first tap would still be on the button when the corner opens again.
        for (int visit = 0; visit < 2; visit++)
        {
            OpenCorner();
            Assert.Equal(close.Colors.NormalColor, close.TargetGraphic!.FadeColor);
            Tap(close);
            Host.RunSeconds(0.3f);
            Assert.False(Corner.Visible);
        }
    }

    [Fact]
    public void A_second_dismiss_while_hidden_moves_the_panel_down_by_its_height_once_more()
    {
        var (seen, stop) = CountCornerEvents();
        // The corner is already hidden at minus its height. Dismissing subtracts the height again
        // instead of moving to a fixed place, giving -2 × height, and the event is raised all the
        // same.
        Corner.Dismiss(false);
        stop();
        Assert.Equal(-2 * PanelHeight, PanelY, 1);
        Assert.Equal(["dismiss"], seen);
        // Presenting brings it back from wherever it is.
        Corner.Present(true);
        Host.RunSeconds(0.3f);
        Assert.Equal(0f, PanelY, 1);
    }

    [Fact]
    public void Presenting_during_the_closing_slide_keeps_the_corner_shown()
    {
        OpenCorner();
        Corner.Dismiss(true);
        // Stops partway through the closing slide, so presenting has to take over from a dismissal
        // still in progress.
        Host.RunSeconds(0.1f);
        Corner.Present(true);
        // Waits well beyond the usual 0.3 s, so that an ending left over from the interrupted
        // dismissal would have had time to hide the corner.
        Host.RunSeconds(0.5f);
        Assert.True(Corner.Visible);
        Assert.Equal(0f, PanelY, 1);
    }

    [Fact]
    public void The_support_buttons_open_the_feedback_mail_the_privacy_page_and_the_services_page_through_the_link_opener()
    {
        var opener = new HeadlessLinkOpener();
        // Put in place before any button is tapped, so the addresses are recorded in a list
        // instead of being opened.
        PlatformServices.LinkOpener = opener;
        OpenCorner();
        Tap(Named<Button>("Support Tab"));
        Tap(Named<Button>("Send Feedback"));
        Tap(Named<Button>("Privacy Policy"));
        // This one is a ToolkitButton, not an interface Button like the others, so it must be
        // looked up by its own type.
        Tap(Named<Tundra.Engine.SpriteToolkit.ToolkitButton>("Services We Use"));
        var settings = Tundra.Game.Parents.ParentsAreaSettings.Current;
        // The addresses must appear in the order of the taps, and the mail one carries the mailto:
        // scheme in front of the stored address.
        Assert.Equal(["mailto:" + settings.FeedbackMailAddress, settings.PrivacyPageURL, settings.OutsideServicesURL], opener.Opened);
    }
}
