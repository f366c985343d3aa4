using Tundra.Game.Foundation.Downloads;

namespace Tundra.Game.Foundation.Sprites;

/// <summary>Sprites over whole downloaded images: centred pivot, 100 pixels per unit.</summary>
public static class SpriteExtentions
{
    public const float PixelsPerUnit = 100f;

    /// <summary>A sprite of the download's image; null when it is no image.</summary>
    public static Sprite? Sprite(this CachedWWW download) => download.Texture?.AsSprite();

    public static Sprite AsSprite(this Texture texture) =>
        Tundra.Engine.Rendering.Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
}
