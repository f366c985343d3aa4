using Tundra.Bench.Frame;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Storage;
using Tundra.Engine.Timing;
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
//     dotnet run -c Release --project bench/FrameBench [-- --allocations] [--log] [--slow] [--counts 0,3,30]
//
// --window does the same in a window (run it under a virtual display: xvfb-run -a), drawing every frame, with the
// main thread's CPU time per frame instead of the wall clock, and adds a minute of play with 30 animals (--minute
// adds it headless too; it gives the half-minute collector's frames); with
// --app PATH (the published game) it first times the game's start to its first drawn frame, five runs.
//
// "steady" frames are those in which nothing new happened (no animal entered a state, no animation started, passed a
// key or completed, no routine came due, nothing was logged); their allocations are the frame's own cost, except in
// a frame a collection paused, which the thread's count cannot measure (those are counted apart).
// --allocations also lists the types the runtime sampled while the frames allocated (about one sample per 100 KB),
// to find where an allocation comes from; --log writes the game's log lines to standard error; --slow lists the
// frames of the scene changes that took longer than 16 ms; --crowd writes a digest of the crowd after every frame to
// standard error (where the animals stand and how many states they entered), to find the first frame in which two
// runs differ; --measure N measures N frames of each count (1,200 headless, 600 in the window without it);
// --change makes only the first change and the return (no
// sweep, no minute); --cpu times headless frames by the main thread's CPU time,
// as the window does, rather than the wall clock (on a busy machine most of a slow frame is other processes' time).
const string MainScene = LoadLevelParams.MainSceneName;
const int SettleFrames = 6 * 60;
const int WarmUpFrames = 20 * 60;
const int MeasuredFrames = 20 * 60;
// The collector's walk over the objects goes on over the frames after it asks for a collection (a millisecond each).
const int WalkFrames = 30;
bool changeOnly = args.Contains("--change");
int[] counts = changeOnly ? [] : ArgValue("--counts") is { } only ? only.Split(',').Select(c => int.Parse(c, System.Globalization.CultureInfo.InvariantCulture)).ToArray() : [0, 3, 30, 100, 300];
bool listAllocations = args.Contains("--allocations");
bool showLog = args.Contains("--log");
bool showSlow = args.Contains("--slow");
bool showCrowd = args.Contains("--crowd");
bool windowed = args.Contains("--window");
bool byCpu = windowed || args.Contains("--cpu");
bool minute = !changeOnly && (windowed || args.Contains("--minute"));
// The measured frames of each count (--measure N); longer stretches find what allocates only now and then.
int? measuredOverride = ArgValue("--measure") is { } frameCount ? int.Parse(frameCount, System.Globalization.CultureInfo.InvariantCulture) : null;

// The bench's own data folders go when it ends (declared first, so removed after the window has closed).
using var dataFolder = new TemporaryFolder("tundra-frame-bench-");
using var startFolder = new TemporaryFolder("tundra-frame-bench-start-");
DataFolder.Override(dataFolder.Path);
Tundra.Game.GameModule.Initialize();
Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
if (windowed && ArgValue("--app") is { } app) TimeStartUp(app);
using var frames = windowed ? FrameSource.Window() : FrameSource.Headless(cpu: byCpu);
RandomSource.Seed(1);
if (showCrowd) frames.AfterFrame = () => Console.Error.WriteLine(FormattableString.Invariant($"crowd {Time.FrameCount}: {CrowdDigest.Of():x16} {CrowdDigest.StatesEntered()}"));
// The game's log lines would swamp the table; a steady frame should write none, so the table counts them instead.
var logOutput = Log.Output;
Log.Output = TextWriter.Null;
int logLines = 0, collectorLines = 0;
Log.MessageReceived += (message, _, _) =>
{
    logLines++;
    // The half-minute collector says so in the frame it collects in and starts its walk over the objects.
    if (message.EndsWith(": GC Collect", StringComparison.Ordinal)) collectorLines++;
    if (showLog) Console.Error.WriteLine(message);
};

