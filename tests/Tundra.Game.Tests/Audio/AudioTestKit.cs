using Tundra.Engine.Audio;
using Tundra.Engine.Diagnostics;

namespace Tundra.Game.Tests.Audio;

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

/// <summary>Collects the warnings the engine logs while it lives.</summary>
internal sealed class WarningLog : IDisposable
{
    public readonly List<string> Lines = new();

    public WarningLog() => Log.MessageReceived += OnMessage;

    private void OnMessage(string message, string stack, LogSeverity severity)
    {
        if (severity == LogSeverity.Warning) Lines.Add(message);
    }

    public void Dispose() => Log.MessageReceived -= OnMessage;
}
