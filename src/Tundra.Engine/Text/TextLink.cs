using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Text;

/// <summary>A link of the text and the rectangles it covers (one per line it spans), in the layout's pixels (y down).</summary>
public sealed record TextLink(string Id, IReadOnlyList<Rect> Rects)
{
    public bool Contains(Vector2 point) => Rects.Any(r => r.Contains(point));
}
