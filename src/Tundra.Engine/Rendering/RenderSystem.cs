using System.Numerics;
using System.Runtime.InteropServices;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;

namespace Tundra.Engine.Rendering;

/// <summary>
/// Builds the frame's render list: for each camera in ascending depth, clipped to its rectangle, the renderers it
/// sees from farthest to nearest (greater z first), equal depths by sorting layer, then sorting order, then the
/// order they were enabled; after every camera, the screen overlays in ascending order.
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    private static readonly List<IScreenOverlay> overlays = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Visible> visible = new();
    private readonly List<Visible> ordered = new();
    private int sortStamp;
    private readonly List<IScreenOverlay> overlaySnapshot = new();
    private readonly Dictionary<Camera, RenderContext> contexts = new();

    internal readonly record struct Visible(Renderer Renderer, float Depth, int Layer, int Order, int Index);

    // A comparison rather than a comparer: sorting by a comparer makes a delegate on every call.
    private static readonly Comparison<Visible> DrawingOrder = Compare;

    // No two renderers compare equal (their enabling order differs), so every sort gives the one same order.
    private static int Compare(Visible a, Visible b)
    {
        int c = b.Depth.CompareTo(a.Depth);
        if (c == 0) c = a.Layer.CompareTo(b.Layer);
        if (c == 0) c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    /// <summary>Comparisons the last frame's sorts of the renderers made (the work the order cost).</summary>
    internal int SortComparisons { get; private set; }

    /// <summary>Sort depths the last frame's walks read, over every camera (only those of renderers not left out as unseen).</summary>
    internal int DepthsRead { get; private set; }

    /// <summary>Renderers the last frame's sorts ordered, over every camera (those left out before it are not).</summary>
    internal int Sorted { get; private set; }

    private sealed class OverlayOrder : IComparer<IScreenOverlay>
    {
        public static readonly OverlayOrder Instance = new();
        public int Compare(IScreenOverlay? a, IScreenOverlay? b) => a!.OverlayOrder.CompareTo(b!.OverlayOrder);
    }

    /// <summary>The last frame's list; hosts draw it, tests read it.</summary>
    public static RenderList Current { get; } = new();

    public int Order => 100;

    public static void AddOverlay(IScreenOverlay overlay) { if (!overlays.Contains(overlay)) overlays.Add(overlay); }
    public static void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    private RenderContext ContextFor(Camera camera, RenderList list)
    {
        if (!contexts.TryGetValue(camera, out var context) || context.List != list)
            contexts[camera] = context = new RenderContext(camera, list);
        return context;
    }

    /// <summary>
    /// Puts this frame's visible renderers into drawing order into <see cref="ordered"/>. From frame to frame few
    /// renderers change places, so they start in the order the camera drew them last (the new ones after) and an
    /// insertion sort moves the few that did; past a few moves a renderer it sorts them afresh instead.
    /// </summary>
    private void SortFromLastOrder(List<Visible> lastOrder, int stamp)
    {
        ordered.Clear();
        foreach (var last in lastOrder)
        {
            var r = last.Renderer;
            if (r.sortStamp != stamp || r.sortSlot < 0) continue;
            ordered.Add(visible[r.sortSlot]);
            r.sortSlot = -1;
        }
        foreach (var v in visible)
            if (v.Renderer.sortSlot >= 0) ordered.Add(v);
        var items = CollectionsMarshal.AsSpan(ordered);
        int budget = 4 * items.Length + 64, comparisons = 0;
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i;
            while (j > 0)
            {
                comparisons++;
                if (Compare(items[j - 1], item) <= 0) break;
                items[j] = items[j - 1];
                j--;
            }
            items[j] = item;
            if (comparisons > budget)
            {
                // Many moved (a new scene, the camera turned round): the plain sort gives the same order sooner.
                ordered.Sort(DrawingOrder);
                comparisons += items.Length * (BitOperations.Log2((uint)items.Length) + 1);
                break;
            }
        }
        SortComparisons += comparisons;
        Sorted += items.Length;
        // Kept as the entries themselves: a copy of values, where storing each renderer in a list of a class type
        // checks its type.
        lastOrder.Clear();
        lastOrder.AddRange(ordered);
    }

    // Room for every enabled renderer in what a camera's walk and sort fill, and a command each in the list, made as
    // renderers are enabled: a steady frame in which more come into view than ever before (snow drifting into the
    // camera, the camera coming round) then draws them without growing a list.
    private void MakeRoom(RenderContext context)
    {
        int room = Renderer.enabledRenderers.Capacity;
        if (visible.Capacity < room) visible.Capacity = room;
        if (ordered.Capacity < room) ordered.Capacity = room;
        if (context.lastOrder.Capacity < room) context.lastOrder.Capacity = room;
        context.List.Commands.EnsureCapacity(room);
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Render) return;
        var list = Current;
        list.Clear();
        list.Width = Screen.Width;
        list.Height = Screen.Height;
        bool cleared = false;
        SortComparisons = 0;
        Sorted = 0;
        DepthsRead = 0;
        int firstPass = sortStamp;
        Camera.CopyInDrawingOrder(cameras);
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled || camera.HeldBack) continue;
            if (camera.ClearsScreen && !cleared) { list.ClearColor = camera.BackgroundColor; cleared = true; }
            var context = ContextFor(camera, list);
            context.Refresh();
            int stamp = ++sortStamp;
            context.drawnInPass = stamp;
            list.AddClip(context.PixelClip);
            var cameraZ = camera.Transform.Position.Z;
            visible.Clear();
            var renderers = Renderer.walked;
            MakeRoom(context);
            var runtime = Runtime.Current;
            bool holding = runtime.Scenes.Activating != null;
            long layers = runtime.LayerVersion;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (holding && r.HeldBack) continue;
                if (r.DrawsNothing) continue;
                if (!camera.SeesLayer(r.LayerAt(layers))) continue;
                // What lies wholly off the camera's rectangle would be clipped away: it is not drawn at all, nor
                // sorted (a crowd's empty-looking particle streams and far skeletons are most of the walk). Asked
                // before the depth, which only what shows needs (for the camera's range and the sort): most of the
                // walk is left out here without its object's place read (a world-space stream reads none at all).
                bool unseen;
                try
                {
                    unseen = r.Unseen(context);
                    if (unseen) r.DrawUnseen(context);
                }
                catch (Exception e)
                {
                    Diagnostics.Log.Exception(e, $"drawing {r.Name}");
                    continue;
                }
                if (unseen) continue;
                float depth = r.SortDepth;
                DepthsRead++;
                if (!camera.SeesDistance(depth - cameraZ)) continue;
                r.sortStamp = stamp;
                r.sortSlot = visible.Count;
                // The walk keeps the enabled renderers' order, so a place in it is the enabling order.
                visible.Add(new Visible(r, depth, r.SortingLayer, r.SortingOrder, i));
            }
            SortFromLastOrder(context.lastOrder, stamp);
            foreach (var v in ordered)
            {
                try { v.Renderer.Draw(context); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"drawing {v.Renderer.Name}"); }
            }
            list.AddClip(null);
        }
        if (contexts.Count > cameras.Count + 8) contexts.Clear();
        // A camera that did not draw lets go of the renderers it drew last (they may be gone by the time it draws again).
        foreach (var context in contexts.Values)
            if (context.drawnInPass <= firstPass) context.lastOrder.Clear();
        overlaySnapshot.Clear();
        overlaySnapshot.AddRange(overlays);
        // Insertion sort: stable, so equal orders keep the order the overlays were added in.
        for (int i = 1; i < overlaySnapshot.Count; i++)
        {
            var o = overlaySnapshot[i];
            int j = i;
            while (j > 0 && OverlayOrder.Instance.Compare(overlaySnapshot[j - 1], o) > 0) { overlaySnapshot[j] = overlaySnapshot[j - 1]; j--; }
            overlaySnapshot[j] = o;
        }
        foreach (var overlay in overlaySnapshot)
        {
            if (overlay is Component { HeldBack: true }) continue;
            try { overlay.DrawOverlay(list); }
            catch (Exception e) { Diagnostics.Log.Exception(e, "drawing an overlay"); }
        }
    }
}
