namespace Tundra.Engine.Video;

public enum VideoScalingMode
{
    /// <summary>The picture at its own pixel size, centred.</summary>
    None,
    /// <summary>The whole picture as large as fits, bars of background beside it.</summary>
    AspectFit,
    /// <summary>The area filled without distortion, what does not fit cropped.</summary>
    AspectFill,
    /// <summary>The area filled, the picture stretched.</summary>
    Fill,
}
