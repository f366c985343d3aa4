using System.Buffers.Binary;

namespace Tundra.Engine.Audio;

/// <summary>The shape of a clip's sound: channels, sample rate and length in sample frames.</summary>
public readonly record struct AudioFormat(int Channels, int Frequency, long Frames);

/// <summary>Reads WAV (PCM 8/16/24/32-bit and 32-bit float) and Ogg Vorbis data into interleaved floats.</summary>
internal static class AudioDecoder
{
    public static bool IsWave(ReadOnlySpan<byte> d) => d.Length >= 12 && d[..4].SequenceEqual("RIFF"u8) && d[8..12].SequenceEqual("WAVE"u8);
    public static bool IsOgg(ReadOnlySpan<byte> d) => d.Length >= 4 && d[..4].SequenceEqual("OggS"u8);

    /// <summary>Format without decoding the samples.</summary>
    public static AudioFormat ReadFormat(byte[] data, string name)
    {
        if (IsWave(data)) return ReadWave(data, name, decode: false).format;
        if (IsOgg(data))
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(data, writable: false), true);
            return new AudioFormat(reader.Channels, reader.SampleRate, reader.TotalSamples);
        }
        throw new InvalidDataException($"'{name}' is neither WAV nor Ogg Vorbis");
    }

    public static (AudioFormat format, float[] samples) Decode(byte[] data, string name)
    {
        if (IsWave(data))
        {
            var (format, samples) = ReadWave(data, name, decode: true);
            return (format, samples!);
        }
        if (IsOgg(data)) return DecodeOgg(data);
        throw new InvalidDataException($"'{name}' is neither WAV nor Ogg Vorbis");
    }

    /// <summary>
    /// Decodes Ogg Vorbis into a buffer sized for the whole clip, telling <paramref name="progress"/> how many frames
    /// are complete after each block; it stops early when that answers false. Returns the frames decoded.
    /// </summary>
    public static long DecodeOggInto(byte[] data, float[] target, Func<long, bool> progress)
    {
        using var reader = new NVorbis.VorbisReader(new MemoryStream(data, writable: false), true);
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

    private static (AudioFormat format, float[] samples) DecodeOgg(byte[] data)
    {
        using var reader = new NVorbis.VorbisReader(new MemoryStream(data, writable: false), true);
        int channels = reader.Channels;
        var total = reader.TotalSamples;
        var samples = new List<float>(total > 0 ? (int)Math.Min(total * channels, int.MaxValue / 2) : 4096);
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            samples.AddRange(buffer.AsSpan(0, read));
        var array = samples.ToArray();
        return (new AudioFormat(channels, reader.SampleRate, array.Length / channels), array);
    }

    private static (AudioFormat format, float[]? samples) ReadWave(byte[] d, string name, bool decode)
    {
        int channels = 0, rate = 0, bits = 0, formatTag = 0;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0 || body > d.Length) break;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                // WAVE_FORMAT_EXTENSIBLE keeps the real tag in its sub-format.
                if (formatTag == 0xFFFE && size >= 26) formatTag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0) break;
                bool isFloat = formatTag == 3;
                if (!(formatTag == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
                    throw new InvalidDataException($"'{name}': WAV format {formatTag} with {bits}-bit samples is not supported");
                int length = Math.Min(size, d.Length - body);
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
