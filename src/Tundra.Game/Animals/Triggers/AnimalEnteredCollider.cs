using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Triggers;

/// <summary>
/// A trigger zone that keeps the animals inside it (recognised by the state machine on the entering collider's
/// object), feeds each newcomer its events and raises scene events. Events are fed by name when the zone's asset
/// knows the id, so a zone works for every kind whose asset has an event of that name. Animals that left without a
/// leave notification (pooled, or moved while their collider was off) are dropped once their box no longer overlaps.
/// </summary>
public class AnimalEnteredCollider : Behaviour, ITriggerHandler
{
    public SceneEvent OnEnter = new();
    public SceneEvent OnExit = new();
    public ASMAsset? asset;
    protected BoxCollider? Zone;
    [ASMDrawEventProperty(nameof(asset))] public List<int> EventsToCall = new();
    [NonSerialized] protected List<AStateMachine> EnteredAnimals = new();
    private readonly HashSet<AStateMachine> reportedWithoutBox = new();

    public int GetEnteredAnimalCount() => EnteredAnimals.Count;

    protected override void OnEnable() => Zone ??= GetComponent<BoxCollider>();

    protected virtual void ActionWithAnimal(AStateMachine asm) { }
    protected virtual void ActionWithAnimalExit(AStateMachine asm) { }

    public void OnTriggerEnter(Collider other)
    {
        var machine = other.GetComponent<AStateMachine>();
        if (machine == null || EnteredAnimals.Contains(machine)) return;
        EnteredAnimals.Add(machine);
        ActionWithAnimal(machine);
        foreach (int id in EventsToCall)
        {
            var named = asset?.GetEvent(id);
            if (named != null) machine.FeedEvent(named.Identifier);
            else machine.FeedEvent(id);
        }
        OnEnter.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        var machine = other.GetComponent<AStateMachine>();
        if (machine == null || !EnteredAnimals.Remove(machine)) return;
        ActionWithAnimalExit(machine);
        OnExit.Invoke();
    }

    protected override void OnUpdate()
    {
        if (EnteredAnimals.Count == 0 || !Zone.Exists()) return;
        var zone = Zone!.WorldBounds;
        // Compacted in place rather than through a predicate, which would capture the zone every frame.
        int kept = 0;
        for (int i = 0; i < EnteredAnimals.Count; i++)
        {
            var machine = EnteredAnimals[i];
            if (StillInside(machine, zone)) EnteredAnimals[kept++] = machine;
        }
        EnteredAnimals.RemoveRange(kept, EnteredAnimals.Count - kept);
    }

    private bool StillInside(AStateMachine machine, Bounds zone)
    {
        if (!machine.Exists()) return false;
        var box = machine.GetComponent<BoxCollider>();
        if (box == null)
        {
            // Nothing to test the overlap with: it stays until its leave notification.
            if (reportedWithoutBox.Add(machine)) Log.Warning($"{Name}: '{machine.Name}' in the zone has no box collider to check");
            return true;
        }
        return zone.Intersects(box.WorldBounds);
    }
}
