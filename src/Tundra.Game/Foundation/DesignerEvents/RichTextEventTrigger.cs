namespace Tundra.Game.Foundation.DesignerEvents;

/// <summary>Turns a click on a link of its rich-text label into the scene events of the receivers named after that link.</summary>
public class RichTextEventTrigger : Behaviour, IPointerClickHandler
{
    public Reciever[] Recievers = [];

    public void OnPointerClick(PointerEventData e)
    {
        var label = GetComponent<TextBlock>();
        // The label answers in its canvas's view: no camera for an overlay canvas.
        var id = label?.FindLinkAt(e.Position, e.PressEventCamera);
        if (id == null) return;
        foreach (var r in Recievers)
            if (r.LinkName == id) r.OnClick.Invoke();
    }
}
