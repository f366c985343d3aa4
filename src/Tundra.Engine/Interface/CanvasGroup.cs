using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>
/// Fades and switches a whole branch of the interface: its alpha multiplies every graphic below it, and the branch takes
/// touches and answers them only while every group above it (up to one that ignores its parents) allows it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Serialized] private float alpha = 1f;
    [Serialized] private bool interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    public float Alpha { get => alpha; set => alpha = MathUtil.Clamp01(value); }

    /// <summary>Whether the widgets below answer touches; they show their new state (a disabled tint or none) at once.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            WidgetsBelowChanged();
        }
    }

    protected override void OnEnable() => WidgetsBelowChanged();
    protected override void OnDisable() => WidgetsBelowChanged();

    // A widget tints itself by state only when something happens to it, so a change above it must tell it.
    private void WidgetsBelowChanged()
    {
        foreach (var widget in GetComponentsInChildren<Selectable>()) widget.OnCanvasGroupChanged();
    }

    /// <summary>What the groups on an object and above it add up to.</summary>
    public static GroupState Evaluate(GameObject obj)
    {
        var state = GroupState.Open;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                state = state.Under(g);
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return state;
    }
}
