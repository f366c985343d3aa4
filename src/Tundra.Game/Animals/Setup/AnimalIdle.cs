using Tundra.Game.Foundation.DesignerEvents;

namespace Tundra.Game.Animals.Setup;

/// <summary>Raises its idle event at random intervals of game time, for as long as its routines run.</summary>
public class AnimalIdle : Behaviour
{
    public float MinTime = 3f;
    public float MaxTime = 8f;
    public myStringEvent OnTriggerIdle = new();
    public string ToTrigger = "OnTriggerIdle";

    protected override void OnEnable() => RunRoutine(nextIdle(), nameof(nextIdle));

    private IEnumerator nextIdle()
    {
        yield return Wait.Seconds(RandomSource.Range(MinTime, MaxTime));
        OnTriggerIdle.Invoke(ToTrigger);
        RunRoutine(nextIdle(), nameof(nextIdle));
    }
}
