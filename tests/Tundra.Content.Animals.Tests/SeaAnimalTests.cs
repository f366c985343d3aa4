using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.DebugTools;

namespace Tundra.Content.Animals.Tests;

/// <summary>The sea animals in the shipped main scene, brought from the tray by a child who has finished every puzzle.</summary>
public sealed class SeaAnimalTests : EngineFixture
{
    private HeadlessHost host => Host;

    public SeaAnimalTests() : base(1280, 720)
    {
        MainSceneSteps.Open(Host, seed: 8, everythingUnlocked: true);
        // The scene's own arrivals keep away from the finger, and the breathing hole would hold a swimmer let go by it.
        GameObject.Find("Animal life")!.SetActive(false);
        GameObject.Find("Sea animals")!.SetActive(false);
        foreach (var arrived in GameObject.FindAll<AStateMachine>().ToArray()) arrived.GameObject.SetActive(false);
    }

    /// <summary>The longest ride the soak lets pass before it calls a rider stuck.</summary>
    private int RideFrames => (int)(AnimalSoak.MaxRideSeconds / host.FrameTime);

    private static Vector2 ScreenOf(Vector3 world) => MainSceneSteps.ScreenOf(world);
    private static string Area(GameObject animal) => animal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name ?? "none";
    private static string? Animation(GameObject animal) => animal.GetComponentInChildren<SkeletonAnimation>()!.State?.GetCurrent(0)?.AnimationName;

    /// <summary>Pulls the animal out of the tray and lets it go over the point; returns it once its machine runs, or null when the drop was refused.</summary>
    private GameObject? DropFromTray(string name, Vector3 at)
    {
        MainSceneSteps.PullOut(host, MainSceneSteps.Item(name), ScreenOf(at));
        host.PointerUp();
        host.Frame();
        GameObject? animal = null;
        host.RunUntil(() => (animal = GameObject.FindAll<AStateMachine>().FirstOrDefault(m =>
            m.Enabled && m.Name.StartsWith(name, StringComparison.Ordinal) && Vector2.Distance(m.Transform.Position.XY(), at.XY()) < 150f)?.GameObject) != null, 300);
        return animal;
    }

    [Fact]
    public void A_walrus_let_go_in_the_sea_swims_and_steered_beside_the_iceberg_leaps_onto_it_with_a_splash_and_later_back()
    {
        var walrus = DropFromTray("Walrus", new Vector3(330, -265, 0)) ?? throw new Xunit.Sdk.XunitException("the walrus never came");
        Assert.True(host.RunUntil(() => Area(walrus) == "WPA_Sea", 300), $"walrus at {walrus.Transform.Position}, area {Area(walrus)}");

        // Taken by the finger while clear of the zone and steered straight at the zone beside the iceberg.
        var zone = GameObject.Find("Jump on iceberg")!.Transform.Position;
        host.PointerDown(ScreenOf(walrus.Transform.Position + new Vector3(0, 40, 0)));
        host.Frame();
        host.PointerMove(ScreenOf(walrus.Transform.Position + new Vector3(-30, 40, 0)));
        host.Frame();
        var plane = walrus.GetComponent<DragOnPlane>()!;
        int splashes = 0;
        GameObject.FindAll<Tundra.Game.PlayScene.Water.Water2DMesh>().Single().OnSimulateSplash.AddListener(() => splashes++);
        Assert.True(plane.IsDragging(), $"not taken at {walrus.Transform.Position}");
        host.PointerMove(ScreenOf(zone));
        bool jumped = host.RunUntil(() => Animation(walrus) == JumpOnIcebergZone.JumpAnimation, 600);
        host.PointerUp();
        Assert.True(jumped, $"walrus at {walrus.Transform.Position}, area {Area(walrus)}");
        Assert.True(host.RunUntil(() => Area(walrus) == "WPA_Iceberg", 300), $"walrus at {walrus.Transform.Position}, area {Area(walrus)}");
        // Its leap out of the sea broke the water's surface.
        Assert.True(splashes > 0, "the sea never splashed");
        // A rider for a while, it jumps back into the sea by itself.
        Assert.True(host.RunUntil(() => Area(walrus) == "WPA_Sea", RideFrames), $"walrus at {walrus.Transform.Position}, area {Area(walrus)}");
    }

