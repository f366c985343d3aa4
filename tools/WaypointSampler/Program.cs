using Tundra.Engine.Content;
using Tundra.Engine.Hosting;
using Tundra.Tools.WaypointSampler;

// Samples the waypoint grid of every waypoint area in the named scenes and saves the scenes with their grids.
// Run: dotnet run --project tools/WaypointSampler -- [--content DIR] SCENE [SCENE...]
var scenes = new List<string>();
string? contentRoot = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) contentRoot = args[++i];
    else scenes.Add(args[i]);
}
if (scenes.Count == 0)
{
    Console.Error.WriteLine("usage: WaypointSampler [--content DIR] SCENE [SCENE...]");
    return 2;
}
if (contentRoot != null) ContentPaths.SetRoot(contentRoot);
using var host = new HeadlessHost();
// The scenes name the game's own assets (the animals' state machines), which only its module can load.
Tundra.Game.GameModule.Initialize();
foreach (var name in scenes)
{
    if (!SceneManager.Exists(name))
    {
        Console.Error.WriteLine($"no scene '{name}' in {ContentPaths.ScenesFolder}");
        return 1;
    }
    try
    {
        foreach (var (area, count) in SceneSampling.SampleAndSave(name))
            Console.WriteLine($"{name}: {area} has {count} waypoints");
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}
return 0;
