/*
 * Copies some of the audio files found beside the test binaries into a temporary content root and
 * reads them back through the engine, once directly by resource path and once through the asset
 * references of a scene file. TempContent points the engine's content paths at its own folder when
 * it is made and clears that root when disposed, so it has to exist before the first load.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Tests.Content;

namespace Tundra.Engine.Tests.Audio;

/// <summary>The game's audio files as resources and in scene files.</summary>
public class AudioResourceTests : EngineFixture
{
    [Fact]
    public void Mixers_their_groups_and_clips_load_as_resources_and_a_group_file_names_its_mixers_group()
    {
        using var content = new TempContent();
        var game = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Audio");
        var audio = Path.Combine(content.Root, "Resources", "Audio");
        Directory.CreateDirectory(audio);
        foreach (var file in new[] { "ApplicationMixer.mixer", "Music.mixergroup", "chirp.wav", "music-loop.ogg" })
            File.Copy(Path.Combine(game, file), Path.Combine(audio, file));
        // Written here instead of copied, since it must name a group the mixer lacks for the load
        // at the end to throw.
        File.WriteAllText(Path.Combine(audio, "Reverb.mixergroup"), """{ "mixer": "Audio/ApplicationMixer", "group": "Reverb" }""");

        var mixer = Resources.Load<AudioMixer>("Audio/ApplicationMixer")!;
        var music = Resources.Load<AudioMixerGroup>("Audio/Music")!;
        // A group file resolves to the very group object inside the loaded mixer, not to a copy of
        // it.
        Assert.Same(mixer.FindGroup("Music"), music);
        Assert.Equal("Audio/Music", Resources.PathOf(music));
        // The 2 is a number of decimals, so the lengths need to agree only when rounded to 0.01 s.
        Assert.Equal(0.25f, Resources.Load<AudioClip>("Audio/chirp")!.Length, 2);
        Assert.Equal(4f, Resources.Load<AudioClip>("Audio/music-loop")!.Length, 2);
        var error = Assert.Throws<ContentException>(() => Resources.Load<AudioMixerGroup>("Audio/Reverb"));
        Assert.Contains("has no group 'Reverb'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_file_sets_up_an_audio_source_with_its_clip_and_group_and_it_plays_on_awake()
    {
        using var content = new TempContent();
        var game = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Audio");
        var audio = Path.Combine(content.Root, "Resources", "Audio");
        Directory.CreateDirectory(audio);
        foreach (var file in new[] { "ApplicationMixer.mixer", "Music.mixergroup", "music-loop.ogg" })
            File.Copy(Path.Combine(game, file), Path.Combine(audio, file));
        content.Scene("Shore", """
            { "objects": [ { "name": "Music", "components": [ { "type": "AudioSource", "fields": {
                "clip": { "asset": "Audio/music-loop" }, "outputMixerGroup": { "asset": "Audio/Music" },
                "loop": true, "volume": 0.5 } } ] } ] }
            """);

        SceneManager.LoadScene("Shore");
        var source = GameObject.Find("Music")!.GetComponent<AudioSource>()!;
        // No frame has run since the load, and the scene file does not mention play on awake, so
        // the source starts by default and within the load.
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(0.5f, source.Volume);
        Assert.Same(Resources.Load<AudioMixerGroup>("Audio/Music"), source.OutputMixerGroup);
    }
}
