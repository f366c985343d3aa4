using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Audio;

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// A sound asset loaded from a WAV or Ogg Vorbis file (or from a bundle). Its format and length stay known when its
/// sample data is unloaded; the next play loads the data again from where it came from. A long Ogg clip (music) is
/// decoded off the main thread into a buffer of the clip's full length, so loading it does not stall a frame: it can
/// play at once, and a voice that catches up with the decoder waits for it.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private const float DefaultBackgroundDecodeSeconds = 4f;

    static AudioClip() => ProcessState.Register(typeof(AudioClip), () =>
    {
        BackgroundDecodeSeconds = DefaultBackgroundDecodeSeconds;
        DecodeEveryLengthInBackground = false;
    });

    /// <summary>
    /// Ogg clips at least this long are decoded in the background, however small their file: a well-compressed
    /// music loop of a hundred kilobytes still takes tens of milliseconds to decode. Short effects decode at once.
    /// </summary>
    internal static float BackgroundDecodeSeconds = DefaultBackgroundDecodeSeconds;

    /// <summary>
    /// Set while a background scene load reads its objects: every Ogg clip they load decodes on the thread pool, as
    /// a dozen short effects decoded at once would stall the frame, and nothing plays them before the scene activates.
    /// </summary>
    internal static bool DecodeEveryLengthInBackground;

    private readonly Func<byte[]>? source;
    private float[]? samples;
    // Written by the background decoder after the samples below it; read by the mixer.
    private long decodedFrames;
    private volatile bool decodeComplete;
    private volatile bool decodeFailed;
    private volatile int generation;

    private AudioClip(string name, AudioFormat format, Func<byte[]>? source)
    {
        Name = name;
        Format = format;
        this.source = source;
        Rendering.ResourceRegistry.Add(this);
    }

    public AudioFormat Format { get; }
    public int Channels => Format.Channels;
    public int Frequency => Format.Frequency;
    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public long SampleFrames => Format.Frames;
    /// <summary>Length in seconds.</summary>
    public float Length => Format.Frequency <= 0 ? 0f : (float)((double)Format.Frames / Format.Frequency);
    /// <summary>How many times the sample data was decoded; tells a reload from a clip that stayed loaded.</summary>
    public int LoadCount { get; private set; }
    /// <summary>The background decoding under way, or a finished task; tests await it.</summary>
    public Task Decoding { get; private set; } = Task.CompletedTask;

    public AudioDataLoadState LoadState
    {
        get
        {
            if (decodeFailed) return AudioDataLoadState.Failed;
            if (samples == null) return AudioDataLoadState.Unloaded;
            return decodeComplete ? AudioDataLoadState.Loaded : AudioDataLoadState.Loading;
        }
    }

    /// <summary>Interleaved samples while loaded (decoded up to <see cref="DecodedFrames"/>), else null.</summary>
    internal float[]? Samples => samples;
    /// <summary>Frames of <see cref="Samples"/> that are decoded; past them a voice waits, unless decoding is complete.</summary>
    internal long DecodedFrames => Volatile.Read(ref decodedFrames);
    internal bool DecodeComplete => decodeComplete;

    /// <summary>Loads a WAV or OGG file; the clip is named after the file without its extension.</summary>
    public static AudioClip LoadFromFile(string path)
    {
        var full = Path.GetFullPath(path);
        return FromSource(Path.GetFileNameWithoutExtension(path), () => File.ReadAllBytes(full));
    }

    /// <summary>The same from the file's bytes and format, read already (off the main thread, by a scene load).</summary>
    internal static AudioClip LoadFromFile(string path, byte[] data, AudioFormat format)
    {
        var full = Path.GetFullPath(path);
        return FromSource(Path.GetFileNameWithoutExtension(path), () => File.ReadAllBytes(full), data, format);
    }

    /// <summary>A clip whose encoded bytes come from <paramref name="source"/>, asked again after each unload.</summary>
    public static AudioClip FromSource(string name, Func<byte[]> source)
    {
        var data = source();
        return FromSource(name, source, data, AudioDecoder.ReadFormat(data, name));
    }

    private static AudioClip FromSource(string name, Func<byte[]> source, byte[] data, AudioFormat format)
    {
        var clip = new AudioClip(name, format, source);
        clip.Decode(data);
        return clip;
    }

    /// <summary>A clip made in code from interleaved samples; its data cannot be unloaded.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        var clip = new AudioClip(name, new AudioFormat(channels, frequency, interleaved.Length / channels), null);
        clip.Publish(interleaved);
        clip.LoadCount = 1;
        return clip;
    }

    /// <summary>Frees the sample data; sources playing the clip stop. False for clips made in code, which have nothing to reload from.</summary>
    public bool UnloadAudioData()
    {
        if (source == null || IsDestroyed) return false;
        AudioSystem.Current?.StopVoicesOf(this);
        Drop();
        return true;
    }

    /// <summary>Loads the sample data if it is not loaded (or being decoded); false when it cannot be read.</summary>
    public bool LoadAudioData()
    {
        if (samples != null) return true;
        if (source == null || IsDestroyed) return false;
        try
        {
            decodeFailed = false;
            Decode(source());
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"audio clip '{Name}' could not be loaded again: {e.Message}");
            decodeFailed = true;
            return false;
        }
    }

    private void Decode(byte[] data)
    {
        LoadCount++;
        int run = ++generation;
        if (!AudioDecoder.IsOgg(data) || Format.Frames <= 0 || (Length < BackgroundDecodeSeconds && !DecodeEveryLengthInBackground))
        {
            Publish(AudioDecoder.Decode(data, Name).samples);
            return;
        }
        var target = new float[Format.Frames * Format.Channels];
        Volatile.Write(ref decodedFrames, 0);
        decodeComplete = false;
        samples = target;
        Decoding = Task.Run(() =>
        {
            try
            {
                AudioDecoder.DecodeOggInto(data, target, frames =>
                {
                    if (generation != run) return false;
                    Volatile.Write(ref decodedFrames, frames);
                    return true;
                });
                // Frames the file promised but did not hold play as silence.
                if (generation == run) decodeComplete = true;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
            {
                if (generation == run) { decodeFailed = true; decodeComplete = true; }
            }
        });
    }

    private void Publish(float[] decoded)
    {
        // The mixer reads up to the length the header promised; a file that holds less plays silence there.
        long promised = Format.Frames * Format.Channels;
        if (decoded.Length < promised) Array.Resize(ref decoded, (int)promised);
        samples = decoded;
        Volatile.Write(ref decodedFrames, decoded.Length / Math.Max(1, Format.Channels));
        decodeComplete = true;
    }

    private void Drop()
    {
        generation++;
        samples = null;
        Volatile.Write(ref decodedFrames, 0);
        decodeComplete = false;
    }

    internal override void RequestDestroy(bool immediate)
    {
        AudioSystem.Current?.StopVoicesOf(this);
        Drop();
        base.RequestDestroy(immediate);
    }
}
