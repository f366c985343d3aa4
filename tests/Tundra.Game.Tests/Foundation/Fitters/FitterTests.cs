/*
 * Checks the components that size interface elements to their rectangle, content, display density
 * or screen class. Plain calculations such as ContentFit.Factor, SquareLayout.Anchors and
 * TextScaler.Factor are called directly with numbers. The components are attached to rectangles,
 * configured, then activated, and the resulting sizes are read at once or after a set number of
 * frames. That order matters, because several of them do their work on activation or in the first
 * frames after it. Screen density and screen class are static settings, assigned before the
 * component that reads them becomes active.
 */
using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;
using Tundra.Game.Foundation.Display;
using Tundra.Game.Foundation.Fitters;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Fitters;

public class FitterTests : WidgetFixture
{
    /// <summary>
    /// Fitting takes the smaller of the two side ratios and filling the larger: 100/200 = 0.5 and
    /// 100/100 = 1 give 0.5 or 1. A side of zero gives no factor. In the last row 1e38 / 1e-38 is
    /// too large for a float, and the result is 1 instead of infinity.
    /// </summary>
    [Theory]
    // fill, rectangle w x h, art's current size -> factor (NaN: nothing fitted)
    [InlineData(false, 100f, 100f, 200f, 100f, 0.5f)]
    [InlineData(true, 100f, 100f, 200f, 100f, 1f)]
    [InlineData(false, 150f, 150f, 300f, 600f, 0.25f)]
    [InlineData(false, 0f, 100f, 200f, 100f, float.NaN)]
    [InlineData(false, 100f, 100f, 0f, 100f, float.NaN)]
    [InlineData(true, 100f, 0f, 0f, 0f, float.NaN)]
    [InlineData(false, 1e38f, 1e38f, 1e-38f, 1e-38f, 1f)]
    public void Content_fitting_never_makes_a_scale_of_zero_infinity_or_nan(bool fill, float w, float h, float ex, float ey, float expected)
    {
        var f = ContentFit.Factor(fill, w, h, ex, ey);
        if (float.IsNaN(expected)) Assert.Null(f);
        else Assert.Equal(expected, f!.Value, 5);
        // Where there is no factor, Scale must still return something usable, so this is checked
        // for every row.
        var scale = ContentFit.Scale(fill, new Vector2(w, h), new Vector2(ex, ey), Vector3.One);
        Assert.True(float.IsFinite(scale.X) && scale.X > 0f);
    }

