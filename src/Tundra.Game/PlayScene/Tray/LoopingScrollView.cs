using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// Makes a horizontal scroll view of equally spaced items endless: when scrolling opens a gap at one end of the
/// visible area, the item at the other end moves over to close it. Works on the items' anchors, in the late update
/// after the scroll view has moved its content; a sliding panel on a moved item slides at its new place.
/// </summary>
public class LoopingScrollView : Behaviour
{
    public RectTransform? VisibleRect;
    [NonSerialized] public ScrollRect? ScrollView;
    /// <summary>The gap between two neighbouring items in world units, measured once.</summary>
    [NonSerialized] public float? WorldSpacing;

    private Vector2? balancedAt;

    // Kept buffers: the balance runs every frame.
    private readonly Vector3[] leftCorners = new Vector3[4], rightCorners = new Vector3[4], visibleCorners = new Vector3[4], movedCorners = new Vector3[4];

    private ScrollRect.MovementType? restingMovement;

    protected override void OnStart() => Refresh();

    /// <summary>
    /// Decides again whether the row scrolls (only a row wider than the view does) and measures its spacing afresh:
    /// for a row whose items were laid out anew.
    /// </summary>
    public void Refresh()
    {
        ScrollView ??= GetComponent<ScrollRect>();
        if (ScrollView?.Content == null) return;
        restingMovement ??= ScrollView.Movement;
        WorldSpacing = null;
        balancedAt = null;
        var view = GetComponent<RectTransform>();
        bool wider = view == null || ScrollView.Content.Rect.Width > view.Rect.Width;
        ScrollView.Horizontal = wider;
        ScrollView.Movement = wider ? ScrollRect.MovementType.Unrestricted : restingMovement.Value;
        if (!wider) ScrollView.Content.AnchoredPosition = new Vector2(0f, ScrollView.Content.AnchoredPosition.Y);
    }

    protected override void OnLateUpdate() => Balance();

    public void Balance()
    {
        var content = ScrollView?.Content;
        if (content == null) return;
        var items = content.Transform;
        if (WorldSpacing == null && ActiveCount(items) >= 2) WorldSpacing = MeasureSpacing(items);
        // A row too short to span the view would open one gap by closing the other without end: it does not scroll,
        // and no frame makes more moves than there are items.
        if (WorldSpacing is not { } spacing || !ScrollView!.Horizontal) return;
        // Only scrolling opens the gaps it closes: while the row rests, an item lifted out of it (a tray item being
        // dragged into the scene) leaves no gap to fill and is no end of the row.
        var at = content.AnchoredPosition;
        if (balancedAt == at) return;
        balancedAt = at;
        int moves = ActiveCount(items);
        for (int pass = 0; pass < moves; pass++)
            if (!MoveOne(content, spacing)) return;
    }

    // Between the first two items on offer: a hidden item keeps the place it had.
    private static float MeasureSpacing(Transform items)
    {
        RectTransform? first = null, second = null;
        for (int i = 0; i < items.ChildCount && second == null; i++)
        {
            var child = items.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            if (first == null) first = child.GetComponent<RectTransform>();
            else second = child.GetComponent<RectTransform>();
        }
        if (first == null || second == null) return 0f;
        var a = new Vector3[4];
        var b = new Vector3[4];
        first.GetWorldCorners(a);
        second.GetWorldCorners(b);
        return b[0].X - a[3].X;
    }

    private static int ActiveCount(Transform items)
    {
        int n = 0;
        for (int i = 0; i < items.ChildCount; i++)
            if (items.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }

    // One pass of the balance: finds the ends, moves one item over to close a gap, and says whether it moved one.
    private bool MoveOne(RectTransform content, float spacing)
    {
        RectTransform? left = null, right = null;
        float leftX = 0, rightX = 0;
        var items = content.Transform;
        for (int i = 0; i < items.ChildCount; i++)
        {
            var child = items.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            float x = child.Position.X;
            if (left == null || x < leftX) (left, leftX) = (rect, x);
            if (right == null || x > rightX) (right, rightX) = (rect, x);
        }
        if (left == null || right == null) return false;

        var visible = VisibleRect ?? GetComponent<RectTransform>();
        if (visible == null) return false;
        visible.GetWorldCorners(visibleCorners);
        left.GetWorldCorners(leftCorners);
        right.GetWorldCorners(rightCorners);

        RectTransform moved;
        float newX;
        if (leftCorners[0].X > visibleCorners[0].X)
        {
            moved = right;
            newX = leftCorners[0].X - (rightCorners[3].X - rightCorners[0].X) / 2f - spacing;
        }
        else if (rightCorners[3].X < visibleCorners[3].X)
        {
            moved = left;
            newX = rightCorners[3].X + (leftCorners[3].X - leftCorners[0].X) / 2f + spacing;
        }
        else return false;
        // Asked only when there is a gap to close: a tween on the leftmost item holds the row for this frame.
        if (Tween.IsTweening(left)) return false;

        Shift(content, moved, newX - moved.Transform.Position.X);
        return true;
    }

    private void Shift(RectTransform content, RectTransform moved, float d)
    {
        moved.GetWorldCorners(movedCorners);
        var a = content.Transform.InverseTransformPoint(movedCorners[0] + new Vector3(d, 0, 0));
        var b = content.Transform.InverseTransformPoint(movedCorners[3] + new Vector3(d, 0, 0));
        var c = content.Rect;
        float w = MathF.Abs(c.XMin) + MathF.Abs(c.XMax);
        float minX = (a.X - c.XMin) / w, maxX = (b.X - c.XMin) / w;
        moved.AnchorMin = new Vector2(minX, moved.AnchorMin.Y);
        moved.AnchorMax = new Vector2(maxX, moved.AnchorMax.Y);
        moved.OffsetMin = Vector2.Zero;
        moved.OffsetMax = Vector2.One;

        var slide = moved.GameObject.GetComponent<UIMoveBetweenPoints_Toggle>();
        if (slide == null) return;
        (slide.startPos.anchorMin.X, slide.startPos.anchorMax.X) = (minX, maxX);
        (slide.endPos.anchorMin.X, slide.endPos.anchorMax.X) = (minX, maxX);
    }
}
