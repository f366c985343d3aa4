using Tundra.Engine.Core;
using Tundra.Engine.Events;

namespace Tundra.Engine.SpriteToolkit;

/// <summary>
/// A toolkit sprite that answers presses: while the pointer holds it, it shows <see cref="PressedSpriteName"/>
/// (when set), and a click on it raises <see cref="Pressed"/>. Pointer events reach it through a collider on its object.
/// </summary>
public class ToolkitButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public string PressedSpriteName = "";

    private string? releasedSpriteName;

    public event Action<ToolkitButton>? Pressed;

    public bool IsHeld => releasedSpriteName != null;

    public void OnPointerDown(PointerEventData e)
    {
        var sprite = GetComponent<ToolkitSprite>();
        releasedSpriteName = sprite?.SpriteName ?? "";
        if (sprite != null && PressedSpriteName.Length > 0) sprite.SetSprite(PressedSpriteName);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (releasedSpriteName == null) return;
        var sprite = GetComponent<ToolkitSprite>();
        if (sprite != null && PressedSpriteName.Length > 0) sprite.SetSprite(releasedSpriteName);
        releasedSpriteName = null;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled) Pressed?.Invoke(this);
    }
}
