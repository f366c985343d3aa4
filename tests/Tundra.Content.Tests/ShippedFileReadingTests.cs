using System.Text.Json.Nodes;
using Tundra.Engine.Content;
using Tundra.Engine.Core;

namespace Tundra.Content.Tests;

/// <summary>
/// Every shipped scene, template and data file reads to the same objects through the reader over the parsed document
/// as through the reader over a node tree: their written forms, values and references alike, are the same.
/// </summary>
public sealed class ShippedFileReadingTests : EngineFixture
{
    private readonly string folder = Directory.CreateTempSubdirectory("tundra-reading-").FullName;

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing) Directory.Delete(folder, recursive: true);
    }

    private string Written(IReadOnlyList<GameObject> roots)
    {
        var file = Path.Combine(folder, "written.json");
        SceneWriter.Save(roots, file);
        return File.ReadAllText(file);
    }

    [Fact]
    public void Every_shipped_file_reads_to_the_same_objects_as_through_a_node_tree()
    {
        GameModule.Initialize();
        int hierarchies = 0, assets = 0;
        var files = Directory.GetFiles(ContentPaths.ScenesFolder, "*.json")
            .Concat(Directory.GetFiles(Path.Combine(ContentPaths.Root, "Resources"), "*.json", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var json = File.ReadAllText(file);
            var label = ContentPaths.Relative(file);
            if (JsonNode.Parse(json) is not JsonObject doc) continue;
            if (doc.ContainsKey("objects"))
            {
                Assert.Equal(Written(TreeSceneReader.ReadObjects(json, label)), Written(SceneReader.ReadObjects(json, label)));
                hierarchies++;
            }
            else if (doc["type"] is JsonValue)
            {
                var name = Path.GetFileNameWithoutExtension(file);
                Assert.Equal(SceneWriter.Write(TreeSceneReader.ReadDataAsset(json, label, name)), SceneWriter.Write(SceneReader.ReadDataAsset(json, label, name)));
                assets++;
            }
        }
        // The scenes, and the templates and data the game reads from the resources.
        Assert.True(hierarchies > 20 && assets > 0, $"{hierarchies} hierarchies, {assets} data assets");
    }

    [Fact]
    public void The_main_scene_reads_with_under_half_as_much_made_as_through_a_node_tree()
    {
        GameModule.Initialize();
        var file = ContentPaths.ScenePath("01_rescaled_pixelperfect");
        var json = File.ReadAllText(file);
        var label = ContentPaths.Relative(file);
        // Once each first, so that the templates and assets it refers to are cached and neither read counts them.
        SceneReader.ReadObjects(json, label);
        TreeSceneReader.ReadObjects(json, label);

        int treeCount = 0, documentCount = 0;
        long throughTree = ThreadBytes.Of(() => treeCount = TreeSceneReader.ReadObjects(json, label).Count);
        long throughDocument = ThreadBytes.Of(() => documentCount = SceneReader.ReadObjects(json, label).Count);

        Assert.Equal(treeCount, documentCount);
        Assert.True(throughDocument < throughTree / 2, $"{throughDocument:N0} B through the document against {throughTree:N0} B through the tree");
    }
}
