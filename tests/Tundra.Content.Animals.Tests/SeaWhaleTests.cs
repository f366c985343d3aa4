using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Timing;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.Animals.Targets;
using Tundra.Game.Foundation.SkeletonEvents;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.PlayScene.Water;

namespace Tundra.Content.Animals.Tests;

/// <summary>
/// The whales in the shipped main scene, brought from the sea's tray by a child who has finished every puzzle: they
/// live in the sea only, come up to blow at the breathing holes, and break the water when they dive or breach.
/// </summary>
public sealed class SeaWhaleTests : EngineFixture
{
    private HeadlessHost host => Host;

    public SeaWhaleTests() : base(1280, 720)
    {
        MainSceneSteps.Open(Host, seed: 21, everythingUnlocked: true);
        // Only the whale the test brings: the scene's own arrivals would crowd the holes and the tray's pools. The
        // breathing holes stay.
        foreach (var spawner in GameObject.FindAll<SpawnAnimal>().ToArray()) spawner.GameObject.SetActive(false);
        foreach (var arrived in GameObject.FindAll<AStateMachine>().ToArray()) arrived.GameObject.SetActive(false);
        // The view over the shore from the sea's side: the tray shows the sea's animals, and the land is in view.
        Camera.Main!.Transform.Position = Camera.Main.Transform.Position with { X = 620f };
        host.Frame(3);
    }

    private static Vector2 ScreenOf(Vector3 world) => MainSceneSteps.ScreenOf(world);
    private static string Area(GameObject animal) => animal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name ?? "none";
    private static string? Animation(GameObject animal) => animal.GetComponentInChildren<SkeletonAnimation>()!.State?.GetCurrent(0)?.AnimationName;

