/*
 * Checks that the stored on/off switches for voice, music and effects reach the mixer as 0 dB or
 * -80 dB. The settings component reads them when its scene starts and writes back a clean 0 or 1;
 * its setters change mixer and store together. The last test follows the same path through the
 * Boot scene to the group a real source plays through.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Tests.Foundation.Audio;

public class AudioSwitchTests : EngineFixture
{
    private readonly AudioMixer mixer;

    public AudioSwitchTests()
    {
        // The mixer belongs to the shared manager, so the tests change the same object that the
        // game's sources use.
        mixer = AudioManager.SharedManager!.ApplicationAudioMixer!;
        Preferences.DeleteAll();
    }

    protected override void Dispose(bool disposing)
    {
        // Puts the three volumes back to 0 dB so that a muted group is not left behind on the
        // shared mixer.
        foreach (var parameter in new[] { "VoiceOverVolume", "MusicVolume", "EffectsVolume" }) mixer.SetFloat(parameter, 0f);
        base.Dispose(disposing);
    }

    /// <summary>
    /// Only 1 means on: a stored 2 counts as off and is written back as 0. A null case stores no
    /// key, which counts as on and is written back as 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1)]
    [InlineData(0, -80f, 0)]
    [InlineData(2, -80f, 0)]
    [InlineData(null, 0f, 1)]
    public void Stored_switches_set_the_mixer_when_the_scene_starts(int? stored, float decibels, int storedBack)
    {
        (string key, string parameter)[] switches =
            [("VoiceOverEnabled", "VoiceOverVolume"), ("MusicEnabled", "MusicVolume"), ("EffectsEnabled", "EffectsVolume")];
        foreach (var (key, parameter) in switches)
        {
            // Each switch in turn holds the stored value while the other two are off, so a mix-up shows.
            Preferences.DeleteAll();
            foreach (var (other, _) in switches) if (other != key) Preferences.SetInt(other, 0);
            if (stored is { } value) Preferences.SetInt(key, value);
            // -40 dB is neither the on nor the off level, so any write by the component shows.
            mixer.SetFloat(parameter, -40f);

            var settings = new GameObject("Audio Settings").AddComponent<ForceAudioMixerSettingsOnSceneLoadBehaviour>();
            settings.ApplicationAudioMixer = mixer;
            Assert.True(mixer.GetFloat(parameter, out var before));
            // Adding the component changes nothing yet; the switches are applied in the frame that
            // follows.
            Assert.Equal(-40f, before);
            Host.Frame();

            mixer.GetFloat(parameter, out var after);
            Assert.Equal(decibels, after);
            Assert.Equal(storedBack, Preferences.GetInt(key, -1));
            foreach (var (other, otherParameter) in switches.Where(s => s.key != key))
            {
                mixer.GetFloat(otherParameter, out var off);
                Assert.Equal(-80f, off);
            }
            // Removed at once, so the next switch is tried with a single settings component.
            EngineObject.DestroyImmediate(settings.GameObject);
        }
    }

    [Fact]
    public void The_setters_can_be_bound_and_store_the_switch()
    {
        var settings = new GameObject("Audio Settings").AddComponent<ForceAudioMixerSettingsOnSceneLoadBehaviour>();
        settings.ApplicationAudioMixer = mixer;
        // Called before any frame, so the setter has to work without the component having started.
        settings.SetMusicEnabled(false);
        mixer.GetFloat("MusicVolume", out var music);
        Assert.Equal(-80f, music);
        Assert.Equal(0, Preferences.GetInt("MusicEnabled", -1));
        settings.SetMusicEnabled(true);
        mixer.GetFloat("MusicVolume", out music);
        Assert.Equal(0f, music);
        Assert.Equal(1, Preferences.GetInt("MusicEnabled", -1));
    }

    [Fact]
    public void The_boot_scene_applies_the_switches_to_the_mixer_its_sources_play_through()
    {
        Preferences.SetInt("MusicEnabled", 0);
        Tundra.Engine.Content.SceneManager.LoadScene("Boot");
        Host.Frame();
        var music = Tundra.Engine.Core.GameObject.FindFirst<BackgroundMusicPlayer>()!;
        Assert.Equal(0f, music.Source!.OutputMixerGroup!.EffectiveGain);
        // A gain of zero on a copy of the mixer would prove little, so the group must belong to
        // the very mixer the settings change.
        Assert.Same(mixer, music.Source.OutputMixerGroup.Mixer);
        Assert.Equal(0, Preferences.GetInt("MusicEnabled", -1));
        // This key was never stored, so the 1 shows that the Boot scene ran the settings and wrote
        // the default back.
        Assert.Equal(1, Preferences.GetInt("VoiceOverEnabled", -1));
    }
}
