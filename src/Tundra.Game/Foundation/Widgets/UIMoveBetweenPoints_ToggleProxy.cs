namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// Relays toggle, on and off to every sliding panel on its active descendants, in hierarchy order; a panel on the proxy's
/// own object is left out. All panels share the one overrides record.
/// </summary>
public class UIMoveBetweenPoints_ToggleProxy : Behaviour
{
    public void Toggle() => Toggle(null);
    public void Toggle(ToggleParams? overrides) { foreach (var panel in Panels()) panel.Toggle(overrides); }

    public void ToggleOn() => ToggleOn(null);
    public void ToggleOn(ToggleParams? overrides) { foreach (var panel in Panels()) panel.ToggleOn(overrides); }

    public void ToggleOff() => ToggleOff(null);
    public void ToggleOff(ToggleParams? overrides) { foreach (var panel in Panels()) panel.ToggleOff(overrides); }

    private UIMoveBetweenPoints_Toggle[] Panels() =>
        GetComponentsInChildren<UIMoveBetweenPoints_Toggle>().Where(p => p.GameObject != GameObject).ToArray();
}
