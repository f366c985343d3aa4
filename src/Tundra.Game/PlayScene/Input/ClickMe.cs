using Tundra.Game.PlayScene.Camera;

namespace Tundra.Game.PlayScene.Input;

/// <summary>
/// A pressable object that still lets the scene scroll: its drags go to the camera drag on the object "CameraDrag";
/// a press calls <see cref="Click"/>, which kinds of it fill in.
/// </summary>
public class ClickMe : Behaviour, IPointerDownHandler, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    [NonSerialized] public CameraDrag? beginDragCamera;
    [NonSerialized] public CameraDrag? endDragCamera;
    [NonSerialized] public CameraDrag? dragCamera;

    public virtual void OnPointerDown(PointerEventData e) => Click(e);
    public virtual void OnBeginDrag(PointerEventData e) => beginDragCamera?.OnBeginDrag(e);
    public virtual void OnEndDrag(PointerEventData e) => endDragCamera?.OnEndDrag(e);
    public virtual void OnDrag(PointerEventData e) => dragCamera?.OnDrag(e);

    protected override void OnStart() => StartUp();

    protected virtual void StartUp()
    {
        var drag = GameObject.Find(CameraDrag.ObjectName)?.GetComponent<CameraDrag>();
        if (drag == null) Log.Warning($"ClickMe on '{Name}': no active object \"{CameraDrag.ObjectName}\" with a camera drag; its drags go nowhere");
        beginDragCamera = endDragCamera = dragCamera = drag;
    }

    public virtual void Click(PointerEventData e) { }
}
