namespace Tundra.Engine.Audio;

/// <summary>The silent device of headless runs and machines without sound: voices advance exactly by the frame time.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public string Name => "none";
    public void Update(AudioSystem audio, float deltaTime) => audio.Advance(deltaTime);
}
