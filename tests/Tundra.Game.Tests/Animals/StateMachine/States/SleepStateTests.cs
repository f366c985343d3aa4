/*
 * Covers the sleep state's three phases, falling asleep, the sleeping loop and waking, and what
 * moves it from one to the next. A tap or the end of the sleep time starts the waking animation,
 * and Done follows when that has played. The constructor sets up a tagged camera with a raycaster,
 * which taps need to reach the animal through the host's pointer input.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Game.Animals.StateMachine.States;

namespace Tundra.Game.Tests.Animals.StateMachine.States;

public class SleepStateTests : EngineFixture
{
    /// <summary>
    /// Kept so that tests can turn the animal's world position into the screen point to press.
    /// </summary>
    private readonly Camera camera;

    public SleepStateTests()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 360;
        cameraObject.AddComponent<PhysicsRaycaster>();
    }

    /// <summary>
    /// The default of -1 means no waking by time, which suits tests where only a tap may end the
    /// sleep.
    /// </summary>
    private static AState_Sleep Sleep(float endSleepTime = -1f) => new()
    {
        StartSleep = AnimalRig.Var("sleep_start"),
        SleepLoop = AnimalRig.Var("sleep_loop"),
        SleepEnd = AnimalRig.Var("sleep_end"),
        EndSleepTime = endSleepTime,
        OnCompleted = AnimalRig.Done,
    };

    private void Tap(AnimalRig rig) => Host.Click(camera.WorldToScreenPoint(rig.Animal.Transform.Position).XY());

    [Fact]
    public void It_wakes_by_itself_after_the_sleep_time()
    {
        var rig = new AnimalRig(Sleep(endSleepTime: 5f));
        // The time counts from the beginning of the state, falling asleep included: at 4.9 s the
        // loop plays, at 5.1 s the waking animation.
        Host.RunSeconds(4.9f);
        Assert.Equal(["sleep_start", "sleep_loop"], rig.Played);
        Host.RunSeconds(0.2f);
        Assert.Equal("sleep_end", rig.Playing);
        Assert.Equal(AnimalRig.StateId, rig.Current);
        Host.RunSeconds(AnimalRig.Duration("sleep_end"));
        Assert.Equal(AnimalRig.Done, rig.Current);
    }

    [Fact]
    public void A_tap_wakes_the_sleeping_loop_at_once()
    {
        var rig = new AnimalRig(Sleep(endSleepTime: 5f));
        Host.RunSeconds(2f);
        Tap(rig);
        // No frame runs between tap and check, so the waking must start within the click itself.
        Assert.Equal(["sleep_start", "sleep_loop", "sleep_end"], rig.Played);
        Host.RunSeconds(0.6f);
        Assert.Equal(AnimalRig.Done, rig.Current);
    }

    [Fact]
    public void A_tap_while_falling_asleep_does_nothing()
    {
        var rig = new AnimalRig(Sleep());
        Host.RunSeconds(0.1f);
        Tap(rig);
        // Long enough for a remembered tap to take effect once the loop has started; it must be
        // lost instead.
        Host.RunSeconds(3f);
        Assert.Equal(["sleep_start", "sleep_loop"], rig.Played);
        Assert.Equal(AnimalRig.StateId, rig.Current);
    }

    [Fact]
    public void A_drag_over_the_animal_is_no_tap()
    {
        var rig = new AnimalRig(Sleep());
        Host.RunSeconds(1f);
        var at = camera.WorldToScreenPoint(rig.Animal.Transform.Position).XY();
        // The press travels 15 pixels before its release, which is enough to make it a drag.
        Host.Drag(at, at + new Vector2(15, 0));
        Assert.Equal("sleep_loop", rig.Playing);
    }

    [Fact]
    public void The_tap_is_unsubscribed_when_the_state_ends()
    {
        var rig = new AnimalRig(Sleep());
        Host.RunSeconds(1f);
        // Leaves the sleep state from outside, so a tap heard afterwards would add "sleep_end" to
        // the list.
        rig.Machine.FeedEvent("Rest");
        Tap(rig);
        Assert.Equal(["sleep_start", "sleep_loop"], rig.Played);
    }

    [Fact]
    public void Without_a_tap_detector_it_warns_once_and_wakes_only_by_time()
    {
        var rig = new AnimalRig(Sleep(endSleepTime: 2f), withDetector: false);
        Host.RunSeconds(1f);
        Tap(rig);
        Assert.Equal("sleep_loop", rig.Playing);
        // At 2.7 s in total the sleep time of 2 s and the waking animation are both over.
        Host.RunSeconds(1.7f);
        Assert.Equal(AnimalRig.Done, rig.Current);
        // A second activation without a detector must not repeat the warning.
        rig.Machine.FeedEvent("Again");
        Assert.Single(Logs.Warnings, w => w.Contains("SwipeDetector", StringComparison.Ordinal));
    }
}
