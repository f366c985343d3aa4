using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// Young collections taken on purpose while a scene loads behind its overlay. Nearly everything a load makes lives on
/// (the new scene's objects, its templates, their pools), and a young collection's pause grows with what it keeps: left
/// to the runtime, one came every few megabytes and stopped a loading frame for 20 to 90 ms. Taken at the end of each
/// step that made objects, one collects only what that step and the decoders beside it made since the last.
/// </summary>
public static class LoadingCollections
{
    private const long DefaultMinimumBytes = 256 * 1024;

    static LoadingCollections() => ProcessState.Register(typeof(LoadingCollections), ResetStatics);

    /// <summary>What the process must have allocated since the last one for a step to end with a collection: below it the runtime's own come rarely enough.</summary>
    internal static long MinimumBytes = DefaultMinimumBytes;

    private static long allocatedAtLast;

    /// <summary>How many were taken in this process (tests).</summary>
    public static int Taken { get; private set; }

    /// <summary>Ends a load's step: collects the young generations if enough was allocated since the last one.</summary>
    public static void AfterStep()
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        if (allocated - allocatedAtLast < MinimumBytes) return;
        // Generation 1 too: what the last one promoted goes on, so no later collection finds megabytes of the load young.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        allocatedAtLast = GC.GetTotalAllocatedBytes(precise: false);
        Taken++;
    }

    private static void ResetStatics()
    {
        MinimumBytes = DefaultMinimumBytes;
        allocatedAtLast = 0;
        Taken = 0;
    }
}
