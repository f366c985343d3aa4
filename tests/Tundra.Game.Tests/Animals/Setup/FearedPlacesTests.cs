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

        protected override void OnUpdate()
        {
            var p = Transform.Position;
            var step = new Vector3(Random.Next(-60, 61), Random.Next(-30, 31), 0);
            // Now and then a long leap, or a swim across to the other area.
            if (Random.Next(40) == 0) step.X = Random.Next(-900, 901);
            Transform.Position = new Vector3(Math.Clamp(p.X + step.X, -1200, 1200), Math.Clamp(p.Y + step.Y, -250, 250), p.Z);
            if (Random.Next(60) == 0 && GetComponent<MoveByWaypoints>() is { } walker)
                walker.BelongingWayPointAreaAccess = walker.BelongingWayPointAreaAccess == Land ? Sea : Land;
        }
    }

    // Every frame: each fox's list of those it runs from, and the flights fed to the machines so far.
    private static (List<string> Journal, int Tracked) Crowd(int placesFromFeared)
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
        return (journal, FearedPlaces.Count);
    }

    [Fact]
    public void The_search_by_place_frightens_and_releases_as_the_walk_of_the_list_does_in_a_moving_crowd()
    {
        var (plain, untracked) = Crowd(int.MaxValue);
        var (byPlace, tracked) = Crowd(0);
        Assert.Equal(plain.Count, byPlace.Count);
        for (int i = 0; i < plain.Count; i++) Assert.Equal(plain[i], byPlace[i]);
        // The crowd is a real test: many frights. Short lists track no places; a destroyed walker is let go.
        Assert.True(plain[^1].Split(',').Length > 100, plain[^1]);
        Assert.Equal(0, untracked);
        Assert.Equal(40, tracked);
    }
}
