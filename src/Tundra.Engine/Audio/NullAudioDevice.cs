using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Audio;

/// <summary>
/// The silent device of headless runs and machines without sound: voices advance exactly by the frame time. With
/// <see cref="LogsPlays"/> set, each sound that starts is written to the log, so what would be heard can be followed.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    // Footsteps start a line every few frames for each animal: each line of a clip on an object is built once and
    // written again from here. Keyed by the names, so that no clip or object is kept alive by its line.
    private const int MaxKeptLines = 4096;
    private readonly Dictionary<(string Clip, string? Root, string Source), string> lines = new();

    public string Name => "none";
    public bool LogsPlays { get; init; }
    public void Update(AudioSystem audio, float deltaTime) => audio.Advance(deltaTime);

    internal void VoiceStarted(AudioSource source, AudioClip clip)
    {
        if (!LogsPlays) return;
        // The top object names what makes the sound (an animal, a button); the source's own object says which part.
        var root = source.Transform.Root;
        (string Clip, string? Root, string Source) key = (clip.Name, root == source.Transform ? null : root.GameObject.Name, source.Name);
        if (!lines.TryGetValue(key, out var line))
        {
            if (lines.Count >= MaxKeptLines) lines.Clear();
            var where = key.Root == null ? key.Source : key.Root + "/" + key.Source;
            line = $"sound: {key.Clip} on '{where}'";
            lines.Add(key, line);
        }
        Log.Info(line);
    }
}
