/*
 * Builds a PNG in memory from a computed pixel pattern: Make compresses the rows and writes the
 * signature and three chunks, and Chunk frames each with its length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tundra.Engine.Tests.Rendering;

/// <summary>Small, valid RGBA PNG files for tests that need an image which decodes whole.</summary>
public static class TestPng
{
    public static byte[] Make(int width, int height)
    {
        var raw = new byte[height * (1 + width * 4)];
        // The byte before each row stays 0, PNG's mark for an unfiltered row. Values wrap at 256,
        // so x 7 in row 0 gives 259, stored as 3.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width * 4; x++) raw[y * (1 + width * 4) + 1 + x] = (byte)(x * 37 + y * 11);
        using var compressed = new MemoryStream();
        // The stream must be closed before the bytes are taken, as closing writes the last block
        // and checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6; // 8 bits a channel, RGBA
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4), .. data]));
        png.Write(crc);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            // The bitwise form of the CRC-32 that PNG uses, lowest bit first.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
