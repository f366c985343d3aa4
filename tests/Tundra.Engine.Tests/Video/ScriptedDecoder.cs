using Tundra.Engine.Video;

namespace Tundra.Engine.Tests.Video;

/// <summary>A decoder whose frames the test hands over one by one; each frame is a flat grey of its number.</summary>
internal sealed class ScriptedDecoder : IVideoDecoder
{
    private readonly Queue<byte[]> ready = new();
    private int made;

    public ScriptedDecoder(int width = 4, int height = 2, double rate = 10, int frames = 10)
    {
        Width = width;
        Height = height;
        FrameRate = rate;
        TotalFrames = frames;
        Duration = frames / rate;
    }

    public VideoDecoderState State { get; set; } = VideoDecoderState.Decoding;
    public int Width { get; }
    public int Height { get; }
    public double FrameRate { get; }
    public double Duration { get; }
    public int TotalFrames { get; }
    public string? Error { get; set; }
    public Tundra.Engine.Audio.AudioClip? Sound { get; set; }
    public bool Disposed { get; private set; }

    /// <summary>Decodes the next frames; after the last one the decoder has ended.</summary>
    public ScriptedDecoder Deliver(int count)
    {
        for (int i = 0; i < count && made < TotalFrames; i++)
        {
            var frame = new byte[Width * Height * 4];
            Array.Fill(frame, (byte)made++);
            ready.Enqueue(frame);
        }
        if (made == TotalFrames) State = VideoDecoderState.Ended;
        return this;
    }

    public bool TryTakeFrame(out byte[] rgba)
    {
        if (ready.Count > 0) { rgba = ready.Dequeue(); return true; }
        rgba = [];
        return false;
    }

    public void Dispose() => Disposed = true;
}
