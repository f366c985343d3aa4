/*
 * Checks when SkeletonDataAsset objects share parsed data through the static SkeletonDataCache,
 * and which textures that data then draws with. Asset builds a fresh asset, atlas, material and
 * bundle on each call, so two assets can only come to the same data through the cache. The cache
 * holds its data weakly: a test that expects sharing must itself keep the first result alive.
 */
using System.Runtime.CompilerServices;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class SkeletonDataCacheTests : IDisposable
{
    /// <summary>
    /// The cache is static and xUnit makes a new instance for each test, so clearing it here and in
    /// Dispose keeps one test's data from another.
    /// </summary>
    public SkeletonDataCacheTests() => SkeletonDataCache.Clear();
    public void Dispose() => SkeletonDataCache.Clear();

    private sealed class SampleBundle : IAtlasBundle
    {
        public int TextureLoads;
        public string? AtlasForIndex(int index) => File.ReadAllText(Path.Combine(SkeletonFixtures.SampleFolder, "1x", "skeleton.atlas"));
        /// <summary>
        /// Every call makes a new Texture, so comparing references shows which load a page is
        /// drawing with.
        /// </summary>
        public Texture? TextureForIndex(int index)
        {
            TextureLoads++;
            return new Texture("skeleton", 512, 512);
        }
    }

    /// <summary>
    /// The name is what tests vary to get or avoid sharing; with shared false the asset stays out
    /// of it even under a name already in use.
    /// </summary>
    private static SkeletonDataAsset Asset(string name, bool shared = true)
    {
        var atlas = new AtlasAsset(name + " atlas") { Bundle = new SampleBundle() };
        atlas.Materials.Add(new Material(name: name));
        var asset = new SkeletonDataAsset(name) { SkeletonFile = SkeletonFixtures.SampleBinary, UsesWeakReferenceCache = shared };
        asset.Atlases.Add(atlas);
        return asset;
    }

    [Fact]
    public void Assets_of_one_name_share_parsed_data_and_different_names_never_do()
    {
        var first = Asset("polarbear").GetSkeletonData()!;
        var second = Asset("polarbear").GetSkeletonData()!;
        var other = Asset("polarbear_copy").GetSkeletonData()!;
        var unshared = Asset("polarbear", shared: false).GetSkeletonData()!;
        Assert.Same(first, second);
        Assert.NotSame(first, other);
        Assert.NotSame(first, unshared);
    }

    [Fact]
    public void Shared_data_draws_with_the_first_materials_bundle_texture()
    {
        var asset = Asset("bound");
        var data = asset.GetSkeletonData()!;
        var material = asset.Atlases[0].Materials[0];
        Assert.NotNull(material.MainTexture);
        // Checks the pages in use rather than only the atlas, since those are what the attachments
        // draw from.
        Assert.All(data.UsedPages(), page => Assert.Same(material, page.Material));
        Assert.NotNull(asset.StateData);
    }

    [Fact]
    public void Shared_data_read_again_after_its_texture_was_reloaded_draws_with_the_new_texture()
    {
        var before = Asset("reloaded").GetSkeletonData()!;
        // A new asset of the name after the old texture was let go: its bundle hands out a texture read anew.
        var again = Asset("reloaded");
        var data = again.GetSkeletonData()!;
        // The data must be the old object while its pages carry the new texture, so the second
        // asset has to rebind what it finds. This use also keeps the first result reachable until
        // then.
        Assert.Same(before, data);
        var texture = again.Atlases[0].Materials[0].MainTexture;
        Assert.NotNull(texture);
        Assert.All(data.UsedPages(), page => Assert.Same(texture, page.Texture));
    }

    [Fact]
    public void Assets_of_one_name_from_another_folder_neither_share_data_nor_rebind_it()
    {
        var shipped = Asset("walrus");
        var data = shipped.GetSkeletonData()!;
        var texture = shipped.Atlases[0].Materials[0].MainTexture;
        // The same skeleton copied under another root (another content folder), asked for after the first.
        var folder = Directory.CreateTempSubdirectory("skeleton-root-");
        try
        {
            var copy = Path.Combine(folder.FullName, Path.GetFileName(SkeletonFixtures.SampleBinary));
            File.Copy(SkeletonFixtures.SampleBinary, copy);
            var elsewhere = Asset("walrus");
            // Set before the data is first asked for, so the asset differs from the first in its
            // file path alone.
            elsewhere.SkeletonFile = copy;
            Assert.NotSame(data, elsewhere.GetSkeletonData());
            // The second asset has a texture of its own, and loading it must leave the first
            // data's pages as they were.
            Assert.All(data.UsedPages(), page => Assert.Same(texture, page.Texture));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the test still refers to the data when the
    /// collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ParseAndDrop(string name) => new(Asset(name).GetSkeletonData());

    [Fact]
    public void The_cache_keeps_no_data_alive()
    {
        var weak = ParseAndDrop("transient");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The first pass may leave objects waiting for their finalizers; once those have run, this
        // one can free them.
        GC.Collect();
        Assert.False(weak.IsAlive);
        // A new asset of the same name yields the key without parsing, so the lookup itself does
        // not fill the cache.
        Assert.False(SkeletonDataCache.TryGet(Asset("transient").CacheKey, out _));
        Assert.NotNull(Asset("transient").GetSkeletonData());
    }

    [Fact]
    public void An_asset_without_atlas_or_file_yields_no_data()
    {
        Assert.Null(new SkeletonDataAsset("no atlas") { SkeletonFile = SkeletonFixtures.SampleBinary }.GetSkeletonData(quiet: true));
        var noFile = Asset("no file");
        noFile.SkeletonFile = null;
        Assert.Null(noFile.GetSkeletonData(quiet: true));
        var broken = Asset("broken");
        // Replaces just the file name, as the folder's name lacks the ending, and so points at a
        // missing file in a real folder. That must give null, not an exception.
        broken.SkeletonFile = SkeletonFixtures.SampleJson.Replace("polarbear.json", "missing.json", StringComparison.Ordinal);
        Assert.Null(broken.GetSkeletonData(quiet: true));
    }
}
