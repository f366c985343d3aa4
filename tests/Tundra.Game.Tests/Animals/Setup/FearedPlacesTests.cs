using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Tests.Animals.Interaction;

namespace Tundra.Game.Tests.Animals.Setup;

public class FearedPlacesTests
{
    /// <summary>Moves its animal a random step in each of its updates, so that places change between the fear checks.</summary>
    private sealed class Wanderer : Behaviour
    {
        public Random Random = new(0);
        public WaypointArea? Land, Sea;
        public int Pace = 60;
        private Vector3 heading;

        protected override void OnUpdate()
        {
            var p = Transform.Position;
            var step = new Vector3(Random.Next(-Pace, Pace + 1), Random.Next(-Pace / 2, Pace / 2 + 1), 0);
            // A slow crowd walks: a steady heading, at times none, changed now and then, so that walkers close in on
            // those that fear them and leave them at a walker's pace.
            if (Pace < 10)
            {
                if (Random.Next(50) == 0) heading = Random.Next(4) == 0 ? Vector3.Zero : step * 0.37f;
                step = heading;
            }
            // Now and then a long leap, or a swim across to the other area.
            if (Random.Next(Pace >= 10 ? 40 : 1500) == 0) step.X = Random.Next(-900, 901);
            Transform.Position = new Vector3(Math.Clamp(p.X + step.X, -1200, 1200), Math.Clamp(p.Y + step.Y, -250, 250), p.Z);
            if (Random.Next(60) == 0 && GetComponent<MoveByWaypoints>() is { } walker)
                walker.BelongingWayPointAreaAccess = walker.BelongingWayPointAreaAccess == Land ? Sea : Land;
        }
    }

    /// <summary>Walks its animal in a straight line at a steady speed.</summary>
    private sealed class Strider : Behaviour
    {
        public Vector3 Velocity;

        protected override void OnUpdate() => Transform.Position += Velocity;
    }

    // The frames in which the fox took fright at the wolf and let it go, as it walks at the fox from beyond the cells
    // searched and on past it, and the checks left out meanwhile.
    private static (List<int> Frames, long Quiet) Passing(int placesFromFeared, float speed, float y)
    {
        using var world = new InteractionWorld();
        AnimalType.PlacesFromFeared = placesFromFeared;
        var fox = AnimalKindTests.Animal("Fox", eAnimalType.fox, Vector3.Zero, world.Land, true, eAnimalType.wolf);
        var wolf = AnimalKindTests.Animal("Wolf", eAnimalType.wolf, new Vector3(1100, y, 0), world.Land, true);
        wolf.GameObject.AddComponent<Strider>().Velocity = new Vector3(-speed, 0, 0);
        var frames = new List<int>();
        int running = 0;
        for (int frame = 0; frame < 2400 / speed; frame++)
        {
            world.Host.Frame();
            if (fox.RunFrom.Count != running) frames.Add(frame);
            running = fox.RunFrom.Count;
        }
        return (frames, AnimalType.QuietChecks);
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(7.25f, -130f)]
    [InlineData(40f, 10f)]
    public void A_walker_from_beyond_the_cells_searched_frightens_and_is_let_go_in_the_frames_the_walk_of_the_list_finds(
        float speed, float y)
    {
        var (plain, _) = Passing(int.MaxValue, speed, y);
        var (byPlace, quiet) = Passing(0, speed, y);
        Assert.Equal(2, plain.Count);
        Assert.Equal(plain, byPlace);
        Assert.True(quiet > 0, "no check was left out");
    }

    // Every frame: each fox's list of those it runs from, and the flights fed to the machines so far.
    private static (List<string> Journal, int Tracked, long Quiet) Crowd(int placesFromFeared, int pace = 60)
    {
        using var world = new InteractionWorld();
        AnimalType.PlacesFromFeared = placesFromFeared;
        int seen = EventProbeState.Seen.Count;
        var random = new Random(7);
        eAnimalType[] kinds = [eAnimalType.wolf, eAnimalType.hare, eAnimalType.caribou];
        var animals = new List<AnimalType>();
        var foxes = new List<AnimalType>();
        AnimalType Add(string name, eAnimalType kind, params eAnimalType[] fears)
        {
            var at = new Vector3(random.Next(-1200, 1201), random.Next(-250, 251), 0);
            var animal = AnimalKindTests.Animal(name, kind, at, random.Next(4) == 0 ? world.Sea : world.Land, true, fears);
            var wanderer = animal.GameObject.AddComponent<Wanderer>();
            wanderer.Random = new Random(random.Next());
            wanderer.Pace = pace;
            (wanderer.Land, wanderer.Sea) = (world.Land, world.Sea);
            animals.Add(animal);
            return animal;
        }
        // Foxes and the feared mixed in creation order, so that updates interleave.
        for (int i = 0; i < 90; i++)
        {
            if (i % 3 == 0) foxes.Add(Add("Fox" + i, eAnimalType.fox, eAnimalType.wolf, eAnimalType.hare));
            else Add("A" + i, kinds[i / 3 % kinds.Length]);
        }
        var journal = new List<string>();
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame == 60) animals[1].GameObject.SetActive(false); // parked: still in the lists until they are rebuilt
            if (frame == 90) GameObject.Destroy(animals[4].GameObject);
            if (frame == 120) Add("Late", eAnimalType.wolf);
            if (frame == 150) animals[1].GameObject.SetActive(true);
            // Lists of those run from changed from outside: what the checks keep beside them must not mislead them.
            if (frame == 100) foxes[0].RunFrom.Reverse();
            if (frame == 130) foxes[1].RunFrom.Insert(0, animals[2].GetComponent<MoveByWaypoints>()!);
            world.Host.Frame();
            foreach (var fox in foxes)
                journal.Add($"{frame} {fox.Name}: {string.Join(",", fox.RunFrom.Select(w => w.Name))}");
            journal.Add($"{frame} fed: {string.Join(",", EventProbeState.Seen.Skip(seen))}");
        }
        return (journal, FearedPlaces.Count, AnimalType.QuietChecks);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(3)]
    public void The_search_by_place_frightens_and_releases_as_the_walk_of_the_list_does_in_a_moving_crowd(int pace)
    {
        var (plain, untracked, _) = Crowd(int.MaxValue, pace);
        var (byPlace, tracked, quiet) = Crowd(0, pace);
        Assert.Equal(plain.Count, byPlace.Count);
        for (int i = 0; i < plain.Count; i++) Assert.Equal(plain[i], byPlace[i]);
        // The crowd is a real test: many frights. Short lists track no places; a destroyed walker is let go.
        Assert.True(plain[^1].Split(',').Length > 100, plain[^1]);
        Assert.Equal(0, untracked);
        Assert.Equal(40, tracked);
        // Checks with room to spare are left out in the slow crowd (30 foxes over 240 frames check 7,200 times).
        if (pace < 10) Assert.InRange(quiet, 3000, 7200);
    }
}
