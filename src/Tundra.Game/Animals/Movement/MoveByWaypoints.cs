using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.Depth;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// The waypoint walker: the one mover of every walking or swimming animal. It belongs to one waypoint area, moves
/// toward its target when a locomotion state asks it to (it has no frame callback of its own), with a speed that
/// follows a curve over the animation cycle, keeps its depth derived from its height, reports its turns and, on
/// arrival, chooses its next target among the area's waypoints or near its herd leader.
/// </summary>
public class MoveByWaypoints : BaseMoveBehaviour
{
    /// <summary>
    /// The ends of the world in x; a flying bird beyond them goes back to the pool. The main scene's tundra reaches
    /// x -3000, so the left end lies as far beyond it as the right end lies beyond the open sea's: a bird never
    /// vanishes in view.
    /// </summary>
    public const int LeftLimitX = -3600;
    public const int RightLimitX = 3600;

    /// <summary>Each walker stops at its own distance from its targets: the approach distance times a draw from this range.</summary>
    public const float ApproachFactorMin = 0.9f;
    public const float ApproachFactorMax = 1.9f;
    /// <summary>A follower's place behind its leader: an angle in [-45, 45) degrees and a distance in [120, 240).</summary>
    public const int FollowerAngleMin = -45, FollowerAngleMax = 45;
    public const int FollowerDistanceMin = 120, FollowerDistanceMax = 240;
    /// <summary>The band a level-walking walker keeps to without a clip rectangle.</summary>
    public const float LevelBand = 5f;

    [NonSerialized] public Transform? FollowThisLeader;
    public eAnimalType AnimalTypeToFollow = eAnimalType.none;
    public int herdID;
    [NonSerialized] public Vector3 RandomOffsetToLeader;
    [NonSerialized] private WaypointArea? _belongingWayPointAreaAccess;
    [NonSerialized] public float _lastFacingDir;
    public bool UseClipArea;
    public Rect WaypointSearchArea;
    public bool OnlyWalkHorizontally;
    public AnimationCurve MovementCurve = new();
    public bool UseSeparateAnimationCurves;
    public AnimationCurve MovementCurveX = new();
    public AnimationCurve MovementCurveY = new();
    public Vector3 ExtraOffsetForDepth;
    [NonSerialized] public float _lastAnimReset;
    public float animationLength = 1f;
    public bool DontFindNewTarget;
    public float WayPointSearch_WidthToHeightRatio = 3f;

    [NonSerialized] private bool approachRandomised;
    // The walker's slot among the feared places (-1: untracked), so that a fear check finds it without a lookup.
    [NonSerialized] internal int fearedSlot = -1;
    [NonSerialized] private AnimalAnimationController? subscribedController;

    /// <summary>The walker's area; setting it moves the walker's registration (to the end of the list, also for the same area).</summary>
    public WaypointArea? BelongingWayPointAreaAccess
    {
        get => _belongingWayPointAreaAccess.OrNull();
        set
        {
            _belongingWayPointAreaAccess.OrNull()?.Unregister(this);
            _belongingWayPointAreaAccess = value;
            value.OrNull()?.Register(this);
        }
    }

    protected override void OnStart()
    {
        if (approachRandomised) return;
        approachRandomised = true;
        ApproachTargetMinDistance *= RandomSource.Range(ApproachFactorMin, ApproachFactorMax);
    }

    protected override void OnEnable()
    {
        var controller = GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
        if (controller != null)
        {
            controller.OnStartAnimation += ResetAnimationTime;
            controller.OnEndAnimation += ResetAnimationTime;
            controller.OnCompletedAnimation += resetAnimationTimeAACHandler ??= ResetAnimationTimeAAC;
            subscribedController = controller;
        }
        _lastAnimReset = Time.Now;
        InitLeader();
    }

    protected override void OnDisable()
    {
        if (subscribedController != null)
        {
            subscribedController.OnStartAnimation -= ResetAnimationTime;
            subscribedController.OnEndAnimation -= ResetAnimationTime;
            subscribedController.OnCompletedAnimation -= resetAnimationTimeAACHandler;
            subscribedController = null;
        }
        // A leader that leaves (back into the pool, for example) gives up its herd.
        var marker = GetComponent<AnimalLeader>();
        if (marker != null) Destroy(marker);
    }

    // A feared walker's place is tracked for the fear checks while it exists.
    protected override void OnDestroy() => FearedPlaces.Forget(this);

    // ---- areas ----

    public void InitializeForce(WaypointArea? WPA, bool SetPos)
    {
        if (!WPA.Exists()) return;
        BelongingWayPointAreaAccess = WPA;
        if (WPA!.ShouldParent) Transform.SetParent(WPA.Transform, worldPositionStays: true);
        if (SetPos)
        {
            var nearest = WPA.GetClosestWaypoint(Transform.Position);
            if (nearest != null) Transform.Position = nearest.Position;
        }
        FindNewTarget();
    }