    /// <summary>
    /// Whatever a rider does on the iceberg (begging for food held out and taken away, eating, a snowball or a beach
    /// ball), it rests there again as a rider and then jumps back into the sea by itself.
    /// </summary>
    [Theory]
    [InlineData("Seal", "OnEAL", "OnStopBeg")]
    [InlineData("Seal", "OnEA", "")]
    [InlineData("Seal", "OnSnowballHit", "")]
    [InlineData("Walrus", "OnBallReaction", "")]
    public void A_rider_that_was_fed_or_hit_on_the_iceberg_still_jumps_back_into_the_sea(string kind, string happening, string ending)
    {
        var ledge = GameObject.Find("WPA_Iceberg")!.Transform.Position;
        var rider = DropFromTray(kind, ledge with { Y = ledge.Y - 8, Z = 0 }) ?? throw new Xunit.Sdk.XunitException($"the {kind} never came");
        Assert.True(host.RunUntil(() => Area(rider) == "WPA_Iceberg" && rider.GetComponent<AStateMachine>()!.Enabled, 300), $"{kind} at {rider.Transform.Position}, area {Area(rider)}");
        var machine = rider.GetComponent<AStateMachine>()!;
        machine.SetVariable(ReactToFood_Globally.AnimationVariable, "idle");
        machine.FeedEvent(happening);
        host.RunSeconds(1f);
        if (ending.Length > 0) machine.FeedEvent(ending);

        Assert.True(host.RunUntil(() => Area(rider) == "WPA_Sea", RideFrames),
            $"{kind} at {rider.Transform.Position}, area {Area(rider)}, in {machine.CurrentState?.GetType().Name}");
    }

    /// <summary>
    /// Set down in the water straight from a land pose (a fall from the finger), a swimmer takes up its swimming poses,
    /// which lie lower than its land pose: the step between the two must not lift it out of the sea.
    /// </summary>
    [Theory]
    [InlineData("PolarBear")]
    [InlineData("Seal")]
    public void A_swimmer_set_down_in_the_sea_from_a_land_pose_stays_at_the_water(string kind)
    {
        var swimmer = DropFromTray(kind, new Vector3(-200, -180, 0)) ?? throw new Xunit.Sdk.XunitException($"the {kind} never came");
        Assert.True(host.RunUntil(() => Area(swimmer) == "WPA_Land" && swimmer.GetComponent<AStateMachine>()!.Enabled, 300), $"{kind} at {swimmer.Transform.Position}, area {Area(swimmer)}");
        host.RunSeconds(1f);
        swimmer.GetComponent<AStateMachine>()!.Enabled = false;
        var controller = swimmer.GetComponentInChildren<Tundra.Game.Animals.Setup.AnimalAnimationController>()!;
        controller.SetAnim("idle_look", true);
        host.Frame(3);
        var at = new Vector3(420, -200, -560);
        swimmer.Transform.Position = at;
        // As the soak caught it: the water's landing pose for one frame, then the swim.
        controller.SetAnim("swim_idle", true);
        host.Frame();
        controller.SetAnim("swim", true);
        host.Frame(30);
        Assert.InRange(swimmer.Transform.Position.Y, at.Y - 10f, at.Y + 10f);
    }

    [Theory]
    [InlineData("Seal", "Fish", "swim_eat")]
    [InlineData("Seal", "Ham", "swim_no")]
    [InlineData("Walrus", "Krill", "swim_eat")]
    [InlineData("Walrus", "Berries", "swim_no")]
    [InlineData("PolarBear", "Fish", "swim_eat")]
    [InlineData("PolarBear", "Lichen", "swim_no")]
    public void A_swimmer_shows_in_the_water_that_it_eats_or_refuses_the_food_held_out(string kind, string food, string shown)
    {
        var swimmer = DropFromTray(kind, new Vector3(420, -230, 0)) ?? throw new Xunit.Sdk.XunitException($"the {kind} never came");
        Assert.True(host.RunUntil(() => Area(swimmer) == "WPA_Sea" && swimmer.GetComponent<AStateMachine>()!.Enabled, 300), $"{kind} at {swimmer.Transform.Position}, area {Area(swimmer)}");
        swimmer.GetComponent<MoveByWaypoints>()!.DontFindNewTarget = true;
        host.RunSeconds(2f);
        MainSceneSteps.PullOut(host, MainSceneSteps.Item(food), ScreenOf(swimmer.Transform.Position + new Vector3(0, 30, 0)));
        Assert.True(host.RunUntil(() => Animation(swimmer) == shown, 300), $"the {kind} at sea played {Animation(swimmer)} for the {food}");
        host.PointerUp();
    }
}
