/*
 * Checks the orthographic camera's conversions between world, viewport, screen and render pixel
 * coordinates, and how Camera.Main is chosen. Each test builds its cameras through MakeCamera on
 * an 800 x 600 screen and compares points with a small tolerance. Viewport and screen points count
 * up from the bottom left and carry the distance in front of the camera as z, while render pixels
 * count down from the top.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

public class CameraTests : EngineFixture
{
    public CameraTests() : base(800, 600) { }

    private static Camera MakeCamera(Vector3 position, float size, string tag = Camera.MainCameraTag)
    {
        var obj = new GameObject("camera") { Tag = tag };
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Compares by distance because the conversions round in single precision; 1e-3 is far below
    /// one pixel at the sizes used here.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    // viewport point, world point for a camera at (100, 50, -10) with half-height 300 on an 800 x 600 screen
    [InlineData(0.5f, 0.5f, 10f, 100f, 50f, 0f)]
    [InlineData(0f, 0f, 10f, -300f, -250f, 0f)]
    [InlineData(1f, 1f, 0.3f, 500f, 350f, -9.7f)]
    [InlineData(0.25f, 0.75f, 20f, -100f, 200f, 10f)]
    public void Viewport_and_world_points_convert_both_ways(float vx, float vy, float distance, float wx, float wy, float wz)
    {
        // Half-height 300 at 800:600 gives half-width 400. The point (0.25, 0.75) is therefore 100
        // - 0.25 x 800 = -100 and 50 + 0.25 x 600 = 200, and distance 20 from z -10 is z 10.
        var camera = MakeCamera(new Vector3(100, 50, -10), 300);

        Near(new Vector3(wx, wy, wz), camera.ViewportToWorldPoint(new Vector3(vx, vy, distance)));
        Near(new Vector3(vx, vy, distance), camera.WorldToViewportPoint(new Vector3(wx, wy, wz)));
    }

    [Fact]
    public void Screen_points_respect_the_viewport_rectangle_and_round_trip()
    {
        var camera = MakeCamera(Vector3.Zero, 100);
        camera.Viewport = new Rect(0.5f, 0, 0.5f, 1); // the right half: 400 x 600 pixels

        // The centre of the right half is the camera's position.
        Near(new Vector3(0, 0, 10), camera.ScreenToWorldPoint(new Vector3(600, 300, 10)));
        // Half-width is 100 x 400/600.
        Near(new Vector3(400, 300, 10), camera.WorldToScreenPoint(new Vector3(-100f * 400 / 600, 0, 10)));
        // The depth of 5 has to survive as well, since the screen point carries it back in its z.
        var world = new Vector3(12, -34, 5);
        Near(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)));
    }

    [Fact]
    public void The_camera_scale_does_not_zoom_and_render_pixels_run_down_from_the_top()
    {
        var camera = MakeCamera(Vector3.Zero, 300);
        camera.Transform.LocalScale = new Vector3(2, 2, 1);

        // If the scale of 2 zoomed, this corner point would land at (600, 450) instead of the top
        // right corner.
        Near(new Vector3(800, 600, 10), camera.WorldToScreenPoint(new Vector3(400, 300, 10)));
        Assert.Equal(new Vector2(800, 0), camera.WorldToRenderPixel(new Vector3(400, 300, 10)));
        // The view is 2 x 300 units high on 600 pixels, so one unit covers one pixel.
        Assert.Equal(1f, camera.UnitsPerPixel);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        // Created before the others, so being first is not enough without the tag.
        var other = MakeCamera(Vector3.Zero, 5, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero, 5);
        var second = MakeCamera(Vector3.Zero, 5);

        Assert.Same(first, Camera.Main);
        // Disabling the component and deactivating its object both take a camera out of the
        // choice; with none left, Main is null rather than the untagged camera.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }
}
