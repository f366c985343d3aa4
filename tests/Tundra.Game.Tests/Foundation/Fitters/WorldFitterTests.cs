/*
 * Checks the components that fit world art, cameras and sprite platforms to the screen or to an
 * interface rectangle. Most tests build an inactive object, configure its component, activate it
 * and run single frames, since results may differ between the first frame and the second. The
 * fitters scale a sprite or skeleton placed under a box, while the camera tests compare
 * orthographic sizes and viewport positions. Platform choice and render culling are tested at
 * their thresholds, just below, on and above.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Fitters;
using Tundra.Game.Foundation.WorldAnimation;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Fitters;

public class WorldFitterTests : WidgetFixture
{
    /// <summary>
    /// Both anchors sit in the parent's centre, so SizeDelta is the box's actual size. The caller
    /// activates the box after adding the art and the fitter.
    /// </summary>
    private RectTransform Box(float w, float h)
    {
        var rt = Rect("box", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Builds a one-sprite collection in memory. Definition size and pixel size are equal, so w and
    /// h are also the sprite's size in world units at scale 1.
    /// </summary>
    private static ToolkitSprite SpriteOf(Transform parent, float w, float h)
    {
        var collection = new SpriteCollection("Fitted", "1x", [new Texture("page", 256, 256)],
            [new SpriteDefinition { Name = "wide", Page = 0, PixelRect = new Rect(0, 0, w, h), Size = new Vector2(w, h) }]);
        var obj = new GameObject("art");
        obj.Transform.SetParent(parent, false);
        var sprite = obj.AddComponent<ToolkitSprite>();
        sprite.SetSprite(collection, "wide");
        return sprite;
    }

    /// <summary>
    /// For 200 x 100 art in a 100 x 100 box the ratios are 0.5 and 1: fitting takes the smaller,
    /// filling the larger. A box without width leaves the scale at 1.
    /// </summary>
    [Theory]
    // mode, rectangle -> scale after the first frame and after the second (the fit settles)
    [InlineData(Sprite2DSpriteFitter.ContentModeType.AspectFit, 100f, 100f, 0.5f)]
    [InlineData(Sprite2DSpriteFitter.ContentModeType.AspectFill, 100f, 100f, 1f)]
    [InlineData(Sprite2DSpriteFitter.ContentModeType.AspectFit, 0f, 100f, 1f)]
    public void A_sprite_fits_inside_or_covers_its_rectangle(Sprite2DSpriteFitter.ContentModeType mode, float w, float h, float scale)
    {
        var box = Box(w, h);
        var sprite = SpriteOf(box.Transform, 200, 100);
        var fitter = Add<Sprite2DSpriteFitter>(box);
        fitter.ContentMode = mode;
        box.GameObject.SetActive(true);
        Host.Frame();
        Assert.Equal(scale, sprite.Transform.LocalScale.X, 4);
        // The second frame must not feed on the first. Measured at its scaled size of 100 x 50 the
        // art would seem to fit already, so Bounds has to stay at the unscaled 200 x 100.
        Host.Frame();
        Assert.Equal(scale, sprite.Transform.LocalScale.X, 4);
        Assert.Equal(new Vector2(200, 100), fitter.Bounds);
    }

    [Fact]
    public void A_skeleton_fits_and_sits_on_its_pivot_from_its_unscaled_size_first()
    {
        // The skeleton has no attachments to measure, so its size can only come from the width and
        // height in the header.
        const string json = """
            { "skeleton": { "width": 300, "height": 600 }, "bones": [ { "name": "root" } ], "slots": [],
              "skins": [ { "name": "default", "attachments": [] } ], "events": [], "animations": [ { "name": "idle", "timelines": [] } ] }
            """;
        SkeletonLibrary.Provide("fitted-skeleton", SkeletonJsonReader.Read(json, "fitted-skeleton"));
        var box = Box(150, 150);
        var obj = new GameObject("skeleton");
        obj.Transform.SetParent(box.Transform, false);
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = "fitted-skeleton";
        var fitter = Add<SkeletonAnimationFitter>(box);
        fitter.Pivot = new Vector2(0.5f, 0f);
        box.GameObject.SetActive(true);
        Host.Frame();
        // The smaller of 150/300 and 150/600.
        Assert.Equal(0.25f, obj.Transform.LocalScale.X, 4);
        // The pivot's y of 0 puts the skeleton's bottom half its height below the centre. The
        // first frame still uses the unscaled height, 600 / 2 = 300; the next uses the scaled one,
        // 600 x 0.25 / 2 = 75.
        Assert.Equal(-300f, obj.Transform.LocalPosition.Y, 3);
        Host.Frame();
        Assert.Equal(0.25f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(-75f, obj.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Orthographic size is half the visible height, so a fixed width of 1024 gives 1024 x 1536 /
    /// 2048 / 2 = 384, and 1024 x 720 / 1280 / 2 = 288.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 384f)]
    [InlineData(1280, 720, 288f)]
    public void The_camera_shows_its_native_width_on_any_screen(int w, int h, float size)
    {
        Host.SetScreenSize(w, h);
        var camera = Camera.CreateMain(100f, Color.FromHex("#000000"));
        var toolkit = camera.GameObject.AddComponent<ToolkitCamera>();
        toolkit.NativeResolutionWidth = 1024;
        camera.GameObject.AddComponent<Sprite2DCameraOrthographicSizeSetter>();
        Host.Frame();
        Assert.Equal(size, camera.OrthographicSize, 3);
    }

    [Theory]
    // value -> platform chosen (null: left as it was)
    [InlineData(2048f, "2x")]
    [InlineData(1499f, "1x")]
    [InlineData(3000f, "4x")]
    [InlineData(-1f, null)]
    public void The_platform_is_the_highest_threshold_reached(float value, string? platform)
    {
        // The rows are deliberately out of order, so the choice cannot rely on the list being
        // sorted. A value equal to a threshold reaches it: 3000 gives 4x, while 1499 stays at 1x.
        // A value below them all gives null.
        var rows = new[] { ("1x", 0f), ("4x", 3000f), ("2x", 1500f) }.Select(r => new Sprite2DPlatformSetter.Data { Platform = r.Item1, Threshold = r.Item2 });
        Assert.Equal(platform, Sprite2DPlatformSetter.Choose(rows, value));
    }

    [Fact]
    public void A_platform_setter_chooses_and_removes_itself_with_its_object_when_that_holds_nothing_else()
    {
        Host.SetScreenSize(2048, 1536);
        var alone = new GameObject("alone");
        // Kept inactive until data is assigned, so the setter does not run with an empty list.
        alone.SetActive(false);
        var setter = alone.AddComponent<Sprite2DPlatformSetter2>();
        setter.data = [new() { Platform = "1x", Threshold = 0 }, new() { Platform = "2x", Threshold = 1500 }];
        var shared = new GameObject("shared");
        shared.SetActive(false);
        shared.AddComponent<Sprite2DPlatformSetter2>();
        // With another component on the object, only the setter may go; the object itself has to
        // stay.
        shared.AddComponent<BoxCollider2DStandIn>();
        alone.SetActive(true);
        shared.SetActive(true);
        Host.Frame();
        // Both sides of the 2048 x 1536 screen are above the 1500 threshold.
        Assert.Equal("2x", ToolkitSystem.CurrentPlatform);
        Assert.True(alone.IsDestroyed);
        Assert.False(shared.IsDestroyed);
        Assert.Null(shared.GetComponent<Sprite2DPlatformSetter2>());
    }

    [Fact]
    public void Halving_the_zoom_doubles_the_targets_and_keeps_them_in_place_on_screen()
    {
        var camera = Camera.CreateMain(384f, Color.FromHex("#000000"));
        var toolkit = camera.GameObject.AddComponent<ToolkitCamera>();
        toolkit.NativeResolutionHeight = 768;
        Host.Frame();
        var target = new GameObject("sun");
        target.Transform.Position = new Vector3(200, 100, 5);
        var holder = new GameObject("scaler");
        holder.SetActive(false);
        holder.AddComponent<Sprite2DProportionalScaler>().Targets = [target.Transform];
        holder.SetActive(true);
        // This frame lets the scaler take in the current zoom and positions. Changing the zoom
        // before it would leave nothing to compare with.
        Host.Frame();
        var viewport = camera.WorldToViewportPoint(target.Transform.Position);
        // Half the zoom shows twice the world, so a target keeps its place and apparent size only
        // if its scale and its distance from the view centre both double. Depth is not part of
        // that and stays at 5.
        toolkit.OrthographicPixelsPerMeter = 0.5f;
        Host.Frame();
        Assert.Equal(2f, target.Transform.LocalScale.X, 4);
        var now = camera.WorldToViewportPoint(target.Transform.Position);
        Assert.Equal(viewport.X, now.X, 4);
        Assert.Equal(viewport.Y, now.Y, 4);
        Assert.Equal(5f, target.Transform.Position.Z);
    }

    /// <summary>
    /// The limits are 600 across and 500 up or down, and lie outside the drawn range: 599 is drawn,
    /// exactly 600 is not. The sign of the offset makes no difference.
    /// </summary>
    [Theory]
    // offset from the camera -> still drawn
    [InlineData(599f, 499f, true)]
    [InlineData(600f, 0f, false)]
    [InlineData(0f, -500f, false)]
    [InlineData(-599f, 0f, true)]
    public void Skeletons_far_from_the_camera_stop_building_meshes(float dx, float dy, bool drawn)
    {
        var camera = Camera.CreateMain(384f, Color.FromHex("#000000"));
        // Away from the origin, so the test fails if distance is measured from the world's centre
        // instead of the camera.
        camera.Transform.Position = new Vector3(1000, 50, -100);
        var animal = new GameObject("animal");
        animal.SetActive(false);
        animal.Transform.Position = new Vector3(1000 + dx, 50 + dy, 0);
        var skeleton = animal.AddComponent<SkeletonAnimation>();
        animal.AddComponent<EnableRenderByOnOffScreen>();
        animal.SetActive(true);
        Host.Frame();
        Assert.Equal(!drawn, skeleton.CORVANTH_DisableRendering);
    }
}

/// <summary>A third component for an object that a platform setter must not take with it.</summary>
public sealed class BoxCollider2DStandIn : Behaviour { }
