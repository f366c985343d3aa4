/*
 * Checks how AnimalAirBaloon brings an animal down from the sky under three balloons and hands it
 * over to its state machine. Each test clones a template with Placed and attaches the arrival
 * component, in most cases through Arrive, which also runs Init. It then advances the simulated
 * time of its LifeWorld to see where the animal hangs, what it plays and when its machine comes
 * on. The balloons go either when the descent time runs out or by FloatAway calls from the test.
 * xUnit builds a new instance per test, so each has its own world.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.Arrival;

public class BalloonTests : IDisposable
{
    private const float CommonUtilsStep = Tundra.Game.Foundation.SceneUtility.CommonUtils.SearchDownStep;
    private readonly LifeWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>A bunch of three balloons on a bone follower, as the game's template is made.</summary>
    public static GameObject Bunch()
    {
        var bunch = GameObject.CreateDetached("Bunch");
        bunch.AddComponent<BoneFollower>();
        // For i = 0, 1, 2 the balloons hang at x = -30, 0 and 30, 120 above the bunch's own
        // origin.
        for (int i = 0; i < 3; i++)
        {
            var balloon = GameObject.CreateDetached("Balloon " + i);
            balloon.Transform.SetParent(bunch.Transform, false);
            balloon.Transform.LocalPosition = new Vector3(-30 + 30 * i, 120, 0);
            balloon.AddComponent<SpriteRenderer>();
            balloon.AddComponent<BoxCollider>().Size = new Vector3(40, 50, 10);
            balloon.AddComponent<BaloonSpriteController>();
        }
        return bunch;
    }

    /// <summary>
    /// Sets the bunch and the sky offset before Init, and fails the calling test at once if Init
    /// refuses. The airStart value is an offset from where the animal stands, not a world point:
    /// from (-200, 60, 0) an offset of (300, 500, 0) puts it at (100, 560, 0).
    /// </summary>
    private AnimalAirBaloon Arrive(GameObject animal, Vector3 airStart)
    {
        var arrival = animal.AddComponent<AnimalAirBaloon>();
        arrival.BaloonTemplate = Bunch();
        arrival.AirSpawnStart = airStart;
        Assert.True(arrival.Init());
        return arrival;
    }

    /// <summary>A live animal standing where a spawner placed it, its machine still off.</summary>
    private GameObject Placed(GameObject template, Vector3 at)
    {
        // The template is switched off before cloning, and the clone is switched on once it stands
        // at its spawn position. Arrive has to come after this, because the sky offset is measured
        // from that position.
        template.SetActiveSilently(false);
        var animal = GameObject.Instantiate(template, at, Quaternion.Identity);
        animal.SetActive(true);
        return animal;
    }

    [Fact]
    public void It_comes_down_from_the_sky_point_to_the_spawn_point_and_lands_when_the_balloons_let_go()
    {
        var start = new Vector3(-200, 60, 0);
        var animal = Placed(LifeWorld.Template(eAnimalType.fox), start);
        var arrival = Arrive(animal, new Vector3(300, 500, 0));
        Assert.Equal(start + new Vector3(300, 500, 0), animal.Transform.Position);
        Assert.False(animal.GetComponent<AStateMachine>()!.Enabled);
        Assert.False(animal.GetComponent<DragFixedZ>()!.Enabled);
        Assert.Equal("drag_loop_balloon", LifeWorld.Playing(animal));
        // Stops 0.1 s before the descent ends, while the balloons must still hold. The next 0.15 s
        // reaches 0.05 s past the end, when they must be gone, and the last 1.5 s leaves time to
        // fall from the spawn height of 60 to the ground at 0.
        world.Host.RunSeconds(arrival.DownMovementDuration - 0.1f);
        Assert.All(arrival.Balloons, b => Assert.False(b.IsFloatedAway));
        world.Host.RunSeconds(0.15f);
        Assert.All(arrival.Balloons, b => Assert.True(b.IsFloatedAway));
        world.Host.RunSeconds(1.5f);
        Assert.True(animal.GetComponent<AStateMachine>()!.Enabled);
        Assert.Same(world.Land, animal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
        Assert.Equal(0f, animal.Transform.Position.Y, 1);
    }

    [Fact]
    public void Tapping_all_three_drops_it_at_the_third_and_a_balloon_floats_away_once()
    {
        var animal = Placed(LifeWorld.Template(eAnimalType.fox), new Vector3(-200, 0, 0));
        var arrival = Arrive(animal, new Vector3(0, 500, 0));
        int floated = 0;
        arrival.Balloons[0].OnFloatAway += () => floated++;
        world.Host.RunSeconds(2f);
        arrival.Balloons[0].FloatAway();
        // The repeated call must not count: the event fires once, and with two different balloons
        // gone the descent tween keeps running.
        arrival.Balloons[0].FloatAway();
        arrival.Balloons[1].FloatAway();
        Assert.Equal(1, floated);
        world.Host.Frame(2);
        Assert.NotNull(arrival._fallTween);
        // Read just before the third release. That it is above 100 shows that the drop began in
        // mid-air and not at the end of the descent.
        var y = animal.Transform.Position.Y;
        arrival.Balloons[2].FloatAway();
        Assert.Null(arrival._fallTween);
        world.Host.RunSeconds(1.5f);
        Assert.True(animal.GetComponent<AStateMachine>()!.Enabled);
        Assert.True(y > 100f);
        // On the ground, found by the downward search's 5-unit steps.
        Assert.InRange(animal.Transform.Position.Y, -CommonUtilsStep, 0.1f);
    }

    [Fact]
    public void Without_the_balloon_dangle_it_dangles_with_the_carry_animation()
    {
        // This template comes from SetupWorld, not LifeWorld, and its animal has to fall back from
        // "drag_loop_balloon" to "drag_loop".
        var animal = Placed(SetupWorld.Template(), new Vector3(-200, 0, 0));
        Arrive(animal, new Vector3(0, 300, 0));
        Assert.Equal("drag_loop", LifeWorld.Playing(animal));
    }

    [Fact]
    public void Without_a_set_up_it_settles_back_to_its_height_plays_its_landing_and_starts()
    {
        var template = GameObject.CreateDetached("Bird");
        var machine = template.AddComponent<AStateMachine>();
        machine.StateMachineTemplate = LifeWorld.Asset();
        // The clone inherits the disabled machine, so finding it enabled at the end shows that the
        // arrival started it.
        machine.Enabled = false;
        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(template.Transform, false);
        visual.AddComponent<SkeletonAnimation>().SkeletonName = LifeWorld.SkeletonName;
        var animal = Placed(template, new Vector3(-200, 0, 0));
        var arrival = Arrive(animal, new Vector3(0, 400, 0));
        int dropped = 0;
        arrival.OnDrop = () => dropped++;
        world.Host.RunSeconds(3f);
        animal.Transform.Position = new Vector3(-200, 25, 0); // the descent is ended 25 off its spawn height
        foreach (var b in arrival.Balloons) b.FloatAway();
        // The extra 0.05 s puts the check just after the settling, when the height is back from 25
        // to 0 and the landing animation has begun. The machine start and the single OnDrop call
        // are checked half a second later.
        world.Host.RunSeconds(AnimalAirBaloon.SettleSeconds + 0.05f);
        Assert.Equal(0f, animal.Transform.Position.Y, 1);
        Assert.Equal("drag_end_balloon", LifeWorld.Playing(animal));
        Assert.False(machine.Enabled);
        world.Host.RunSeconds(0.5f);
        Assert.True(animal.GetComponent<AStateMachine>()!.Enabled);
        Assert.Equal(1, dropped);
    }

    [Fact]
    public void Without_a_machine_there_is_no_arrival()
    {
        var template = LifeWorld.Template(eAnimalType.fox);
        // Removed before cloning, so the clone has no machine either. Init then returns false, and
        // a frame later the component is gone from the animal.
        EngineObject.DestroyImmediate(template.GetComponent<AStateMachine>());
        var animal = Placed(template, new Vector3(-200, 0, 0));
        var arrival = animal.AddComponent<AnimalAirBaloon>();
        Assert.False(arrival.Init());
        world.Host.Frame(1);
        Assert.Null(animal.GetComponent<AnimalAirBaloon>());
    }

    [Fact]
    public void Put_away_during_the_descent_it_gives_back_the_spawner_lock()
    {
        var animal = Placed(LifeWorld.Template(eAnimalType.fox), new Vector3(-200, 0, 0));
        var arrival = Arrive(animal, new Vector3(0, 400, 0));
        world.Pool.LockObject(animal);
        // The flag tells the arrival that it has a pool lock to return, so it is set together with
        // the lock above. Switching the animal off after ten frames, well before landing, must
        // release that lock and end the fall tween; otherwise the pool would keep the animal
        // locked.
        arrival.HoldsPoolLock = true;
        world.Host.Frame(10);
        animal.SetActive(false);
        Assert.DoesNotContain(animal, world.Pool.lockedObjects);
        Assert.Null(arrival._fallTween);
    }
}
