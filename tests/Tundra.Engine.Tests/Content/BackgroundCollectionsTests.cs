using Tundra.Engine.Content;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Tests.Content;

/// <summary>
/// Between a background collection and the next one its caller expects, the engine asks others only where the
/// runtime would otherwise have let the collection thread go, and only while that thread is surely still there.
/// </summary>
public class BackgroundCollectionsTests : EngineFixture
{
    [Theory]
    [InlineData(10f, 40f, 0)]   // the next request comes while the thread is kept anyway
    [InlineData(18f, 40f, 0)]
    [InlineData(30f, 40f, 1)]   // one refresh, 15 s in; none after the expected time
    [InlineData(60f, 90f, 3)]   // at 15, 30 and 45 s
    public void Refreshes_fill_only_the_gaps_the_runtime_would_not_bridge(float expectWithin, float run, int refreshes)
    {
        Resources.GarbageCollectInBackground();
        BackgroundCollections.ExpectWithin(expectWithin);
        float asked = Time.RealtimeSinceStartup, longestGap = 0f;
        int seen = 0;
        while (Time.RealtimeSinceStartup < run)
        {
            Host.Frame();
            if (BackgroundCollections.Refreshes == seen) continue;
            seen = BackgroundCollections.Refreshes;
            longestGap = MathF.Max(longestGap, Time.RealtimeSinceStartup - asked);
            asked = Time.RealtimeSinceStartup;
        }
        Assert.Equal(refreshes, BackgroundCollections.Refreshes);
        if (refreshes > 0) Assert.InRange(longestGap, BackgroundCollections.RefreshAfterSeconds, BackgroundCollections.RuntimeIdleSeconds - 1f);
    }

    [Fact]
    public void Nothing_is_asked_without_a_thread_to_keep_or_once_it_may_be_gone()
    {
        BackgroundCollections.ExpectWithin(60f);
        Host.RunSeconds(40f);
        Assert.Equal(0, BackgroundCollections.Refreshes);

        // A hitch that steps past the safe time: a refresh then could be the request that makes the thread anew.
        Resources.GarbageCollectInBackground();
        BackgroundCollections.ExpectWithin(60f);
        Host.RunSeconds(14f);
        Host.FrameTime = 5f;
        Host.Frame();
        Host.FrameTime = 1f / 60f;
        Host.RunSeconds(30f);
        Assert.Equal(0, BackgroundCollections.Refreshes);
    }
}
