using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Renderers draw farthest first (greater z), then by sorting layer
/// and order; the interface is drawn after the world.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal static readonly List<Renderer> enabledRenderers = new();

    public int SortingLayer;
    public int SortingOrder;

    /// <summary>Depth used for ordering; the object's world z unless a renderer says otherwise.</summary>
    public virtual float SortDepth => Transform.Position.Z;

    /// <summary>The world-space box the renderer covers.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Adds this renderer's draw commands for the camera.</summary>
    public abstract void Draw(RenderContext context);

    protected override void OnEnable() => enabledRenderers.Add(this);
    protected override void OnDisable() => enabledRenderers.Remove(this);
}

/// <summary>What a renderer needs while drawing for one camera.</summary>
public sealed class RenderContext
{
    public RenderContext(Camera camera, RenderList list)
    {
        Camera = camera;
        List = list;
    }

    public Camera Camera { get; }
    public RenderList List { get; }
    public System.Numerics.Vector2 ToPixel(System.Numerics.Vector3 world) => Camera.WorldToRenderPixel(world);
    public void Add(DrawCommand command) => List.Commands.Add(command);
}

/// <summary>Something drawn over the world in screen space (the interface's canvases); drawn in ascending order.</summary>
public interface IScreenOverlay
{
    int OverlayOrder { get; }
    void DrawOverlay(RenderList list);
}