// First, as a player meets it: from the start scene into the main scene, with nothing warmed up yet.
// The change's length is the wall clock's (the fades run on real time); its frames are timed as the table's are.
Console.WriteLine($"change into the main scene through the loading scene (real clock, 60 Hz; frames by {(byCpu ? "the main thread's CPU time" : "the wall clock")}):");
// The start scene's own first work (its voice, its sounds' bundle and the first clean-up they ask for) is the start's,
// not the change's: a child cannot ask for the change before the start scene shows, so it settles first.
SceneManager.LoadScene("Boot");
frames.Run(120);
using (var changeSampler = new AllocationSampler(listAllocations))
{
    ChangeIntoMainScene("first");
    changeSampler.Print();
}

Console.WriteLine();
if (counts.Length > 0) Console.WriteLine($"{"animals",8} {"mean ms",8} {"p95 ms",8} {"cpu ms",8} {"B/frame",8} {"B/steady",9} {"steady",7}  notes");
var means = new Dictionary<int, double>();
var cpuMeans = new Dictionary<int, double>();
foreach (int n in counts)
{
    // Headless, each count plays the same crowd in every run and whatever counts ran before it: the change before
    // ran on the real clock and left its frames' count, the clock, the physics steps' phase and the random draws it
    // made behind it; and a count's drops raise the kinds' pool sizes in the cached data assets.
    frames.Restart();
    RandomSource.Seed(n);
    SceneManager.LoadScene(MainScene);
    // The scene's own arrivals stay away, so that the animals are those dropped.
    foreach (var spawner in GameObject.FindAll<SpawnAnimal>()) spawner.Enabled = false;
    frames.Run(3);
    DropAnimals(n);
    frames.Run(windowed ? SettleFrames / 2 : SettleFrames);
    var machines = GameObject.FindAll<AStateMachine>().Where(m => m.GameObject.ActiveInHierarchy).ToArray();
    frames.Run(windowed ? WarmUpFrames / 4 : WarmUpFrames);

    using var sampler = new AllocationSampler(listAllocations);
    using var events = new SteadyFrameWatch(machines);
    int measured = measuredOverride ?? (windowed ? MeasuredFrames / 2 : MeasuredFrames);
    var times = new double[measured];
    double cpu = 0, wallClock = 0, processCpu = 0;
    long onWorkers = WorkerPool.Shared.IndicesOnWorkers, onMain = WorkerPool.Shared.IndicesOnCallers;
    long all = 0, steady = 0;
    var steadyAllocations = new List<string>();
    int steadyFrames = 0, pausedFrames = 0, linesBefore = logLines;
    long statesBefore = CrowdDigest.StatesEntered();
    long pausedBytes = 0;
    for (int i = 0; i < measured; i++)
    {
        events.Begin();
        long before = GC.GetAllocatedBytesForCurrentThread(), workersBefore = WorkerPool.Shared.WorkerAllocatedBytes;
        times[i] = frames.Timed();
        cpu += frames.LastCpu;
        wallClock += frames.LastWall;
        processCpu += frames.LastProcessCpu;
        // The frame workers' allocation counts with the main thread's.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before + WorkerPool.Shared.WorkerAllocatedBytes - workersBefore;
        all += bytes;
        if (!events.WasSteady()) continue;
        // A collection's pause makes the thread's count take in the rest of its allocation block: not the frame's.
        if (events.CollectionPaused)
        {
            pausedFrames++;
            pausedBytes += bytes;
            if (listAllocations && bytes > 0) steadyAllocations.Add(FormattableString.Invariant($"{Time.FrameCount}: {bytes} B (a collection paused it: not counted)"));
            continue;
        }
        steady += bytes;
        steadyFrames++;
        if (listAllocations && bytes > 0) steadyAllocations.Add(FormattableString.Invariant($"{Time.FrameCount}: {bytes} B"));
    }
    Array.Sort(times);
    means[n] = times.Average();
    cpuMeans[n] = cpu / measured;
    string steadyBytes = steadyFrames == 0 ? "-" : (steady / (double)steadyFrames).ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    string notes = (machines.Length == n ? "" : $"{machines.Length} animals alive; ")
        + (logLines == linesBefore ? "" : $"{logLines - linesBefore} log lines; ")
        + FormattableString.Invariant($"{CrowdDigest.StatesEntered() - statesBefore} states entered, crowd {CrowdDigest.Of():x16}")
        + (pausedFrames == 0 ? "" : $"; {pausedFrames} steady frames paused by a collection, {pausedBytes} B not counted");
    Console.WriteLine($"{n,8} {means[n],8:F3} {times[(int)(measured * 0.95)],8:F3} {cpuMeans[n],8:F3} {all / (double)measured,8:F0} "
        + $"{steadyBytes,9} {steadyFrames * 100.0 / measured,6:F0}%  {notes}");
    sampler.Print();
    if (steadyAllocations.Count > 0) Console.WriteLine("           steady frames that allocated (frame: bytes): " + string.Join(", ", steadyAllocations));
    if (!windowed)
        Console.WriteLine(FormattableString.Invariant($"           wall clock {wallClock / measured:F3} ms, the process's CPU {processCpu / measured:F3} ms a frame ({WorkerPool.Shared.Workers} frame workers{(WorkerPool.Shared.Shares ? "" : ", off")}, {Share(WorkerPool.Shared.IndicesOnWorkers - onWorkers, WorkerPool.Shared.IndicesOnCallers - onMain)} of the shared work on them)"));
}
if (means.ContainsKey(100) && means.ContainsKey(3)) Console.WriteLine($"frame at 100 animals / frame at 3: {means[100] / means[3]:F1}x");
if (means.ContainsKey(300) && means.ContainsKey(100))
    Console.WriteLine($"frame at 300 animals / frame at 100: {means[300] / means[100]:F1}x (main thread CPU {cpuMeans[300] / cpuMeans[100]:F1}x)");

if (minute) PlayAMinute();

Console.WriteLine();
// Alone, the change settles in the main scene before the return, as a child's first minute would.
if (changeOnly) frames.Run(SettleFrames);
ChangeIntoMainScene("return");
Log.Output = logOutput;
return 0;

// A minute of play as a child gives it: thirty animals dropped, then one more every three seconds (the pools hand the
// oldest back when full), while the scene's own clean-up runs on its half-minute schedule. The minute is the game's:
// the window's frames come as the real clock allows, so it runs frames until 60 s of the game's time have passed (3,600
// headless) rather than a count of frames, which on a busy machine spanned more of it, and more happened. The child
// comes into the main scene through the loading scene, which reads the kinds' templates and fills their pools behind
// its overlay: opened at once, the scene would build a kind's pool in the frame its first animal arrives.
void PlayAMinute()
{
    Console.WriteLine();
    SceneManager.LoadScene("Boot");
    frames.Run(3);
    ChangeIntoMainScene("into the minute");
    frames.Run(3);
    DropAnimals(30);
    frames.Run(120);
    var handlers = GameObject.FindAll<UIOnDrop_Instanciate>(includeInactive: true).Where(h => h.GetCachedObject() != null).ToArray();
    // Found before the minute: its count is the game's allocation, not the script's.
    var land = WaypointArea.Created.ToArray().First(a => a.Name == "WPA_Land");
    int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    using var sampler = new AllocationSampler(listAllocations);
    int linesBefore = logLines;
    // The frames' bytes and the drops', not the bench's own lines about them.
    long dropBytes = 0;
    float gameStart = Time.UnscaledTime;
    double worst = 0;
    int over = 0, frame = 0;
    var random = new Random(7);
    var slow = new List<string>();
    // Each collector's frame, and the worst of the frames its walk over the objects goes on in after it.
    var collector = new List<string>();
    // The background collections the engine adds between the collector's to keep their thread.
    var refreshes = new List<string>();
    int collectorAt = -1;
    double collectorFrame = 0, collectorPaused = 0, walkWorst = 0;
    var frameBytes = new List<long>(60 * 60);
    var sound = new SoundWait.Tally(frames.Sound);
    // The drops and the minute's end by the game's clock, a quarter frame early so that float steps keep the
    // headless frames whole: the first drop in frame 90, the last frame the 3,600th.
    const float Early = 0.25f / 60f;
    float nextDrop = 1.5f;
    int drops = 0;
    for (; Time.UnscaledTime - gameStart + Early < 60f; frame++)
    {
        if (Time.UnscaledTime - gameStart + Early >= nextDrop)
        {
            nextDrop += 3f;
            var handler = handlers[drops++ % handlers.Length];
            var screen = Camera.Main!.WorldToScreenPoint(land.WayPoints[random.Next(land.WayPoints.Count)].Position);
            long dropStart = GC.GetAllocatedBytesForCurrentThread();
            handler.Spawn(new Vector3(screen.X, screen.Y, 0), handler.GetCachedObject());
            dropBytes += GC.GetAllocatedBytesForCurrentThread() - dropStart;
        }
        int collectorBefore = collectorLines, refreshesBefore = BackgroundCollections.Refreshes;
        long frameStart = GC.GetAllocatedBytesForCurrentThread();
        var pausedBefore = GC.GetTotalPauseDuration();
        double ms = frames.Timed();
        frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - frameStart);
        sound.Frame();
        worst = Math.Max(worst, ms);
        if (BackgroundCollections.Refreshes != refreshesBefore)
            refreshes.Add(FormattableString.Invariant($"frame {frame}: {ms:F1} ms (paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:F1})"));
        if (collectorLines != collectorBefore)
        {
            collectorAt = frame;
            collectorFrame = ms;
            // A collector's frame the runtime stopped for long (its background collection run blocking) shows here.
            collectorPaused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
            walkWorst = 0;
        }
        else if (collectorAt >= 0 && frame - collectorAt <= WalkFrames)
        {
            walkWorst = Math.Max(walkWorst, ms);
            if (frame - collectorAt == WalkFrames) collector.Add(FormattableString.Invariant($"frame {collectorAt}: {collectorFrame:F1} ms (paused {collectorPaused:F1}), then at most {walkWorst:F1}"));
        }
        if (ms > 33) over++;
        if (ms > 16) slow.Add(FormattableString.Invariant($"frame {frame}: {ms:F1} ms"));
    }
    long bytes = frameBytes.Sum() + dropBytes;
    float gameSeconds = Time.UnscaledTime - gameStart;
    Console.WriteLine(FormattableString.Invariant($"a minute of play with 30 animals: {bytes / 1024.0:F0} KB allocated over {gameSeconds:F1} s of the game's time in {frame} frames, collections {GC.CollectionCount(0) - collections[0]}/{GC.CollectionCount(1) - collections[1]}/{GC.CollectionCount(2) - collections[2]} (gen 0/1/2), worst frame {worst:F1} ms, {over} frames over 33 ms, {logLines - linesBefore} log lines"));
    Console.WriteLine(collector.Count == 0 ? "  the collector did not run in the minute"
        : $"  the collector's frames (frames by {(byCpu ? "the main thread's CPU time" : "the wall clock")}; then the {WalkFrames} after each): " + string.Join("; ", collector));
    Console.WriteLine(refreshes.Count == 0 ? "  the engine asked no background collection of its own"
        : "  the engine's collections to keep the collection thread: " + string.Join("; ", refreshes));
    if (windowed) Console.WriteLine("  " + sound);
    sampler.Print();
    if (listAllocations) PrintFrameSizes(frameBytes);
    if (showSlow) foreach (var line in slow) Console.WriteLine("    " + line);
}

// Whether the minute's bytes come from a few large frames (a new kind's pool, the collector's planning) or from the
// many small event frames: the bytes by the size of the frame that allocated them, and the largest frames.
static string Share(long part, long rest) =>
    part + rest == 0 ? "none" : FormattableString.Invariant($"{part * 100.0 / (part + rest):F0}%");

static void PrintFrameSizes(List<long> frameBytes)
{
    long[] limits = [0, 1024, 4 * 1024, 16 * 1024, 64 * 1024, long.MaxValue];
    for (int i = 0; i + 1 < limits.Length; i++)
    {
        var inBand = frameBytes.Where(b => b > limits[i] && b <= limits[i + 1]).ToArray();
        string upTo = limits[i + 1] == long.MaxValue ? "more" : $"{limits[i + 1] / 1024} KB";
        Console.WriteLine(FormattableString.Invariant($"           frames over {limits[i] / 1024} KB up to {upTo}: {inBand.Length,5}, {inBand.Sum() / 1024.0,7:F0} KB"));
    }
    var largest = frameBytes.Select((b, f) => (b, f)).OrderByDescending(p => p.b).Take(12);
    Console.WriteLine("           largest frames (frame: KB): " + string.Join(", ", largest.Select(p => FormattableString.Invariant($"{p.f}: {p.b / 1024.0:F0}"))));
}

// The published game from its start to its first drawn frame, as it reports it, five runs.
void TimeStartUp(string app)
{
    var runs = new List<double>();
    for (int i = 0; i < 5; i++)
    {
        var start = new ProcessStartInfo(app, ["--frames", "2", "--data-dir", startFolder.Path])
        { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        // The game's log goes to either stream, as its settings say.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd() + "\n" + errors.GetAwaiter().GetResult();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first frame drawn ", StringComparison.Ordinal));
        if (line != null && double.TryParse(line.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture, out var ms)) runs.Add(ms);
    }
    runs.Sort();
    Console.WriteLine(runs.Count == 0 ? "start to first drawn frame: the game reported none"
        : FormattableString.Invariant($"start to first drawn frame of {app}: median {runs[runs.Count / 2]:F0} ms ({string.Join(", ", runs.Select(r => r.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))})"));
    Console.WriteLine();
}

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
        if (i % 4 == 3) frames.Run(1);
    }
}

