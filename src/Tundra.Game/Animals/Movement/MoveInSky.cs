using Tundra.Game.Foundation.Pooling;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// A bird's straight flight across the world at a fixed height, driven each frame by the fly state, with a check for
/// land below it. A bird that leaves the world goes back to the object pool.
/// </summary>
public class MoveInSky : Behaviour
{
    public static readonly string[] LandTags = ["Greenland", "Iceland"];

    public float MovementSpeed = 200f;
    /// <summary>From the bird to the point whose ground is probed.</summary>
    public Vector3 LandingCheck = new(0f, -350f, 0f);
    /// <summary>+1 flies right, -1 left.</summary>
    public int Direction = 1;
    public int CheckToLand;
    /// <summary>Only its x range counts: land found outside it does not.</summary>
    public Rect WaypointSearchArea;
    /// <summary>Land was found at the last check; kept across flights of the same pooled bird.</summary>
    [NonSerialized] public bool Reached;

    /// <summary>One flight step; false when the bird was beyond the world and has been given back to the pool instead.</summary>
    public bool UpdateFrame()
    {
        float x = Transform.Position.X;
        if (x > MoveByWaypoints.RightLimitX || x < MoveByWaypoints.LeftLimitX)
        {
            ObjectPoolManager.instance?.ReclaimObject(GameObject);
            return false;
        }
        Transform.Position += Transform.Right * (Direction * MovementSpeed * Time.DeltaTime);
        return true;
    }

    /// <summary>True once per stretch of land under the bird: after a true answer, false until a check finds no land.</summary>
    public bool ReachedNewLand()
    {
        if (!CastBelow(out var hit))
        {
            Reached = false;
            return false;
        }
        if (hit.Point.X < WaypointSearchArea.X || hit.Point.X > WaypointSearchArea.X + WaypointSearchArea.Width) return false;
        if (Reached) return false;
        Reached = true;
        return true;
    }

    public bool ReachedTarget() => CastBelow(out var hit) && hit.GameObject is { } ground && LandTags.Contains(ground.Tag);

    private bool CastBelow(out RaycastHit hit) =>
        Physics.Raycast(Transform.Position + LandingCheck, Vector3.UnitZ, out hit, float.PositiveInfinity, CheckToLand);
}
