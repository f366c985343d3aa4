using System.Buffers.Binary;

namespace Tundra.Engine.Audio;

/// <summary>The shape of a clip's sound: channels, sample rate and length in sample frames.</summary>
public readonly record struct AudioFormat(int Channels, int Frequency, long Frames);

/// <summary>
/// Reads WAV (PCM 8/16/24/32-bit and 32-bit float) and Ogg Vorbis data into interleaved floats. Files come from
/// content and bundles and may be damaged: every failure is an <see cref="InvalidDataException"/> naming the file,
/// and no length read from a file makes the work or the memory grow beyond what the file's bytes can hold.
/// </summary>
internal static class AudioDecoder
{
    /// <summary>Sample frames one byte of Vorbis data may stand for: far above real music and effects (a few frames a
    /// byte), low enough that a forged length cannot ask for memory out of all proportion to the file.</summary>
    internal const int MaxOggFramesPerByte = 64;
    private const int MaxChannels = 8;

    public static bool IsWave(ReadOnlySpan<byte> d) => d.Length >= 12 && d[..4].SequenceEqual("RIFF"u8) && d[8..12].SequenceEqual("WAVE"u8);
    public static bool IsOgg(ReadOnlySpan<byte> d) => d.Length >= 4 && d[..4].SequenceEqual("OggS"u8);

    /// <summary>Format without decoding the samples.</summary>
    public static AudioFormat ReadFormat(byte[] data, string name)
    {
        if (IsWave(data)) return ReadWave(data, name, decode: false).format;
        if (IsOgg(data)) return Guarded(name, () => ReadOggFormat(data, name));
        throw new InvalidDataException($"'{name}' is neither WAV nor Ogg Vorbis");
    }

    /// <summary>
    /// Channels and rate from the Vorbis identification header; the length from the granule position of the
    /// stream's last intact page, found here rather than by the decoder, which walks a damaged stream for minutes to
    /// count it. No decoder is opened: opening one builds every codebook's tables, which the decode builds again.
    /// </summary>
    private static AudioFormat ReadOggFormat(byte[] data, string name)
    {
        var (channels, rate) = ReadOggHeaders(IntactPages(data), name);
        long frames = LastGranule(data);
        if (frames < 0) throw new InvalidDataException($"'{name}': no intact Ogg page tells the sound's length");
        if (frames > (long)data.Length * MaxOggFramesPerByte)
            throw new InvalidDataException($"'{name}': a length of {frames} sample frames is more than {data.Length} bytes can hold");
        return new AudioFormat(channels, rate, frames);
    }

    private static readonly byte[] IdentificationPacketStart = [1, .. "vorbis"u8];
    private static readonly byte[] CommentPacketStart = [3, .. "vorbis"u8];
    private static readonly byte[] SetupPacketStart = [5, .. "vorbis"u8];

    /// <summary>
    /// Reads channels and rate from the identification header and checks that the comment and setup headers follow
    /// it whole, on the pages that come next. The setup header's codebooks are read by the decoder alone. The
    /// pages are the intact ones only (<see cref="IntactPages"/>): a page lost to damage leaves a gap in their
    /// sequence numbers.
    /// </summary>
    private static (int channels, int rate) ReadOggHeaders(ReadOnlySpan<byte> pages, string name)
    {
        int length = pages.Length >= 27 ? IntactPageLength(pages) : 0;
        // The identification header is alone on the stream's first page.
        if (length == 0 || (pages[5] & 2) == 0 || pages[26] != 1 || pages[27] != 30
            || !pages.Slice(28, 7).SequenceEqual(IdentificationPacketStart))
            throw new InvalidDataException($"'{name}': damaged Ogg Vorbis data (no identification header)");
        var id = pages.Slice(28, 30);
        int channels = id[11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(id[12..]);
        int shortBlock = id[28] & 15, longBlock = id[28] >> 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(id[7..]) != 0 || shortBlock is < 6 or > 13 || longBlock is < 6 or > 13
            || shortBlock > longBlock || (id[29] & 1) == 0)
            throw new InvalidDataException($"'{name}': damaged Ogg Vorbis data (identification header)");
        if (channels is < 1 or > MaxChannels || rate is < 1000 or > 384000)
            throw new InvalidDataException($"'{name}': {channels} channels at {rate} Hz is no sound this game plays");
        if (!HeadersFollow(pages, length))
            throw new InvalidDataException($"'{name}': damaged Ogg Vorbis data (comment or setup header lost)");
        return (channels, rate);
    }

