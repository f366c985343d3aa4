using System.Collections;
using Tundra.Engine.Timing;
using Tundra.Game.Animals.Animals;

namespace Tundra.Game.Animals.Movement;

/// <summary>Moves an animal between land and sea when it walks over the edge.</summary>
public class SwitchArea : AnimalComponentBase
{
    [NonSerialized] public bool disabledForNow;

    /// <summary>Holds off switching for a while (a fresh landing must not switch at once).</summary>
    public void DisableForSeconds(float seconds) => StartRoutine(DisableFor(seconds), nameof(DisableFor));

    private IEnumerator DisableFor(float seconds)
    {
        disabledForNow = true;
        yield return Wait.Seconds(seconds);
        disabledForNow = false;
    }
}
