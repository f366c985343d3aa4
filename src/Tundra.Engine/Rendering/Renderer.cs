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
    static Renderer() => ProcessState.Register(typeof(Renderer), () => enablings = 0);

    internal static readonly List<Renderer> enabledRenderers = new();

    // The renderers the drawing walks: the enabled ones but those with nothing to draw (most of a crowd's particle
    // systems wait empty), which join when they gain something. Kept in the order of the enabled list (by enabling
    // number), so that a place in it orders renderers as their places among the enabled do, and the walk meets them
    // in the order they were made, near one another in memory.
    internal static readonly List<Renderer> walked = new();
    private static long enablings;
    private bool walking;
    private bool enabledInList;

    /// <summary>Counts up with every enable, in the order of the enabled list.</summary>
    private long enablingNumber;

    // The object's layer as last read, with the runtime's layer version it was read at: the walk meets every
    // renderer in every frame, and a world-space particle stream left out is read nowhere else on its object.
    private int keptLayer;
    private long keptLayerVersion = -1;

    /// <summary>The object's layer, read again only when a layer changed somewhere (the runtime's version moved).</summary>
    internal int LayerAt(long layerVersion)
    {
        if (keptLayerVersion != layerVersion)
        {
            keptLayer = GameObject.Layer;
            keptLayerVersion = layerVersion;
        }
        return keptLayer;
    }

    // Where the render system's last pass placed the renderer among those it sorted (its pass, its place).
    internal int sortStamp;
    internal int sortSlot;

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

    private Transform? ownTransform;

    /// <summary>
    /// The object's transform, kept (an object keeps its transform for life): the drawing reads it for nearly every
    /// renderer in every frame, and reading it through the object is one more object to fetch.
    /// </summary>
    protected Transform OwnTransform => ownTransform ??= GameObject.Transform;

    /// <summary>Depth used for ordering; the object's world z unless a renderer says otherwise.</summary>
    public virtual float SortDepth => OwnTransform.Position.Z;

    /// <summary>The world-space box the renderer covers.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Adds this renderer's draw commands for the camera.</summary>
    public abstract void Draw(RenderContext context);

    /// <summary>
    /// Whether <see cref="WorldBounds"/> holds everything the renderer draws, so that a renderer whose bounds lie off
    /// the camera's rectangle is left out before it draws. Off where the drawing may reach past the bounds.
    /// </summary>
    protected internal virtual bool DrawsWithinBounds => false;

    /// <summary>
    /// Whether the renderer surely adds nothing the camera's rectangle shows, so that the drawing leaves it out before
    /// the sort and calls <see cref="DrawUnseen"/> instead of <see cref="Draw"/>: by default, bounds that hold the
    /// drawing and lie off the rectangle. A renderer that culls in its draw answers here what its draw would find.
    /// </summary>
    protected internal virtual bool Unseen(RenderContext context) => DrawsWithinBounds && !context.Shows(WorldBounds);

    /// <summary>Whether the renderer has nothing to draw (its draw would add nothing), so that the drawing does not walk it.</summary>
    protected internal virtual bool DrawsNothing => false;

    /// <summary>
    /// Tells the drawing that <see cref="DrawsNothing"/> may have changed; a renderer whose answer changes calls it
    /// then, as a renderer that draws nothing is not walked at all.
    /// </summary>
    protected internal void DrawsNothingChanged()
    {
        if (!enabledInList) return;
        bool drawsNothing = DrawsNothing;
        if (drawsNothing && walking) LeaveWalk();
        else if (!drawsNothing && !walking) JoinWalk();
    }

    private void JoinWalk()
    {
        walking = true;
        // A renderer just enabled comes last; one that gains something to draw again goes back to its place.
        if (walked.Count == 0 || walked[^1].enablingNumber < enablingNumber) walked.Add(this);
        else walked.Insert(WalkPlace(), this);
    }

    private void LeaveWalk()
    {
        walking = false;
        walked.RemoveAt(WalkPlace());
    }

    // The first place in the walk whose enabling number is not below this one's (this one's own, when it is there).
    private int WalkPlace()
    {
        int low = 0, high = walked.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (walked[mid].enablingNumber < enablingNumber) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    /// <summary>
    /// Runs in place of <see cref="Draw"/> for a renderer left out: it readies what a later draw needs (commands of
    /// the right size), so that coming into view allocates nothing in a frame in which nothing else changed.
    /// </summary>
    protected internal virtual void DrawUnseen(RenderContext context) { }

    /// <summary>The material the draw commands carry: the renderer's own or shared one, if it still exists.</summary>
    protected Material? DrawMaterial => SharedMaterial.OrNull();

    public static IReadOnlyList<Renderer> AllEnabled => enabledRenderers;

    protected override void OnEnable()
    {
        enabledRenderers.Add(this);
        // Room for every enabled renderer, made here: a system that gains its first particle in a steady frame
        // joins the walk without growing it.
        if (walked.Capacity < enabledRenderers.Capacity) walked.Capacity = enabledRenderers.Capacity;
        enablingNumber = ++enablings;
        // A layer set while no runtime counted it is read again.
        keptLayerVersion = -1;
        enabledInList = true;
        if (!DrawsNothing) JoinWalk();
    }

    protected override void OnDisable()
    {
        enabledRenderers.Remove(this);
        enabledInList = false;
        if (walking) LeaveWalk();
    }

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
        Refresh();
    }

    public Camera Camera { get; }
    public RenderList List { get; }

    /// <summary>The renderers in the order this camera drew them last frame, where this frame's sort starts.</summary>
    internal readonly List<RenderSystem.Visible> lastOrder = new();
    internal int drawnInPass;

    /// <summary>The camera's <see cref="Camera.WorldToRenderPixelMatrix"/>, taken once a frame before anything draws.</summary>
    public System.Numerics.Matrix4x4 WorldToPixel { get; private set; }

    /// <summary>The camera's rectangle in render-list pixels: nothing drawn outside it shows.</summary>
    public Rect PixelClip { get; private set; }

    public System.Numerics.Vector2 ToPixel(System.Numerics.Vector3 world) => Camera.WorldToRenderPixel(world);
    public void Add(DrawCommand command) => List.Commands.Add(command);

    /// <summary>Takes the camera's map and rectangle for this frame.</summary>
    internal void Refresh()
    {
        WorldToPixel = Camera.WorldToRenderPixelMatrix;
        var pixel = Camera.PixelRect;
        PixelClip = new Rect(pixel.X, Platform.Screen.Height - pixel.YMax, pixel.Width, pixel.Height);
    }

    /// <summary>Whether any of a world box lands on the camera's rectangle (a pixel's margin for rounding).</summary>
    public bool Shows(Bounds world) => ShowsPixels(world.Center, world.Extents, WorldToPixel);

    /// <summary>Whether a box, centre and half sizes in the space <paramref name="toPixel"/> maps, lands on the camera's rectangle.</summary>
    public bool ShowsPixels(System.Numerics.Vector3 center, System.Numerics.Vector3 extents, System.Numerics.Matrix4x4 toPixel)
    {
        MapBox(center, extents, toPixel, out float cx, out float cy, out float ex, out float ey);
        var clip = PixelClip;
        return cx + ex >= clip.XMin - Margin && cx - ex <= clip.XMax + Margin && cy + ey >= clip.YMin - Margin && cy - ey <= clip.YMax + Margin;
    }

    /// <summary>
    /// Whether a box mapped as <see cref="ShowsPixels"/> maps it, grown by <paramref name="reach"/> pixels and by the
    /// rounding that what it stands for may differ from it by (a pixel, and a share of the sizes in pixels and of
    /// <paramref name="roundingBase"/>), surely lies off the camera's rectangle: false when in doubt, a NaN included.
    /// </summary>
    internal bool SurelyOffPixels(System.Numerics.Vector3 center, System.Numerics.Vector3 extents, in System.Numerics.Matrix4x4 toPixel, float reach, System.Numerics.Vector2 roundingBase)
    {
        const float Slack = 1f, Relative = 1e-4f;
        MapBox(center, extents, toPixel, out float cx, out float cy, out float ex, out float ey);
        float rx = ex + reach + Slack + Relative * (MathF.Abs(cx) + ex + reach + roundingBase.X);
        float ry = ey + reach + Slack + Relative * (MathF.Abs(cy) + ey + reach + roundingBase.Y);
        var clip = PixelClip;
        return cx + rx < clip.XMin - Margin || cx - rx > clip.XMax + Margin || cy + ry < clip.YMin - Margin || cy - ry > clip.YMax + Margin;
    }

    // A pixel's margin for rounding.
    private const float Margin = 1f;

    // The box mapped by an affine map: its centre moves, its half sizes add up by the map's absolute entries.
    private static void MapBox(System.Numerics.Vector3 center, System.Numerics.Vector3 extents, in System.Numerics.Matrix4x4 toPixel, out float cx, out float cy, out float ex, out float ey)
    {
        cx = center.X * toPixel.M11 + center.Y * toPixel.M21 + center.Z * toPixel.M31 + toPixel.M41;
        cy = center.X * toPixel.M12 + center.Y * toPixel.M22 + center.Z * toPixel.M32 + toPixel.M42;
        ex = extents.X * MathF.Abs(toPixel.M11) + extents.Y * MathF.Abs(toPixel.M21) + extents.Z * MathF.Abs(toPixel.M31);
        ey = extents.X * MathF.Abs(toPixel.M12) + extents.Y * MathF.Abs(toPixel.M22) + extents.Z * MathF.Abs(toPixel.M32);
    }
}

/// <summary>Something drawn over the world in screen space (the interface's canvases); drawn in ascending order.</summary>
public interface IScreenOverlay
{
    int OverlayOrder { get; }
    void DrawOverlay(RenderList list);
}
