/*
 * Runs an animal's sleep state on a headless host and checks how its loop ends: by the sleep time,
 * by a tap, or by an event that leaves the state. A test builds a rig around one state, advances
 * simulated time, then reads the animations played and the current state. Taps are screen clicks
 * at the animal's projected position, so the constructor sets up a main camera with a raycaster
 * before any rig exists.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Hosting;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Game.Animals.StateMachine.States;

namespace Tundra.Game.Tests.Animals.States;

public class SleepStateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public SleepStateTests()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 360;
        cameraObject.AddComponent<PhysicsRaycaster>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With the default of -1 the sleep time does not end the loop: three seconds on, a test still
    /// finds it playing.
    /// </summary>
    private static AState_Sleep Sleep(float endSleepTime = -1f) => new()
    {
        StartSleep = AnimalRig.Var("sleep_start"),
        SleepLoop = AnimalRig.Var("sleep_loop"),
        SleepEnd = AnimalRig.Var("sleep_end"),
        EndSleepTime = endSleepTime,
        OnCompleted = AnimalRig.Done,
    };

    private void Tap(AnimalRig rig) => host.Click(camera.WorldToScreenPoint(rig.Animal.Transform.Position).XY());

    [Fact]
    public void It_wakes_by_itself_after_the_sleep_time()
    {
        using var rig = new AnimalRig(Sleep(endSleepTime: 5f));
        // The checks at 4.9 s and 5.1 s bracket the 5 s limit. Both count from the creation of the
        // rig, so the limit includes the time spent in sleep_start.
        host.RunSeconds(4.9f);
        Assert.Equal(["sleep_start", "sleep_loop"], rig.Played);
        host.RunSeconds(0.2f);
        Assert.Equal("sleep_end", rig.Playing);
        Assert.Equal(AnimalRig.StateId, rig.Current);
        host.RunSeconds(AnimalRig.Duration("sleep_end"));
        Assert.Equal(AnimalRig.Done, rig.Current);
    }

    [Fact]
    public void A_tap_wakes_the_sleeping_loop_at_once()
    {
        using var rig = new AnimalRig(Sleep(endSleepTime: 5f));
        host.RunSeconds(2f);
        Tap(rig);
        Assert.Equal(["sleep_start", "sleep_loop", "sleep_end"], rig.Played);
        host.RunSeconds(0.6f);
        Assert.Equal(AnimalRig.Done, rig.Current);
    }

    [Fact]
    public void A_tap_while_falling_asleep_does_nothing()
    {
        using var rig = new AnimalRig(Sleep());
        // At 0.1 s sleep_start is still playing. The tap must not be remembered either: three
        // seconds later the loop runs on without sleep_end.
        host.RunSeconds(0.1f);
        Tap(rig);
        host.RunSeconds(3f);
        Assert.Equal(["sleep_start", "sleep_loop"], rig.Played);
        Assert.Equal(AnimalRig.StateId, rig.Current);
    }

    [Fact]
    public void A_drag_over_the_animal_is_no_tap()
    {
        using var rig = new AnimalRig(Sleep());
        host.RunSeconds(1f);
        var at = camera.WorldToScreenPoint(rig.Animal.Transform.Position).XY();
        host.Drag(at, at + new Vector2(15, 0));
        Assert.Equal("sleep_loop", rig.Playing);
    }

    [Fact]
    public void The_tap_is_unsubscribed_when_the_state_ends()
    {
        using var rig = new AnimalRig(Sleep());
        host.RunSeconds(1f);
        // The event moves the machine out of sleep, so a handler still subscribed would show up as
        // sleep_end in the played list.
        rig.Machine.FeedEvent("Rest");
        Tap(rig);
        Assert.Equal(["sleep_start", "sleep_loop"], rig.Played);
    }

    [Fact]
    public void Without_a_tap_detector_it_warns_once_and_wakes_only_by_time()
    {
        using var rig = new AnimalRig(Sleep(endSleepTime: 2f), withDetector: false);
        host.RunSeconds(1f);
        Tap(rig);
        Assert.Equal("sleep_loop", rig.Playing);
        // 2.7 s in all: 2 s of sleep, then the rest for sleep_end to finish.
        host.RunSeconds(1.7f);
        Assert.Equal(AnimalRig.Done, rig.Current);
        rig.Machine.FeedEvent("Again");
        Assert.Single(rig.Warnings, w => w.Contains("SwipeDetector"));
    }
}
