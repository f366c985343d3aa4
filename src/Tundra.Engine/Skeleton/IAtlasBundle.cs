using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Where an atlas asset takes its atlas text and page textures from at run time instead of holding them itself; the
/// game's density-aware atlas asset implements it. Indices count pages (textures) and atlas texts.
/// </summary>
public interface IAtlasBundle
{
    string? AtlasForIndex(int index);
    Texture? TextureForIndex(int index);
}
