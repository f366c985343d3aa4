/*
 * Checks how an authored sprite path such as "Title@1x/button" becomes the variant for the
 * display's density, and how HiDPIImage measures and draws the result. The constructor installs a
 * private HiDPIRegistry and provides matching resources; the tests then set a density and resolve
 * paths through HiDPISprite. The density must be set before the first resolution, because the
 * registry keeps the scale it finds. Sprites are compared by identity through a dictionary filled
 * by Make.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Display;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Display;

/// <summary>
/// A registry of its own with a "Title" tag at scales 1 and 2 (3 missing), each holding a button, a sprite drawn only
/// at scale 1, and an "Icon" tag at scale 2 drawn at 200 pixels per unit; the tags' resources are provided under names no
/// shipped content uses.
/// </summary>
public class DensitySpriteTests : WidgetFixture
{
    /// <summary>
    /// Holds each sprite made so far under its name, so a test can ask for the very instance that
    /// resolution should return.
    /// </summary>
    private readonly Dictionary<string, Sprite> sprites = new();

    public DensitySpriteTests()
    {
        var registry = new HiDPIRegistry
        {
            resources =
            [
                new HiDPIResourceHandle { Name = "TestTitle@1x", Contents = ["button", "small"] },
                new HiDPIResourceHandle { Name = "TestTitle@2x", Contents = ["button@2x"] },
                // A second handle of a name already listed is never searched.
                new HiDPIResourceHandle { Name = "TestTitle@2x", Contents = ["other@2x"] },
                new HiDPIResourceHandle { Name = "TestIcon@2x", Contents = ["icon@2x"] },
            ],
        };
        HiDPIRegistry.Use(registry);
        // Provided resources last for the process: each fixture provides fresh ones.
        Resources.Provide(HiDPIRegistry.prefix + "TestTitle@1x", new HiDPIResource { Sprites = [Make("button", 32), Make("small", 16)] });
        Resources.Provide(HiDPIRegistry.prefix + "TestTitle@2x", new HiDPIResource { Sprites = [Make("button@2x", 64), Make("other@2x", 64)] });
        // 200 pixels per unit is twice the 100 of the other sprites, so the measuring test can
        // tell the two apart.
        Resources.Provide(HiDPIRegistry.prefix + "TestIcon@2x", new HiDPIResource { Sprites = [Make("icon@2x", 64, 200f)] });
    }

    private Sprite Make(string name, int size, float pixelsPerUnit = 100f) =>
        sprites[name] = new Sprite(new Texture(name, size, size), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    /// <summary>
    /// A density of 160 is scale 1, so 320 gives 2 and 480 gives 3.
    /// </summary>
    private static void Density(int densityDpi) => Screen.DensityDpiOverride = densityDpi;

    /// <summary>
    /// The scale replaces the one in each part of the path, or is added to a part without one. If
    /// the first part, the tag, has no scale, the path comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Title@1x/button", 2f, "Title@2x/button@2x")]
    [InlineData("Title@1x/button@1x", 2f, "Title@2x/button@2x")]
    [InlineData("Title/button", 2f, "Title/button")]
    [InlineData("Title@1x/button", 1.5f, "Title@1.5x/button@1.5x")]
    [InlineData("Title@2x/button", 1f, "Title@1x/button@1x")]
    [InlineData("A@1x/B@1x/C@1x", 3f, "A@3x/B@3x/C@3x")]
    public void A_path_is_rewritten_for_a_scale(string path, float scale, string expected) =>
        Assert.Equal(expected, HiDPISprite.ScaledPathFromPath(path, scale));

    /// <summary>
    /// A scale on the sprite name alone does not count: "Title/button@2x" is invalid, and FromPath
    /// throws on it.
    /// </summary>
    [Theory]
    [InlineData("Title@1x/button", true)]
    [InlineData("Title@1.5x/button", true)]
    [InlineData("Title/button@2x", false)]
    [InlineData("", false)]
    public void Only_a_tag_with_a_scale_makes_a_valid_path(string path, bool valid)
    {
        Assert.Equal(valid, HiDPIRegistry.ValidSpritePath(path));
        if (!valid) Assert.Throws<ArgumentException>(() => HiDPISprite.FromPath(path));
    }

    /// <summary>
    /// At 480 the wanted scale is 3, which no handle offers, so the search steps down to 2. At 320
    /// "small" is missing from the 2x handle and is found at 1x. "other@2x" is provided as a
    /// sprite, but only the second handle of that name lists it, so nothing is found.
    /// </summary>
    [Theory]
    // density bucket, authored path -> sprite found (null: none), scale of the variant (0: the path as written), warned
    [InlineData(320, "TestTitle@1x/button", "button@2x", 2f, false)]
    [InlineData(480, "TestTitle@1x/button", "button@2x", 2f, true)]
    [InlineData(160, "TestTitle@1x/button", "button", 1f, false)]
    [InlineData(160, "TestTitle@2x/button@2x", "button", 1f, false)]
    [InlineData(320, "TestTitle@1x/small", "small", 1f, true)] // the fallback walks down to scale 1
    [InlineData(320, "TestTitle@1x/other", null, 0f, true)]
    [InlineData(160, "TestTitle@1x/a/b", null, 0f, true)]
    public void A_path_resolves_to_the_variant_for_the_display_or_falls_back(int densityDpi, string path, string? expected, float scale, bool warned)
    {
        Density(densityDpi);
        // The direct call returns the scale along with the sprite; the path object made below must
        // reach the same sprite.
        var r = HiDPISprite.ScaledSpriteForPath(path, allowFallback: true);
        Assert.Same(expected == null ? null : sprites[expected], r.sprite);
        Assert.Equal(scale == 0f ? null : scale, r.scale);
        var sprite = HiDPISprite.FromPath(path);
        Assert.Same(r.sprite, sprite.innerSprite);
        // A second read must not warn again: the direct call and both reads together may leave one
        // warning at most.
        _ = sprite.innerSprite;
        var warnings = Logs.Entries.Where(e => e.Severity == LogSeverity.Warning).Select(e => e.Message).ToList();
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        if (densityDpi == 480)
            Assert.Equal("Could not load sprite variant for current display scale 3x, falling back to sprite: TestTitle@2x/button@2x\nCould not load sprite at path: TestTitle@3x/button@3x", warnings[0]);
        if (expected == null && warned)
            Assert.Contains("originally set in the HiDPIImage component: " + path, warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_toolkit_platform_gives_the_scale_when_the_registry_asks_it()
    {
        var registry = new HiDPIRegistry { scalingProvider = HiDPIScalingProvider.sprite2D };
        // The platform name is read as a scale but held to 3, the highest step, so "4x" gives 3.
        ToolkitSystem.CurrentPlatform = "4x";
        Assert.Equal(3f, registry.DeviceScale);
        // Cached once found: a later platform change is not seen.
        ToolkitSystem.CurrentPlatform = "2x";
        Assert.Equal(3f, registry.DeviceScale);
    }

    [Fact]
    public void The_image_draws_and_measures_the_resolved_variant_and_never_has_a_zero_pixels_per_unit()
    {
        Density(320);
        var rt = Rect("icon", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero);
        rt.SizeDelta = new Vector2(100, 100);
        var image = Add<HiDPIImage>(rt);
        image.sprite = HiDPISprite.FromPath("TestTitle@1x/missing");
        rt.GameObject.SetActive(true);
        // With no sprite found the value is 1 and not 0, since sizes are divided by it.
        Assert.Equal(1f, image.PixelsPerUnit);
        Assert.Null(image.ActiveSprite);
        image.sprite = HiDPISprite.FromPath("TestTitle@1x/button");
        Assert.Same(sprites["button@2x"], image.ActiveSprite);
        // 64 pixels at 100 pixels per unit count as 64 / 1 = 64.
        Assert.Equal(64f, image.PreferredWidth);
        image.overrideSprite = sprites["button"];
        // An override wins over the sprite resolved from the path.
        Assert.Same(sprites["button"], image.ActiveSprite);
        Assert.Equal(1f, image.eventAlphaThreshold);
    }

    [Fact]
    public void The_image_measures_by_the_path_sprites_pixels_per_unit_and_by_the_drawn_sprites_while_the_path_finds_nothing()
    {
        Density(320);
        var rt = Rect("icon", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero);
        var image = Add<HiDPIImage>(rt);
        image.sprite = HiDPISprite.FromPath("TestIcon@1x/icon");
        rt.GameObject.SetActive(true);
        // The ratio is taken against 100: 200 / 100 = 2, so the 64 pixel icon measures 64 / 2 =
        // 32.
        Assert.Equal(2f, image.PixelsPerUnit);
        Assert.Equal(32f, image.PreferredWidth);
        // An override is drawn, but the path sprite still gives the measure.
        image.overrideSprite = Make("drawn", 16, 50f);
        Assert.Equal(2f, image.PixelsPerUnit);
        image.sprite = HiDPISprite.FromPath("TestTitle@1x/missing");
        // Once the path finds nothing, the drawn override gives the measure: 50 / 100 = 0.5.
        Assert.Equal(0.5f, image.PixelsPerUnit);
    }

    /// <summary>
    /// The counts match a fan spread from the origin. A quarter turn from a corner needs 2
    /// triangles and a half turn from the middle of a side 3. A full turn from the centre needs 5,
    /// because it starts in the middle of a side and splits that side in two. Straight fills are
    /// one quad of 2 triangles.
    /// </summary>
    [Theory]
    // method, origin, amount -> triangles drawn (0: nothing)
    [InlineData(FillMethod.Horizontal, 0, 0f, 0)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 2)]
    [InlineData(FillMethod.Vertical, 1, 1f, 2)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0)]
    [InlineData(FillMethod.Radial360, 0, 1f, 5)]
    [InlineData(FillMethod.Radial90, 0, 1f, 2)]
    [InlineData(FillMethod.Radial180, 2, 1f, 3)]
    public void A_filled_image_draws_nothing_at_zero_and_the_whole_sprite_at_one(FillMethod method, int origin, float amount, int triangles)
    {
        Density(320);
        var rt = Rect("fill", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero);
        rt.SizeDelta = new Vector2(100, 100);
        var image = Add<HiDPIImage>(rt);
        image.sprite = HiDPISprite.FromPath("TestTitle@1x/button");
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOriginIndex = origin;
        image.FillAmount = amount;
        rt.GameObject.SetActive(true);
        Host.Frame();
        // Filtering by texture keeps anything else in the render list out of the count.
        var drawn = Host.RenderList.Commands.OfType<TriangleCommand>().Where(c => c.Texture == sprites["button@2x"].Texture).ToList();
        Assert.Equal(triangles, drawn.Sum(c => c.Indices.Length / 3));
        if (triangles > 0)
        {
            var xs = drawn.SelectMany(c => c.Positions).Select(p => p.X).ToList();
            // The fill must span the full 100 units of the rectangle, which the triangle count
            // alone would not show.
            Assert.Equal(100f, xs.Max() - xs.Min(), 3);
        }
    }

    [Fact]
    public void A_loaded_fill_origin_out_of_range_goes_back_to_zero()
    {
        var rt = Rect("loaded");
        var image = Add<HiDPIImage>(rt);
        image.FillMethod = FillMethod.Horizontal;
        // Origin 2 fits a half-turn fill but not a horizontal one, which has two ends, 0 and 1.
        // Activation is what corrects it.
        image.FillOriginIndex = 2;
        rt.GameObject.SetActive(true);
        Assert.Equal(0, image.FillOriginIndex);
    }
}
