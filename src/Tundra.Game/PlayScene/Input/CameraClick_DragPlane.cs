using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.PlayScene.Input;

/// <summary>Turns a tap on the camera's drag surface into the events of every click area that holds the tapped world point.</summary>
public class CameraClick_DragPlane : Behaviour, IPointerClickHandler
{
    public List<CameraDragClickArea> ClickAreas = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging) return;
        var p = CommonUtils.GetWorldPosForScreenpos(new Vector3(e.Position, 0f)).XY();
        // Overlapping areas all fire, in list order.
        foreach (var area in ClickAreas)
            if (area.Area.Contains(p)) area.OnClick.Invoke();
    }
}
