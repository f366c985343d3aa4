/*
 * Forwards to AsSprite, so pivot and scale are the same there.
 */
namespace Tundra.Game.Foundation.Sprites;

public static class TextureToSpriteExtention
{
    public static Sprite ToSprite(this Texture texture) => texture.AsSprite();
}
