/*
 * Carries the settings between stored preferences, audio mixer, switches and language. At start
 * SettingsAtStart reads the four stored values, applies them through the same setters the switches
 * use, and later mirrors them onto the switches. A language choice enters through SetLanguage,
 * which calls ApplyLanguage at once or after the loading view has faded in. ApplyLanguage updates
 * the stored override, marks the locale dirty and refits the texts gathered in TextFitters.
 */
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Fitters;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Foundation.Widgets;
using Tundra.Game.PlayScene.Tray;
using Mixer = Tundra.Game.Foundation.Audio.ForceAudioMixerSettingsOnSceneLoadBehaviour;

namespace Tundra.Game.Parents.Corner;

/// <summary>
/// The settings tab: four stored switches (voice-over, music, effects, the kept scene), the audio ones applied to the
/// mixer as they change, and the choice of language, made behind a short loading fade while the corner is shown.
/// </summary>
public class ParentsSettingsView : Behaviour
{
    public const string VoiceOverEnabledKey = Mixer.VoiceOverEnabledKey;
    public const string MusicEnabledKey = Mixer.MusicEnabledKey;
    public const string EffectsEnabledKey = Mixer.EffectsEnabledKey;
    /// <summary>
    /// Shares the key of the class that owns the setting, so both sides use the same stored entry.
    /// </summary>
    public const string SaveEnvironmentKey = UIOnDrop_Instanciate.SaveEnvironmentKey;
    public const float SwitchesMirrorAfterSeconds = 0.5f;
    public const float LoadingFadeSeconds = 0.21f;
    public const float LoadingHoldSeconds = 0.1f;

    public AudioMixer? ApplicationAudioMixer;
    public Toggle? VoiceOverToggle, MusicToggle, EffectsToggle, SaveEnvironmentToggle;
    public CanvasGroup? LanguageLoadingView;
    public ParentsCornerView? ParentsCorner;

    /// <summary>
    /// Filled half a second after the start, or by the first language change if that comes earlier,
    /// and reused from then on.
    /// </summary>
    [NonSerialized] public List<RichTextFitter>? TextFitters;

    protected override void OnStart() => StartRoutine(SettingsAtStart(), nameof(SettingsAtStart));

    private IEnumerator SettingsAtStart()
    {
        bool voiceOver = Mixer.IsOn(VoiceOverEnabledKey), music = Mixer.IsOn(MusicEnabledKey), effects = Mixer.IsOn(EffectsEnabledKey);
        // Unlike the audio switches, this one passes an explicit default of 0 for when nothing has
        // been stored.
        bool keep = Mixer.IsOn(SaveEnvironmentKey, defaultValue: 0);
        SetVoiceOverEnabled(voiceOver);
        SetMusicEnabled(music);
        SetSoundEffectsEnabled(effects);
        SetSaveEnvironmentEnabled(keep);
        yield return Wait.Seconds(SwitchesMirrorAfterSeconds);
        // Set without callback, because the values have already been applied above and the
        // switches merely have to show them.
        VoiceOverToggle?.SetStateNoCallback(voiceOver);
        MusicToggle?.SetStateNoCallback(music);
        EffectsToggle?.SetStateNoCallback(effects);
        SaveEnvironmentToggle?.SetStateNoCallback(keep);
        GatherFitters();
    }

    public void ToggleVoiceOver() => Flip(VoiceOverToggle);
    public void ToggleMusic() => Flip(MusicToggle);
    public void ToggleSoundEffects() => Flip(EffectsToggle);
    public void ToggleSaveEnvironment() => Flip(SaveEnvironmentToggle);

    private static void Flip(Toggle? toggle)
    {
        if (toggle != null) toggle.State = !toggle.State;
    }

    public void SetVoiceOverEnabled(bool Enabled) => Mixer.Apply(ApplicationAudioMixer, Mixer.VoiceOverVolumeParameter, VoiceOverEnabledKey, Enabled);
    public void SetMusicEnabled(bool Enabled) => Mixer.Apply(ApplicationAudioMixer, Mixer.MusicVolumeParameter, MusicEnabledKey, Enabled);
    public void SetSoundEffectsEnabled(bool Enabled) => Mixer.Apply(ApplicationAudioMixer, Mixer.EffectsVolumeParameter, EffectsEnabledKey, Enabled);
    public void SetSaveEnvironmentEnabled(bool Enabled) => Preferences.SetInt(SaveEnvironmentKey, Enabled ? 1 : 0);

    public void SetLanguage(DeviceLanguage Language)
    {
        // The fade needs an open corner and a loading view. Otherwise nobody would see it, and the
        // language changes at once.
        bool behindLoading = ParentsCorner != null && ParentsCorner.Visible && LanguageLoadingView != null;
        if (!behindLoading)
        {
            ApplyLanguage(Language, false);
            return;
        }
        if (LanguageLoadingView!.GetComponentInChildren<RichLabel>(includeInactive: true) is { } caption) caption.Enabled = true;
        // Drops the fade of an earlier choice together with its completion, so that two quick
        // choices do not both get applied.
        Tween.KillTweensOf(LanguageLoadingView);
        LanguageLoadingView.alphaTo(LoadingFadeSeconds, 1f, relative: false).OnComplete(() => ApplyLanguage(Language, true));
    }

    private void ApplyLanguage(DeviceLanguage language, bool behindLoading)
    {
        // Read before the stored override changes, so that the comparison below can tell whether
        // the language really differs.
        var previous = Locale.CurrentLanguage;
        var device = Locale.DeviceLanguage.LanguageWithMergedChineseVariants();
        var manager = LocalizationManager.SharedManager;
        // The language the player gets without an override: the device's own if the game has a
        // variant for it, else its fallback.
        var shown = manager != null && manager.Variants.Any(v => v.Language == device) ? device : LocalizationManager.FallbackLanguageForLanguage(device);
        var stored = Locale.OverrideLanguage;
        // Such a choice needs no override, so a stored one is deleted and the game follows the
        // device again. If the device's language has no variant and falls back to English,
        // choosing English deletes the key, while choosing German stores "German".
        bool isOwn = language == device || language == shown;
        if (isOwn && Preferences.HasKey(Locale.OverridenLanguageStorageKey)) Preferences.DeleteKey(Locale.OverridenLanguageStorageKey);
        else if (!isOwn && stored != language) Preferences.SetString(Locale.OverridenLanguageStorageKey, language.ToString());
        if (language != previous) Locale.SetDirty();

        if (TextFitters == null) GatherFitters();
        // Runs after the locale is marked dirty, to fit the new texts. The list is kept over time,
        // so fitters destroyed since then are passed over.
        foreach (var fitter in TextFitters!)
            if (fitter.Exists()) fitter.Fit();

        if (behindLoading && LanguageLoadingView != null)
        {
            if (ParentsCorner?.LoadingLanguageText is { } caption) caption.Enabled = false;
            // The new language stays covered for 0.1 seconds before the view fades. With both
            // fades of 0.21 seconds the whole change takes about 0.52 seconds.
            LanguageLoadingView.alphaTo(LoadingFadeSeconds, 0f, relative: false).SetDelay(LoadingHoldSeconds);
        }
    }

    private void GatherFitters() => TextFitters = GameObject.FindAll<RichTextFitter>(includeInactive: true).ToList();
}
