/*
 * Tests the sliding switch, Toggle, and its draggable ToggleKnob through state writes, simulated
 * taps and drags. The constructor builds the whole switch for each test case, with marker objects
 * for the two knob places and a recorder for the value event. Positions are read as the knob's
 * local x, where -50 is on and 50 is off, while pointer positions are screen coordinates with the
 * switch centred at (500, 250).
 */
using System.Numerics;
using Tundra.Engine.Events;
using Tundra.Engine.Interface;
using Tundra.Game.Foundation.Widgets;
using Switch = Tundra.Game.Foundation.Widgets.Toggle;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class SwitchTests : WidgetFixture
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly Switch toggle;
    private readonly RectTransform knob;
    private readonly CallRecorder recorder;

    // A 200 × 80 switch in the middle of the screen; its knob rests 20 right of centre, the on place is at -50, the off place at +50.
    public SwitchTests()
    {
        var root = Rect("switch", anchorMin: Centre, anchorMax: Centre);
        root.SizeDelta = new Vector2(200, 80);
        Add<Image>(root);
        toggle = Add<Switch>(root);
        recorder = Add<CallRecorder>(root);
        toggle.OnValueChange.AddPersistentCall(recorder, nameof(CallRecorder.Value), Tundra.Engine.Core.PersistentArgumentMode.EventArgument);

        var off = Rect("off image", root.Transform);
        toggle.OffStateImage = Add<Image>(off);
        toggle.OnKnobPosition = Marker("on place", root, -50f);
        toggle.OffKnobPosition = Marker("off place", root, 50f);
        knob = Marker("knob", root, 20f);
        knob.SizeDelta = new Vector2(40, 40);
        toggle.KnobImage = Add<Image>(knob);
        Add<ToggleKnob>(knob).Parent = toggle;
        // The root comes last, so the switch only becomes active once its parts are active and its
        // references are assigned.
        foreach (var rt in new[] { off, toggle.OnKnobPosition, toggle.OffKnobPosition, knob, root }) rt.GameObject.SetActive(true);
        Host.Frame();
    }

    private RectTransform Marker(string name, RectTransform parent, float x)
    {
        var rt = Rect(name, parent.Transform, Centre, Centre);
        rt.SizeDelta = new Vector2(10, 10);
        rt.AnchoredPosition = new Vector2(x, 0);
        return rt;
    }

    private float KnobX => knob.Transform.LocalPosition.X;

    [Fact]
    public void A_fresh_switch_is_on_with_a_clear_off_image_and_the_knob_where_the_scene_put_it()
    {
        Assert.True(toggle.State);
        Assert.Equal(0f, toggle.OffStateAlpha);
        // Starting up does not move the knob to the on place, although the state is on.
        Assert.Equal(20f, KnobX);
        Assert.Equal(new Vector3(-50, 0, 0), toggle.KnobOnPosition);
        Assert.Equal(new Vector3(50, 0, 0), toggle.KnobOffPosition);
    }

    [Fact]
    public void Setting_the_state_without_callback_lays_it_out_at_once_and_raises_nothing()
    {
        toggle.SetStateNoCallback(false);
        Assert.False(toggle.State);
        Assert.Equal(1f, toggle.OffStateAlpha);
        // Checked before any frame runs, so the knob must jump and not animate.
        Assert.Equal(50f, KnobX);
        Host.Frame();
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void Writing_the_present_state_still_raises_the_event_and_animates_again()
    {
        toggle.State = true;
        Assert.Equal(["true"], recorder.Calls);
        Run(Switch.AnimationSeconds / 3);
        // The knob moves evenly from 20 to -50, a way of 70; after a third of the time it stands
        // at 20 - 23.33 = -3.33.
        Assert.Equal(20f - 70f / 3, KnobX, 2);
        Run(Switch.AnimationSeconds * 2 / 3);
        Assert.Equal(-50f, KnobX, 3);
    }

    [Fact]
    public void A_tap_flips_the_switch_and_fades_in_the_off_image()
    {
        // This point is 70 left of the centre: on the switch, but clear of the knob, which covers
        // 500 to 540.
        Host.Click(new Vector2(430, 250));
        Assert.False(toggle.State);
        Assert.Equal(["false"], recorder.Calls);
        Run(Switch.AnimationSeconds);
        Assert.Equal(1f, toggle.OffStateAlpha, 3);
        Assert.Equal(50f, KnobX, 3);
        Assert.Equal(1f, toggle.OffStateImage!.Color.R); // only the alpha changes
    }

    /// <summary>
    /// The fraction runs from the on place to the off place. Exactly halfway counts as off, 0.49
    /// leaves the knob at -1 and so on, and 1.2 puts it at 70, past the off place, which is still
    /// off. The event is raised even when the state stays on.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.49f, true)]
    [InlineData(1.2f, false)]
    public void Letting_go_of_the_knob_sets_the_nearer_state(float fraction, bool state)
    {
        knob.Transform.LocalPosition = new Vector3(-50f + 100f * fraction, 0, 0);
        knob.GetComponent<ToggleKnob>()!.OnEndDrag(new PointerEventData());
        Assert.Equal(state, toggle.State);
        Assert.Equal([state ? "true" : "false"], recorder.Calls);
    }

    [Fact]
    public void Dragging_the_knob_keeps_it_between_the_places_and_the_release_is_not_a_second_tap()
    {
        Host.Drag(new Vector2(520, 250), new Vector2(800, 250), frames: 10, release: false);
        // Unlimited, the drag of 280 would carry the knob from 20 to 300.
        Assert.Equal(50f, KnobX);
        Host.PointerUp();
        Host.Frame();
        Assert.False(toggle.State);
        // A release that also counted as a tap would flip the switch back on and record a second
        // call.
        Assert.Equal(["false"], recorder.Calls);
    }

    [Fact]
    public void A_knob_dragged_on_a_mirrored_switch_still_moves_between_its_places()
    {
        // With the places swapped, the limits have to be ordered by value and not by on and off.
        // The drag of -30 takes the knob from 20 to -10, which is 40 from the off place and 60
        // from the on place. Reading the places from before the swap would give on instead.
        toggle.OnKnobPosition!.AnchoredPosition = new Vector2(50, 0);
        toggle.OffKnobPosition!.AnchoredPosition = new Vector2(-50, 0);
        Host.Drag(new Vector2(520, 250), new Vector2(490, 250), frames: 3, release: false);
        Assert.Equal(-10f, KnobX, 3);
        Host.PointerUp();
        Host.Frame();
        Assert.False(toggle.State); // nearer the off place
    }
}
