using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>Keeps at most one of its toggles on (exactly one, unless switching all off is allowed).</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool AllowSwitchOff;
    private readonly List<Checkbox> toggles = new();

    public IReadOnlyList<Checkbox> Toggles => toggles;

    internal void RegisterToggle(Checkbox toggle) { if (!toggles.Contains(toggle)) toggles.Add(toggle); }
    internal void UnregisterToggle(Checkbox toggle) => toggles.Remove(toggle);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Checkbox toggle, bool sendEvents = true)
    {
        foreach (var other in toggles.ToArray())
        {
            if (other == toggle || !other.IsOn) continue;
            // Switching the others off goes around the last-one rule, which the toggle turned on now satisfies.
            bool allow = AllowSwitchOff;
            AllowSwitchOff = true;
            if (sendEvents) other.IsOn = false; else other.SetIsOnWithoutNotify(false);
            AllowSwitchOff = allow;
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);
    internal bool AnyOtherToggleOn(Checkbox toggle) => toggles.Any(t => t != toggle && t.IsOn);
    public IEnumerable<Checkbox> ActiveToggles() => toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
            if (sendCallback) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        AllowSwitchOff = allow;
    }
}
