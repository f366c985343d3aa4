using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Audio;

public enum AudioDataLoadState { Unloaded, Loaded, Failed }

/// <summary>
/// A sound asset loaded from a WAV or Ogg Vorbis file (or from a bundle). Its format and length stay known when its
/// sample data is unloaded; the next play loads the data again from where it came from.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private float[]? samples;
    private readonly Func<byte[]>? source;

    private AudioClip(string name, AudioFormat format, Func<byte[]>? source)
    {
        Name = name;
        Format = format;
        this.source = source;
    }

    public AudioFormat Format { get; }
    public int Channels => Format.Channels;
    public int Frequency => Format.Frequency;
    /// <summary>Length in sample frames (one frame holds a sample of every channel).</summary>
    public long SampleFrames => Format.Frames;
    /// <summary>Length in seconds.</summary>
    public float Length => Format.Frequency <= 0 ? 0f : (float)((double)Format.Frames / Format.Frequency);
    public AudioDataLoadState LoadState { get; private set; }
    /// <summary>How many times the sample data was decoded; tells a reload from a clip that stayed loaded.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Interleaved samples while loaded, else null.</summary>
    internal float[]? Samples => samples;

    /// <summary>Loads a WAV or OGG file; the clip is named after the file without its extension.</summary>
    public static AudioClip LoadFromFile(string path)
    {
        var full = Path.GetFullPath(path);
        return FromSource(Path.GetFileNameWithoutExtension(path), () => File.ReadAllBytes(full));
    }

    /// <summary>A clip whose encoded bytes come from <paramref name="source"/>, asked again after each unload.</summary>
    public static AudioClip FromSource(string name, Func<byte[]> source)
    {
        var data = source();
        var (format, decoded) = AudioDecoder.Decode(data, name);
        var clip = new AudioClip(name, format, source);
        clip.samples = decoded;
        clip.LoadState = AudioDataLoadState.Loaded;
        clip.LoadCount = 1;
        return clip;
    }

    /// <summary>A clip made in code from interleaved samples; its data cannot be unloaded.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        var clip = new AudioClip(name, new AudioFormat(channels, frequency, interleaved.Length / channels), null);
        clip.samples = interleaved;
        clip.LoadState = AudioDataLoadState.Loaded;
        clip.LoadCount = 1;
        return clip;
    }

    /// <summary>Frees the sample data; sources playing the clip stop. False for clips made in code, which have nothing to reload from.</summary>
    public bool UnloadAudioData()
    {
        if (source == null || IsDestroyed) return false;
        AudioSystem.Current?.StopVoicesOf(this);
        samples = null;
        LoadState = AudioDataLoadState.Unloaded;
        return true;
    }

    /// <summary>Loads the sample data if it is not loaded; false when it cannot be read.</summary>
    public bool LoadAudioData()
    {
        if (samples != null) return true;
        if (source == null || IsDestroyed) return false;
        try
        {
            samples = AudioDecoder.Decode(source(), Name).samples;
            LoadState = AudioDataLoadState.Loaded;
            LoadCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"audio clip '{Name}' could not be loaded again: {e.Message}");
            LoadState = AudioDataLoadState.Failed;
            return false;
        }
    }

    internal override void RequestDestroy(bool immediate)
    {
        AudioSystem.Current?.StopVoicesOf(this);
        samples = null;
        LoadState = AudioDataLoadState.Unloaded;
        base.RequestDestroy(immediate);
    }
}
