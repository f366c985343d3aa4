using Tundra.Engine.Audio;
using Tundra.Engine.Core;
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
        bool voiceOver = Preferences.GetInt(VoiceOverEnabledKey, 1) == 1;
        bool music = Preferences.GetInt(MusicEnabledKey, 1) == 1;
        bool effects = Preferences.GetInt(EffectsEnabledKey, 1) == 1;
        SetVoiceOverEnabled(voiceOver);
        SetMusicEnabled(music);
        SetSoundEffectsEnabled(effects);
    }

    public void SetVoiceOverEnabled(bool enabled) => Apply(VoiceOverVolumeParameter, VoiceOverEnabledKey, enabled);
    public void SetMusicEnabled(bool enabled) => Apply(MusicVolumeParameter, MusicEnabledKey, enabled);
    public void SetSoundEffectsEnabled(bool enabled) => Apply(EffectsVolumeParameter, EffectsEnabledKey, enabled);

    private void Apply(string parameter, string key, bool enabled)
    {
        ApplicationAudioMixer?.SetFloat(parameter, enabled ? OnDecibels : OffDecibels);
        Preferences.SetInt(key, enabled ? 1 : 0);
    }
}
