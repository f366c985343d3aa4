using Tundra.Engine.Core;
using Tundra.Engine.Events;

namespace Tundra.Engine.Interface;

/// <summary>
/// Base of the widgets a finger works (buttons, toggles, sliders, entry fields): an interactable switch that the canvas
/// groups above can veto, and a colour tint of the target graphic by state, faded in real time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Serialized] private bool interactable = true;
    public Graphic? TargetGraphic;
    public bool UseColorTint = true;
    public ColorBlock Colors = ColorBlock.Default;

    private bool pointerInside, pointerDown;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; ApplyState(instant: false); } }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Interactable, and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Evaluate(GameObject).Interactable;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool IsPressed => pointerDown;

    public virtual void OnPointerDown(PointerEventData e) { pointerDown = true; ApplyState(false); }
    public virtual void OnPointerUp(PointerEventData e) { pointerDown = false; ApplyState(false); }
    public virtual void OnPointerEnter(PointerEventData e) { pointerInside = true; ApplyState(false); }
    public virtual void OnPointerExit(PointerEventData e) { pointerInside = false; ApplyState(false); }

    /// <summary>A canvas group above switched touches on or off.</summary>
    internal void OnCanvasGroupChanged()
    {
        if (IsActiveAndEnabled) ApplyState(instant: false);
    }

    protected override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState(instant: true);

    protected override void OnDisable()
    {
        pointerDown = pointerInside = false;
        ApplyState(instant: true);
    }

    private void ApplyState(bool instant)
    {
        if (!TargetGraphic.Exists()) TargetGraphic = GetComponent<Graphic>();
        if (!UseColorTint || !TargetGraphic.Exists()) return;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => Colors.DisabledColor,
            SelectionState.Pressed => Colors.PressedColor,
            SelectionState.Highlighted => Colors.HighlightedColor,
            _ => Colors.NormalColor,
        } * Colors.ColorMultiplier;
        TargetGraphic!.CrossFadeColor(tint, instant ? 0f : Colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }
}
