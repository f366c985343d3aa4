using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Audio;

/// <summary>
/// The silent device of headless runs and machines without sound: voices advance exactly by the frame time. With
/// <see cref="LogsPlays"/> set, each sound that starts is written to the log, so what would be heard can be followed.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public string Name => "none";
    public bool LogsPlays { get; init; }
    public void Update(AudioSystem audio, float deltaTime) => audio.Advance(deltaTime);

    internal void VoiceStarted(AudioSource source, AudioClip clip)
    {
        if (!LogsPlays) return;
        // The top object names what makes the sound (an animal, a button); the source's own object says which part.
        var root = source.Transform.Root;
        var where = root == source.Transform ? source.Name : root.GameObject.Name + "/" + source.Name;
        Log.Info($"sound: {clip.Name} on '{where}'");
    }
}
