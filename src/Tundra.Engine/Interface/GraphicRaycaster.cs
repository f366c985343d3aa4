using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>
/// Finds the graphics of its canvas under the pointer, topmost first, for the event system. It is asked before the world
/// ray-caster, so the interface takes touches over the world; switching it off lets touches through to the world.
/// Graphics count only when their raycast target is on, every canvas group above them blocks raycasts, and no rectangle
/// mask above them clips the point away.
/// </summary>
public sealed class GraphicRaycaster : Behaviour, IPointerRaycaster
{
    public int Priority => EventSystem.InterfacePriority;
    public bool IsActive => IsActiveAndEnabled;

    protected override void OnEnable() => EventSystem.RegisterRaycaster(this);
    protected override void OnDisable() => EventSystem.UnregisterRaycaster(this);

    public Canvas? Canvas => GetComponent<Canvas>();

    public void Raycast(PointerEventData pointer, List<PointerHit> hits)
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled || !IsActiveAndEnabled) return;
        var found = new List<PointerHit>();
        Raycast(canvas, pointer.Position, found);
        hits.AddRange(found);
    }

    /// <summary>The hits under a screen point, topmost first.</summary>
    public List<PointerHit> RaycastAll(Vector2 screenPoint)
    {
        var found = new List<PointerHit>();
        var canvas = Canvas;
        if (canvas != null && canvas.IsActiveAndEnabled && IsActiveAndEnabled) Raycast(canvas, screenPoint, found);
        return found;
    }

    private void Raycast(Canvas canvas, Vector2 screenPoint, List<PointerHit> found)
    {
        canvas.RectTransform.SyncHierarchy();
        var camera = canvas.RenderCamera;
        var pixel = CanvasWalker.ScreenToRenderPixel(screenPoint);
        int order = canvas.OverlayOrder;
        CanvasWalker.Walk(canvas, v =>
        {
            var g = v.Graphic;
            if (!g.RaycastTarget || !v.Group.BlocksRaycasts) return;
            if (v.Clip is { } clip && !RectUtility.Inside(clip, pixel)) return;
            var rt = g.RectTransform;
            if (!RectUtility.ScreenPointToWorldPointInRectangle(rt, screenPoint, camera, out var world)) return;
            if (!RectUtility.Inside(rt.Rect, rt.Transform.InverseTransformPoint(world).XY())) return;
            if (!g.IsRaycastLocationValid(screenPoint, camera)) return;
            found.Add(new PointerHit
            {
                GameObject = g.GameObject,
                Source = this,
                WorldPosition = world,
                WorldNormal = -rt.Transform.Forward,
                Distance = camera == null ? 0f : Vector3.Distance(camera.Transform.Position, world),
                SortingOrder = order,
                Depth = v.Depth,
                Camera = camera,
            });
        });
        found.Sort((a, b) => b.Depth.CompareTo(a.Depth));
    }
}
