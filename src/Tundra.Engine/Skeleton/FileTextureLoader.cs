using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>Loads page images from files; a missing file gives no texture.</summary>
public sealed class FileTextureLoader : IAtlasTextureLoader
{
    public static FileTextureLoader Instance { get; } = new();

    public Texture? Load(AtlasPage page, string path)
    {
        if (!File.Exists(path)) return null;
        var texture = Texture.FromFile(path);
        texture.Filter = page.Filter;
        return texture;
    }
}
