/*
 * Checks video placement, full-screen playback, the video player and its surface, and the ffmpeg
 * decoder behind them. The playback tests step a headless host with Host.Frame, hand pictures to a
 * ScriptedDecoder with Deliver, and read the outcome from the playback, the player or the render
 * list. The static VideoDecoders.Factory carries that decoder into the engine, so a failed state
 * or a soundtrack is set on it before Play. Every byte of a scripted picture holds its number, so
 * one pixel tells which picture is showing. The ffmpeg tests construct the real decoder directly
 * and await its Work.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Video;

namespace Tundra.Engine.Tests.Video;

/// <summary>
/// xUnit creates a new instance for each test case, so each starts with an unused decoder holding
/// ten pictures, one second of video, and with a factory that points to it.
/// </summary>
public class VideoTests : EngineFixture
{
    /// <summary>
    /// Equals the byte colour (0, 11, 59), as 11/255 = 0.0431 and 59/255 = 0.2314. The tests find
    /// the movie's background among the draw commands by exact equality with this value.
    /// </summary>
    private static readonly Color DarkBlue = new(0f, 0.043137256f, 0.23137255f, 1f);
    // 10 frames a second against the host's 60: a new frame is due every sixth frame.
    // The engine under test disposes the decoder; the tests check that it did.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "Disposed by the code under test.")]
    private ScriptedDecoder decoder = new();

    /// <summary>
    /// The lambda ignores the path, so "intro.mp4" need not exist, and it reads the field only when
    /// the engine asks for a decoder.
    /// </summary>
    public VideoTests() : base(1280, 720, 1f / 60f) => VideoDecoders.Factory = _ => decoder;

    /// <summary>
    /// The current movie is static and would outlive this test, so it is cancelled while the host
    /// still exists; base.Dispose comes after.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        FullScreenMovie.Current?.Cancel();
        base.Dispose(disposing);
    }

    /// <summary>
    /// For the 640x480 picture the scale is 1280/640 = 2 across and 720/480 = 1.5 down. AspectFill
    /// takes the larger: 1280x960, of which 720/960 = 0.75 is visible, starting at (1 - 0.75) / 2 =
    /// 0.125. AspectFit takes the smaller: 960x720, leaving (1280 - 960) / 2 = 160 at the left.
    /// None keeps the size and centres it.
    /// </summary>
    [Theory]
    [InlineData(VideoScalingMode.AspectFill, 0, 0, 1280, 720, 0, 0.125f, 1, 0.75f)] // 16:9 screen, 4:3 video: top and bottom cropped
    [InlineData(VideoScalingMode.AspectFit, 160, 0, 960, 720, 0, 0, 1, 1)]
    [InlineData(VideoScalingMode.Fill, 0, 0, 1280, 720, 0, 0, 1, 1)]
    [InlineData(VideoScalingMode.None, 320, 120, 640, 480, 0, 0, 1, 1)]
    public void A_picture_is_placed_by_its_scaling_mode(VideoScalingMode mode, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var (quad, uv) = VideoLayout.Place(640, 480, new Rect(0, 0, 1280, 720), mode);
        Assert.Equal(new Rect(x, y, w, h), quad);
        Assert.Equal(u, uv.X, 4); Assert.Equal(v, uv.Y, 4); Assert.Equal(uw, uv.Width, 4); Assert.Equal(vh, uv.Height, 4);
    }

    [Fact]
    public void A_full_screen_video_draws_its_frames_on_the_background_over_time_and_ends_without_holding_the_frame_loop()
    {
        // Delivering all ten pictures puts the decoder into Ended before any is shown. That state
        // means no more pictures will come; playback must still run its full second.
        decoder.Deliver(10);
        var playback = FullScreenMovie.Play("intro.mp4", DarkBlue, FullScreenMovieControlMode.CancelOnInput, VideoScalingMode.AspectFill);
        Host.Frame();
        Assert.False(playback.IsDone);
        Assert.Equal(0, playback.Frame!.Pixels![0]);

        // Eight host frames make 8/60 = 0.13 s, which lies within picture 1 (0.1 to 0.2 s).
        Host.Frame(7);
        Assert.Equal(1, playback.Frame.Pixels![0]);
        // The order matters: the background has to come before the picture, or it would cover it.
        // Taking the last two commands also shows that nothing made of triangles is drawn over the
        // movie.
        var commands = Host.RenderList.Commands.OfType<TriangleCommand>().TakeLast(2).ToArray();
        Assert.Equal(DarkBlue, commands[0].Colors[0]);
        Assert.Same(playback.Frame, commands[1].Texture);

        // 68 host frames are 1.13 s, past the one second of video, so this is a natural end and
        // not a cancellation.
        Host.Frame(60);
        Assert.True(playback.IsDone);
        Assert.False(playback.WasCancelled);
        Assert.True(decoder.Disposed);
        Assert.Null(FullScreenMovie.Current);
        Assert.DoesNotContain(Host.RenderList.Commands.OfType<TriangleCommand>(), c => c.Texture == playback.Frame);
    }

    [Fact]
    public void A_video_left_playing_when_its_runtime_shuts_down_is_not_drawn_by_the_next()
    {
        decoder.Deliver(10);
        var playback = FullScreenMovie.Play("intro.mp4", DarkBlue, FullScreenMovieControlMode.Hidden, VideoScalingMode.AspectFill);
        Host.Frame();
        // Only one host frame of the video has passed, so it can be done afterwards only because
        // the shutdown ended it.
        Host.Dispose();
        using var next = new HeadlessHost();
        next.Frame();
        // The background colour identifies the movie here; the length check keeps commands without
        // colours from being indexed.
        Assert.DoesNotContain(next.RenderList.Commands.OfType<TriangleCommand>(), c => c.Colors.Length > 0 && c.Colors[0] == DarkBlue);
        Assert.True(playback.IsDone);
    }

    [Fact]
    public void A_touch_cancels_the_video()
    {
        decoder.Deliver(10);
        var playback = FullScreenMovie.Play("intro.mp4", DarkBlue, FullScreenMovieControlMode.CancelOnInput, VideoScalingMode.AspectFill);
        // Three host frames are 0.05 s of a one-second video, so the end seen below can only come
        // from the touch.
        Host.Frame(3);
        Host.PointerDown(new Vector2(100, 100));
        Host.Frame();
        Assert.True(playback.IsDone);
        Assert.True(playback.WasCancelled);
    }

    [Fact]
    public void Without_frames_the_video_holds_its_time_and_buffers()
    {
        decoder.Deliver(2);
        var playback = FullScreenMovie.Play("intro.mp4", DarkBlue, FullScreenMovieControlMode.Hidden, VideoScalingMode.AspectFill);
        // Thirty host frames are 0.5 s, but two pictures cover only 0.2 s. The playback time must
        // stop there instead of running on, or later pictures would be skipped once they arrive.
        Host.Frame(30);
        Assert.True(playback.IsBuffering);
        Assert.Equal(0.2, playback.Time, 3); // held at the end of the second frame
        // The remaining eight pictures complete the ten. One host frame is enough to leave
        // buffering, and 0.8 s are still to be played.
        decoder.Deliver(8);
        Host.Frame(1);
        Assert.False(playback.IsBuffering);
        Assert.False(playback.IsDone);
    }

    [Fact]
    public void A_video_that_cannot_be_decoded_is_logged_and_ends_in_the_next_frame()
    {
        // The capture is opened before Play, so it catches the message whether it is written at
        // the start or in the first frame.
        using var log = new LogCapture();
        decoder.State = VideoDecoderState.Failed;
        decoder.Error = "ffmpeg was not found";
        var playback = FullScreenMovie.Play("intro.mp4", DarkBlue, FullScreenMovieControlMode.CancelOnInput, VideoScalingMode.AspectFill);
        Host.Frame();
        Assert.True(playback.IsDone);
        Assert.Equal("ffmpeg was not found", playback.Error);
        Assert.True(log.Contains("not played: ffmpeg was not found"));
    }

    [Fact]
    public void The_soundtrack_starts_with_the_picture_holds_while_it_buffers_and_stops_at_the_end()
    {
        // The sound has to be on the decoder before Play, because the test looks up the "Movie
        // Sound" object right after it, before any frame has run.
        decoder.Sound = Tundra.Engine.Tests.Audio.AudioTestKit.Level(1f);
        decoder.Deliver(3);
        var playback = FullScreenMovie.Play("intro.mp4", DarkBlue, FullScreenMovieControlMode.Hidden, VideoScalingMode.AspectFill);
        var sound = GameObject.Find("Movie Sound")!.GetComponent<Tundra.Engine.Audio.AudioSource>()!;
        Host.Frame();
        Assert.True(sound.IsPlaying);
        Assert.Same(decoder.Sound, sound.Clip);

        Host.Frame(30); // three frames of picture last 0.3 s
        Assert.True(playback.IsBuffering);
        Assert.True(sound.IsPaused);

        decoder.Deliver(7);
        Host.Frame();
        Assert.True(sound.IsPlaying);
        // The sound was paused while the picture waited, so the two clocks must still agree to one
        // decimal. Had it played through the gap, it would be about 0.2 s ahead.
        Assert.Equal(playback.Time, sound.Time, 1);

        // After the hold at 0.3 s there is 0.7 s left, or 42 host frames, so 60 reach the end.
        // Both the audio source and the decoder's clip must then be destroyed, not just stopped.
        Host.Frame(60);
        Assert.True(playback.IsDone);
        Assert.False(sound.Exists());
        Assert.False(decoder.Sound.Exists());
    }

    [Fact]
    public void A_routine_that_yields_the_playback_resumes_after_the_end()
    {
        decoder.Deliver(10);
        var intro = new GameObject("intro").AddComponent<IntroRoutine>();
        // Sixty host frames make the full second: at 55 the routine must still wait, and at 65 it
        // must have resumed, which leaves five frames for starting and resuming.
        Host.Frame(55); // one second of video
        Assert.False(intro.Finished);
        Host.Frame(10);
        Assert.True(intro.Finished);
    }

    [Fact]
    public void The_video_player_shows_its_first_frame_when_opened_and_moves_on_only_while_playing()
    {
        var player = new GameObject("promo").AddComponent<VideoPlayer>();
        bool finished = false;
        player.Finished += _ => finished = true;
        player.Open("promo.mp4");
        Assert.True(player.IsBuffering);
        decoder.Deliver(10);
        // Twelve host frames would be two pictures if time were running. The position stays at 0
        // because Play has not been called, while the duration is known: 10 pictures / 10 per
        // second = 1000 ms.
        Host.Frame(12);
        Assert.True(player.IsPrepared);
        Assert.Equal((0.0, 1000.0), (player.TimeMilliseconds, player.DurationMilliseconds));

        player.Play();
        // Thirty host frames are 0.5 s, hence 500 ms and picture 0.5 * 10 = 5.
        Host.Frame(30);
        Assert.Equal(500.0, player.TimeMilliseconds, 3);
        Assert.NotNull(player.GetComponent<Tundra.Engine.Audio.AudioSource>()); // where its sound would play
        Assert.Equal(5, player.Texture!.Pixels![0]);

        Host.Frame(40);
        Assert.True(finished);
        Assert.False(player.IsPlaying);

        // Reaching the end only stops the playing; Stop is what must leave the decoder disposed
        // and the texture gone.
        player.Stop();
        Assert.True(decoder.Disposed);
        Assert.Null(player.Texture);
    }

    [Fact]
    public void The_video_surface_draws_a_turning_indicator_while_its_player_buffers()
    {
        // The surface needs a main camera that sees it, so one is placed ten units in front of the
        // origin, where the surface stands.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var obj = new GameObject("surface");
        var player = obj.AddComponent<VideoPlayer>();
        var surface = obj.AddComponent<VideoSurface>();
        surface.Player = player;
        player.Open("promo.mp4");
        Host.Frame();
        int buffering = Host.RenderList.Commands.OfType<TriangleCommand>().Count();
        decoder.Deliver(10);
        Host.Frame();
        int playing = Host.RenderList.Commands.OfType<TriangleCommand>().Count();
        Assert.Equal(1 + 10, buffering); // background and the ring's dots
        Assert.Equal(2, playing); // background and picture
    }

    [Fact]
    public async Task Without_ffmpeg_the_decoder_fails_with_a_reason()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Video", "Fixtures", "red-16x8.mp4");
        // The random suffix makes sure that no program of this name is found. The video itself is
        // real, so the missing program is the reason for the failure.
        FfmpegVideoDecoder.FfprobeProgram = "no-such-ffprobe-" + Guid.NewGuid().ToString("N");
        using var ffmpeg = new FfmpegVideoDecoder(path);
        await ffmpeg.Work.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(VideoDecoderState.Failed, ffmpeg.State);
        Assert.Contains("was not found", ffmpeg.Error, StringComparison.Ordinal);

        using var missing = new FfmpegVideoDecoder(path + ".gone");
        Assert.Equal(VideoDecoderState.Failed, missing.State); // known at once
    }

    [Fact]
    public async Task Ffmpeg_decodes_a_small_video_into_rgba_frames_and_its_sound_when_it_is_installed()
    {
        if (!ProgramExists("ffmpeg") || !ProgramExists("ffprobe")) return;
        var path = Path.Combine(AppContext.BaseDirectory, "Video", "Fixtures", "red-16x8.mp4");
        using var ffmpeg = new FfmpegVideoDecoder(path);
        // Work can complete before any picture is taken only while they all fit in the queue; a
        // longer fixture would need its frames taken meanwhile.
        await ffmpeg.Work.WaitAsync(TimeSpan.FromSeconds(20)); // five frames fit in its queue
        Assert.Equal((16, 8, 10.0), (ffmpeg.Width, ffmpeg.Height, ffmpeg.FrameRate));
        int frames = 0;
        while (ffmpeg.TryTakeFrame(out var rgba))
        {
            frames++;
            Assert.Equal(16 * 8 * 4, rgba.Length);
            // Compression shifts colours a little, so red is checked by bounds; alpha must be
            // exactly 255.
            Assert.True(rgba[0] > 200 && rgba[1] < 60 && rgba[2] < 60 && rgba[3] == 255);
        }
        Assert.Equal(5, frames);
        Assert.Equal(VideoDecoderState.Ended, ffmpeg.State);
        Assert.Equal((2, 44100), (ffmpeg.Sound!.Channels, ffmpeg.Sound.Frequency));
        Assert.Equal(0.5f, ffmpeg.Sound.Length, 1);
    }

    [Theory]
    [InlineData("whole")]
    [InlineData("too long")]
    [InlineData("no answer")]
    public async Task A_network_video_is_fetched_whole_within_its_limits_and_plays_from_a_copy_of_its_own(string answer)
    {
        using var server = new LocalHttpServer();
        var video = "not really a film, but bytes all the same"u8.ToArray();
        server.Answer("/promo.mp4", async token =>
        {
            if (answer == "no answer") await Task.Delay(Timeout.Infinite, token);
            return (200, "OK", video);
        });
        byte[]? handed = null;
        string? copy = null;
        // Reads the file at the moment the decoder is asked for, because the copy is gone after
        // Stop. In the failing cases handed stays null, which proves that no decoder was ever
        // requested.
        VideoDecoders.Factory = path => { copy = path; handed = File.ReadAllBytes(path); return decoder; };
        var player = new GameObject("player").AddComponent<VideoPlayer>();
        player.DownloadTimeoutSeconds = 1f;
        // The body is 41 bytes, so a limit of 16 is exceeded, while 0 lets it through.
        player.MaxDownloadBytes = answer == "too long" ? 16 : 0;
        string? error = null;
        player.Finished += p => error = p.Error;

        player.Open(server.Url("/promo.mp4"));
        player.Play();
        Assert.True(player.IsBuffering);
        // Host frames pass faster than a real transfer, so it is awaited first. The silent server
        // is left out, since its transfer would not finish by itself and has to run into the
        // one-second time-out within the 70 frames (1.17 s).
        if (answer != "no answer") await Task.WhenAll(Host.Runtime.PendingOperations.OfType<Tundra.Engine.Web.WebRequest>().Select(r => r.Transfer)).WaitAsync(TimeSpan.FromSeconds(10));
        Host.Frame(70); // past the time-out

        if (answer == "whole")
        {
            Assert.Equal(video, handed);
            decoder.Deliver(10);
            Host.Frame(2);
            Assert.True(player.IsPrepared && player.IsPlaying);
            player.Stop();
            Assert.False(File.Exists(copy));
            return;
        }
        Assert.Null(handed);
        Assert.StartsWith("the video could not be fetched", error, StringComparison.Ordinal);
        Assert.False(player.IsPlaying || player.IsBuffering);
    }

    [Fact]
    public async Task A_picture_larger_than_the_screen_is_decoded_at_its_size_and_one_beyond_any_screen_is_refused()
    {
        if (!ProgramExists("ffmpeg") || !ProgramExists("ffprobe")) return;
        var folder = Directory.CreateTempSubdirectory("tundra-video-").FullName;
        try
        {
            var wide = Path.Combine(folder, "wide.mp4");
            var huge = Path.Combine(folder, "huge.mp4");
            // The small clip is wider than the 40x40 screen set below; the other exceeds the
            // permitted source width by 16 pixels.
            foreach (var (file, size) in new[] { (wide, "64x32"), (huge, $"{FfmpegVideoDecoder.MaxSourceDimension + 16}x16") })
            {
                using var make = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("ffmpeg")
                {
                    ArgumentList = { "-v", "error", "-f", "lavfi", "-i", $"color=c=red:size={size}:rate=10", "-t", "0.3", "-pix_fmt", "yuv420p", file },
                    RedirectStandardError = true,
                })!;
                await make.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }
            Host.SetScreenSize(40, 40);

            using var scaled = new FfmpegVideoDecoder(wide);
            await scaled.Work.WaitAsync(TimeSpan.FromSeconds(20));
            // The picture is fitted into the screen with its proportions kept: 40/64 = 0.625, so
            // 64x32 becomes 40x20.
            Assert.Equal((40, 20), (scaled.Width, scaled.Height));
            Assert.True(scaled.TryTakeFrame(out var frame));
            Assert.Equal(40 * 20 * 4, frame.Length);

            using var refused = new FfmpegVideoDecoder(huge);
            await refused.Work.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(VideoDecoderState.Failed, refused.State);
            // The decoders are declared inside the try block, so they are disposed before the
            // finally block deletes the folder they read from.
            Assert.Contains("larger than any screen shows", refused.Error, StringComparison.Ordinal);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Looks for a file of exactly this name in each PATH folder without starting it. Tests that
    /// get false return early and count as passed.
    /// </summary>
    private static bool ProgramExists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>
    /// Starts the movie from its own routine and sets Finished only once the yielded playback lets
    /// the routine go on.
    /// </summary>
    private sealed class IntroRoutine : Behaviour
    {
        public bool Finished;

        protected override void OnStart() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            yield return FullScreenMovie.Play("intro.mp4", DarkBlue, FullScreenMovieControlMode.CancelOnInput, VideoScalingMode.AspectFill);
            Finished = true;
        }
    }
}
