/*
 * Checks how glyphs get room in an atlas and where they land on screen, without opening a window.
 * The packer tests drive TryPlace, TryGrow and Clear, where a refused placement is answered by
 * growing and trying again until the largest size is reached. The GlyphPlacement tests cover the
 * steps around it: choosing which codepoints to add, sizing the raster for a font, and turning a
 * pen position into the image's top left corner.
 */
using System.Numerics;
using Tundra.Engine.Raylib.Rendering;
using Tundra.Engine.Tests.Text;

namespace Tundra.Engine.Tests.Rendering;

public class GlyphAtlasTests
{
    /// <summary>
    /// The glyph's own rectangle as TryPlace returned it, with the padding around it not included.
    /// </summary>
    private readonly record struct Placed(int X, int Y, int Width, int Height);

    [Fact]
    public void Packer_GrowsUntilEveryGlyphFits_WithoutOverlapsOrMovingEarlierOnes()
    {
        // A small start and a mix of sizes (a few glyphs taller than a shelf), added in several runs as text appears.
        var packer = new GlyphAtlasPacker(32, 32, 1024, shelfHeight: 16);
        var random = new Random(7);
        var placed = new List<Placed>();
        for (int i = 0; i < 400; i++)
        {
            // Every 37th glyph is 40 tall, the first included, so the 32-pixel start must grow
            // before anything is placed. The others are 1 to 17 tall, and 17 already exceeds the
            // shelf height of 16.
            int w = random.Next(1, 24), h = i % 37 == 0 ? 40 : random.Next(1, 18);
            int x, y;
            while (!packer.TryPlace(w, h, out x, out y)) Assert.True(packer.TryGrow(), $"glyph {i} found no room");
            // Positions are recorded once and not asked for again after growth, so the checks
            // below fail if growing reuses room already given out.
            placed.Add(new Placed(x, y, w, h));
        }
        int pad = packer.Padding;
        foreach (var p in placed)
        {
            // Checked against the final size; the padding must also stay free along the atlas's
            // edges.
            Assert.InRange(p.X, pad, packer.Width - pad - p.Width);
            Assert.InRange(p.Y, pad, packer.Height - pad - p.Height);
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                // Each glyph owns padding on its own side, so neighbours must be two paddings
                // apart on at least one axis.
                var b = placed[j];
                // The gap counts: filtering a glyph must never reach into its neighbour.
                bool apart = a.X + a.Width + pad <= b.X - pad || b.X + b.Width + pad <= a.X - pad
                    || a.Y + a.Height + pad <= b.Y - pad || b.Y + b.Height + pad <= a.Y - pad;
                Assert.True(apart, $"glyphs {i} and {j} overlap");
            }
        Assert.True(packer.Width <= 1024 && packer.Height <= 1024);
    }

    [Fact]
    public void Packer_RefusesWhatCannotFitAtItsLargestSize()
    {
        var packer = new GlyphAtlasPacker(64, 64, 128, shelfHeight: 20);
        Assert.False(packer.TryPlace(200, 10, out _, out _));
        // Two growths take 64 x 64 to the 128 x 128 limit, and the third must report failure, or a
        // caller's grow-and-retry loop would not end.
        Assert.True(packer.TryGrow());
        Assert.True(packer.TryGrow());
        Assert.False(packer.TryGrow());
        Assert.Equal((128, 128), (packer.Width, packer.Height));
        Assert.False(packer.TryPlace(200, 10, out _, out _));
        Assert.True(packer.TryPlace(100, 100, out _, out _));
        // The first 100 x 100 glyph leaves at most 28 pixels beside or below it, so a second
        // cannot fit.
        Assert.False(packer.TryPlace(100, 100, out _, out _));
    }

    [Fact]
    public void Packer_AfterClear_StartsFromTheTopLeftAgain()
    {
        var packer = new GlyphAtlasPacker(64, 64, 64, shelfHeight: 10);
        Assert.True(packer.TryPlace(10, 10, out _, out _));
        Assert.True(packer.TryPlace(10, 10, out int x, out _));
        // The second glyph sits to the right of the first, which proves the packer had moved on
        // before Clear.
        Assert.True(x > packer.Padding);
        packer.Clear();
        Assert.True(packer.TryPlace(10, 10, out x, out int y));
        Assert.Equal((packer.Padding, packer.Padding), (x, y));
    }

