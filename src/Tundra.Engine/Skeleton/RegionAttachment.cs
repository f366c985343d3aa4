using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Skeleton;

/// <summary>A rectangular atlas image placed on its slot's bone by an offset, a rotation and a scale.</summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name, string path) : base(name) => Path = path;

    /// <summary>The atlas region's name.</summary>
    public string Path { get; }
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees counter-clockwise.</summary>
    public float Rotation
    {
        get => rotation;
        set
        {
            // Every skeleton showing the attachment asks for its corners every frame, from several threads, and its
            // turn hardly ever changes: the sine and cosine are worked out when it is set.
            rotation = value;
            float rad = value * MathF.PI / 180f;
            turnCos = MathF.Cos(rad);
            turnSin = MathF.Sin(rad);
        }
    }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    /// <summary>Size of the whole (untrimmed) image in skeleton units.</summary>
    public float Width { get; set; }
    public float Height { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Bound when the skeleton data meets its atlas.</summary>
    public AtlasRegion? Region { get; set; }

    private float rotation, turnCos = 1f, turnSin;

    /// <summary>The four corners in bone space, in the order top-left, top-right, bottom-right, bottom-left.</summary>
    public void ComputeCorners(Span<Vector2> corners)
    {
        float w = Width, h = Height;
        float left = -w / 2f, bottom = -h / 2f, right = w / 2f, top = h / 2f;
        if (Region is { } r && r.OriginalWidth > 0 && r.OriginalHeight > 0)
        {
            // A trimmed region covers only part of the original image.
            float sx = w / r.OriginalWidth, sy = h / r.OriginalHeight;
            left += r.OffsetX * sx;
            bottom += r.OffsetY * sy;
            right = left + r.Width * sx;
            top = bottom + r.Height * sy;
        }
        float cos = turnCos, sin = turnSin;
        Vector2 Place(float x, float y)
        {
            x *= ScaleX; y *= ScaleY;
            return new Vector2(X + x * cos - y * sin, Y + x * sin + y * cos);
        }
        corners[0] = Place(left, top);
        corners[1] = Place(right, top);
        corners[2] = Place(right, bottom);
        corners[3] = Place(left, bottom);
    }
}
