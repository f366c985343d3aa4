using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.SpriteToolkit;

/// <summary>One sprite of a collection: where it lies on which atlas page, its pivot, and its size in the world.</summary>
public sealed class SpriteDefinition
{
    public required string Name { get; init; }
    public required int Page { get; init; }
    /// <summary>The sprite's pixels on its page, from the page's bottom-left corner.</summary>
    public required Rect PixelRect { get; init; }
    /// <summary>The pivot as a fraction of the sprite's size, from its bottom left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    /// <summary>Size in world units: the page pixels divided by the platform's scale.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>Local rectangle around the pivot, in world units.</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
}
