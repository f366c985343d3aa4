using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot, sized in world units by its pixels per unit.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public static Sprite Create(Texture texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, pixelRect, pivot, pixelsPerUnit);

    /// <summary>The whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Texture Texture { get; }
    /// <summary>The sprite's pixels in the texture, from its bottom-left corner.</summary>
    public Rect PixelRect { get; }
    /// <summary>The pivot as a fraction of the sprite's size, from its bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Slice borders in pixels (left, bottom, right, top) for sliced images.</summary>
    public Vector4 Border { get; set; }

    public Vector2 Size => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);

    /// <summary>Local bounds around the pivot, in world units.</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Texture coordinates (v down from the image's top) of the sprite's rectangle.</summary>
    public Rect UvRect => new(PixelRect.X / Texture.Width, 1f - PixelRect.YMax / Texture.Height, PixelRect.Width / Texture.Width, PixelRect.Height / Texture.Height);
}
