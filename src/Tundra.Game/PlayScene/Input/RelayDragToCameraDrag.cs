using Tundra.Game.PlayScene.Camera;

namespace Tundra.Game.PlayScene.Input;

/// <summary>Hands drags that begin on its object to the scene's camera drag, so that the object does not stop the scrolling.</summary>
public class RelayDragToCameraDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized] public CameraDrag? _instanceCameraDrag;

    public void OnBeginDrag(PointerEventData e) => Target()?.OnBeginDrag(e);
    public void OnDrag(PointerEventData e) => Target()?.OnDrag(e);
    public void OnEndDrag(PointerEventData e) => Target()?.OnEndDrag(e);

    // Searched again once the cached one is gone (a new scene's camera drag).
    private CameraDrag? Target()
    {
        if (_instanceCameraDrag.Exists()) return _instanceCameraDrag;
        _instanceCameraDrag = null;
        foreach (var drag in GameObject.FindAll<CameraDrag>())
            if (drag.IsActiveAndEnabled) return _instanceCameraDrag = drag;
        return null;
    }
}
