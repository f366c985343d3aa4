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
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    public float Alpha { get => alpha; set => alpha = MathUtil.Clamp01(value); }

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
