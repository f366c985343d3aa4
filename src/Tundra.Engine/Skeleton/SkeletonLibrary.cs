using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// The skeletons shipped under content/Skeletons/NAME/ (NAME.skel.bytes, or NAME.json, with density atlases in 1x/
/// and 2x/), one shared data asset per name, so that scene files and templates can name a skeleton.
/// </summary>
public static class SkeletonLibrary
{
    public const string Folder = "Skeletons";

    private static readonly Dictionary<string, SkeletonDataAsset?> assets = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SkeletonData> provided = new(StringComparer.Ordinal);
    // The assets name files under the content root they were made for: under another root (a tool's or a test's
    // copy, gone once it is done) they are made anew, never drawn from the old one's files.
    private static string? assetsRoot;

    /// <summary>
    /// Makes the atlas folder of a shipped skeleton from its content path: the game's density-aware bundle once the game
    /// is loaded, else a folder that picks "2x" on screens of more than one density unit per pixel.
    /// </summary>
    public static Func<string, DensityAtlasFolder> AtlasFolderFactory { get; set; } = path => new ScreenDensityFolder { Path = path };

    /// <summary>Makes skeleton data built in code answer for a name, ahead of the shipped files (tools, tests).</summary>
    public static void Provide(string name, SkeletonData data) => provided[name] = data;

    internal static SkeletonData? Provided(string name) => provided.GetValueOrDefault(name);

    /// <summary>The data asset of a shipped skeleton, or null (logged once) when there is no such skeleton.</summary>
    public static SkeletonDataAsset? Get(string name)
    {
        var contentRoot = DensityAtlasFolder.ContentRoot;
        if (!string.Equals(contentRoot, assetsRoot, StringComparison.Ordinal))
        {
            assets.Clear();
            assetsRoot = contentRoot;
        }
        if (assets.TryGetValue(name, out var known)) return known;
        SkeletonDataAsset? asset = null;
        // Names come from data files: only a plain folder name may reach the disk.
        if (name.Length > 0 && name.IndexOfAny(['/', '\\', '.']) < 0)
        {
            var folder = AtlasFolderFactory(Folder + "/" + name);
            var root = Path.Combine(contentRoot, Folder, name);
            var file = new[] { name + ".skel.bytes", name + ".json" }.Select(f => Path.Combine(root, f)).FirstOrDefault(File.Exists);
            if (file != null)
            {
                var atlas = new AtlasAsset(name + " atlas") { Bundle = folder };
                atlas.Materials.Add(new Material(Material.SpriteShader, name));
                asset = new SkeletonDataAsset(name) { SkeletonFile = file, UsesWeakReferenceCache = true, DefaultMix = 0.15f };
                asset.Atlases.Add(atlas);
            }
        }
        if (asset == null) Diagnostics.Log.Error($"no skeleton named '{name}' under content/{Folder}");
        assets[name] = asset;
        return asset;
    }

    /// <summary>The 2x atlas on screens of more than one density unit per pixel.</summary>
    private sealed class ScreenDensityFolder : DensityAtlasFolder
    {
        public override string DensityFolder => FolderForScale(Screen.Density);
    }
}
