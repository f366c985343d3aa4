using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>
/// Walks a canvas's hierarchy in draw order (pre-order, components in attach order), carrying the canvas-group state and
/// the clip of the rectangle masks above each graphic. Drawing and hit-testing share it, so what is hit is what is drawn.
/// </summary>
internal static class CanvasWalker
{
    internal readonly record struct Visit(Graphic Graphic, GroupState Group, Rect? Clip, int Depth);

    public static void Walk(Canvas canvas, GraphicDrawContext context) =>
        Walk(canvas, context.DrawVisit, context.PushClipAction, context.PopClipAction);

    public static void Walk(Canvas canvas, Action<Visit> visit, Action<Rect>? pushClip = null, Action? popClip = null)
    {
        var root = canvas.Transform;
        if (!canvas.GameObject.ActiveInHierarchy) return;
        // A canvas that sorts on its own still fades and clips with what lies above it.
        var group = root.Parent == null ? GroupState.Open : CanvasGroup.Evaluate(root.Parent.GameObject);
        Rect? clip = null;
        for (var t = root.Parent; t != null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask>();
            if (mask != null && mask.Enabled) clip = clip is { } c ? GraphicDrawContext.Intersect(c, mask.PixelRect(canvas)) : mask.PixelRect(canvas);
        }
        bool pushedOuter = false;
        if (clip is { } outer && pushClip != null) { pushClip(outer); pushedOuter = true; }
        int depth = 0;
        WalkNode(root, canvas, group, clip, null, ref depth, visit, pushClip, popClip);
        if (pushedOuter) popClip?.Invoke();
    }

    // softMask: the nearest mask above with a soft edge, whose fade each graphic below takes into its alpha.
    private static void WalkNode(Transform t, Canvas canvas, GroupState group, Rect? clip, RectMask? softMask, ref int depth,
        Action<Visit> visit, Action<Rect>? pushClip, Action? popClip)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return;
        if (t != canvas.Transform)
        {
            var nested = obj.GetComponent<Canvas>();
            if (nested != null && nested.Enabled && nested.OverrideSorting) return;
        }
        RectMask? mask = null;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup g && g.Enabled) group = g.IgnoreParentGroups ? GroupState.Open.Under(g) : group.Under(g);
            else if (c is RectMask m && m.Enabled) mask = m;
        }
        foreach (var c in obj.Components)
        {
            if (c is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
            graphic.Depth = depth;
            var state = softMask == null ? group : group with { Alpha = group.Alpha * softMask.EdgeFade(graphic) };
            visit(new Visit(graphic, state, clip, depth++));
        }
        if (mask != null)
        {
            var rect = mask.PixelRect(canvas);
            clip = clip is { } c ? GraphicDrawContext.Intersect(c, rect) : rect;
            pushClip?.Invoke(rect);
            if (mask.IsSoft) softMask = mask;
        }
        // By index: drawing and hit-testing do not change the hierarchy, and a copy per node would cost every frame.
        for (int i = 0; i < t.children.Count; i++) WalkNode(t.children[i], canvas, group, clip, softMask, ref depth, visit, pushClip, popClip);
        if (mask != null) popClip?.Invoke();
    }

    /// <summary>The screen-aligned bounds of a rectangle in render-list pixels.</summary>
    public static Rect PixelBounds(RectTransform rt, Canvas canvas)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in corners)
        {
            var p = canvas.WorldToRenderPixel(w);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    public static Vector2 ScreenToRenderPixel(Vector2 screen) => new(screen.X, Platform.Screen.Height - screen.Y);
}
