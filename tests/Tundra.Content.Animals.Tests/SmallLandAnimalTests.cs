using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Storage;
using Tundra.Game.Animals.Dens;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.Targets;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Content.Animals.Tests;

/// <summary>The small land animals in the shipped main scene: burrowers go home and come out for food, each eats its own food, the fox chases lemmings.</summary>
public sealed class SmallLandAnimalTests : EngineFixture
{
    private HeadlessHost host => Host;

    public SmallLandAnimalTests() : base(1280, 720)
    {
        MainSceneSteps.Open(Host, seed: 33);
    }

    /// <summary>The animal of the kind that lives by its burrow, once it walks on its own.</summary>
    private GameObject Resident(eAnimalType kind)
    {
        AStateMachine? found = null;
        Assert.True(host.RunUntil(() => (found = GameObject.FindAll<AStateMachine>().FirstOrDefault(m =>
            m.Enabled && m.GetComponent<AnimalType>()?.Type == kind)) != null, 600), $"no {kind} arrived");
        return found!.GameObject;
    }

    private static AnimalDen DenOf(eAnimalType kind) =>
        GameObject.FindAll<AnimalDen>().Single(d => d.PuppetsForAnimalTypes.Any(p => p.TypeToReactTo == kind));

    private static void LookAt(Vector3 world) => Camera.Main!.Transform.Position = new Vector3(world.X, Camera.Main.Transform.Position.Y, Camera.Main.Transform.Position.Z);

    /// <summary>
    /// A run cut off in mid-hop by a turn, again and again as a flight near the end of a stretch does: the hops and
    /// turns are the skeleton's own, and must leave the animal on its ground.
    /// </summary>
    [Fact]
    public void A_hare_that_turns_in_mid_hop_again_and_again_stays_on_its_ground()
    {
        var hare = Resident(eAnimalType.hare);
        host.RunSeconds(1f);
        hare.GetComponent<AStateMachine>()!.Enabled = false;
        float y = hare.Transform.Position.Y;
        var controller = hare.GetComponentInChildren<AnimalAnimationController>()!;
        for (int i = 0; i < 12; i++)
        {
            controller.SetAnim("run", true);
            host.Frame(5 + i % 4);
            controller.SetAnim("turn", false);
            host.Frame(7 + i % 3);
        }
        Assert.InRange(hare.Transform.Position.Y, y - 3f, y + 3f);
    }

    [Theory]
    [InlineData(eAnimalType.lemming, "Grass")]
    [InlineData(eAnimalType.squirrel, "Berries")]
    [InlineData(eAnimalType.stoat, "Ham")]
    public void A_burrower_goes_home_into_its_burrow_stays_there_and_comes_out_for_a_food_it_likes(eAnimalType kind, string food)
    {
        var animal = Resident(kind);
        var den = DenOf(kind);
        var door = GameObject.FindGameObjectsWithTag("Burrow_" + kind).Single();
        // Others that would take the food first go away.
        foreach (var m in GameObject.FindAll<AStateMachine>().Where(m => m.GameObject != animal).ToArray()) m.GameObject.SetActive(false);
        // What its trips home do, now rather than in a minute or two.
        animal.GetComponent<AStateMachine>()!.FeedEvent(AutomaticWaypoint_SetAsTarget.WalkCycleEvent);
        animal.GetComponent<MoveByWaypoints>()!.SetTarget(door.Transform);
        Assert.True(host.RunUntil(() => den.EnteredAnimal == animal, 60 * 60), $"the {kind} never went in");
        Assert.False(animal.ActiveSelf);
        var puppet = den.PuppetsForAnimalTypes.Single(p => p.TypeToReactTo == kind).Puppet!;
        Assert.True(puppet.Enabled);
        Assert.Equal(animal.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.SkeletonName, puppet.SkeletonName);

        // It stays in, its puppet looping, however long nobody comes.
        host.RunSeconds(30f);
        Assert.Same(animal, den.EnteredAnimal);
        Assert.Equal("idle_look", puppet.AnimationName);

        LookAt(den.Transform.Position);
        host.Frame();
        MainSceneSteps.PullOut(host, MainSceneSteps.Item(food), MainSceneSteps.ScreenOf(den.Transform.Position + new Vector3(0, 20, 0)));
        Assert.True(host.RunUntil(() => den.EnteredAnimal == null && animal.ActiveSelf, 60 * 3), $"the {food} never called the {kind} out");
        host.PointerUp();
        Assert.True(host.RunUntil(() => animal.GetComponent<AStateMachine>()!.Enabled, 60));
        Assert.False(puppet.Enabled);
        Assert.True(Vector2.Distance(animal.Transform.Position.XY(), door.Transform.Position.XY()) < 150f);
    }

