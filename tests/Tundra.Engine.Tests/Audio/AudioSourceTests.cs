/*
 * Drives audio sources through play, pause, stop, seek and one-shots, and judges them by the
 * source's own state, by the number of voices in the audio system and by the level of a short mix.
 * The clips come from AudioTestKit and hold one constant level, so a mixed sample reads directly
 * as the sum of the gains. Host.Frame moves the sound on, so frames divided by 60 give the
 * expected seconds. The kit switches play on awake off, which leaves each start to the test.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using static Tundra.Engine.Tests.Audio.AudioTestKit;

namespace Tundra.Engine.Tests.Audio;

/// <summary>The headless device moves sound on by exactly the frame time (1/60 s), so times are exact.</summary>
public class AudioSourceTests : EngineFixture
{
    [Fact]
    public void Playback_time_follows_the_frames_and_a_clip_that_does_not_loop_ends_after_its_length()
    {
        var source = Source(Level(1f));
        source.Play();
        Host.Frame(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 4);

        // 30 + 29 = 59 frames, about 0.983 s, leave the 1 s clip one frame short of its end; the
        // sixtieth ends it and puts the time back to 0.
        Host.Frame(29);
        Assert.True(source.IsPlaying);
        Host.Frame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Stopping_pausing_and_asking_allocate_nothing_with_sounds_playing_or_not()
    {
        var source = Source(Level(1f));
        var other = Source(Level(1f));
        // Plays, a one-shot and a stop run once before measuring, so that what only a first use
        // makes is not counted.
        other.Play();
        source.Play();
        source.PlayOneShot(Level(0.5f));
        source.Stop();

        bool playing = false;
        long allocated = ThreadBytes.Of(
            () =>
            {
                // The other delegate leaves the source stopped, so it has to be started again here
                // before each round.
                source.Play();
                Host.Frame();
            },
            () =>
            {
                source.Pause();
                source.UnPause();
                playing = source.IsPlaying;
                source.Stop();
                // This stop meets a source that is stopped already, a case that must cost nothing
                // either.
                source.Stop();
            });

        Assert.Equal(0, allocated);
        Assert.True(playing);
        Assert.False(source.IsPlaying);
        // Stopping one source leaves the other's voice alone. This holds only while fewer than 60
        // frames run above, as its 1 s clip does not loop.
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void Sounds_started_and_stopped_a_hundred_times_allocate_nothing_after_the_first_and_each_starts_afresh()
    {
        AudioSystem.Device = new NullAudioDevice(); // one that logs each sound would grow the log's record
        var source = Source(Level(1f));
        var other = Source(Level(1f, 0.5f));
        var shot = Level(0.25f, 0.25f);
        source.Play();
        source.PlayOneShot(shot);
        source.Pause();
        source.Stop();
        // A one-shot that runs to its end is handed back too.
        other.PlayOneShot(shot);
        // 20 frames are 0.33 s, enough to outlast the 0.25 s shot.
        Host.Frame(20);

        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                source.Play();
                source.PlayOneShot(shot);
                source.Pause();
                source.Stop();
            }
        }));

        // A voice used before carries nothing of its last sound: not paused, from the start, at its own clip's level.
        other.Play();
        Assert.True(other.IsPlaying);
        Assert.Equal(0f, other.Time);
        Assert.Equal(0.5f, MixedLevel(), 4);
        Host.Frame(30);
        Assert.Equal(0.5f, other.Time, 1);
        // Only the clip just started is left: the loop ended with a stop, and the earlier one-shot
        // ran out.
        Assert.Equal(1, AudioSystem.Current!.VoiceCount);
    }

    [Fact]
    public void Seeking_moves_the_playing_clip_and_a_seek_before_play_sets_where_it_starts()
    {
        var source = Source(Level(2f));
        // Nothing plays yet, so the position has to be kept until Play takes it up.
        source.Time = 1.5f;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal(1.5f, source.Time, 4);

        source.Time = 0.25f;
        // 6 frames are 0.1 s, which takes the clip from 0.25 to 0.35.
        Host.Frame(6);
        Assert.Equal(0.35f, source.Time, 4);

        source.Stop();
        source.Play();
        Assert.Equal(0f, source.Time); // a stop forgets the position
    }

    [Fact]
    public void A_looping_clip_wraps_and_pitch_changes_the_speed()
    {
        var source = Source(Level(1f));
        source.Loop = true;
        source.Pitch = 2f;
        source.Play();
        Host.Frame(45); // 0.75 s at double speed
        Assert.True(source.IsPlaying);
        // 0.75 s at pitch 2 covers 1.5 s of sound; one wrap at the 1 s end leaves 0.5.
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Muting_silences_the_source_but_its_clip_runs_on_and_pausing_holds_it()
    {
        var source = Source(Level(1f));
        source.Play();
        source.Mute = true;
        Host.Frame(12);
        Assert.Equal(0f, MixedLevel());
        Assert.Equal(0.2f, source.Time, 3);

        source.Mute = false;
        source.Pause();
        // Taken after the pause and compared below without a precision, so a paused clip may not
        // drift at all.
        var held = source.Time;
        Host.Frame(12);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.Time);
        Assert.Equal(0f, MixedLevel());

        source.UnPause();
        // The level is back at once, with no frame run after the UnPause.
        Assert.Equal(1f, MixedLevel(), 4);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_stop_ends_them_all()
    {
        var source = Source(Level(1f, 0.5f, "main"));
        source.Play();
        var blip = Level(0.25f, 0.25f, "blip");
        source.PlayOneShot(blip);
        Host.Frame(3);
        source.PlayOneShot(blip, 2f);
        Assert.Equal(3, AudioSystem.Current!.VoiceCount);
        // The main clip gives 0.5, the first shot 0.25 and the second 0.25 × 2 = 0.5. The sum of
        // 1.25 shows that neither a volume scale above 1 nor the mix is clamped to 1.
        Assert.Equal(0.5f + 0.25f + 0.5f, MixedLevel(), 4);

        Host.Frame(12); // the first one-shot has run its 0.25 s, the second has not
        // The first shot has had 3 + 12 = 15 frames, exactly 0.25 s, and the second only 12, or
        // 0.2 s; the main clip is the other voice left.
        Assert.Equal(2, AudioSystem.Current.VoiceCount);

        source.Stop();
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_do_not_count_as_playing_and_end_on_their_own()
    {
        // The source has no clip of its own, as a one-shot brings the clip it plays.
        var source = Source();
        source.PlayOneShot(Level(0.1f));
        Assert.False(source.IsPlaying);
        // 5 frames are 0.083 s of the 0.1 s shot; the sixth reaches its end.
        Host.Frame(5);
        Assert.Equal(1, AudioSystem.Current!.VoiceCount);
        Host.Frame();
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void Switching_a_source_off_stops_it_and_switching_it_on_plays_its_clip_on_awake()
    {
        var source = Source(Level(1f));
        source.PlayOnAwake = true;
        // The source was enabled before play on awake was set, so it must go off and on again to
        // start by itself.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);

        // Switching off the object stops the sound just as disabling the component does.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current!.VoiceCount);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_with_a_warning()
    {
        using var log = new LogCapture();
        var source = Source(Level(1f));
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Level(1f));
        // Both calls return without throwing and leave no voice behind; the warning is their only
        // trace.
        Assert.Equal(0, AudioSystem.Current!.VoiceCount);
        Assert.True(log.Contains("cannot play"));
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_clip_and_a_destroyed_clip_stops_its_sources()
    {
        var first = Level(1f);
        var source = Source(first);
        source.Play();
        var other = Source(first);
        other.Play();
        source.Clip = Level(1f);
        Assert.False(source.IsPlaying);

        // By now only the other source holds this clip. It has to stop at once, without a frame in
        // between.
        EngineObject.Destroy(first);
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_removes_its_voices()
    {
        var source = Source(Level(1f));
        source.Play();
        source.PlayOneShot(Level(1f));
        EngineObject.Destroy(source.GameObject);
        Host.Frame();
        Assert.Equal(0, AudioSystem.Current!.VoiceCount);
    }

    [Fact]
    public void Sound_does_not_slow_down_with_the_game_time_scale()
    {
        var source = Source(Level(1f));
        source.Play();
        Tundra.Engine.Timing.Time.TimeScale = 0f;
        Host.Frame(30);
        // With the time scale at 0 the clip still gains 30 / 60 = 0.5 s, so sound has to follow
        // the unscaled frame time.
        Assert.Equal(0.5f, source.Time, 4);
    }
}
