using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.StateMachine.Filters;

/// <summary>Changes the mover's settings: clipping, level walking, the drag's ground layer, the speed preset, the tilt.</summary>
public sealed class ASMF_ChangeMoveComponent : AFilter
{
    [ASMNodeOutput_INT] public int OnFinished = -1;
    public string NewArea = "";
    public string NewMovementSpeedIdentifyer = "";
    public bool ActivateRotationInChildren;
    public bool ChangeClippingBehavior;
    public bool SetClippingTo;
    public bool ChangeOnlyHorizontalBehavior;
    public bool OnlyHorizontal;

    public override string GetShortName() => "Change Movement Component";

    public override int OverrideTransition()
    {
        var walker = _m as MoveByWaypoints;
        if (ChangeClippingBehavior && walker != null) walker.UseClipArea = SetClippingTo;
        if (ChangeOnlyHorizontalBehavior && walker != null) walker.OnlyWalkHorizontally = OnlyHorizontal;
        if (NewArea.Length > 0)
        {
            // Only the swimming drag learns the new area's ground; the walker keeps its own area.
            var area = GameObject.Find(NewArea)?.GetComponent<WaypointArea>();
            var drag = _owner?.GetComponent<DragOnPlane>();
            if (area != null && walker != null && drag != null) drag.raycastLayer = area.LayerMask_ForWalk;
        }
        _owner?.GetComponent<MovementSpeedController>()?.SwitchToSpeed(NewMovementSpeedIdentifyer);
        var tilt = Tilt();
        if (tilt != null) tilt.Enabled = ActivateRotationInChildren;
        return OnFinished;
    }

    // Only birds tilt: the animal is searched once for it (its parts are fixed by its template), and again only if
    // what was found is destroyed; the answer that there is none is kept as well.
    [NonSerialized] private LookInMovingDirection_Skeleton? tilt;
    [NonSerialized] private GameObject? tiltSearched;

    private LookInMovingDirection_Skeleton? Tilt()
    {
        if (_owner == null) return null;
        if (!ReferenceEquals(tiltSearched, _owner) || (tilt is not null && tilt.IsDestroyed))
        {
            tilt = _owner.GetComponentInChildren<LookInMovingDirection_Skeleton>(includeInactive: true);
            tiltSearched = _owner;
        }
        return tilt;
    }
}

/// <summary>
/// Whether the walker may stand here: always while it does not clip to its search rectangle, else only inside it
/// (left and bottom edges inside, right and top outside). No walker: false.
/// </summary>
public sealed class ASMF_CheckIfInClipAreaMove : AFilter
{
    [ASMNodeOutput_INT] public int OnTrue = -1;
    [ASMNodeOutput_INT] public int OnFalse = -1;
    private MoveByWaypoints? mbw;

    public override void Init(GameObject owner)
    {
        base.Init(owner);
        mbw = owner.GetComponent<MoveByWaypoints>();
    }

    public override int OverrideTransition()
    {
        if (mbw == null) return OnFalse;
        if (!mbw.UseClipArea) return OnTrue;
        return WaypointArea.Inside(mbw.WaypointSearchArea, mbw.Transform.Position) ? OnTrue : OnFalse;
    }
}

/// <summary>Whether the ground straight behind the animal's feet carries a tag.</summary>
public sealed class ASMF_DecideByRaycast_Tag : AFilter, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnTrue = -1;
    [ASMNodeOutput_INT] public int OnFalse = -1;
    public string CheckForTag = "";

    public override int OverrideTransition()
    {
        if (_owner == null) return OnFalse;
        int mask = Layers.GetMask("GeometrySea", "GeometryLand");
        var start = _owner.Transform.Position;
        // From below the animal by its full height, so that the ray meets the ground it stands in front of.
        var box = _owner.GetComponent<BoxCollider>();
        if (box != null) start -= new Vector3(0f, box.WorldBounds.Size.Y, 0f);
        return Physics.Raycast(start, Vector3.UnitZ, out var hit, float.PositiveInfinity, mask) && hit.Tag == CheckForTag ? OnTrue : OnFalse;
    }

    public IEnumerable<string> Validate(ASMAsset asset)
    {
        if (CheckForTag.Length == 0) yield return "CheckForTag is empty: no ground carries an empty tag, so the answer is always OnFalse";
    }
}

/// <summary>Whether there is land a good way to the animal's left.</summary>
public sealed class ASMF_EdgeDetectionOnLand : AFilter
{
    public const float ProbeDistance = 200f;

    [ASMNodeOutput_INT] public int OnTrue = -1;
    [ASMNodeOutput_INT] public int OnFalse = -1;

    public override string GetShortName() => "HasRoomToTheLeft";

    public override int OverrideTransition()
    {
        if (_owner == null) return OnFalse;
        var probe = _owner.Transform.Position - new Vector3(ProbeDistance, 0f, 0f);
        return CommonUtils.RayCastTowardsToWorld(probe, Layers.GetMask("GeometryLand"), out _) ? OnTrue : OnFalse;
    }
}

/// <summary>Initialises the mover again.</summary>
public sealed class ASMF_InitializeMove : AFilter
{
    [ASMNodeOutput_INT] public int OnFinished = -1;

    public override int OverrideTransition()
    {
        _m?.Initialize();
        return OnFinished;
    }
}

/// <summary>Whether a finger carries the animal, by either drag; an animal without drags is free.</summary>
public sealed class ASMF_IsDragging : AFilter
{
    [ASMNodeOutput_INT] public int IsDragging = -1;
    [ASMNodeOutput_INT] public int IsFree = -1;

    public override string GetShortName() => "IsDragging";

    public override int OverrideTransition()
    {
        // Looked up at each decision: the drags come and go with the animal's surroundings.
        bool swimDrag = _owner?.GetComponent<DragOnPlane>()?.IsDragging() == true;
        bool landDrag = _owner?.GetComponent<DragFixedZ>()?.isActive == true;
        return swimDrag || landDrag ? IsDragging : IsFree;
    }
}

/// <summary>Whether the walker stands strictly inside its search rectangle (every edge outside), clipping or not.</summary>
public sealed class ASMF_IsInClippingArea : AFilter
{
    [ASMNodeOutput_INT] public int OnTrue = -1;
    [ASMNodeOutput_INT] public int OnFalse = -1;
    private MoveByWaypoints? _move;

    public override void Init(GameObject owner)
    {
        base.Init(owner);
        _move = _m as MoveByWaypoints;
    }

    public override int OverrideTransition()
    {
        if (_move == null) return OnFalse;
        var p = _move.Transform.Position;
        return _move.WaypointSearchArea.ContainsStrict(new Vector2(p.X, p.Y)) ? OnTrue : OnFalse;
    }
}

/// <summary>Whether the mover is still on its way; a mover that has reached its target (or has none) stands still.</summary>
public sealed class ASMF_IsMoving : AFilter
{
    [ASMNodeOutput_INT] public int IsMoving = -1;
    [ASMNodeOutput_INT] public int IsStandingStill = -1;

    public override string GetShortName() => "Has Reached Target";

    public override int OverrideTransition() => _m == null || _m.ReachedTarget() ? IsStandingStill : IsMoving;
}
