using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Triggers;

/// <summary>
/// A cliff edge: an allowed animal walking over it in the trigger direction joins the water area and is fed its jump
/// event once its machine runs, its own crossing held off meanwhile; one facing the other way turns away. It acts
/// once per visit.
/// </summary>
public class CliffTriggerJumpInWater : AnimalEnteredCollider
{
    public List<eAnimalType> AllowedTypes = new();
    [NonSerialized] private List<AStateMachine> ToIgnoreUntilExiting = new();
    public SceneEvent OnFeedASM = new();
    public float directionToTrigger = 1f;
    public WaypointArea? WPAToAssign;
    public string EventName = "";
    public ASMAsset? asm;
    [ASMDrawEventProperty(nameof(asm))] public int EventToFeed = -1;

    protected override void ActionWithAnimal(AStateMachine machine)
    {
        if (ToIgnoreUntilExiting.Contains(machine)) return;
        ToIgnoreUntilExiting.Add(machine);
        var kind = machine.GetComponentInChildren<AnimalType>(includeInactive: true);
        if (kind != null && !AllowedTypes.Contains(kind.Type)) return;
        var walker = machine.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        if (walker != null && walker.GetFacingDirection() != directionToTrigger)
        {
            walker.FindNewTarget();
            return;
        }
        machine.GetComponentInChildren<LookInMovingDirection_Skeleton>(includeInactive: true)?.StandStill();
        machine.GetComponentInChildren<DragOnPlane>(includeInactive: true)?.OnEndDrag();
        OnFeedASM.Invoke();
        if (walker != null)
        {
            walker.BelongingWayPointAreaAccess = WPAToAssign;
            walker.FindNewTarget();
        }
        // Joined to the water while still on the land, the animal's own crossing would carry it back at once: it
        // holds off as after any fresh set-up.
        machine.GetComponent<SwitchArea>()?.DisableForSeconds(AnimalInitializer.SwitchAreaHoldOff);
        StartRoutine(FeedWhenRunning(machine));
    }

    protected override void ActionWithAnimalExit(AStateMachine machine) => ToIgnoreUntilExiting.Remove(machine);

    private IEnumerator FeedWhenRunning(AStateMachine machine)
    {
        while (machine.Exists() && !machine.Enabled) yield return Wait.EndOfFrame;
        if (machine.Exists()) machine.FeedEvent(EventName);
    }
}
