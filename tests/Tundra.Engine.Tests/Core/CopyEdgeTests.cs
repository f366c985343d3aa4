/*
 * Saves a scene whose persistent event call points at a component already destroyed, then loads
 * the written text, which must not throw.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Tests.Content;

namespace Tundra.Engine.Tests.Core;

public class CopyEdgeTests : EngineFixture
{
    private readonly TempContent content = new();
    protected override void Dispose(bool disposing) { base.Dispose(disposing); content.Dispose(); }

    [Fact]
    public void A_scene_whose_event_target_is_gone_can_still_be_read_back_after_saving()
    {
        var fox = new GameObject("Fox");
        var mover = fox.AddComponent<Mover>();
        var other = new GameObject("Hare").AddComponent<Mover>();
        mover.OnTap.AddPersistentCall(other, "SetSpeed", PersistentArgumentMode.Fixed, 3f);
        // Destroyed at once, not at the frame's end, so the target is gone before the scene is
        // written.
        EngineObject.DestroyImmediate(other.GameObject);

        var text = SceneWriter.Write(SceneManager.ActiveScene);
        content.Scene("Saved", text);

        var e = Record.Exception(() => SceneManager.LoadScene("Saved"));
        Assert.Null(e);
    }
}
