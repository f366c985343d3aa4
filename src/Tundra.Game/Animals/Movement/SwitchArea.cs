using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// Carries an amphibious animal between the land and the sea: each frame it probes the ground a little ahead in its
/// facing direction, and when that ground belongs to the other area it plays the transition animation while moving
/// the animal across, then hands the animal to its set-up, which joins it to the new area.
/// </summary>
public class SwitchArea : AnimalComponentBase
{
    public const string IntoSea = "water_start", OntoLand = "water_end";
    public const string SeaTag = "Sea";
    /// <summary>An area whose object's name holds this is an iceberg: its riders leave by jumping, never by crossing.</summary>
    public const string IcebergMarker = "berg";
    public const string TurnMarker = "turn";

    [NonSerialized] public bool doingTransition;
    public float checkDistance = 200f;
    public float checkDistanceLeft = 200f;
    public float speed = 200f;
    public float speedVertical;
    [NonSerialized] public float disableTime;
    private Routine? crossing;

    // Every amphibious animal asks for it every frame; the names are looked up again only when they change.
    private static int groundMask, groundMaskNames = -1;

    public static int GroundMask
    {
        get
        {
            if (groundMaskNames != Layers.NamesVersion)
            {
                groundMask = Layers.GetMask("GeometrySea", "GeometryLand");
                groundMaskNames = Layers.NamesVersion;
            }
            return groundMask;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StopRoutine(crossing);
        crossing = null;
        doingTransition = false;
    }

    /// <summary>Holds off crossing for a while: a fresh set-up must not cross at once.</summary>
    public void DisableForSeconds(float time) => disableTime = Time.Now + time;

    protected override void OnUpdate()
    {
        if (_asm == null || !_asm.Enabled || doingTransition || Time.Now < disableTime) return;
        var area = _move?.BelongingWayPointAreaAccess;
        if (_move == null || area == null || area.Name.Contains(IcebergMarker, StringComparison.Ordinal)) return;
        var current = _animalAnimControl?.CurrentTrackAnimationName;
        if (current != null && current.Contains(TurnMarker, StringComparison.Ordinal)) return;
        if (_dragZ != null && _dragZ.isActive) return;

        float f = _move.GetFacingDirection();
        var probe = Transform.Position + new Vector3(f * (f > 0 ? checkDistance : checkDistanceLeft), 0, 0);
        var ahead = AreaAt(probe);
        if (ahead == null || ahead == area || ahead.ShouldParent) return;
        if (_dragPlane != null && _dragPlane.IsDragging()) _dragPlane.OnEndDrag();
        crossing = StartRoutine(SwitchToArea(ahead), nameof(SwitchToArea));
    }

    private static WaypointArea? AreaAt(Vector3 point) =>
        CommonUtils.RayCastTowardsToWorld(point, GroundMask, out RaycastHit hit) ? hit.Collider?.GetComponent<WPAInfo>()?.WPAToPointTo : null;

    /// <summary>The area of the ground under the point; none when nothing is hit, it has none, or the walker has no area.</summary>
    public WPAInfo? GetInfoByRaycast(Vector3 checkPos)
    {
        if (_move?.BelongingWayPointAreaAccess == null) return null;
        return CommonUtils.RayCastTowardsToWorld(checkPos, GroundMask, out RaycastHit hit) ? hit.Collider?.GetComponent<WPAInfo>() : null;
    }

    public IEnumerator SwitchToArea(WaypointArea ahead)
    {
        doingTransition = true;
        GetComponentInChildren<LookInMovingDirection_Skeleton>(includeInactive: true)?.StandStill();
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        if (_asm != null) _asm.Enabled = false;

        float d = CommonUtils.PlayAnimation(GameObject, ahead.Tag == SeaTag ? IntoSea : OntoLand, false);
        float start = Time.Now;
        // The first step runs in the frame the crossing starts; a missing animation (-1) moves nothing.
        while (Time.Now - start < d)
        {
            float f = _move?.GetFacingDirection() ?? 0f;
            Transform.Translate(new Vector3(f * speed, speedVertical, 0) * Time.DeltaTime);
            Transform.Position = YtoZConverter.ProcessV3(Transform.Position);
            yield return Wait.NextFrame;
        }
        for (int i = 0; i < 3; i++) yield return Wait.EndOfFrame;

        var setup = GetComponent<AnimalInitializer>();
        if (setup != null)
        {
            // The set-up falls back to its last fall's ground when its probe misses: that is the area just left.
            setup.FallDownRayCast = default;
            setup.WasDragged = false;
            setup.Initialize("Switch Area", true);
        }
        if (box != null) box.Enabled = true;
        for (int i = 0; i < 2; i++) yield return Wait.EndOfFrame;
        doingTransition = false;
        crossing = null;
    }
}
