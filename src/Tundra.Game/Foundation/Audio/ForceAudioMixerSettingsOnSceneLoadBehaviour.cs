using Tundra.Engine.Storage;

namespace Tundra.Game.Foundation.Audio;

/// <summary>
/// Applies the three stored audio switches to the application's mixer when its scene starts: a switch is on only
/// when its preference holds exactly 1 (absent counts as 1), and each is written back as 1 or 0.
/// </summary>
public sealed class ForceAudioMixerSettingsOnSceneLoadBehaviour : Behaviour
{
    public const string VoiceOverEnabledKey = "VoiceOverEnabled";
    public const string MusicEnabledKey = "MusicEnabled";
    public const string EffectsEnabledKey = "EffectsEnabled";

    public const string VoiceOverVolumeParameter = "VoiceOverVolume";
    public const string MusicVolumeParameter = "MusicVolume";
    public const string EffectsVolumeParameter = "EffectsVolume";

    public const float OnDecibels = 0f;
    public const float OffDecibels = -80f;

    public AudioMixer? ApplicationAudioMixer;

    protected override void OnStart()
    {
        bool voiceOver = IsOn(VoiceOverEnabledKey);
        bool music = IsOn(MusicEnabledKey);
        bool effects = IsOn(EffectsEnabledKey);
        SetVoiceOverEnabled(voiceOver);
        SetMusicEnabled(music);
        SetSoundEffectsEnabled(effects);
    }

    public void SetVoiceOverEnabled(bool enabled) => Apply(ApplicationAudioMixer, VoiceOverVolumeParameter, VoiceOverEnabledKey, enabled);
    public void SetMusicEnabled(bool enabled) => Apply(ApplicationAudioMixer, MusicVolumeParameter, MusicEnabledKey, enabled);
    public void SetSoundEffectsEnabled(bool enabled) => Apply(ApplicationAudioMixer, EffectsVolumeParameter, EffectsEnabledKey, enabled);

    /// <summary>Sets the switch's mixer level (0 dB on, -80 dB off), then stores it as 1 or 0; the parents' settings share it.</summary>
    public static void Apply(AudioMixer? mixer, string parameter, string key, bool enabled)
    {
        mixer?.SetFloat(parameter, enabled ? OnDecibels : OffDecibels);
        Preferences.SetInt(key, enabled ? 1 : 0);
    }

    /// <summary>A stored switch: on only when it holds exactly 1.</summary>
    public static bool IsOn(string key, int defaultValue = 1) => Preferences.GetInt(key, defaultValue) == 1;
}
