/*
 * Drives the main scene headlessly, with every puzzle finished and a fixed seed, and checks how
 * animals behave around food, balloons, the burrow and the breathing hole. The constructor opens
 * the scene before each test; a test then holds out a tray item or clicks on the screen, steps
 * frames until a condition holds or a limit runs out, and reads component state. World points go
 * through ScreenOf first, because the pointer works in screen pixels. HoldOut leaves the finger
 * down, so the order of press, wait and release matters in the food tests.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Dens;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Content.Tests;

/// <summary>The main scene as shipped, with its own arrivals: food held out is eaten, a fox by balloon is tapped free.</summary>
public sealed class MainSceneLifeTests : EngineFixture
{
    private HeadlessHost host => Host;

    public MainSceneLifeTests() : base(1280, 720)
    {
        // Every puzzle is finished, so the fox lives by its burrow.
        MainSceneSteps.Open(Host, seed: 21, everythingUnlocked: true);
    }

    private static UISingularDraggableObject Item(string name) => MainSceneSteps.Item(name);
    private static Vector2 ScreenOf(Vector3 world) => MainSceneSteps.ScreenOf(world);
    /// <summary>
    /// The finger is still down when this returns. The caller lifts it with PointerUp, or leaves it
    /// down while an animal reacts to the item.
    /// </summary>
    private void HoldOut(UISingularDraggableObject item, Vector2 to) => MainSceneSteps.PullOut(host, item, to);

    /// <summary>
    /// Drops the tray's bear at a world point and returns the animal that comes of it. It counts as
    /// landed when an enabled PolarBear state machine stands within 150 units of the point, depth
    /// ignored, so a bear elsewhere in the scene is not taken for it.
    /// </summary>
    private GameObject DropBear(Vector3 at)
    {
        HoldOut(Item("PolarBear"), ScreenOf(at));
        host.PointerUp();
        host.Frame();
        GameObject? bear = null;
        // The condition stores its find in bear on each poll, so the poll that ends the wait also
        // supplies the result. After 300 frames without one the assertion fails, which is why the
        // return below can rule out null.
        Assert.True(host.RunUntil(() => (bear = GameObject.FindAll<AStateMachine>().FirstOrDefault(m =>
            m.Enabled && m.Name.StartsWith("PolarBear", StringComparison.Ordinal) && Vector2.Distance(m.Transform.Position.XY(), at.XY()) < 150f)?.GameObject) != null, 300), "the bear never landed");
        return bear!;
    }

    [Fact]
    public void Ham_held_out_to_a_dropped_bear_is_begged_for_eaten_and_ends_the_drag()
    {
        // The fox likes ham too: out of the way, so that only the bear can take it.
        foreach (var m in GameObject.FindAll<AStateMachine>().Where(m => m.Name.StartsWith("ArcticFox", StringComparison.Ordinal)).ToArray()) m.GameObject.SetActive(false);
        var bear = DropBear(new Vector3(-150, -200, 0));
        host.RunSeconds(1f);
        var ham = Item("Ham");
        // Found through the children, so it need not sit on the bear's root object.
        var mouth = bear.GetComponentInChildren<ReactToFood_Globally>()!;
        // Near enough to beg for it, not yet touching its mouth.
        HoldOut(ham, ScreenOf(bear.Transform.Position + new Vector3(165, 60, 0)));
        Assert.True(host.RunUntil(() => mouth.IsLooping, 120), "the bear never begged");
        // Kept while the drag still has its instance, so that WasEaten can be read through this
        // reference after eating has ended the drag.
        var food = ham.DragTemplateInstance!.GetComponent<FoodObject>()!;
        // Only the sideways offset changes, from 165 to 0 at the same height of 60, which brings
        // the ham from begging distance onto the bear.
        host.PointerMove(ScreenOf(bear.Transform.Position + new Vector3(0, 60, 0)));
        Assert.True(host.RunUntil(() => food.WasEaten, 240), "the bear never ate");
        host.Frame(2);
        Assert.True(ham.dragWasFinished); // ended while the finger is still down
        Assert.False(ham.IsPreviewShown);
        Assert.Equal("food_eat", bear.GetComponentInChildren<SkeletonAnimation>()!.AnimationName);
        Assert.Equal("eat_crunch", bear.GetComponent<Tundra.Game.Foundation.Audio.BaseSoundSource>()!.Source!.Clip!.Name);
        // Letting go after the drag has already ended must not drop a second ham. A refused item
        // leaves an object whose name ends in "(falling)", so none may exist here.
        host.PointerUp();
        host.Frame(2);
        Assert.DoesNotContain(GameObject.FindAll<Transform>(), t => t.Name.EndsWith("(falling)", StringComparison.Ordinal));
    }

    [Fact]
    public void Grass_held_out_to_the_fox_is_refused_and_falls_away_when_let_go()
    {
        // Single makes the test fail at once if the scene holds no fox or more than one.
        var fox = GameObject.FindAll<AStateMachine>().Single(m => m.Name.StartsWith("ArcticFox", StringComparison.Ordinal)).GameObject;
        Assert.True(host.RunUntil(() => fox.GetComponent<AStateMachine>()!.Enabled, 120));
        // The bear likes grass: out of the way, so that only the fox is offered it.
        foreach (var m in GameObject.FindAll<AStateMachine>().Where(m => m.Name.StartsWith("PolarBear", StringComparison.Ordinal)).ToArray()) m.GameObject.SetActive(false);
        host.RunSeconds(1f);
        var grass = Item("Grass");
        HoldOut(grass, ScreenOf(fox.Transform.Position + new Vector3(0, 60, 0)));
        // The refusal is recognised by its animation, which must show within 240 frames while the
        // finger still holds the grass over the fox.
        bool ok = host.RunUntil(() => fox.GetComponentInChildren<SkeletonAnimation>()!.AnimationName == "food_no", 240);
        Assert.True(ok, $"the fox never refused: item at {MainSceneSteps.ScreenCentre(grass)} active {grass.GameObject.ActiveInHierarchy} drag {grass.DragTemplateInstance} fox at {ScreenOf(fox.Transform.Position)}");
        Assert.False(grass.DragTemplateInstance!.GetComponent<FoodObject>()!.WasEaten);
        // Only the release turns the refused grass into a falling object; until here it is still
        // held and uneaten.
        host.PointerUp();
        host.Frame(2);
        Assert.Contains(GameObject.FindAll<Transform>(), t => t.Name.EndsWith("(falling)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fox_arrives_by_balloon_only_after_the_tundras_puzzle_and_is_tapped_free_lands_and_sets_off()
    {
        // The control case: without a puzzle success, two seconds pass and no arrival carries
        // balloons.
        host.RunSeconds(2f);
        Assert.DoesNotContain(GameObject.FindAll<AnimalAirBaloon>(), a => a.Balloons.Count > 0);

        // Back from the tundra's puzzle: the animal it brought floats in.
        ProgressInfo.UnlockProgress(eProgress.GreenLand);
        // Progress and success flag are both set before the load, so the scene already finds them
        // when it starts.
        GlobalInfoController.PuzzleSuccess = true;
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        host.Frame(3);
        AnimalAirBaloon? arrival = null;
        // As in DropBear, the condition assigns the arrival it finds. Three balloons are required,
        // so an arrival object with an empty list does not count.
        Assert.True(host.RunUntil(() => (arrival = GameObject.FindAll<AnimalAirBaloon>().FirstOrDefault(a => a.Balloons.Count == 3)) != null, 60), "no balloon arrival");
        Assert.StartsWith("ArcticFox", arrival!.Name, StringComparison.Ordinal);
        // It comes into view from above the screen; it is tapped once below the puzzle icons along the top.
        Assert.True(host.RunUntil(() => arrival!.Balloons.All(b => ScreenOf(b.GetComponent<Engine.Physics.BoxCollider>()!.WorldBounds.Center).Y < 480f), 900), "the balloons never came down below the puzzle icons");
        var machine = arrival!.GetComponent<AStateMachine>()!;
        // The state machine is off while the fox hangs from its balloons. That makes Enabled the
        // sign of landing further down.
        Assert.False(machine.Enabled);
        // Each balloon needs its own click, and its box is read just before that click so the aim
        // fits where the balloon is by then.
        foreach (var balloon in arrival.Balloons)
        {
            var box = balloon.GetComponent<Engine.Physics.BoxCollider>()!;
            host.Click(ScreenOf(box.WorldBounds.Center));
        }
        Assert.All(arrival.Balloons, b => Assert.True(b.IsFloatedAway));
        Assert.True(host.RunUntil(() => machine.Enabled, 120), "the fox never landed");
        Assert.Equal("WPA_Land", arrival.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name);
        // The pool must have let go of its lock on the fox by the time the animal lives on the
        // ground.
        Assert.DoesNotContain(arrival.GameObject, ObjectPoolManager.instance!.lockedObjects);
        var skeleton = arrival.GetComponentInChildren<SkeletonAnimation>()!;
        // It sets off on its own: a walk, or a run away from the bear it landed beside.
        Assert.True(host.RunUntil(() => skeleton.AnimationName is "walk" or "run", 60 * 60), "the fox never set off");
    }

    [Fact]
    public void The_scene_has_a_burrow_for_the_fox_with_no_puppet_showing_and_a_breathing_hole_for_the_seal()
    {
        var den = GameObject.FindFirst<AnimalDen>()!;
        Assert.Contains(den.PuppetsForAnimalTypes, r => r.TypeToReactTo == eAnimalType.fox);
        // The puppet stands for a fox inside the burrow, so it must stay hidden while none has
        // gone in.
        Assert.All(den.PuppetsForAnimalTypes, r => Assert.False(r.Puppet!.Enabled));
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("BreathingHole"));
        Assert.NotNull(GameObject.FindFirst<Tundra.Game.Animals.Targets.BreathAirZone>());
    }

    [Fact]
    public void The_seal_on_its_trip_to_the_breathing_hole_is_taken_in_there_and_blows()
    {
        var seal = GameObject.FindAll<AStateMachine>().First(m => m.Name.StartsWith("Seal", StringComparison.Ordinal));
        // With several zones the one nearest to the seal along X is chosen, which keeps the swim
        // short enough for the limit below.
        var zone = GameObject.FindAll<Tundra.Game.Animals.Targets.BreathAirZone>().OrderBy(z => MathF.Abs(z.Transform.Position.X - seal.Transform.Position.X)).First();
        StepUntil("the seal swims", () => seal.Enabled && seal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name == "WPA_Sea", 60 * 5);
        // What its trips to the hole do, now rather than in half a minute.
        seal.FeedEvent(Tundra.Game.Animals.Targets.AutomaticWaypoint_SetAsTarget.WalkCycleEvent);
        // The event is fed first and the target set after it, aimed at the first waypoint of the
        // chosen zone.
        seal.GetComponent<MoveByWaypoints>()!.SetTarget(zone.WaypointsToSendTo[0]);
        // Control by the zone comes before the blow, so waiting for them separately shows which
        // half of the trip failed.
        StepUntil("the breathing hole takes the seal in", () => zone.IsControllingASM(seal), 60 * 20);
        StepUntil("the seal blows", () => seal.GetComponentInChildren<SkeletonAnimation>()!.AnimationName == "blow", 60 * 10);
    }
}
