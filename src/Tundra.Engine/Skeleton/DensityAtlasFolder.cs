using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Atlas texts and textures in a density folder of the content: item i is Path + "/" + folder + "/" + names[i], where
/// folder is "1x" or "2x". A texture name without an extension finds its ".png" file. What was loaded is kept for the
/// process; a load that finds nothing is tried again at the next request.
/// </summary>
public class DensityAtlasFolder : IAtlasBundle
{
    public const string NormalFolder = "1x";
    public const string DoubleFolder = "2x";

    private readonly Dictionary<int, string> atlases = new();
    private readonly Dictionary<int, Texture> textures = new();

    /// <summary>The folder the content paths are relative to (the app's "content" folder unless set).</summary>
    public static string ContentRoot { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "content");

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
        var texture = Texture.FromFile(file);
        texture.Name = TextureNames[index];
        return textures[index] = texture;
    }

    private static string? Resolve(string contentPath, string extension)
    {
        var full = System.IO.Path.Combine(ContentRoot, contentPath);
        if (File.Exists(full)) return full;
        if (File.Exists(full + extension)) return full + extension;
        return null;
    }
}
