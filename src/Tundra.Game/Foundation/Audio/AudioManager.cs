namespace Tundra.Game.Foundation.Audio;

/// <summary>The audio settings: the application's mixer and the groups effects and voice-over play through.</summary>
public sealed class AudioManager : DataAsset
{
    public const string ResourcePath = "AudioManager";

    static AudioManager() => ProcessState.Register(typeof(AudioManager), ResetStatics);

    private static AudioManager? shared;

    public AudioMixer? applicationAudioMixer;
    public AudioMixerGroup? effectsGroup;
    public AudioMixerGroup? voiceOverGroup;

    public AudioMixer? ApplicationAudioMixer => applicationAudioMixer;
    public AudioMixerGroup? EffectsGroup => effectsGroup;
    public AudioMixerGroup? VoiceOverGroup => voiceOverGroup;
    public AudioMixerGroup? DefaultGroup => effectsGroup;

    /// <summary>Loaded on first use and held for the process; null (with an error, every time) while the resource is missing.</summary>
    public static AudioManager? SharedManager
    {
        get
        {
            if (shared != null) return shared;
            shared = Resources.Load<AudioManager>(ResourcePath);
            if (shared == null)
            {
                Log.Error("Put a AudioManager asset named \"AudioManager\" in your Resources folder");
                return null;
            }
            // Pinned with its mixer: scenes loaded after an unload of unused assets must find the same mixer
            // (and groups) that the sources were routed to, or the audio switches would set a copy.
            Resources.Provide(ResourcePath, shared);
            if (shared.applicationAudioMixer != null && Resources.PathOf(shared.applicationAudioMixer) is { } mixerPath)
                Resources.Provide(mixerPath, shared.applicationAudioMixer);
            return shared;
        }
    }

    private static void ResetStatics() => shared = null;
}
