using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>Clips everything below its object to its rectangle, in drawing and in touches (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The clip in render-list pixels (origin top left).</summary>
    public Rect PixelRect(Canvas canvas) => CanvasWalker.PixelBounds(RectTransform, canvas);
}
