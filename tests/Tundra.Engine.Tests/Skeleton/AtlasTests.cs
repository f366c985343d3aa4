/*
 * Atlas text is parsed, a trimmed region is placed, pages are bound to materials, and a density
 * folder is read from disk. TwoPages serves as input for the parsing, drawing and binding tests.
 * DensityAtlasFolder.ContentRoot is static, so each test points it at a temporary folder of its
 * own and Dispose puts the former value back.
 */
using System.Numerics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class AtlasTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundra-atlas-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the value from before
    /// the constructor replaces it.
    /// </summary>
    private readonly string savedRoot = DensityAtlasFolder.ContentRoot;

    public AtlasTests() => DensityAtlasFolder.ContentRoot = root;

    public void Dispose()
    {
        DensityAtlasFolder.ContentRoot = savedRoot;
        // The folder exists only if a test wrote to it, and deleting a missing one would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The second page leaves out its size on purpose, so that it has to come from a texture. The
    /// bounds of "turned" give the size before turning.
    /// </summary>
    private const string TwoPages = """
        # two pages
        page skeleton.png
        size 100 50
        filter point
        region plain
        bounds 10 0 20 10
        region turned
        bounds 50 10 10 30
        rotate 90
        region trimmed
        bounds 0 20 8 4
        offset 2 3 12 10

        page skeleton_2.png
        region other
        bounds 0 0 4 4
        """;

    [Fact]
    public void Pages_and_regions_are_read_with_their_texture_coordinates()
    {
        var atlas = Atlas.Parse(TwoPages);
        Assert.Equal(["skeleton.png", "skeleton_2.png"], atlas.Pages.Select(p => p.Name));
        Assert.Equal(TextureFilter.Point, atlas.Pages[0].Filter);
        var plain = atlas.FindRegion("plain")!;
        // Bounds divided by the page size: 10/100, 0/50, (10 + 20)/100 and (0 + 10)/50.
        Assert.Equal((0.1f, 0f, 0.3f, 0.2f), (plain.U, plain.V, plain.U2, plain.V2));
        // Stored turned: 10 x 30 of image covers 30 x 10 of page; the image's top-left corner is the page's top-right.
        var turned = atlas.FindRegion("turned")!;
        // The region covers x 50 to 80 and y 10 to 40 of the page. Its top-right corner (80, 10)
        // gives (0.8, 0.2), and going down the image moves left on the page, to (50, 10) and so
        // (0.5, 0.2).
        Assert.Equal(new Vector2(0.8f, 0.2f), turned.PackedUv(0, 0));
        Assert.Equal(new Vector2(0.5f, 0.2f), turned.PackedUv(0, 1));
        var trimmed = atlas.FindRegion("trimmed")!;
        Assert.Equal((2, 3, 12, 10), (trimmed.OffsetX, trimmed.OffsetY, trimmed.OriginalWidth, trimmed.OriginalHeight));

        var flipped = Atlas.Parse(TwoPages, flipV: true).FindRegion("plain")!;
        // Flipping takes each V from 1: 0 becomes 1 and 0.2 becomes 0.8.
        Assert.Equal((1f, 0.8f), (flipped.V, flipped.V2));
    }

    [Fact]
    public void A_trimmed_region_is_drawn_where_its_pixels_sat_in_the_whole_image()
    {
        var region = Atlas.Parse(TwoPages).FindRegion("trimmed")!;
        // The size equals the untrimmed 12 x 10, so one pixel is one unit and the corners can be
        // worked out by hand.
        var attachment = new RegionAttachment("t", "trimmed") { Width = 12, Height = 10, Region = region };
        Span<Vector2> corners = stackalloc Vector2[4];
        attachment.ComputeCorners(corners);
        // Whole image from (-6, -5) to (6, 5); the kept 8 x 4 start 2 right and 3 up from its bottom-left.
        Assert.Equal(new Vector2(-4, 2), corners[0]);
        // Corner 0 is the top left: -6 + 2 and -5 + 3 + 4. Corner 2 is the bottom right, 8 further
        // right and 4 down.
        Assert.Equal(new Vector2(4, -2), corners[2]);
    }

    [Theory]
    [InlineData("page a.png\nbounds 1 2 3 4\n", "before its page or region")]
    [InlineData("page a.png\nregion r\nbounds 1 2 3\n", "expected 4 numbers")]
    [InlineData("page a.png\nshine 1\n", "unknown key")]
    public void Faulty_atlas_text_is_refused(string text, string reason) =>
        Assert.Contains(reason, Assert.Throws<FormatException>(() => Atlas.Parse(text)).Message, StringComparison.Ordinal);

    private sealed class TwoTextureBundle : IAtlasBundle
    {
        public string? AtlasForIndex(int index) => index == 0 ? TwoPages : null;
        public Texture? TextureForIndex(int index) => index < 2 ? new Texture("loaded" + index, 64, 32) : null;
    }

    [Fact]
    public void Untextured_materials_take_the_bundles_textures_by_index_and_bind_the_page_of_that_name()
    {
        var asset = new AtlasAsset("two") { Bundle = new TwoTextureBundle() };
        asset.Materials.Add(new Material(name: "m0"));
        asset.Materials.Add(new Material(name: "m1"));
        var atlas = asset.GetAtlas()!;
        // The bundle supplies its textures as "loaded0" and "loaded1"; after binding they must
        // bear the page's name without its extension.
        Assert.Equal("skeleton", asset.Materials[0].MainTexture!.Name);
        Assert.Equal("skeleton_2", asset.Materials[1].MainTexture!.Name);
        Assert.Same(asset.Materials[0], atlas.Pages[0].Material);
        Assert.Same(asset.Materials[1], atlas.Pages[1].Material);
        // The second page gave no size: it takes its texture's.
        Assert.Equal((64, 32), (atlas.Pages[1].Width, atlas.Pages[1].Height));
        // A second call must return the atlas already built, not parse and bind again.
        Assert.Same(atlas, asset.GetAtlas());
    }

    [Fact]
    public void An_atlas_asset_without_text_or_materials_yields_no_atlas()
    {
        Assert.Null(new AtlasAsset("bare").GetAtlas());
        Assert.Null(new AtlasAsset("no materials") { AtlasText = TwoPages }.GetAtlas());
    }

    [Theory]
    [InlineData(1.0f, "1x")]
    [InlineData(1.5f, "2x")]
    [InlineData(2.0f, "2x")]
    public void The_density_folder_follows_the_display_scale(float scale, string folder) =>
        Assert.Equal(folder, DensityAtlasFolder.FolderForScale(scale));

    /// <summary>
    /// Fixes the folder, so the result does not depend on the display of the machine that runs the
    /// test.
    /// </summary>
    private sealed class DoubleDensity : DensityAtlasFolder
    {
        public override string DensityFolder => DoubleFolder;
    }

    [Fact]
    public void A_density_folder_loads_path_folder_and_name_and_keeps_what_it_loaded()
    {
        var folder = Path.Combine(root, "Skeletons", "Seal", "2x");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "skeleton.atlas"), "page skeleton.png\n");
        var bundle = new DoubleDensity { Path = "Skeletons/Seal" };
        Assert.Equal("Skeletons/Seal/2x/skeleton", bundle.ItemPath("skeleton"));
        // The atlas is there but its image is not. This miss must not be remembered, as the same
        // bundle has to find the texture once the image is copied in.
        Assert.Null(bundle.TextureForIndex(0));

        File.Copy(Path.Combine(SkeletonFixtures.SampleFolder, "1x", "skeleton.png"), Path.Combine(folder, "skeleton.png"));
        var texture = bundle.TextureForIndex(0);
        Assert.NotNull(texture);
        Assert.Equal("skeleton", texture!.Name);
        Assert.Same(texture, bundle.TextureForIndex(0));
        Assert.StartsWith("page skeleton.png", bundle.AtlasForIndex(0), StringComparison.Ordinal);

        // ".." + "/2x/" + "../outside.atlas" would be the temporary folder's file, outside the content.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside.atlas"), "page x.png\n");
        // The outside file really exists, so the null does not come from a missing file. It lies
        // beyond the folder that Dispose deletes, hence the finally.
        try { Assert.Null(new DoubleDensity { Path = "..", AtlasNames = ["../outside.atlas"] }.AtlasForIndex(0)); }
        finally { File.Delete(Path.Combine(Path.GetTempPath(), "outside.atlas")); }
    }
}
