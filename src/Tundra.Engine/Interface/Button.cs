using Tundra.Engine.Core;
using Tundra.Engine.Events;

namespace Tundra.Engine.Interface;

/// <summary>Raises <see cref="OnClick"/> when a press is released on it (a click), while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Bound in scenes, or listened to from code.</summary>
    public SceneEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code: nothing when it is switched off or not interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
