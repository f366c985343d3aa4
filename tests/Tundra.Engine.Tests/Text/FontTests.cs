/*
 * Checks that Font reads metrics, character maps and kerning from font data and refuses data it
 * cannot read. The bundled fonts supply real files; TestFontBuilder assembles a tiny font whose
 * answers are known from the bytes written. Its Build method fills the tables, with Cmap12 making
 * the character map, and Sfnt joins them behind a directory. TableOffset finds a table again so
 * that a test can damage it. The format is big-endian, hence BinaryPrimitives throughout.
 */
using System.Buffers.Binary;
using Tundra.Engine.Text;

namespace Tundra.Engine.Tests.Text;

public class FontTests
{
    [Fact]
    public void Bundled_fonts_give_their_line_metrics_and_advances()
    {
        var latin = BundledFonts.Latin;
        Assert.Equal((1000, 881, -234, 0), (latin.UnitsPerEm, latin.Ascender, latin.Descender, latin.LineGap));
        Assert.Equal([703, 938, 677, 293, 1029, 703, 703], "AWa Жω…".Select(c => latin.Advance(c)));
        Assert.True(latin.HasGlyph('Ж'));
        Assert.False(latin.HasGlyph('北'));

        var cjk = BundledFonts.Cjk;
        Assert.Equal((2048, 1918, -483, 0), (cjk.UnitsPerEm, cjk.Ascender, cjk.Descender, cjk.LineGap));
        // These glyphs are one em wide, so the advance equals UnitsPerEm.
        Assert.All("北こ설、。", c => Assert.Equal(2048, cjk.Advance(c)));
        Assert.False(cjk.HasGlyph('A'));
        // Glyph 0 is the font format's slot for missing characters.
        Assert.Equal(0, cjk.GlyphIndex('A'));
    }

    [Fact]
    public void Full_unicode_maps_kerning_and_shared_trailing_advances_are_read()
    {
        var font = Font.FromBytes(TestFontBuilder.Build(), "test.ttf");

        Assert.Equal(2048, font.UnitsPerEm);
        Assert.True(font.HasGlyph(0x1F600));
        // The group starts at 0x1F600 with glyph 1, so 0x1F601 is one further: glyph 2.
        Assert.Equal(2, font.GlyphIndex(0x1F601));
        Assert.Equal(600, font.Advance('A'));      // glyph 4, past the full metrics
        // This is glyph 3, which has no advance of its own and takes the last full one, glyph 2's
        // 600.
        Assert.Equal(600, font.Advance(0x1F602));
        Assert.Equal(1200, font.Advance(0x1F600)); // glyph 1
        Assert.Equal(-50, font.Kerning('A', 0x1F600));
        // Kerning pairs are ordered: the table holds glyph 4 before glyph 1, not the reverse.
        Assert.Equal(0, font.Kerning(0x1F600, 'A'));
        Assert.False(font.HasGlyph('B'));
    }

    [Fact]
    public void A_file_that_is_no_font_or_is_cut_short_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => Font.FromBytes("not a font at all, just text"u8.ToArray(), "x.ttf"));
        // The table directory at the front survives the cut, but the file ends before all the data
        // it lists.
        var whole = File.ReadAllBytes(BundledFonts.Latin.Path);
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(whole[..(whole.Length / 2)], "half.ttf"));
        // A character map whose subtable offset points past its table.
        var broken = TestFontBuilder.Build();
        int cmap = TestFontBuilder.TableOffset(broken, "cmap");
        // The map's header takes 4 bytes and the platform and encoding numbers 4 more, so the
        // subtable offset sits at 8.
        BinaryPrimitives.WriteUInt32BigEndian(broken.AsSpan(cmap + 8), 0x00FFFFFF);
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(broken, "broken.ttf"));
    }
}

/// <summary>A minimal sfnt with a format 12 character map, a kern table and three full horizontal metrics for five glyphs.</summary>
internal static class TestFontBuilder
{
    public static byte[] Build()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 2048);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 1900);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -500);
        // The count of full metrics. With the 5 glyphs in maxp it fixes the size of hmtx: 3 × 4 +
        // 2 × 2 = 16 bytes.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 3);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), 5);
        // Full metrics for glyphs 0..2 (500, 1200, 600); glyphs 3 and 4 carry only side bearings.
        var hmtx = new byte[3 * 4 + 2 * 2];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx, 500);
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4), 1200);
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(8), 600);
        var cmap = Cmap12([(0x41, 0x41, 4), (0x1F600, 0x1F602, 1)]);
        // Table header 4, subtable header 14, one pair 6. The subtable's own length, written
        // below, is 14 + 6 = 20.
        var kern = new byte[4 + 14 + 6];
        BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(6), 20);
        BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(8), 0x0001);
        BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(10), 1);
        BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(18), 4);
        BinaryPrimitives.WriteUInt16BigEndian(kern.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16BigEndian(kern.AsSpan(22), -50);
        return Sfnt([("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("kern", kern), ("maxp", maxp)]);
    }

    /// <summary>
    /// Directory records start at byte 12 and take 16 bytes each: tag, checksum, offset, length.
    /// The offset is therefore read 8 bytes into the record.
    /// </summary>
    public static int TableOffset(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8));
        throw new KeyNotFoundException(tag);
    }

    /// <summary>
    /// Groups must come in ascending order of characters. Two of them give a subtable of 16 + 2 ×
    /// 12 = 40 bytes.
    /// </summary>
    private static byte[] Cmap12((int start, int end, int glyph)[] groups)
    {
        var sub = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(4), (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(16 + i * 12), (uint)groups[i].start);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(20 + i * 12), (uint)groups[i].end);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(24 + i * 12), (uint)groups[i].glyph);
        }
        var cmap = new byte[4 + 8 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
        // The offset counts from the start of cmap: 4 bytes of header and 8 of the single record.
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);
        return cmap;
    }

    private static byte[] Sfnt((string tag, byte[] data)[] tables)
    {
        int offset = 12 + tables.Length * 16;
        // Room for the directory is reserved first, so result.Count is already the file offset of
        // the next table. With six tables the first lands at 12 + 6 × 16 = 108.
        var result = new List<byte>(new byte[offset]);
        var header = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            var record = header.AsSpan(12 + i * 16);
            System.Text.Encoding.ASCII.GetBytes(tables[i].tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record.Slice(8), (uint)result.Count);
            // The length goes in before padding: head counts 54 bytes though it takes up 56.
            BinaryPrimitives.WriteUInt32BigEndian(record.Slice(12), (uint)tables[i].data.Length);
            result.AddRange(tables[i].data);
            while (result.Count % 4 != 0) result.Add(0);
        }
        var bytes = result.ToArray();
        header.CopyTo(bytes, 0);
        return bytes;
    }
}
