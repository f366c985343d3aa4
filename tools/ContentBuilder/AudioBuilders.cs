namespace Tundra.Tools.ContentBuilder;

/// <summary>"AudioManager": the application's mixer with its effects and voice-over groups.</summary>
public sealed class AudioManagerAsset : Builder
{
    public const string MixerPath = "Audio/ApplicationMixer";

    public override string Name => AudioManager.ResourcePath;

    public override GameObject? Build() => null;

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

/// <summary>
/// Adds sound to the Boot scene written before it: the stored audio switches applied to the mixer, the calm music
/// piece on the music group and a spoken welcome on the voice-over group.
/// </summary>
public sealed class BootSceneAudio : Builder
{
    public override string Name => "Boot";

    public override GameObject? Build()
    {
        SceneAudioParts.Add(musicVolume: 0.7f);

        new GameObject("Welcome Voice-over").AddComponent<PlayVoiceOverOnStart>().VoiceOverNames = ["vo_welcome"];
        return null;
    }

    public override string Save(string contentRoot)
    {
        SceneManager.LoadScene(Name);
        Build();
        var file = Path.Combine(contentRoot, "Scenes", Name + ".json");
        SceneWriter.Save(Runtime.Current.ActiveScene, file);
        return file;
    }
}

/// <summary>What every scene with sound holds: the stored switches applied to the mixer, and the calm music.</summary>
public static class SceneAudioParts
{
    public static void Add(float musicVolume)
    {
        new GameObject("Audio Settings").AddComponent<ForceAudioMixerSettingsOnSceneLoadBehaviour>().ApplicationAudioMixer = AudioManagerAsset.Mixer();
        var music = new GameObject("Background Music");
        var source = music.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = musicVolume;
        source.OutputMixerGroup = AudioManagerAsset.Group("Music");
        var player = music.AddComponent<BackgroundMusicPlayer>();
        player.Source = source;
        player.Delay = 0.5f;
        player.PlayMode = BackgroundMusicPlayer.Mode.Linear;
        player.MusicClips = [Resources.Load<AudioClip>("Audio/Music/calm_loop")];
    }
}
