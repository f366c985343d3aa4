/*
 * Checks that destroying a duplicate leaves the first singleton in place. Reading Instance with
 * none in the scene creates the first copy, and a frame runs after Destroy so that its effects are
 * in before the asserts.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Game.Foundation.Application;

namespace Tundra.Game.Tests.Foundation;

public sealed class KeptSettings : Singleton<KeptSettings> { }

public class SingletonTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Destroying_a_second_copy_does_not_switch_the_singleton_off()
    {
        var first = KeptSettings.Instance;
        var duplicate = new GameObject("copy from the next scene").AddComponent<KeptSettings>();
        EngineObject.Destroy(duplicate.GameObject);
        host.Frame();

        Assert.True(first.Exists());
        Assert.Same(first, KeptSettings.Instance);
    }
}
