using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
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

    /// <summary>Places the content's active draggable items one spacing apart, in their order, and fits the content to them.</summary>
    private void LayOut()
    {
        if (!LayoutContent.Exists() || LayoutSpacing <= 0f) return;
        int shown = 0;
        foreach (var child in LayoutContent!.Transform.Children)
        {
            var rect = child.GetComponent<RectTransform>();
            if (!child.GameObject.ActiveSelf || rect == null || child.GetComponent<UISingularDraggableObject>() == null) continue;
            rect.AnchoredPosition = new Vector2(LayoutStart + shown * LayoutSpacing, rect.AnchoredPosition.Y);
            shown++;
        }
        var size = LayoutContent.SizeDelta;
        LayoutContent.SizeDelta = new Vector2(LayoutStart * 2f + Math.Max(0, shown - 1) * LayoutSpacing, size.Y);
    }

    private readonly HashSet<RectTransform> inScenery = new();
}
