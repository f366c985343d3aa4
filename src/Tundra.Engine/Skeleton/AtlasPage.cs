using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>One texture of an atlas: its file name, pixel size and filter, and what it is drawn with once bound.</summary>
public sealed class AtlasPage
{
    public AtlasPage(string name) => Name = name;

    /// <summary>The image's file name, relative to the atlas text.</summary>
    public string Name { get; }
    /// <summary>Zero when the atlas text gives no size; then taken from the texture when it is bound.</summary>
    public int Width { get; set; }
    public int Height { get; set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public Texture? Texture { get; set; }
    /// <summary>The material the page's regions draw with; null draws with the plain sprite shader.</summary>
    public Material? Material { get; set; }

    /// <summary>The file name without its extension, which is the name a bound texture carries.</summary>
    public string TextureName => Path.GetFileNameWithoutExtension(Name);

    public override string ToString() => Name;
}
