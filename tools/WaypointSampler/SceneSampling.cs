using System.Text.Json.Nodes;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Game.Animals.Movement;

namespace Tundra.Tools.WaypointSampler;

/// <summary>Loads a scene file, samples every waypoint area in it anew and writes the scene back over its file.</summary>
public static class SceneSampling
{
    public static List<(string area, int count)> SampleAndSave(string sceneName)
    {
        var file = ContentPaths.ScenePath(sceneName);
        int fileRoots = JsonNode.Parse(File.ReadAllText(file))?["objects"]?.AsArray().Count ?? 0;
        var scene = SceneManager.LoadScene(sceneName);

        var result = new List<(string, int)>();
        foreach (var area in GameObject.FindAll<WaypointArea>(includeInactive: true).Where(a => a.GameObject.Scene == scene).ToList())
        {
            area.CreateWayPoints();
            result.Add((area.Name, area.WayPoints.Count));
        }

        // Roots beyond the file's own were made while loading or sampling (the depth converter, scene services found
        // or created on first use); they belong to the running game, not to the file.
        var roots = scene.GetRootObjects();
        for (int i = fileRoots; i < roots.Length; i++) roots[i].DontSave = true;
        SceneWriter.Save(scene, file);
        return result;
    }
}
