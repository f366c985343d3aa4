using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Video;

/// <summary>Where a picture of one size goes in an area: the quad to draw and the part of the picture it shows.</summary>
public static class VideoLayout
{
    public static (Rect quad, Rect uv) Place(int videoWidth, int videoHeight, Rect area, VideoScalingMode mode)
    {
        var full = new Rect(0, 0, 1, 1);
        if (videoWidth <= 0 || videoHeight <= 0 || mode == VideoScalingMode.Fill) return (area, full);
        float fit = MathF.Min(area.Width / videoWidth, area.Height / videoHeight);
        float fill = MathF.Max(area.Width / videoWidth, area.Height / videoHeight);
        switch (mode)
        {
            case VideoScalingMode.AspectFill:
                // The quad is the whole area; the picture is cropped through its texture coordinates.
                float u = area.Width / (videoWidth * fill), v = area.Height / (videoHeight * fill);
                return (area, new Rect((1 - u) / 2, (1 - v) / 2, u, v));
            case VideoScalingMode.AspectFit:
                return (Centred(area, videoWidth * fit, videoHeight * fit), full);
            default:
                return (Centred(area, videoWidth, videoHeight), full);
        }
    }

    private static Rect Centred(Rect area, float width, float height) =>
        new(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height);
}
