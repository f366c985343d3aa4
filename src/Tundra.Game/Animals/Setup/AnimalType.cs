using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Setup;

/// <summary>
/// The animal's kind, and its fear of other kinds: a feared walker that comes closer than <see cref="FearDistance"/>
/// on the same area makes the animal flee away from it. It frightens again only after it has gone beyond 1.25 times
/// that distance, so an animal at the edge does not flee again and again.
/// </summary>
public class AnimalType : Behaviour, IAnimalKind
{
    public const float ReleaseFactor = 1.25f;
    public const string FleeLeft = "OnFleeLeft", FleeRight = "OnFleeRight";

    static AnimalType() => ProcessState.Register(typeof(AnimalType), () => NewAnimalAdded = NoAnimal);

    /// <summary>Raised whenever any animal's kind is switched on: every animal rebuilds its list of feared walkers.</summary>
    public static event Action NewAnimalAdded = NoAnimal;

    private static void NoAnimal() { }

    public bool UseLeftRight;
    public eAnimalType Type = eAnimalType.none;
    public List<eAnimalType> FearThisType = new();
    public string OnFleeEventName = "OnFlee";
    public bool CanJumpOnIceberg;
    public float FearDistance = 200f;
    [NonSerialized] public MoveByWaypoints? _move;
    [NonSerialized] public List<MoveByWaypoints> MeFearsThese = new();
    [NonSerialized] public DragFixedZ? dragZ;
    [NonSerialized] public List<MoveByWaypoints> RunFrom = new();
    private bool reportedNoMachine;

    public eAnimalType Kind => Type;

    protected override void OnEnable()
    {
        dragZ = GetComponent<DragFixedZ>();
        RunFrom.Clear();
        // Announced before subscribing, so that this animal does not rebuild twice for its own arrival.
        NewAnimalAdded();
        NewAnimalAdded += NewAnimal;
        StartRoutine(Wait(), nameof(Wait));
    }

    protected override void OnDisable() => NewAnimalAdded -= NewAnimal;

    public void NewAnimal()
    {
        if (IsActiveAndEnabled) StartRoutine(Wait(), nameof(Wait));
    }

    /// <summary>Builds the feared list two frames on, when every animal switched on in the same frame is present.</summary>
    private IEnumerator Wait()
    {
        yield return Tundra.Engine.Timing.Wait.NextFrame;
        yield return Tundra.Engine.Timing.Wait.NextFrame;
        MeFearsThese.Clear();
        _move = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        foreach (var machine in AStateMachine.Created)
        {
            if (!machine.GameObject.ActiveInHierarchy) continue;
            var walker = machine.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
            var kind = walker?.GetComponentInChildren<AnimalType>(includeInactive: true);
            if (walker != null && kind != null && FearThisType.Contains(kind.Type)) MeFearsThese.Add(walker);
        }
    }

    protected override void OnUpdate()
    {
        // The carry flag, not the component's switch: a carried animal is not frightened.
        if (dragZ != null && dragZ.isActive)
        {
            RunFrom.Clear();
            return;
        }
        foreach (var w in MeFearsThese)
        {
            if (!w.Exists()) continue;
            if (RunFrom.Contains(w))
            {
                if (GetDistanceTo(w.Transform) > ReleaseFactor * FearDistance) RunFrom.Remove(w);
                continue;
            }
            if (_move != null && w.BelongingWayPointAreaAccess != _move.BelongingWayPointAreaAccess) continue;
            if (GetDistanceTo(w.Transform) < FearDistance)
            {
                RunFrom.Add(w);
                StartRoutine(WaitBeforeFear(w.Transform), nameof(WaitBeforeFear));
                return; // one new fright a frame
            }
        }
    }

    /// <summary>|dx| + |dy| of the world positions; depth is ignored.</summary>
    public float GetDistanceTo(Transform t)
    {
        var a = t.Position;
        var b = Transform.Position;
        return MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y);
    }

    private IEnumerator WaitBeforeFear(Transform threat)
    {
        var machine = GetComponentInChildren<AStateMachine>(includeInactive: true);
        if (machine == null)
        {
            if (!reportedNoMachine) Log.Warning($"'{Name}' was frightened but has no state machine to flee with");
            reportedNoMachine = true;
            yield break;
        }
        while (!machine.Enabled) yield return Tundra.Engine.Timing.Wait.EndOfFrame;
        if (!machine.Exists()) yield break;
        if (UseLeftRight || (machine.HasEvent(FleeRight) && machine.HasEvent(FleeLeft)))
        {
            float threatX = threat.Exists() ? threat.Position.X : Transform.Position.X;
            machine.FeedEvent(threatX > Transform.Position.X ? FleeLeft : FleeRight);
        }
        else machine.FeedEvent(OnFleeEventName);
    }
}
