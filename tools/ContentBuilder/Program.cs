// Builds the scenes and templates that are easier to describe in code than by hand, and saves them under content/.
// Run: dotnet run --project tools/ContentBuilder [-- --content DIR]
var contentRoot = args.Length >= 2 && args[0] == "--content" ? args[1] : ContentPaths.Root;
ContentPaths.SetRoot(contentRoot);
using var host = new HeadlessHost();
// The animal scenes load the state-machine assets written before them.
Tundra.Game.GameModule.Initialize();
foreach (var builder in Builders.All)
{
    if (builder.Save(contentRoot) is { } file) Console.WriteLine($"wrote {Path.GetRelativePath(contentRoot, file)}");
}
