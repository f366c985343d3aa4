namespace Tundra.Tools.ContentBuilder.Parts;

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
