using System.Runtime;

// Does the thread's count of allocated bytes (GC.GetAllocatedBytesForCurrentThread) move on a thread that allocates
// nothing while a collection runs? The main thread allocates a little now and then, as an event frame does (so that it
// holds a part-used allocation block), and otherwise spins reading the count, the collection counts and the runtime's
// total pause time; another thread allocates enough to set collections going, or asks for them.
//
//     dotnet run -c Release --project bench/AllocationCountProbe [-- pressure|background|blocking|gen0] [--runs 5]
//     DOTNET_gcConcurrent=0 dotnet run -c Release --project bench/AllocationCountProbe
//
// Each jump of the count in an interval in which the main thread allocated nothing is listed with whether the
// collection counts moved and whether a pause ran in that interval.
string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "pressure";
int at = Array.IndexOf(args, "--runs");
int runs = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : 5;
Console.WriteLine($"mode {mode}, concurrent collections {GCSettings.LatencyMode != GCLatencyMode.Batch}, {runs} runs of 1.5 s");
int jumps = 0, withoutPause = 0, pauses = 0;
for (int run = 0; run < runs; run++)
{
    var (j, w, p) = Run(mode);
    jumps += j;
    withoutPause += w;
    pauses += p;
}
Console.WriteLine($"in all: {jumps} jumps, {withoutPause} of them without a pause; {pauses} intervals with a pause");
return 0;

static (int Jumps, int WithoutPause, int Pauses) Run(string mode)
{
    // Kept before the spin: writing a line allocates, so the jumps are listed after it.
    var sizes = new long[64];
    var moved = new bool[64];
    var paused = new bool[64];
    var pausedNext = new bool[64];
    long lastJumpAt = -2;
    object keep = new byte[40];
    using var stop = new ManualResetEventSlim();
    var other = new Thread(() =>
    {
        var junk = new List<byte[]>();
        while (!stop.IsSet)
        {
            if (mode == "pressure")
            {
                for (int i = 0; i < 200_000; i++) { junk.Add(new byte[100]); if (junk.Count > 50_000) junk.Clear(); }
                continue;
            }
            Thread.Sleep(150);
            if (mode == "background") GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
            else if (mode == "blocking") GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            else GC.Collect(0);
        }
    })
    { IsBackground = true };
    other.Start();
    int jumps = 0, withoutPause = 0, pauses = 0;
    long iterations = 0;
    long last = GC.GetAllocatedBytesForCurrentThread();
    int c0 = GC.CollectionCount(0), c2 = GC.CollectionCount(2);
    var pause = GC.GetTotalPauseDuration();
    long start = Environment.TickCount64;
    while (Environment.TickCount64 - start < 1500)
    {
        // Now and then a little allocation, left out of the intervals measured.
        if (++iterations % 20_000 == 0)
        {
            keep = new byte[(int)(iterations / 20_000 % 50) * 16];
            last = GC.GetAllocatedBytesForCurrentThread();
        }
        long now = GC.GetAllocatedBytesForCurrentThread();
        int n0 = GC.CollectionCount(0), n2 = GC.CollectionCount(2);
        var p = GC.GetTotalPauseDuration();
        bool pausedHere = p != pause;
        if (pausedHere) pauses++;
        // The pause's time is added as the threads go on: a jump just before it is seen may show its pause one read later.
        if (pausedHere && lastJumpAt == iterations - 1 && jumps <= sizes.Length && !paused[jumps - 1]) pausedNext[jumps - 1] = true;
        if (now != last)
        {
            if (jumps < sizes.Length) { sizes[jumps] = now - last; moved[jumps] = n0 != c0 || n2 != c2; paused[jumps] = pausedHere; }
            jumps++;
            lastJumpAt = iterations;
            if (!pausedHere) withoutPause++;
        }
        last = now;
        c0 = n0;
        c2 = n2;
        pause = p;
    }
    stop.Set();
    other.Join();
    GC.KeepAlive(keep);
    for (int i = 0; i < Math.Min(jumps, sizes.Length); i++)
        Console.WriteLine($"  jump of {sizes[i]} B; collection counts moved: {moved[i]}; a pause ran: {paused[i]}{(pausedNext[i] ? " (seen at the next read)" : "")}");
    return (jumps, withoutPause, pauses);
}
