/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size into corners, and how
 * it answers changes made to parents, the plain transform, the camera or the screen. Tests build
 * parent and child rectangles with known numbers and read the result straight after a change, so
 * values must be current without a frame in between. The last test is the exception: it runs a
 * frame after each of a series of changes and compares the drawn quads with the rectangles.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Interface;

public class RectTransformTests : InterfaceFixture
{
    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since the places come from several float
    /// steps, and prints both values on failure.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_overlay_canvas_fills_the_screen_in_pixels()
    {
        var corners = Canvas.RectTransform.GetWorldCorners();
        Near(new Vector3(0, 0, 0), corners[0]);
        Near(new Vector3(ScreenWidth, ScreenHeight, 0), corners[2]);
        // No frame follows, so the canvas has to notice the new screen size when its corners are
        // read.
        Host.SetScreenSize(800, 600);
        Near(new Vector3(800, 600, 0), Canvas.RectTransform.GetWorldCorners()[2]);
    }

    // Parent 200 × 100 with its lower left at screen (100, 100).
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world lower left, world upper right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 20f, 10f, 190f, 145f, 210f, 155f)]   // centred point anchor
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 20f, 10f, 105f, 105f, 125f, 115f)]               // lower-left corner, pivot at its corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 20f, 10f, 280f, 190f, 300f, 200f)]               // upper right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 300f, 200f)]             // full stretch
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 110f, 105f, 290f, 195f)]         // stretch with inset
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 30f, 100f, 100f, 300f, 130f)]              // bottom strip
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 1f, 10f, -10f, 0f, -20f, 160f, 110f, 260f, 190f)]      // pivot top left, stretched
    public void Anchors_pivots_and_size_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x0, float y0, float x1, float y1)
    {
        var parent = Rect("parent", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(200, 100), position: new(100, 100));
        // Take the last case: the anchors span x 150 to 250 and y 100 to 200. The size delta makes
        // it 100 × 80. The pivot at the top left starts from (150, 200) and moves by (10, -10) to
        // (160, 190), so the corners are (160, 110) and (260, 190).
        var child = Rect("child", parent.Transform, new(aminX, aminY), new(amaxX, amaxY), new(sdX, sdY), new(posX, posY), new(px, py));
        var corners = child.GetWorldCorners();
        Near(new Vector3(x0, y0, 0), corners[0]);
        Near(new Vector3(x1, y1, 0), corners[2]);
        Near(new Vector3(x0, y1, 0), corners[1]);
    }

    [Fact]
    public void Offsets_move_the_edges_and_keep_anchors()
    {
        var parent = Rect("parent", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(200, 100));
        // The pivot is off centre on purpose: setting one edge must move the anchored position by
        // the right share to leave the other edge alone.
        var child = Rect("child", parent.Transform, Vector2.Zero, Vector2.One, pivot: new(0.25f, 0.5f));
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);
        // Insets of 10 and 30 take 40 from the width of 200, and 20 and 5 take 25 from the height
        // of 100.
        Assert.Equal(new Vector2(160, 75), child.Rect.Size);
        Near(new Vector2(10, 20), child.OffsetMin);
        Near(new Vector2(-30, -5), child.OffsetMax);
        var corners = child.GetWorldCorners();
        Near(new Vector3(10, 20, 0), corners[0]);
        Near(new Vector3(170, 95, 0), corners[2]);
        // An upper-right offset of (1, 1) reaches one unit beyond the parent.
        child.OffsetMin = Vector2.Zero;
        child.OffsetMax = Vector2.One;
        Near(new Vector3(201, 101, 0), child.GetWorldCorners()[2]);
    }

    [Fact]
    public void Nested_stretched_rectangles_follow_their_parents_size()
    {
        var outer = Rect("outer", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(400, 200));
        var middle = Rect("middle", outer.Transform, new(0.5f, 0), new(1, 1), Vector2.Zero);
        var inner = Rect("inner", middle.Transform, new(0, 0.5f), new(1, 0.5f), new(-20, 40));
        // The middle one covers the right half, 200 wide; the inner one stretches across it less
        // 20, but has a fixed height of 40 around the centre line.
        Assert.Equal(new Vector2(180, 40), inner.Rect.Size);
        Near(new Vector3(210, 80, 0), inner.GetWorldCorners()[0]);
        outer.SizeDelta = new Vector2(600, 100);
        // The change at the top has to pass through two levels: half of 600 is 300, less 20, and
        // the centre line drops from 100 to 50, so the lower edge is at 30.
        Assert.Equal(new Vector2(280, 40), inner.Rect.Size);
        Near(new Vector3(310, 30, 0), inner.GetWorldCorners()[0]);
    }

    [Fact]
    public void The_computed_placement_is_the_transforms_local_position()
    {
        var parent = Rect("parent", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(200, 100));
        var child = Rect("child", parent.Transform, Vector2.One, Vector2.One, new(20, 20), new(-15, -25));
        // The parent's pivot is its lower-left corner, so local positions count from there: the
        // anchor at (200, 100) plus (-15, -25). Depth has no anchor and passes through unchanged.
        Near(new Vector3(185, 75, 0), child.Transform.LocalPosition);
        child.AnchoredPosition3D = new Vector3(1, 2, 3);
        Near(new Vector3(201, 102, 3), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_move_made_on_the_transform_shows_in_the_anchored_position()
    {
        var child = Rect("child", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, size: new(20, 20), position: new(50, 50));
        // The move goes past RectTransform, which has to work its anchored position out again from
        // the transform.
        child.Transform.LocalPosition += new Vector3(10, -5, 0);
        Near(new Vector2(60, 45), child.AnchoredPosition);
        // Later layout changes keep the moved place.
        child.SizeDelta = new Vector2(40, 40);
        Near(new Vector2(60, 45), child.AnchoredPosition);
        // The size grows around the centred pivot at (60, 45), half of 40 to each side.
        Near(new Vector3(40, 25, 0), child.GetWorldCorners()[0]);
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_or_the_anchored_position()
    {
        var a = Rect("a", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(100, 100), position: new(100, 100));
        var b = Rect("b", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(100, 100), position: new(500, 300));
        var child = Rect("child", a.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 10), new(5, 5));
        var world = child.GetWorldCorners()[0];
        child.Transform.SetParent(b.Transform, worldPositionStays: true);
        Near(world, child.GetWorldCorners()[0]);
        // The child's pivot stays at (155, 155) in the world, while its anchor moves to b's centre
        // at (550, 350).
        Near(new Vector2(-395, -195), child.AnchoredPosition);

        child.Transform.SetParent(a.Transform, worldPositionStays: false);
        // With worldPositionStays false the anchored numbers are kept and the world place changes
        // instead.
        Near(new Vector2(-395, -195), child.AnchoredPosition);
    }

    [Fact]
    public void Size_with_current_anchors_and_size_change_notice()
    {
        var parent = Rect("parent", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, size: new(200, 100));
        var child = Rect("child", parent.Transform, new(0.25f, 0), new(0.75f, 1), Vector2.Zero);
        int changes = 0;
        child.SizeChanged += () => changes++;
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 150);
        // The anchors already span half of 200, so reaching 150 takes a size delta of 50.
        Assert.Equal(new Vector2(50, 0), child.SizeDelta);
        Assert.Equal(150, child.Rect.Width);
        parent.SizeDelta = new Vector2(200, 300);
        // The second notice comes from the parent: its new height changes the vertically stretched
        // child, though the child itself was not touched.
        Assert.Equal(2, changes);
        child.AnchoredPosition = new Vector2(3, 3);
        // A move alone leaves the size as it was and must not raise the event.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_camera_space_canvas_lies_over_the_main_cameras_view()
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(30, 10, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        Canvas.PlaneDistance = 20;
        var corners = Canvas.RectTransform.GetWorldCorners();
        // 1000 × 500 pixels at 5 units of half height: 20 × 10 world units around the camera, 20 in front of it.
        Near(new Vector3(20, 5, 10), corners[0]);
        Near(new Vector3(40, 15, 10), corners[2]);
        // The rectangle stays in pixels although the canvas is only 20 units wide in the world;
        // the difference lies in its scale.
        Assert.Equal(new Vector2(ScreenWidth, ScreenHeight), Canvas.RectTransform.Rect.Size);
        var button = Rect("b", anchorMin: new(1, 1), anchorMax: new(1, 1), pivot: Vector2.One, size: new(100, 50));
        Near(new Vector3(40, 15, 10), button.GetWorldCorners()[2]);
        // At 50 pixels to a world unit the 100 × 50 button is 2 × 1 units, reaching from (40, 15)
        // back to (38, 14).
        Near(new Vector3(38, 14, 10), button.GetWorldCorners()[0]);
        // On screen the button covers x 900 to 1000 and y 450 to 500, so 950 hits and 850 misses.
        Assert.True(RectUtility.ScreenPointInRectangle(button, new Vector2(950, 480), cam));
        Assert.False(RectUtility.ScreenPointInRectangle(button, new Vector2(850, 480), cam));
        // The canvas follows its camera.
        camObj.Transform.Position += new Vector3(-5, 1, 0);
        Near(new Vector3(35, 16, 10), button.GetWorldCorners()[2]);
        cam.OrthographicSize = 10;
        // Doubling the half height doubles the half width too, to 20: from the camera at (25, 11)
        // the corner is at (45, 21).
        Near(new Vector3(45, 21, 10), button.GetWorldCorners()[2]);
    }

    [Fact]
    public void Screen_points_convert_into_a_rectangle()
    {
        var rt = Rect("r", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, size: new(100, 60), position: new(200, 100));
        // The local point counts from the pivot, here the centre at (200, 100). No camera is
        // passed because an overlay canvas is already in screen pixels.
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(210, 90), null, out var local));
        Near(new Vector2(10, -10), local);
        // The point lies exactly on the upper-right corner, which counts as inside; one pixel
        // further right does not.
        Assert.True(RectUtility.ScreenPointInRectangle(rt, new Vector2(250, 130), null));
        Assert.False(RectUtility.ScreenPointInRectangle(rt, new Vector2(251, 100), null));
    }

    [Fact]
    public void A_copy_keeps_its_placement_under_a_new_parent()
    {
        // The template has no parent when its values are set, so the anchored position must be
        // kept as given until the copy finds a parent to be placed in.
        var template = GameObject.CreateDetached("template");
        var t = template.AddComponent<RectTransform>();
        t.AnchorMin = t.AnchorMax = new Vector2(1, 0);
        t.SizeDelta = new Vector2(30, 30);
        t.AnchoredPosition = new Vector2(-20, 20);
        var parent = Rect("parent", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(200, 100));
        var copy = GameObject.Instantiate(template, parent.Transform).GetComponent<RectTransform>()!;
        Near(new Vector2(-20, 20), copy.AnchoredPosition);
        // The anchor is the parent's lower-right corner (200, 0), which puts the centre at (180,
        // 20) and the lower-left corner 15 before it on both axes.
        Near(new Vector3(165, 5, 0), copy.GetWorldCorners()[0]);
    }

    [Fact]
    public void Each_frame_brings_every_rectangle_up_to_date_and_draws_every_image_where_it_lies_after_any_change_below_the_canvas()
    {
        var texture = new Texture("white", 4, 4);
        Image Picture(string name, RectTransform parent, Vector2 at)
        {
            var image = Add<Image>(Rect(name, parent.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(40, 30), position: at));
            image.Sprite = new Sprite(texture, new Tundra.Engine.Mathematics.Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
            return image;
        }
        var panel = Rect("panel", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(400, 300), position: new(100, 50));
        var other = Rect("other", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(200, 100), position: new(600, 300));
        // Stretched over the panel, this image changes only when its parent does, which tests that
        // a change is passed down.
        var fill = Add<Image>(Rect("fill", panel.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero));
        fill.Sprite = new Sprite(texture, new Tundra.Engine.Mathematics.Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var corner = Picture("corner", panel, new(10, 20));
        var visitor = Picture("visitor", other, new(5, 5));
        // Shared by two steps below: one creates the copy and the next moves it, so their order
        // matters.
        GameObject? copy = null;
        // The steps build on one another, each starting from the state the one before left. Those
        // that change nothing check that an idle frame still draws everything in the right place.
        var steps = new (string step, Action change)[]
        {
            ("nothing", () => { }),
            ("nothing again", () => { }),
            ("the panel grows", () => panel.SizeDelta = new(500, 350)),
            ("a picture's transform is moved directly", () => corner.Transform.LocalPosition += new Vector3(7, -3, 0)),
            ("a copy is made under the panel, switched off", () => { copy = GameObject.Instantiate(corner.GameObject, panel.Transform); copy.SetActive(false); }),
            ("the copy is moved and switched on", () => { copy!.GetComponent<RectTransform>()!.AnchoredPosition = new(200, 200); copy.SetActive(true); }),
            ("a picture comes over from the other panel", () => visitor.Transform.SetParent(panel.Transform, worldPositionStays: false)),
            ("the screen changes", () => Host.SetScreenSize(800, 600)),
            ("nothing at the end", () => { }),
        };
        foreach (var (step, change) in steps)
        {
            change();
            Host.Frame();
            // What reads a transform below the canvas (a skeleton drawn in it) reads it as the frame's walks left it.
            foreach (var rect in Canvas.GetComponentsInChildren<RectTransform>())
                Assert.True(rect.IsUpToDate, $"after {step}: {rect.Name} is not brought up to date");
            var quads = Host.RenderList.Commands.OfType<TriangleCommand>().ToArray();
            // Quads and images are paired by index below, so the drawing order has to match the
            // order of the hierarchy walk. A copy that is switched off must be missing from both.
            var images = Canvas.GetComponentsInChildren<Image>();
            Assert.True(images.Length == quads.Length, $"after {step}: {quads.Length} quads for {images.Length} images");
            for (int i = 0; i < images.Length; i++)
            {
                var corners = new Vector3[4];
                images[i].GetComponent<RectTransform>()!.GetWorldCorners(corners);
                // The upper-left corner flipped into top-left pixels. The height is read from the
                // current screen because one step changes it to 600, and the constant would then
                // be wrong.
                var expected = new Vector2(corners[1].X, Tundra.Engine.Platform.Screen.Height - corners[1].Y);
                // The smallest x and y of the four vertices give the quad's upper left whatever
                // order they come in.
                var drawn = Vector2.Min(Vector2.Min(quads[i].Positions[0], quads[i].Positions[1]), Vector2.Min(quads[i].Positions[2], quads[i].Positions[3]));
                Assert.True(Vector2.Distance(expected, drawn) < 1e-3f, $"after {step}: {images[i].Name} drawn at {drawn}, its rectangle at {expected}");
            }
        }
    }
}
