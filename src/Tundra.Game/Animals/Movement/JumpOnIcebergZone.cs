using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.Triggers;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// A zone at the sea's edge beside an iceberg: an animal that may ride icebergs and is steered in by the finger jumps
/// onto the iceberg and becomes one of its riders. One that swims in on its own does not jump, and counts as entering
/// again the next time it touches the zone: when it leaves and comes back, or when the finger takes it while it is
/// still there (the overlap goes on, so no new enter would come).
/// </summary>
public class JumpOnIcebergZone : AnimalEnteredCollider
{
    public const string JumpAnimation = "water_end_iceberg_3";

    public SceneEvent OnTweenStart = new();
    public SceneEvent OnTweenComplete = new();
    public WaypointArea? Target;
    public WaypointArea? From;
    // Swimmers that came in by themselves and still touch the zone: out of the entered list, yet not forgotten.
    private readonly List<AStateMachine> cameByThemselves = new();

    protected override void ActionWithAnimal(AStateMachine asm)
    {
        var walker = asm.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        var kind = asm.GetComponentInChildren<AnimalType>(includeInactive: true);
        var plane = asm.GetComponent<DragOnPlane>();
        if (kind == null || !kind.CanJumpOnIceberg || plane == null) return;
        if (!plane.IsDragging())
        {
            EnteredAnimals.Remove(asm);
            if (!cameByThemselves.Contains(asm)) cameByThemselves.Add(asm);
            return;
        }
        cameByThemselves.Remove(asm);
        plane.OnEndDrag();
        if (walker != null && walker.BelongingWayPointAreaAccess == From && Target != null) StartRoutine(Move(asm));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        for (int i = cameByThemselves.Count - 1; i >= 0; i--)
        {
            var swimmer = cameByThemselves[i];
            var box = swimmer.Exists() ? swimmer.GetComponent<BoxCollider>() : null;
            // Gone, switched off (its next enter comes from the physics again) or swum out: the zone lets it go.
            if (box == null || !box.Enabled || !box.GameObject.ActiveInHierarchy || !Zone.Exists() || !Zone!.WorldBounds.Intersects(box.WorldBounds))
            {
                cameByThemselves.RemoveAt(i);
                continue;
            }
            if (swimmer.GetComponent<DragOnPlane>()?.IsDragging() != true) continue;
            cameByThemselves.RemoveAt(i);
            OnTriggerEnter(box);
        }
    }

    public IEnumerator Move(AStateMachine asm)
    {
        var target = Target!;
        asm.FeedEvent("OnForceLand");
        asm.Enabled = false;
        var tilt = asm.GetComponentInChildren<LookInMovingDirection_Skeleton>(includeInactive: true);
        if (tilt != null)
        {
            tilt.StandStill();
            tilt.Enabled = false;
        }
        var kind = asm.GetComponent<AnimalType>()?.Type ?? eAnimalType.none;
        var animal = asm.Transform;
        var j = target.GetAnimalPosition(animal.Position, kind, kind, -1);
        var landing = new Vector3((target.Transform.Position.X + j.X) / 2f, j.Y, j.Z);
        var plane = asm.GetComponent<DragOnPlane>();
        if (plane != null)
        {
            plane.SetTransformPos(landing);
            if (plane.IsDragging()) plane.OnEndDrag();
        }
        animal.SetParent(target.Transform, true);
        float d = CommonUtils.PlayAnimation(asm.GameObject, JumpAnimation, false);
        animal.Position = animal.Position with { Z = landing.Z };
        animal.MoveTo(landing, d / 4f).SetEase(EaseType.Linear).OnComplete(() => OnTweenComplete.Invoke());
        OnTweenStart.Invoke();
        yield return Wait.Seconds(d);

        if (!asm.Exists()) yield break;
        asm.Enabled = true;
        asm.FeedEvent("OnForceLand");
        var walker = asm.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        if (walker == null) yield break;
        animal.SetParent(target.Transform, true);
        walker.Initialize();
        walker.BelongingWayPointAreaAccess = target;
    }
}
