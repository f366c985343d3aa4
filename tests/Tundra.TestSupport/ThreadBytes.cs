namespace Tundra.TestSupport;

/// <summary>
/// What the test's thread allocates in a step. While other tests run beside it, a collection may pause the runtime
/// in the middle of the step, and the thread's count then takes in the rest of its allocation block as if allocated;
/// such a step is run again (ten times at most), so that the figure is the step's own. A pause only adds to the count,
/// so when every run met one the least of them is the nearest.
/// </summary>
public static class ThreadBytes
{
    public static long Of(Action step)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 10; i++)
        {
            var paused = GC.GetTotalPauseDuration();
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.GetTotalPauseDuration() == paused) return bytes;
            least = Math.Min(least, bytes);
        }
        return least;
    }
}
