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
        var plan = canvas.WalkPlan ??= new Plan();
        plan.Refresh(root);
        int depth = 0;
        if (plan.Count > 0) plan.WalkNode(0, canvas, group, clip, null, default, ref depth, visit, pushClip, popClip);
        if (pushedOuter) popClip?.Invoke();
    }

    /// <summary>
    /// The canvas's hierarchy as the walk meets it: its objects in pre-order, each with its canvases, groups, masks and
    /// graphics in component order. Kept while the hierarchy's version stands (no object switched, moved to another
    /// parent or place among its siblings, no component added or removed), so that a walk reads no other component of
    /// any node; what may change without moving it (switches of components, their values) is read in every walk.
    /// </summary>
    internal sealed class Plan
    {
        private struct Node
        {
            public GameObject Object;
            public int End, FirstPart, PartCount;
        }

        private Node[] nodes = new Node[16];
        private Component[] parts = new Component[16];
        private int count, partCount;
        private long version = -1;
        private Runtime? runtime;
        private Transform? root;

        public int Count => count;
        /// <summary>How many times the hierarchy was read afresh.</summary>
        public int Builds { get; private set; }

        public void Refresh(Transform canvasRoot)
        {
            var current = Runtime.CurrentOrNull;
            long now = current?.HierarchyVersion ?? -1;
            if (root == canvasRoot && runtime == current && version == now && current != null) return;
            root = canvasRoot;
            runtime = current;
            version = now;
            count = partCount = 0;
            Add(canvasRoot);
            Builds++;
        }

        // Objects switched off are left out with all below them: switching one on moves the version.
        private void Add(Transform t)
        {
            var obj = t.GameObject;
            if (!obj.ActiveSelf) return;
            if (count == nodes.Length) Array.Resize(ref nodes, count * 2);
            int index = count++;
            int first = partCount;
            foreach (var c in obj.Components)
            {
                if (c is not (Canvas or CanvasGroup or RectMask or Graphic)) continue;
                if (partCount == parts.Length) Array.Resize(ref parts, partCount * 2);
                parts[partCount++] = c;
            }
            int own = partCount - first;
            for (int i = 0; i < t.children.Count; i++) Add(t.children[i]);
            nodes[index] = new Node { Object = obj, FirstPart = first, PartCount = own, End = count };
        }

        // softMask: the nearest mask above with a soft edge, whose fade each graphic below takes into its alpha; toMask
        // its world-to-local map, taken once a walk (nothing moves while the canvas is walked).
        internal int WalkNode(int index, Canvas canvas, GroupState group, Rect? clip, RectMask? softMask, Matrix4x4 toMask, ref int depth,
            Action<Visit> visit, Action<Rect>? pushClip, Action? popClip)
        {
            var node = nodes[index];
            if (!node.Object.ActiveSelf) return node.End;
            int first = node.FirstPart, last = first + node.PartCount;
            if (index != 0)
            {
                // The object's first canvas, as looking it up would find it.
                for (int i = first; i < last; i++)
                {
                    if (parts[i] is not Canvas nested || nested.IsDestroyed) continue;
                    if (nested.Enabled && nested.OverrideSorting) return node.End;
                    break;
                }
            }
            RectMask? mask = null;
            for (int i = first; i < last; i++)
            {
                var c = parts[i];
                if (c.IsDestroyed) continue;
                if (c is CanvasGroup g && g.Enabled) group = g.IgnoreParentGroups ? GroupState.Open.Under(g) : group.Under(g);
                else if (c is RectMask m && m.Enabled) mask = m;
            }
            for (int i = first; i < last; i++)
            {
                if (parts[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
                graphic.Depth = depth;
                var state = softMask == null ? group : group with { Alpha = group.Alpha * softMask.EdgeFade(graphic, toMask) };
                visit(new Visit(graphic, state, clip, depth++));
            }
            if (mask != null)
            {
                var rect = mask.PixelRect(canvas);
                clip = clip is { } c ? GraphicDrawContext.Intersect(c, rect) : rect;
                pushClip?.Invoke(rect);
                if (mask.IsSoft)
                {
                    softMask = mask;
                    toMask = mask.RectTransform.Transform.WorldToLocal;
                }
            }
            for (int i = index + 1; i < node.End;) i = WalkNode(i, canvas, group, clip, softMask, toMask, ref depth, visit, pushClip, popClip);
            if (mask != null) popClip?.Invoke();
            return node.End;
        }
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
