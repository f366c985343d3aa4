/*
 * Checks that singletons keep their first instance within a runtime and start afresh in the next
 * one. Static fields outlive a host, so one test shuts the host down and starts another in the
 * same process.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Game.Foundation.AppLifecycle;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.Tests.Foundation.AppLifecycle;

public sealed class KeptSettings : Singleton<KeptSettings> { }

public class SingletonTests : EngineFixture
{
    [Fact]
    public void Destroying_a_second_copy_does_not_switch_the_singleton_off()
    {
        var first = KeptSettings.Instance;
        var duplicate = new GameObject("copy from the next scene").AddComponent<KeptSettings>();
        EngineObject.Destroy(duplicate.GameObject);
        // `Destroy` takes effect with the frame, so the duplicate's teardown has run before the
        // checks.
        Host.Frame();

        Assert.True(first.Exists());
        Assert.Same(first, KeptSettings.Instance);
    }

    [Fact]
    public void A_runtime_after_one_that_shut_down_gets_its_own_singletons_and_pool_manager()
    {
        Assert.NotNull(KeptSettings.Instance);
        Assert.NotNull(ObjectPoolManager.instance);
        // Set to a value other than the default, so that a flag carried over into the next runtime
        // would show.
        GlobalInfoController.PuzzleSuccess = true;
        Host.Dispose();

        using var next = new HeadlessHost();

        Assert.NotNull(KeptSettings.Instance);
        Assert.NotNull(ObjectPoolManager.instance);
        Assert.False(GlobalInfoController.PuzzleSuccess);
    }
}