    /// <summary>
    /// Whether the pages after the first, in unbroken sequence, hold a comment packet and then a whole setup packet,
    /// the way the decoder will find them.
    /// </summary>
    private static bool HeadersFollow(ReadOnlySpan<byte> pages, int at)
    {
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(pages[14..]);
        uint sequence = BinaryPrimitives.ReadUInt32LittleEndian(pages[18..]);
        int packet = 1, packetBytes = 0;
        bool first = true;
        while (at < pages.Length)
        {
            var page = pages[at..];
            int length = IntactPageLength(page);
            if (length == 0) return false;
            at += length;
            if (BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) != serial) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(page[18..]) != ++sequence) return false;
            // The comment header starts a fresh page; nothing continues onto it.
            if (first && (page[5] & 1) != 0) return false;
            first = false;
            int segments = page[26];
            int body = 27 + segments;
            for (int i = 0; i < segments; i++)
            {
                int lace = page[27 + i];
                if (packetBytes == 0)
                {
                    var start = packet == 1 ? CommentPacketStart : SetupPacketStart;
                    // A header's first seven bytes lie within its first segment unless the encoder split them oddly.
                    if (lace < start.Length || !page.Slice(body, start.Length).SequenceEqual(start)) return false;
                }
                packetBytes += lace;
                body += lace;
                if (lace == 255) continue;
                if (packet == 2) return true;
                packet++;
                packetBytes = 0;
            }
        }
        return false;
    }

    private static NVorbis.VorbisReader OpenOgg(byte[] data, string name)
    {
        var reader = new NVorbis.VorbisReader(new MemoryStream(IntactPages(data), writable: false), true);
        if (reader.Channels is < 1 or > MaxChannels || reader.SampleRate is < 1000 or > 384000)
        {
            reader.Dispose();
            throw new InvalidDataException($"'{name}': {reader.Channels} channels at {reader.SampleRate} Hz is no sound this game plays");
        }
        return reader;
    }

    /// <summary>The granule position of the last page whose checksum holds and whose stream is the first page's; -1 when none.</summary>
    private static long LastGranule(ReadOnlySpan<byte> data)
    {
        if (data.Length < 27) return -1;
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        for (int at = data.LastIndexOf("OggS"u8); at >= 0; at = data[..at].LastIndexOf("OggS"u8))
        {
            int length = IntactPageLength(data[at..]);
            if (length == 0 || BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 14)..]) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data[(at + 6)..]);
            if (granule >= 0) return granule; // -1 marks a page on which no packet ends
        }
        return -1;
    }

    /// <summary>
    /// The pages whose checksums hold, in order, without what lies between them. The decoder's page reader can loop
    /// for ever over damaged pages; damage the checksum catches never reaches it, and Vorbis goes on after a lost page.
    /// </summary>
    private static byte[] IntactPages(byte[] data)
    {
        var span = data.AsSpan();
        // Made at the first gap only: a sound without damage is handed on as it is.
        MemoryStream? kept = null;
        int at = 0;
        while (at < span.Length)
        {
            int start = span[at..].IndexOf("OggS"u8);
            if (start < 0) { kept ??= Kept(span[..at]); break; }
            start += at;
            int length = IntactPageLength(span[start..]);
            if (length == 0) { kept ??= Kept(span[..at]); at = start + 1; continue; }
            if (start != at) kept ??= Kept(span[..at]);
            kept?.Write(span.Slice(start, length));
            at = start + length;
        }
        return kept == null ? data : kept.ToArray();

        MemoryStream Kept(ReadOnlySpan<byte> wholeSoFar)
        {
            var stream = new MemoryStream(data.Length);
            stream.Write(wholeSoFar);
            return stream;
        }
    }

    /// <summary>The length of the page that starts the data, when it is all there and its checksum holds; else 0.</summary>
    private static int IntactPageLength(ReadOnlySpan<byte> page)
    {
        if (page.Length < 27 || page[4] != 0) return 0;
        int segments = page[26];
        if (page.Length < 27 + segments) return 0;
        int length = 27 + segments;
        foreach (var lace in page.Slice(27, segments)) length += lace;
        return page.Length >= length && ChecksumHolds(page[..length]) ? length : 0;
    }

    private static readonly uint[] crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    private static bool ChecksumHolds(ReadOnlySpan<byte> page) => OggChecksum(page) == BinaryPrimitives.ReadUInt32LittleEndian(page[22..]);

    /// <summary>The checksum an Ogg page must carry (over the page with its checksum field as zero).</summary>
    internal static uint OggChecksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i]; // the checksum field counts as zero
            crc = (crc << 8) ^ crcTable[(crc >> 24) ^ b];
        }
        return crc;
    }

    /// <summary>Runs a Vorbis step; the decoder reports damage with exceptions of many kinds, each one a damaged file.</summary>
    private static T Guarded<T>(string name, Func<T> step)
    {
        try { return step(); }
        // The decoder's own InvalidDataException does not name the file; ours do, and pass as they are.
        catch (Exception e) when (e is not OutOfMemoryException && !(e is InvalidDataException && e.Message.StartsWith($"'{name}'", StringComparison.Ordinal)))
        {
            throw new InvalidDataException($"'{name}': damaged Ogg Vorbis data ({e.Message})", e);
        }
    }

    public static (AudioFormat format, float[] samples) Decode(byte[] data, string name)
    {
        if (IsWave(data))
        {
            var (format, samples) = ReadWave(data, name, decode: true);
            return (format, samples!);
        }
        if (IsOgg(data)) return Guarded(name, () => DecodeOgg(data, name));
        throw new InvalidDataException($"'{name}' is neither WAV nor Ogg Vorbis");
    }

    /// <summary>
    /// Decodes Ogg Vorbis into a buffer sized for the whole clip, telling <paramref name="progress"/> how many frames
    /// are complete after each block; it stops early when that answers false. Returns the frames decoded.
    /// </summary>
    public static long DecodeOggInto(byte[] data, float[] target, Func<long, bool> progress, string name = "ogg") =>
        Guarded(name, () => DecodeOggIntoCore(data, target, progress, name));

    private static long DecodeOggIntoCore(byte[] data, float[] target, Func<long, bool> progress, string name)
    {
        using var reader = OpenOgg(data, name);
        int channels = reader.Channels;
        int block = 4096 * channels;
        long written = 0;
        while (written < target.Length)
        {
            int read = reader.ReadSamples(target, (int)written, (int)Math.Min(block, target.Length - written));
            if (read <= 0) break;
            written += read;
            if (!progress(written / channels)) break;
        }
        return written / channels;
    }

    private static (AudioFormat format, float[] samples) DecodeOgg(byte[] data, string name)
    {
        var format = ReadOggFormat(data, name);
        // Decoding stops at the length the last page promised; what a damaged stream holds beyond it is not read.
        var target = new float[format.Frames * format.Channels];
        long frames = DecodeOggIntoCore(data, target, _ => true, name);
        if (frames * format.Channels < target.Length) Array.Resize(ref target, (int)(frames * format.Channels));
        return (format with { Frames = frames }, target);
    }

    private static (AudioFormat format, float[]? samples) ReadWave(byte[] d, string name, bool decode)
    {
        int channels = 0, rate = 0, bits = 0, formatTag = 0;
        // Chunk sizes are unsigned 32-bit and may be anything in a damaged file: positions are kept in 64 bits and
        // every chunk is held to the bytes that remain.
        long pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.AsSpan((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan((int)pos + 4));
            int body = (int)pos + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= d.Length)
            {
                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                // WAVE_FORMAT_EXTENSIBLE keeps the real tag in its sub-format.
                if (formatTag == 0xFFFE && size >= 26 && body + 26 <= d.Length) formatTag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0) break;
                bool isFloat = formatTag == 3;
                if (!(formatTag == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
                    throw new InvalidDataException($"'{name}': WAV format {formatTag} with {bits}-bit samples is not supported");
                if (channels > MaxChannels) throw new InvalidDataException($"'{name}': {channels} channels is no sound this game plays");
                int length = (int)Math.Min(size, d.Length - body);
                int bytesPerSample = bits / 8;
                long frames = length / (bytesPerSample * channels);
                var format = new AudioFormat(channels, rate, frames);
                if (!decode) return (format, null);
                var samples = new float[frames * channels];
                var src = d.AsSpan(body);
                for (int i = 0; i < samples.Length; i++)
                {
                    var s = src.Slice(i * bytesPerSample, bytesPerSample);
                    samples[i] = bits switch
                    {
                        8 => (s[0] - 128) / 128f,
                        16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                        24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                        _ when isFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                    };
                }
                return (format, samples);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"'{name}' is a WAV file without format or data");
    }

    /// <summary>A 16-bit PCM WAV file of interleaved samples; for generated test sounds and tools.</summary>
    public static byte[] EncodeWave(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s); BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]); "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]); BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768, 32767));
        return bytes;
    }
}
