/*
 * Checks that the sampler command rebuilds the waypoints of shipped scenes exactly. Each test
 * instance builds a temporary content root with its own Scenes folder and links to the remaining
 * content, and removes it in Dispose. The main test writes scenes stripped by EmptyGrids into that
 * folder, has Sample run the command on them, and compares the resulting files with the shipped
 * ones as text.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Tundra.Engine.Content;

namespace Tundra.Game.Tests.Tools;

/// <summary>The waypoint sampler run as the command it is, on copies of the shipped scenes in a content folder of their own.</summary>
public sealed class WaypointSamplerTests : IDisposable
{
    /// <summary>
    /// The constructor links these folders and Dispose unlinks them from the same list. Scenes is
    /// left out because the sampler writes there, and through a link it would write into the
    /// shipped content.
    /// </summary>
    private static readonly string[] SharedContent = ["Resources", "Skeletons", "SpriteCollections", "StreamingAssets"];
    private readonly string root = Directory.CreateTempSubdirectory("tundra-sampler-").FullName;

    public WaypointSamplerTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.Copy(ContentPaths.SettingsFile, Path.Combine(root, "ProjectSettings.json"));
        foreach (var folder in SharedContent) Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(ContentPaths.Root, folder));
    }

    public void Dispose()
    {
        // The links go first, so that nothing below them is touched.
        foreach (var folder in SharedContent) Directory.Delete(Path.Combine(root, folder));
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Shipped_scenes_with_their_grids_emptied_are_sampled_back_to_the_shipped_files()
    {
        // The main scene changes as it loads (survivors leave it, sprites build their meshes): none of that may reach the file.
        string[] scenes = ["AnimalTest", "01_rescaled_pixelperfect"];
        foreach (var scene in scenes)
        {
            var doc = JsonNode.Parse(File.ReadAllText(ContentPaths.ScenePath(scene)))!;
            int emptied = EmptyGrids(doc["objects"]!.AsArray());
            // Without an emptied area the comparison below could succeed with nothing sampled.
            Assert.True(emptied > 0, $"{scene} has no waypoint area");
            File.WriteAllText(Path.Combine(root, "Scenes", scene + ".json"), doc.ToJsonString());
        }

        var (code, output, error) = Sample(scenes);

        Assert.True(code == 0, error);
        foreach (var scene in scenes)
        {
            // The stripped copy was written without indentation, so equal text requires the
            // sampler to reproduce the file's layout as well as its points.
            Assert.Equal(File.ReadAllText(ContentPaths.ScenePath(scene)), File.ReadAllText(Path.Combine(root, "Scenes", scene + ".json")));
            Assert.Matches($"{scene}: WPA_Land has [1-9][0-9]* waypoints", output);
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_its_name()
    {
        var (code, _, error) = Sample(["NoSuchScene"]);

        Assert.Equal(1, code);
        Assert.Contains("no scene 'NoSuchScene'", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Empties the waypoint areas among these objects and, by recursion, their children, and
    /// returns how many it found. An object without components is passed over, but its children are
    /// still searched.
    /// </summary>
    private static int EmptyGrids(JsonArray objects)
    {
        int emptied = 0;
        foreach (var obj in objects.OfType<JsonObject>())
        {
            var area = obj["components"]?.AsArray().FirstOrDefault(c => (string?)c!["type"] == "WaypointArea");
            if (area != null)
            {
                // A grid is stored twice, as this list and as child objects tagged Waypoint, so
                // both have to go.
                area["fields"]!["_wayPoints"] = new JsonArray();
                var points = obj["children"]!.AsArray();
                // ToList takes a copy first, because removing from the array while enumerating it
                // would throw.
                foreach (var point in points.Where(p => (string?)p!["tag"] == "Waypoint").ToList()) points.Remove(point);
                emptied++;
            }
            if (obj["children"] is JsonArray children) emptied += EmptyGrids(children);
        }
        return emptied;
    }

    private (int code, string output, string error) Sample(string[] scenes)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "WaypointSampler.dll"), "--content", root, .. scenes]) start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        // Output is read in the background while error is read here. Reading them one after the
        // other could leave the child blocked on the full pipe of the other.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEnd();
        if (!child.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            child.Kill();
            Assert.Fail("the sampler did not finish");
        }
        return (child.ExitCode, output.Result, error);
    }
}
