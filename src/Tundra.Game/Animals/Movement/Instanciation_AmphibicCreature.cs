using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// Marks an animal that lives on land and in the sea, and tells its state machine which of the two it is in: by its
/// walker's area when it has one, else by the physics layer of the ground under it.
/// </summary>
public class Instanciation_AmphibicCreature : Behaviour
{
    public int mask = ~0;
    public string SeaLayerName = "";
    public string LandLayerName = "";

    public void Check(Vector3 offset)
    {
        string e;
        var walker = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        walker?.Initialize();
        var area = walker?.BelongingWayPointAreaAccess;
        if (area != null) e = area.Tag == "Sea" ? "OnForceSea" : area.Tag == "Land" ? "OnForceLand" : "";
        else
        {
            var machine = GetComponent<AStateMachine>();
            if (!Physics.Raycast(Transform.Position + offset, Vector3.UnitZ, out var hit, float.PositiveInfinity, mask) || machine == null) return;
            string layer = Layers.LayerToName(hit.Layer);
            e = layer == SeaLayerName ? "OnForceSea" : layer == LandLayerName ? "OnForceLand" : "";
        }
        GetComponent<AStateMachine>()?.FeedEvent(e);
    }
}
