/*
 * Checks how the main scene's zones, colliders and event bindings act on the animals, the truck, a
 * floating ball and the sky's spawners. Each test starts from the scene opened with a fixed seed
 * and everything unlocked. Most find an object by name or kind, wait for a known state, cause one
 * thing to happen and read the state, animation or position that follows. Two tests only inspect
 * data: the animal templates on disk and the list of spawn points.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Physics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Engine.Particles;
using Tundra.Game.Animals.Triggers;
using Tundra.Game.Foundation.Depth;
using Tundra.Engine.Mathematics;

namespace Tundra.Content.Tests;

/// <summary>The main scene's zones and scene-bound events, as the animals and a child meet them.</summary>
public sealed class MainSceneTriggerTests : EngineFixture
{
    private HeadlessHost host => Host;

    public MainSceneTriggerTests() : base(1280, 720) => MainSceneSteps.Open(Host, seed: 5, everythingUnlocked: true);

    /// <summary>
    /// A resident is told from other animals by its walker using the clip area. Single makes the
    /// test fail if the scene holds none or more than one of that kind.
    /// </summary>
    private static AStateMachine Resident(string kind) =>
        GameObject.FindAll<MoveByWaypoints>().Single(w => w.UseClipArea && w.Name.StartsWith(kind, StringComparison.Ordinal)).GetComponent<AStateMachine>()!;

    [Fact]
    public void A_resident_tapped_while_it_stands_about_reacts_through_its_tap_event()
    {
        var bear = Resident("PolarBear");
        // The binding names its event indirectly, through a variable in its asset, so the variable
        // is resolved first to show that a tap leads to "OnTap".
        var binding = bear.GetComponent<CallASMEvent>()!;
        Assert.Equal("OnTap", binding.asset!.GetVariable(binding.EventToCall2)!.Value);
        // Limits are counted in frames: 60 * 30 allows 1800 before the test gives up.
        Assert.True(host.RunUntil(() => bear.Enabled && bear.CurrentState is AState_PlayAnimation_RandomList, 60 * 30), "the bear never stood about");
        var skeleton = bear.GetComponentInChildren<SkeletonAnimation>()!;

        host.Click(MainSceneSteps.ScreenOf(bear.GetComponent<BoxCollider>()!.WorldBounds.Center));
        host.Frame(2);

        Assert.Equal("tap_react", skeleton.AnimationName);
    }

    [Fact]
    public void An_animal_standing_about_looks_round_at_the_truck_coming_up_and_sets_off()
    {
        var bear = Resident("PolarBear");
        Assert.True(host.RunUntil(() => bear.Enabled && bear.CurrentState is AState_PlayAnimation_RandomList, 60 * 30), "the bear never stood about");
        var truck = GameObject.Find("Amphibious truck")!.Transform;
        // The whole truck is shifted by the gap between its zone and the bear's centre. With the
        // bear at x 100 and the zone at 40 it moves by 60. Both points take the truck's own Z, so
        // the gap has no depth and the truck stays in its layer.
        var zone = GameObject.Find("Animals looking round")!.Transform;

        // The truck drives up until its zone ahead reaches the bear.
        truck.Position += bear.GetComponent<BoxCollider>()!.WorldBounds.Center with { Z = truck.Position.Z } - zone.Position with { Z = truck.Position.Z };
        // The overlap is noticed only while frames run, so the new state cannot be read straight
        // after the move.
        host.Frame(2);

        Assert.IsType<AState_PlayAnimation>(bear.CurrentState);
        Assert.Equal("idle_look", bear.GetComponentInChildren<SkeletonAnimation>()!.AnimationName);
        Assert.True(host.RunUntil(() => bear.CurrentState is AState_WalkStart or AState_Walk, 60 * 5), "the bear never set off");
    }

    [Fact]
    public void A_bear_walking_to_the_sea_at_the_back_of_the_shore_leaps_off_the_ledge_and_swims()
    {
        var bear = Resident("PolarBear");
        var walker = bear.GetComponent<MoveByWaypoints>()!;
        var crossing = bear.GetComponent<SwitchArea>()!;
        Assert.True(host.RunUntil(() => bear.Enabled && bear.CurrentState is AState_PlayAnimation_RandomList, 60 * 30), "the bear never stood about");
        // At the back of the band, a little way in from the shore, it sets off for the land's last stretch.
        bear.Transform.Position = YtoZConverter.ProcessV3(new Vector3(-20, -170, 0));
        // The search area has to be narrowed before FindNewTarget, so that the target chosen lies
        // in this strip by the shore; the event then starts the walk towards it.
        walker.WaypointSearchArea = Rect.MinMax(100, -185, 175, -155);
        walker.FindNewTarget();
        bear.FeedEvent("OnWalkCycle");

        // Latches any sign of wading. The |= runs at each poll, so a transition that is over
        // before the wait ends is still remembered, and it also ends the wait at once.
        bool waded = false;
        Assert.True(host.RunUntil(() => (waded |= crossing.doingTransition) || walker.BelongingWayPointAreaAccess?.Name == "WPA_Sea", 60 * 8), "the bear never reached the ledge");
        Assert.False(waded, $"the bear waded in at {bear.Transform.Position}");
        // Reaching the sea area is not enough: at x 95 or more the bear would have met the ledge
        // only where it could wade in as well.
        Assert.True(bear.Transform.Position.X < 95f, "the bear met the ledge only where it would wade in");
        Assert.Equal("water_start", bear.GetComponentInChildren<SkeletonAnimation>()!.AnimationName);

        Assert.True(host.RunUntil(() => (waded |= crossing.doingTransition) || bear.CurrentState is AState_WaitForMovement or AState_Walk, 60 * 3), "the bear never swam");
        Assert.False(waded);
        // The leap has to end beyond x 215 and between y -285 and -125, which rules out a landing
        // on the ledge or above the water.
        var at = bear.Transform.Position;
        Assert.True(at.X > 215f && at.Y is >= -285f and <= -125f, $"the bear came down at {at}, not in the water's band");
    }

    [Fact]
    public void A_floating_ball_splashes_and_sounds_each_time_it_comes_down_onto_the_water()
    {
        // Opened before any frame runs, so the sound of the first splash is in the log.
        using var sounds = new SoundLog();
        var ball = GameObject.Find("Floating beach ball 1")!;
        var splash = ball.Transform.Find("Touching the water/Splash")!.GetComponent<ParticleSystem>()!;

        Assert.True(host.RunUntil(() => splash.ParticleCount > 0, 60 * 8), "the ball never splashed");
        Assert.Contains("splash", sounds.Clips);
        // Read in the frame where the splash was first seen, so the ball must be close to the
        // surface: between y -190 and -100.
        Assert.InRange(ball.Transform.Position.Y, MainSceneWaterTop - 60f, MainSceneWaterTop + 30f);
    }

    /// <summary>The water's surface as drawn in the main scene.</summary>
    private const float MainSceneWaterTop = -130f;

    [Fact]
    public void The_animals_that_ride_icebergs_and_only_they_carry_the_riders_marker()
    {
        var folder = Path.Combine(ContentPaths.Root, "Resources", "Animals");
        // Turns each file into a resource path by dropping the root and the extension and using
        // forward slashes: Resources/Animals/X.json becomes Animals/X. Whatever does not load as a
        // GameObject is left out.
        var templates = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Resources.Load<GameObject>(Path.ChangeExtension(Path.GetRelativePath(Path.Combine(ContentPaths.Root, "Resources"), f), null).Replace('\\', '/')))
            .OfType<GameObject>().ToList();
        // The two sides must agree, so a marker without the ability fails just as the ability
        // without a marker does. A template with no AnimalType counts as unable to ride.
        Assert.All(templates, t => Assert.True(
            (t.GetComponent<AnimalType>()?.CanJumpOnIceberg == true) == (t.GetComponent<ForceParentedWPAHeight>() != null), t.Name));
        // Keeps the check above from passing on an empty list or on templates that all lack the
        // marker.
        Assert.Contains(templates, t => t.GetComponent<ForceParentedWPAHeight>() != null);
    }

    [Fact]
    public void The_skys_spawn_points_are_its_spawners_and_answer_the_nearest()
    {
        var helper = GameObject.Find("Birds")!.GetComponent<InstanciateOnPlaneHelper>()!;
        var spawners = helper.GetComponentsInChildren<SpawnAnimal>();
        // The list holds one point more than there are spawners, so the count is checked along
        // with each spawner's membership.
        Assert.Equal(spawners.Length + 1, helper.spawnPoints.Count);
        Assert.All(spawners, s => Assert.Contains(s.Transform, helper.spawnPoints));

        var arriving = GameObject.Find("Spawner gull arriving")!.Transform.Position;
        // The query point is 300 to the left and 50 up, so the answer has to be the spawner's own
        // position and not the point passed in.
        Assert.Equal(arriving, helper.GetSpawnPoint(arriving + new Vector3(-300, 50, 0)));
    }
}
