using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Interface;

/// <summary>
/// The root of an interface hierarchy: it sizes its own rectangle to the screen (or to its camera's view) and draws the
/// graphics below it, after the world, in hierarchy order (later siblings on top). Canvases draw in ascending
/// <see cref="SortingOrder"/>; every overlay canvas is above every camera canvas. A canvas below another one draws
/// with it, unless it sets <see cref="OverrideSorting"/> and so draws on its own at its own order.
/// </summary>
public sealed class Canvas : Behaviour, IScreenOverlay
{
    private const int OverlayBase = 1_000_000;
    private static readonly List<Canvas> active = new();

    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a camera-space canvas; the main camera when not set.</summary>
    public Camera? WorldCamera;
    /// <summary>How far in front of its camera a camera-space canvas lies (world units).</summary>
    public float PlaneDistance = 100f;
    public int SortingOrder;
    public bool OverrideSorting;

    private float scaleFactor = 1f;
    private float referencePixelsPerUnit = 100f;

    public static IReadOnlyList<Canvas> AllCanvases => active;

    private readonly record struct RootKey(int Width, int Height, float Scale, RenderMode Mode, float Plane, Camera? Camera,
        Vector3 Position, Quaternion Rotation, float Size, Rect Viewport);

    private RootKey lastRoot;
    private bool placed;

    /// <summary>Canvas units are this many screen pixels (set by the canvas scaler).</summary>
    public float ScaleFactor { get => scaleFactor; set => scaleFactor = value > 0 ? value : 1f; }

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit of this value.</summary>
    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set => referencePixelsPerUnit = value > 0 ? value : 100f; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The canvas whose order this one draws and is hit at: itself when it sorts on its own.</summary>
    internal Canvas SortingCanvas => IsRootCanvas || OverrideSorting ? this : ParentCanvas!.SortingCanvas;

    /// <summary>The camera that places and draws a camera-space canvas; null for overlay canvases (or no camera).</summary>
    public Camera? RenderCamera
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode != RenderMode.ScreenSpaceCamera) return null;
            var cam = root.WorldCamera.OrNull() ?? Camera.Main;
            return cam != null && cam.IsActiveAndEnabled ? cam : null;
        }
    }

    public int OverlayOrder => (RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay || RenderCamera == null ? OverlayBase : 0) + SortingOrder;

    protected override void OnCreate()
    {
        var rt = RectTransform;
        if (IsRootCanvas) rt.rootDriver = this;
    }

    protected override void OnEnable()
    {
        active.Add(this);
        RenderSystem.AddOverlay(this);
        rootRect = RectTransform;
        rootRect.rootDriver = IsRootCanvas ? this : null;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        RenderSystem.RemoveOverlay(this);
        RectTransform.rootDriver = null;
    }

    /// <summary>Places every root canvas whose screen, scale or camera may have changed since it was last placed.</summary>
    internal static void PlaceRoots()
    {
        foreach (var canvas in active)
        {
            var rt = canvas.rootRect;
            if (rt == null || rt.rootDriver != canvas) continue;
            var last = canvas.lastRoot;
            if (canvas.placed && canvas.RenderMode == RenderMode.ScreenSpaceOverlay && last.Mode == RenderMode.ScreenSpaceOverlay
                && last.Width == Screen.Width && last.Height == Screen.Height && last.Scale == canvas.scaleFactor) continue;
            canvas.DriveRoot(rt);
        }
    }

    private RectTransform? rootRect;

    /// <summary>Sizes and places a root canvas's rectangle from the screen or its camera.</summary>
    internal void DriveRoot(RectTransform rt)
    {
        if (!IsRootCanvas) { rt.rootDriver = null; return; }
        var cam = RenderCamera;
        // Rectangles ask for this on every read; only a change of screen, scale or camera places the canvas again.
        var key = new RootKey(Screen.Width, Screen.Height, scaleFactor, RenderMode, PlaneDistance, cam,
            cam?.Transform.Position ?? default, cam?.Transform.Rotation ?? default, cam?.OrthographicSize ?? 0, cam?.Viewport ?? default);
        if (placed && key == lastRoot) return;
        placed = true;
        lastRoot = key;
        if (cam == null)
        {
            var size = new Vector2(Screen.Width, Screen.Height);
            rt.SetRootPlacement(size / scaleFactor, new Vector3(size / 2f, 0f), Quaternion.Identity, scaleFactor);
            return;
        }
        var pixels = cam.PixelRect;
        var center = cam.ScreenToWorldPoint(new Vector3(pixels.Center, PlaneDistance));
        rt.SetRootPlacement(pixels.Size / scaleFactor, center, cam.Transform.Rotation, cam.UnitsPerPixel * scaleFactor);
    }

    /// <summary>A world point of this canvas as a render-list pixel (origin top left).</summary>
    public Vector2 WorldToRenderPixel(Vector3 world)
    {
        var cam = RenderCamera;
        return cam == null ? new Vector2(world.X, Screen.Height - world.Y) : cam.WorldToRenderPixel(world);
    }

    private GraphicDrawContext? drawContext;
    /// <summary>The walk's kept map of the hierarchy below (drawing and hit tests walk it).</summary>
    internal CanvasWalker.Plan? WalkPlan;

    public void DrawOverlay(RenderList list)
    {
        if (SortingCanvas != this || !IsActiveAndEnabled) return;
        RectTransform.SyncHierarchy();
        if (drawContext == null || drawContext.List != list) drawContext = new GraphicDrawContext(this, list);
        CanvasWalker.Walk(this, drawContext);
    }
}
