/*
 * Decodes a PNG held in memory into one flat array of RGBA bytes, which the indexer then reads by
 * column and row. Read gathers the picture's size and its compressed data from the chunks,
 * inflates that data in one go, and undoes each row's filter from the top row down, since a row
 * may be predicted from the one above it. The instance keeps the finished bytes and does no
 * decoding of its own.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tundra.TestSupport;

/// <summary>
/// The pixels of an 8-bit RGBA, non-interlaced PNG (what the atlas packer writes), for tests that look at what a
/// shipped picture shows. Row 0 is the top row.
/// </summary>
public sealed class PngPixels
{
    private readonly byte[] rgba;

    private PngPixels(int width, int height, byte[] rgba) { Width = width; Height = height; this.rgba = rgba; }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel, row after row: in a picture 10 wide, x 3 and y 2 start at byte
            // (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngPixels Read(byte[] png)
    {
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature. Each holds a 4-byte length, a 4-byte type, the
        // data and a 4-byte checksum, hence the step of 12 + length.
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6 || data[12] != 0)
                    throw new NotSupportedException("only 8-bit RGBA pictures without interlacing are read");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        int stride = width * 4;
        // Each row is stored with one filter byte in front of it, so a row takes stride + 1 bytes
        // here and stride bytes in the result.
        var raw = new byte[height * (stride + 1)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left are the same channel of neighbouring pixels, already
                // decoded, and count as 0 beyond the edge. The sum wraps at a byte: 200 + 100
                // gives 44.
                int a = i >= 4 ? row[i - 4] : 0, b = above[i], c = i >= 4 ? above[i - 4] : 0;
                row[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                });
            }
        }
        return new PngPixels(width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With 10, 20 and 15
        // the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
