/*
 * Checks that a sound's format can be read cheaply from its headers and agrees with a full decode,
 * and that damage behind valid checksums comes to light when decoding. ShippedOggFiles supplies a
 * row for each Ogg file under the content root, and the NVorbis reader serves as the independent
 * measure. WithDamagedCodebook builds the broken input by patching a copy of a good file and
 * recomputing the page's checksum.
 */
using System.Buffers.Binary;
using Tundra.Engine.Audio;

namespace Tundra.Engine.Tests.Audio;

public class AudioDecoderTests
{
    private static readonly string ContentRoot = Content.ShippedContent.Root;

    public static TheoryData<string> ShippedOggFiles()
    {
        var data = new TheoryData<string>();
        // Paths are kept relative to the content root, which keeps test names short; the test
        // joins them to the root again.
        foreach (var file in Directory.GetFiles(ContentRoot, "*.ogg", SearchOption.AllDirectories))
            data.Add(Path.GetRelativePath(ContentRoot, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedOggFiles))]
    public void A_shipped_sounds_format_read_from_its_headers_is_the_decoders_and_costs_no_codebook_tables(string file)
    {
        var data = File.ReadAllBytes(Path.Combine(ContentRoot, file));
        AudioFormat format = default;
        long allocated = ThreadBytes.Of(() => format = AudioDecoder.ReadFormat(data, file));

        using var reader = new NVorbis.VorbisReader(new MemoryStream(data, writable: false), true);
        Assert.Equal((reader.Channels, reader.SampleRate), (format.Channels, format.Frequency));
        var (decoded, samples) = AudioDecoder.Decode(data, file);
        Assert.Equal(format, decoded);
        // Samples of all channels lie in one array, so 1000 frames of stereo make 2000 samples.
        Assert.Equal(format.Frames * format.Channels, samples.Length);
        // Opening a decoder builds hundreds of kilobytes of tables.
        Assert.True(allocated < 4096, $"{allocated} B");
    }

    /// <summary>A shipped sound with its first codebook's sync pattern overwritten and the page's checksum made to fit.</summary>
    internal static byte[] WithDamagedCodebook(byte[] ogg)
    {
        var bytes = (byte[])ogg.Clone();
        // The setup packet starts with the byte 5 and "vorbis", 7 bytes, and one byte for the
        // count follows, which puts the first codebook at offset 8.
        int setup = bytes.AsSpan().IndexOf((ReadOnlySpan<byte>)[5, .. "vorbis"u8]);
        // After the packet's start, the count of codebooks, then the first one's "BCV".
        Assert.True(bytes.AsSpan(setup + 8, 3).SequenceEqual("BCV"u8));
        "XYZ"u8.CopyTo(bytes.AsSpan(setup + 8));
        // The last "OggS" before the packet starts the page that holds it.
        int page = bytes.AsSpan(0, setup).LastIndexOf("OggS"u8);
        // A page has 27 fixed bytes, the last giving the number of segments, then one length byte
        // per segment, then the data. Two segments of 255 and 45 make 27 + 2 + 300 = 329 bytes.
        int length = 27 + bytes[page + 26];
        for (int i = 0; i < bytes[page + 26]; i++) length += bytes[page + 27 + i];
        // The checksum is the four bytes at offset 22. The old value is still there when the sum
        // is taken, so OggChecksum has to count that field as zero, as the format demands.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(page + 22), AudioDecoder.OggChecksum(bytes.AsSpan(page, length)));
        return bytes;
    }

    [Fact]
    public void A_setup_header_whose_checksums_hold_but_whose_codebooks_are_damaged_fails_at_decode()
    {
        var data = WithDamagedCodebook(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-0.5s.ogg")));
        // The headers still read well, because the checksum fits and the format does not depend on
        // the codebooks.
        var format = AudioDecoder.ReadFormat(data, "tone");
        Assert.Equal((1, 22050), (format.Channels, format.Frequency));
        // Both ways of decoding must report the damage with the same message. The buffer of one
        // float per frame is enough for a mono sound.
        foreach (var decode in new Action[]
        {
            () => AudioDecoder.Decode(data, "tone"),
            () => AudioDecoder.DecodeOggInto(data, new float[format.Frames], _ => true, "tone"),
        })
            Assert.StartsWith("'tone': damaged Ogg Vorbis data", Assert.Throws<InvalidDataException>(decode).Message, StringComparison.Ordinal);
    }
}
