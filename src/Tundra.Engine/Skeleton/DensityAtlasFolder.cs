using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Atlas texts and textures in a density folder of the content: item i is Path + "/" + folder + "/" + names[i], where
/// folder is "1x" or "2x", under the content root. A texture name without an extension finds its ".png" file; a path
/// that would leave the content root finds nothing. What was loaded is kept for the
/// process; a load that finds nothing is tried again at the next request.
/// </summary>
public class DensityAtlasFolder : IAtlasBundle
{
    public const string NormalFolder = "1x";
    public const string DoubleFolder = "2x";

    private readonly Dictionary<int, string> atlases = new();
    private readonly Dictionary<int, Texture> textures = new();
    private readonly Dictionary<int, Diagnostics.RepeatedFailure> textureFailures = new();

    private static string? contentRoot;

    /// <summary>The folder the paths are relative to: the engine's content root unless set (tests, tools).</summary>
    public static string ContentRoot
    {
        get => contentRoot ?? Content.ContentPaths.Root;
        set => contentRoot = value;
    }

    /// <summary>The atlas folder under the content root, without a trailing "/".</summary>
    public string Path { get; set; } = "";
    public string[] TextureNames { get; set; } = ["skeleton"];
    public string[] AtlasNames { get; set; } = ["skeleton.atlas"];

    /// <summary>"2x" above a display scale of 1, else "1x".</summary>
    public static string FolderForScale(float displayScale) => displayScale > 1f ? DoubleFolder : NormalFolder;

    /// <summary>The density folder to read; the game's atlas asset decides it from its mode and the display.</summary>
    public virtual string DensityFolder => NormalFolder;

    /// <summary>The content path of a named item, built with "/" and no extension added.</summary>
    public string ItemPath(string name) => Path + "/" + DensityFolder + "/" + name;

    public string? AtlasForIndex(int index)
    {
        if (atlases.TryGetValue(index, out var cached)) return cached;
        if (index < 0 || index >= AtlasNames.Length) return null;
        var file = Resolve(ItemPath(AtlasNames[index]), ".txt");
        if (file == null) return null;
        return atlases[index] = File.ReadAllText(file);
    }

    public Texture? TextureForIndex(int index)
    {
        if (textures.TryGetValue(index, out var cached)) return cached;
        if (index < 0 || index >= TextureNames.Length) return null;
        var file = Resolve(ItemPath(TextureNames[index]), ".png");
        if (file == null) return null;
        Texture texture;
        try { texture = Texture.FromFile(file); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Asked again at the next request, like a missing file; a damaged file is logged in full only once.
            if (!textureFailures.TryGetValue(index, out var failure)) textureFailures[index] = failure = new();
            failure.Report($"atlas page {Content.ContentPaths.Relative(file)} could not be read", e);
            return null;
        }
        texture.Name = TextureNames[index];
        return textures[index] = texture;
    }

    private static string? Resolve(string contentPath, string extension)
    {
        var root = System.IO.Path.GetFullPath(ContentRoot);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, contentPath));
        // Names come from data files; none may reach outside the content.
        if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        if (File.Exists(full + extension)) return full + extension;
        return null;
    }
}
