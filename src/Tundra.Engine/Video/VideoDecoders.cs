namespace Tundra.Engine.Video;

/// <summary>Makes the decoder of a video file; tests put their own in place of FFmpeg.</summary>
public static class VideoDecoders
{
    static VideoDecoders() => Core.ProcessState.Register(typeof(VideoDecoders), () => Factory = Ffmpeg);

    public static Func<string, IVideoDecoder> Factory { get; set; } = Ffmpeg;

    private static IVideoDecoder Ffmpeg(string path) => new FfmpegVideoDecoder(path);

    /// <summary>A relative name is a file of the streaming-assets folder; an absolute path or an address is used as it stands.</summary>
    public static string Resolve(string pathOrName) =>
        Path.IsPathRooted(pathOrName) || pathOrName.Contains("://", StringComparison.Ordinal)
            ? pathOrName
            : Path.Combine(Bundles.StreamingAssets.Path, pathOrName);
}
