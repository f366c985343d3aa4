using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Video;

/// <summary>
/// Plays a decoder's frames against a clock on the main thread: the picture shown is the frame due at the current
/// time. When the decoder falls behind, time holds at the last frame (buffering) instead of running away.
/// </summary>
internal sealed class VideoClock : IDisposable
{
    // Sound and picture keep separate clocks; past this they are pulled together again.
    private const double SoundDrift = 0.15;

    private readonly IVideoDecoder decoder;
    private long shown = -1;
    private byte[]? pending;
    private bool soundStarted;

    public VideoClock(IVideoDecoder decoder, string name)
    {
        this.decoder = decoder;
        Name = name;
    }

    public string Name { get; }
    /// <summary>Where the soundtrack plays; without one the video is silent.</summary>
    public AudioSource? SoundOutput { get; set; }
    /// <summary>Seconds of the video played.</summary>
    public double Time { get; private set; }
    public Texture? Texture { get; private set; }
    public bool IsFinished { get; private set; }
    public string? Error { get; private set; }
    /// <summary>The first frame is there.</summary>
    public bool IsReady => shown >= 0;
    /// <summary>Waiting for frames that the decoder has not delivered yet.</summary>
    public bool IsBuffering { get; private set; } = true;
    public double Duration => decoder.Duration > 0 ? decoder.Duration : 0;
    public int Width => decoder.Width;
    public int Height => decoder.Height;

    /// <summary>Moves the video on by real seconds and shows the frame that is due; a clock that is not running only
    /// takes its first frame.</summary>
    public void Advance(double seconds, bool running = true)
    {
        if (IsFinished) return;
        if (!running) seconds = 0;
        var state = decoder.State;
        if (state == VideoDecoderState.Failed) { Error = decoder.Error ?? "the video could not be decoded"; Finish(); return; }
        if (state == VideoDecoderState.Opening) { IsBuffering = true; return; }
        // Read before taking frames: once the decoder says it has ended, every frame it made is in the queue.
        bool ended = state == VideoDecoderState.Ended;
        if (shown >= 0) Time += seconds;
        double rate = decoder.FrameRate > 0 ? decoder.FrameRate : 25;
        long due = Math.Max(0, (long)Math.Floor(Time * rate + 1e-9));
        while (shown < due && decoder.TryTakeFrame(out var frame))
        {
            shown++;
            pending = frame;
        }
        if (shown < due || shown < 0)
        {
            if (ended) { Upload(); Finish(); return; }
            IsBuffering = true;
            if (shown >= 0) Time = Math.Min(Time, (shown + 1) / rate);
        }
        else IsBuffering = false;
        Upload();
        FollowWithSound(running);
    }

    private void FollowWithSound(bool running)
    {
        var output = SoundOutput.OrNull();
        var sound = decoder.Sound;
        if (output == null || sound == null || !output.IsActiveAndEnabled) return;
        if (!soundStarted)
        {
            if (!running || !IsReady) return;
            soundStarted = true;
            output.Clip = sound;
            output.Loop = false;
            output.Time = (float)Time;
            output.Play();
            return;
        }
        if (!running || IsBuffering) { if (output.IsPlaying) output.Pause(); return; }
        if (output.IsPaused) output.UnPause();
        if (output.IsPlaying && Math.Abs(output.Time - Time) > SoundDrift) output.Time = (float)Time;
    }

    private void Upload()
    {
        if (pending == null) return;
        if (Texture == null) Texture = Texture.FromPixels(Name, decoder.Width, decoder.Height, pending);
        else Texture.SetPixels(pending, decoder.Width, decoder.Height);
        pending = null;
    }

    private void Finish()
    {
        IsFinished = true;
        IsBuffering = false;
        SoundOutput.OrNull()?.Stop();
    }

    public void Dispose()
    {
        if (SoundOutput.OrNull() is { } output && output.Clip == decoder.Sound) output.Clip = null;
        EngineObject.Destroy(decoder.Sound);
        decoder.Dispose();
    }
}
