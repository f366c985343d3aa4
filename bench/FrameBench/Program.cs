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
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.DebugTools;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tray;

// The main scene, headless, with 0, 3, 30 and 100 animals dropped through the tray's own drop action: the simulation
// time of a frame and what it allocates; and a change into the main scene through the loading scene, on a real
// clock, against the time its fades and the loading routine's frames take at least.
//
//     dotnet run -c Release --project bench/FrameBench [-- --allocations] [--log] [--slow]
//
// "steady" frames are those in which nothing new happened (no animal entered a state, no animation started, passed a
// key or completed, no routine came due, nothing was logged); their allocations are the frame's own cost.
// --allocations also lists the types the runtime sampled while the frames allocated (about one sample per 100 KB),
// to find where an allocation comes from; --log writes the game's log lines to standard error; --slow lists the
// frames of the scene changes that took longer than 16 ms.
const string MainScene = LoadLevelParams.MainSceneName;
const int SettleFrames = 6 * 60;
const int WarmUpFrames = 20 * 60;
const int MeasuredFrames = 20 * 60;
int[] counts = ArgValue("--counts") is { } only ? only.Split(',').Select(c => int.Parse(c, System.Globalization.CultureInfo.InvariantCulture)).ToArray() : [0, 3, 30, 100, 300];
bool listAllocations = args.Contains("--allocations");
bool showLog = args.Contains("--log");
bool showSlow = args.Contains("--slow");

DataFolder.Override(Path.Combine(Path.GetTempPath(), "tundra-frame-bench-" + Environment.ProcessId));
Tundra.Game.GameModule.Initialize();
Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
using var host = new HeadlessHost(1280, 720);
RandomSource.Seed(1);
// The game's log lines would swamp the table; a steady frame should write none, so the table counts them instead.
var logOutput = Log.Output;
Log.Output = TextWriter.Null;
int logLines = 0;
Log.MessageReceived += (message, _, _) =>
{
    logLines++;
    if (showLog) Console.Error.WriteLine(message);
};

// First, as a player meets it: from the start scene into the main scene, with nothing warmed up yet.
Console.WriteLine("change into the main scene through the loading scene (real clock, 60 Hz):");
SceneManager.LoadScene("Boot");
host.Frame(3);
ChangeIntoMainScene("first");

Console.WriteLine();
Console.WriteLine($"{"animals",8} {"mean ms",8} {"p95 ms",8} {"B/frame",8} {"B/steady",9} {"steady",7}  notes");
var means = new Dictionary<int, double>();
foreach (int n in counts)
{
    SceneManager.LoadScene(MainScene);
    // The scene's own arrivals stay away, so that the animals are those dropped.
    foreach (var spawner in GameObject.FindAll<SpawnAnimal>()) spawner.Enabled = false;
    host.Frame(3);
    DropAnimals(n);
    host.Frame(SettleFrames);
    var machines = GameObject.FindAll<AStateMachine>().Where(m => m.GameObject.ActiveInHierarchy).ToArray();
    host.Frame(WarmUpFrames);

    using var sampler = new AllocationSampler(listAllocations);
    using var events = new SteadyFrameWatch(machines);
    var times = new double[MeasuredFrames];
    long all = 0, steady = 0;
    int steadyFrames = 0, linesBefore = logLines;
    var watch = new Stopwatch();
    for (int i = 0; i < MeasuredFrames; i++)
    {
        events.Begin();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        host.Frame();
        times[i] = watch.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        all += bytes;
        if (!events.WasSteady()) continue;
        steady += bytes;
        steadyFrames++;
    }
    Array.Sort(times);
    means[n] = times.Average();
    string steadyBytes = steadyFrames == 0 ? "-" : (steady / (double)steadyFrames).ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    string notes = (machines.Length == n ? "" : $"{machines.Length} animals alive; ")
        + (logLines == linesBefore ? "" : $"{logLines - linesBefore} log lines");
    Console.WriteLine($"{n,8} {means[n],8:F3} {times[(int)(MeasuredFrames * 0.95)],8:F3} {all / (double)MeasuredFrames,8:F0} "
        + $"{steadyBytes,9} {steadyFrames * 100.0 / MeasuredFrames,6:F0}%  {notes}");
    sampler.Print();
}
if (means.ContainsKey(100) && means.ContainsKey(3)) Console.WriteLine($"frame at 100 animals / frame at 3: {means[100] / means[3]:F1}x");
if (means.ContainsKey(300) && means.ContainsKey(100)) Console.WriteLine($"frame at 300 animals / frame at 100: {means[300] / means[100]:F1}x");

Console.WriteLine();
ChangeIntoMainScene("return");
Log.Output = logOutput;
return 0;

string? ArgValue(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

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
    var land = WaypointArea.Created.ToArray().First(a => a.Name == "WPA_Land");
    var sea = WaypointArea.Created.ToArray().First(a => a.Name == "WPA_Sea");
    var random = new Random(n);
    for (int i = 0; i < n; i++)
    {
        var handler = handlers[i % handlers.Length];
        bool swims = handler.GetCachedObject()!.GetComponent<SwitchArea>() != null;
        var area = swims && i % 2 == 0 ? sea : land;
        var world = area.WayPoints[random.Next(area.WayPoints.Count)].Position;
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
        if (showSlow && work > 16) Console.WriteLine($"    frame {frames}: {work:F1} ms in {SceneManager.ActiveScene.Name}");
        frames++;
        var view = GameObject.FindFirst<LoadingView>(includeInactive: true);
        if (view != null) seenOverlay = true;
        if (view?.Group?.Alpha >= 1f) opaqueFrames++;
        if (seenOverlay && view == null) break;
        while (clock.Elapsed.TotalSeconds < frames * FramePeriod) Thread.Sleep(0);
    }
    host.FrameTime = 1f / 60f;
    // The fades take their time; the loading routine takes its frames while the overlay is opaque.
    double minimum = 2 * LoadingView.FadeSeconds + opaqueFrames * FramePeriod;
    Console.WriteLine($"  {label,-7} {clock.Elapsed.TotalSeconds:F2} s in {frames} frames (designed minimum {minimum:F2} s), worst frame {worst:F1} ms"
        + (SceneManager.ActiveScene.Name == MainScene ? "" : $", ended in {SceneManager.ActiveScene.Name}"));
}

/// <summary>Counts the runtime's allocation samples by type while it lives, when switched on.</summary>
internal sealed class AllocationSampler(bool on) : EventListener
{
    // Field initialisers run before the listener's own constructor, which already reports the event sources.
    private readonly bool on = on;
    private readonly Dictionary<string, int> samples = new();
    private bool listening = on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 0x1 is the runtime's garbage collector events, of which allocation ticks are verbose.
        if (on && source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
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
        if (!on) return;
        listening = false;
        lock (samples)
            foreach (var (type, count) in samples.OrderByDescending(p => p.Value).Take(25))
                Console.WriteLine($"           {count,5}  {type}");
    }
}
