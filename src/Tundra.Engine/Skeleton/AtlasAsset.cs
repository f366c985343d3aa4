using Tundra.Engine.Diagnostics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// An atlas as an asset: its text (or a bundle that supplies it) and the materials its pages draw with. The parsed atlas
/// is kept until <see cref="ClearAtlas"/>. With a bundle, the atlas text comes from the bundle and materials without a
/// texture take the bundle's textures by index.
/// </summary>
public sealed class AtlasAsset
{
    private Atlas? atlas;
    private readonly RepeatedFailure failure = new();

    public AtlasAsset(string name) => Name = name;

    public string Name { get; }
    public string? AtlasText { get; set; }
    public List<Material> Materials { get; } = new();
    public IAtlasBundle? Bundle { get; set; }

    /// <summary>An asset for an atlas file whose pages are beside it, one material per page.</summary>
    public static AtlasAsset FromFile(string atlasPath, IAtlasTextureLoader? loader = null)
    {
        var asset = new AtlasAsset(Path.GetFileNameWithoutExtension(atlasPath)) { AtlasText = File.ReadAllText(atlasPath) };
        var parsed = Atlas.Parse(asset.AtlasText, Path.GetDirectoryName(atlasPath) ?? "", loader ?? FileTextureLoader.Instance);
        foreach (var page in parsed.Pages)
        {
            var material = new Material(Material.SpriteShader, page.TextureName);
            if (page.Texture != null) { page.Texture.Name = page.TextureName; material.MainTexture = page.Texture; }
            asset.Materials.Add(material);
        }
        return asset;
    }

    /// <summary>The parsed atlas with its pages bound to the materials, or null after a logged failure.</summary>
    public Atlas? GetAtlas()
    {
        if (atlas != null) return atlas;
        var text = Bundle != null ? Bundle.AtlasForIndex(0) : AtlasText;
        if (text == null)
        {
            Log.Error("Atlas file not set for atlas asset: " + Name);
            return null;
        }
        if (Materials.Count == 0)
        {
            Log.Error("Materials not set for atlas asset: " + Name);
            return null;
        }
        try
        {
            var parsed = Atlas.Parse(text);
            parsed.BindMaterials(Materials, Bundle == null ? null : Bundle.TextureForIndex, Name);
            return atlas = parsed;
        }
        catch (Exception e)
        {
            failure.Report("Error reading atlas file for atlas asset: " + Name, e);
            return null;
        }
    }

    /// <summary>Drops the parsed atlas so that the next request parses and binds again.</summary>
    public void ClearAtlas() => atlas = null;
}
