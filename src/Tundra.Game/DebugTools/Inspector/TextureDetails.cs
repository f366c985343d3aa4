namespace Tundra.Game.DebugTools.Inspector;

/// <summary>One texture of the resources snapshot: its estimated size and the materials and renderers that use it.</summary>
public sealed class TextureDetails
{
    public bool isCubeMap;
    public int memSizeKB;
    public Texture? texture;
    public TextureFormat format;
    public int mipMapCount;
    public List<EngineObject> FoundInMaterials = new();
    public List<EngineObject> FoundInRenderers = new();
}
