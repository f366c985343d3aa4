using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Renderers draw farthest first (greater z), then by sorting layer
/// and order; the interface is drawn after the world.
///
/// Materials: <see cref="SharedMaterial"/> is the asset as set, possibly shared with other renderers.
/// The first read of <see cref="Material"/> replaces it by a copy that only this renderer uses; that copy
/// is destroyed with the renderer (a material given to the setter is not). Setting <see cref="Material"/> makes the given material this renderer's own.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal static readonly List<Renderer> enabledRenderers = new();

    public int SortingLayer;
    public int SortingOrder;
    public Material? SharedMaterial;

    private Material? ownMaterial;
    private Material? madeMaterial;

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial.Exists() && ReferenceEquals(ownMaterial, SharedMaterial)) return ownMaterial!;
            var source = SharedMaterial.OrNull();
            ownMaterial = source != null ? new Material(source) { Name = source.Name + " (Instance)" } : new Material(DefaultShader);
            SharedMaterial = ownMaterial;
            madeMaterial = ownMaterial;
            return ownMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownMaterial = value;
        }
    }

    /// <summary>The renderer's material slots; most renderers have one, a skeleton one per atlas page it draws.</summary>
    public virtual Material?[] SharedMaterials => [SharedMaterial];
    public Material[] Materials => [Material];

    /// <summary>The shader of a material made for a renderer that had none.</summary>
    protected virtual string DefaultShader => Material.SpriteShader;

    /// <summary>Whether the renderer's own copy has been made (reading <see cref="Material"/> makes it).</summary>
    public bool HasInstanceMaterial => ownMaterial.Exists() && ReferenceEquals(ownMaterial, SharedMaterial);

    /// <summary>Depth used for ordering; the object's world z unless a renderer says otherwise.</summary>
    public virtual float SortDepth => Transform.Position.Z;

    /// <summary>The world-space box the renderer covers.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Adds this renderer's draw commands for the camera.</summary>
    public abstract void Draw(RenderContext context);

    /// <summary>The material the draw commands carry: the renderer's own or shared one, if it still exists.</summary>
    protected Material? DrawMaterial => SharedMaterial.OrNull();

    public static IReadOnlyList<Renderer> AllEnabled => enabledRenderers;

    protected override void OnEnable() => enabledRenderers.Add(this);
    protected override void OnDisable() => enabledRenderers.Remove(this);

    protected override void OnDestroy()
    {
        // A copy made by the Material getter belongs to no one else.
        if (madeMaterial.Exists()) EngineObject.Destroy(madeMaterial);
        ownMaterial = madeMaterial = null;
    }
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
