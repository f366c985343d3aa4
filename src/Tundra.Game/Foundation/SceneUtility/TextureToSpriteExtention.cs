/*
 * Forwards to the texture's own AsSprite, as an extension method.
 */
namespace Tundra.Game.Foundation.SceneUtility;

public static class TextureToSpriteExtention
{
    public static Sprite ToSprite(this Texture texture) => texture.AsSprite();
}
