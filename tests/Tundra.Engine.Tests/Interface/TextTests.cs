/*
 * Checks how text blocks measure, fit, draw and hit-test their text. The Text helper puts a block
 * of a given type on the fixture's canvas. Measurements such as PreferredWidth and FontSizeUsed
 * are read straight away, TextBounds is read after ForceMeshUpdate, and drawing is checked through
 * the GlyphCommands found in the render list after a frame.
 */
using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Interface;

public class TextTests : InterfaceFixture
{
    /// <summary>
    /// The lower left corner sits at (100, 100), and the positions expected by the drawing and link
    /// tests are worked out from it.
    /// </summary>
    private T Text<T>(string text, Vector2 size, float fontSize = 20) where T : TextBlock, new()
    {
        var rt = Rect("text", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: size, position: new(100, 100));
        var t = Add<T>(rt);
        t.FontSize = fontSize;
        t.Text = text;
        return t;
    }

    [Fact]
    public void Preferred_width_is_the_unwrapped_line_and_preferred_height_follows_the_width()
    {
        var label = Text<Label>("the quick brown fox jumps over the lazy dog", new(2000, 50));
        float oneLineHeight = label.PreferredHeight;
        float width = label.PreferredWidth;
        Assert.Equal(1, label.LineCount);
        // At 1/2.5 of its width the line cannot fit in two rows, so at least three are needed. The
        // small allowance below covers float rounding.
        label.RectTransform.SizeDelta = new Vector2(width / 2.5f, 50);
        Assert.True(label.PreferredHeight >= oneLineHeight * 3 - 0.01f, $"three lines or more at 40 % of the width, got {label.PreferredHeight}");
        Assert.Equal(width, label.PreferredWidth, 3); // the preferred width does not depend on the rectangle
        label.Margins = new Vector4(5, 7, 11, 13);
        // Left and right margins add 5 + 11 = 16 to the width; top and bottom add 7 + 13 = 20 to
        // the height.
        Assert.Equal(width + 16, label.PreferredWidth, 3);
        // The rectangle is still narrow, so wrapping has to go off before the height can fall back
        // to one line.
        label.WordWrap = false;
        Assert.Equal(oneLineHeight + 20, label.PreferredHeight, 3);
    }

    [Fact]
    public void A_content_size_fitter_sizes_a_label_to_its_text()
    {
        var label = Text<Label>("Hello", new(10, 10));
        var fitter = Add<ContentSizeFitter>(label.RectTransform);
        fitter.HorizontalFit = fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Host.Frame();
        Assert.Equal(new Vector2(label.PreferredWidth, label.PreferredHeight), label.RectTransform.Rect.Size);
        // The new text alone must cause a new layout; nothing here asks the fitter to run again.
        label.Text = "Hello, world";
        Host.Frame();
        Assert.Equal(label.PreferredWidth, label.RectTransform.Rect.Width);
    }

    [Fact]
    public void Auto_size_picks_the_largest_font_size_that_fits()
    {
        var label = Text<Label>("Привет, мир! こんにちは", new(400, 200));
        label.AutoSize = true;
        label.FontSizeMin = 8;
        label.FontSizeMax = 30;
        label.WordWrap = false;
        Assert.Equal(30f, label.FontSizeUsed);
        label.RectTransform.SizeDelta = new Vector2(150, 200);
        float fitted = label.FontSizeUsed;
        // The upper bound lies just under the maximum of 30, so the narrower rectangle must really
        // have shrunk the font.
        Assert.InRange(fitted, 8f, 29.9f);
        // Brings the mesh up to date with the new width before its bounds are read.
        label.ForceMeshUpdate();
        Assert.True(label.TextBounds.X <= 150.01f);
        label.RectTransform.SizeDelta = new Vector2(5, 5);
        Assert.Equal(8f, label.FontSizeUsed); // never below the minimum, even when it does not fit
    }

