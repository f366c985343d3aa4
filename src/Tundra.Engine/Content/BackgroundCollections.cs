using Tundra.Engine.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Content;

/// <summary>
/// Full collections that run beside the game, and the thread they run on. The runtime's collector lets that thread go
/// after 20 s without a background collection, and a request that has to make it anew sometimes loses a race with the
/// new thread's start and runs as a blocking, compacting collection in the frame that asked (35 to 47 ms here). A
/// caller that will ask again later says so, and until then another background collection keeps the thread, asked
/// while it is surely still there.
/// </summary>
public static class BackgroundCollections
{
    /// <summary>How long the runtime keeps the idle thread, measured from the end of a collection (not a setting).</summary>
    public const float RuntimeIdleSeconds = 20f;

    /// <summary>When a kept thread is refreshed: well inside the idle time, beyond the few hundred ms a collection takes.</summary>
    public const float RefreshAfterSeconds = 15f;

    // After this much idle time a refresh could itself be the request that makes the thread anew: it is not asked.
    private const float LastSafeRefreshSeconds = RuntimeIdleSeconds - 2f;

    static BackgroundCollections() => ProcessState.Register(typeof(BackgroundCollections), ResetStatics);

    private static bool askedBefore;
    private static float lastAsked;
    private static float expectedBy;

    /// <summary>How many collections were asked only to keep the thread (tests).</summary>
    public static int Refreshes { get; private set; }

    /// <summary>Asks for a full collection beside the game, not one that stops the frame.</summary>
    public static void Ask()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        askedBefore = true;
        lastAsked = Time.RealtimeSinceStartup;
    }

    /// <summary>The caller will ask again within this many real seconds: until then the thread is kept.</summary>
    public static void ExpectWithin(float seconds)
    {
        if (seconds > 0) expectedBy = MathF.Max(expectedBy, Time.RealtimeSinceStartup + seconds);
    }

    /// <summary>Each frame's end: refreshes the thread when the next expected request would come after the runtime let it go.</summary>
    internal static void EndOfFrame()
    {
        if (!askedBefore) return;
        float now = Time.RealtimeSinceStartup;
        float idle = now - lastAsked;
        if (idle < RefreshAfterSeconds || idle >= LastSafeRefreshSeconds) return;
        if (expectedBy - lastAsked <= LastSafeRefreshSeconds || now >= expectedBy) return;
        Ask();
        Refreshes++;
    }

    private static void ResetStatics()
    {
        askedBefore = false;
        lastAsked = expectedBy = 0;
        Refreshes = 0;
    }
}
