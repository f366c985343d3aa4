using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>
/// An interface rectangle placed inside its parent's rectangle by anchors (fractions of the parent, (0, 0) its lower
/// left), a pivot (fraction of its own size), an anchored position (pivot from the anchor reference point) and a size delta
/// (size beyond the anchors' span). It sits beside the object's <see cref="Transform"/> and writes the placement it computes
/// into the transform's local position, so that children, renderers and world corners all agree.
/// A move made on the transform directly (a tween of the local position, a re-parent keeping the world place) is taken
/// over into the anchored position the next time the rectangle is read.
/// </summary>
public sealed class RectTransform : Component, ICloneHook
{
    [Serialized] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector3 anchoredPosition;
    [Serialized] private Vector2 sizeDelta = new(100f, 100f);
    [Serialized] private Vector2 pivot = new(0.5f, 0.5f);

    private Rect rect;
    private bool synced;
    private RectTransform? syncedParent;
    private int syncedParentVersion = -1;
    private Vector3 lastWritten;
    private bool syncing;
    internal int version;
    internal Canvas? rootDriver;

    /// <summary>Raised after the rectangle's size changed (by its own values, its parent's size or a layout).</summary>
    public event Action? SizeChanged;

    /// <summary>Which of the values a layout component sets (for tools and for whoever wonders why a value snaps back).</summary>
    public DrivenProperties DrivenProperties { get; internal set; }
    public Component? DrivenBy { get; internal set; }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public Vector2 AnchorMin { get { Sync(); return anchorMin; } set { Sync(); Change(value, anchorMax, pivot, sizeDelta, anchoredPosition); } }
    public Vector2 AnchorMax { get { Sync(); return anchorMax; } set { Sync(); Change(anchorMin, value, pivot, sizeDelta, anchoredPosition); } }
    public Vector2 Pivot { get { Sync(); return pivot; } set { Sync(); Change(anchorMin, anchorMax, value, sizeDelta, anchoredPosition); } }
    public Vector2 SizeDelta { get { Sync(); return sizeDelta; } set { Sync(); Change(anchorMin, anchorMax, pivot, value, anchoredPosition); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return new Vector2(anchoredPosition.X, anchoredPosition.Y); }
        set { Sync(); Change(anchorMin, anchorMax, pivot, sizeDelta, new Vector3(value, anchoredPosition.Z)); }
    }