    /// <summary>
    /// Both distances are fractions of the width, so the vertical anchors are converted by the
    /// aspect. For 2048 x 1536, the inset is 102.4 pixels, or 0.06667 of the height, which puts the
    /// top at 0.93333. The side is 614.4 pixels, or 0.4 of the height, which puts the bottom at
    /// 0.53333.
    /// </summary>
    [Theory]
    // screen, inset, width -> anchorMin, anchorMax (null: a screen without a size)
    [InlineData(2048, 1536, 0.05f, 0.3f, "0.05,0.53333 0.35,0.93333")]
    [InlineData(1000, 1000, 0f, 0.5f, "0,0.5 0.5,1")]
    [InlineData(0, 1536, 0.05f, 0.3f, null)]
    [InlineData(2048, 0, 0.05f, 0.3f, null)]
    public void The_square_panel_is_a_fraction_of_the_screen_width_from_the_top_left(int w, int h, float inset, float width, string? expected)
    {
        var square = Add<SquareLayout>(Rect("square"));
        square.AnchorLeftInset = inset;
        square.AnchorWidth = width;
        // The override's class is not this screen's, so the plain values apply.
        square.Overwrite.Class = ScreenClassUtility.ScreenClass == ScreenClass.Compact ? ScreenClass.Regular : ScreenClass.Compact;
        var anchors = square.Anchors(w, h);
        string? text = anchors is { } a ? $"{F(a.min.X)},{F(a.min.Y)} {F(a.max.X)},{F(a.max.Y)}" : null;
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// Rounding to five places keeps float noise out of the text comparison, and the invariant
    /// culture keeps the decimal point.
    /// </summary>
    private static string F(float v) => MathF.Round(v, 5).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Regular screens cap the factor at 2, so 4 becomes 2. Compact screens with a scale of 2 or
    /// more use one less, so 2.625 becomes 1.625, while 1.5 is below that and stays.
    /// </summary>
    [Theory]
    [InlineData(3f, ScreenClass.Compact, 2f)]
    [InlineData(2.625f, ScreenClass.Compact, 1.625f)]
    [InlineData(2f, ScreenClass.Compact, 1f)]
    [InlineData(2f, ScreenClass.Regular, 2f)]
    [InlineData(4f, ScreenClass.Regular, 2f)]
    [InlineData(1.5f, ScreenClass.Compact, 1.5f)]
    [InlineData(1f, ScreenClass.Regular, 1f)]
    public void Texts_follow_the_density_at_most_doubled_and_one_less_on_dense_phones(float scale, ScreenClass screenClass, float factor) =>
        Assert.Equal(factor, TextScaler.Factor(scale, screenClass));

    [Fact]
    public void The_text_scaler_rounds_plain_text_and_leaves_self_sizing_text()
    {
        Screen.DensityDpiOverride = 420; // 2.625
        DisplayOverrides.ScreenClass = ScreenClass.Compact;
        var root = Rect("texts");
        var plain = Add<Label>(Rect("plain", root.Transform));
        plain.FontSize = 15;
        var rich = Add<RichLabel>(Rect("rich", root.Transform));
        rich.FontSize = 15;
        var fitting = Add<RichLabel>(Rect("fitting", root.Transform));
        fitting.FontSize = 15;
        fitting.AutoSize = true;
        // Children are switched on and given their sizes before the root, since the scaler on the
        // root starts with the root's activation.
        foreach (var child in new[] { "plain", "rich", "fitting" }) root.Transform.Find(child)!.GameObject.SetActive(true);
        Add<TextScaler>(root);
        root.GameObject.SetActive(true);
        Host.Frame();
        // The factor is 1.625, and 15 x 1.625 = 24.375. Label gets the rounded 24, RichLabel keeps
        // the fraction, and the text with AutoSize stays at 15 because it picks its own size.
        Assert.Equal((24f, 24.375f, 15f), (plain.FontSize, rich.FontSize, fitting.FontSize));
    }

    [Theory]
    // sprite size (0: none) -> height of a 300-wide rectangle whose width drives its height
    [InlineData(200, 100, 150f)]
    [InlineData(0, 0, 300f)]
    [InlineData(200, 0, 300f)]
    public void The_image_fitter_keeps_the_sprite_shape(int spriteWidth, int spriteHeight, float height)
    {
        var rt = Rect("picture", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(300, 40);
        var image = Add<Image>(rt);
        // A texture side is at least 1 here, so that the row with height 0 can still build a
        // sprite whose own rectangle has no height.
        if (spriteWidth > 0) image.Sprite = new Sprite(new Texture("p", Math.Max(1, spriteWidth), Math.Max(1, spriteHeight)), new Rect(0, 0, spriteWidth, spriteHeight), new Vector2(0.5f, 0.5f));
        Add<ImageFitter>(rt).aspectMode = ImageFitter.AspectMode.WidthControlsHeight;
        rt.GameObject.SetActive(true);
        // Read before any frame runs, so the fit must happen on activation. 300 x 100 / 200 = 150;
        // without a usable sprite shape the rectangle becomes square.
        Assert.Equal(height, rt.Rect.Height, 3);
        Assert.Equal(300f, rt.Rect.Width, 3);
        // A new width is followed at once.
        rt.SizeDelta = new Vector2(600, rt.SizeDelta.Y);
        Host.Frame();
        Assert.Equal(height * 2f, rt.Rect.Height, 3);
    }

    [Fact]
    public void The_child_fitter_sums_direct_children_only()
    {
        var row = Rect("row", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        foreach (var (name, width) in new[] { ("a", 100f), ("b", 50f) })
        {
            var child = Rect(name, row.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            child.SizeDelta = new Vector2(width, 10);
            child.GameObject.SetActive(true);
            if (name == "a")
            {
                var grandchild = Rect("deep", child.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                // Wider than both children together: if grandchildren counted, the row could not
                // come out at 100 + 50 = 150.
                grandchild.SizeDelta = new Vector2(500, 10);
                grandchild.GameObject.SetActive(true);
            }
        }
        Add<ChildSizeFitter>(row);
        row.GameObject.SetActive(true);
        Assert.Equal(150f, row.Rect.Width);
    }

    [Theory]
    // screen class of the device, class of the override -> anchors applied
    [InlineData(ScreenClass.Regular, ScreenClass.Compact, false)]
    [InlineData(ScreenClass.Compact, ScreenClass.Compact, true)]
    [InlineData(ScreenClass.Regular, ScreenClass.Regular, true)]
    public void A_screen_class_override_applies_only_on_its_class(ScreenClass device, ScreenClass overrideClass, bool applied)
    {
        DisplayOverrides.ScreenClass = device;
        var rt = Rect("panel", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(40, 40);
        var scale = Add<ScreenClassScale>(rt);
        // The anchors span 0.8 by 0.6 of the parent, which gives the expected 800 by 300 only if
        // the 40 by 40 SizeDelta is not added on top.
        scale.Overwrite = new ScreenClassScale.OverwriteData { Class = overrideClass, AnchorMin = new Vector2(0.1f, 0.2f), AnchorMax = new Vector2(0.9f, 0.8f) };
        var world = Add<ScreenClassWorldScale>(rt);
        world.Overwrite = new ScreenClassWorldScale.OverwriteData { Class = overrideClass, LocalScale = new Vector3(2, 2, 2), OverwriteScale = true };
        rt.GameObject.SetActive(true);
        Host.Frame();
        var size = applied ? new Vector2(800, 300) : new Vector2(40, 40);
        Assert.Equal(size.X, rt.Rect.Width, 3);
        Assert.Equal(size.Y, rt.Rect.Height, 3);
        Assert.Equal(applied ? 2f : 1f, rt.Transform.LocalScale.X);
    }

    [Fact]
    public void Compact_heights_are_scaled_a_frame_after_the_start()
    {
        DisplayOverrides.ScreenClass = ScreenClass.Compact;
        var target = Rect("bar", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        target.SizeDelta = new Vector2(100, 100);
        target.GameObject.SetActive(true);
        var holder = Rect("scaler");
        var scaler = Add<ScreenSizeClassScaler>(holder);
        // The second item has no target, and must not stop the first from being scaled.
        scaler.Items = [new ScreenSizeClassScaler.ResizeItem { TargetRect = target, CompactHeightScale = 0.8f }, new ScreenSizeClassScaler.ResizeItem()];
        holder.GameObject.SetActive(true);
        Host.Frame();
        // Nothing changes in the first frame; the height is scaled in the second, 100 x 0.8 = 80.
        Assert.Equal(100f, target.Rect.Height);
        Host.Frame();
        Assert.Equal(80f, target.Rect.Height, 3);
        Host.Frame(3);
        // Further frames must not scale again, or the height would go on to 64.
        Assert.Equal(80f, target.Rect.Height, 3);
    }
}
