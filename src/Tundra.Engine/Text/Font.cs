using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Tundra.Engine.Text;

/// <summary>
/// The metrics of a TrueType or OpenType font file, read from its sfnt tables (head, hhea, maxp, hmtx, cmap formats 4
/// and 12, and kern format 0 when present). Only what layout needs: no outlines. Values are in font units unless a
/// name says pixels; a size in pixels means pixels per em.
/// </summary>
public sealed class Font
{
    private static readonly ConcurrentDictionary<string, Font> loaded = new(StringComparer.Ordinal);

    private readonly ushort[] advances;
    private readonly Dictionary<int, int> glyphOfCodepoint;
    private readonly Dictionary<uint, short> kerning;

    private Font(string path, byte[] data)
    {
        Path = path;
        var tables = ReadTableDirectory(data);
        var head = Table(data, tables, "head");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.Slice(18));
        if (UnitsPerEm == 0) throw new InvalidDataException($"{path}: units per em is 0");
        var hhea = Table(data, tables, "hhea");
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea.Slice(8));
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea.Slice(34));
        GlyphCount = BinaryPrimitives.ReadUInt16BigEndian(Table(data, tables, "maxp").Slice(4));
        advances = ReadAdvances(Table(data, tables, "hmtx"), metricCount, GlyphCount);
        glyphOfCodepoint = ReadCmap(Table(data, tables, "cmap"), GlyphCount);
        kerning = tables.ContainsKey("kern") ? ReadKern(Table(data, tables, "kern")) : new();
    }

    /// <summary>The file the font came from; glyph commands name fonts by it.</summary>
    public string Path { get; }
    public int UnitsPerEm { get; }
    /// <summary>Height above the baseline (positive).</summary>
    public int Ascender { get; }
    /// <summary>Depth below the baseline (negative, as the font stores it).</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    /// <summary>Baseline to baseline distance of single-spaced lines.</summary>
    public int LineHeight => Ascender - Descender + LineGap;

    /// <summary>The font of that file, read once per process.</summary>
    public static Font Load(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return loaded.GetOrAdd(full, p => FromBytes(File.ReadAllBytes(p), p));
    }

    /// <summary>A font from bytes already in memory; path is what glyph commands will name.</summary>
    public static Font FromBytes(byte[] data, string path)
    {
        try { return new Font(path, data); }
        catch (ArgumentOutOfRangeException) { throw new InvalidDataException($"{path}: a font table points outside its data"); }
    }

    public bool HasGlyph(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The glyph index, 0 (the missing-glyph box) when the font lacks the character.</summary>
    public int GlyphIndex(int codepoint) => glyphOfCodepoint.TryGetValue(codepoint, out var g) ? g : 0;

    public int Advance(int codepoint) => advances[GlyphIndex(codepoint)];

    /// <summary>The pair adjustment from the kern table (0 when there is none).</summary>
    public int Kerning(int leftCodepoint, int rightCodepoint)
    {
        if (kerning.Count == 0) return 0;
        uint key = (uint)GlyphIndex(leftCodepoint) << 16 | (uint)GlyphIndex(rightCodepoint);
        return kerning.TryGetValue(key, out var k) ? k : 0;
    }

    /// <summary>Pixels per font unit at a size in pixels per em.</summary>
    public float Scale(float pixelSize) => pixelSize / UnitsPerEm;

    /// <summary>
    /// The ascender-to-descender height in pixels at a size in pixels per em: the size to hand a rasteriser that
    /// scales fonts by that height rather than by the em (stb_truetype's pixel height does).
    /// </summary>
    public float RasterHeight(float pixelSize) => (Ascender - Descender) * Scale(pixelSize);

    private static Dictionary<string, (int offset, int length)> ReadTableDirectory(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.Length < 12) throw new InvalidDataException("too short for a font file");
        int start = 0;
        // A collection: use its first font.
        if (span[..4].SequenceEqual("ttcf"u8)) start = (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(12));
        uint version = BinaryPrimitives.ReadUInt32BigEndian(span.Slice(start));
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int count = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(start + 4));
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var record = span.Slice(start + 12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record.Slice(8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(record.Slice(12));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length) throw new InvalidDataException($"table {tag} lies outside the file");
            tables[tag] = (offset, length);
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(byte[] data, Dictionary<string, (int offset, int length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? data.AsSpan(t.offset, t.length) : throw new InvalidDataException($"the font has no {tag} table");

    private static ushort[] ReadAdvances(ReadOnlySpan<byte> hmtx, int metricCount, int glyphCount)
    {
        var result = new ushort[Math.Max(glyphCount, 1)];
        ushort last = 0;
        for (int g = 0; g < result.Length; g++)
        {
            // Glyphs past the last metric share its advance (monospaced tails).
            if (g < metricCount) last = BinaryPrimitives.ReadUInt16BigEndian(hmtx.Slice(g * 4));
            result[g] = last;
        }
        return result;
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(2));
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record.Slice(2));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record.Slice(4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(offset));
            // Full Unicode (format 12) beats the Basic Multilingual Plane (format 4); other formats are not read.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            if (rank < bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        var sub = cmap.Slice(best);
        var map = new Dictionary<int, int>();
        if (BinaryPrimitives.ReadUInt16BigEndian(sub) == 12) ReadFormat12(sub, map, glyphCount);
        else ReadFormat4(sub, map, glyphCount);
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, Dictionary<int, int> map, int glyphCount)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(6)) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(ends + s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(starts + s * 2));
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub.Slice(deltas + s * 2));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(rangeOffsets + s * 2));
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the range-offset entry itself into the glyph array that follows.
                    int at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(at));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < glyphCount) map[c] = glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, Dictionary<int, int> map, int glyphCount)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub.Slice(12));
        for (int i = 0; i < groups; i++)
        {
            var group = sub.Slice(16 + i * 12, 12);
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(group.Slice(4));
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group.Slice(8));
            for (int c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
                if (glyph != 0 && glyph < glyphCount) map[c] = glyph;
        }
    }

    private static Dictionary<uint, short> ReadKern(ReadOnlySpan<byte> kern)
    {
        var pairs = new Dictionary<uint, short>();
        if (BinaryPrimitives.ReadUInt16BigEndian(kern) != 0) return pairs; // only the common version 0 table
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(kern.Slice(2));
        int at = 4;
        for (int t = 0; t < tableCount && at + 6 <= kern.Length; t++)
        {
            int length = BinaryPrimitives.ReadUInt16BigEndian(kern.Slice(at + 2));
            int coverage = BinaryPrimitives.ReadUInt16BigEndian(kern.Slice(at + 4));
            // Horizontal, format 0, not minimum values, not cross-stream.
            if ((coverage & 0xFF07) == 0x0001)
            {
                int count = BinaryPrimitives.ReadUInt16BigEndian(kern.Slice(at + 6));
                for (int i = 0; i < count; i++)
                {
                    var pair = kern.Slice(at + 14 + i * 6, 6);
                    pairs[BinaryPrimitives.ReadUInt32BigEndian(pair)] = BinaryPrimitives.ReadInt16BigEndian(pair.Slice(4));
                }
            }
            at += Math.Max(length, 6);
        }
        return pairs;
    }
}
