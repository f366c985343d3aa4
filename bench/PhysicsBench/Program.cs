using System.Diagnostics;
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Physics;

// How long the 1,000-ray ground search takes in a scene the size of the main one: a few large land, sea and iceberg
// outlines, a few hundred animal and prop boxes, some of them moving every frame.
const int Rays = 1000;
const int Batches = 300;

using var host = new HeadlessHost();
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

static int PhysicsWorldSize() => GameObject.FindAll<Collider>().Count();
