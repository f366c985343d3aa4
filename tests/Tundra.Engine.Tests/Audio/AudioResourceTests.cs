using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Tests.Content;

namespace Tundra.Engine.Tests.Audio;

public class AudioResourceTests : IDisposable
{
    private readonly TempContent content = new();
    private readonly HeadlessHost host = new();

    public AudioResourceTests()
    {
        content.Write("Resources/Audio/Mixer.mixer.json", """
            { "groups": [ { "name": "Music", "parent": "Master" }, { "name": "Effects" } ], "exposed": { "MusicVolume": "Music" } }
            """);
        var tone = AudioTestKit.WriteToneWave(0.25f);
        Directory.CreateDirectory(Path.Combine(content.Root, "Resources", "Audio"));
        File.Move(tone, Path.Combine(content.Root, "Resources", "Audio", "Drop.wav"));
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Clips_and_mixers_load_by_path_and_a_group_reads_back_through_its_mixer()
    {
        var mixer = Resources.Load<AudioMixer>("Audio/Mixer")!;
        var drop = Resources.Load<AudioClip>("Audio/Drop")!;
        Assert.Equal(0.25f, drop.Length, 2);
        Assert.Same(mixer, Resources.Load<AudioMixer>("Audio/Mixer"));

        var speaker = new GameObject("speaker").AddComponent<AudioSource>();
        speaker.Clip = drop;
        speaker.OutputMixerGroup = mixer.FindGroup("Music");
        var json = SceneWriter.Write(speaker.GameObject);
        Assert.Contains("\"mixer\": \"Audio/Mixer\"", json);

        var copy = SceneReader.ReadObjects(json, "speaker.json")[0].GetComponent<AudioSource>()!;
        Assert.Same(mixer.FindGroup("Music"), copy.OutputMixerGroup);
        Assert.Same(drop, copy.Clip);
    }

    [Fact]
    public void A_group_the_mixer_lacks_is_a_content_error_naming_the_field()
    {
        var json = """
            { "objects": [ { "name": "speaker", "components": [ { "type": "AudioSource",
              "fields": { "outputMixerGroup": { "mixer": "Audio/Mixer", "group": "Voices" } } } ] } ] }
            """;
        var error = Assert.Throws<ContentException>(() => SceneReader.ReadObjects(json, "speaker.json"));
        Assert.Contains("outputMixerGroup", error.Message);
        Assert.Contains("no group 'Voices'", error.Message);
    }
}
