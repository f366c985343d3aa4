using System.Diagnostics;
using Tundra.Engine.Content;

namespace Tundra.Game.Tests.Tools;

/// <summary>The waypoint sampler run as a developer runs it, on a copy of the shipped content.</summary>
public sealed class WaypointSamplerTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "tundra-sampler-" + Guid.NewGuid().ToString("N"));

    public WaypointSamplerTests()
    {
        foreach (var file in Directory.GetFiles(ContentPaths.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(ContentPaths.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public async Task It_samples_every_area_of_a_shipped_scene_and_writes_the_scene_back_as_shipped()
    {
        // The scene names the game's components and the bear's state-machine asset: the tool must plug the game in.
        var tool = Path.Combine(AppContext.BaseDirectory, "WaypointSampler.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        using var child = Process.Start(new ProcessStartInfo(dotnet)
        {
            ArgumentList = { tool, "--content", content, "AnimalTest" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        var output = child.StandardOutput.ReadToEndAsync(limit.Token);
        var errors = child.StandardError.ReadToEndAsync(limit.Token);
        await child.WaitForExitAsync(limit.Token);
        Assert.True(child.ExitCode == 0, await errors);
        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["WPA_Iceberg", "WPA_Land", "WPA_Sea"], lines.Select(l => l.Split(' ')[1]).Order(StringComparer.Ordinal));
        Assert.All(lines, l => Assert.Matches(@"^AnimalTest: WPA_\w+ has [1-9]\d* waypoints$", l));
        // The test scene's grids are the sampler's own, so sampling again changes nothing.
        Assert.Equal(File.ReadAllText(ContentPaths.ScenePath("AnimalTest")), File.ReadAllText(Path.Combine(content, "Scenes", "AnimalTest.json")));
    }
}