    public Vector3 AnchoredPosition3D { get { Sync(); return anchoredPosition; } set { Sync(); Change(anchorMin, anchorMax, pivot, sizeDelta, value); } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition.XY() - sizeDelta * pivot; }
        set
        {
            Sync();
            var offset = value - (anchoredPosition.XY() - sizeDelta * pivot);
            Change(anchorMin, anchorMax, pivot, sizeDelta - offset, anchoredPosition + (offset * (Vector2.One - pivot)).ToVector3());
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition.XY() + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            var offset = value - (anchoredPosition.XY() + sizeDelta * (Vector2.One - pivot));
            Change(anchorMin, anchorMax, pivot, sizeDelta + offset, anchoredPosition + (offset * pivot).ToVector3());
        }
    }

    /// <summary>The rectangle in its own local space, the pivot at (0, 0).</summary>
    public Rect Rect { get { Sync(); return rect; } }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        var span = (anchorMax - anchorMin) * ParentSize(ParentRect);
        var newSize = sizeDelta;
        if (axis == Axis.Horizontal) newSize.X = size - span.X; else newSize.Y = size - span.Y;
        Change(anchorMin, anchorMax, pivot, newSize, anchoredPosition);
    }

    /// <summary>Pins the rectangle to one edge of its parent at an inset, with a size along that axis (what layout groups do).</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Sync();
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool far = edge is Edge.Top or Edge.Right;
        float anchor = far ? 1f : 0f;
        var (min, max, newSize, position) = (anchorMin, anchorMax, sizeDelta, anchoredPosition);
        if (horizontal)
        {
            min.X = max.X = anchor;
            newSize.X = size;
            position.X = far ? -inset - size * (1f - pivot.X) : inset + size * pivot.X;
        }
        else
        {
            min.Y = max.Y = anchor;
            newSize.Y = size;
            position.Y = far ? -inset - size * (1f - pivot.Y) : inset + size * pivot.Y;
        }
        Change(min, max, pivot, newSize, position);
    }

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorld;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Makes a new object with a rectangle under a parent (local placement kept), on the interface layer.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var obj = new GameObject(name) { Layer = Layers.UI };
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>The object's rectangle, or null when it is not laid out by one.</summary>
    public static RectTransform? Of(Component component) => component.GetComponent<RectTransform>();

    // ---- keeping the transform and the rectangle in step ----

    // Every setter syncs first and passes the values it would leave. A layout sets the same values frame after frame:
    // such a set changes nothing, so it moves no epoch (which would lay everything out again next frame) and allocates
    // nothing.
    private void Change(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta, Vector3 newAnchoredPosition)
    {
        if (newAnchorMin == anchorMin && newAnchorMax == anchorMax && newPivot == pivot && newSizeDelta == sizeDelta && newAnchoredPosition == anchoredPosition)
            return;
        var before = rect;
        (anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition) = (newAnchorMin, newAnchorMax, newPivot, newSizeDelta, newAnchoredPosition);
        epoch++;
        Recompute(ParentRect);
        if (before != rect) PushToChildren();
    }

    /// <summary>Brings the rectangle up to date with its parent, its canvas and moves made on the transform.</summary>
    internal void Sync()
    {
        if (syncing || GameObject == null) return;
        // Root canvases follow the screen and their cameras first; a move of theirs bumps the epoch.
        Canvas.PlaceRoots();
        SyncPlaced();
    }

    /// <summary>The sync once the root canvases are placed (placing them again before the parent's would find nothing to do).</summary>
    private void SyncPlaced()
    {
        if (syncing || GameObject == null) return;
        // Nothing in any rectangle or transform with a rectangle changed since this one was last brought up to date.
        if (synced && syncedEpoch == epoch) return;
        syncing = true;
        try
        {
            if (!listening)
            {
                Transform.Changed += OnTransformChanged;
                listening = true;
            }
            var parent = ParentRect;
            parent?.SyncPlaced();
            var local = Transform.LocalPosition;
            bool moved = synced && local != lastWritten;
            bool parentChanged = synced && parent != syncedParent;
            if (parentChanged && moved)
                anchoredPosition = local - AnchorReference(parent).ToVector3(); // re-parented keeping the world place
            else if (moved)
                anchoredPosition += local - lastWritten;
            if (!synced || moved || parentChanged || (parent?.version ?? 0) != syncedParentVersion) Recompute(parent);
            var t = Transform;
            syncedParentTransform = t.Parent;
            syncedSiblingIndex = t.Parent == null ? -1 : t.Parent.children.IndexOf(t);
            syncedEpoch = epoch;
        }
        finally { syncing = false; }
    }

    /// <summary>Bumped by every change of a rectangle or of a transform that carries one; a rectangle synced in the
    /// present epoch needs no work to be read.</summary>
    private static int epoch;
    private int syncedEpoch = -1;
    private bool listening;

    // What a rectangle holds follows only its transform's own place, its parent and its place among its siblings; a
    // turn or a scale (a button breathing) moves its world corners, which are read from the transform as it stands,
    // and leaves every rectangle and every layout as it was.
    private void OnTransformChanged()
    {
        var t = Transform;
        if (synced && t.LocalPosition == lastWritten && t.Parent == syncedParentTransform
            && (t.Parent == null || t.Parent.children.IndexOf(t) == syncedSiblingIndex)) return;
        epoch++;
    }

    private Transform? syncedParentTransform;
    private int syncedSiblingIndex = -1;

    /// <summary>Changes with every change of placement anywhere in the interface (for skipping work when nothing moved).</summary>
    internal static int Epoch => epoch;

    private void Recompute(RectTransform? parent)
    {
        var parentSize = ParentSize(parent);
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = AnchorReference(parent).ToVector3() + anchoredPosition;
        if (Transform.LocalPosition != local) Transform.LocalPosition = local;
        lastWritten = local;
        synced = true;
        syncedParent = parent;
        syncedParentVersion = parent?.version ?? 0;
        var oldRect = rect;
        rect = newRect;
        if (oldRect != newRect)
        {
            version++;
            epoch++;
            if (oldRect.Size != newRect.Size) RaiseSizeChanged();
        }
    }

    private void RaiseSizeChanged()
    {
        SizeChanged?.Invoke();
        foreach (var c in GameObject.Components)
            if (c is IRectSizeListener listener && !c.IsDestroyed) listener.OnRectSizeChanged();
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    private void PushToChildren()
    {
        foreach (var child in Transform.Children)
        {
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var before = rt.rect;
            rt.Sync();
            if (before != rt.rect) rt.PushToChildren();
        }
    }

    /// <summary>Syncs this rectangle and everything below it (the layout, the drawing and the hit tests do, each frame).</summary>
    internal void SyncHierarchy()
    {
        Canvas.PlaceRoots();
        // Every rectangle below was brought up to date in this epoch by the last walk from here, and whatever joins
        // the hierarchy since moves the epoch (a rectangle listens to its transform, and its start and enable move it).
        if (hierarchySyncedEpoch == epoch) return;
        int start = epoch;
        bool whole = SyncTree();
        hierarchySyncedEpoch = whole && epoch == start ? start : -1;
    }

    private int hierarchySyncedEpoch = -1;

    /// <summary>Whether reading the rectangle now would find nothing to bring up to date.</summary>
    internal bool IsUpToDate => synced && syncedEpoch == epoch;

    // Whether this rectangle and all below it ended the walk synced in the present epoch.
    private bool SyncTree()
    {
        SyncPlaced();
        bool whole = IsUpToDate;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<RectTransform>() is { } rect) whole &= rect.SyncTree();
        return whole;
    }

    private static Vector2 ParentSize(RectTransform? parent) => parent == null ? Vector2.Zero : parent.rect.Size;

    private Vector2 AnchorReference(RectTransform? parent)
    {
        if (parent == null) return Vector2.Zero;
        var p = parent.rect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return p.Position + p.Size * anchor;
    }

    /// <summary>Set by a root canvas, which sizes and places its own rectangle from the screen or its camera.</summary>
    internal void SetRootPlacement(Vector2 size, Vector3 worldPosition, Quaternion worldRotation, float scale)
    {
        var t = Transform;
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        // Rounding in the round trip through the parent must not move the whole hierarchy on every read.
        if (Vector3.DistanceSquared(t.Position, worldPosition) > 1e-10f) t.Position = worldPosition;
        if (MathF.Abs(Quaternion.Dot(t.Rotation, worldRotation)) < 1f - 1e-7f) t.Rotation = worldRotation;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(scale / Nonzero(parentScale.X), scale / Nonzero(parentScale.Y), scale / Nonzero(parentScale.Z));
        if (Vector3.DistanceSquared(t.LocalScale, local) > 1e-14f) t.LocalScale = local;
        anchoredPosition = t.LocalPosition;
        lastWritten = t.LocalPosition;
        var before = rect;
        Recompute(null);
        if (synced && before != rect) PushToChildren();
    }

    private static float Nonzero(float v) => v == 0 ? 1f : v;

    void ICloneHook.AfterCopy(object source)
    {
        var s = (RectTransform)source;
        lastWritten = s.lastWritten;
        synced = false;
        listening = false;
        syncedParentTransform = null;
        hierarchySyncedEpoch = -1;
    }

    // Set the rectangle up from its fields when it comes into a scene (copies, loaded scenes, new objects).
    protected override void OnCreate() => Sync();

    // A branch that appears or goes away changes the layout of the group around it.
    protected override void OnEnable() => epoch++;
    protected override void OnDisable() => epoch++;

    protected override void OnDestroy()
    {
        if (listening) Transform.Changed -= OnTransformChanged;
        listening = false;
    }
}
