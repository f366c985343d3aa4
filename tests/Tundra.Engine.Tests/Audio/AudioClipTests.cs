/*
 * Follows a sound clip through loading, unloading, reloading and decoding in the background, with
 * small tone files written for the purpose and one Ogg fixture. ToneFile writes a wave and notes
 * its path, and Dispose deletes the noted files after each test. Where playing matters, a source
 * from the test kit is put on the clip, since Play is what brings unloaded data back. The
 * background tests lower BackgroundDecodeSeconds before loading and wait on the clip's Decoding
 * task before reading the outcome.
 */
using Tundra.Engine.Audio;
using static Tundra.Engine.Tests.Audio.AudioTestKit;

namespace Tundra.Engine.Tests.Audio;

public class AudioClipTests : EngineFixture
{
    private readonly List<string> files = new();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        // File.Delete accepts a file that is already gone, which the test that deletes its own
        // tone relies on.
        foreach (var f in files) File.Delete(f);
    }

    private string ToneFile(float seconds)
    {
        var path = WriteToneWave(seconds);
        files.Add(path);
        return path;
    }

    [Fact]
    public void A_wave_file_gives_its_name_format_and_length()
    {
        var path = ToneFile(0.75f);
        var clip = AudioClip.LoadFromFile(path);
        Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        Assert.Equal(0.75f, clip.Length, 4);
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
    }

    [Fact]
    public void An_ogg_file_decodes_to_its_full_length()
    {
        var clip = AudioClip.LoadFromFile(OggFixture);
        Assert.Equal("tone-0.5s", clip.Name);
        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        Assert.Equal(0.5f, clip.Length, 3);
        // A right length alone could come from silence, so some sample has to be loud.
        Assert.Contains(clip.Samples!, s => MathF.Abs(s) > 0.3f);
    }

    [Fact]
    public void Unloaded_data_is_loaded_again_by_the_next_play_and_the_length_stays_known()
    {
        var clip = AudioClip.LoadFromFile(ToneFile(1f));
        Assert.True(clip.UnloadAudioData());
        Assert.Equal(AudioDataLoadState.Unloaded, clip.LoadState);
        Assert.Null(clip.Samples);
        // The length is still answered while the samples are null, so it cannot be worked out from
        // them.
        Assert.Equal(1f, clip.Length, 4);

        var source = Source(clip);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
        // Two loads: the one from LoadFromFile and the one that Play started.
        Assert.Equal(2, clip.LoadCount);
    }

    [Fact]
    public void Unloading_a_clip_that_plays_stops_its_sources()
    {
        var clip = AudioClip.LoadFromFile(ToneFile(1f));
        var source = Source(clip);
        source.Play();
        // Gives the clip two uses at once, the source's own playback and a one-shot; the voice
        // count of 0 shows that both ended.
        source.PlayOneShot(clip);
        clip.UnloadAudioData();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current!.VoiceCount);
    }

    [Fact]
    public void A_clip_whose_file_went_away_fails_to_reload_with_an_error_and_does_not_play()
    {
        using var log = new LogCapture();
        var path = ToneFile(1f);
        var clip = AudioClip.LoadFromFile(path);
        clip.UnloadAudioData();
        // Deleted only after the unload, so that Play has to go back to a file that no longer
        // exists.
        File.Delete(path);

        var source = Source(clip);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioDataLoadState.Failed, clip.LoadState);
        Assert.True(log.Contains("could not be loaded again"));
    }

    private static string OggFixture => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-0.5s.ogg");

    [Fact]
    public async Task A_long_ogg_file_decodes_off_the_main_thread_to_the_same_samples()
    {
        // Decoded before the threshold is lowered, to have samples to compare with.
        var reference = AudioClip.LoadFromFile(OggFixture);
        AudioClip.BackgroundDecodeSeconds = 0; // every Ogg file counts as long
        var clip = AudioClip.LoadFromFile(OggFixture);
        // The decoder may be finished already or still at work, so the exact state cannot be
        // asserted here, only that loading has begun.
        Assert.NotEqual(AudioDataLoadState.Unloaded, clip.LoadState);
        var source = Source(clip);
        source.Play(); // a clip still decoding plays at once
        Assert.True(source.IsPlaying);

        await clip.Decoding.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
        // Only the first SampleFrames entries are compared, as the arrays may be longer than the
        // sound. Frames equal samples here because the fixture has one channel.
        Assert.Equal(reference.Samples!.Take((int)reference.SampleFrames), clip.Samples!.Take((int)clip.SampleFrames));
    }

    [Fact]
    public async Task Unloading_while_the_background_decoder_runs_leaves_the_clip_unloaded()
    {
        AudioClip.BackgroundDecodeSeconds = 0;
        var clip = AudioClip.LoadFromFile(OggFixture);
        // The unload may fall before or after the decoder's end. Waiting for the task makes sure
        // that a late result cannot bring the samples back unnoticed.
        clip.UnloadAudioData();
        await clip.Decoding.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(AudioDataLoadState.Unloaded, clip.LoadState);
        Assert.Null(clip.Samples);
    }

    [Fact]
    public void A_clip_made_in_code_keeps_its_data()
    {
        // There is no file to load it from again, so the unload is refused with false and the
        // samples stay.
        var clip = Level(0.5f);
        Assert.False(clip.UnloadAudioData());
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
    }

    [Fact]
    public void A_file_that_is_no_sound_is_refused()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tundra-{Guid.NewGuid():N}.wav");
        // Noted before the file is written, so it is removed whatever happens next.
        files.Add(path);
        File.WriteAllText(path, "not a sound");
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadFromFile(path));
    }
}
