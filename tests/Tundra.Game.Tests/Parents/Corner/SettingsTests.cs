/*
 * Covers the settings tab in the loaded main scene: switches that store 1 or 0 and set mixer
 * levels, and a language choice that stores an override only when it is needed. The constructor
 * clears the preferences but leaves loading to each test, because values stored beforehand decide
 * how the scene starts. After Load, the tests change settings through the switches, the view or
 * real taps. They then read the result back from Preferences, the mixer and Locale. The switches
 * show the stored values only after a delay, so tests that read or flip them wait for it first.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Parents.Corner;
using Tundra.Game.PlayScene.Tray;
using Switch = Tundra.Game.Foundation.Widgets.Toggle;

namespace Tundra.Game.Tests.Parents.Corner;

/// <summary>The settings tab of the shipped main scene: the stored switches, the mixer, and the choice of language.</summary>
public sealed class SettingsTests : EngineFixture
{
    private const string MainScene = "01_rescaled_pixelperfect";

    public SettingsTests() : base(1280, 720)
    {
        Preferences.DeleteAll();
        GameModule.Initialize();
    }

    private void Load(DeviceLanguage device = DeviceLanguage.English)
    {
        Device.Language = device;
        // Writes back the value already stored, or 0 when there is none, so the key exists before
        // the scene loads and a test's own earlier choice survives.
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, Preferences.GetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0));
        SceneManager.LoadScene(MainScene);
        Host.Frame(3);
    }

    private static ParentsSettingsView Settings => GameObject.FindFirst<ParentsSettingsView>()!;

    /// <summary>
    /// GetFloat reports whether the mixer knows the parameter, so a misspelt or unexposed name
    /// fails here instead of passing as level 0.
    /// </summary>
    private static float Level(string parameter)
    {
        Assert.True(Settings.ApplicationAudioMixer!.GetFloat(parameter, out var decibels));
        return decibels;
    }

    private void Tap(Component c)
    {
        var corners = c.GetComponent<RectTransform>()!.GetWorldCorners();
        Host.Click(((corners[0] + corners[2]) / 2f).XY());
        Host.Frame();
    }

    [Fact]
    public void A_first_launch_stores_every_audio_switch_on_and_the_kept_scene_off_and_the_switches_follow_after_half_a_second()
    {
        Preferences.DeleteKey(UIOnDrop_Instanciate.SaveEnvironmentKey);
        Load();
        // Reading with a default of -1 tells a key that was never written from one stored as 0.
        foreach (var key in new[] { "VoiceOverEnabled", "MusicEnabled", "EffectsEnabled" }) Assert.Equal(1, Preferences.GetInt(key, -1));
        Assert.Equal(0, Preferences.GetInt("SaveEnvironment", -1));
        foreach (var parameter in new[] { "VoiceOverVolume", "MusicVolume", "EffectsVolume" }) Assert.Equal(0f, Level(parameter));
        // The stored values and mixer levels are right straight after loading, but the switches
        // take them over only after this delay.
        Host.RunSeconds(ParentsSettingsView.SwitchesMirrorAfterSeconds);
        Assert.False(Settings.SaveEnvironmentToggle!.State);
        Assert.True(Settings.MusicToggle!.State);
    }

    [Theory]
    [InlineData("Voice-over", "VoiceOverEnabled", "VoiceOverVolume")]
    [InlineData("Music", "MusicEnabled", "MusicVolume")]
    [InlineData("Effects", "EffectsEnabled", "EffectsVolume")]
    [InlineData("Keep Scene", "SaveEnvironment", null)]
    public void Each_switch_stores_one_or_zero_and_sets_its_mixer_level_at_once(string row, string key, string? parameter)
    {
        Load();
        Host.RunSeconds(ParentsSettingsView.SwitchesMirrorAfterSeconds);
        // Rows are told apart by the name of the switch's parent. Inactive objects are included,
        // so the search does not depend on which part of the corner is showing.
        var toggle = GameObject.FindAll<Switch>(includeInactive: true).Single(t => t.Transform.Parent!.Name == row);
        int before = Preferences.GetInt(key);
        // Setting State raises the switch's callback, which stores the value. Flipping twice
        // covers both directions whatever the starting value, as long as that is 0 or 1.
        toggle.State = !toggle.State;
        Assert.Equal(1 - before, Preferences.GetInt(key));
        // Off is -80 dB and on is 0 dB. Music starts at 1, so the first flip stores 0 and gives
        // -80, and the second brings back 1 and 0 dB.
        if (parameter != null) Assert.Equal(before == 1 ? -80f : 0f, Level(parameter));
        toggle.State = !toggle.State;
        Assert.Equal(before, Preferences.GetInt(key));
        if (parameter != null) Assert.Equal(before == 1 ? 0f : -80f, Level(parameter));
        if (key == UIOnDrop_Instanciate.SaveEnvironmentKey)
        {
            // The two flips have put the value back to 0, so this single toggle from the view's
            // side must turn the kept scene on.
            Settings.ToggleSaveEnvironment();
            Assert.True(UIOnDrop_Instanciate.KeptSceneIsOn);
        }
    }

    [Fact]
    public void A_stored_value_other_than_one_reads_as_off_and_is_rewritten_as_zero()
    {
        // Stored before loading, since the scene reads and normalises the value as it starts.
        Preferences.SetInt("MusicEnabled", 2);
        Load();
        Assert.Equal(0, Preferences.GetInt("MusicEnabled", -1));
        Assert.Equal(-80f, Level("MusicVolume"));
        Host.RunSeconds(ParentsSettingsView.SwitchesMirrorAfterSeconds);
        Assert.False(Settings.MusicToggle!.State);
    }

    /// <summary>
    /// An override is stored only when the choice differs from what the device language gives by
    /// itself. A Chinese device already yields ChineseSimplified and an Italian one falls back to
    /// English, so those choices leave no override. Choosing what the device yields while another
    /// override is stored deletes it, which does change the language.
    /// </summary>
    public static TheoryData<DeviceLanguage, string?, DeviceLanguage, string?, bool> Choices() => new()
    {
        // device language, override stored before, language chosen, override stored after, whether the language changes
        { DeviceLanguage.English, null, DeviceLanguage.English, null, false },
        { DeviceLanguage.English, null, DeviceLanguage.ChineseSimplified, "ChineseSimplified", true },
        { DeviceLanguage.German, "French", DeviceLanguage.German, null, true },
        { DeviceLanguage.French, "Korean", DeviceLanguage.Korean, "Korean", false },
        { DeviceLanguage.Chinese, null, DeviceLanguage.ChineseSimplified, null, false },
        { DeviceLanguage.Italian, null, DeviceLanguage.English, null, false },
        { DeviceLanguage.Italian, "Japanese", DeviceLanguage.English, null, true },
        { DeviceLanguage.Italian, null, DeviceLanguage.Spanish, "Spanish", true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_language_choice_stores_or_deletes_the_override_and_signals_only_a_real_change(DeviceLanguage device, string? before, DeviceLanguage chosen, string? after, bool changes)
    {
        if (before != null) Preferences.SetString(Locale.OverridenLanguageStorageKey, before);
        Load(device);
        int changed = 0;
        void Count() => changed++;
        // Subscribed after loading, so only signals from the choice itself are counted. The event
        // is static, so the handler is removed before the assertions, where a failure would skip
        // the removal.
        Locale.LocaleChanged += Count;
        Settings.SetLanguage(chosen);
        Locale.LocaleChanged -= Count;
        // HasKey is asked first so that a deleted override reads as null and cannot be mistaken
        // for a stored string.
        Assert.Equal(after, Preferences.HasKey(Locale.OverridenLanguageStorageKey) ? Preferences.GetString(Locale.OverridenLanguageStorageKey) : null);
        Assert.Equal(changes ? 1 : 0, changed);
        Assert.Equal(chosen, Locale.CurrentLanguage);
    }

    [Fact]
    public void The_row_shows_the_language_in_use_and_a_german_device_keeps_german()
    {
        Load(DeviceLanguage.German);
        var group = GameObject.FindFirst<ParentsLanguageSelectionGroup>()!;
        // Comparing the whole list also proves that no second language is marked as chosen.
        Assert.Equal([DeviceLanguage.German], group.Toggles.Where(t => t.ToggleButton!.IsOn).Select(t => t.Language));
        Assert.Equal(DeviceLanguage.German, Locale.CurrentLanguage);
        Assert.False(Preferences.HasKey(Locale.OverridenLanguageStorageKey));
    }

    [Fact]
    public void Choosing_a_language_in_the_open_corner_switches_the_game_behind_the_loading_fade()
    {
        Load();
        var corner = GameObject.FindFirst<ParentsCornerView>()!;
        // Opens the corner directly, without the gate or the slide, so the tab can be tapped on
        // the next frame.
        corner.Present(false);
        Host.Frame();
        Tap(GameObject.FindAll<Button>().Single(b => b.Name == "Settings Tab"));
        var tabLabel = corner.playTab!.GetComponentInChildren<RichLabel>()!;
        Assert.Equal("Play", tabLabel.Text);
        var german = GameObject.FindFirst<ParentsLanguageSelectionGroup>()!.Toggles.Single(t => t.Language == DeviceLanguage.German).ToggleButton!;
        Tap(german);
        var loading = Settings.LanguageLoadingView!;
        // The choice does not change the text at once: the old language stays until the loading
        // view has covered the screen.
        Assert.Equal("Play", tabLabel.Text);
        Host.RunSeconds(ParentsSettingsView.LoadingFadeSeconds);
        Assert.Equal(1f, loading.Alpha, 2);
        // The language switches in the frame after the fade has finished, so the label is read
        // only once this has run.
        Host.Frame();
        Assert.Equal("Spielen", tabLabel.Text);
        Assert.Equal("German", Preferences.GetString(Locale.OverridenLanguageStorageKey));
        // Covers the hold and the fade out, with 0.05 s to spare for rounding to whole frames.
        Host.RunSeconds(ParentsSettingsView.LoadingHoldSeconds + ParentsSettingsView.LoadingFadeSeconds + 0.05f);
        Assert.Equal(0f, loading.Alpha, 2);
    }
}
