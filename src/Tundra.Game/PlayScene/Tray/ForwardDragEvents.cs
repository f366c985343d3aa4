namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// Hands a tray item's drags on to the drag receivers above it (the tray's scroll view first of all), so that a
/// sideways drag on an item scrolls the tray until the item leaves it.
/// </summary>
public class ForwardDragEvents : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<IBeginDragHandler> beginReceivers = new();
    private readonly List<IDragHandler> dragReceivers = new();
    private readonly List<IEndDragHandler> endReceivers = new();

    protected override void OnStart()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (!t.GameObject.ActiveInHierarchy) continue;
            beginReceivers.AddRange(t.GameObject.GetComponents<IBeginDragHandler>());
            dragReceivers.AddRange(t.GameObject.GetComponents<IDragHandler>());
            endReceivers.AddRange(t.GameObject.GetComponents<IEndDragHandler>());
        }
    }

    public void OnBeginDrag(PointerEventData e) { foreach (var r in beginReceivers) r.OnBeginDrag(e); }
    public void OnDrag(PointerEventData e) { foreach (var r in dragReceivers) r.OnDrag(e); }
    public void OnEndDrag(PointerEventData e) { foreach (var r in endReceivers) r.OnEndDrag(e); }
}
