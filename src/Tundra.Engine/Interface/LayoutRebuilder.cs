using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>
/// Runs the layout: for a layout root (a rectangle with a layout controller whose parent has no layout group), first
/// every element's horizontal input bottom-up, then the controllers' widths top-down, then the same for heights.
/// The interface lays out every canvas's roots once a frame after the late updates; a rectangle marked here that lies
/// outside any canvas is laid out in that pass too, and <see cref="ForceRebuildLayoutImmediate"/> does it at once.
/// </summary>
public static class LayoutRebuilder
{
    static LayoutRebuilder() => ProcessState.Register(typeof(LayoutRebuilder), Reset);

    private static readonly List<RectTransform> pending = new();
    private static int rebuilding;

    public static bool IsRebuilding => rebuilding > 0;

    /// <summary>Asks for the layout that this rectangle takes part in to be run again this frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect == null || IsRebuilding || rect.IsDestroyed) return;
        var root = FindRoot(rect);
        if (root != null && !pending.Contains(root)) pending.Add(root);
    }

    /// <summary>Lays out the rectangle's layout now (its own controllers and the groups below it).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        rebuilding++;
        try
        {
            rect.SyncHierarchy();
            Calculate(rect, static e => e.CalculateLayoutInputHorizontal());
            Control(rect, static c => c.SetLayoutHorizontal());
            Calculate(rect, static e => e.CalculateLayoutInputVertical());
            Control(rect, static c => c.SetLayoutVertical());
        }
        finally { rebuilding--; }
    }

    /// <summary>The outermost rectangle that the layout of this one depends on, or null when no controller takes part.</summary>
    private static RectTransform? FindRoot(RectTransform rect)
    {
        RectTransform? root = HasController(rect) ? rect : null;
        for (var t = rect; t.ParentRect is { } parent && HasGroup(parent); t = parent) root = parent;
        return root;
    }

    private static int laidOutEpoch = -1;

    internal static void RunFrame()
    {
        // Nothing was placed, sized, switched or marked since the last layout: it would come out the same.
        if (pending.Count == 0 && RectTransform.Epoch == laidOutEpoch) return;
        // The walks below go by index rather than over copies: layout runs in frames where something moved, which in
        // a scrolling tray is every frame, and layout callbacks size rectangles without changing the hierarchy.
        var canvases = Canvas.AllCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled) continue;
            canvas.RectTransform.SyncHierarchy();
            RebuildRoots(canvas.RectTransform);
        }
        // A layout being run marks nothing (see MarkLayoutForRebuild), so the list holds still under the walk.
        for (int i = 0; i < pending.Count; i++)
        {
            var rect = pending[i];
            if (rect.Exists() && rect.GameObject.ActiveInHierarchy) ForceRebuildLayoutImmediate(rect);
        }
        pending.Clear();
        laidOutEpoch = RectTransform.Epoch;
    }

    // A new runtime starts without the last one's pending layouts.
    private static void Reset()
    {
        pending.Clear();
        rebuilding = 0;
        laidOutEpoch = -1;
    }

    private static void RebuildRoots(RectTransform rect)
    {
        if (!rect.GameObject.ActiveSelf) return;
        if (HasController(rect) && !(rect.ParentRect is { } p && HasGroup(p)))
        {
            ForceRebuildLayoutImmediate(rect);
            pending.Remove(rect);
        }
        var children = rect.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<RectTransform>() is { } c) RebuildRoots(c);
    }

    private static void Calculate(RectTransform rect, Action<ILayoutElement> call)
    {
        if (!rect.GameObject.ActiveInHierarchy) return;
        var components = rect.GameObject.Components;
        bool any = false;
        foreach (var c in components) any |= c is ILayoutElement && Switched(c) || c is ILayoutGroup && Switched(c);
        // Only a group's children matter to it; below anything else the layout stops.
        if (!any) return;
        var children = rect.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<RectTransform>() is { } r) Calculate(r, call);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutElement e && Switched(components[i])) call(e);
    }

    private static void Control(RectTransform rect, Action<ILayoutController> call)
    {
        if (!rect.GameObject.ActiveInHierarchy) return;
        var components = rect.GameObject.components;
        bool any = false;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutSelfController self && Switched(components[i])) { call(self); any = true; }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController other and not ILayoutSelfController && Switched(components[i])) { call(other); any = true; }
        if (!any) return;
        var children = rect.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<RectTransform>() is { } c) Control(c, call);
    }

    private static bool HasController(RectTransform rect)
    {
        foreach (var c in rect.GameObject.Components) if (c is ILayoutController && Switched(c)) return true;
        return false;
    }

    private static bool HasGroup(RectTransform rect)
    {
        foreach (var c in rect.GameObject.Components) if (c is ILayoutGroup && Switched(c)) return true;
        return false;
    }

    private static bool Switched(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.Enabled);
}
