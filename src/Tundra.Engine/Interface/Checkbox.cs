using Tundra.Engine.Core;
using Tundra.Engine.Events;

namespace Tundra.Engine.Interface;

/// <summary>
/// The interface's toggle, an on/off box (named apart from the game's sliding switch, so that scene files can name
/// both): a click flips it, its <see cref="Graphic"/> (the check mark) shows while it is on, and
/// <see cref="OnValueChanged"/> is raised whenever the state actually changes. In a group, turning one on turns the others off.
/// </summary>
public class Checkbox : Selectable, IPointerClickHandler
{
    [Serialized] private bool isOn = true;
    [Serialized] private ToggleGroup? group;
    /// <summary>Shown (alpha 1) while on, hidden while off.</summary>
    public Graphic? Graphic;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public SceneEvent<bool> OnValueChanged = new();

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.UnregisterToggle(this);
            group = value;
            if (group != null && IsActiveAndEnabled)
            {
                group.RegisterToggle(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // A group that must keep one on refuses to turn off its last one.
        if (!value && group != null && group.IsActiveAndEnabled && IsActiveAndEnabled && !group.AllowSwitchOff && !group.AnyOtherToggleOn(this)) return;
        isOn = value;
        if (value && group != null && group.IsActiveAndEnabled && IsActiveAndEnabled) group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowGraphic() => Graphic.OrNull()?.CrossFadeAlpha(isOn ? 1f : 0f, 0f, true);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group != null)
        {
            group.RegisterToggle(this);
            if (isOn) group.NotifyToggleOn(this, sendEvents: false);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        group?.UnregisterToggle(this);
        base.OnDisable();
    }
}
