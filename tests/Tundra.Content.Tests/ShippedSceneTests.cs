/*
 * Opens the shipped scenes one by one and looks for errors in the log, waypoint areas left
 * uninitialised and components that do not belong in a scene file. Scenes lists the names from the
 * scenes folder, and the three theories run once for each. Two of them load the scene into the
 * host, after GameModule.Initialize; the carrier check reads the raw JSON instead and walks it
 * with Components. The last test looks at the main scene and two puzzle templates for authors'
 * notes.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.DesignerEvents;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Camera;

namespace Tundra.Content.Tests;

/// <summary>Every scene the game ships opens and runs a few seconds headless without an error or exception.</summary>
public class ShippedSceneTests : EngineFixture
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ContentPaths.ScenesFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // The loading scene is only ever entered through a scene change (the loading tests cover it).
            if (name != "03_load") data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_runs_cleanly(string scene)
    {
        GameModule.Initialize();
        SceneManager.LoadScene(scene);
        Host.RunSeconds(3f);
        // The messages themselves are collected rather than counted, so a failing scene shows what
        // it logged.
        var problems = Logs.Entries.Where(e => e.Severity is LogSeverity.Error or LogSeverity.Exception).Select(e => e.Message);
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_area_a_walker_can_join_holds_waypoints(string scene)
    {
        GameModule.Initialize();
        SceneManager.LoadScene(scene);
        Host.Frame();
        // Inactive areas are included, since an area may be switched on later in play. The names
        // of the uninitialised ones appear in the failure.
        var empty = GameObject.FindAll<WaypointArea>(includeInactive: true).Where(a => !a.IsInitialized()).Select(a => a.Name);
        Assert.Empty(empty);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_file_holds_no_carrier_meant_for_the_scene_after(string scene)
    {
        // A carrier in the file is found before the one the scene before made, at every load.
        var carriers = typeof(ISceneCarrier).Assembly.GetTypes().Where(t => t.IsClass && typeof(ISceneCarrier).IsAssignableFrom(t)).Select(t => t.Name).ToList();
        // Guards the reflection above: if the search found no carriers, the check below would pass
        // for any scene. One known carrier has to be among them.
        Assert.Contains(nameof(Tundra.Game.PlayScene.Tutorial.TutorialParams), carriers);
        // The file is read as JSON, so nothing that a loaded scene creates while running can be
        // mistaken for its contents. Types are compared by bare class name, without namespace.
        var types = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.ScenesFolder, scene + ".json")))!
            .AsObject()["objects"]!.AsArray().SelectMany(Components).Select(c => (string?)c["type"]).ToList();
        Assert.DoesNotContain(types, t => carriers.Contains(t!));
    }

    [Fact]
    public void The_objects_whose_setup_is_not_obvious_carry_a_note_for_the_scenes_authors()
    {
        GameModule.Initialize();
        SceneManager.LoadScene(LoadLevelParams.MainSceneName);
        Host.Frame();
        var noted = new List<GameObject> { GameObject.Find(CameraDrag.ObjectName)!, GameObject.Find("Lane marker")! };
        noted.AddRange(GameObject.FindAll<IcebergMove>(includeInactive: true).Select(m => m.GameObject));
        // The two found by name are always in the list, so three means that at least one
        // IcebergMove was found.
        Assert.True(noted.Count >= 3);
        // A level's pieces that share their places.
        noted.Add(Resources.Load<GameObject>("Puzzles/Ocean/PuzzleController@Animals@Orange fish")!);
        // The puzzle pieces are loaded as templates from the resources, not looked up in the open
        // scene.
        noted.Add(Resources.Load<GameObject>("Puzzles/Ocean/PuzzleController@Animals@Second orange fish")!);
        Assert.All(noted, o => Assert.False(string.IsNullOrWhiteSpace(o.GetComponent<EditorComment>()?.Comment), $"{o.Name} carries no note"));
    }

    /// <summary>
    /// Gives an object's own components, then those of its children at any depth. A null object, or
    /// one without the arrays, adds nothing, and null entries among the components are dropped.
    /// </summary>
    private static IEnumerable<System.Text.Json.Nodes.JsonNode> Components(System.Text.Json.Nodes.JsonNode? obj) =>
        obj == null ? [] : (obj["components"]?.AsArray().OfType<System.Text.Json.Nodes.JsonNode>() ?? [])
            .Concat(obj["children"]?.AsArray().SelectMany(Components) ?? []);
}
