/*
 * Lists the state machines whose colliders have entered, so that enter and exit reactions run in
 * pairs; subclasses add their own through the two empty virtual methods.
 */
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Triggers;

/// <summary>A simple zone: feeds one named event to each animal that enters; no pruning of animals that vanish.</summary>
public class AnimalEnterExitOnTrigger : Behaviour, ITriggerHandler
{
    public SceneEvent OnEnter = new();
    public SceneEvent OnExit = new();
    public string EventToCall = "";
    [NonSerialized] private List<AStateMachine> EnteredAnimals = new();

    protected virtual void ActionWithAnimalEnter(AStateMachine asm) { }
    protected virtual void ActionWithAnimalExit(AStateMachine asm) { }

    public void OnTriggerEnter(Collider other)
    {
        var machine = other.GetComponent<AStateMachine>();
        // A second enter without an exit between them stops here, so the event is not fed twice.
        if (machine == null || EnteredAnimals.Contains(machine)) return;
        // Fed before the hook and OnEnter, which therefore run after the machine has received it.
        if (EventToCall.Length > 0) machine.FeedEvent(EventToCall);
        EnteredAnimals.Add(machine);
        ActionWithAnimalEnter(machine);
        OnEnter.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        var machine = other.GetComponent<AStateMachine>();
        // Remove returns false for an unlisted machine, so an exit without a recorded enter raises
        // nothing.
        if (machine == null || !EnteredAnimals.Remove(machine)) return;
        ActionWithAnimalExit(machine);
        OnExit.Invoke();
    }
}
