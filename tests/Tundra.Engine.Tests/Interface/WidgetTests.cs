/*
 * Checks the interactive widgets and the canvas services they rest on: groups, raycasting,
 * sorting, fades and keyboard entry. Tests build small trees with Box, then call pointer handlers
 * directly or feed input through Host. Property changes and raycasts are mostly checked at once,
 * while tints, drawing and typed text need Host to run frames first. Expected screen points follow
 * from the boxes' positions, which count from the lower left.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Input;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Interface;

public class WidgetTests : InterfaceFixture
{
    /// <summary>
    /// Anchors and pivot are all at the lower left, so position is the box's lower left corner
    /// measured from that of its parent.
    /// </summary>
    private RectTransform Box(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Rect(name, parent, Vector2.Zero, Vector2.Zero, size, position, Vector2.Zero);

    [Fact]
    public void Canvas_groups_multiply_alpha_and_any_one_can_switch_off_interaction_and_touches()
    {
        var outer = Box("outer", new(0, 0), new(400, 400));
        var inner = Box("inner", new(0, 0), new(400, 400), outer.Transform);
        var buttonRect = Box("button", new(10, 10), new(100, 50), inner.Transform);
        var image = Add<Image>(buttonRect);
        var button = Add<Button>(buttonRect);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var g1 = Add<CanvasGroup>(outer);
        var g2 = Add<CanvasGroup>(inner);
        g1.Alpha = 0.5f;
        g2.Alpha = 0.5f;
        Host.Frame();
        // The image is the only thing drawn with triangles here, and its alpha is the product of
        // both groups, 0.5 × 0.5 = 0.25.
        var quad = Host.RenderList.Commands.OfType<TriangleCommand>().Single();
        Assert.Equal(0.25f, quad.Colors[0].A, 3);

        g1.Interactable = false;
        Assert.False(button.IsInteractable());
        // A click delivered straight to the handler must still be refused, so the check cannot
        // rest on the raycaster alone.
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(0, clicks);
        // The inner group now cuts the chain above it, so the outer group's Interactable = false
        // no longer reaches the button.
        g2.IgnoreParentGroups = true;
        Assert.True(button.IsInteractable());
        button.Press();
        Assert.Equal(1, clicks);

        // The point lies inside the button's 10..110 by 10..60 area. The two outer boxes carry no
        // graphic, so they add no hits.
        Assert.Single(Raycaster.RaycastAll(new Vector2(50, 30)));
        g2.BlocksRaycasts = false;
        Assert.Empty(Raycaster.RaycastAll(new Vector2(50, 30)));
        g2.Enabled = false; // a switched-off group counts for nothing
        Assert.Single(Raycaster.RaycastAll(new Vector2(50, 30)));
        Assert.Same(image.GameObject, Raycaster.RaycastAll(new Vector2(50, 30))[0].GameObject);
    }

    [Fact]
    public void A_button_shows_its_disabled_tint_while_a_group_above_stops_touches_and_its_normal_tint_after()
    {
        var groupRect = Box("group", new(0, 0), new(400, 400));
        var group = Add<CanvasGroup>(groupRect);
        var buttonRect = Box("button", new(10, 10), new(100, 50), groupRect.Transform);
        Add<Image>(buttonRect);
        var button = Add<Button>(buttonRect);
        // Nothing above assigns a target graphic, so the button has to find one for itself.
        var image = button.TargetGraphic!;
        group.Interactable = false;
        // The tint fades over FadeDuration; the extra 0.05 s makes sure it has arrived before the
        // exact comparison.
        Host.RunSeconds(button.Colors.FadeDuration + 0.05f);
        Assert.Equal(button.Colors.DisabledColor, image.FadeColor);
        group.Interactable = true;
        Host.RunSeconds(button.Colors.FadeDuration + 0.05f);
        Assert.Equal(button.Colors.NormalColor, image.FadeColor);
        // A disabled group is left out, so turning its Interactable off changes nothing until the
        // group is enabled again below.
        group.Enabled = false;
        group.Interactable = false;
        Host.RunSeconds(button.Colors.FadeDuration + 0.05f);
        Assert.Equal(button.Colors.NormalColor, image.FadeColor);
        group.Enabled = true;
        Host.RunSeconds(button.Colors.FadeDuration + 0.05f);
        Assert.Equal(button.Colors.DisabledColor, image.FadeColor);
    }

    [Fact]
    public void The_raycaster_returns_the_topmost_graphic_first_and_skips_what_does_not_take_touches()
    {
        var back = Add<Image>(Box("back", new(0, 0), new(300, 300)));
        var front = Add<Image>(Box("front", new(50, 50), new(100, 100)));
        // Made last but placed under back, so it ranks between back and front: depth follows the
        // hierarchy, not the order of creation. The point (60, 60) lies in all three boxes.
        var child = Add<Image>(Box("child", new(40, 40), new(50, 50), back.Transform));
        var hits = Raycaster.RaycastAll(new Vector2(60, 60));
        Assert.Equal(new[] { "front", "child", "back" }, hits.Select(h => h.GameObject!.Name));
        Assert.True(hits[0].Depth > hits[1].Depth);
        Assert.All(hits, h => Assert.Equal(Canvas.OverlayOrder, h.SortingOrder));

        // Two separate ways to drop out of the hits: refusing touches as a target, and being
        // inactive.
        front.RaycastTarget = false;
        child.GameObject.SetActive(false);
        Assert.Equal(new[] { "back" }, Raycaster.RaycastAll(new Vector2(60, 60)).Select(h => h.GameObject!.Name));
        Raycaster.Enabled = false;
        Assert.False(Raycaster.IsActive);
        Assert.Empty(Raycaster.RaycastAll(new Vector2(60, 60)));
    }

    [Fact]
    public void Overlay_canvases_draw_above_camera_canvases_and_in_sorting_order()
    {
        var camObj = new GameObject("cam") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        var second = new GameObject("Canvas2");
        second.AddComponent<RectTransform>();
        var canvas2 = second.AddComponent<Canvas>();
        canvas2.RenderMode = RenderMode.ScreenSpaceCamera;
        // The same order of 50 loses while the canvas is in camera mode and wins once it is an
        // overlay, so the mode counts before the sorting order.
        canvas2.SortingOrder = 50;
        Assert.True(Canvas.OverlayOrder > canvas2.OverlayOrder);
        canvas2.RenderMode = RenderMode.ScreenSpaceOverlay;
        Assert.True(Canvas.OverlayOrder < canvas2.OverlayOrder);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_order_draws_and_is_hit_on_its_own()
    {
        var under = Add<Image>(Box("under", new(0, 0), new(100, 100)));
        var popupRect = Box("popup", new(0, 0), new(100, 100));
        var popup = Add<Canvas>(popupRect);
        // Without its own sorting the popup would draw between its siblings under and above. With
        // it, red comes after blue although above is the later sibling.
        popup.OverrideSorting = true;
        popup.SortingOrder = 10;
        // The outer raycaster leaves out graphics of the nested canvas, so the popup needs one of
        // its own to be touched.
        var popupRaycaster = Add<GraphicRaycaster>(popupRect);
        var inPopup = Add<Image>(Box("in popup", new(0, 0), new(50, 50), popupRect.Transform));
        inPopup.Color = Color.Red;
        var above = Add<Image>(Box("above", new(0, 0), new(100, 100)));
        above.Color = Color.Blue;
        Host.Frame();
        var colors = Host.RenderList.Commands.OfType<TriangleCommand>().Select(t => t.Colors[0]).ToList();
        Assert.Equal(new[] { Color.White, Color.Blue, Color.Red }, colors);
        Assert.DoesNotContain(Raycaster.RaycastAll(new Vector2(10, 10)), h => h.GameObject == inPopup.GameObject);
        var popupHit = popupRaycaster.RaycastAll(new Vector2(10, 10)).Single();
        Assert.True(popupHit.SortingOrder > Raycaster.RaycastAll(new Vector2(10, 10))[0].SortingOrder);
        _ = under;
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_only_changes()
    {
        var group = Add<ToggleGroup>(Box("group", Vector2.Zero, new(10, 10)));
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = Add<Checkbox>(Box("t" + i, Vector2.Zero, new(10, 10)));
            t.IsOn = i == 0;
            t.Group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        // Listeners are added after the setup so that its changes are not recorded. The copy k is
        // needed because the lambdas would otherwise share i, which is 3 once the loop ends.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(on => changes.Add($"{k}:{on}")); }

        toggles[2].IsOn = true;
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The toggle that gives way reports before the one that takes over.
        Assert.Equal(new[] { "0:False", "2:True" }, changes);
        changes.Clear();
        toggles[2].IsOn = true;
        Assert.Empty(changes);
        toggles[2].OnPointerClick(new PointerEventData()); // the last one on stays on
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        toggles[2].OnPointerClick(new PointerEventData());
        Assert.False(group.AnyTogglesOn());
        // Turned on silently. The list was last cleared before the refused click, so its one entry
        // shows that this click reported nothing either.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { "2:False" }, changes);
    }

    [Fact]
    public void A_toggle_shows_its_check_mark_only_while_on()
    {
        var toggle = Add<Checkbox>(Box("t", Vector2.Zero, new(10, 10)));
        var check = Add<Image>(Box("check", Vector2.Zero, new(10, 10), toggle.Transform));
        toggle.Graphic = check;
        toggle.IsOn = false;
        // No frame has run, so the check mark's alpha must change together with IsOn.
        Assert.Equal(0f, check.CrossFadeAlphaValue);
        toggle.IsOn = true;
        Assert.Equal(1f, check.CrossFadeAlphaValue);
    }

    [Fact]
    public void A_slider_follows_the_finger_along_its_track_and_places_fill_and_handle()
    {
        var track = Box("track", new(100, 100), new(200, 20));
        var slider = Add<Slider>(track);
        // Anchors from zero to one with no extra size make the area cover the whole track, so
        // anchors inside it are fractions of the track.
        var fillArea = Rect("fill area", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        slider.FillRect = Rect("fill", fillArea.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        slider.HandleRect = Rect("handle", fillArea.Transform, Vector2.Zero, Vector2.One, new(10, 0));
        slider.MinValue = 0;
        slider.MaxValue = 3;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The track spans x 100..300, so 150 is a quarter of the way: 0.25 × 3 = 0.75. Fill and
        // handle take the fraction 0.25 as their anchors.
        slider.OnPointerDown(new PointerEventData { Position = new(150, 110) });
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 1), slider.FillRect.AnchorMax);
        Assert.Equal(0.25f, slider.HandleRect.AnchorMin.X, 3);
        // Past the track's end, so the value stops at the maximum.
        slider.OnDrag(new PointerEventData { Position = new(500, 110) });
        Assert.Equal(3f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 1.4f;
        Assert.Equal(1f, slider.Value);
        slider.SetValueWithoutNotify(2);
        // The silent 2 is missing from the list, and so is any report from switching WholeNumbers
        // on, since 3 was already whole.
        Assert.Equal(new[] { 0.75f, 3f, 1f }, values.Select(v => MathF.Round(v, 3)));
        slider.NormalizedValue = 0.5f;
        Assert.Equal(2f, slider.Value); // 1.5 rounds to the even neighbour
    }

    [Fact]
    public void Cross_fades_can_run_on_real_time()
    {
        var image = Add<Image>(Box("i", Vector2.Zero, new(10, 10)));
        // With game time stopped, a fade on scaled time cannot advance even though a second of
        // frames runs.
        Timing.Time.TimeScale = 0f;
        image.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: false);
        Host.RunSeconds(1f);
        Assert.Equal(1f, image.CrossFadeAlphaValue);
        // A frame of a fade is a steady frame: it allocates nothing. A try again starts the fade again from opaque.
        Assert.Equal(0, ThreadBytes.Of(
            () =>
            {
                // A fade of zero length puts the alpha back to 1 at once, giving the timed fade
                // the same start on each run.
                image.CrossFadeAlpha(1f, 0f, ignoreTimeScale: true);
                image.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: true);
                Host.RunSeconds(0.2f);
            },
            Graphic.AdvanceFades));
        // After 0.2 s of 0.5 s the alpha is about 1 - 0.4 = 0.6, and the extra AdvanceFades call
        // can only lower it. The next 0.3 s completes the fade.
        Assert.InRange(image.CrossFadeAlphaValue, 0.4f, 0.6f);
        Host.RunSeconds(0.3f);
        Assert.Equal(0f, image.CrossFadeAlphaValue);
        image.Color = Color.White; // the colour and the fade are separate
        Host.Frame();
        Assert.DoesNotContain(Host.RenderList.Commands, c => c is TriangleCommand);
    }

    [Fact]
    public void An_entry_field_takes_typed_keys_while_focused()
    {
        var fieldRect = Box("field", new(10, 10), new(200, 40));
        var field = Add<InputField>(fieldRect);
        var text = Add<Label>(Rect("text", fieldRect.Transform, Vector2.Zero, Vector2.One, Vector2.Zero));
        field.TextComponent = text;
        field.ContentType = InputField.ContentKind.IntegerNumber;
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);
        // Typed before the field has focus, so these characters must be lost and not held back for
        // later.
        Host.Pointer.TypedText = "12";
        Host.Frame();
        Assert.Equal("", field.Text);
        field.OnPointerClick(new PointerEventData());
        // The integer content type drops the x and keeps the digits around it, giving 198.
        Host.Pointer.TypedText = "19x8";
        Host.Frame();
        Assert.Equal("198", text.Text);
        Host.PressKey(Key.Backspace);
        Host.Frame();
        Assert.Equal("19", field.Text);
        // A press far outside the field, which covers x 10..210, takes the focus away and ends the
        // edit with the current text.
        Host.PointerDown(new Vector2(900, 400));
        Host.Frame();
        Assert.Equal("19", ended);
        Assert.False(field.IsFocused);
    }
}
