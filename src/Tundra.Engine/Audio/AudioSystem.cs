using Tundra.Engine.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Audio;

/// <summary>
/// The voices of the running engine and the device they sound on. At the start of each frame the device moves the
/// voices on (by the frame's real time, or by what it mixed); the sources only add, pause and remove voices.
/// The game's time scale does not slow sound down.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static IAudioDevice device = new NullAudioDevice();
    private readonly List<AudioVoice> voices = new();

    /// <summary>The process's sound device; the desktop backend installs its own when a sound device opens.</summary>
    public static IAudioDevice Device
    {
        get => device;
        set => device = value ?? new NullAudioDevice();
    }

    /// <summary>The audio system of the current runtime, or null between runtimes.</summary>
    public static AudioSystem? Current => Runtime.CurrentOrNull?.GetSystem<AudioSystem>();

    internal static AudioSystem Require() => Runtime.Current.GetOrAddSystem<AudioSystem>();

    /// <summary>Voices sounding now (main clips and one-shots), for read-outs and tests.</summary>
    public int VoiceCount => voices.Count;

    public int Order => -100;

    /// <summary>Whether any source plays the clip now (main clip or one-shot, paused or not).</summary>
    public bool IsPlaying(AudioClip clip)
    {
        foreach (var v in voices) if (v.Clip == clip && !v.Finished) return true;
        return false;
    }

    /// <summary>Whether any source plays a clip of this name now: a clip unloaded and read again is another object.</summary>
    public bool IsPlaying(string clipName)
    {
        foreach (var v in voices) if (v.Clip?.Name == clipName && !v.Finished) return true;
        return false;
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Input) device.Update(this, Time.UnscaledDeltaTime);
        else if (phase == FramePhase.Quit) { foreach (var v in voices.ToArray()) Remove(v); }
    }

    /// <summary>Moves every playing voice on by seconds of sound.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        foreach (var v in Snapshot())
        {
            if (!Alive(v)) { Remove(v); continue; }
            if (v.Paused) continue;
            v.MoveBy(seconds * v.Clip.Frequency * v.Source.Pitch);
            if (v.Finished) Remove(v);
        }
    }

    /// <summary>
    /// Mixes the next frames of sound into <paramref name="output"/> (interleaved, <paramref name="channels"/> 1 or 2)
    /// at <paramref name="sampleRate"/>, and moves the voices on by what was mixed.
    /// </summary>
    public void Render(Span<float> output, int channels, int sampleRate)
    {
        output.Clear();
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        int frames = output.Length / channels;
        foreach (var v in Snapshot())
        {
            if (!Alive(v)) { Remove(v); continue; }
            if (v.Paused) continue;
            if (v.Clip.Samples == null && !v.Clip.LoadAudioData()) { Remove(v); continue; }
            MixVoice(v, v.Clip.Samples!, output, channels, frames, sampleRate);
            if (v.Finished) Remove(v);
        }
    }

    private static void MixVoice(AudioVoice v, float[] data, Span<float> output, int channels, int frames, int sampleRate)
    {
        float gain = v.Gain;
        int clipChannels = v.Clip.Channels;
        long length = v.Clip.SampleFrames;
        double step = (double)v.Clip.Frequency / sampleRate * v.Source.Pitch;
        if (length <= 0) { v.Finished = true; return; }
        // A clip still being decoded plays up to what is decoded; the voice waits there for the decoder.
        long available = v.Clip.DecodeComplete ? length : v.Clip.DecodedFrames;
        for (int i = 0; i < frames && !v.Finished; i++)
        {
            long i0 = (long)v.Position;
            if (i0 + 1 >= available && available < length) break;
            float t = (float)(v.Position - i0);
            long i1 = i0 + 1 < length ? i0 + 1 : (v.Loops ? 0 : i0);
            float left = Lerp(data, i0, i1, clipChannels, 0, t);
            float right = clipChannels > 1 ? Lerp(data, i0, i1, clipChannels, 1, t) : left;
            if (channels == 2)
            {
                output[i * 2] += left * gain;
                output[i * 2 + 1] += right * gain;
            }
            else output[i] += (left + right) * 0.5f * gain;
            v.MoveBy(step);
        }
    }

    private static float Lerp(float[] data, long i0, long i1, int channels, int channel, float t)
    {
        float a = data[i0 * channels + channel];
        float b = data[i1 * channels + channel];
        return a + (b - a) * t;
    }

    // Voices end while the list is walked; the copy is kept from frame to frame.
    private readonly List<AudioVoice> snapshot = new();

    private List<AudioVoice> Snapshot()
    {
        snapshot.Clear();
        snapshot.AddRange(voices);
        return snapshot;
    }

    private static bool Alive(AudioVoice v) => !v.Source.IsDestroyed && !v.Clip.IsDestroyed;

    // Voices handed back when they end: only the system's list and the source's main clip hold a voice, and the source
    // lets go of it in the same call, so nothing can reach a voice once it waits here. Voices end in frames where
    // nothing else happens (a sound runs out), so the stack starts with room for a crowd's sounds rather than growing.
    private readonly Stack<AudioVoice> spare = new(64);

    internal AudioVoice Add(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        AudioVoice voice;
        if (spare.TryPop(out var kept))
        {
            voice = kept;
            voice.Reset(source, clip, oneShot, volumeScale);
        }
        else voice = new AudioVoice(source, clip, oneShot, volumeScale);
        voices.Add(voice);
        (device as NullAudioDevice)?.VoiceStarted(source, clip);
        return voice;
    }

    internal void Remove(AudioVoice voice)
    {
        if (!voices.Remove(voice)) return;
        voice.Finished = true;
        voice.Source.VoiceEnded(voice);
        voice.Release();
        spare.Push(voice);
    }

    // Stopping ends voices, whose callbacks may start or stop others: the source's voices are copied here first.
    private readonly List<AudioVoice> stopping = new();

    /// <summary>Stops every voice of the source.</summary>
    internal void StopVoicesOf(AudioSource source)
    {
        stopping.Clear();
        foreach (var v in voices) if (v.Source == source) stopping.Add(v);
        foreach (var v in stopping) Remove(v);
        stopping.Clear();
    }

    internal void PauseVoicesOf(AudioSource source, bool paused)
    {
        foreach (var v in voices) if (v.Source == source) v.Paused = paused;
    }

    /// <summary>Stops every voice of the clip: its data is going away.</summary>
    internal void StopVoicesOf(AudioClip clip)
    {
        foreach (var v in voices.ToArray())
            if (v.Clip == clip) Remove(v);
    }
}
