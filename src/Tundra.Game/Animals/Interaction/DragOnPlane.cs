/*
 * Steers a swimming animal through a helper object that its walker follows, so nothing here moves
 * the animal itself. OnStart creates the helper and records the normal speed, and must run before
 * a drag can begin. OnBeginDrag raises the speeds and locks the walker onto the helper, OnUpdate
 * moves the helper while _dragging is set, and OnEndDrag restores the speeds, releases the lock
 * and asks the state machine to walk.
 */
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.DesignerEvents;
using Tundra.Game.Foundation.SceneUtility;
using Tundra.Game.PlayScene.Camera;

namespace Tundra.Game.Animals.Interaction;

/// <summary>
/// The swimming finger drag: the animal stays with its walker but is steered, faster and with faster animation, toward
/// a drag target that follows the finger over the water; on release it goes back to wandering.
/// </summary>
public class DragOnPlane : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public const string TargetNamePrefix = "DragTarget ";
    public const float DragAnimationTimeScale = 2f;
    /// <summary>Off the water the drag target creeps this far toward the finger per frame while water continues.</summary>
    public const float CreepStep = 15f;

    public myStringEvent OnDragEnd = new();
    public myStringEvent OnDragStart = new();
    /// <summary>
    /// An empty list allows the drag in an area with any tag.
    /// </summary>
    public List<string> TagsOfActiveWaypointArea = new();
    public int raycastLayer = 1;
    public float edgeCameraSpeed = 200f;
    public bool UseClipAreaIfMoveHasOne;
    public float DragSpeed = 320f;
    [NonSerialized] public Transform? _previousTarget;
    [NonSerialized] public Transform? _myTargetHelp;
    /// <summary>
    /// The speed to restore after a drag, taken once in OnStart; it stays null when there is
    /// neither a preset nor a walker, and OnEndDrag then restores no speed.
    /// </summary>
    [NonSerialized] public MovementData? InitialWaterSpeedInfo;
    [NonSerialized] public MovementSpeedController? _movementSpeedController;
    [NonSerialized] public MoveCameraDuringEdgeContact? _moveCameraDuringEdgeContact;
    [NonSerialized] public MoveByWaypoints? _movement;
    [NonSerialized] public bool _dragging;
    [NonSerialized] public SkeletonAnimation? ska;
    // Without a "Water" preset the walker's own speed is saved and restored instead, as for an animal without presets.
    private bool noWaterPreset;

    public bool IsDragging() => _dragging;

    protected override void OnStart()
    {
        ska = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        _movement = GetComponent<MoveByWaypoints>();
        _movementSpeedController = GetComponent<MovementSpeedController>();
        // Has no parent, because a helper that moved along with the animal would keep its distance
        // and never be reached.
        _myTargetHelp = new GameObject(TargetNamePrefix + Name).Transform;
        var water = WaterPreset();
        if (_movementSpeedController != null && water == null)
        {
            noWaterPreset = true;
            Log.Warning($"'{Name}' is dragged over water but its speed controller has no \"{MovementSpeedController.WaterPreset}\" preset; its walker's speed is restored instead");
        }
        // A copy, since OnBeginDrag overwrites the preset object itself with DragSpeed.
        if (water != null) InitialWaterSpeedInfo = new MovementData { AlternativeSpeed = water.AlternativeSpeed };
        else if (_movement != null) InitialWaterSpeedInfo = new MovementData { AlternativeSpeed = _movement.MovementSpeed };
    }

    private MovementData? WaterPreset() =>
        _movementSpeedController?.Data.FirstOrDefault(d => d.Identifyer == MovementSpeedController.WaterPreset);

    public void OnBeginDrag(PointerEventData e)
    {
        var area = _movement?.BelongingWayPointAreaAccess;
        if (_movement == null || area == null) return;
        if (ska != null) ska.TimeScale = DragAnimationTimeScale;
        var water = WaterPreset();
        // The speeds are raised before the tag and Enabled test, so a drag refused below still
        // leaves them changed until OnEndDrag.
        if (water != null) water.AlternativeSpeed = DragSpeed;
        _movement.MovementSpeed = DragSpeed;
        if ((TagsOfActiveWaypointArea.Count > 0 && !TagsOfActiveWaypointArea.Contains(area.Tag)) || !Enabled) return;
        _moveCameraDuringEdgeContact = GameObject.AddComponent<MoveCameraDuringEdgeContact>();
        _moveCameraDuringEdgeContact.OnlyMoveCamera = true;
        _moveCameraDuringEdgeContact.CameraSpeed = edgeCameraSpeed;
        _dragging = true;
        _previousTarget = _movement.GetTarget();
        // The helper starts at the old target, so the animal keeps its course until the first
        // finger update; the walker is not sent back to that target afterwards.
        if (_previousTarget != null && _myTargetHelp != null) _myTargetHelp.Position = _previousTarget.Position;
        // Must come before StickToTarget, because SetTarget ignores its argument once the lock is
        // set.
        _movement.SetTarget(_myTargetHelp);
        _movement.StickToTarget();
        OnDragStart.Invoke("OnDragStart");
    }

    protected override void OnUpdate()
    {
        if (_dragging) UpdateDragHelperPosition();
    }

    public void UpdateDragHelperPosition()
    {
        if (_myTargetHelp == null) return;
        var finger = CommonUtils.GetTouchPositionV3();
        Vector3 next;
        if (CommonUtils.RayCastScreenpointToWorld(finger, raycastLayer, out var hit, false, Vector3.Zero))
            next = YtoZConverter.ProcessV3(hit.Point);
        else
        {
            var world = YtoZConverter.ProcessV3(CommonUtils.GetWorldPosForScreenpos(finger));
            var current = _myTargetHelp.Position;
            // With the helper at x 100 and the finger at x 400, all else equal, the probe lies at
            // x 115; if the ray finds nothing there, the helper stays at 100.
            var probe = current + Tundra.Engine.Mathematics.MathUtil.SafeNormalize(world - current) * CreepStep;
            if (!CommonUtils.RayCastTowardsToWorld(probe, raycastLayer)) return;
            next = YtoZConverter.ProcessV3(probe);
        }
        // Applies to direct hits and creep steps alike: a point outside the rectangle is dropped,
        // not clamped, and the helper keeps its last place.
        if (UseClipAreaIfMoveHasOne && _movement != null && _movement.UseClipArea
            && !_movement.WaypointSearchArea.Contains(new Vector2(next.X, next.Y))) return;
        _myTargetHelp.Position = next;
    }

    /// <summary>Ends the drag; zones and the area switch call it without pointer data.</summary>
    public void OnEndDrag(PointerEventData? e = null)
    {
        if (ska != null) ska.TimeScale = 1f;
        var water = WaterPreset();
        if (InitialWaterSpeedInfo != null)
        {
            if (water != null) water.AlternativeSpeed = InitialWaterSpeedInfo.AlternativeSpeed;
            else if (_movement != null && (_movementSpeedController == null || noWaterPreset)) _movement.MovementSpeed = InitialWaterSpeedInfo.AlternativeSpeed;
        }
        // Tested only after the speeds are restored, which also covers a refused drag. A zone may
        // end the drag before the finger lifts; the later call then stops here and raises no
        // second event.
        if (!Enabled || !_dragging) return;
        MoveCameraDuringEdgeContact.Remove(_moveCameraDuringEdgeContact);
        _moveCameraDuringEdgeContact = null;
        _dragging = false;
        if (_movement != null)
        {
            // Brings the helper to the animal, so the walker does not swim on to the finger's last
            // place.
            if (_myTargetHelp != null) _myTargetHelp.Position = _movement.Transform.Position;
            // Unlocks before the event below, since FindNewTarget returns at once while the lock
            // is set.
            _movement.AcceptNewTargets();
        }
        GetComponentInChildren<AStateMachine>(includeInactive: true)?.FeedEvent("OnForceWalk");
        OnDragEnd.Invoke("OnDragEnd");
    }

    /// <summary>
    /// Moves only the helper; during a drag the next finger update or OnEndDrag can overwrite the
    /// position.
    /// </summary>
    public void SetTransformPos(Vector3 pos)
    {
        if (_myTargetHelp != null) _myTargetHelp.Position = pos;
    }
}