    public void ForceNewArea(WaypointArea? wpa)
    {
        BelongingWayPointAreaAccess = wpa;
        FindNewTarget();
    }

    // ---- movement ----

    public override void Initialize()
    {
        MovementCurve ??= new AnimationCurve();
        if (MovementCurve.Length > 0) return;
        MovementCurve.AddKey(0f, 1f);
        MovementCurve.AddKey(1f, 1f);
    }

    /// <summary>Where the movement cycle stands: 0 at its restart, 1 one animation length later.</summary>
    public float CycleTime()
    {
        float t = (Time.Now - _lastAnimReset) / animationLength;
        return float.IsFinite(t) ? t : 0f;
    }

    public override bool UpdateFrame()
    {
        // The arrival test's place, offset and goal serve the step too: every walker steps every frame.
        if (!Follows()) return false;
        var area = BelongingWayPointAreaAccess;
        if (area == null) return false;
        var position = Transform.Position;
        var depthOffset = ExtraOffsetForDepth + area.ExtraOffsetWPA;
        var goal = GetTargetPos();
        var d = position - depthOffset - goal;
        if (MathF.Abs(d.X) + MathF.Abs(d.Y) < ApproachTargetMinDistance) return false;
        float t = CycleTime();
        float dt = Time.DeltaTime;
        Vector3 next;
        if (!UseSeparateAnimationCurves)
        {
            next = MathUtil.MoveTowards(position, goal, MovementSpeed * MovementCurve.Evaluate(t) * dt);
        }
        else
        {
            var velocity = MathUtil.SafeNormalize(new Vector2(MovementSpeed * MovementCurveX.Evaluate(t), MovementSpeed * MovementCurveY.Evaluate(t))) * MovementSpeed;
            next = new Vector3(
                MathUtil.MoveTowards(position.X, goal.X, velocity.X * dt),
                MathUtil.MoveTowards(position.Y, goal.Y, velocity.Y * dt),
                MathUtil.MoveTowards(position.Z, goal.Z, MovementSpeed * dt));
        }
        Transform.Position = YtoZConverter.ProcessV3(next, depthOffset);
        // The goal stays where it was unless the step moved it too (a target on the walker itself, as a drag sets).
        ProcessFacingDirection(MovesWithMe(FollowTransform!) || MovesWithMe(area.Transform) ? GetTargetPos() : goal);
        return true;
    }

    private bool MovesWithMe(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (ReferenceEquals(p, Transform)) return true;
        return false;
    }

    public override bool ReachedTarget()
    {
        var area = BelongingWayPointAreaAccess;
        if (!Follows() || area == null) return true;
        var d = Transform.Position - DepthOffset() - GetTargetPos();
        return MathF.Abs(d.X) + MathF.Abs(d.Y) < ApproachTargetMinDistance;
    }

    /// <summary>The target's position (plus the follower's offset while following a leader), at the depth for its height.</summary>
    public Vector3 GetTargetPos()
    {
        var target = FollowTransform.OrNull();
        var goal = target?.Position ?? Transform.Position;
        if (FollowThisLeader.Exists()) goal = KeepInArea(goal + RandomOffsetToLeader);
        return YtoZConverter.ProcessV3(goal);
    }

    /// <summary>A follower's place behind its leader stays over its area: a leader by the shore would otherwise lead it into the sea.</summary>
    private Vector3 KeepInArea(Vector3 goal)
    {
        var box = BelongingWayPointAreaAccess?.GetComponent<Tundra.Engine.Physics.BoxCollider>();
        if (box == null) return goal;
        var bounds = box.WorldBounds;
        return new Vector3(Math.Clamp(goal.X, bounds.Min.X, bounds.Max.X), Math.Clamp(goal.Y, bounds.Min.Y, bounds.Max.Y), goal.Z);
    }

    private Vector3 DepthOffset() => ExtraOffsetForDepth + (BelongingWayPointAreaAccess?.ExtraOffsetWPA ?? Vector3.Zero);

