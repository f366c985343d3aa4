namespace Tundra.Engine.Video;

public enum VideoDecoderState
{
    /// <summary>Finding out the video's size and rate; no frame yet.</summary>
    Opening,
    /// <summary>Size and rate known; frames come as they are decoded.</summary>
    Decoding,
    /// <summary>Every frame has been decoded (some may still wait to be taken).</summary>
    Ended,
    /// <summary>The video could not be decoded; <see cref="IVideoDecoder.Error"/> says why.</summary>
    Failed,
}

/// <summary>
/// Turns a video file into RGBA frames off the main thread. The main thread only asks for the state and takes the
/// frames that are ready; nothing here blocks it.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    VideoDecoderState State { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>Frames a second.</summary>
    double FrameRate { get; }
    /// <summary>Length in seconds; 0 when the file does not say.</summary>
    double Duration { get; }
    string? Error { get; }

    /// <summary>The video's soundtrack once it is decoded; null before that and for a video without sound.</summary>
    Audio.AudioClip? Sound { get; }

    /// <summary>The next frame (Width x Height x 4 bytes, top row first) if one is decoded, else false.</summary>
    bool TryTakeFrame(out byte[] rgba);
}
