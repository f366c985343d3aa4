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

    [Fact]
    public void A_search_meets_every_walker_in_its_square_where_it_stands_and_none_beyond_its_stretch()
    {
        using var world = new InteractionWorld();
        var random = new Random(3);
        var walkers = new List<MoveByWaypoints>();
        void Add()
        {
            var obj = new GameObject("W" + walkers.Count);
            obj.Transform.Position = new Vector3(random.Next(-1500, 1501), random.Next(-700, 701), 0);
            var walker = obj.AddComponent<MoveByWaypoints>();
            FearedPlaces.Track(walker);
            walkers.Add(walker);
        }
        for (int i = 0; i < 120; i++) Add();
        var near = new List<List<FearedPlaces.Item>>();
        var window = default(FearedPlaces.Window);
        var met = new HashSet<MoveByWaypoints>();
        int found = 0;
        for (int step = 0; step < 400; step++)
        {
            // Small steps that pass neighbours in a row, leaps, rows crossed, places that are no number, and walkers
            // that come and go, all between searches.
            foreach (var w in walkers)
            {
                if (!w.Exists() || random.Next(3) != 0) continue;
                var p = w.Transform.Position;
                p = random.Next(50) switch
                {
                    0 => new Vector3(random.Next(-1500, 1501), random.Next(-700, 701), 0),
                    1 => new Vector3(float.NaN, p.Y, 0),
                    2 => new Vector3(p.X, float.PositiveInfinity, 0),
                    _ => new Vector3(float.IsFinite(p.X) ? p.X + random.Next(-9, 10) : 0, float.IsFinite(p.Y) ? p.Y + random.Next(-9, 10) : 0, 0),
                };
                w.Transform.Position = p;
            }
            if (step % 40 == 5) GameObject.DestroyImmediate(walkers[random.Next(walkers.Count)].GameObject);
            if (step % 40 == 25) Add();
            var at = new Vector3(random.Next(-1500, 1501), random.Next(-700, 701), 0);
            float reach = random.Next(2) == 0 ? 200f : random.Next(0, 400);
            Assert.True(FearedPlaces.Near(at, reach, near, ref window, out float fromX, out float toX));
            met.Clear();
            foreach (var row in near)
                foreach (var item in FearedPlaces.Within(row, fromX, toX))
                {
                    Assert.True(met.Add(item.Walker), "met twice");
                    var live = item.Walker.Transform.Position;
                    Assert.Equal((live.X, live.Y), (item.X, item.Y));
                    if (float.IsFinite(item.X) && float.IsFinite(item.Y)) Assert.InRange(item.X, fromX, toX);
                }
            foreach (var w in walkers)
            {
                if (!w.Exists()) continue;
                var p = w.Transform.Position;
                bool inSquare = MathF.Abs(p.X - at.X) <= reach && MathF.Abs(p.Y - at.Y) <= reach;
                if (inSquare || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
                {
                    Assert.Contains(w, met);
                    found++;
                }
            }
        }
        Assert.True(found > 400, $"only {found} walkers met");
    }
}