    /// <summary>
    /// The first string only labels a failure. In the last row, -1 is below the range, 0xD800 is a
    /// surrogate and 0x110000 is one past Unicode's last codepoint, so only 'x' remains.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> AtlasCases => new()
    {
        // text, already held, expected additions
        { "new letters once, in order", "banana".Select(c => (int)c).ToArray(), Array.Empty<int>(), new[] { 'b', 'a', 'n' }.Select(c => (int)c).ToArray() },
        { "blanks never", new[] { 'a', ' ', '\n', '\t', 0x3000, 0x00A0, '\r', 'b' }, Array.Empty<int>(), new[] { (int)'a', 'b' } },
        { "held ones skipped", new[] { (int)'a', 'b', 'c' }, new[] { (int)'b' }, new[] { (int)'a', 'c' } },
        { "CJK and astral kept", new[] { 0x30C4, 0x1F43B, 0x30C4 }, Array.Empty<int>(), new[] { 0x30C4, 0x1F43B } },
        { "invalid codepoints dropped", new[] { -1, 0xD800, 0x110000, 'x' }, Array.Empty<int>(), new[] { (int)'x' } },
    };

    [Theory]
    [MemberData(nameof(AtlasCases))]
    public void CodepointsToAdd_TakesEachDrawableCharacterTheAtlasLacks(string because, int[] text, int[] held, int[] expected)
    {
        var have = held.ToHashSet();
        // SequenceEqual also compares order, so additions must come in the order the text first
        // uses them.
        Assert.True(expected.SequenceEqual(GlyphPlacement.CodepointsToAdd(text, have.Contains)), because);
    }

    [Theory]
    [InlineData(14f)]
    [InlineData(22f)]
    [InlineData(24f)]
    [InlineData(37.5f)]
    [InlineData(96f)]
    public void Raster_IsSizedByAscenderToDescender_AndItsLineTopSitsAnAscenderAboveThePen(float pixelSize)
    {
        foreach (var font in new[] { BundledFonts.Latin, BundledFonts.Cjk })
        {
            // The raster size is a whole number, so DrawScale makes up the rounding and must stay
            // within five percent of 1.
            int raster = GlyphPlacement.RasterSize(font, pixelSize);
            float scale = GlyphPlacement.DrawScale(font, pixelSize, raster);
            // Drawn at that scale the raster is exactly as tall as the text engine's em needs, not the em itself.
            Assert.Equal(font.RasterHeight(pixelSize), raster * scale, 3);
            Assert.InRange(scale, 0.95f, 1.05f);
            // A glyph whose image starts at the raster's line top lands an ascender above the baseline
            // (within the whole pixel that the rasteriser rounds away).
            var top = GlyphPlacement.TopLeft(new Vector2(100f, 200f), new Vector2(0, -GlyphPlacement.RasterAscent(font, raster)), scale);
            Assert.InRange(top.Y, 200f - font.Ascender * font.Scale(pixelSize) - 1.5f, 200f - font.Ascender * font.Scale(pixelSize) + 1.5f);
        }
    }

    /// <summary>
    /// Unscaled, (10.4 + 1, 20.6 - 6) = (11.4, 14.6) rounds to (11, 15). At scale 2 the offset
    /// doubles to (2, -12) and the fractions stay.
    /// </summary>
    [Fact]
    public void TopLeft_SnapsUnscaledGlyphsToWholePixels_ButNotStretchedOnes()
    {
        Assert.Equal(new Vector2(11f, 15f), GlyphPlacement.TopLeft(new Vector2(10.4f, 20.6f), new Vector2(1f, -6f), 1f));
        Assert.Equal(new Vector2(10.4f + 2f, 20.6f - 12f), GlyphPlacement.TopLeft(new Vector2(10.4f, 20.6f), new Vector2(1f, -6f), 2f));
    }
}
