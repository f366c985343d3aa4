/*
 * Checks how AnimalDen takes in an animal that enters its trigger, shows a puppet in its place and
 * sends it out again when fitting food appears. The constructor builds one den at x = -300 that
 * has a puppet for foxes only and reacts to ham. Tests drop animals outside the trigger, move them
 * in with WalkTo and run frames so that the den can notice. The den's EnteredAnimal, entering and
 * exiting members show how far it has come, and AlreadyReactedUpon keeps an animal from being
 * taken in twice during one stay.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Dens;
using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.Dens;

public class DenTests : IDisposable
{
    private readonly LifeWorld world = new();
    private readonly AnimalDen den;
    private readonly SkeletonAnimation puppet;
    /// <summary>
    /// The puppet's home is 30 below the den, so the position check after the entry can tell the
    /// two places apart.
    /// </summary>
    private static readonly Vector3 DenAt = new(-300, 0, 0), PuppetHome = new(-300, -30, 0);

    public DenTests()
    {
        var obj = new GameObject("Burrow") { Layer = Layers.IgnoreRaycast };
        // At the depth of the animals standing at its height: the den looks again at animals within 300 in x, y and z.
        obj.Transform.Position = Tundra.Game.Foundation.Depth.YtoZConverter.ProcessV3(DenAt);
        var box = obj.AddComponent<BoxCollider>();
        // The width of 120 spans x from -360 to -240, so animals dropped at -100 to -140 start
        // outside and a move to -290, -300 or -310 puts them inside. The large depth lets the box
        // reach food and animals at other z values.
        box.Size = new Vector3(120, 80, 5000);
        box.IsTrigger = true;
        var puppetObject = new GameObject("Fox puppet");
        puppetObject.Transform.Position = PuppetHome;
        puppet = puppetObject.AddComponent<SkeletonAnimation>();
        puppet.SkeletonName = LifeWorld.SkeletonName;
        den = obj.AddComponent<AnimalDen>();
        den.EnterFrom = eEnterDenFrom.left;
        den.ReactToFood.Add(eFoodType.ham);
        // The three animations differ, so the name being played tells which phase the den is in:
        // "turn" going in, "beg" while inside, "land" coming out.
        den.PuppetsForAnimalTypes.Add(new EnterDenVisualForAnimalType { Puppet = puppet, TypeToReactTo = eAnimalType.fox, EnterAnim = "turn", LoopAnim = "beg", ExitAnim = "land" });
        // Lets the den start up before a test looks at it; the puppet must be hidden by then.
        world.Host.Frame(1);
    }

    public void Dispose() => world.Dispose();

    private GameObject Animal(eAnimalType kind, float x) => world.Drop(LifeWorld.Template(kind), new Vector3(x, 0, 0));

    /// <summary>
    /// A jump in x alone, keeping height and depth. The den learns of it in the frames that follow,
    /// so callers run some before checking.
    /// </summary>
    private static void WalkTo(GameObject animal, float x) => animal.Transform.Position = animal.Transform.Position.WithX(x);

    [Fact]
    public void A_fox_walking_in_hides_while_its_puppet_goes_in_and_stays_and_no_puppet_shows_at_start()
    {
        Assert.False(puppet.Enabled);
        var fox = Animal(eAnimalType.fox, -100);
        WalkTo(fox, -290);
        world.Host.Frame(2);
        Assert.Same(fox, den.EnteredAnimal);
        Assert.False(fox.ActiveSelf);
        Assert.True(puppet.Enabled);
        Assert.Equal("turn", puppet.AnimationName);
        // The small margin puts the check just past the entry sequence, when the puppet has
        // changed to its loop and entering is false again.
        world.Host.RunSeconds(AnimalDen.SequenceSeconds + 0.05f);
        Assert.Equal("beg", puppet.AnimationName);
        Assert.Equal(PuppetHome, puppet.Transform.Position);
        Assert.False(den.entering);
    }

    [Fact]
    public void A_kind_without_a_puppet_is_ignored_and_a_second_fox_waits_for_the_den_to_empty()
    {
        var seal = Animal(eAnimalType.seal, -100);
        var fox = Animal(eAnimalType.fox, -120);
        var other = Animal(eAnimalType.fox, -140);
        // The seal stands in the trigger first and must not block the den, since it has no puppet
        // there. The second fox has one, but the den holds a single animal, so it stays active
        // outside.
        WalkTo(seal, -300);
        world.Host.Frame(2);
        Assert.Null(den.EnteredAnimal);
        WalkTo(fox, -290);
        world.Host.Frame(2);
        WalkTo(other, -310);
        world.Host.Frame(2);
        Assert.Same(fox, den.EnteredAnimal);
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void An_animal_whose_machine_is_off_is_taken_in_once_it_is_on_while_it_stays_near()
    {
        var fox = Animal(eAnimalType.fox, -100);
        var machine = fox.GetComponent<AStateMachine>()!;
        machine.Enabled = false; // carried by the finger
        WalkTo(fox, -290);
        world.Host.Frame(6);
        Assert.Null(den.EnteredAnimal);
        // The fox crossed into the trigger frames ago and does not move now, so the den cannot
        // rely on a new entry; it has to look again at animals that stayed near.
        machine.Enabled = true;
        world.Host.Frame(3);
        Assert.Same(fox, den.EnteredAnimal);
    }

    [Fact]
    public void One_animal_leaving_does_not_cancel_the_retry_of_another()
    {
        var fox = Animal(eAnimalType.fox, -100);
        var carried = Animal(eAnimalType.fox, -120);
        var carriedMachine = carried.GetComponent<AStateMachine>()!;
        // The first fox goes in and comes out; it stays listed until it leaves the trigger.
        WalkTo(fox, -290);
        world.Host.RunSeconds(AnimalDen.SequenceSeconds + 0.05f);
        LifeWorld.Food(eFoodType.ham, DenAt + new Vector3(0, 0, -900));
        world.Host.RunSeconds(AnimalDen.SequenceSeconds + 0.2f);
        Assert.Null(den.EnteredAnimal);
        // A carried fox waits in the trigger while the first one walks away.
        carriedMachine.Enabled = false;
        WalkTo(carried, -300);
        world.Host.Frame(2);
        // At x = 200 the first fox is 500 from the den and leaves the trigger while the carried
        // one still waits. That exit may clear only its own entry; if it ended the retry for both,
        // the waiting fox would not be taken in once its machine is on.
        WalkTo(fox, 200);
        world.Host.Frame(2);
        carriedMachine.Enabled = true;
        world.Host.Frame(3);
        Assert.Same(carried, den.EnteredAnimal);
    }

    [Fact]
    public void A_fitting_food_is_consumed_once_and_calls_the_fox_out_facing_left_with_its_machine_restarted()
    {
        var fox = Animal(eAnimalType.fox, -100);
        WalkTo(fox, -290);
        world.Host.RunSeconds(1.2f);
        // The den reacts to ham only, so the fish must stay uneaten and the fox inside.
        var wrong = LifeWorld.Food(eFoodType.fish, DenAt + new Vector3(0, 0, -900));
        world.Host.Frame(2);
        Assert.False(wrong.WasEaten);
        Assert.False(den.exiting);
        var ham = LifeWorld.Food(eFoodType.ham, DenAt + new Vector3(0, 0, -900));
        world.Host.Frame(2);
        Assert.True(ham.WasEaten);
        Assert.True(den.exiting);
        world.Host.RunSeconds(AnimalDen.SequenceSeconds + 0.05f);
        Assert.True(fox.ActiveSelf);
        // The fox came from the right, from -100 to -290, yet it must face left: the den's
        // EnterFrom setting decides, not the way it walked in.
        Assert.Equal(-1f, fox.GetComponent<MoveByWaypoints>()!.GetFacingDirection());
        // The machine is checked a few frames after the fox reappears, and by then the puppet is
        // hidden and the den empty.
        world.Host.Frame(3);
        Assert.True(fox.GetComponent<AStateMachine>()!.Enabled);
        Assert.True(fox.GetComponentInChildren<Renderer>()!.Enabled);
        Assert.False(puppet.Enabled);
        Assert.False(den.exiting);
        Assert.Null(den.EnteredAnimal);
        // Still inside the trigger, it is not taken straight back in.
        world.Host.Frame(4);
        Assert.Null(den.EnteredAnimal);
    }

    [Fact]
    public void The_pool_taking_an_animal_back_empties_the_den_or_just_forgets_the_animal()
    {
        var fox = Animal(eAnimalType.fox, -100);
        WalkTo(fox, -290);
        world.Host.Frame(2);
        // Called directly to stand for the pool reclaiming the fox in the middle of its entry. The
        // den must drop the animal, end the sequence and hide the puppet, or it would stay
        // occupied by an animal that is no longer in play.
        world.Pool.OnObjectReclaim(fox);
        Assert.Null(den.EnteredAnimal);
        Assert.False(den.entering);
        Assert.False(puppet.Enabled);
        Assert.DoesNotContain(fox, den.AlreadyReactedUpon);

        // Forgotten even while the den is empty: a re-used animal can go in again.
        den.AlreadyReactedUpon.Add(fox);
        world.Pool.OnObjectReclaim(fox);
        Assert.Empty(den.AlreadyReactedUpon);
    }
}