// Runs the change on a real clock paced to 60 frames a second, as the window does.
void ChangeIntoMainScene(string label)
{
    const double FramePeriod = 1.0 / 60.0;
    LoadLevelParams.Create(MainScene).LoadLevel();
    var clock = Stopwatch.StartNew();
    double last = 0, worst = 0, longestPause = 0;
    int count = 0, opaqueFrames = 0, over = 0;
    int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    bool seenOverlay = false;
    var sound = new SoundWait.Tally(frames.Sound);
    while (count < 60 * 20)
    {
        double now = clock.Elapsed.TotalSeconds;
        frames.FrameTime = (float)Math.Max(now - last, 1e-4);
        last = now;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        double work = frames.Timed(pace: false);
        sound.Frame();
        worst = Math.Max(worst, work);
        if (work > 33) over++;
        longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
        // A collection that ran in the frame (and how long the runtime stood still for it), what the frame allocated
        // and the methods compiled in it point at where a slow frame's time went.
        if (showSlow && work > 16)
            Console.WriteLine(FormattableString.Invariant($"    frame {count}: {work:F1} ms in {SceneManager.ActiveScene.Name}, {(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / 1024.0:F0} KB")
                + (GC.CollectionCount(2) != gen2 ? ", a full collection ran" : GC.CollectionCount(0) != gen0 ? ", a collection ran" : "")
                + FormattableString.Invariant($" (paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms; {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds:F1} ms)"));
        count++;
        var view = GameObject.FindFirst<LoadingView>(includeInactive: true);
        if (view != null) seenOverlay = true;
        if (view?.Group?.Alpha >= 1f) opaqueFrames++;
        if (seenOverlay && view == null) break;
        while (clock.Elapsed.TotalSeconds < count * FramePeriod) Thread.Sleep(0);
    }
    frames.FrameTime = 1f / 60f;
    // The fades take their time; the loading routine takes its frames while the overlay is opaque.
    double minimum = 2 * LoadingView.FadeSeconds + opaqueFrames * FramePeriod;
    Console.WriteLine($"  {label,-7} {clock.Elapsed.TotalSeconds:F2} s in {count} frames (designed minimum {minimum:F2} s), worst frame {worst:F1} ms, {over} over 33 ms; "
        + FormattableString.Invariant($"collections {GC.CollectionCount(0) - collections[0]}/{GC.CollectionCount(1) - collections[1]}/{GC.CollectionCount(2) - collections[2]} (gen 0/1/2), the longest pause in a frame {longestPause:F1} ms, heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F0} MB, working set {Environment.WorkingSet / 1048576.0:F0} MB")
        + (SceneManager.ActiveScene.Name == MainScene ? "" : $", ended in {SceneManager.ActiveScene.Name}"));
    if (windowed) Console.WriteLine("    " + sound);
}

/// <summary>A folder below the system's temporary one, named for this process, deleted with what it holds.</summary>
internal sealed class TemporaryFolder(string prefix) : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Environment.ProcessId);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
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
