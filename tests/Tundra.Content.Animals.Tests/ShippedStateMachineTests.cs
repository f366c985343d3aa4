/*
 * Loads each state-machine asset found under the resources folder and runs the validator on it.
 * Complaints from all files go into one list that must end up empty, so a single run reports each
 * bad asset.
 */
using Tundra.Engine.Content;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Content.Animals.Tests;

/// <summary>Every state-machine asset the game ships reads and passes the validator.</summary>
public class ShippedStateMachineTests : EngineFixture
{
    public static IEnumerable<string> ShippedAssets() =>
        Directory.Exists(ContentPaths.ResourcesFolder)
            ? Directory.GetFiles(ContentPaths.ResourcesFolder, "*" + ASMAssetFile.Extension, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal)
            : [];

    [Fact]
    public void Every_shipped_asset_is_sound()
    {
        var problems = new List<string>();
        foreach (var file in ShippedAssets())
        {
            // A file that can't be read adds its message, and the loop goes on to the next one.
            try
            {
                foreach (var p in ASMAssetValidator.Validate(ASMAssetFile.Load(file))) problems.Add($"{Path.GetFileName(file)}: {p}");
            }
            catch (ASMAssetFormatException e) { problems.Add(e.Message); }
        }
        Assert.Empty(problems);
    }
}
