namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// An interface object with a normal and a toggled look; each kind says what a look is (a sprite, a rotation) and how
/// it is shown. Scenes bind <see cref="SwitchToNormal"/>, <see cref="SwitchToToggled"/> and <see cref="Toggle"/>.
/// </summary>
public abstract class UIToggleBaseObject : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public bool ToggleOnDragStart;
    public bool ToggleOnDragEnd;
    /// <summary>Quiet time after an applied change, for the kinds that honour it.</summary>
    public float NonToggleTimeAfterClick = 0.6f;
    protected bool toggled;
    protected float _lastToggleTime = -10f;

    public bool IsToggled => toggled;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (ToggleOnDragStart) Toggle();
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (ToggleOnDragEnd) Toggle();
    }

    protected override void OnStart()
    {
        toggled = false;
        Apply(GetNormalState(), true);
    }

    protected virtual object? GetNormalState() => null;
    protected virtual object? GetToggledState() => null;

    protected virtual void Apply(object? look, bool instant) => _lastToggleTime = Time.Now;

    public void SwitchToNormal()
    {
        toggled = false;
        Apply(GetNormalState(), false);
    }

    public void SwitchToToggled()
    {
        toggled = true;
        Apply(GetToggledState(), false);
    }

    public void Toggle()
    {
        bool wasToggled = toggled;
        toggled = !toggled;
        Apply(wasToggled ? GetNormalState() : GetToggledState(), false);
    }
}
