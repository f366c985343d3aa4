using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Targets;

/// <summary>
/// Every <see cref="Interval"/> seconds or so, when an animal of a prey kind walks near on the same area, starts the machine's chase
/// (<see cref="ChaseEvent"/>) and sends the walker after it. The chase is a game of tag, never a catch: it ends after
/// <see cref="ChaseSeconds"/>, or where the prey was once it has gone (into a den), and nothing happens to the prey.
/// </summary>
public class AnimalChaser : Behaviour
{
    public const string ChaseEvent = "OnChase";

    public List<eAnimalType> PreyTypes = new();
    /// <summary>How near (|dx| + |dy|) a prey must be for a chase to start.</summary>
    public float ChaseDistance = 450f;
    public float ChaseSeconds = 4f;
    /// <summary>About how often it looks for prey: between three quarters and one and a quarter of this.</summary>
    public float Interval = 12f;
    /// <summary>The kind of state the chase event leads to: a chase starts only when the machine moved into one.</summary>
    public string ChaseStateType = "AState_Walk";

    [NonSerialized] public Transform? Prey;
    private Routine? loop;

    protected override void OnEnable()
    {
        StopRoutine(loop);
        loop = StartRoutine(Loop(), nameof(Loop));
    }

    protected override void OnDisable()
    {
        StopRoutine(loop);
        loop = null;
        Prey = null;
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(Interval * RandomSource.Range(0.75f, 1.25f));
            if (!TryChase()) continue;
            yield return Wait.Seconds(ChaseSeconds);
            EndChase();
        }
    }

    /// <summary>Starts a chase of the nearest prey in reach; false when there is none or the animal is busy.</summary>
    public bool TryChase()
    {
        var machine = GetComponent<AStateMachine>();
        var walker = GetComponent<MoveByWaypoints>();
        if (machine is not { Enabled: true } || walker?.BelongingWayPointAreaAccess == null) return false;
        if (GetComponent<DragFixedZ>() is { isActive: true }) return false;
        var prey = NearestPrey(walker);
        if (prey == null) return false;
        var before = machine.CurrentState;
        machine.FeedEvent(ChaseEvent);
        if (machine.CurrentState == before || !machine.IsCurrentState(ChaseStateType)) return false;
        Prey = prey;
        walker.SetTarget(prey);
        return true;
    }

    /// <summary>Stops a chase still under way: the walker's target becomes where it stands, so its walk ends there.</summary>
    public void EndChase()
    {
        var walker = GetComponent<MoveByWaypoints>();
        if (walker != null && Prey != null && walker.FollowTransform == Prey) walker.SetTarget(Transform);
        Prey = null;
    }

    /// <summary>The nearest prey walking on its own on the walker's area; a plain loop over the area's walkers, so a miss allocates nothing.</summary>
    private Transform? NearestPrey(MoveByWaypoints walker)
    {
        Transform? best = null;
        float bestDistance = ChaseDistance;
        var at = Transform.Position;
        var walkers = walker.BelongingWayPointAreaAccess!.ContainedAnimals;
        for (int i = 0; i < walkers.Count; i++)
        {
            var other = walkers[i];
            if (other.mbW == walker || !other.mbW.Exists() || !PreyTypes.Contains(other.animalType)) continue;
            if (other.asm is not { Enabled: true } || !other.mbW.GameObject.ActiveInHierarchy) continue;
            var p = other.mbW.Transform.Position;
            float d = MathF.Abs(p.X - at.X) + MathF.Abs(p.Y - at.Y);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = other.mbW.Transform;
        }
        return best;
    }
}
