namespace Tundra.TestSupport;

/// <summary>
/// What the test's thread allocates in a step. While other tests run beside it, a collection may pause the runtime
/// in the middle of the step, and the thread's count then takes in the rest of its allocation block as if allocated;
/// such a step is run again (three times at most), so that the figure is the step's own.
/// </summary>
public static class ThreadBytes
{
    public static long Of(Action step)
    {
        long bytes = 0;
        for (int i = 0; i < 3; i++)
        {
            var paused = GC.GetTotalPauseDuration();
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.GetTotalPauseDuration() == paused) break;
        }
        return bytes;
    }
}
