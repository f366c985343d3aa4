namespace Tundra.TestSupport;

/// <summary>
/// What the test's thread allocates in a step. While other tests run beside it, a collection may pause the runtime
/// in the middle of the step, and the thread's count then takes in the rest of its allocation block as if allocated;
/// such a step is run again (ten times at most), so that the figure is the step's own. A pause only adds to the count,
/// so when every run met one the least of them is the nearest.
/// </summary>
public static class ThreadBytes
{
    private const int Tries = 10;

    public static long Of(Action step) => Of(static () => { }, step);

    /// <summary>
    /// As <see cref="Of(Action)"/>, for a step that changes what it measures (a first call, a growth, a count heard):
    /// <paramref name="setUp"/> puts back the state the step starts from before each run, outside the count, so that
    /// a run again measures the same thing rather than its easier second time.
    /// </summary>
    public static long Of(Action setUp, Action step)
    {
        long least = long.MaxValue;
        for (int i = 0; i < Tries; i++)
        {
            setUp();
            var window = Window.Open();
            step();
            var (bytes, paused) = window.Close();
            if (!paused) return bytes;
            least = Math.Min(least, bytes);
        }
        return least;
    }

    /// <summary>
    /// One count with word of whether a collection's pause met it, for a test that measures two steps side by side
    /// and has to run both again together. Opened before the step and closed once after it.
    /// </summary>
    public readonly struct Window
    {
        private readonly long start;
        private readonly TimeSpan paused;

        private Window(long start, TimeSpan paused) => (this.start, this.paused) = (start, paused);

        public static Window Open()
        {
            var paused = GC.GetTotalPauseDuration();
            return new Window(GC.GetAllocatedBytesForCurrentThread(), paused);
        }

        /// <summary>The bytes since <see cref="Open"/>, and whether a pause fell among them (read after the count, so a pause between the two is told too).</summary>
        public (long Bytes, bool Paused) Close()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            return (bytes, GC.GetTotalPauseDuration() != paused);
        }
    }

    /// <summary>
    /// A sum over many short windows of a run that cannot be run again: the frames of a life that goes on, a walk made
    /// once. A window a pause met is left out rather than counted, as the game's steady-frame watch does, and
    /// <see cref="Missed"/> says how many; a test reads <see cref="Counted"/> too, so that a sum over next to no
    /// windows does not pass for a measure.
    /// </summary>
    public sealed class Tally
    {
        private Window window;

        public long Bytes { get; private set; }
        public int Counted { get; private set; }
        public int Missed { get; private set; }

        public void Begin() => window = Window.Open();

        /// <summary>Adds the window since <see cref="Begin"/>; a window begun and never ended is not counted.</summary>
        public void End()
        {
            var (bytes, paused) = window.Close();
            if (paused)
            {
                Missed++;
                return;
            }
            Bytes += bytes;
            Counted++;
        }

        public override string ToString() => $"{Bytes} B in {Counted} windows, {Missed} left out for a collection's pause";
    }
}
