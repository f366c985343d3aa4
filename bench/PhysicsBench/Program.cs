using System.Diagnostics;
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Physics;
using Tundra.Engine.Raylib.Platform;

// How long the 1,000-ray ground search takes in a scene the size of the main one: a few large land, sea and iceberg
// outlines, a few hundred animal and prop boxes, some of them moving every frame. Then a crowd's physics step: animals
// as the game makes them (a solid body and a deep mouth trigger above it) packed as 300 dropped animals stand, some
// walking a little each step and the rest standing, with a ground ray from each; first spread over 500 units of y,
// then within 150 as the main scene stands them, where nearly every entry the sweep meets is a pair.
//
//     dotnet run -c Release --project bench/PhysicsBench [-- --crowd 254]
const int Rays = 1000;
const int Batches = 300;

using var host = new HeadlessHost(frameTime: Tundra.Engine.Timing.Time.FixedDeltaTime);
var random = new Random(1);
for (int i = 0; i < 6; i++)
{
    var area = new GameObject("area" + i) { Layer = 8 + i % 2 };
    area.Transform.Position = new Vector3(i * 2500, -3000, -500);
    var outline = area.AddComponent<PolygonCollider>();
    outline.Points = Enumerable.Range(0, 240).Select(k =>
    {
        float a = k * MathF.Tau / 240;
        float r = 1200 + 300 * MathF.Sin(a * 7);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.6f);
    }).ToArray();
    outline.ZMin = 0;
    outline.ZMax = 1;
}
var movers = new List<Transform>();
for (int i = 0; i < 600; i++)
{
    var obj = new GameObject("box" + i);
    obj.Transform.Position = new Vector3(random.NextSingle() * 15000, random.NextSingle() * 8000 - 5000, -550 + random.NextSingle() * 400);
    obj.AddComponent<BoxCollider>().Size = new Vector3(80 + random.NextSingle() * 150, 80 + random.NextSingle() * 150, 10);
    if (i % 4 == 0) movers.Add(obj.Transform);
}
int landMask = (1 << 8) | (1 << 9);

double Measure(bool moveFirst, out double worst, out int found)
{
    var watch = new Stopwatch();
    double total = 0;
    worst = 0;
    found = 0;
    for (int b = 0; b < Batches; b++)
    {
        if (moveFirst) foreach (var t in movers) t.Position += new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 10 - 5, 0);
        var start = new Vector3(random.NextSingle() * 15000, 2000, -600);
        watch.Restart();
        for (int k = 0; k < Rays; k++)
            if (Physics.Raycast(start - new Vector3(0, 5 * k, 0), Vector3.UnitZ, out _, float.PositiveInfinity, landMask)) { found++; break; }
        // The rest of a full search, as when nothing lies below.
        for (int k = 0; k < Rays; k++) Physics.Raycast(start + new Vector3(0, 10000 + 5 * k, 0), Vector3.UnitZ);
        watch.Stop();
        double ms = watch.Elapsed.TotalMilliseconds;
        total += ms;
        worst = Math.Max(worst, ms);
    }
    return total / Batches;
}

Measure(false, out _, out _); // warm-up
var still = Measure(false, out var stillWorst, out var hits);
var moving = Measure(true, out var movingWorst, out _);
Console.WriteLine($"{Rays} misses plus a search until ground, {Batches} batches, {PhysicsWorldSize()} colliders");
Console.WriteLine($"  still scene:  mean {still:F3} ms, worst {stillWorst:F3} ms ({hits} searches found ground)");
Console.WriteLine($"  150 movers:   mean {moving:F3} ms, worst {movingWorst:F3} ms");
Console.WriteLine($"  frame budget at 60 fps: 16.7 ms");

int crowdSize = args.Length > 1 && args[0] == "--crowd" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 254;
Crowd(crowdSize, 500);
// As the main scene stands them: within 150 units of y, so that nearly all that overlap in x overlap.
Crowd(crowdSize, 150);

static int PhysicsWorldSize() => GameObject.FindAll<Collider>().Count();

