/*
 * Covers two edge cases of content: collection fields that the serializer leaves out, and an
 * object created while its scene is being replaced. Tags and SpawnsOnDestroy are components made
 * for these tests, and the second hands its new object to the test through a static field.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Tests.Core;

namespace Tundra.Engine.Tests.Content;

public sealed class Tags : Component
{
    public HashSet<string> Names = new();
    public Queue<int> Order = new();
}

public sealed class SpawnsOnDestroy : Behaviour
{
    /// <summary>
    /// Static, because the component that sets it is destroyed before the test looks.
    /// </summary>
    public static GameObject? Spawned;
    protected override void OnDestroy()
    {
        Spawned = new GameObject("Splash");
        Spawned.AddComponent<Recorder>().Label = "splash";
    }
}

public class ContentEdgeTests : EngineFixture
{
    private readonly TempContent content = new();
    /// <summary>
    /// The engine is taken down first, while the content root still exists.
    /// </summary>
    protected override void Dispose(bool disposing) { base.Dispose(disposing); content.Dispose(); }

    [Fact]
    public void Set_and_queue_fields_are_not_designer_set_so_copies_and_files_never_hold_them_half()
    {
        // Only arrays and lists are stored; other collections would come back empty without a word.
        Assert.DoesNotContain(SerializedFields.Of(typeof(Tags)), f => f.Name is nameof(Tags.Names) or nameof(Tags.Order));
        var obj = new GameObject("Fox");
        obj.AddComponent<Tags>().Names.Add("a");
        // The copy has the empty set of its own field initializer: neither "a" nor null.
        Assert.Empty(GameObject.Instantiate(obj).GetComponent<Tags>()!.Names);
    }

    [Fact]
    public void An_object_made_while_the_old_scene_is_torn_down_is_not_lost()
    {
        content.Scene("Empty", """{ "objects": [] }""");
        new GameObject("Rock").AddComponent<SpawnsOnDestroy>();
        // The journal is static, so older entries would otherwise turn up in the failure message
        // below.
        Recorder.Journal.Clear();
        SceneManager.LoadScene("Empty");
        Host.Frame();
        var spawned = SpawnsOnDestroy.Spawned!;
        // Either it lives in the new scene, or it was destroyed with the old one; not neither.
        Assert.True(spawned.IsDestroyed || spawned.Scene == SceneManager.ActiveScene,
            $"spawned object is in '{spawned.Scene}' (loaded: {spawned.Scene?.IsLoaded}), destroyed: {spawned.IsDestroyed}, journal: {string.Join(",", Recorder.Journal)}");
    }
}