    [Theory]
    [InlineData(eAnimalType.hare, "Grass", true)]
    [InlineData(eAnimalType.hare, "Ham", false)]
    [InlineData(eAnimalType.stoat, "Ham", true)]
    [InlineData(eAnimalType.stoat, "Berries", false)]
    [InlineData(eAnimalType.squirrel, "Berries", true)]
    [InlineData(eAnimalType.squirrel, "Fish", false)]
    [InlineData(eAnimalType.lemming, "Lichen", true)]
    [InlineData(eAnimalType.lemming, "Ham", false)]
    public void Each_small_animal_eats_its_own_food_and_refuses_another(eAnimalType kind, string foodItem, bool eats)
    {
        var animal = Resident(kind);
        // Others that would take the food first go away.
        foreach (var m in GameObject.FindAll<AStateMachine>().Where(m => m.GameObject != animal).ToArray()) m.GameObject.SetActive(false);
        animal.GetComponent<MoveByWaypoints>()!.DontFindNewTarget = true;
        host.RunSeconds(1f);
        var skeleton = animal.GetComponentInChildren<SkeletonAnimation>()!;
        LookAt(animal.Transform.Position);
        host.Frame();

        var item = MainSceneSteps.Item(foodItem);
        MainSceneSteps.PullOut(host, item, MainSceneSteps.ScreenOf(animal.Transform.Position + new Vector3(0, 40, 0)));
        if (eats)
        {
            // Eaten as it touches the mouth, which ends the drag while the finger is still down.
            Assert.True(host.RunUntil(() => skeleton.AnimationName == "food_eat", 300), $"the {kind} never ate {foodItem}");
            Assert.True(item.dragWasFinished);
        }
        else
        {
            var food = item.DragTemplateInstance!.GetComponent<FoodObject>()!;
            Assert.True(host.RunUntil(() => skeleton.AnimationName == "food_no", 240), $"the {kind} never refused {foodItem}");
            Assert.False(food.WasEaten);
            Assert.False(item.dragWasFinished);
        }
        host.PointerUp();
    }

    [Fact]
    public void The_fox_chases_a_lemming_that_runs_and_is_never_caught()
    {
        // The fox comes with the tundra's puzzle.
        Preferences.SetInt(nameof(eProgress.GreenLand), ProgressInfo.ProgressUnlocked);
        MainSceneSteps.Open(Host, seed: 33);
        var lemming = Resident(eAnimalType.lemming);
        var fox = Resident(eAnimalType.fox);
        foreach (var m in GameObject.FindAll<AStateMachine>().Where(m => m.GameObject != lemming && m.GameObject != fox).ToArray()) m.GameObject.SetActive(false);
        // Its own burrow, on the way, would take the fox in mid-chase.
        DenOf(eAnimalType.fox).GameObject.SetActive(false);
        // The fox stands idle a little way off the lemming, on the same land.
        var foxMachine = fox.GetComponent<AStateMachine>()!;
        fox.Transform.Position = YtoZConverter.ProcessV3(lemming.Transform.Position - new Vector3(260, 0, 0));
        foxMachine.FeedEvent("OnIdle");
        host.Frame(2);

        var chaser = fox.GetComponent<AnimalChaser>()!;
        Assert.True(chaser.TryChase(), $"the fox did not set off from {foxMachine.CurrentState?.GetType().Name} at {fox.Transform.Position}, the lemming at {lemming.Transform.Position}, areas {fox.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name}/{lemming.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess?.Name}");
        var foxWalker = fox.GetComponent<MoveByWaypoints>()!;
        Assert.Same(lemming.Transform, foxWalker.FollowTransform);
        Assert.Equal("run", fox.GetComponentInChildren<SkeletonAnimation>()!.AnimationName);
        float startX = fox.Transform.Position.X;
        var lemmingSkeleton = lemming.GetComponentInChildren<SkeletonAnimation>()!;
        Assert.True(host.RunUntil(() => lemmingSkeleton.AnimationName == "run", 120), "the lemming never ran");
        host.RunSeconds(1f);
        Assert.True(fox.Transform.Position.X > startX + 60f, "the fox did not run after the lemming");

        host.RunSeconds(chaser.ChaseSeconds);
        chaser.EndChase();
        Assert.True(host.RunUntil(() => foxWalker.FollowTransform != lemming.Transform && foxMachine.IsCurrentState(nameof(Tundra.Game.Animals.StateMachine.States.AState_PlayAnimation_RandomList)), 240), "the chase never ended");
        // Never a catch: the lemming is still about, and still of the scene.
        Assert.True(lemming.ActiveSelf || DenOf(eAnimalType.lemming).EnteredAnimal == lemming);
    }

    [Fact]
    public void Locked_tray_items_leave_no_gap_between_the_items_on_offer()
    {
        // A fresh start: the fox, the seal and the burrowers are locked; the bear, the hare, the food and the toys are on offer.
        var items = GameObject.FindAll<UISingularDraggableObject>().ToArray();
        Assert.Contains(items, i => i.Name == "ArcticHare");
        Assert.DoesNotContain(items, i => i.Name is "ArcticFox" or "Lemming");
        var shown = items.Select(i => MainSceneSteps.ScreenCentre(i).X).OrderBy(x => x).ToArray();
        for (int i = 1; i < shown.Length; i++) Assert.Equal(shown[0] + i * (shown[1] - shown[0]), shown[i], 0.5f);
    }
}
