/*
 * Exercises two toggle widgets directly through their methods, one swapping an image's sprite and
 * one turning a rectangle, on the headless host of WidgetFixture. Objects are configured while
 * switched off, then switched on and given a frame before a test touches them. Time passes only
 * through Run and Host.Frame, so calls with no frames between them happen at the same game time.
 * That is how the tests tell the image toggle, which refuses a change that comes too soon, from
 * the rotation toggle, which accepts each one.
 */
using System.Numerics;
using Tundra.Engine.Events;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class ToggleObjectTests : WidgetFixture
{
    private static Sprite MakeSprite(string name) => new(new Texture(name, 4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), name: name);

    /// <summary>
    /// The image gets its normal sprite before the object is switched on, so the toggle finds it in
    /// place when it starts. The configure action runs last before switching on, so it can override
    /// anything set here.
    /// </summary>
    private (UIToggleImageOnClick toggle, Image image, Sprite normal, Sprite toggled) ImageToggle(Action<UIToggleImageOnClick>? configure = null)
    {
        var rt = Rect("icon");
        var image = Add<Image>(rt);
        var normal = MakeSprite("normal");
        var toggled = MakeSprite("toggled");
        image.Sprite = normal;
        var toggle = Add<UIToggleImageOnClick>(rt);
        toggle.ToggledSprite = toggled;
        configure?.Invoke(toggle);
        rt.GameObject.SetActive(true);
        Host.Frame();
        return (toggle, image, normal, toggled);
    }

    [Fact]
    public void The_image_toggle_swaps_sprites_and_a_change_in_its_quiet_time_leaves_flag_and_look_together()
    {
        var (toggle, image, normal, toggled) = ImageToggle();
        Assert.Same(normal, image.Sprite);
        Assert.False(toggle.IsToggled);

        // The extra 0.05 s is five frames past the quiet time, so rounding to whole frames cannot
        // leave the toggle still refusing.
        Run(toggle.NonToggleTimeAfterClick + 0.05f);
        toggle.Toggle();
        Assert.Same(toggled, image.Sprite);
        Assert.True(toggle.IsToggled);

        toggle.Toggle(); // too soon: refused
        Assert.Same(toggled, image.Sprite);
        Assert.True(toggle.IsToggled);

        Run(toggle.NonToggleTimeAfterClick + 0.05f);
        toggle.Toggle();
        Assert.Same(normal, image.Sprite);
        Assert.False(toggle.IsToggled);

        Run(toggle.NonToggleTimeAfterClick + 0.05f);
        toggle.SwitchToToggled();
        Assert.Same(toggled, image.Sprite);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)]
    [InlineData(false, false, 0)]
    public void Drags_toggle_when_asked_at_their_start_or_end(bool onStart, bool onEnd, int changes)
    {
        var rt = Rect("arrow");
        var turn = Add<UIButtonToggleBetweenRotations>(rt);
        turn.ToggleOnDragStart = onStart;
        turn.ToggleOnDragEnd = onEnd;
        rt.GameObject.SetActive(true);
        Host.Frame();
        turn.OnBeginDrag(new PointerEventData());
        turn.OnEndDrag(new PointerEventData());
        // Only the parity shows in the flag: with both options on, two changes bring it back to
        // false, the same result as none.
        Assert.Equal(changes % 2 == 1, turn.IsToggled);
    }

    [Fact]
    public void The_rotation_toggle_turns_over_its_duration_at_every_toggle_however_quick()
    {
        var rt = Rect("arrow");
        Add<Image>(rt);
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        var turn = Add<UIButtonToggleBetweenRotations>(rt);
        turn.ToggledRotation = new Vector3(0, 0, 90);
        rt.GameObject.SetActive(true);
        Host.Frame();
        Assert.True(Tundra.Engine.Tweening.Tween.IsTweening(rt)); // even the first look is a turn
        Run(turn.Duration);
        Assert.Equal(10f, rt.Transform.EulerAngles.Z, 2);

        turn.Toggle();
        Run(turn.Duration / 2);
        // Halfway through the duration the angle is halfway too: 10 + (90 - 10) / 2 = 50.
        Assert.Equal(50f, rt.Transform.EulerAngles.Z, 1);
        Run(turn.Duration / 2);
        Assert.Equal(90f, rt.Transform.EulerAngles.Z, 2);

        turn.Toggle();
        Run(0.1f);
        turn.Toggle(); // no quiet time: turns back to the toggled rotation from where it got to
        Run(turn.Duration);
        Assert.Equal(90f, rt.Transform.EulerAngles.Z, 2);
        Assert.True(turn.IsToggled);
    }
}
