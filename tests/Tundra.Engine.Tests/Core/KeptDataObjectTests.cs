/*
 * Follows data objects, which belong to no GameObject, through pause, destruction and shutdown of
 * a HeadlessHost. Three Journals record their own calls, and only those that called
 * KeepUntilShutdown in their constructor hear from the runtime.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;

namespace Tundra.Engine.Tests.Core;

public class KeptDataObjectTests
{
    private sealed class Journal : DataAsset
    {
        public readonly List<string> Calls = new();

        public Journal(bool keep)
        {
            if (keep) KeepUntilShutdown();
        }

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Kept_data_objects_hear_pauses_and_are_destroyed_once_at_shutdown()
    {
        var host = new HeadlessHost();
        var kept = new Journal(keep: true);
        var destroyedEarly = new Journal(keep: true);
        var notKept = new Journal(keep: false);

        host.Runtime.SetPaused(true);
        host.Runtime.SetPaused(false);
        EngineObject.Destroy(destroyedEarly);
        host.Runtime.SetPaused(true);
        host.Dispose();
        // A second runtime starts and runs a frame, so a kept object carried over from the first
        // would show extra calls.
        using (var next = new HeadlessHost()) next.Frame();

        Assert.Equal(["pause", "resume", "pause", "destroy"], kept.Calls);
        // No frame runs between Destroy and the second pause, yet that pause is already not heard.
        Assert.Equal(["pause", "resume", "destroy"], destroyedEarly.Calls);
        Assert.Empty(notKept.Calls);
        Assert.True(kept.IsDestroyed);
        Assert.False(notKept.IsDestroyed);
    }
}
