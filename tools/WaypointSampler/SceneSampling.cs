using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Game.Animals.Movement;

namespace Tundra.Tools.WaypointSampler;

/// <summary>Samples every waypoint area of a scene file anew and writes the file back with its new grids.</summary>
public static class SceneSampling
{
    public static List<(string area, int count)> SampleAndSave(string sceneName)
    {
        var file = ContentPaths.ScenePath(sceneName);
        // The file's own objects, read as stored and never run: what a loaded scene makes or moves away as it starts
        // (survivors, built meshes, a head that removes itself) would otherwise be lost from the file or written into it.
        var stored = SceneReader.ReadObjects(File.ReadAllText(file), ContentPaths.Relative(file));
        try
        {
            // The loaded scene lays out the ground that the stored areas are sampled on.
            SceneManager.LoadScene(sceneName);
            var result = new List<(string, int)>();
            foreach (var area in stored.SelectMany(r => r.GetComponentsInChildren<WaypointArea>(includeInactive: true)))
            {
                area.CreateWayPoints();
                result.Add((area.Name, area.WayPoints.Count));
            }
            SceneWriter.Save(stored, file);
            return result;
        }
        finally
        {
            foreach (var root in stored) EngineObject.DestroyImmediate(root);
        }
    }
}