    public override void FindNewTarget()
    {
        var area = BelongingWayPointAreaAccess;
        if (area == null || DontFindNewTarget || dontChangeTargetAnymore || !GameObject.ActiveSelf || !Enabled) return;

        var leader = GetLeader();
        if (leader != null)
        {
            FollowThisLeader = leader.Transform;
            if (RandomOffsetToLeader == Vector3.Zero) DrawOffsetToLeader();
            SetTarget(leader.Transform);
            return;
        }
        FollowThisLeader = null;
        RandomOffsetToLeader = Vector3.Zero;

        if (!area.IsInitialized())
        {
            Log.Warning(WaypointArea.NotInitializedWarning);
            return;
        }
        var p = Transform.Position - ExtraOffsetForDepth;
        var rect = UseClipArea ? WaypointSearchArea : default;
        var found = OnlyWalkHorizontally
            ? area.FindNewWayPoint_Horizontally(MinSearchDistance, MaxSearchDistance, UseClipArea ? 0.5f * area.DistanceBetweenWayPoints : LevelBand, p, rect)
            : area.FindNewWayPoint_LongerHorizontal(MinSearchDistance, MaxSearchDistance, p, rect, Name, WayPointSearch_WidthToHeightRatio);
        // A search that finds nothing keeps the walker on its previous target.
        if (found != null) SetTarget(found);
    }

    // ---- facing ----

    public override float GetFacingDirection() => _lastFacingDir;

    /// <summary>Stores the sign of the direction; 0 counts as right.</summary>
    public void SetFacingDirection(float direction) => _lastFacingDir = direction < 0f ? -1f : 1f;

    public override void ProcessFacingDirection(Vector3 targetPos)
    {
        var position = Transform.Position;
        float side = targetPos.X - position.X < 0f ? -1f : 1f;
        if (_lastFacingDir != 0f)
        {
            if (side == _lastFacingDir) return;
            // A finger drag points the target at the animal itself: it does not turn under the finger.
            if (ReferenceEquals(FollowTransform, Transform)) return;
            _lastFacingDir = side;
            ResetAnimationTime();
            RaiseWalkDirectionChange(targetPos - position);
            return;
        }
        // First test: no turn to report when the skeleton's art already faces that way.
        _lastFacingDir = side;
        var controller = GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
        if (controller != null && (controller.SkeletonIsFlipped ? side < 0f : side > 0f)) return;
        RaiseWalkDirectionChange(targetPos - position);
    }

    public override void NotifyAnimationChange() { }

    // ---- herds ----

    /// <summary>While following a leader, a new place behind it.</summary>
    public void ForceNewOffset()
    {
        if (FollowThisLeader.Exists()) DrawOffsetToLeader();
    }

    private void DrawOffsetToLeader()
    {
        int angle = RandomSource.Range(FollowerAngleMin, FollowerAngleMax);
        int length = RandomSource.Range(FollowerDistanceMin, FollowerDistanceMax);
        float facing = FollowThisLeader.OrNull()?.GetComponent<MoveByWaypoints>()?.GetFacingDirection() ?? 1f;
        float behind = -facing * length;
        float radians = angle * MathUtil.Deg2Rad;
        RandomOffsetToLeader = new Vector3(behind * MathF.Cos(radians), behind * MathF.Sin(radians), 0f);
    }

    /// <summary>The first active leader of this walker's herd (same kind, same herd number) other than itself.</summary>
    public AnimalLeader? GetLeader()
    {
        if (AnimalTypeToFollow == eAnimalType.none) return null;
        foreach (var leader in AnimalLeader.Leaders)
        {
            var obj = leader.GameObject;
            if (obj == GameObject || !obj.ActiveSelf || leader.Type != AnimalTypeToFollow) continue;
            if (obj.GetComponent<MoveByWaypoints>()?.herdID == herdID) return leader;
        }
        return null;
    }

    /// <summary>Founds the herd when none of its leaders is in sight and this walker can lead one.</summary>
    public void InitLeader()
    {
        if (GetLeader() != null || AnimalTypeToFollow == eAnimalType.none || herdID <= 0) return;
        if (GetComponent<AnimalLeader>() != null) return;
        AddComponent<AnimalLeader>().Type = AnimalTypeToFollow;
    }

    // ---- movement cycle ----

    public void ResetAnimationTime() => _lastAnimReset = Time.Now;
    // Made once: a state entered again and again would make a new delegate for each subscription and its removal.
    [NonSerialized] private Action<AnimalAnimationController>? resetAnimationTimeAACHandler;

    public void ResetAnimationTimeAAC(AnimalAnimationController controller) => ResetAnimationTime();

    // ---- authoring ----

    public void CopyAnimCurveToX()
    {
        MovementCurveX.Keys = CopyCurve(MovementCurve).ToList();
        MovementCurveY.Keys = CopyCurve(MovementCurve).ToList();
    }

    public void CopyAnimCurveXToY() => MovementCurveY.Keys = CopyCurve(MovementCurveX).ToList();
    public void CopyAnimCurveYToX() => MovementCurveX.Keys = CopyCurve(MovementCurveY).ToList();

    public Keyframe[] CopyCurve(AnimationCurve curve) =>
        curve.Keys.Select(k => new Keyframe(k.Time, k.Value, k.InTangent, k.OutTangent)).ToArray();
}
