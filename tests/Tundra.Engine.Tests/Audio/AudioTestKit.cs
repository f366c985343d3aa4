using Tundra.Engine.Audio;
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Audio;

internal static class AudioTestKit
{
    public const int Rate = 44100;

    /// <summary>A mono clip of constant level: what it mixes to shows the gain applied to it.</summary>
    public static AudioClip Level(float seconds, float level = 1f, string name = "level")
    {
        var samples = new float[(int)(seconds * Rate)];
        Array.Fill(samples, level);
        return AudioClip.Create(name, samples, 1, Rate);
    }

    public static AudioSource Source(AudioClip? clip = null, string name = "speaker")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    /// <summary>Mixes a few frames of stereo and returns the left level of the first frame.</summary>
    public static float MixedLevel(int frames = 4)
    {
        var buffer = new float[frames * 2];
        AudioSystem.Current!.Render(buffer, 2, Rate);
        return buffer[0];
    }

    /// <summary>Writes a 16-bit WAV of a 440 Hz tone to a temporary file.</summary>
    public static string WriteToneWave(float seconds, int rate = 22050)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * MathF.Tau * 440f / rate);
        var path = Path.Combine(Path.GetTempPath(), $"tundra-tone-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, AudioDecoder.EncodeWave(samples, 1, rate));
        return path;
    }
}
