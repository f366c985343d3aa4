/*
 * Plays scenes of two land animals, or of one animal and its food, in the headless main scene. The
 * constructor opens the scene and clears it of animals; a test then calls Drop, which works the
 * pointer as a finger would and hands back the landed object. From there the tests step the host
 * until a condition holds or a frame limit runs out, at 60 frames to the second. What an animal
 * does is read from its playing animation, its state machine and its waypoint walker. The pointer
 * must be up before the next item is pulled out, so Drop and the food test both release it.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Content.Animals.Tests;

/// <summary>
/// The wolf, caribou, muskox and wolverine dropped from the tray onto the tundra in view: herds follow their leader,
/// predators frighten the kinds that fear them, and each eats its own food and refuses another.
/// </summary>
public sealed class BigLandAnimalTests : EngineFixture
{
    private HeadlessHost host => Host;

    public BigLandAnimalTests() : base(1280, 720)
    {
        MainSceneSteps.Open(Host, seed: 33, everythingUnlocked: true);
        // The scene's own animals are sent away, so that only the dropped ones meet.
        foreach (var m in GameObject.FindAll<AStateMachine>().ToArray()) m.GameObject.SetActive(false);
    }

    private static Vector2 ScreenOf(Vector3 world) => MainSceneSteps.ScreenOf(world);

    /// <summary>
    /// Drops an item and returns the animal that came of it, told by an enabled state machine, a
    /// name starting with the item's and a place within 150 units of the drop. Two of a kind must
    /// therefore land well apart: (-450, -200) and (-150, -230) are about 301 units from each
    /// other, so the second search passes over the first animal.
    /// </summary>
    private GameObject Drop(string item, Vector3 at)
    {
        MainSceneSteps.PullOut(host, MainSceneSteps.Item(item), ScreenOf(at));
        host.PointerUp();
        host.Frame();
        GameObject? animal = null;
        // The condition stores its find as it tests, so the object is kept from the very frame
        // that ends the wait. Depth is left out of the distance. The message is put together after
        // the wait and lists inactive animals too.
        Assert.True(host.RunUntil(() => (animal = GameObject.FindAll<AStateMachine>().FirstOrDefault(m =>
            m.Enabled && m.Name.StartsWith(item, StringComparison.Ordinal) && Vector2.Distance(m.Transform.Position.XY(), at.XY()) < 150f)?.GameObject) != null, 300),
            $"the {item} never landed: " + string.Join("; ", GameObject.FindAll<AStateMachine>(true).Select(m => $"{m.Name} {m.Enabled} {m.GameObject.ActiveSelf} {m.Transform.Position}")));
        return animal!;
    }

    /// <summary>
    /// An empty name stands for no animation, so a comparison simply fails instead of throwing.
    /// </summary>
    private static string Playing(GameObject animal) => animal.GetComponentInChildren<SkeletonAnimation>()!.AnimationName ?? "";

    [Theory]
    [InlineData("Caribou")]
    [InlineData("Muskox")]
    public void A_herd_member_waiting_for_its_standing_leader_looks_about_in_time_and_answers_a_tap(string kind)
    {
        var leader = Drop(kind, new Vector3(-450, -200, 0));
        var follower = Drop(kind, new Vector3(-150, -230, 0));
        var walker = follower.GetComponent<MoveByWaypoints>()!;
        Assert.True(host.RunUntil(() => walker.FollowThisLeader == leader.Transform, 60 * 20), "the second never joined the first");
        // The leader stands for good.
        leader.GetComponent<AStateMachine>()!.Enabled = false;
        var machine = follower.GetComponent<AStateMachine>()!;
        // In the walk's start with nowhere to go: its place behind the leader is reached.
        bool Waiting() => machine.IsCurrentState(nameof(Tundra.Game.Animals.StateMachine.States.AState_WalkStart)) && walker.ReachedTarget();

        Assert.True(host.RunUntil(Waiting, 60 * 90), "the follower never set off to wait for its leader");
        // The limit follows the animal's own longest idle time plus a second of slack: a MaxTime
        // of 8 would give 9 s, or 540 frames.
        float bound = follower.GetComponent<Tundra.Game.Animals.Setup.AnimalIdle>()!.MaxTime + 1f;
        Assert.True(host.RunUntil(() => !Waiting(), (int)(60 * bound)), $"the follower waited more than {bound} s without a look about");

        // The tap needs a fresh wait, as the first one has just ended. Half a second in, the wait
        // is checked again, or the tap could reach the follower in some other state and prove
        // nothing about waiting.
        Assert.True(host.RunUntil(Waiting, 60 * 90), "the follower never waited again");
        host.RunSeconds(0.5f);
        Assert.True(Waiting());
        // As its tap detector reports a finger's tap (the leader beside it may stand in front of it on screen).
        follower.GetComponent<Tundra.Game.PlayScene.Input.SwipeDetector>()!.OnTapEvent.Invoke();
        Assert.True(host.RunUntil(() => Playing(follower) == "tap_react", 30), $"a tap on the waiting follower played {Playing(follower)}");
    }

    [Theory]
    [InlineData("Caribou")]
    [InlineData("Muskox")]
    public void A_herd_follows_its_leader(string kind)
    {
        // The order of the drops matters: the first animal down is expected to lead and the second
        // to join it.
        var leader = Drop(kind, new Vector3(-700, -200, 0)).GetComponent<MoveByWaypoints>()!;
        var follower = Drop(kind, new Vector3(-250, -230, 0)).GetComponent<MoveByWaypoints>()!;
        Assert.NotNull(leader.GetComponent<AnimalLeader>());
        Assert.True(host.RunUntil(() => follower.FollowThisLeader == leader.Transform, 60 * 20), "the second never joined the first");

        // Wherever the leader walks, the follower walks after it and stays close.
        var start = leader.Transform.Position;
        // Looks once a second for up to 90 s and stops at the first success. Both signs must show
        // at the same look: the leader over 150 units from where it stood when the follower
        // joined, and the follower walking.
        bool followed = false;
        for (int second = 0; second < 90 && !followed; second++)
        {
            host.RunSeconds(1f);
            followed = Vector3.Distance(leader.Transform.Position, start) > 150f && Playing(follower.GameObject) == "walk";
        }
        Assert.True(followed, "the leader never walked off with the follower behind");
        // Walking alone does not show that the follower keeps up. The two were dropped about 451
        // units apart, so coming within 300 asks for more than holding that gap.
        Assert.True(host.RunUntil(() => Vector2.Distance(leader.Transform.Position.XY(), follower.Transform.Position.XY()) < 300f, 60 * 60),
            "the follower never caught up with its leader");
    }

    [Theory]
    [InlineData("Wolf", "Caribou")]
    [InlineData("Wolf", "Muskox")]
    [InlineData("Wolverine", "Caribou")]
    [InlineData("Wolverine", "Muskox")]
    public void A_predator_frightens_the_kinds_that_fear_it(string predator, string prey)
    {
        var frightened = Drop(prey, new Vector3(-300, -200, 0));
        host.RunSeconds(1f);
        // Placed 120 units to the left of where the prey is now, since it may have moved in the
        // second since it landed.
        Drop(predator, frightened.Transform.Position + new Vector3(-120, 0, 0));
        Assert.True(host.RunUntil(() => Playing(frightened) == "run", 120), $"the {prey} never ran from the {predator}");
    }

    [Fact]
    public void The_herd_animals_do_not_frighten_each_other()
    {
        var caribou = Drop("Caribou", new Vector3(-300, -200, 0));
        Drop("Muskox", caribou.Transform.Position + new Vector3(-120, 0, 0));
        // Checked on every frame, as a short run between two looks would go unseen. The 180 frames
        // outlast the 120 in which a predator must cause a run.
        for (int i = 0; i < 180; i++)
        {
            host.Frame();
            Assert.NotEqual("run", Playing(caribou));
        }
    }

    [Theory]
    [InlineData("Wolf", "Ham", "Grass")]
    [InlineData("Caribou", "Lichen", "Ham")]
    [InlineData("Muskox", "Grass", "Fish")]
    [InlineData("Wolverine", "Berries", "Lichen")]
    public void Each_eats_its_own_food_and_refuses_another(string kind, string liked, string refused)
    {
        var animal = Drop(kind, new Vector3(-300, -200, 0));
        host.RunSeconds(1f);
        var mouth = animal.GetComponentInChildren<ReactToFood_Globally>()!;

        // Held out beside it first, as a child would, then to its mouth.
        var food = MainSceneSteps.Item(liked);
        MainSceneSteps.PullOut(host, food, ScreenOf(animal.Transform.Position + new Vector3(200, 60, 0)));
        // Taken while the food is still held, so that the same object can be asked later whether
        // it was eaten.
        var held = food.DragTemplateInstance!.GetComponent<FoodObject>()!;
        host.PointerMove(ScreenOf(animal.Transform.Position + new Vector3(0, 60, 0)));
        // The pointer stays down through this wait, so the animal has to take the food out of the
        // hand, not off the ground.
        Assert.True(host.RunUntil(() => held.WasEaten, 300), $"the {kind} never ate the {liked}");
        // Ties the meal to the animal's own list: the eaten type must be among its food pairs.
        Assert.True(mouth.FoodSkinPairs.Exists(p => p.FoodType == held.FoodType));
        host.PointerUp();
        // Leaves two seconds with nothing held between the meal and the food to be refused.
        host.RunSeconds(2f);

        var other = MainSceneSteps.Item(refused);
        MainSceneSteps.PullOut(host, other, ScreenOf(animal.Transform.Position + new Vector3(200, 60, 0)));
        host.PointerMove(ScreenOf(animal.Transform.Position + new Vector3(0, 60, 0)));
        // A refusal takes two signs: the food_no animation within 4 s, and food still uneaten
        // afterwards. The second is read before the pointer goes up, while the item still has its
        // dragged instance in hand.
        Assert.True(host.RunUntil(() => Playing(animal) == "food_no", 240), $"the {kind} never refused the {refused}");
        Assert.False(other.DragTemplateInstance!.GetComponent<FoodObject>()!.WasEaten);
        host.PointerUp();
        host.Frame(2);
    }
}
