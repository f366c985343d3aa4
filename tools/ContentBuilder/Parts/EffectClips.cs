namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// The sound effects under "Audio/Effects" (tools/SoundSynth): a name that is not there stops the build.
/// </summary>
public static class EffectClips
{
    public static AudioClip Load(string name) =>
        Resources.Load<AudioClip>("Audio/Effects/" + name) ?? throw new InvalidOperationException($"no clip at Resources/Audio/Effects/{name}");
}
