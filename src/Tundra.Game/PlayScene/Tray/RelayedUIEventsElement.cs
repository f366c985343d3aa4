namespace Tundra.Game.PlayScene.Tray;

/// <summary>A cell of a scroll list that hears about its own drag out of the list.</summary>
public interface RelayedUIEventsElement
{
    void BeginDrag(PointerEventData eventData);
    void Drag(PointerEventData eventData);
    void EndDrag(PointerEventData eventData);
}
