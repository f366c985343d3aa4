/*
 * Covers UIMoveBetweenPoints_Toggle, which slides a panel by moving its anchors between a start
 * and an end position, together with its proxy and a colour toggle that follows it. Panel builds
 * and configures a panel below its parent, and the first Host.Frame places it, so tests run that
 * frame before they toggle. From then on they advance time with Run and read the lower anchor
 * through Y: -1 is the start, 0 the end. A CallRecorder on OnToggle separates moves that raise the
 * event from moves that do not.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class SlidingPanelTests : WidgetFixture
{
    // Start just below the parent, end filling it: the panel's lower anchor y runs from -1 to 0.
    private static readonly UIPosition Below = new(new Vector2(0, -1), new Vector2(1, 0));
    private static readonly UIPosition Inside = new(new Vector2(0, 0), new Vector2(1, 1));

    /// <summary>
    /// Configuration is applied before activation, so the first frame already sees it. A panel
    /// under a parent that is still inactive waits for that parent to be activated.
    /// </summary>
    private UIMoveBetweenPoints_Toggle Panel(Transform? parent = null, Action<UIMoveBetweenPoints_Toggle>? configure = null, bool withImage = false)
    {
        var rt = Rect("panel", parent);
        if (withImage) Add<Image>(rt);
        var panel = Add<UIMoveBetweenPoints_Toggle>(rt);
        // Each panel gets newly built positions, which keeps the shared Below and Inside apart
        // from anything a test writes into a panel.
        panel.startPos = new UIPosition(Below.anchorMin, Below.anchorMax);
        panel.endPos = new UIPosition(Inside.anchorMin, Inside.anchorMax);
        configure?.Invoke(panel);
        rt.GameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Anchors are relative to the parent, so the value shows a panel's own movement even while its
    /// parent slides too.
    /// </summary>
    private static float Y(UIMoveBetweenPoints_Toggle panel) => panel.GetComponent<RectTransform>()!.AnchorMin.Y;

    private static CallRecorder Recorder(UIMoveBetweenPoints_Toggle panel)
    {
        var recorder = panel.GameObject.AddComponent<CallRecorder>();
        panel.OnToggle.AddPersistentCall(recorder, nameof(CallRecorder.Hit));
        return recorder;
    }

    /// <summary>
    /// The first frame must overwrite the anchor of 0.3 with -1 or 0, which proves that the panel
    /// is really placed and not just left where it was.
    /// </summary>
    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 0f)]
    public void A_panel_starts_at_its_start_position_or_at_its_end_when_start_toggled(bool startToggled, float y)
    {
        var panel = Panel(configure: p =>
        {
            p.StartToggled = startToggled;
            // Somewhere else in the scene, to see the first move.
            p.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0.3f, 0.3f);
        });
        Host.Frame();
        Assert.Equal(y, Y(panel), 4);
        Assert.Equal(!startToggled, panel.IsInInitialPosition);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void Toggling_on_slides_the_anchors_with_the_sine_ease_over_the_duration(float share)
    {
        var panel = Panel(configure: p => p.duration = 0.4f);
        Host.Frame();
        panel.ToggleOn();
        Run(panel.duration * share);
        // Both anchors travel one unit by the same eased share, so the panel keeps its height.
        // Halfway the ease gives 0.5: the lower anchor is at -0.5 and the upper at 0.5.
        Assert.Equal(-1f + Ease.Evaluate(EaseType.SineInOut, share), Y(panel), 3);
        Assert.Equal(1f - 1f + Ease.Evaluate(EaseType.SineInOut, share), panel.GetComponent<RectTransform>()!.AnchorMax.Y, 3);
    }

    [Fact]
    public void Two_toggles_within_the_guard_move_once_but_two_toggle_ons_run_the_event_twice()
    {
        var panel = Panel();
        Host.Frame();
        var recorder = Recorder(panel);

        panel.Toggle();
        Run(panel.NonclickTimeBetweenClicks / 2);
        // This toggle falls inside the guard and is dropped; had it counted, the panel would be
        // back at -1 and two events recorded.
        panel.Toggle();
        Run(panel.duration + 0.05f);
        Assert.Equal(0f, Y(panel), 4);
        Assert.Single(recorder.Calls);

        // ToggleOn bypasses the guard and raises the event even when the panel is already out: one
        // earlier call plus two makes three.
        panel.ToggleOn();
        panel.ToggleOn();
        Assert.Equal(3, recorder.Calls.Count);
        Run(panel.duration + 0.05f);
        Assert.Equal(0f, Y(panel), 4);
    }

    [Fact]
    public void A_panel_that_returns_by_itself_slides_back_after_the_return_delay_unless_toggled_again()
    {
        var panel = Panel(configure: p => p.ReturnAutomatically = true);
        Host.Frame();
        var recorder = Recorder(panel);

        panel.Toggle();
        Run(panel.ReturnDelay - 0.05f);
        Assert.Equal(0f, Y(panel), 4);
        // The return starts at ReturnDelay and needs the duration to finish; the extra 0.05 at the
        // end leaves room for the last frame.
        Run(0.05f + panel.duration + 0.05f);
        Assert.Equal(-1f, Y(panel), 4);
        Assert.True(panel.IsInInitialPosition);
        Assert.Single(recorder.Calls); // the return raises no event

        // Out, back by hand before the return is due, out again: the cancelled return never comes.
        panel.Toggle();
        // The pauses of one second keep the toggles outside the guard. A return left from the
        // first toggle would come due before the final check and pull the panel back.
        Run(1f);
        panel.Toggle();
        Run(1f);
        panel.Toggle();
        Run(panel.ReturnDelay - 0.1f);
        Assert.Equal(0f, Y(panel), 4);
    }

    [Fact]
    public void Only_the_latest_return_counts_and_it_leaves_the_graphic_on()
    {
        var panel = Panel(withImage: true, configure: p => { p.ReturnAutomatically = true; p.DisableGraphics = true; });
        Host.Frame();
        var image = panel.GetComponent<Image>()!;
        Assert.False(image.Enabled);

        panel.Toggle();               // out; a return is due after ReturnDelay
        Run(0.5f);
        panel.ToggleOff();            // back without touching the return
        Run(0.5f);
        panel.Toggle();               // out again: the new return replaces the old one
        Assert.True(image.Enabled);
        // The second move out began one second after the first, so this check is at ReturnDelay +
        // 0.5 on the first one's clock and half a second before the new return.
        Run(panel.ReturnDelay - 0.5f);
        Assert.Equal(0f, Y(panel), 4); // the first return would have pulled it back by now
        Run(0.5f + panel.duration + 0.05f);
        Assert.Equal(-1f, Y(panel), 4);
        // Unlike a move back through ToggleOff, the automatic return does not switch the graphic
        // off, even with DisableGraphics set.
        Assert.True(image.Enabled);
    }

    [Fact]
    public void Disabled_graphics_come_on_with_the_move_out_and_go_off_when_the_move_back_ends()
    {
        var panel = Panel(withImage: true, configure: p => p.DisableGraphics = true);
        Host.Frame();
        var image = panel.GetComponent<Image>()!;
        panel.ToggleOn();
        Assert.True(image.Enabled);
        Run(panel.duration + 0.05f);
        panel.ToggleOff();
        Run(panel.duration / 2);
        // The graphic has to stay visible while the panel slides back, so it is still on at half
        // the duration.
        Assert.True(image.Enabled);
        Run(panel.duration / 2 + 0.05f);
        Assert.False(image.Enabled);

        // Without a graphic of its own the panel still moves.
        var bare = Panel(configure: p => p.DisableGraphics = true);
        Host.Frame();
        bare.ToggleOn();
        Run(bare.duration + 0.05f);
        Assert.Equal(0f, Y(bare), 4);
    }

    [Fact]
    public void The_delay_of_a_move_out_comes_from_the_start_range_and_of_a_move_back_from_the_end_range()
    {
        var panel = Panel(configure: p =>
        {
            // Equal minimum and maximum turn the random delay into a fixed one. The two ranges
            // differ, 0.5 and 0.2, so that using the wrong one would show.
            p.randomDelayMin = p.randomDelayMax = 0.5f;
            p.randomDelayEndMin = p.randomDelayEndMax = 0.2f;
        });
        Host.Frame();
        panel.ToggleOn();
        Run(panel.randomDelayMin - 0.02f);
        Assert.Equal(-1f, Y(panel), 4);
        Run(0.02f + panel.duration + 0.02f);
        Assert.Equal(0f, Y(panel), 4);

        panel.ToggleOff();
        Run(panel.randomDelayEndMin - 0.02f);
        Assert.Equal(0f, Y(panel), 4);
        Run(0.02f + panel.duration + 0.02f);
        Assert.Equal(-1f, Y(panel), 4);
    }

    [Fact]
    public void Full_overrides_through_a_proxy_make_every_panel_move_in_exactly_their_time()
    {
        var root = Rect("tray");
        var proxy = Add<UIMoveBetweenPoints_ToggleProxy>(root);
        var slow = Panel(root.Transform, p => { p.duration = 1f; p.randomDelayMin = p.randomDelayMax = 0.7f; });
        var quick = Panel(root.Transform, p => p.duration = 0.05f);
        root.GameObject.SetActive(true);
        Host.Frame();

        // Zero delays count as set values: the slow panel's own 0.7 must give way to them. At 0.05
        // both panels are halfway at -0.5, although by its own duration the quick one would have
        // finished.
        var overrides = new ToggleParams { Duration = 0.1f, StartMinDelay = 0, StartMaxDelay = 0, EndMinDelay = 0, EndMaxDelay = 0 };
        proxy.ToggleOn(overrides);
        Run(0.05f);
        Assert.Equal(-1f + Ease.Evaluate(EaseType.SineInOut, 0.5f), Y(slow), 3);
        Assert.Equal(-1f + Ease.Evaluate(EaseType.SineInOut, 0.5f), Y(quick), 3);
        Run(0.05f);
        Assert.Equal(0f, Y(slow), 4);
        Assert.Equal(0f, Y(quick), 4);
    }

    [Fact]
    public void Overrides_that_leave_a_value_unset_let_each_panel_use_its_own()
    {
        var root = Rect("tray");
        var proxy = Add<UIMoveBetweenPoints_ToggleProxy>(root);
        var delayed = Panel(root.Transform, p => p.randomDelayMin = p.randomDelayMax = 0.3f);
        var prompt = Panel(root.Transform);
        root.GameObject.SetActive(true);
        Host.Frame();

        // Only the duration is shared here. The prompt panel arrives at 0.1, while the delayed one
        // waits its own 0.3 and arrives at 0.4.
        proxy.ToggleOn(new ToggleParams { Duration = 0.1f });
        Run(0.1f);
        Assert.Equal(0f, Y(prompt), 4);
        Assert.Equal(-1f, Y(delayed), 4);
        Run(0.3f);
        Assert.Equal(0f, Y(delayed), 4);
    }

    [Fact]
    public void A_proxy_reaches_the_active_panels_below_it_but_not_one_on_its_own_object()
    {
        var root = Rect("tray");
        var proxy = Add<UIMoveBetweenPoints_ToggleProxy>(root);
        var own = Add<UIMoveBetweenPoints_Toggle>(root);
        var child = Panel(root.Transform);
        var grandChild = Panel(child.Transform);
        var hidden = Panel(root.Transform);
        hidden.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        Host.Frame();
        // The recorders follow the order own, child, grandchild, hidden, and so do the expected
        // counts.
        var recorders = new[] { own, child, grandChild, hidden }.Select(Recorder).ToArray();

        proxy.Toggle();
        Assert.Equal([0, 1, 1, 0], recorders.Select(r => r.Calls.Count));
        proxy.ToggleOff();
        proxy.ToggleOn();
        // ToggleOff and ToggleOn directly after Toggle add one call each, giving three. The
        // grandchild also gets exactly one per call, so it is not toggled again by way of its
        // parent.
        Assert.Equal([0, 3, 3, 0], recorders.Select(r => r.Calls.Count));
    }

    [Fact]
    public void A_panel_that_toggles_its_children_moves_them_with_it()
    {
        var parent = Panel(configure: p => p.ToggleChildren = true);
        var child = Panel(parent.Transform);
        Host.Frame();

        parent.Toggle();
        Run(parent.duration + 0.05f);
        Assert.Equal(0f, Y(child), 4);
        Assert.False(child.IsInInitialPosition);

        parent.ToggleOff();
        Run(parent.duration + 0.05f);
        Assert.Equal(-1f, Y(child), 4);
    }

    [Fact]
    public void The_custom_curve_ease_uses_one_curve_out_and_the_other_back()
    {
        var panel = Panel(configure: p =>
        {
            p.duration = 0.4f;
            p.typeOfTween = EaseType.AnimationCurve;
            p.CustomAnim = AnimationCurve.Constant(0, 1, 1);       // out: there at once
            p.CustomAnimReversed = AnimationCurve.Linear(0, 0, 1, 1); // back: evenly
        });
        Host.Frame();
        panel.ToggleOn();
        // The constant curve yields 1 from the beginning, so one frame is enough to reach the end.
        // The move still lasts its full duration, which is run out before the panel is sent back.
        Host.Frame();
        Assert.Equal(0f, Y(panel), 4);
        Run(panel.duration);
        panel.ToggleOff();
        Run(panel.duration / 4);
        // The linear curve covers a quarter of the way in a quarter of the time; the sine ease
        // would be only at about -0.146.
        Assert.Equal(-0.25f, Y(panel), 3);
    }

    [Fact]
    public void A_colour_toggle_on_the_panel_changes_colour_with_the_move_and_its_delay()
    {
        var panel = Panel(withImage: true, configure: p =>
        {
            p.randomDelayMin = p.randomDelayMax = 0.3f;
            // The colour component is added before activation, so it is present when the panel
            // starts up.
            var colour = p.GameObject.AddComponent<ToggleUIElementColor>();
            colour.Normal = Color.White;
            colour.Toggled = Color.Red;
            colour.duration = 0.2f;
        });
        Host.Frame();
        var colour = panel.GetComponent<ToggleUIElementColor>()!;
        var image = panel.GetComponent<Image>()!;

        panel.ToggleOn();
        Host.Frame();
        Assert.True(colour.IsToggled);
        // Toggling hands the move's delay to the colour toggle. The colour therefore waits 0.3,
        // fades for 0.2 and is checked after 0.5 has passed.
        Assert.Equal(0.3f, colour.delay);
        Run(0.25f);
        Assert.Equal(Color.White, image.Color);
        Run(0.3f);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void Default_params_and_inserting_the_present_place()
    {
        var panel = Panel(configure: p => { p.duration = 0.5f; p.randomDelayMax = 0.2f; p.randomDelayEndMin = 0.1f; });
        var d = panel.DefaultParams;
        // The values are passed on as they are: the end minimum of 0.1 stays above the end maximum
        // of 0.
        Assert.Equal((0.5f, 0f, 0.2f, 0.1f, 0f), (d.Duration, d.StartMinDelay, d.StartMaxDelay, d.EndMinDelay, d.EndMaxDelay));

        // The first frame puts the panel at its start position, so the anchors can only be changed
        // by hand after it.
        Host.Frame();
        var rt = panel.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0.2f, 0.3f);
        rt.AnchorMax = new Vector2(0.4f, 0.5f);
        panel.InsertCurrentPositionAsEnd();
        Assert.Equal((new Vector2(0.2f, 0.3f), new Vector2(0.4f, 0.5f)), (panel.endPos.anchorMin, panel.endPos.anchorMax));
        panel.InsertCurrentPositionAsStart();
        Assert.Equal(new Vector2(0.4f, 0.5f), panel.startPos.anchorMax);
    }
}
