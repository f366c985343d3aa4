namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// Lays out a horizontal strip of items of which <see cref="VisibleItemCount"/> fit in the parent's width: the strip
/// grows to hold the rest, every item gets an equal slot, and each item's sliding panel gets its place as its end
/// position and that place shifted by <see cref="OffsetForStartPos"/> as its start. It lays out only when asked.
/// </summary>
public class UIArranger : Behaviour
{
    public float yMin;
    public float yMax = 1f;
    /// <summary>Share of an item's slot that the item fills.</summary>
    public float xSpacing = 1f;
    /// <summary>Scale of the item centres.</summary>
    public float modifyXOffset = 1f;
    public int VisibleItemCount = 5;
    public Vector2 OffsetForStartPos = new(0f, -1f);
    public bool RebuildOnStart;

    private RectTransform Rect => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    // A count below one would divide the strip by zero.
    private int Visible => Math.Max(1, VisibleItemCount);

    protected override void OnStart()
    {
        if (RebuildOnStart) FullRebuild();
    }

    public void FullRebuild()
    {
        FitAnchorsToContentSize();
        ArrangeChildren();
        SetAnimationPositions();
    }

    public void FitAnchorsToContentSize()
    {
        var rect = Rect;
        float ratio = MathF.Max(Items().Count / (float)Visible, 1f);
        rect.AnchorMax = rect.AnchorMax with { X = ratio };
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    public void ArrangeChildren()
    {
        var items = Items();
        float stripWidth = Rect.AnchorMax.X;
        // A strip of no width (never fitted) would give infinite slots; take it as one parent wide.
        if (stripWidth <= 0f) stripWidth = 1f;
        float slot = 1f / stripWidth / Visible;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var child = items[i];
            float halfWidth = xSpacing * slot * 0.5f;
            if (child.GetComponent<UIArrangerLayoutItem>() is { } layout)
                foreach (var o in layout.Overrides)
                    if (o.Type == UIArrangerLayoutItem.OverrideType.Width) halfWidth = slot * o.Value * 0.5f;
            float centre = modifyXOffset * (i + 0.5f) / n;
            child.AnchorMin = new Vector2(centre - halfWidth, yMin);
            child.AnchorMax = new Vector2(centre + halfWidth, yMax);
            child.OffsetMin = Vector2.Zero;
            child.OffsetMax = Vector2.Zero;
        }
    }

    public void SetAnimationPositions()
    {
        foreach (var child in Items())
        {
            var panel = child.GetComponentInChildren<UIMoveBetweenPoints_Toggle>();
            if (panel == null) continue;
            var min = child.AnchorMin;
            var max = child.AnchorMax;
            panel.startPos.anchorMin = min + OffsetForStartPos;
            panel.startPos.anchorMax = max + OffsetForStartPos;
            panel.endPos.anchorMin = min;
            panel.endPos.anchorMax = max;
        }
    }

    private List<RectTransform> Items()
    {
        var items = new List<RectTransform>();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rt) items.Add(rt);
        return items;
    }
}
