using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Interface;

/// <summary>The pointer ray caster asks an image whether the sprite's pixel under the touch is opaque enough.</summary>
public class AlphaHitTests : InterfaceFixture
{
    // 4 x 2 pixels: the left half clear, the right half opaque (rows from the top, as images store them).
    private static Texture HalfClear() => Texture.FromPixels("half", 4, 2,
    [
        0, 0, 0, 0, 0, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255,
        0, 0, 0, 0, 0, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255,
    ]);

    private Image ImageOver(Rect screenRect, Sprite sprite)
    {
        var rt = Rect("image", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: screenRect.Size,
            position: new Vector2(screenRect.X, ScreenHeight - screenRect.Y - screenRect.Height));
        var image = Add<Image>(rt);
        image.Sprite = sprite;
        return image;
    }

    [Theory]
    // threshold, hit on the clear side, hit on the opaque side
    [InlineData(0f, true, true)]
    [InlineData(0.5f, false, true)]
    [InlineData(1f, false, true)]
    [InlineData(1.01f, false, false)]
    public void A_touch_hits_where_the_drawn_sprite_is_opaque_enough(float threshold, bool clearHits, bool opaqueHits)
    {
        var image = ImageOver(new Rect(100, 100, 400, 200), Sprite.FromTexture(HalfClear()));
        image.AlphaHitTestMinimumThreshold = threshold;
        Assert.Equal(clearHits, Raycaster.RaycastAll(new Vector2(150, 200)).Count == 1);
        Assert.Equal(opaqueHits, Raycaster.RaycastAll(new Vector2(450, 200)).Count == 1);
    }

    [Fact]
    public void The_override_sprite_is_the_one_tested_and_unreadable_pixels_count_as_hits()
    {
        var image = ImageOver(new Rect(100, 100, 400, 200), Sprite.FromTexture(new Texture("not decoded", 4, 2)));
        image.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.Single(Raycaster.RaycastAll(new Vector2(150, 200)));
        image.OverrideSprite = Sprite.FromTexture(HalfClear());
        Assert.Empty(Raycaster.RaycastAll(new Vector2(150, 200)));
    }

    [Theory]
    // A 40-pixel sprite with 10-pixel borders in a 200-unit rectangle: borders keep their pixels, the middle stretches or repeats.
    [InlineData(ImageType.Sliced, 5f, 5f)]
    [InlineData(ImageType.Sliced, 100f, 20f)]
    [InlineData(ImageType.Sliced, 195f, 35f)]
    [InlineData(ImageType.Tiled, 35f, 15f)]
    [InlineData(ImageType.Simple, 100f, 20f)]
    public void A_touch_maps_to_the_sprite_pixel_drawn_there(ImageType type, float x, float expected)
    {
        var sprite = new Sprite(new Texture("frame", 40, 40), new Rect(0, 0, 40, 40), Vector2.Zero) { Border = new Vector4(10, 10, 10, 10) };
        var image = ImageOver(new Rect(0, 0, 200, 200), sprite);
        image.Type = type;
        Assert.Equal(expected, image.SpritePixelAt(new Vector2(x, x), new Vector2(200, 200), sprite).X, 3);
    }
}
