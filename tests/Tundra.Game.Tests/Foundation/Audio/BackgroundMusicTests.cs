/*
 * Runs BackgroundMusicPlayer on silent clips in a simulated engine and checks what sounds at which
 * moment of game time. Each test builds a player through the Player helper, steps the host forward
 * and then reads the state of the audio sources. The frame time of 0.05 s is the grid, so checks
 * lie slightly before or after the expected moment of a change.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Tests.Foundation.Audio;

public class BackgroundMusicTests : EngineFixture
{
    /// <summary>
    /// Twenty frames make one second, which the frame count in the last test relies on.
    /// </summary>
    public BackgroundMusicTests() : base(frameTime: 0.05f) { }

    /// <summary>
    /// A length of zero gives a clip without a single sample, which the silent-clip cases need.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(AudioTestKit.Rate * seconds)], 1, AudioTestKit.Rate);

    private static BackgroundMusicPlayer Player(BackgroundMusicPlayer.Mode mode, AudioClip[] music, AudioClip[] ambient, float delay = 30f)
    {
        var obj = new GameObject("Music");
        var source = obj.AddComponent<AudioSource>();
        // With this off, sound can start only when the player asks for it.
        source.PlayOnAwake = false;
        source.OutputMixerGroup = AudioManager.SharedManager!.ApplicationAudioMixer!.FindGroup("Music");
        var player = obj.AddComponent<BackgroundMusicPlayer>();
        player.Source = source;
        player.PlayMode = mode;
        player.MusicClips = music;
        player.AmbientClips = ambient;
        player.Delay = delay;
        return player;
    }

    [Fact]
    public void Linear_plays_each_music_clip_followed_by_the_ambience_round_and_round()
    {
        // With the 30 s delay the schedule is: one 30-32, wind 32-33, two 33-35, wind 35-36, one
        // again from 36. The samples fall at 29.9, 31, 32.5, 33.5, 35.5 and 36.5 s.
        var one = Clip("one", 2f);
        var two = Clip("two", 2f);
        var wind = Clip("wind", 1f);
        var player = Player(BackgroundMusicPlayer.Mode.Linear, [one, two], [wind]);
        var played = new List<string>();
        void Sample(float seconds)
        {
            Host.RunSeconds(seconds);
            played.Add(player.Source!.IsPlaying ? player.Source.Clip!.Name : "-");
        }

        Sample(29.9f);
        // Samples fall mid-clip: each change of clip may come a frame late.
        foreach (var step in new[] { 1.1f, 1.5f, 1f, 2f, 1f }) Sample(step);
        Assert.Equal(["-", "one", "wind", "two", "wind", "one"], played);
    }

    [Fact]
    public void The_music_waits_in_game_time()
    {
        var player = Player(BackgroundMusicPlayer.Mode.Linear, [Clip("one", 1f)], [], delay: 1f);
        Host.Frame();
        Time.TimeScale = 0f;
        // Three seconds at time scale zero exceed the 1 s delay, so a wait on real time would have
        // started the music here.
        Host.RunSeconds(3f);
        Assert.False(player.Source!.IsPlaying);
        Time.TimeScale = 1f;
        Host.RunSeconds(1.1f);
        Assert.True(player.Source.IsPlaying);
    }

    [Fact]
    public void Interleaved_starts_music_after_30_s_and_ambience_after_45_s_whatever_the_delay()
    {
        var player = Player(BackgroundMusicPlayer.Mode.Interleaved, [Clip("tune", 5f)], [Clip("waves", 5f)], delay: 2f);
        Host.Frame();
        // The player adds a second source to its own object for the ambience, present after the
        // first frame.
        var ambience = player.GameObject.GetComponents<AudioSource>()[1];
        Assert.Same(player.Source!.OutputMixerGroup, ambience.OutputMixerGroup);

        Host.RunSeconds(29.8f);
        Assert.False(player.Source.IsPlaying);
        Host.RunSeconds(0.4f);
        Assert.Equal("tune", player.Source.Clip!.Name);
        Host.RunSeconds(14.6f);
        Assert.False(ambience.IsPlaying);
        Host.RunSeconds(0.4f);
        Assert.Equal("waves", ambience.Clip!.Name);
        // A played clip is taken off its source until its next turn.
        Host.RunSeconds(5f);
        Assert.Null(ambience.Clip);
    }

    public static TheoryData<BackgroundMusicPlayer.Mode, float> EmptyLists => new()
    {
        { BackgroundMusicPlayer.Mode.Linear, -1f },
        { BackgroundMusicPlayer.Mode.Linear, 0f },
        { BackgroundMusicPlayer.Mode.Interleaved, -1f },
        { BackgroundMusicPlayer.Mode.Interleaved, 0f },
    };

    [Theory]
    [MemberData(nameof(EmptyLists))]
    public void Empty_lists_or_silent_clips_let_the_frames_go_on(BackgroundMusicPlayer.Mode mode, float length)
    {
        // A negative length stands for empty lists, zero for clips that end at once; with no delay
        // either could trap a loop that never yields.
        var clips = length < 0 ? Array.Empty<AudioClip>() : [Clip("silence", length), Clip("nothing", length)];
        Player(mode, clips, clips, delay: 0f);
        int before = Time.FrameCount;
        Host.RunSeconds(100f);
        // 100 s at 0.05 s a frame is 2000 frames.
        Assert.Equal(before + 2000, Time.FrameCount);
    }
}
