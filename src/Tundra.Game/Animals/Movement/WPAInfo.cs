namespace Tundra.Game.Animals.Movement;

/// <summary>Sits on a land or sea collider and names the waypoint area that piece of ground belongs to.</summary>
public class WPAInfo : Behaviour
{
    public WaypointArea? WPAToPointTo;
}
