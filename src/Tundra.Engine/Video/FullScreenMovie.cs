using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Video;

/// <summary>
/// Plays a video over the whole window. The call returns at once; the frame loop goes on and the returned playback
/// reports the end (yield it from a routine). A relative name is a file of the streaming-assets folder. Without
/// FFmpeg the playback logs why and ends in the next frame, as if the video had finished.
/// </summary>
public static class FullScreenMovie
{
    // A playback left by a shut-down runtime ends itself at its next draw.
    static FullScreenMovie() => ProcessState.Register(typeof(FullScreenMovie), () => Current = null);

    /// <summary>The video on screen, or null.</summary>
    public static MoviePlayback? Current { get; internal set; }

    public static MoviePlayback Play(string pathOrName, Color background, FullScreenMovieControlMode control, VideoScalingMode scaling)
    {
        Current?.Cancel();
        var playback = new MoviePlayback(VideoDecoders.Resolve(pathOrName), background, control, scaling);
        Current = playback;
        RenderSystem.AddOverlay(playback);
        Runtime.Current.TrackOperation(playback);
        return playback;
    }
}