// Each frame of the host is one physics step: the crowd moves, every animal casts its ground ray, the step pairs.
void Crowd(int count, float spread)
{
    const int Steps = 1000;
    var crowd = new Random(3);
    var walkers = new List<(Transform Animal, Vector3 Heading)>();
    var counter = new GameObject("counter").AddComponent<TriggerCounter>();
    for (int i = 0; i < count; i++)
    {
        var animal = new GameObject("animal" + i);
        animal.Transform.Position = new Vector3(2000 + crowd.NextSingle() * 1200, -1500 + crowd.NextSingle() * spread, -300);
        var body = animal.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 50, 0);
        body.Size = new Vector3(150, 100, 60);
        var mouth = new GameObject("Mouth") { Layer = 2 };
        mouth.Transform.SetParent(animal.Transform, worldPositionStays: false);
        var trigger = mouth.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 60, 0);
        trigger.Size = new Vector3(170, 130, 3000);
        mouth.AddComponent<TriggerCounter>().Total = counter;
        walkers.Add((animal.Transform, new Vector3(crowd.NextSingle() * 8 - 4, crowd.NextSingle() * 2 - 1, 0)));
    }
    // By the thread's CPU time: on a shared machine the wall clock counts other processes' time too.
    static double Cpu() => ThreadClock.Milliseconds() ?? throw new PlatformNotSupportedException("the crowd needs the thread's CPU clock");
    double Run(int steps, out double rays)
    {
        double stepMs = 0, rayMs = 0;
        for (int s = 0; s < steps; s++)
        {
            // About two in five stand in any step, as in the game's crowd.
            for (int i = 0; i < walkers.Count; i++)
            {
                var (animal, heading) = walkers[i];
                if ((i * 7 + s / 30) % 5 < 2) continue;
                var p = animal.Position + heading;
                if (p.X < 2000 || p.X > 3200) heading.X = -heading.X;
                if (p.Y < -1500 || p.Y > -1500 + spread) heading.Y = -heading.Y;
                walkers[i] = (animal, heading);
                animal.Position = p;
            }
            double start = Cpu();
            foreach (var (animal, _) in walkers) Physics.Raycast(animal.Position, Vector3.UnitZ, out _);
            double cast = Cpu();
            host.Frame();
            stepMs += Cpu() - cast;
            rayMs += cast - start;
        }
        rays = rayMs / steps;
        return stepMs / steps;
    }
    Run(100, out _);
    long events = counter.Events;
    var world = PhysicsWorld.Current;
    long met = world.SweepEntriesMet, kept = world.PairsFoundAgain, entries = world.RayEntriesMet, opened = world.RayCollidersOpened;
    long refiled = world.GridRefiles, recelled = world.GridCellChanges;
    long lookups = world.SweepPairLookups;
    double step = Run(Steps, out var rayMs);
    double enters = (counter.Events - events) / (double)Steps;
    Console.WriteLine($"a crowd of {count} animals within {spread} of y ({PhysicsWorldSize()} colliders), {Steps} steps");
    Console.WriteLine($"  physics step (main thread CPU): mean {step:F3} ms; {enters:F1} enters and exits a step");
    // Counted, not timed: what the broad phase and the rays do for the pairs and hits they find.
    Console.WriteLine($"  the sweep met {(world.SweepEntriesMet - met) / (double)Steps:F0} entries a step for {(world.PairsFoundAgain - kept) / (double)Steps:F0} lasting pairs");
    Console.WriteLine($"  it looked up {(world.SweepPairLookups - lookups) / (double)Steps:F0} kept pairs a step by their colliders");
    Console.WriteLine($"  a ground ray from each animal: {rayMs:F3} ms a step; a ray met {(world.RayEntriesMet - entries) / (double)(Steps * count):F1} entries "
        + $"and reached into {(world.RayCollidersOpened - opened) / (double)(Steps * count):F1} colliders");
    Console.WriteLine($"  the rays' grid filed {(world.GridRefiles - refiled) / (double)Steps:F0} moved colliders again a step, {(world.GridCellChanges - recelled) / (double)Steps:F1} of them into other cells");
    // Gone before the next crowd comes.
    foreach (var (animal, _) in walkers) EngineObject.DestroyImmediate(animal.GameObject);
    EngineObject.DestroyImmediate(counter.GameObject);
    host.Frame();
}

/// <summary>Counts the enters and exits its mouth hears, into one total.</summary>
internal sealed class TriggerCounter : Behaviour, ITriggerHandler
{
    public TriggerCounter? Total;
    public long Events;
    public void OnTriggerEnter(Collider other) => Total!.Events++;
    public void OnTriggerExit(Collider other) => Total!.Events++;
}
