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
}
