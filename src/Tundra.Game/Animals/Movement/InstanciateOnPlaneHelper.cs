namespace Tundra.Game.Animals.Movement;

/// <summary>A set of spawn points (itself and its active descendants) with a nearest-point query.</summary>
public class InstanciateOnPlaneHelper : Behaviour
{
    public List<Transform> spawnPoints = new();

    protected override void OnStart()
    {
        foreach (var obj in GameObject.SelfAndDescendants(includeInactive: false)) spawnPoints.Add(obj.Transform);
    }

    /// <summary>The nearest spawn point's position; among equally near ones the latest in the list.</summary>
    public Vector3 GetSpawnPoint(Vector3 pos)
    {
        Vector3 best = pos;
        float bestDistance = float.PositiveInfinity;
        foreach (var point in spawnPoints)
        {
            if (!point.Exists()) continue;
            float d = Vector3.Distance(point.Position, pos);
            if (d <= bestDistance)
            {
                best = point.Position;
                bestDistance = d;
            }
        }
        return best;
    }
}
