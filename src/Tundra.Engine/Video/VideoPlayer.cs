using System.Diagnostics.CodeAnalysis;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Video;

/// <summary>
/// Plays a video into a texture that a <see cref="VideoSurface"/> (or an interface image) shows: opened without
/// starting, then played and stopped; it reports whether it is still buffering, and its length and time in
/// milliseconds. The picture advances in real time, whatever the game's time scale.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component's clock goes with the component (OnDestroy), as every engine object's resources do.")]
public sealed class VideoPlayer : Behaviour
{
    /// <summary>The video to play: a file of the streaming-assets folder, an absolute path or an address.</summary>
    public string Url = "";
    /// <summary>Where the video's sound plays; the audio source on this object when unset (one is added if none).</summary>
    public Audio.AudioSource? SoundOutput;

    private VideoClock? clock;
    private bool playing;

    /// <summary>Raised once when the video has played to its end (or could not be played).</summary>
    public event Action<VideoPlayer>? Finished;

    public bool IsOpen => clock != null;
    public bool IsPlaying => playing && clock is { IsFinished: false };
    /// <summary>The first frame is there.</summary>
    public bool IsPrepared => clock is { IsReady: true };
    /// <summary>Opened and waiting for frames.</summary>
    public bool IsBuffering => clock is { IsFinished: false, IsBuffering: true };
    public Texture? Texture => clock?.Texture;
    public double DurationMilliseconds => (clock?.Duration ?? 0) * 1000.0;
    public double TimeMilliseconds => (clock?.Time ?? 0) * 1000.0;

    /// <summary>Opens a video without starting it; decoding begins so that playing can start at once.</summary>
    public void Open(string url)
    {
        Close();
        Url = url;
        clock = new VideoClock(VideoDecoders.Factory(VideoDecoders.Resolve(url)), System.IO.Path.GetFileNameWithoutExtension(url))
        {
            SoundOutput = SoundOutput.OrNull() ?? GetComponent<Audio.AudioSource>() ?? AddSoundSource(),
        };
    }

    private Audio.AudioSource AddSoundSource()
    {
        var source = AddComponent<Audio.AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>Plays the open video, opening <see cref="Url"/> first when nothing is open.</summary>
    public void Play()
    {
        if (clock == null || clock.IsFinished) Open(Url);
        playing = true;
    }

    public void Pause() => playing = false;

    /// <summary>Stops and closes the video; the next Play starts from the beginning.</summary>
    public void Stop() => Close();

    private void Close()
    {
        playing = false;
        clock?.Dispose();
        clock = null;
    }

    protected override void OnUpdate()
    {
        if (clock == null || clock.IsFinished) return;
        // A paused player still takes its first frame, so that it shows a picture before it starts.
        clock.Advance(Tundra.Engine.Timing.Time.UnscaledDeltaTime, running: playing);
        if (!clock.IsFinished) return;
        playing = false;
        if (clock.Error != null) Log.Warning($"video {Url} not played: {clock.Error}");
        Finished?.Invoke(this);
    }

    protected override void OnDisable() => Close();
}
