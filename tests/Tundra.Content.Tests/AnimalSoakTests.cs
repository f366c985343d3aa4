using Tundra.Game.DebugTools;

namespace Tundra.Content.Tests;

/// <summary>
/// The shipped animals in the main scene for half a simulated minute of random play (the app's headless mode runs
/// the same soak for longer: --headless --soak SECONDS).
/// </summary>
public class AnimalSoakTests : EngineFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_animals_behave_through_half_a_minute_of_random_play(int seed)
    {
        GameModule.Initialize();
        MainSceneSteps.UnlockEverything();
        var report = AnimalSoak.Run(Host, seconds: 45f, seed);
        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.True(report.Actions > 5, $"only {report.Actions} actions");
        string[] kinds =
        [
            "ArcticFox", "PolarBear", "Seal",
            "Caribou", "Muskox", "Wolf", "Wolverine",
            "Walrus", "Beluga", "Narwhal",
            "ArcticHare", "GroundSquirrel", "Lemming", "Stoat",
            // The birds of the sky band.
            "Gull", "ArcticTern", "Puffin",
        ];
        Assert.Equal(kinds.Order(StringComparer.Ordinal), report.KindsSeen.OrderBy(k => k, StringComparer.Ordinal));
    }
}
