/*
 * Checks TextLayout, which turns a string, settings and a box into lines, glyphs, runs and links,
 * and TextDrawing, which maps touches into a layout and makes draw commands from it. Most tests
 * build their settings with Settings, size the box with Width so that a chosen piece of text just
 * fits, and read the result back through LineTexts. Expected positions are computed from the
 * font's advances and the constants below, with y growing downwards from the top of the box.
 */
using System.Numerics;
using System.Text;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Text;

namespace Tundra.Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// At this size a line is 111.5 high and its baseline lies 88.1 below its top.
    /// </summary>
    private const float Size = 100f;
    // Comfortaa: 881 above and 234 below the baseline per 1000 units, no line gap.
    private const float LineHeight = (881f + 234f) / 1000f * Size;
    private const float Ascent = 881f / 1000f * Size;

    /// <summary>
    /// Each call makes new settings, so a change made for one layout does not reach another.
    /// </summary>
    private static TextSettings Settings(Action<TextSettings>? change = null)
    {
        var s = new TextSettings { Fonts = BundledFonts.Chain(), FontSize = Size };
        change?.Invoke(s);
        return s;
    }

    /// <summary>
    /// Adds up the advances alone, each from the regular font the chain picks for that character.
    /// The pattern "is var f" matches whatever it gets and only names the font, so the 0 is not
    /// reached.
    /// </summary>
    private static float Width(string text, float size = Size) =>
        text.EnumerateRunes().Sum(r => BundledFonts.Chain().FontFor(r.Value) is var f ? f.Advance(r.Value) * f.Scale(size) : 0);

    /// <summary>
    /// Rebuilds each line from its glyphs, so spaces dropped at a wrap and mark-up that was
    /// understood do not appear.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) => layout.Lines
        .Select(l => string.Concat(layout.Glyphs.Skip(l.FirstGlyph).Take(l.GlyphCount).Select(g => new Rune(g.Codepoint).ToString())))
        .ToArray();

    [Fact]
    public void Lines_wrap_at_the_last_space_that_fits_and_hard_breaks_always_break()
    {
        // The extra unit, here and in later boxes, keeps float rounding from deciding whether the
        // text fits.
        var box = new Vector2(Width("the cat") + 1f, 1000f);
        var layout = TextLayout.Build("the cat sat on\n\nthe cat\n", Settings(), box);

        // Five lines: the empty one between the two breaks counts, and so does the one after the
        // final break.
        Assert.Equal(["the cat", "sat on", "", "the cat", ""], LineTexts(layout));
        Assert.All(layout.Lines, l => Assert.Equal(LineHeight, l.Height, 3));
        Assert.Equal(Ascent + 3 * LineHeight, layout.Lines[3].Baseline, 3);
        Assert.Equal(5 * LineHeight, layout.ContentHeight, 3);
        Assert.True(layout.Fits);
        // Pens advance by each glyph's width along the baseline.
        var second = layout.Glyphs[layout.Lines[1].FirstGlyph + 1];
        Assert.Equal(new Vector2(Width("s"), Ascent + LineHeight), second.Pen);
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_letters_and_does_not_fit()
    {
        var layout = TextLayout.Build("WWWWWW", Settings(), new Vector2(Width("WWW") + 1f, 1000f));
        Assert.Equal(["WWW", "WWW"], LineTexts(layout));
        // Both lines lie inside the box, yet Fits is false because a word had to be broken.
        // Auto-sizing tests rely on Fits as well.
        Assert.False(layout.Fits);

        var unwrapped = TextLayout.Build("WWWWWW go", Settings(s => s.WordWrap = false), new Vector2(Width("WWW"), 1000f));
        Assert.Single(unwrapped.Lines);
    }

    [Theory]
    [InlineData(0f, false)]     // 0: a word that fits a line of its own is never broken
    [InlineData(-0.01f, false)] // the words before it fill more of the line than the ratio asks: word wrap
    [InlineData(0.01f, true)]   // they fill less: the word is broken between letters to fill the line
    public void The_word_to_character_ratio_decides_when_a_word_is_broken_to_fill_its_line(float ratioAboveFill, bool broken)
    {
        float box = Width("WWWWW") + 1f;
        // The share of the line already filled by the words before the long one. Here it is 67.7 /
        // 470, about 0.144, so the cases ask for roughly 0.134 and 0.154.
        float fill = Width("a") / box;
        var settings = Settings(s => s.WordToCharacterWrapRatio = ratioAboveFill == 0f ? 0f : fill + ratioAboveFill);
        var lines = LineTexts(TextLayout.Build("a WWWWW", settings, new Vector2(box, 1000f)));

        Assert.Equal(broken, lines[0] != "a");
        // A wrap at the space drops it and a break inside the word keeps it, so spaces are removed
        // before comparing. Either way no letter may be lost.
        Assert.Equal("aWWWWW", string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(Width(l) <= box));
    }

    [Fact]
    public void Korean_wraps_at_its_spaces_and_Chinese_between_characters()
    {
        // The box has room for the first syllable of the second word, so breaking between
        // characters would put it on line one.
        var korean = TextLayout.Build("한국어 한국어", Settings(), new Vector2(Width("한국어 한") + 1f, 1000f));
        Assert.Equal(["한국어", "한국어"], LineTexts(korean));
        var chinese = TextLayout.Build("北极熊北极熊", Settings(), new Vector2(Width("北极熊北") + 1f, 1000f));
        Assert.Equal(["北极熊北", "极熊"], LineTexts(chinese));
    }

    [Fact]
    public void Cjk_text_breaks_between_characters_but_never_before_closing_punctuation()
    {
        const string text = "こんにちは、せかい。";
        // Room for five characters: 、 and 。 may not start a line, so the character before each moves down with it.
        var layout = TextLayout.Build(text, Settings(), new Vector2(5 * Size + 1f, 1000f));
        Assert.Equal(["こんにち", "は、せか", "い。"], LineTexts(layout));
        // Lines left short by the punctuation rule still fit, unlike a word broken between its
        // letters.
        Assert.True(layout.Fits);
    }

    [Fact]
    public void Characters_missing_from_the_latin_font_come_from_the_cjk_font_without_changing_line_height()
    {
        var layout = TextLayout.Build("Hi 北极熊", Settings(), new Vector2(2000f, 1000f));

        // Distinct keeps the order of first use, so Latin must come before CJK. The comparison
        // needs fonts loaded from the same path to be equal.
        Assert.Equal([BundledFonts.Latin, BundledFonts.Cjk], layout.Runs.Select(r => r.Font).Distinct());
        Assert.Equal(BundledFonts.Cjk, layout.Runs[layout.Glyphs.Single(g => g.Codepoint == '北').Run].Font);
        Assert.Equal(LineHeight, layout.Lines[0].Height, 3);
        // A CJK glyph is one em wide.
        var bei = layout.Glyphs.Single(g => g.Codepoint == '北');
        Assert.Equal(Size, bei.Advance, 3);
        Assert.Equal(Width("Hi "), bei.Pen.X, 3);
    }

    /// <summary>
    /// The two numbers are the shares of the free space that go to the left of a line and above the
    /// text.
    /// </summary>
    public static TheoryData<HorizontalAlignment, VerticalAlignment, float, float> Alignments => new()
    {
        // Box 1000 × 500, margins left 10, top 20, right 30, bottom 40: inner 960 × 440 from (10, 20).
        { HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 0f },
        { HorizontalAlignment.Center, VerticalAlignment.Top, 0.5f, 0f },
        { HorizontalAlignment.Right, VerticalAlignment.Top, 1f, 0f },
        { HorizontalAlignment.Left, VerticalAlignment.Middle, 0f, 0.5f },
        { HorizontalAlignment.Center, VerticalAlignment.Middle, 0.5f, 0.5f },
        { HorizontalAlignment.Right, VerticalAlignment.Bottom, 1f, 1f },
        { HorizontalAlignment.Justified, VerticalAlignment.Bottom, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_places_each_line_in_the_free_space_inside_the_margins(HorizontalAlignment horizontal, VerticalAlignment vertical, float fx, float fy)
    {
        var settings = Settings(s => { s.Horizontal = horizontal; s.Vertical = vertical; s.Margins = new TextMargins(10, 20, 30, 40); });
        // Both lines end a paragraph, one at the break and one at the end of the text, so the
        // justified case leaves them at the left.
        var layout = TextLayout.Build("Aa\nWWW", settings, new Vector2(1000f, 500f));

        // Two lines take 223 of the 440, leaving 217. Middle puts the first line at 20 + 108.5 =
        // 128.5, Bottom at 237.
        float free = 440f - 2 * LineHeight;
        Assert.Equal(20f + fy * free, layout.Lines[0].Top, 3);
        Assert.Equal(20f + fy * free + LineHeight, layout.Lines[1].Top, 3);
        Assert.Equal(10f + fx * (960f - Width("Aa")), layout.Lines[0].X, 3);
        Assert.Equal(10f + fx * (960f - Width("WWW")), layout.Lines[1].X, 3);
        Assert.Equal(layout.Lines[0].X, layout.Glyphs[0].Pen.X, 3);
    }

    [Fact]
    public void Justified_lines_fill_the_width_except_the_last_of_a_paragraph()
    {
        var settings = Settings(s => s.Horizontal = HorizontalAlignment.Justified);
        // The spare 40 is less than a space and another letter need (97), so the fourth letter has
        // to wrap.
        float width = Width("a a a") + 40f;
        var layout = TextLayout.Build("a a a a", settings, new Vector2(width, 1000f));

        Assert.Equal(["a a a", "a"], LineTexts(layout));
        // The first line starts at glyph 0, so its count less one is the index of its last glyph.
        var last = layout.Glyphs[layout.Lines[0].GlyphCount - 1];
        Assert.Equal(width, last.Pen.X + last.Advance, 2);
        // The spare 40 px go to the two spaces.
        Assert.Equal(Width("a ") + 20f, layout.Glyphs[2].Pen.X, 2);
        Assert.Equal(0f, layout.Lines[1].X);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        var box = new Vector2(600f, 300f);
        var settings = Settings(s => { s.AutoSize = true; s.MinFontSize = 10f; s.MaxFontSize = 200f; });
        var layout = TextLayout.Build("The polar bear sleeps on the ice", settings, box);

        // The bounds leave out both limits, so the size must come from the search and not from
        // clamping.
        Assert.InRange(layout.FontSize, 10.01f, 199.99f);
        Assert.True(layout.Fits);
        Assert.True(layout.ContentHeight <= 300f);
        // A size only 0.05 larger must overflow, which sets how exact the search has to be.
        var larger = TextLayout.Build("The polar bear sleeps on the ice", Settings(s => s.FontSize = layout.FontSize + 0.05f), box);
        Assert.False(larger.Fits);

        Assert.Equal(200f, TextLayout.Build("Hi", settings, new Vector2(5000f, 5000f)).FontSize);
        // Nothing fits a box of 1 by 1, and the minimum is used all the same.
        Assert.Equal(10f, TextLayout.Build("Hi", settings, new Vector2(1f, 1f)).FontSize);
    }

    [Fact]
    public void Auto_size_scales_sizes_set_in_the_mark_up()
    {
        var settings = Settings(s => { s.AutoSize = true; s.MinFontSize = 10f; s.MaxFontSize = 50f; });
        var layout = TextLayout.Build("a<size=200>b</size>", settings, new Vector2(5000f, 5000f));
        Assert.Equal(50f, layout.FontSize);
        // The base size went from 100 to 50, a factor of one half, so the marked 200 becomes 100.
        Assert.Equal([50f, 100f], layout.Runs.Select(r => r.Size));
    }

    [Fact]
    public void Preferred_width_ignores_wrapping_and_preferred_height_follows_it()
    {
        var settings = Settings(s => s.Margins = new TextMargins(5, 6, 7, 8));
        // Left and right margins take 12 of the added 13. The height of 50 is too small for the
        // text on purpose: it must not affect the preferred height.
        var layout = TextLayout.Build("the cat sat", settings, new Vector2(Width("the cat") + 13f, 50f));

        Assert.Equal(Width("the cat sat") + 12f, layout.PreferredWidth, 2);
        Assert.Equal(2 * LineHeight + 14f, layout.PreferredHeight, 2);
        // Empty text asks for its margins only (6 + 8), without the height of a line.
        Assert.Equal(14f, TextLayout.Build("", settings, new Vector2(100f, 100f)).PreferredHeight);
    }

    [Fact]
    public void Lines_below_the_box_are_dropped_or_end_in_an_ellipsis()
    {
        // The text needs three lines and the box has room for two.
        var box = new Vector2(Width("aaa bbb") + 1f, 2 * LineHeight + 1f);
        var truncated = TextLayout.Build("aaa bbb ccc ddd eee", Settings(s => s.Overflow = TextOverflow.Truncate), box);
        Assert.Equal(["aaa bbb", "ccc ddd"], LineTexts(truncated));
        Assert.True(truncated.IsTruncated);

        var ellipsis = TextLayout.Build("aaa bbb ccc ddd eee", Settings(s => s.Overflow = TextOverflow.Ellipsis), box);
        // One letter gives way: the full second line with an ellipsis would be wider than the box.
        Assert.Equal(["aaa bbb", "ccc dd…"], LineTexts(ellipsis));
        // As many characters as leave room for the ellipsis.
        Assert.Equal(Width("ccc dd…"), ellipsis.Lines[1].Width, 2);
        Assert.True(Width("ccc dd…") <= box.X && Width("ccc ddd…") > box.X);

        var overflowing = TextLayout.Build("aaa bbb ccc ddd eee", Settings(), box);
        // With the default overflow the third line is kept although it lies below the box.
        Assert.Equal(3, overflowing.Lines.Count);
        Assert.False(overflowing.IsTruncated);
    }

    [Fact]
    public void Mark_up_sets_weight_colour_size_and_links_and_unknown_tags_stay_text()
    {
        var layout = TextLayout.Build("<b>B</b><color=#FF0000>R</color><size=50%>s</size><i>i</i><foo>x<color=red>y</color>", Settings(), new Vector2(5000f, 500f));

        // A closing colour tag vanishes even where its opening tag was not understood and stayed
        // as text.
        Assert.Equal("BRsi<foo>x<color=red>y", LineTexts(layout)[0]);
        var runs = layout.Runs;
        Assert.Equal(BundledFonts.LatinBold, runs[0].Font);
        Assert.True(runs[0].Bold);
        Assert.Equal(new Color(1, 0, 0, 1), runs[1].Color);
        Assert.Equal(50f, runs[2].Size);
        Assert.True(runs[3].Italic);
        // Run 4 is back to the regular font and white, so the closing tags before it ended their
        // styles.
        Assert.Equal(BundledFonts.Latin, runs[4].Font);
        Assert.Equal(Color.White, runs[4].Color);

        var plain = TextLayout.Build("<b>B</b>", Settings(s => s.RichText = false), new Vector2(5000f, 500f));
        Assert.Equal("<b>B</b>", LineTexts(plain)[0]);
    }

    [Fact]
    public void Find_link_answers_the_link_under_a_point_across_line_breaks()
    {
        const string text = "Read our <link=\"privacy\">privacy policy</link> or <link='mail'>write</link>";
        var box = new Vector2(Width("Read our privacy") + 1f, 1000f);
        var layout = TextLayout.Build(text, Settings(), box);

        Assert.Equal(["Read our privacy", "policy or write"], LineTexts(layout));
        var privacy = layout.Links.Single(l => l.Id == "privacy");
        // A link that wraps has one rectangle for each line it touches, as high as the whole line.
        Assert.Equal(2, privacy.Rects.Count);
        var first = privacy.Rects[0];
        Assert.Equal(Width("Read our "), first.X, 2);
        Assert.Equal(Width("privacy"), first.Width, 2);
        Assert.Equal((0f, LineHeight), (first.Y, first.Height));

        Assert.Equal("privacy", layout.FindLink(new Vector2(Width("Read our p"), 50f)));
        // The second line spans 111.5 to 223, so adding 50 to its top lands inside it.
        Assert.Equal("privacy", layout.FindLink(new Vector2(Width("pol"), LineHeight + 50f)));
        Assert.Equal("mail", layout.FindLink(new Vector2(Width("policy or wr"), LineHeight + 50f)));
        Assert.Null(layout.FindLink(new Vector2(Width("Re"), 50f)));
        // This point falls in the word between the two links, which belongs to neither.
        Assert.Null(layout.FindLink(new Vector2(Width("policy o"), LineHeight + 50f)));
        Assert.Null(layout.FindLink(new Vector2(Width("Read our p"), 3 * LineHeight)));

        // A touch on a box drawn at (200, 100) from the screen's top left: touches count from the bottom left.
        var touch = new Vector2(200f + Width("Read our p"), Tundra.Engine.Platform.Screen.Height - 100f - 50f);
        Assert.Equal("privacy", layout.FindLink(TextDrawing.ScreenPointToLayout(touch, new Vector2(200f, 100f))));
    }

    [Fact]
    public void Glyph_commands_carry_each_run_at_the_screen_origin_without_spaces()
    {
        var layout = TextLayout.Build("Hi <color=#00FF00>北 a</color>", Settings(), new Vector2(5000f, 500f));
        // The colour passed here multiplies each run's own: green times half-transparent white
        // gives green at alpha 0.5.
        var commands = TextDrawing.ToGlyphCommands(layout, new Vector2(100f, 200f), new Color(1, 1, 1, 0.5f));

        // The coloured part splits in two because its characters come from different fonts.
        Assert.Equal(3, commands.Count);
        Assert.Equal(BundledFonts.Latin.Path, commands[0].FontPath);
        Assert.Equal(['H', 'i'], commands[0].Codepoints);
        // Positions are on the baseline, so the first y is 200 + 88.1 = 288.1.
        Assert.Equal(new Vector2(100f, 200f + Ascent), commands[0].Positions[0]);
        Assert.Equal(BundledFonts.Cjk.Path, commands[1].FontPath);
        Assert.Equal(new Color(0, 1, 0, 0.5f), commands[1].Color);
        Assert.Equal(['a'], commands[2].Codepoints);
        // Spaces are left out of the commands but still move the pen.
        Assert.Equal(100f + Width("Hi 北 "), commands[2].Positions[0].X, 3);
        Assert.All(commands, c => Assert.Equal(Size, c.PixelSize));
        Assert.Equal(LineHeight, BundledFonts.Latin.RasterHeight(Size), 3);
    }
}
