namespace Tundra.Game.Foundation.SpriteAnimation;

/// <summary>A data asset of named frame lists for the sprite animator, each in normal and double resolution.</summary>
public class CachedSpriteAtlas : DataAsset
{
    public List<CachedSpriteContainer> SpriteContainer = new();

    /// <summary>Whether the double-resolution frames are wanted: chosen from the display like the skeleton atlases.</summary>
    public static bool ResolutionIs2X => DensityAtlasFolder.FolderForScale(Screen.Density) == DensityAtlasFolder.DoubleFolder;

    /// <summary>
    /// The frames of the first container whose name (or HD name) contains the text, ignoring case, at the display's
    /// resolution; null when none matches.
    /// </summary>
    public List<Sprite>? GetSpritesForName(string spriteName) => GetSpritesForName(spriteName, ResolutionIs2X);

    public List<Sprite>? GetSpritesForName(string spriteName, bool doubleResolution)
    {
        foreach (var c in SpriteContainer)
        {
            if (!c.name.Contains(spriteName, StringComparison.OrdinalIgnoreCase) && !c.nameHD.Contains(spriteName, StringComparison.OrdinalIgnoreCase)) continue;
            return doubleResolution ? c._cachedSpritesHD : c._cachedSprites;
        }
        return null;
    }
}