    [Fact]
    public void Glyphs_are_drawn_in_the_rectangle_at_the_canvas_scale()
    {
        var label = Text<Label>("Ab", new(300, 60), fontSize: 20);
        label.Alignment = TextAnchor.UpperLeft;
        // Scale 2 turns font size 20 into 40 pixels. The rectangle's top, at 100 + 60 = 160 units,
        // lands 320 pixels above the screen's bottom.
        Canvas.GameObject.AddComponent<CanvasScaler>().ScaleFactor = 2;
        Host.Frame();
        var glyphs = Host.RenderList.Commands.OfType<GlyphCommand>().Single();
        Assert.Equal(new[] { 'A', 'b' }, glyphs.Codepoints.Select(c => (char)c));
        Assert.Equal(40f, glyphs.PixelSize);
        Assert.InRange(glyphs.Positions[0].X, 200f, 201f); // the rectangle's left edge at 100 units × 2
        Assert.True(glyphs.Positions[1].X > glyphs.Positions[0].X);
        float top = ScreenHeight - 2 * 160;
        Assert.InRange(glyphs.Positions[0].Y, top, top + 2 * 60);
    }

    [Fact]
    public void A_point_over_a_link_finds_its_id()
    {
        // One id is quoted and the other is not; both forms must give the bare id.
        var text = Text<RichLabel>("<link=\"privacy\">Privacy</link> and <link=terms>Terms</link>", new(2000, 40));
        text.ForceMeshUpdate();
        Assert.Equal(new[] { "privacy", "terms" }, text.LinkIds);
        // TextBounds.X is the text's extent from the left edge at 100, so this is where "Terms"
        // ends on screen.
        float right = 100 + text.TextBounds.X;
        Assert.Equal("privacy", text.FindLinkAt(new Vector2(103, 120), null));
        Assert.Equal("terms", text.FindLinkAt(new Vector2(right - 3, 120), null));
        // Still inside the 2000 wide rectangle but past the last glyph, so lying in the rectangle
        // is not enough for a hit.
        Assert.Null(text.FindLinkAt(new Vector2(right + 50, 120), null));
        Assert.Null(text.FindLinkAt(new Vector2(103, 300), null));
        // Without rich text the mark-up is text.
        var plain = Text<Label>("<link=a>x</link>", new(2000, 40));
        Assert.Empty(plain.LinkIds);
    }

    [Fact]
    public void Rich_text_colours_runs_and_keeps_the_tint()
    {
        var text = Text<RichLabel>("a<color=#FF0000FF>b</color>c", new(300, 40));
        text.Color = new Tundra.Engine.Mathematics.Color(1, 1, 1, 0.5f);
        Host.Frame();
        var runs = Host.RenderList.Commands.OfType<GlyphCommand>().ToList();
        Assert.Equal(3, runs.Count);
        // The tag's red is multiplied by the tint, so alpha is 1 × 0.5. After the closing tag the
        // run returns to the plain tint.
        Assert.Equal(new Tundra.Engine.Mathematics.Color(1, 0, 0, 0.5f), runs[1].Color);
        Assert.Equal(new Tundra.Engine.Mathematics.Color(1, 1, 1, 0.5f), runs[2].Color);
    }

    [Fact]
    public void Each_script_is_drawn_with_a_font_that_has_it()
    {
        Text<Label>("Tundra Тундра ツンドラ", new(1000, 60));
        Host.Frame();
        var runs = Host.RenderList.Commands.OfType<GlyphCommand>().ToList();
        // Single also demands that the character occurs in exactly one run.
        string FontOf(char c) => Path.GetFileName(runs.Single(r => r.Codepoints.Contains(c)).FontPath);
        Assert.Equal("Comfortaa-Regular.ttf", FontOf('T'));
        // This is the Cyrillic letter, a different code point from the Latin one above although it
        // looks the same.
        Assert.Equal("Comfortaa-Regular.ttf", FontOf('Т'));
        Assert.Equal("WenQuanYiMicroHei-Subset.ttf", FontOf('ツ'));
    }
}
