/*
 * Plays interface animations through simulated time and checks where the animated values stand
 * along the way and at the end. The tests set a component's fields, activate its object, then
 * advance the clock with Run (seconds) or Host.Frame (one step) and read the transform back.
 * Fields that matter at start-up have to be set before SetActive(true). xUnit builds a new class
 * instance for each test case, so what a constructor sets up is fresh for each case.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Timing;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.InterfaceAnimation;

public class TweenShortcutTests : WidgetFixture
{
    /// <summary>
    /// The start is (10, 10) with alpha 0.5. An absolute tween ends at (30, -20) and 0.2; a
    /// relative one adds its value, giving (10 + 30, 10 - 20) = (40, -10) and 0.5 + 0.3 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 30f, -20f)]
    [InlineData(true, 40f, -10f)]
    public void Anchored_position_and_alpha_reach_their_end_or_move_by_it(bool relative, float endX, float endY)
    {
        var rt = Rect("panel", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(100, 100);
        rt.AnchoredPosition = new Vector2(10, 10);
        var group = Add<CanvasGroup>(rt);
        group.Alpha = 0.5f;
        rt.GameObject.SetActive(true);
        var move = rt.anchoredPositionTo(0.5f, new Vector2(30, -20), relative);
        var fade = group.alphaTo(0.5f, relative ? 0.3f : 0.2f, relative);
        // Runs 0.1 s past the 0.5 s tweens, so both have completed and their handles must have
        // become invalid.
        Run(0.6f);
        Assert.False(move.IsValid || fade.IsValid);
        Assert.Equal(new Vector2(endX, endY), rt.AnchoredPosition);
        Assert.Equal(relative ? 0.8f : 0.2f, group.Alpha, 4);
    }
}

public class ButtonBounceTests : WidgetFixture
{
    private readonly RectTransform button;
    private readonly ButtonBounce bounce;

    public ButtonBounceTests()
    {
        button = Rect("Play", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        button.SizeDelta = new Vector2(200, 100);
        Add<Image>(button);
        bounce = Add<ButtonBounce>(button);
        button.GameObject.SetActive(true);
        Host.Frame();
    }

    /// <summary>
    /// The point has to lie inside the 200 by 100 button; a miss would fail the bounce tests but
    /// let the switched-off check pass for the wrong reason.
    /// </summary>
    private void Click() => Host.Click(new Vector2(500, 250));

    [Fact]
    public void A_bounce_swings_out_and_ends_exactly_at_the_original_scale_even_after_many()
    {
        // Repeated because a small error left by one bounce would add up; the exact comparison
        // with one at the end of each round leaves no room for drift.
        for (int i = 0; i < 5; i++)
        {
            Click();
            Run(0.05f);
            Assert.True(button.Transform.LocalScale.X > 1.01f, "the button swells");
            Run(ButtonBounce.BounceSeconds);
            Assert.Equal(Vector3.One, button.Transform.LocalScale);
        }
    }

    [Fact]
    public void Quick_clicks_restart_from_the_original_scale_and_a_switched_off_bounce_does_nothing()
    {
        float largest = 0f;
        // Each click comes only six frames after the one before, so that it lands in a bounce
        // still under way.
        for (int i = 0; i < 8; i++)
        {
            Click();
            for (int f = 0; f < 6; f++)
            {
                Host.Frame();
                largest = MathF.Max(largest, button.Transform.LocalScale.X);
            }
        }
        // The punch peaks under 0.7 of its amount over the original; a bounce grown from a half-finished one goes well beyond.
        Assert.InRange(largest, 1.01f, 1f + 0.7f * ButtonBounce.BounceAmount);
        // Counts from the last click: a full bounce and a little more, so only the rest scale can
        // be left.
        Run(ButtonBounce.BounceSeconds + 0.05f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        // The button itself stays active and still gets the click; only the bounce component is
        // off.
        bounce.Enabled = false;
        Click();
        Run(0.1f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}

public class PulseAndRotationTests : WidgetFixture
{
    private readonly RectTransform rt;

    public PulseAndRotationTests()
    {
        rt = Rect("star", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        // A rest scale other than one shows whether the pulse multiplies the object's own scale:
        // the peak of 3 below is 1.5 times 2, and z has to come back to 1.
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
    }

    [Fact]
    public void A_pulse_swells_and_shrinks_until_stopped_and_a_stop_ends_every_chain()
    {
        var pulse = Add<UIPulseAnimation>(rt);
        // With linear easing the scale changes evenly over a half.
        pulse.EaseType = EaseType.Linear;
        rt.GameObject.SetActive(true);
        Host.Frame(); // first active: the first half begins
        Run(pulse.PhaseDuration);
        Assert.Equal(3f, rt.Transform.LocalScale.X, 2);
        Run(pulse.PhaseDuration);
        Assert.Equal(2f, rt.Transform.LocalScale.X, 2);

        // A second start runs a second chain beside the first; one stop ends both.
        Run(0.2f);
        pulse.PulseStart();
        Run(0.3f);
        pulse.PulseStop();
        // A stop isn't instant: it takes StopSeconds to bring the scale back to rest, so the check
        // has to wait that long.
        Run(UIPulseAnimation.StopSeconds);
        Assert.Equal(new Vector3(2, 2, 1), rt.Transform.LocalScale);
        // Long enough for a chain that outlived the stop to show itself by moving the scale again.
        Run(3f);
        Assert.Equal(new Vector3(2, 2, 1), rt.Transform.LocalScale);

        pulse.PulseStart();
        Run(pulse.PhaseDuration);
        Assert.Equal(3f, rt.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_pulse_plays_its_two_halves_again_without_allocating()
    {
        var pulse = Add<UIPulseAnimation>(rt);
        rt.GameObject.SetActive(true);
        Run(4 * pulse.PhaseDuration); // the tween system's list grows to its size
        // Twenty halves are ten whole swings, so the pulse is back at its rest scale of 2 when the
        // measuring ends.
        long bytes = ThreadBytes.Of(() => Run(20 * pulse.PhaseDuration));
        // A new tween each half was 224 B (480 before that, with a closure and its delegate for the completion, the
        // tween's own closure, getter and setter, and a copy of its handlers when it completed).
        Assert.Equal(0, bytes);
        Assert.Equal(2f, rt.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_pulse_whose_size_or_pace_changes_goes_on_with_the_new_one()
    {
        var pulse = Add<UIPulseAnimation>(rt);
        pulse.EaseType = EaseType.Linear;
        rt.GameObject.SetActive(true);
        Run(4 * pulse.PhaseDuration);
        pulse.ScaleTo = 2f;
        pulse.PhaseDuration = 0.25f;
        Run(1f); // the half under way ends as it began

        // Frame by frame over two new periods: the peaks at twice the first size, half a second apart.
        var peaks = new List<int>();
        // A hundred frames of 0.01 s make one second, which is two periods of 2 × 0.25 s.
        for (int frame = 0; frame < 100; frame++)
        {
            Host.Frame();
            // The new peak is 2 × 2 = 4. The linear climb of 2 takes 25 frames, or 0.08 a frame,
            // so only the frame at the peak gets above 3.99 and each peak is counted once.
            if (rt.Transform.LocalScale.X > 3.99f) peaks.Add(frame);
        }

        Assert.Equal(2, peaks.Count);
        Assert.Equal(50, peaks[1] - peaks[0]);
    }

    [Fact]
    public void A_pulse_not_active_on_start_waits_for_its_start()
    {
        var pulse = Add<UIPulseAnimation>(rt);
        // Has to be cleared before the object is activated, because activation is what would start
        // the pulse.
        pulse.ActiveOnStart = false;
        rt.GameObject.SetActive(true);
        Run(1f);
        Assert.Equal(new Vector3(2, 2, 1), rt.Transform.LocalScale);
    }

    [Fact]
    public void A_rotater_turns_a_quarter_in_six_seconds_and_not_while_time_stands_still()
    {
        var rotater = Add<UIRotater>(rt);
        rt.GameObject.SetActive(true);
        // A quarter turn in six seconds is 15 degrees a second at the default settings.
        Run(6f);
        Assert.Equal(90f, rt.Transform.LocalEulerAngles.Z, 1);
        // TimeScale is static and outlives the test, so the finally block puts it back even if the
        // run throws. At normal speed these 3 s would have added 45 degrees.
        Time.TimeScale = 0f;
        try { Run(3f); }
        finally { Time.TimeScale = 1f; }
        Assert.Equal(90f, rt.Transform.LocalEulerAngles.Z, 1);
        // The rotater was turning, so this toggle stops it; otherwise 2 s more would add 30
        // degrees.
        rotater.Toggle();
        Run(2f);
        Assert.Equal(90f, rt.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_rotater_with_a_centre_point_carries_its_object_round_it()
    {
        var centre = new GameObject("centre");
        centre.Transform.Position = new Vector3(100, 0, 0);
        var moon = new GameObject("moon");
        // Kept inactive until the centre and angle are set, so the rotater starts with both in
        // place.
        moon.SetActive(false);
        var rotater = moon.AddComponent<UIRotater>();
        rotater.CenterPoint = centre.Transform;
        rotater.AngleToRotate = 90f;
        moon.SetActive(true);
        // One second at an angle of 90 is a quarter circle: from the origin, 100 left of the
        // centre, to (100, 100) or (100, -100). The checks ask for the radius and the height
        // without a sign, so either direction passes.
        Run(1f);
        var p = moon.Transform.Position;
        Assert.Equal(100f, MathF.Sqrt((p.X - 100) * (p.X - 100) + p.Y * p.Y), 1);
        Assert.Equal(100f, MathF.Abs(p.Y), 0);
    }
}

public class UITweenAnimationTests : WidgetFixture
{
    private readonly GameObject obj;
    private readonly UITweenAnimation anim;
    private readonly CallRecorder ended;

    public UITweenAnimationTests()
    {
        obj = new GameObject("badge");
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(10, 0, 0);
        anim = obj.AddComponent<UITweenAnimation>();
        anim.TweenDuration = 0.5f;
        ended = obj.AddComponent<CallRecorder>();
        anim.OnTweenEnd.AddPersistentCall(ended, nameof(CallRecorder.Hit));
    }

    /// <summary>
    /// Activates the object and lets one frame pass, in which the animation captures its settings
    /// and rest place. Tests therefore set its fields before calling this.
    /// </summary>
    private void Start()
    {
        obj.SetActive(true);
        Host.Frame();
    }

    public static TheoryData<eUITweenFieldUseType, eUITweenReturnType, float, float> Returns => new()
    {
        // position use, return; x where the move would end, x after the whole animation (the rest x is 10, moved to 40 first)
        { eUITweenFieldUseType.relative, eUITweenReturnType.instant, 140f, 40f },
        { eUITweenFieldUseType.world, eUITweenReturnType.instant, 100f, 10f },
        { eUITweenFieldUseType.relative, eUITweenReturnType.none, 140f, 140f },
        { eUITweenFieldUseType.world, eUITweenReturnType.animated, 100f, 10f },
    };

    /// <summary>
    /// For the relative instant case the object goes from 40 to 40 + 100 = 140 and then gives the
    /// 100 back, ending at 40. The world case goes to 100 and returns to the captured 10, not to
    /// 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(Returns))]
    public void Each_return_kind_ends_where_it_should_and_raises_the_end_once(eUITweenFieldUseType use, eUITweenReturnType returns, float forwardEnd, float finalX)
    {
        anim.AnimatePosition = use;
        anim.TargetPosition = new Vector3(100, 0, 0);
        anim.AnimateScale = eUITweenFieldUseType.world;
        anim.TargetScale = new Vector3(2, 2, 2);
        anim.ReturnType = returns;
        Start();
        // Moved after the settings were built: a relative move goes from here, an absolute return goes to the captured place.
        obj.Transform.Position = new Vector3(40, 0, 0);
        anim.PlayTween();
        Run(0.25f);
        // Halfway through the 0.5 s move, the object must be at least 1 away from both ends, which
        // rules out a jump.
        Assert.InRange(obj.Transform.Position.X, MathF.Min(40f, forwardEnd) + 1f, MathF.Max(40f, forwardEnd) - 1f);
        // Brings the total to 0.55 s, just past the move. An animated return has then run for 0.05
        // s and needs another 0.55 s to finish.
        Run(0.3f);
        if (returns == eUITweenReturnType.animated)
        {
            // On its way back from the end of the move.
            Assert.InRange(obj.Transform.Position.X, 50f, forwardEnd - 1f);
            Assert.Empty(ended.Calls);
            Run(0.55f);
        }
        Assert.Equal(finalX, obj.Transform.Position.X, 1);
        Assert.Equal(returns == eUITweenReturnType.none ? 2f : 1f, obj.Transform.LocalScale.X, 3);
        // Raised once for the whole animation: with an animated return it comes after the way
        // back, not after the move.
        Assert.Single(ended.Calls);
    }

    [Fact]
    public void A_shake_moves_the_object_each_frame_and_leaves_it_at_rest()
    {
        anim.Shake = new Vector3(5, 5, 0);
        anim.ReturnType = eUITweenReturnType.none;
        Start();
        anim.PlayTween();
        var seen = new HashSet<Vector3>();
        // Twenty frames cover 0.2 s of the 0.5 s shake. A strength of 5 around the rest place of
        // 10 keeps x between 5 and 15.
        for (int i = 0; i < 20; i++)
        {
            Host.Frame();
            seen.Add(obj.Transform.Position);
            Assert.InRange(obj.Transform.Position.X, 5f, 15f);
        }
        // Asks for more than ten different places, not twenty, so a few repeated ones don't fail
        // the test.
        Assert.True(seen.Count > 10);
        Run(0.5f);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
    }

    /// <summary>
    /// The reversed play starts 0.25 s into the first and runs to the starting place at 10. The
    /// single recorded end shows that the replaced play raises none of its own.
    /// </summary>
    [Fact]
    public void A_new_play_replaces_the_running_one()
    {
        anim.AnimatePosition = eUITweenFieldUseType.world;
        anim.TargetPosition = new Vector3(100, 0, 0);
        anim.ReturnType = eUITweenReturnType.none;
        Start();
        anim.PlayTween();
        Run(0.25f);
        anim.PlayTweenReversed();
        Run(0.6f);
        Assert.Equal(10f, obj.Transform.Position.X, 2);
        Assert.Single(ended.Calls);
    }
}
