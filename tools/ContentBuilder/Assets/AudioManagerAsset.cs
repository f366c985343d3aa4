namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>"AudioManager": the application's mixer with its effects and voice-over groups.</summary>
public sealed class AudioManagerAsset : Builder
{
    public const string MixerPath = "Audio/ApplicationMixer";

    public override string Name => AudioManager.ResourcePath;

    public override string Save(string contentRoot)
    {
        var mixer = Mixer();
        var asset = new AudioManager
        {
            Name = Name,
            applicationAudioMixer = mixer,
            effectsGroup = Group("Effects"),
            voiceOverGroup = Group("VoiceOver"),
        };
        var file = Path.Combine(contentRoot, "Resources", Name + ".json");
        SceneWriter.Save(asset, file);
        return file;
    }

    public static AudioMixer Mixer() =>
        Resources.Load<AudioMixer>(MixerPath) ?? throw new InvalidOperationException($"no mixer at Resources/{MixerPath}.mixer");

    /// <summary>A group as its ".mixergroup" asset, so files refer to it by path.</summary>
    public static AudioMixerGroup Group(string name) =>
        Resources.Load<AudioMixerGroup>("Audio/" + name) ?? throw new InvalidOperationException($"no mixer group at Resources/Audio/{name}.mixergroup");
}
