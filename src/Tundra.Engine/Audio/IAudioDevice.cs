namespace Tundra.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The audio system calls <see cref="Update"/> at the start of every frame with the
/// frame's real length: a device that plays sound pulls what it needs with <see cref="AudioSystem.Render"/>
/// (which moves the voices on by what it mixed); one without sound moves them on with <see cref="AudioSystem.Advance"/>.
/// </summary>
public interface IAudioDevice
{
    string Name { get; }
    void Update(AudioSystem audio, float deltaTime);
}
