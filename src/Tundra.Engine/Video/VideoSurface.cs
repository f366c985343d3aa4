/*
 * Draws in screen pixels: Draw projects two opposite corners of the world rectangle, then adds the
 * background, the player's current texture and the buffering ring, in that order so that later
 * quads cover earlier ones. The surface only reads the player; opening, playing and advancing the
 * video happen in VideoPlayer. With no player or no texture yet, the background is still drawn.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Video;

/// <summary>
/// Shows a <see cref="VideoPlayer"/>'s picture in a rectangle of the world on a background colour, and a ring of
/// dots turning over it while the player buffers.
/// </summary>
public sealed class VideoSurface : Renderer
{
    public VideoPlayer? Player;
    /// <summary>The rectangle's size in world units, centred on the object.</summary>
    public Vector2 Size = new(4f, 2.25f);
    public VideoScalingMode Scaling = VideoScalingMode.AspectFit;
    public Color Background = Color.Black;
    public bool ShowBufferingIndicator = true;
    public Color IndicatorColor = Color.White;

    private const int Dots = 10;

    public override Bounds WorldBounds => Bounds.FromSize(Transform.Position, new Vector3(Size * Transform.LossyScale.XY(), 0));

    public override void Draw(RenderContext context)
    {
        var half = Size / 2f;
        var tl = context.ToPixel(Transform.TransformPoint(new Vector3(-half.X, half.Y, 0)));
        var br = context.ToPixel(Transform.TransformPoint(new Vector3(half.X, -half.Y, 0)));
        // Sorting the corners keeps width and height from going negative when a scale or view
        // mirrors the rectangle.
        var area = Rect.MinMax(MathF.Min(tl.X, br.X), MathF.Min(tl.Y, br.Y), MathF.Max(tl.X, br.X), MathF.Max(tl.Y, br.Y));
        context.Add(Quad(area, Background, null, new Rect(0, 0, 1, 1)));
        var player = Player.OrNull();
        if (player?.Texture is { } texture)
        {
            // The area is in pixels here, so mode None shows one texel per pixel whatever the
            // world size.
            var (quad, uv) = VideoLayout.Place(texture.Width, texture.Height, area, Scaling);
            context.Add(Quad(quad, Color.White, texture, uv));
        }
        if (ShowBufferingIndicator && player is { IsBuffering: true }) DrawIndicator(context, area);
    }

    private void DrawIndicator(RenderContext context, Rect area)
    {
        // Sized from the shorter side: a 400 x 225 area gives radius 18 and dots about 8 pixels
        // wide.
        float radius = MathF.Min(area.Width, area.Height) * 0.08f;
        float dot = radius * 0.22f;
        var centre = area.Center;
        // One turn a second; the leading dot is brightest.
        int lead = (int)(Tundra.Engine.Timing.Time.UnscaledTime * Dots) % Dots;
        for (int i = 0; i < Dots; i++)
        {
            float angle = i * MathF.Tau / Dots;
            var p = centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
            // Opacity climbs from 0.25 at index lead, round the ring, to 1 at the index before it:
            // with lead 3, dot 3 gets 0.25, dot 4 about 0.33 and dot 2 gets 1.
            float alpha = 0.25f + 0.75f * (((i - lead + Dots) % Dots) / (float)(Dots - 1));
            var c = IndicatorColor.WithAlpha(IndicatorColor.A * alpha);
            context.Add(Quad(new Rect(p.X - dot, p.Y - dot, dot * 2, dot * 2), c, null, new Rect(0, 0, 1, 1)));
        }
    }

    private static TriangleCommand Quad(Rect r, Color color, Texture? texture, Rect uv) =>
        TriangleCommand.Quad(new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.XMax, r.YMax), new Vector2(r.XMin, r.YMax), color, texture, uv);
}
