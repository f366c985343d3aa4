using Tundra.Engine.Particles;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;

namespace Tundra.Game.PlayScene.Ambient;

/// <summary>
/// Emits while its animal walks in the waypoint area named <see cref="WPAName"/> (or in none) and is not carried:
/// drips under an animal in the sea. Without an animal or an area name it emits while a ray along +z hits <see cref="CheckMask"/>.
/// </summary>
public class Particle_ToggleByWaypointArea : Behaviour
{
    public MoveByWaypoints? Move;
    public DragFixedZ? DragZ;
    public string WPAName = "";
    public int CheckMask;
    [NonSerialized] public ParticleSystem? system;

    protected override void OnStart()
    {
        system = GetComponent<ParticleSystem>();
        var parent = Transform.Parent?.GameObject ?? GameObject;
        Move ??= parent.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        DragZ ??= parent.GetComponentInChildren<DragFixedZ>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (system != null) system.EmissionEnabled = ShouldEmit();
    }

    public bool ShouldEmit()
    {
        if (Move != null && DragZ != null && WPAName.Length > 0)
        {
            var area = Move.BelongingWayPointAreaAccess;
            return (area == null || area.GameObject.Name == WPAName) && !DragZ.isActive;
        }
        return Physics.Raycast(Transform.Position, Vector3.UnitZ, float.PositiveInfinity, CheckMask);
    }
}
