/*
 * Checks what an Image puts into the render list: vertices, texture coordinates, colours and index
 * counts for simple, sliced and filled images, under a soft mask and on a scaled canvas. A typical
 * test places an image through ImageAt, sets its properties and calls Drawn, which runs a frame
 * and hands back the one triangle command. Layout heights count up from the bottom of the screen
 * while drawn heights count down from the top, so expected values are flipped against the 500
 * pixel height. The radial test calls Image.RadialOutline directly and needs no frame.
 */
using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Interface;

public class DrawingTests : InterfaceFixture
{
    private readonly Sprite sprite;

    public DrawingTests()
    {
        var texture = new Texture("panel", 64, 32);
        // Borders of 8 at the sides and 4 at top and bottom on a 64 × 32 sprite; the expected
        // numbers of the sliced and native size tests follow from these.
        sprite = new Sprite(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f)) { Border = new Vector4(8, 4, 8, 4) };
    }

    /// <summary>
    /// With anchors and pivot at zero, the position is the image's lower-left corner in canvas
    /// units and the size its full extent.
    /// </summary>
    private Image ImageAt(Vector2 position, Vector2 size)
    {
        var rt = Rect("image", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: size, position: position);
        var image = Add<Image>(rt);
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Single throws unless the frame holds exactly one triangle command, so each caller also
    /// checks that nothing else was drawn with triangles.
    /// </summary>
    private TriangleCommand Drawn()
    {
        Host.Frame();
        return Host.RenderList.Commands.OfType<TriangleCommand>().Single();
    }

    [Fact]
    public void A_simple_image_is_one_quad_in_top_left_pixels_with_its_tint()
    {
        var image = ImageAt(new(100, 50), new(200, 100));
        image.Color = new Color(1, 0, 0, 0.5f);
        var quad = Drawn();
        // The image spans heights 50 to 150, so its top edge is drawn at 500 - 150 = 350. The
        // order is top left, top right, bottom right, bottom left.
        Assert.Equal(new[] { new Vector2(100, 350), new Vector2(300, 350), new Vector2(300, 450), new Vector2(100, 450) }, quad.Positions);
        Assert.Equal(new Color(1, 0, 0, 0.5f), quad.Colors[0]);
        Assert.Same(sprite.Texture, quad.Texture);
    }

    [Theory]
    // the left edge of a 40 wide image in a 400 wide mask softened over 20 -> the alpha it is drawn with
    [InlineData(180f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(350f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-15f, 0f)]
    public void A_soft_mask_fades_what_comes_near_its_left_and_right_edges_and_shows_nothing_cut(float left, float alpha)
    {
        var view = Rect("view", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new Vector2(400, 200), position: new Vector2(100, 100));
        Add<RectMask>(view).Softness = new Vector2(20, 0);
        // The left value counts from the view's own edge. At 350 the item's right edge stands at
        // 390, 10 short of the view's, and 10 / 20 gives 0.5.
        var rt = Rect("item", view.Transform, Vector2.Zero, Vector2.Zero, new Vector2(40, 40), new Vector2(left, 10), Vector2.Zero);
        Add<Image>(rt).Color = new Color(1, 1, 1, 0.8f);
        Host.Frame();
        var quads = Host.RenderList.Commands.OfType<TriangleCommand>().ToArray();
        // A fully faded item must not reach the render list at all. Otherwise the fade multiplies
        // the image's own alpha, as in 0.8 × 0.5 = 0.4.
        if (alpha == 0f) Assert.Empty(quads);
        else Assert.Equal(0.8f * alpha, Assert.Single(quads).Colors[0].A, 3);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var image = ImageAt(new(0, 0), new(200, 100));
        image.Type = ImageType.Sliced;
        var quad = Drawn();
        // Four columns by four rows of vertices make nine cells of two triangles, 9 × 6 = 54
        // indices; dropping the centre leaves 48.
        Assert.Equal(16, quad.Positions.Length);
        Assert.Equal(54, quad.Indices.Length);
        var xs = quad.Positions.Select(p => p.X).Distinct().Order().ToArray();
        var ys = quad.Positions.Select(p => p.Y).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 8f, 192f, 200f }, xs);
        Assert.Equal(new[] { 400f, 404f, 496f, 500f }, ys);
        var us = quad.Uvs.Select(p => p.X).Distinct().Order().ToArray();
        // The inner columns sample at the border's place in the sprite, 8 / 64 and 56 / 64,
        // however wide the image is.
        Assert.Equal(new[] { 0f, 0.125f, 0.875f, 1f }, us);
        image.FillCenter = false;
        Assert.Equal(48, Drawn().Indices.Length);
        // Smaller than its borders: they shrink together.
        image.RectTransform.SizeDelta = new Vector2(8, 100);
        // Borders of 8 + 8 in a width of 8 are halved, so both inner columns meet at 4 and
        // Distinct leaves three values.
        Assert.Equal(new[] { 0f, 4f, 8f }, Drawn().Positions.Select(p => p.X).Distinct().Order().ToArray());
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 150f, 200f)]
    public void A_filled_image_shows_part_of_the_sprite(FillMethod method, int origin, float amount, float x0, float x1)
    {
        var image = ImageAt(new(0, 0), new(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOriginIndex = origin;
        image.FillAmount = amount;
        var quad = Drawn();
        Assert.Equal(x0, quad.Positions.Min(p => p.X));
        Assert.Equal(x1, quad.Positions.Max(p => p.X));
        // The texture is cut along with the shape, not squeezed into it: a fill starting at 150 of
        // 200 starts at u = 0.75.
        Assert.Equal(x0 / 200f, quad.Uvs.Min(p => p.X), 4);
    }

    [Theory]
    // amount, origin, clockwise -> outline points on the unit square (from the centre's view)
    [InlineData(0.25f, FillOrigin.RadialTop, true, "0.5,1 1,1 1,0.5")]
    [InlineData(0.25f, FillOrigin.RadialBottom, false, "0.5,0 1,0 1,0.5")]
    [InlineData(0.125f, FillOrigin.RadialRight, true, "1,0.5 1,0")]
    public void A_radial_fill_sweeps_from_its_origin_and_passes_the_corners(float amount, int origin, bool clockwise, string expected)
    {
        // Points follow the square's edge with y up. An eighth of a turn clockwise from the right
        // ends exactly on the corner (1,0), which must appear once, not twice.
        var points = Image.RadialOutline(amount, origin, clockwise)
            .Select(p => $"{MathF.Round(p.X, 3)},{MathF.Round(p.Y, 3)}");
        Assert.Equal(expected, string.Join(" ", points));
    }

    [Fact]
    public void Preserve_aspect_and_native_size_follow_the_sprite()
    {
        var image = ImageAt(new(0, 0), new(200, 200));
        image.PreserveAspect = true;
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var quad = Drawn();
        Assert.Equal(200f, quad.Positions.Max(p => p.X) - quad.Positions.Min(p => p.X));
        // The 2:1 sprite keeps the full width of 200 and takes half the height.
        Assert.Equal(100f, quad.Positions.Max(p => p.Y) - quad.Positions.Min(p => p.Y));
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.RectTransform.Rect.Size);
        Assert.Equal(image.RectTransform.AnchorMin, image.RectTransform.AnchorMax);
        var scaler = Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferencePixelsPerUnit = 50; // a 100-pixels-per-unit sprite then shows at half size
        image.SetNativeSize();
        Assert.Equal(new Vector2(32, 16), image.RectTransform.Rect.Size);
    }

    [Fact]
    public void The_canvas_scaler_makes_units_larger_than_pixels()
    {
        var scaler = Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScaleFactor = 2;
        Assert.Equal(new Vector2(ScreenWidth / 2f, ScreenHeight / 2f), Canvas.RectTransform.Rect.Size);
        var image = ImageAt(new(10, 10), new(50, 25));
        var quad = Drawn();
        // Two pixels per unit: the image covers 20 to 120 across and 20 to 70 up, so its top is 70
        // below the screen height. Raycasts take pixels too, counted from the bottom.
        Assert.Equal(new Vector2(20, ScreenHeight - 70), quad.Positions[0]);
        Assert.Equal(new Vector2(120, ScreenHeight - 20), quad.Positions[2]);
        Assert.Single(Raycaster.RaycastAll(new Vector2(110, 65)));
        Assert.Empty(Raycaster.RaycastAll(new Vector2(130, 65)));
        _ = image;
    }
}
