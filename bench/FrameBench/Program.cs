using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Hosting;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Storage;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Core;
using Tundra.Game.PlayScene.Tray;

// The main scene, headless, with 0, 3, 30 and 100 animals dropped through the tray's own drop action: the simulation
// time of a steady frame and what it allocates; then a change into the main scene through the loading scene, on a
// real clock, against the time its fades and the loading routine's frames take at least.
//
//     dotnet run -c Release --project bench/FrameBench [-- --allocations] [--log]
//
// --allocations also lists the types the runtime sampled while the steady frames allocated (about one sample per
// 100 KB), to find where an allocation comes from; --log writes the game's log lines to standard error.
const string MainScene = LoadLevelParams.MainSceneName;
const int SettleFrames = 6 * 60;
const int WarmUpFrames = 20 * 60;
const int MeasuredFrames = 20 * 60;
int[] counts = [0, 3, 30, 100];
bool listAllocations = args.Contains("--allocations");
bool showLog = args.Contains("--log");

DataFolder.Override(Path.Combine(Path.GetTempPath(), "tundra-frame-bench-" + Environment.ProcessId));
Tundra.Game.GameModule.Initialize();
Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
using var host = new HeadlessHost(1280, 720);
RandomSource.Seed(1);
// The game's log lines would swamp the table; a steady frame should write none, so the table counts them instead.
var logOutput = Log.Output;
Log.Output = TextWriter.Null;
int logLines = 0;
Log.MessageReceived += (m, _, _) => { logLines++; if (showLog) Console.Error.WriteLine(m); };

Console.WriteLine($"{"animals",8} {"mean ms",9} {"p95 ms",8} {"bytes/frame",12} {"frames allocating",18}");
var means = new Dictionary<int, double>();
foreach (int n in counts)
{
    SceneManager.LoadScene(MainScene);
    host.Frame(3);
    DropAnimals(n);
    host.Frame(SettleFrames);
    int alive = GameObject.FindAll<AStateMachine>().Count(m => m.GameObject.ActiveInHierarchy);
    host.Frame(WarmUpFrames);

    using var sampler = listAllocations ? new AllocationSampler() : null;
    var times = new double[MeasuredFrames];
    var allocated = new long[MeasuredFrames];
    var watch = new Stopwatch();
    int linesBefore = logLines;
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < MeasuredFrames; i++)
    {
        long frameStart = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        host.Frame();
        times[i] = watch.Elapsed.TotalMilliseconds;
        allocated[i] = GC.GetAllocatedBytesForCurrentThread() - frameStart;
    }
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    int allocating = allocated.Count(b => b > 0);
    Array.Sort(times);
    means[n] = times.Average();
    string note = (alive == n ? "" : $"  ({alive} animals alive)") + (logLines == linesBefore ? "" : $"  ({logLines - linesBefore} log lines)");
    Console.WriteLine($"{n,8} {means[n],9:F3} {times[(int)(MeasuredFrames * 0.95)],8:F3} {bytes / (double)MeasuredFrames,12:F0} {allocating * 100.0 / MeasuredFrames,17:F1}%{note}");
    sampler?.Print();
}
Console.WriteLine($"frame at 100 animals / frame at 3: {means[100] / means[3]:F1}x");

Console.WriteLine();
Log.Output = logOutput;
Console.WriteLine("change into the main scene through the loading scene (real clock, 60 Hz):");
SceneManager.LoadScene("Boot");
host.Frame(3);
ChangeIntoMainScene("first");
ChangeIntoMainScene("return");
return 0;

// Drops the animals in turn over the land and the sea, a few a frame, as a child would pull them out of the tray.
void DropAnimals(int n)
{
    var handlers = GameObject.FindAll<UIOnDrop_Instanciate>(includeInactive: true).Where(h => h.GetCachedObject() != null).ToArray();
    var pools = ObjectPoolManager.instance!;
    int perKind = (n + handlers.Length - 1) / handlers.Length;
    foreach (var handler in handlers)
    {
        if (handler.templateInfo != null) handler.templateInfo.maxCount = Math.Max(handler.templateInfo.maxCount, perKind);
        pools.RegisterTemplate(handler.GetCachedObject(), perKind);
    }
    var random = new Random(n);
    for (int i = 0; i < n; i++)
    {
        var handler = handlers[i % handlers.Length];
        bool swims = handler.GetCachedObject()!.Name != "ArcticFox";
        var world = swims && i % 2 == 0
            ? new Vector3(350 + random.NextSingle() * 600, -250 + random.NextSingle() * 150, 0)
            : new Vector3(-700 + random.NextSingle() * 800, -250 + random.NextSingle() * 150, 0);
        var screen = Camera.Main!.WorldToScreenPoint(world);
        handler.Spawn(new Vector3(screen.X, screen.Y, 0), handler.GetCachedObject());
        if (i % 4 == 3) host.Frame();
    }
}

// Runs the change on a real clock paced to 60 frames a second, as the window does.
void ChangeIntoMainScene(string label)
{
    const double FramePeriod = 1.0 / 60.0;
    LoadLevelParams.Create(MainScene).LoadLevel();
    var clock = Stopwatch.StartNew();
    var watch = new Stopwatch();
    double last = 0, worst = 0;
    int frames = 0, opaqueFrames = 0;
    bool seenOverlay = false;
    while (frames < 60 * 20)
    {
        double now = clock.Elapsed.TotalSeconds;
        host.FrameTime = (float)Math.Max(now - last, 1e-4);
        last = now;
        watch.Restart();
        host.Frame();
        double work = watch.Elapsed.TotalMilliseconds;
        worst = Math.Max(worst, work);
        if (work > 15 && Environment.GetEnvironmentVariable("BENCH_SLOW") != null) Console.WriteLine($"    slow frame {frames}: {work:F1} ms in {SceneManager.ActiveScene.Name}, gen0 {GC.CollectionCount(0)} gen2 {GC.CollectionCount(2)}");
        frames++;
        var view = GameObject.FindFirst<LoadingView>(includeInactive: true);
        if (view != null) seenOverlay = true;
        if (view?.Group?.Alpha >= 1f) opaqueFrames++;
        if (seenOverlay && view == null) break;
        double next = frames * FramePeriod;
        while (clock.Elapsed.TotalSeconds < next) Thread.Sleep(0);
    }
    host.FrameTime = 1f / 60f;
    double total = clock.Elapsed.TotalSeconds;
    double minimum = 2 * LoadingView.FadeSeconds + opaqueFrames * FramePeriod;
    Console.WriteLine($"  {label,-7} {total:F2} s in {frames} frames (designed minimum {minimum:F2} s), worst frame {worst:F1} ms"
        + (SceneManager.ActiveScene.Name == MainScene ? "" : $", ended in {SceneManager.ActiveScene.Name}"));
}

/// <summary>Counts the runtime's allocation samples by type while it lives.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> samples = new();
    private bool listening;

    public AllocationSampler() => listening = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 0x1 is the runtime's garbage collector events, of which allocation ticks are verbose.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload == null) return;
        int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0) return;
        var type = e.Payload[index]?.ToString() ?? "?";
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        listening = false;
        lock (samples)
            foreach (var (type, count) in samples.OrderByDescending(p => p.Value).Take(25))
                Console.WriteLine($"           {count,5}  {type}");
    }
}
