using Tundra.Engine.Audio;
using Tundra.Engine.Diagnostics;

namespace Tundra.TestSupport;

/// <summary>
/// Puts the silent device that logs each sound it starts in place while it lives, and collects those lines
/// ("sound: CLIP on 'OBJECT'"): how tests hear what a player would.
/// </summary>
public sealed class SoundLog : IDisposable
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
