using Tundra.Engine.Audio;
using Tundra.Engine.Diagnostics;

namespace Tundra.Game.Tests.Foundation.Audio;

internal static class AudioTestKit
{
    public const int Rate = 8000;

    /// <summary>A silent clip read from WAV bytes, so (unlike a clip made from samples) its data can be unloaded and reloaded.</summary>
    public static AudioClip Clip(string name, float seconds)
    {
        var bytes = Wave(seconds);
        return AudioClip.FromSource(name, () => bytes);
    }

    public static byte[] Wave(float seconds) => AudioDecoder.EncodeWave(new float[(int)(seconds * Rate)], 1, Rate);

    public static string WriteWave(string path, float seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Wave(seconds));
        return path;
    }
}

/// <summary>
/// Puts the silent device that logs each sound it starts in place while it lives, and collects those lines
/// ("sound: CLIP on 'OBJECT'"): how tests hear what a player would.
/// </summary>
internal sealed class SoundLog : IDisposable
{
    private const string Prefix = "sound: ";

    public readonly List<string> Lines = new();

    public SoundLog()
    {
        AudioSystem.Device = new NullAudioDevice { LogsPlays = true };
        Log.MessageReceived += OnMessage;
    }

    /// <summary>The clip names of the lines, in order.</summary>
    public IEnumerable<string> Clips => Lines.Select(l => l[Prefix.Length..l.IndexOf(" on ", StringComparison.Ordinal)]);

    private void OnMessage(string message, string stack, LogSeverity severity)
    {
        if (message.StartsWith(Prefix, StringComparison.Ordinal)) Lines.Add(message);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        AudioSystem.Device = new NullAudioDevice();
    }
}
