/*
 * Covers edge cases of loading and of the hierarchy: malformed scene and settings files must
 * surface as ContentException, a child moved out of an inactive parent must keep its world place,
 * and a detached object kept across loads must still be created. Scene and settings files come
 * from a temporary content folder.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Tests.Content;

namespace Tundra.Engine.Tests.Core;

public sealed class PositionOnEnable : Behaviour
{
    /// <summary>
    /// Static, so the test can read what the latest enabling saw.
    /// </summary>
    public static Vector3 Seen;
    protected override void OnEnable() => Seen = Transform.Position;
}

public class HierarchyAndLoadEdgeTests : EngineFixture
{
    private readonly TempContent content = new();

    protected override void Dispose(bool disposing) { base.Dispose(disposing); content.Dispose(); }

    [Fact]
    public void A_duplicate_key_in_a_scene_file_is_a_content_exception()
    {
        content.Scene("Dup", """{ "objects": [ { "name": "A", "name": "B" } ] }""");
        var e = Record.Exception(() => SceneManager.LoadScene("Dup"));
        Assert.IsType<ContentException>(e);
    }

    [Fact]
    public void A_broken_settings_file_fails_every_load_not_only_the_first()
    {
        content.Write("ProjectSettings.json", """{ "layers": { "8": "GeometryLand", "x": "Bad" } }""");
        ContentPaths.SetRoot(content.Root);
        content.Scene("Ok", """{ "objects": [ { "name": "A", "layer": "GeometryLand" } ] }""");
        Assert.Throws<ContentException>(() => SceneManager.LoadScene("Ok"));
        // The first failure must not leave the settings counted as loaded, or this second load
        // would pass.
        Assert.Throws<ContentException>(() => SceneManager.LoadScene("Ok"));
    }

    [Fact]
    public void Reparenting_out_of_an_inactive_parent_keeps_the_world_place_when_enabled()
    {
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.SetActive(false);
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<PositionOnEnable>();
        Assert.Equal(new Vector3(5, 0, 0), child.Transform.Position);

        // Leaving the inactive parent enables the child, so OnEnable runs as part of the move and
        // must already see (5, 0, 0), not the old local zero.
        child.Transform.SetParent(null, worldPositionStays: true);

        Assert.Equal(new Vector3(5, 0, 0), child.Transform.Position);
        Assert.Equal(new Vector3(5, 0, 0), PositionOnEnable.Seen);
    }

    [Fact]
    public void An_object_kept_across_loads_before_it_was_placed_still_gets_its_lifecycle()
    {
        // The journal is shared static state, so entries from earlier tests are cleared first.
        Recorder.Journal.Clear();
        var obj = GameObject.CreateDetached("Keeper");
        // The label is set before the frame, so the create entry carries it.
        obj.AddComponent<Recorder>().Label = "k";
        GameObject.DontDestroyOnLoad(obj);
        Host.Frame();
        Assert.Contains("k:create", Recorder.Journal);
    }
}