    private static IEnumerable<AStateMachine> Whales(string name) =>
        GameObject.FindAll<AStateMachine>().Where(m => m.Enabled && m.Name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>Pulls the whale out of the tray and lets it go over the point; returns it once its machine runs, or null when none came.</summary>
    private GameObject? DropFromTray(string name, Vector3 at)
    {
        MainSceneSteps.PullOut(host, MainSceneSteps.Item(name), ScreenOf(at));
        host.PointerUp();
        host.Frame();
        GameObject? whale = null;
        host.RunUntil(() => (whale = Whales(name).FirstOrDefault(m => Vector2.Distance(m.Transform.Position.XY(), at.XY()) < 150f)?.GameObject) != null, 300);
        return whale;
    }

    /// <summary>A dive or a leap cut off half-way (food held out, a tap) leaves the whale where it swam, not at the cut pose's depth.</summary>
    [Theory]
    [InlineData("Beluga", "dive")]
    [InlineData("Narwhal", "surface")]
    public void A_whale_whose_dive_or_leap_is_cut_off_stays_where_it_swam(string name, string cut)
    {
        var whale = DropFromTray(name, new Vector3(800, -230, 0)) ?? throw new Xunit.Sdk.XunitException($"the {name} never came");
        Assert.True(host.RunUntil(() => Area(whale) == "WPA_Sea", 300), $"{name} at {whale.Transform.Position}, area {Area(whale)}");
        whale.GetComponent<AStateMachine>()!.Enabled = false;
        var at = whale.Transform.Position;
        var controller = whale.GetComponentInChildren<Tundra.Game.Animals.Setup.AnimalAnimationController>()!;
        controller.SetAnim(cut, false);
        host.RunSeconds(0.9f);
        controller.SetAnim("food_eat", false);
        host.Frame(3);
        Assert.True(Vector3.Distance(at, whale.Transform.Position) < 3f, $"the {name} moved from {at} to {whale.Transform.Position}");
    }

    [Theory]
    [InlineData("Beluga")]
    [InlineData("Narwhal")]
    public void A_whale_let_go_over_the_land_is_refused_and_over_the_sea_swims(string name)
    {
        Assert.Null(DropFromTray(name, new Vector3(0, -200, 0)));
        Assert.False(MainSceneSteps.Item(name).GetComponent<UIOnDrop_Instanciate>()!.DidAcceptLocation);
        Assert.Empty(Whales(name));

        var whale = DropFromTray(name, new Vector3(800, -230, 0)) ?? throw new Xunit.Sdk.XunitException($"the {name} never came");
        Assert.True(host.RunUntil(() => Area(whale) == "WPA_Sea", 300), $"{name} at {whale.Transform.Position}, area {Area(whale)}");
        // It swims about and stays out at sea.
        for (int i = 0; i < 10 * 60; i++)
        {
            host.Frame();
            Assert.True(whale.Transform.Position.X > 215f && Area(whale) == "WPA_Sea", $"{name} at {whale.Transform.Position}, area {Area(whale)}");
        }
    }

    [Theory]
    [InlineData("Beluga")]
    [InlineData("Narwhal")]
    public void A_whale_swims_up_to_a_breathing_hole_and_blows_there_within_its_interval(string name)
    {
        var whale = DropFromTray(name, new Vector3(1000, -230, 0)) ?? throw new Xunit.Sdk.XunitException($"the {name} never came");
        var breath = whale.GetComponent<AutomaticWaypoint_SetAsTarget>()!;
        var holes = GameObject.FindGameObjectsWithTag("BreathingHole").Select(h => h.Transform.Position).ToArray();
        Assert.True(holes.Length >= 2, "the sea has a breathing hole besides the seal's");
        // Its head over the hole: the whale is some 200 units long.
        bool AtAHole() => holes.Any(h => Vector2.Distance(h.XY(), whale.Transform.Position.XY()) < 200f);

        // The longest wait for a trip; meanwhile it swims about, anywhere in the sea.
        var walker = whale.GetComponentInChildren<Tundra.Game.Animals.Movement.MoveByWaypoints>(includeInactive: true)!;
        Transform? Hole() => walker.GetTarget() is { } t && t.GameObject.Tag == "BreathingHole" ? t : null;
        Assert.True(host.RunUntil(() => Hole() != null, (int)((breath.MaxTriggerDelax + 1f) * 60)),
            $"{name} at {whale.Transform.Position} was never sent to a hole");
        // Then the swim from where it was sent to that hole at its own pace, with a dive or a leap on the way.
        float distance = Vector2.Distance(whale.Transform.Position.XY(), Hole()!.Position.XY());
        int frames = (int)((1.5f * distance / 55f + 4f) * 60);
        Assert.True(host.RunUntil(() => Animation(whale) == "blow" && AtAHole(), frames),
            $"{name} at {whale.Transform.Position} playing {Animation(whale)}, sent {distance:F0} units from its hole");
    }

    [Fact]
    public void A_diving_or_breaching_whale_breaks_the_water_and_comes_back_to_swim()
    {
        var whale = DropFromTray("Beluga", new Vector3(800, -230, 0)) ?? throw new Xunit.Sdk.XunitException("the beluga never came");
        Assert.True(host.RunUntil(() => Area(whale) == "WPA_Sea", 300));
        int splashes = 0;
        GameObject.FindAll<Water2DMesh>().Single().OnSimulateSplash.AddListener(() => splashes++);
        var machine = whale.GetComponent<AStateMachine>()!;
        // What its idle timer does now and then.
        Assert.True(host.RunUntil(() => machine.IsCurrentState(nameof(AState_WaitForMovement)) || machine.IsCurrentState(nameof(AState_Walk)), 300));
        machine.FeedEvent("OnTriggerIdle");
        Assert.Contains(Animation(whale), new[] { "dive", "surface" });
        // Under and up again, or out and back in: the water breaks twice.
        Assert.True(host.RunUntil(() => splashes >= 2, 4 * 60), $"{splashes} splashes");
        Assert.True(host.RunUntil(() => Animation(whale) is "swim" or "swim_idle", 4 * 60), $"still {Animation(whale)}");
    }

    [Theory]
    [InlineData("OnTap", "tap_react")]
    [InlineData("OnBreathe", "blow")]
    public void A_swimming_whale_clicks_at_a_tap_and_blows_at_a_hole_then_swims_on(string e, string animation)
    {
        var whale = DropFromTray("Narwhal", new Vector3(800, -230, 0)) ?? throw new Xunit.Sdk.XunitException("the narwhal never came");
        var machine = whale.GetComponent<AStateMachine>()!;
        Assert.True(host.RunUntil(() => Area(whale) == "WPA_Sea" && (machine.IsCurrentState(nameof(AState_WaitForMovement)) || machine.IsCurrentState(nameof(AState_Walk))), 300));
        machine.FeedEvent(e);
        host.Frame(2);
        Assert.Equal(animation, Animation(whale));
        Assert.True(host.RunUntil(() => Animation(whale) is "swim" or "swim_idle", 5 * 60), $"still {Animation(whale)}");
    }

    [Fact]
    public void A_whale_blowing_at_a_hole_ripples_the_water_once_at_its_breath()
    {
        var whale = DropFromTray("Narwhal", new Vector3(800, -230, 0)) ?? throw new Xunit.Sdk.XunitException("the narwhal never came");
        var machine = whale.GetComponent<AStateMachine>()!;
        Assert.True(host.RunUntil(() => Area(whale) == "WPA_Sea" && (machine.IsCurrentState(nameof(AState_WaitForMovement)) || machine.IsCurrentState(nameof(AState_Walk))), 300));
        // The sea's other guests break the water too: a ripple counts when the water breaks in the frame of the breath.
        int broken = -1, breaths = 0, ripples = 0;
        GameObject.FindAll<Water2DMesh>().Single().OnSimulateSplash.AddListener(() => broken = Time.FrameCount);
        var breath = whale.GetComponentsInChildren<SkeletonEventListener>().Single(l => l.ListenToEvent == "blow");
        breath.OnEvent.AddListener(() =>
        {
            breaths++;
            if (broken == Time.FrameCount) ripples++;
        });

        machine.FeedEvent("OnBreathe");
        host.Frame(2);
        Assert.Equal("blow", Animation(whale));
        Assert.True(host.RunUntil(() => Animation(whale) != "blow", 5 * 60), "still blowing");
        Assert.Equal((1, 1), (breaths, ripples));
    }

    [Fact]
    public void A_whale_in_the_sea_is_steered_by_the_finger_and_never_lifted_out()
    {
        var whale = DropFromTray("Beluga", new Vector3(800, -230, 0)) ?? throw new Xunit.Sdk.XunitException("the beluga never came");
        Assert.True(host.RunUntil(() => Area(whale) == "WPA_Sea", 300));
        host.Frame(30);
        host.PointerDown(ScreenOf(whale.Transform.Position));
        host.Frame();
        host.PointerMove(ScreenOf(whale.Transform.Position + new Vector3(-40, 0, 0)));
        host.Frame();
        Assert.True(whale.GetComponent<DragOnPlane>()!.IsDragging(), $"not taken at {whale.Transform.Position}");
        Assert.False(whale.GetComponent<DragFixedZ>()!.isActive);
        // Pulled over the land, it stays in the water.
        host.PointerMove(ScreenOf(new Vector3(-100, -200, 0)));
        host.Frame(240);
        host.PointerUp();
        host.Frame(60);
        Assert.True(whale.Transform.Position.X > 215f && Area(whale) == "WPA_Sea", $"beluga at {whale.Transform.Position}, area {Area(whale)}");
    }
}
