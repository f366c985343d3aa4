namespace Tundra.Game.Foundation.SpriteAnimation;

/// <summary>One named frame list of a sprite atlas, in normal and in double resolution.</summary>
[Serializable]
public sealed class CachedSpriteContainer
{
    public string name = "";
    public string nameHD = "";
    public List<Sprite> _cachedSprites = new();
    public List<Sprite> _cachedSpritesHD = new();
}
