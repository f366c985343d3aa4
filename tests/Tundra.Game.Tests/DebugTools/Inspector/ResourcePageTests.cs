/*
 * Checks how the resource page measures textures and which materials and renderers it credits them
 * to. CheckResources walks the objects in the scene and fills the active lists and the totals,
 * which the tests then read from the checker. Textures are identified by reference, so one shared
 * by several users has one record that gathers them all. The size arithmetic is tested separately
 * through the static methods, without a scene.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.DebugTools.Inspector;

namespace Tundra.Game.Tests.DebugTools.Inspector;

public class ResourcePageTests : EngineFixture
{
    private static Texture Texture(int size, string format, int mips = 1, bool cube = false) =>
        new("t", size, size) { Format = format, MipCount = mips, IsCubeMap = cube };

    /// <summary>
    /// Bytes are size x size x bytes per texel, summed over the mips and multiplied by six for a
    /// cube map. 256 RGBA32 with 9 mips has 87,381 texels, so 349,524 bytes, shown as 341k; 512
    /// RGB24 as a cube is 512 x 512 x 3 x 6 = 4,718,592 bytes, or 4.50Mb. The two largest rows
    /// exceed 32 bits, so the sum must be done in long. The ASTC row expects 0 for its format.
    /// </summary>
    [Theory]
    [InlineData(256, "RGBA32", 9, false, 349_524L, "341k")]
    [InlineData(512, "RGB24", 1, true, 4_718_592L, "4.50Mb")]
    [InlineData(16384, "RGBA32", 1, true, 6_442_450_944L, "6144.00Mb")]
    [InlineData(32768, "RGBA32", 16, false, 5_726_623_060L, "5461.33Mb")]
    [InlineData(64, "ASTC_4x4", 1, false, 0L, "0k")]
    public void Texture_sizes_follow_format_mips_and_faces_without_wrapping(int size, string format, int mips, bool cube, long bytes, string shown)
    {
        var texture = Texture(size, format, mips, cube);
        Assert.Equal(bytes, RuntimeResourceChecker.CalculateTextureSizeBytes(texture));
        // The integer division drops the part of a kilobyte left over: 349,524 / 1024 gives 341.
        Assert.Equal(shown, RuntimeResourceChecker.FormatSizeString(bytes / 1024));
    }

    [Fact]
    public void A_texture_shared_by_two_materials_is_one_record_and_clear_keeps_the_totals()
    {
        var texture = Texture(256, "RGBA32", 9);
        var first = new Material(name: "first") { MainTexture = texture };
        var second = new Material(name: "second") { MainTexture = texture };
        // Objects a and c share the first material and b has the second, so the texture has two
        // materials and three renderers, and the first material has two renderers.
        foreach (var (name, material) in new[] { ("a", first), ("b", second), ("c", first) })
        {
            var obj = new GameObject(name);
            obj.AddComponent<MeshFilter>().Mesh = new Mesh(name) { Vertices = new System.Numerics.Vector3[4] };
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        var checker = new GameObject("checker").AddComponent<RuntimeResourceChecker>();
        checker.CheckResources();

        var record = Assert.Single(checker.ActiveTextures, t => t.texture == texture);
        Assert.Equal(2, record.FoundInMaterials.Count);
        Assert.Equal(3, record.FoundInRenderers.Count);
        Assert.Equal(2, checker.FindMaterialDetails(first)!.FoundInRenderers.Count);
        Assert.Equal(341, record.memSizeKB);
        Assert.Equal("256x256 - 9mip\n341k - RGBA32", RuntimeResourceChecker.TextureSummary(record));
        // Three meshes of four vertices each.
        Assert.Equal(12, checker.TotalMeshVertices);

        long totalKB = checker.TotalTextureMemory;
        // Only the lists are emptied; the total is kept separately and must not be recomputed from
        // them.
        checker.ActiveTextures.Clear();
        checker.ActiveMaterials.Clear();
        Assert.Equal(totalKB, checker.TotalTextureMemory);
    }

    [Fact]
    public void A_skeleton_lists_the_atlas_pages_it_draws()
    {
        // A data asset of its own, so that no skeleton data another test left in the shared cache stands in.
        var folder = Path.Combine(ContentPaths.Root, "Skeletons", "polarbear");
        var asset = new SkeletonDataAsset("resource page bear") { SkeletonFile = Path.Combine(folder, "polarbear.skel.bytes") };
        asset.Atlases.Add(AtlasAsset.FromFile(Path.Combine(folder, "1x", "skeleton.atlas")));
        var bear = new GameObject("bear").AddComponent<SkeletonAnimation>();
        bear.DataAsset = asset;
        bear.Initialize(overwrite: true);
        // The bear draws from exactly one atlas page, whose texture is then looked up in the
        // checker by reference.
        var page = Assert.Single(bear.SkeletonData!.UsedPages());

        var checker = new GameObject("checker").AddComponent<RuntimeResourceChecker>();
        checker.CheckResources();

        var record = Assert.Single(checker.ActiveTextures, t => t.texture == page.Texture);
        // The skeleton component itself is recorded as the renderer.
        Assert.Same(bear, Assert.Single(record.FoundInRenderers));
        Assert.True(record.memSizeKB > 0 && checker.TotalTextureMemory >= record.memSizeKB);
    }
}
