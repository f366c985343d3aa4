using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Video;

/// <summary>
/// A <see cref="VideoPlayer"/>'s picture as an interface graphic: drawn inside its rectangle on a background colour,
/// so it sits in a panel, is clipped and masked with it and fades with the panel's canvas group.
/// </summary>
public sealed class VideoImage : Graphic
{
    public VideoPlayer? Player;
    public VideoScalingMode Scaling = VideoScalingMode.AspectFit;
    public Color Background = Color.Black;

    protected override void OnDraw(GraphicDrawContext context)
    {
        var tint = context.Tint;
        if (tint.A <= 0f) return;
        var area = RectTransform.Rect;
        if (area.Width <= 0 || area.Height <= 0) return;
        var whole = new Rect(0, 0, 1, 1);
        if (Background.A > 0f) context.AddQuad(area, whole, Background * tint, null);
        if (Player.OrNull()?.Texture is not { } texture) return;
        var (quad, uv) = VideoLayout.Place(texture.Width, texture.Height, area, Scaling);
        context.AddQuad(quad, uv, tint, texture);
    }
}
