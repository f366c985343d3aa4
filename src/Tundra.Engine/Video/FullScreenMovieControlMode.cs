namespace Tundra.Engine.Video;

public enum FullScreenMovieControlMode
{
    /// <summary>Nothing but the end of the video ends playback.</summary>
    Hidden,
    /// <summary>A touch anywhere ends playback.</summary>
    CancelOnInput,
}
