using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// The jump-off component every iceberg rider receives when it joins an iceberg area: the rider jumps down into the
/// water and is set up again in the sea. It acts only while the animal still belongs to <see cref="OnlyApplyIfTrue"/>.
/// </summary>
public class JumpFromIceberg : Behaviour
{
    public const float JumpDrop = 200f;
    public const string BallMarker = "ball";

    public WaypointArea? OnlyApplyIfTrue;

    public bool TryJump()
    {
        var walker = GetComponent<MoveByWaypoints>();
        var controller = GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
        if (controller == null)
        {
            Destroy(this);
            return false;
        }
        var current = controller.skeletonAnimation == null ? null : controller.CurrentTrackAnimationName;
        if (string.IsNullOrEmpty(current) || current.Contains(BallMarker, StringComparison.Ordinal)) return false;
        bool carried = GetComponent<DragOnPlane>() is { } plane && plane.IsDragging() || GetComponent<DragFixedZ>() is { isActive: true };
        if (carried || walker == null || walker.BelongingWayPointAreaAccess != OnlyApplyIfTrue) return false;
        ForceJump();
        return true;
    }

    public virtual void ForceJump()
    {
        var machine = GetComponent<AStateMachine>();
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        if (machine != null) machine.Enabled = false;
        var destination = YtoZConverter.ProcessV3(Transform.Position - new Vector3(0, JumpDrop, 0));
        float d = CommonUtils.PlayAnimation(machine?.GameObject ?? GameObject, SwitchArea.IntoSea, false);
        // The animal leaves the iceberg halfway through its animation.
        Transform.MoveTo(destination, d / 2f).SetDelay(d / 2f).SetEase(EaseType.Linear).OnComplete(() =>
        {
            if (box != null) box.Enabled = true;
            var setup = GetComponent<AnimalInitializer>();
            if (setup == null) return;
            // Not the iceberg it fell onto last time: the set-up looks at the sea under the animal.
            setup.FallDownRayCast = default;
            setup.WasDragged = false;
            setup.Initialize("", true);
        });
    }
}
