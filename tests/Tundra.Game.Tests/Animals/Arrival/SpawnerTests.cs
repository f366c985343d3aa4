/*
 * Checks when SpawnAnimal brings an animal into play, and whether it starts directly or hangs from
 * balloons. Spawner builds a configured spawner, by default with a template from Info; a few
 * frames let it spawn, and Spawned reads the result out of the world's pool. The outcome depends
 * on global state that must be set before the spawner runs: the progress stored in Preferences,
 * the device's memory size and the puzzle solved before this scene. Several tests also follow the
 * pool lock, which is held while an arrival runs or an animal is reserved.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Tests.Animals.Arrival;

public class SpawnerTests : IDisposable
{
    private readonly LifeWorld world = new();
    private static readonly Vector3 SpawnAt = new(-250, 0, 0);

    /// <summary>
    /// Stored progress can outlive a single test, so the key is removed before each one. The
    /// GreenLand case without a stored value needs it to be absent.
    /// </summary>
    public SpawnerTests() => Preferences.DeleteKey(nameof(eProgress.GreenLand));

    public void Dispose() => world.Dispose();

    /// <summary>The fox's template with a bunch on its arrival component, as the game's templates carry it.</summary>
    private static AnimalTemplateInfo Info(Action<GameObject>? change = null)
    {
        var template = LifeWorld.Template(eAnimalType.fox, root =>
        {
            // The bunch is attached before the change callback runs, so a test can still take it
            // away again.
            root.AddComponent<AnimalAirBaloon>().BaloonTemplate = BalloonTests.Bunch();
            change?.Invoke(root);
        });
        template.SetActiveSilently(false);
        return new AnimalTemplateInfo { maxCount = 2, maxCountOlderDevice = 2, cachedTemplate = template };
    }

    private static SpawnAnimal Spawner(Action<SpawnAnimal> set, AnimalTemplateInfo? info = null)
    {
        var obj = new GameObject("Spawner");
        // The spawner stays inactive while it is configured, so its start-up sees the finished
        // settings. The callback runs after the defaults and can therefore override them.
        obj.SetActive(false);
        obj.Transform.Position = SpawnAt;
        var spawner = obj.AddComponent<SpawnAnimal>();
        spawner.templateInfo = info ?? Info();
        spawner.AirSpawnStart = new Vector3(0, 400, 0);
        set(spawner);
        obj.SetActive(true);
        return spawner;
    }

    /// <summary>
    /// Flattens the pools and keeps the entries in use, so idle instances do not count as spawned.
    /// </summary>
    private List<GameObject> Spawned() => world.Pool.pool.SelectMany(p => p.pool).Where(e => e.inUse).Select(e => e.instance).ToList();

    public enum Outcome { None, Direct, Balloon }

    /// <summary>
    /// A balloon needs three things at once: the requirement is met, UseAirBaloon is set, and the
    /// puzzle solved last is the required one. Row four has all three; row three fails on the last
    /// puzzle and row five on the flag, so both start directly. The activeFromStart rows spawn
    /// although their stored value is 0.
    /// </summary>
    [Theory]
    [InlineData(eProgress.activeFromStart, false, false, true, eProgress.COUNT, Outcome.Direct)]
    [InlineData(eProgress.GreenLand, null, false, true, eProgress.COUNT, Outcome.None)]
    [InlineData(eProgress.GreenLand, true, false, true, eProgress.COUNT, Outcome.Direct)]
    [InlineData(eProgress.GreenLand, true, false, true, eProgress.GreenLand, Outcome.Balloon)]
    [InlineData(eProgress.GreenLand, true, false, false, eProgress.GreenLand, Outcome.Direct)]
    [InlineData(eProgress.activeFromStart, false, true, true, eProgress.activeFromStart, Outcome.Balloon)]
    public void Spawns_by_progress_and_brings_the_animal_of_the_puzzle_just_solved_by_balloon(
        eProgress required, bool? unlocked, bool reduced, bool useBalloon, eProgress solvedLast, Outcome expected)
    {
        // A null writes nothing, which leaves the key missing, unlike false, which stores 0.
        if (unlocked is { } flag) Preferences.SetInt(required.ToString(), flag ? 1 : 0);
        // A size of 512 makes the device count as reduced, while 4096 does not.
        Device.SystemMemorySize = reduced ? 512 : 4096;
        GlobalInfoController.PuzzleSolvedBeforeThisScene = solvedLast;
        Spawner(s =>
        {
            s.ProgressRequired = required;
            s.UseAirBaloon = useBalloon;
        });
        world.Host.Frame(4);

        var spawned = Spawned();
        Assert.Equal(expected == Outcome.None ? 0 : 1, spawned.Count);
        if (unlocked == null) Assert.True(Preferences.HasKey(required.ToString())); // stored as locked on first read
        if (expected == Outcome.None) return;
        var fox = spawned[0];
        var hanging = expected == Outcome.Balloon;
        // The sky offset is 400 above a spawn height of 0, so after four frames a hanging animal
        // is still above 100. Hanging also means locked with the machine off; a direct start is
        // the opposite in all three checks.
        Assert.Equal(hanging, fox.Transform.Position.Y > 100f);
        Assert.Equal(hanging, world.Pool.lockedObjects.Contains(fox));
        Assert.Equal(!hanging, fox.GetComponent<AStateMachine>()!.Enabled);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void On_a_reduced_device_only_spawners_marked_for_it_exist(bool alsoOnReduced, bool reduced)
    {
        Device.SystemMemorySize = reduced ? 512 : 4096;
        var spawner = Spawner(s => s.AlsoSpawnOnReduced = alsoOnReduced);
        world.Host.Frame(4);
        // Of the three cases only (false, true) gives false: the spawner must then be gone, not
        // merely idle, and nothing may have spawned.
        bool runs = alsoOnReduced || !reduced;
        Assert.Equal(runs, spawner.Exists());
        Assert.Equal(runs ? 1 : 0, Spawned().Count);
    }

    [Fact]
    public void A_balloon_arrival_holds_its_lock_until_the_landing_and_later_visits_come_directly()
    {
        Preferences.SetInt(nameof(eProgress.GreenLand), 1);
        GlobalInfoController.PuzzleSolvedBeforeThisScene = eProgress.GreenLand;
        var spawner = Spawner(s =>
        {
            s.ProgressRequired = eProgress.GreenLand;
            s.UseAirBaloon = true;
        });
        world.Host.Frame(4);
        var fox = Spawned().Single();
        Assert.Contains(fox, world.Pool.lockedObjects);
        // Releasing the whole bunch starts the drop now instead of after the full descent, so 1.5
        // s is enough to reach the landing, where the lock is returned.
        foreach (var balloon in fox.GetComponent<AnimalAirBaloon>()!.Balloons) balloon.FloatAway();
        world.Host.RunSeconds(1.5f);
        Assert.DoesNotContain(fox, world.Pool.lockedObjects);
        Assert.True(fox.GetComponent<AStateMachine>()!.Enabled);

        // COUNT matches no spawner's requirement here, so this second visit must start directly,
        // and UseAirBaloon must have been cleared by the end.
        GlobalInfoController.PuzzleSolvedBeforeThisScene = eProgress.COUNT;
        spawner.Spawn();
        world.Host.Frame(2);
        Assert.All(Spawned(), a => Assert.True(a.GetComponent<AStateMachine>()!.Enabled));
        Assert.False(spawner.UseAirBaloon);
    }

    [Fact]
    public void An_arrival_that_cannot_start_falls_back_to_a_direct_start_and_gives_the_lock_back()
    {
        var info = Info(root => root.GetComponent<AnimalAirBaloon>()!.BaloonTemplate = null);
        // Without a machine there is no arrival, whatever bunch there is.
        EngineObject.DestroyImmediate(info.cachedTemplate!.GetComponent<AStateMachine>());
        Spawner(s =>
        {
            s.UseAirBaloon = true;
            // Forces the balloon path whatever puzzle was solved last, so the test reaches the
            // failing arrival. The animal must then stand at its spawn height, not 400 above it,
            // with no lock left behind.
            s.DEBUG_AlwaysSpawnAsBalloon = true;
        }, info);
        world.Host.Frame(4);
        var fox = Spawned().Single();
        Assert.Empty(world.Pool.lockedObjects);
        Assert.Equal(SpawnAt.Y, fox.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_reserved_instance_waits_out_of_play_and_is_set_up_again_at_each_spawn()
    {
        // With SpawnOnStart off, start-up only reserves an instance: it is locked in the pool and
        // inactive. The later Spawn must switch on that same instance.
        var spawner = Spawner(s =>
        {
            s.UseAndLockOneAnimal = true;
            s.SpawnOnStart = false;
            s.Drop = true;
        });
        world.Host.Frame(3);
        var reserved = spawner.LockedGOInstance!;
        Assert.False(reserved.ActiveSelf);
        Assert.Contains(reserved, world.Pool.lockedObjects);
        spawner.Spawn();
        Assert.True(reserved.ActiveSelf);
        world.Host.RunSeconds(1f);
        // A drop runs the set-up, which unlocks it.
        Assert.DoesNotContain(reserved, world.Pool.lockedObjects);
        Assert.True(reserved.GetComponent<AStateMachine>()!.Enabled);
    }

    [Fact]
    public void Facing_is_the_sign_of_the_direction_or_right_six_times_in_ten()
    {
        var spawner = Spawner(s => s.SpawnOnStart = false);
        var fox = LifeWorld.Template(eAnimalType.fox);
        fox.SetActiveSilently(false);
        var animal = GameObject.Instantiate(fox, SpawnAt, Quaternion.Identity);
        animal.SetActive(true);
        var walker = animal.GetComponent<MoveByWaypoints>()!;
        // Only the sign counts, so -2 gives a facing of -1. A direction of 0 makes the spawner
        // draw the side at random.
        spawner.Direction = -2f;
        spawner.SetupAnimal(animal, false);
        Assert.Equal(-1f, walker.GetFacingDirection());

        spawner.Direction = 0f;
        // The seed makes the draws repeatable. At six in ten, 1000 draws average 600 to the right
        // with a standard deviation of about 15.5, so the range 560 to 640 allows roughly 2.6
        // deviations each way.
        RandomSource.Seed(3);
        int right = 0;
        for (int i = 0; i < 1000; i++)
        {
            spawner.SetupAnimal(animal, false);
            if (walker.GetFacingDirection() > 0) right++;
        }
        Assert.InRange(right, 560, 640);
    }

    [Fact]
    public void Skins_are_drawn_from_the_allowed_list_less_the_excluded()
    {
        var spawner = Spawner(s => s.SpawnOnStart = false);
        Assert.Equal("", spawner.GetSkin(null));
        spawner.OnlyUseSkins = ["a", "b", "c"];
        spawner.SkinsNotToUse = ["b"];
        RandomSource.Seed(5);
        // The set drops repeats, and 200 draws leave ample room for both "a" and "c" to turn up,
        // so the comparison catches a missing skin as well as the excluded "b".
        var drawn = Enumerable.Range(0, 200).Select(_ => spawner.GetSkin(null)).ToHashSet();
        Assert.Equal(["a", "c"], drawn.Order());
    }
}
