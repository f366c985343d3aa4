using Tundra.Game.Foundation.Display;
using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// An endless horizontal carousel of interface cells: a sideways drag scrolls them, a cell leaving one end comes back
/// at the other, and the row glides on after release. A drag that moves far enough up or down pulls the cell nearest
/// the finger out onto the canvas; it goes back when the finger returns to the row's band or the drag ends.
/// The cells are the list's direct children.
/// </summary>
public class UIScrollList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SortDelay = 0.1f, GlideDecay = 0.95f, GlideFactor = 10f, PullOutPixels = 20f;

    public UIPosition defaultRectangleForSorting = new(Vector2.Zero, new Vector2(0.25f, 1f));
    [NonSerialized] public List<RectTransform> children = new();
    [NonSerialized] public Vector2 velocity;
    [NonSerialized] public Vector2 startOfDrag;
    [NonSerialized] public Vector3 localPosRightMax, localPosLeftMax;
    [NonSerialized] public float localDistanceBetweenCells;
    [NonSerialized] public bool dragging;
    [NonSerialized] public bool dragElementIntoScene;
    [NonSerialized] public RectTransform? rectToDrag;
    [NonSerialized] public RelayedUIEventsElement? draggedRelayEventElement;
    [NonSerialized] public Vector3 preDragLocalPos_rectToDrag;
    [NonSerialized] public RectTransform? canvasTransform;

    private ResolutionChangeUpdater? watcher;
    private int pulledOutIndex;
    private Vector2 pulledAnchorMin, pulledAnchorMax, pulledOffsetMin, pulledOffsetMax;

    /// <summary>Whether the row can wrap: it needs two cells to know their distance.</summary>
    public bool HasRing => children.Count >= 2;

    /// <summary>The length of the ring: a cell that leaves one end by this much comes back at the other.</summary>
    public float RingLength => localPosRightMax.X - localPosLeftMax.X + localDistanceBetweenCells;

    /// <summary>The vertical finger travel that pulls a cell out, in screen pixels.</summary>
    public static float PullOutThreshold => PullOutPixels * ResolutionChangeUpdater.resolutionScale.Y;

    protected override void OnStart() => StartRoutine(SetUp(), nameof(SetUp));

    private IEnumerator SetUp()
    {
        canvasTransform = GameObject.FindFirst<Canvas>()?.GetComponent<RectTransform>();
        CollectCells(children);
        Measure();
        yield return Wait.Seconds(SortDelay);
        Sort();
        watcher = ResolutionChangeUpdater.instance;
        watcher.OnResolutionChange += Sort;
    }

    protected override void OnDestroy()
    {
        if (watcher.Exists()) watcher!.OnResolutionChange -= Sort;
    }

    // Only the list's direct children are cells: a cell's own pictures and labels below it are not.
    private void CollectCells(List<RectTransform> cells)
    {
        cells.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect != null) cells.Add(rect);
        }
    }

    private void Measure()
    {
        if (!HasRing) return;
        var last = children[^1].Transform.LocalPosition;
        localDistanceBetweenCells = last.X - children[^2].Transform.LocalPosition.X;
        localPosRightMax = last;
        localPosLeftMax = children[0].Transform.LocalPosition;
    }

    /// <summary>Lays the cells side by side again, a step of the first cell's width apart.</summary>
    public void Sort()
    {
        CollectCells(children);
        var mn = defaultRectangleForSorting.anchorMin;
        var mx = defaultRectangleForSorting.anchorMax;
        for (int a = 0; a < children.Count; a++)
        {
            var cell = children[a];
            cell.AnchorMin = new Vector2(mx.X * a + mn.X, mn.Y);
            cell.AnchorMax = new Vector2(mx.X * a + mx.X, mx.Y);
            cell.OffsetMin = cell.OffsetMax = Vector2.Zero;
        }
        Measure();
    }

    public void MoveChildren(Vector2 delta)
    {
        if (!HasRing) return;
        for (int i = 0; i < children.Count; i++) MoveRect(children[i], delta);
    }

    /// <summary>Moves one cell; in the row, a cell that passes an end comes back at the other.</summary>
    public void MoveRect(RectTransform rect, Vector2 delta)
    {
        rect.AnchoredPosition += delta;
        // A pulled-out cell lives in the canvas's space, where the row's ends mean nothing: it only follows the finger.
        if (!HasRing || rect.Transform.Parent != Transform) return;
        var local = rect.Transform.LocalPosition;
        float x = local.X;
        if (x > localPosRightMax.X) x -= RingLength;
        else if (x < localPosLeftMax.X - localDistanceBetweenCells) x += RingLength;
        else return;
        rect.Transform.LocalPosition = new Vector3(x, local.Y, local.Z);
    }

    protected override void OnUpdate()
    {
        if (dragging || !HasRing) return;
        velocity *= GlideDecay;
        if (velocity == Vector2.Zero) return;
        MoveChildren(velocity * Time.DeltaTime * GlideFactor);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        rectToDrag = null;
        startOfDrag = e.Position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!HasRing) return;
        dragging = true;
        float dy = MathF.Abs(e.Position.Y - startOfDrag.Y), threshold = PullOutThreshold;
        if (dy < threshold && dragElementIntoScene) FreeDraggedObject(e);
        if (dy > threshold && !dragElementIntoScene) PullOut(e);
        if (dragElementIntoScene && rectToDrag != null)
        {
            draggedRelayEventElement?.Drag(e);
            MoveRect(rectToDrag, e.Delta);
        }
        else MoveChildren(new Vector2(e.Delta.X, 0));
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!HasRing) return;
        velocity = new Vector2(e.Delta.X, 0);
        FreeDraggedObject(e);
    }

    private void PullOut(PointerEventData e)
    {
        dragElementIntoScene = true;
        rectToDrag = NearestCell(e);
        if (rectToDrag == null) return;
        var canvas = canvasTransform != null ? canvasTransform.Transform : Transform.Parent;
        pulledOutIndex = rectToDrag.Transform.GetSiblingIndex();
        // A cell's anchors span a share of the row: under the canvas they would span that share of the screen. It
        // keeps its size and place there, and gets its place in the row back when it returns.
        (pulledAnchorMin, pulledAnchorMax, pulledOffsetMin, pulledOffsetMax) = (rectToDrag.AnchorMin, rectToDrag.AnchorMax, rectToDrag.OffsetMin, rectToDrag.OffsetMax);
        var size = rectToDrag.Rect.Size;
        rectToDrag.Transform.SetParent(canvas, true);
        var at = rectToDrag.Transform.Position;
        rectToDrag.AnchorMin = rectToDrag.AnchorMax = new Vector2(0.5f, 0.5f);
        rectToDrag.SizeDelta = size;
        rectToDrag.Transform.Position = at;
        draggedRelayEventElement = rectToDrag.GameObject.GetComponent<RelayedUIEventsElement>();
        draggedRelayEventElement?.BeginDrag(e);
        preDragLocalPos_rectToDrag = rectToDrag.Transform.LocalPosition;
    }

    // The finger is brought into the cells' own space, so that finger and cells are compared in one unit.
    private RectTransform? NearestCell(PointerEventData e)
    {
        var list = GetComponent<RectTransform>();
        if (list == null || !RectUtility.ScreenPointToLocalPointInRectangle(list, e.Position, e.PressEventCamera, out var finger)) return null;
        RectTransform? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var cell in children)
        {
            float distance = MathF.Abs(cell.Transform.LocalPosition.X - finger.X);
            if (distance < best) (nearest, best) = (cell, distance);
        }
        return nearest;
    }

    /// <summary>Puts a pulled-out cell back where it was pulled out, and tells its relay the drag ended.</summary>
    public void FreeDraggedObject(PointerEventData e)
    {
        dragElementIntoScene = false;
        if (draggedRelayEventElement != null)
        {
            draggedRelayEventElement.EndDrag(e);
            draggedRelayEventElement = null;
        }
        if (rectToDrag == null) return;
        rectToDrag.Transform.LocalPosition = preDragLocalPos_rectToDrag;
        rectToDrag.Transform.SetParent(Transform, true);
        (rectToDrag.AnchorMin, rectToDrag.AnchorMax, rectToDrag.OffsetMin, rectToDrag.OffsetMax) = (pulledAnchorMin, pulledAnchorMax, pulledOffsetMin, pulledOffsetMax);
        // Back in its old place among the cells, so that the next layout keeps the row's order.
        rectToDrag.Transform.SetSiblingIndex(pulledOutIndex);
        rectToDrag = null;
    }
}
