using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>Gives an atlas page its texture; the path is the page's file name beside the atlas text.</summary>
public interface IAtlasTextureLoader
{
    Texture? Load(AtlasPage page, string path);
}
