using Tundra.Engine.Core;

namespace Tundra.Game.Animals.Movement;

/// <summary>The waypoint walker of an animal.</summary>
public class MoveByWaypoints : BaseMoveBehaviour
{
    [NonSerialized] public Transform? FollowThisLeader;
    [NonSerialized] public float _lastFacingDir;
    [NonSerialized] private WaypointArea? _belongingWayPointAreaAccess;

    public WaypointArea? BelongingWayPointAreaAccess
    {
        get => _belongingWayPointAreaAccess.OrNull();
        set => _belongingWayPointAreaAccess = value;
    }

    public override float GetFacingDirection() => _lastFacingDir;
    public void SetFacingDirection(float direction) => _lastFacingDir = direction < 0f ? -1f : 1f;

    /// <summary>While following a leader, a new place behind it.</summary>
    public void ForceNewOffset() { }
}
