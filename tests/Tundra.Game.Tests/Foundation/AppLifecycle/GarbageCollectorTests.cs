using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Game.Foundation.AppLifecycle;

namespace Tundra.Game.Tests.Foundation.AppLifecycle;

public class GarbageCollectorTests : EngineFixture
{
    [Fact]
    public void A_collector_without_interval_collects_every_frame_and_a_second_one_goes()
    {
        int Cycles() => Logs.Entries.Count(e => e.Message.EndsWith(": GC Collect", StringComparison.Ordinal));
        var first = new GameObject("gc").AddComponent<GarbageCollector>();
        Host.Frame();
        var second = new GameObject("gc again").AddComponent<GarbageCollector>();
        int before = Cycles();
        for (int i = 0; i < 10; i++) Host.Frame();
        Assert.InRange(Cycles() - before, 9, 11);
        Assert.True(first.Exists());
        Assert.False(second.Exists());
        Assert.Single(GameObject.FindAll<GarbageCollector>());
    }

    [Fact]
    public void Between_its_collections_the_engine_keeps_the_collection_thread_without_more_of_its_own()
    {
        var collector = new GameObject("gc").AddComponent<GarbageCollector>();
        collector.Interval = 30f;
        int Cycles() => Logs.Entries.Count(e => e.Message.EndsWith(": GC Collect", StringComparison.Ordinal));
        Host.RunSeconds(100f);
        // Its own come at 30, 60 and 90 s (a cycle's line is logged as it starts to wait); the engine's at 45 and 75,
        // between two of them, and none before the first, when there was no thread to keep.
        Assert.Equal(4, Cycles());
        Assert.Equal(2, BackgroundCollections.Refreshes);
    }
}
