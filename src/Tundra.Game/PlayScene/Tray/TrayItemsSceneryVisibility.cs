using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// Offers in the tray only the items of the scenery in view whose progress is unlocked and that suit the device. An
/// update first ends every listed item's drag; an item in a group of the scenery and in another's ends as its group
/// of the scenery says. With a <see cref="LayoutContent"/>, the items on offer are then laid out side by side from
/// <see cref="LayoutStart"/>, so that locked items leave no gaps that push the later ones out of view.
/// </summary>
public class TrayItemsSceneryVisibility : Behaviour
{
    public enum Scenery { Sea = 0, Land = 1, Beachside = 2 }

    [Serializable]
    public class ItemGroup
    {
        public Scenery AssociatedScenery;
        public List<RectTransform> ItemTransforms = new();
    }

    public List<UISingularDraggableObject> objList = new();
    public List<ItemGroup> Items = new();
    public Scenery CurrentScenery = Scenery.Land;
    public RectTransform? LayoutContent;
    public float LayoutStart, LayoutSpacing;

    public void SetSeaScenery() => CurrentScenery = Scenery.Sea;

    public void SetLandScenery() => CurrentScenery = Scenery.Land;

    public void UpdateItemsForCurrentScenery() => UpdateItemsForScenery(CurrentScenery);

    public void UpdateItemsForScenery(Scenery scenery)
    {
        foreach (var item in objList)
            if (item.Exists()) item.ProcessEndDragAction(true);
        // An item of both kinds of group is switched once, to what its group of the scenery says: switching it off
        // and on again would restart its components (the drop handler sizes its pool as it starts).
        inScenery.Clear();
        foreach (var group in Items)
            if (group.AssociatedScenery == scenery) inScenery.UnionWith(group.ItemTransforms);
        foreach (var group in Items)
        {
            if (group.AssociatedScenery == scenery) continue;
            foreach (var item in group.ItemTransforms)
                if (item.Exists() && !inScenery.Contains(item)) item.GameObject.SetActive(false);
        }
        foreach (var item in inScenery)
        {
            if (!item.Exists()) continue;
            var rule = item.GetComponent<ActivateByProgress>();
            item.GameObject.SetActive(rule == null || rule.IsAllowed());
        }
        LayOut();
    }

    /// <summary>
    /// Places the content's active draggable items one spacing apart from the content's left edge, in their order. It
    /// moves their anchors, so it suits items placed at a point and items whose anchors span their place alike.
    /// </summary>
    private void LayOut()
    {
        if (!LayoutContent.Exists() || LayoutSpacing <= 0f) return;
        float oldWidth = LayoutContent!.Rect.Width;
        if (oldWidth <= 0f) return;
        LayoutContent.GetWorldCorners(contentCorners);
        float worldPerUnit = (contentCorners[3].X - contentCorners[0].X) / oldWidth;
        if (worldPerUnit <= 0f) return;
        // Each item's width in the row's units, kept while the row's width changes under items that span their place.
        widths.Clear();
        foreach (var child in LayoutContent.Transform.Children)
        {
            var rect = child.GetComponent<RectTransform>();
            if (!child.GameObject.ActiveSelf || rect == null || child.GetComponent<UISingularDraggableObject>() == null) continue;
            rect.GetWorldCorners(itemCorners);
            widths.Add((itemCorners[3].X - itemCorners[0].X) / worldPerUnit);
        }
        // The row is as wide as the items on offer, so that a short row rests instead of scrolling.
        var size = LayoutContent.SizeDelta;
        LayoutContent.SizeDelta = new Vector2(LayoutStart * 2f + Math.Max(0, widths.Count - 1) * LayoutSpacing, size.Y);
        float width = LayoutContent.Rect.Width;
        LayoutContent.GetWorldCorners(contentCorners);
        int slot = 0;
        foreach (var child in LayoutContent.Transform.Children)
        {
            var rect = child.GetComponent<RectTransform>();
            if (!child.GameObject.ActiveSelf || rect == null || child.GetComponent<UISingularDraggableObject>() == null) continue;
            float wanted = LayoutStart + slot * LayoutSpacing;
            if (rect.AnchorMin.X == rect.AnchorMax.X)
            {
                // Placed at a point: move the point.
                rect.GetWorldCorners(itemCorners);
                float centre = ((itemCorners[0].X + itemCorners[3].X) / 2f - contentCorners[0].X) / worldPerUnit;
                float x = rect.AnchorMin.X + (wanted - centre) / width;
                rect.AnchorMin = new Vector2(x, rect.AnchorMin.Y);
                rect.AnchorMax = new Vector2(x, rect.AnchorMax.Y);
            }
            else
            {
                float half = widths[slot] / 2f;
                rect.AnchorMin = new Vector2((wanted - half) / width, rect.AnchorMin.Y);
                rect.AnchorMax = new Vector2((wanted + half) / width, rect.AnchorMax.Y);
                rect.OffsetMin = new Vector2(0f, rect.OffsetMin.Y);
                rect.OffsetMax = new Vector2(0f, rect.OffsetMax.Y);
            }
            slot++;
        }
        LayoutContent.Transform.Parent?.GetComponent<LoopingScrollView>()?.Refresh();
    }

    private readonly List<float> widths = new();
    private readonly Vector3[] contentCorners = new Vector3[4], itemCorners = new Vector3[4];
    private readonly HashSet<RectTransform> inScenery = new();
}
