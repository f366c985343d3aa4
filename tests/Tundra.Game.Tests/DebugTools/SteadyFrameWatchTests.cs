using Tundra.Game.DebugTools;

namespace Tundra.Game.Tests.DebugTools;

/// <summary>What the watch tells of a frame besides its events: whether the thread's count of bytes measures it.</summary>
public class SteadyFrameWatchTests : EngineFixture
{
    [Fact]
    public void A_frame_a_collection_paused_is_told_from_one_it_did_not()
    {
        using var watch = new SteadyFrameWatch([]);
        // A fresh start for the youngest generation, so that a frame this small sets no collection going.
        GC.Collect();
        watch.Begin();
        Host.Frame();
        Assert.True(watch.WasSteady());
        Assert.False(watch.CollectionPaused);

        watch.Begin();
        Host.Frame();
        GC.Collect();
        Assert.True(watch.WasSteady());
        Assert.True(watch.CollectionPaused);
    }
}
