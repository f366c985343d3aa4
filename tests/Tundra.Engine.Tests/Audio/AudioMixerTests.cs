/*
 * Checks how mixer groups turn decibels into gain and how that gain reaches the sound. Some tests
 * ask the mixer alone, using the game's own file through GameMixer or groups built in code. The
 * others route constant-level sources through groups and read the sum with MixedLevel, so the
 * expected numbers are plain products and sums of volumes.
 */
using Tundra.Engine.Audio;
using static Tundra.Engine.Tests.Audio.AudioTestKit;

namespace Tundra.Engine.Tests.Audio;

public class AudioMixerTests : EngineFixture
{
    private static AudioMixer GameMixer() => AudioMixer.LoadFromFile(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Audio", "ApplicationMixer.mixer"));

    /// <summary>
    /// Gain is 10 to the power of decibels / 20, so -20 gives 0.1. At -80 the formula would still
    /// give 0.0001, which five decimals tell apart from the 0 expected here.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_turn_into_linear_gain_and_minus_80_is_silence(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 5);
    }

    [Fact]
    public void The_game_mixer_nests_its_groups_under_master_and_exposes_the_three_volumes()
    {
        var mixer = GameMixer();
        foreach (var name in new[] { "Music", "Effects", "VoiceOver" })
            Assert.Same(mixer.Master, mixer.FindGroup(name)!.Parent);
        Assert.Equal(["EffectsVolume", "MusicVolume", "VoiceOverVolume"], mixer.ExposedParameters.Order());
        // A group is found by its bare name or by its path from the master, and both give the same
        // object.
        Assert.Same(mixer.FindGroup("Music"), mixer.FindGroup("Master/Music"));
    }

    /// <summary>
    /// Values outside the range are accepted and clamped, not refused: 12 is read back as 0 and
    /// -120 as -80.
    /// </summary>
    [Theory]
    [InlineData(-6.0206f, -6.0206f)]
    [InlineData(12f, 0f)]
    [InlineData(-120f, -80f)]
    public void Exposed_parameters_are_set_and_read_in_decibels_within_minus_80_to_0(float set, float read)
    {
        var mixer = GameMixer();
        Assert.True(mixer.SetFloat("MusicVolume", set));
        Assert.True(mixer.GetFloat("MusicVolume", out var value));
        Assert.Equal(read, value, 4);
    }

    [Fact]
    public void An_unexposed_parameter_is_refused_and_reads_as_zero()
    {
        var mixer = GameMixer();
        Assert.False(mixer.SetFloat("Reverb", -10f));
        // The out value is set to 0 even when the name is refused, so a caller must look at the
        // returned bool to tell this from full volume.
        Assert.False(mixer.GetFloat("Reverb", out var value));
        Assert.Equal(0f, value);
    }

    [Fact]
    public void A_parameter_changes_only_the_sources_routed_through_its_group()
    {
        var mixer = GameMixer();
        var music = Source(Level(1f));
        music.OutputMixerGroup = mixer.FindGroup("Music");
        music.Volume = 0.5f;
        music.Play();
        Assert.Equal(0.5f, MixedLevel(), 4);

        mixer.SetFloat("MusicVolume", -6.0206f);
        // The source's volume and its group's gain multiply: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, MixedLevel(), 4);

        // A source on the effects group adds its full level; music still plays at a quarter.
        var effects = Source(Level(1f));
        effects.OutputMixerGroup = mixer.FindGroup("Effects");
        effects.Play();
        // Levels of different sources add up, 0.25 + 1, and the sum is not cut off at 1.
        Assert.Equal(1.25f, MixedLevel(), 4);

        mixer.SetFloat("EffectsVolume", -80f);
        Assert.Equal(0.25f, MixedLevel(), 4);
        Assert.True(effects.IsPlaying); // silenced by the mixer, still running
    }

    [Fact]
    public void Nested_groups_multiply_their_gains_down_to_master()
    {
        var mixer = new AudioMixer();
        // Effects is added without a parent and lands under the master, so Ambience is two levels
        // below it.
        var ambience = mixer.AddGroup("Ambience", mixer.AddGroup("Effects"));
        mixer.Master.VolumeDecibels = -6.0206f;
        ambience.Parent!.VolumeDecibels = -6.0206f;
        // Ambience itself stays at full volume; its 0.25 comes from the two groups above, 0.5 x
        // 0.5.
        Assert.Equal(0.25f, ambience.EffectiveGain, 4);

        var source = Source(Level(1f));
        source.OutputMixerGroup = ambience;
        source.Play();
        Assert.Equal(0.25f, MixedLevel(), 4);

        // Silence at the master makes the whole product exactly zero, hence no tolerance in the
        // comparison.
        mixer.Master.VolumeDecibels = -80f;
        Assert.Equal(0f, MixedLevel());
    }

    [Fact]
    public void A_mixer_file_whose_group_names_a_missing_parent_is_refused()
    {
        // The parent is neither the master nor a group in the file, and loading must fail rather
        // than hang the group somewhere else.
        var json = """{ "groups": [ { "name": "Music", "parent": "Nowhere" } ] }""";
        Assert.Throws<InvalidDataException>(() => AudioMixer.FromJson(json));
    }
}
