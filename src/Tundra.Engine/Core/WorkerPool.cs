using System.Runtime.ExceptionServices;

namespace Tundra.Engine.Core;

/// <summary>
/// A few threads, started once, that share the indices of a piece of frame work with the calling thread, which takes
/// its own share and returns when every index has run. A dispatch makes nothing: the work is an object the caller
/// keeps, and the threads claim indices from one counter. With no worker threads (one core, <see cref="EnvironmentVariable"/>
/// set to 0) or while <see cref="Enabled"/> is off, the caller runs every index itself, in order.
/// Every index runs even when one throws; the exception of the lowest index that threw is then thrown again on the
/// calling thread, with its own stack, as if the work had run there.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    /// <summary>The number of worker threads beside the main thread; 0 runs all frame work on the main thread.</summary>
    public const string EnvironmentVariable = "TUNDRA_WORKERS";

    /// <summary>
    /// Workers when the environment names none: none. Measured on the build machine, quiet, three workers took a third
    /// of the skeletons' work and the main thread's frame came out no shorter, while the process's CPU rose by half:
    /// waking them costs about what they take on (docs/FRAME_BUDGET.md).
    /// </summary>
    public const int DefaultMaxWorkers = 0;

    private static readonly WorkerPool shared = new(WorkersFromEnvironment());

    static WorkerPool() => ProcessState.Register(typeof(WorkerPool), () => shared.Enabled = true);

    /// <summary>The pool the engine's systems share.</summary>
    public static WorkerPool Shared => shared;

    // The claim counter packs a dispatch's number, its next index and its index count into one word, so that a
    // worker that wakes late can neither run an index of a dispatch that has moved on nor take one twice.
    private const int IndexBits = 20;
    private const long IndexMask = (1L << IndexBits) - 1;
    private const int MaxIndices = (int)IndexMask;

    private readonly int workerCount;
    // Waking and waiting go through a lock only when the other side sleeps: a worker spins a little after its share
    // (the frame's next dispatch often follows soon), then sleeps on a gate of its own; the caller spins while the
    // workers finish what they claimed, then sleeps on `finishing` (a worker that loses its core meanwhile would
    // otherwise cost the caller its time until it comes back).
    private const int WorkerSpins = 50, CallerSpins = 50, SpinIterations = 20;
    private readonly object finishing = new();
    private int callerWaiting;
    private int dispatchCount;
    private long published;
    private Thread[]? threads;
    private Gate[] gates = [];
    private long cursor;
    private long dispatches;
    private int completed;
    private IParallelWork? work;
    private int busy;
    private long workerBytes;
    private readonly Lock failureLock = new();
    private Exception? failure;
    private int failureIndex;
    private volatile bool stopping;

    /// <param name="workers">Threads beside the caller's; 0 makes a pool that runs everything on the caller.</param>
    public WorkerPool(int workers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(workers);
        workerCount = workers;
    }

    /// <summary>Threads beside the caller's that take a share of the work.</summary>
    public int Workers => workerCount;

    /// <summary>While off, the caller runs every index itself, in order (the serial form the parallel one must match).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether a dispatch now would share its work with worker threads.</summary>
    public bool Shares => Enabled && workerCount > 0;

    /// <summary>
    /// Bytes the worker threads allocated while running work (each measured on its own thread around each index), so
    /// that a frame's allocation can be told in full: the calling thread's own count does not see them.
    /// </summary>
    public long WorkerAllocatedBytes => Interlocked.Read(ref workerBytes);

    /// <summary>Indices run by the worker threads and by the callers of shared dispatches (how much the workers took on).</summary>
    public long IndicesOnWorkers => Interlocked.Read(ref workerIndices);
    public long IndicesOnCallers => Interlocked.Read(ref callerIndices);
    private long workerIndices, callerIndices;

    /// <summary>Runs <c>work.Run(i)</c> for every i in 0..count-1, on the caller and the workers, and waits for all.</summary>
    public void Run(IParallelWork work, int count)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (count <= 0) return;
        // A dispatch from inside one (or from a second thread meanwhile) runs on its caller.
        if (!Shares || count == 1 || count > MaxIndices || Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            RunInOrder(work, count);
            return;
        }
        try
        {
            EnsureStarted();
            this.work = work;
            dispatchCount = count;
            completed = 0;
            failure = null;
            failureIndex = int.MaxValue;
            long number = ++dispatches & ((1L << (64 - 2 * IndexBits - 1)) - 1);
            Interlocked.Exchange(ref cursor, (number << (2 * IndexBits)) | (long)count);
            Interlocked.Exchange(ref published, dispatches);
            helpers = Math.Min(workerCount, count - 1);
            WakeOne(0);
            RunShare(onWorker: false);
            WaitForTheRest(count);
            this.work = null;
            if (failure is { } thrown)
            {
                failure = null;
                ExceptionDispatchInfo.Throw(thrown);
            }
        }
        finally { Volatile.Write(ref busy, 0); }
    }

    private static void RunInOrder(IParallelWork work, int count)
    {
        Exception? first = null;
        for (int i = 0; i < count; i++)
        {
            try { work.Run(i); }
            catch (Exception e) { first ??= e; }
        }
        if (first != null) ExceptionDispatchInfo.Throw(first);
    }

    private void RunShare(bool onWorker)
    {
        long ran = 0;
        while (TryClaim(out int index))
        {
            ran++;
            // Claimed and not yet done, the dispatch cannot end: its work is still the one set for it.
            var current = Volatile.Read(ref work)!;
            long before = onWorker ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try { current.Run(index); }
            catch (Exception e)
            {
                lock (failureLock)
                {
                    if (index < failureIndex) { failure = e; failureIndex = index; }
                }
            }
            if (onWorker) Interlocked.Add(ref workerBytes, GC.GetAllocatedBytesForCurrentThread() - before);
            if (Interlocked.Increment(ref completed) == Volatile.Read(ref dispatchCount) && Volatile.Read(ref callerWaiting) != 0)
            {
                lock (finishing) Monitor.PulseAll(finishing);
            }
        }
        if (ran > 0) Interlocked.Add(ref onWorker ? ref workerIndices : ref callerIndices, ran);
    }

    private void WaitForTheRest(int count)
    {
        for (int i = 0; i < CallerSpins; i++)
        {
            if (Volatile.Read(ref completed) >= count) return;
            Thread.SpinWait(SpinIterations);
        }
        lock (finishing)
        {
            // Set before the count is read again, as the last worker adds to the count before it reads this.
            Interlocked.Exchange(ref callerWaiting, 1);
            while (Volatile.Read(ref completed) < count) Monitor.Wait(finishing);
            callerWaiting = 0;
        }
    }

    private bool TryClaim(out int index)
    {
        while (true)
        {
            long seen = Volatile.Read(ref cursor);
            long next = (seen >> IndexBits) & IndexMask, limit = seen & IndexMask;
            if (next >= limit)
            {
                index = -1;
                return false;
            }
            if (Interlocked.CompareExchange(ref cursor, seen + (1L << IndexBits), seen) == seen)
            {
                index = (int)next;
                return true;
            }
        }
    }

    private void EnsureStarted()
    {
        if (threads != null) return;
        threads = new Thread[workerCount];
        gates = new Gate[workerCount];
        for (int i = 0; i < workerCount; i++)
        {
            gates[i] = new Gate();
            threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"frame worker {i + 1}" };
            threads[i].Start(gates[i]);
        }
    }

    private sealed class Gate
    {
        public int Sleeping;
    }

    private int helpers;

    /// <summary>
    /// Wakes the first sleeping worker from <paramref name="from"/> on among those the dispatch wants (a spinning one
    /// sees the dispatch by itself); that worker wakes the next, so the caller pays for one wake. A gate held by its
    /// worker (about to sleep, or just woken) is passed over rather than waited for: a worker that loses its core
    /// while holding it must not hold up the caller, and one passed over only takes no share of this dispatch.
    /// </summary>
    private void WakeOne(int from)
    {
        int wanted = Volatile.Read(ref helpers);
        for (int i = from; i < wanted; i++)
        {
            var gate = gates[i];
            if (Volatile.Read(ref gate.Sleeping) == 0) continue;
            if (!Monitor.TryEnter(gate)) continue;
            try { Monitor.Pulse(gate); }
            finally { Monitor.Exit(gate); }
            return;
        }
    }

    private void WorkerLoop(object? state)
    {
        var gate = (Gate)state!;
        int index = Array.IndexOf(gates, gate);
        long seen = 0;
        while (!stopping)
        {
            long now = Volatile.Read(ref published);
            for (int i = 0; i < WorkerSpins && now == seen; i++)
            {
                Thread.SpinWait(SpinIterations);
                now = Volatile.Read(ref published);
            }
            if (now == seen)
            {
                lock (gate)
                {
                    // Set before the dispatch number is read again, as the caller publishes it before it reads this.
                    Interlocked.Exchange(ref gate.Sleeping, 1);
                    while ((now = Volatile.Read(ref published)) == seen && !stopping) Monitor.Wait(gate);
                    gate.Sleeping = 0;
                }
            }
            seen = now;
            if (stopping) return;
            WakeOne(index + 1);
            RunShare(onWorker: true);
        }
    }

    /// <summary>Stops the worker threads once they are idle; the pool then runs everything on its caller.</summary>
    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        Enabled = false;
        if (threads != null)
        {
            foreach (var gate in gates)
            {
                lock (gate) Monitor.Pulse(gate);
            }
            foreach (var t in threads) t.Join();
        }
    }

    private static int WorkersFromEnvironment()
    {
        int available = Math.Max(0, Environment.ProcessorCount - 1);
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int asked) && asked >= 0)
            return Math.Min(asked, available);
        return Math.Min(DefaultMaxWorkers, available);
    }
}
