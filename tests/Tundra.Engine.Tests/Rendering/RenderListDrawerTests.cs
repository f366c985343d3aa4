using Tundra.Engine.Core;
using Tundra.Engine.Raylib.Rendering;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

/// <summary>What the window's drawer works out without the device: which uploaded textures may go.</summary>
public class RenderListDrawerTests : EngineFixture
{
    private static RenderListDrawer.TextureEntry Entry(Texture t) => new() { Source = new WeakReference<Texture>(t) };

    [Fact]
    public void The_sweep_finds_destroyed_and_collected_textures_into_a_kept_list()
    {
        var kept = new Texture("kept", 2, 2);
        var destroyed = new Texture("destroyed", 2, 2);
        var entries = new Dictionary<int, RenderListDrawer.TextureEntry>
        {
            [1] = Entry(kept),
            [2] = Entry(destroyed),
            [3] = new() { Source = new WeakReference<Texture>(null!) },
        };
        EngineObject.DestroyImmediate(destroyed);
        var gone = new List<int>(4);
        RenderListDrawer.FindGone(entries, gone);

        // A sweep every two seconds must not cost a list of its own.
        long allocated = ThreadBytes.Of(() => RenderListDrawer.FindGone(entries, gone));

        Assert.Equal(0, allocated);
        Assert.Equal([2, 3], gone);
        GC.KeepAlive(kept);
    }
}
