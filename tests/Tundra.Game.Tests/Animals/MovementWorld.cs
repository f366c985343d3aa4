using System.Globalization;
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Tests.Animals;

/// <summary>Areas, walkers and waypoints built in code for the movement tests.</summary>
internal static class MovementWorld
{
    /// <summary>An area whose waypoints stand at the given points, in that list order, named by their index.</summary>
    public static WaypointArea Area(string name, params (float x, float y)[] points)
    {
        var area = new GameObject(name).AddComponent<WaypointArea>();
        for (int i = 0; i < points.Length; i++) area.AddWayPoint(i.ToString(CultureInfo.InvariantCulture), new Vector3(points[i].x, points[i].y, 0f));
        return area;
    }

    public static MoveByWaypoints Walker(string name, Vector3 position, WaypointArea? area = null, bool enabled = true)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var walker = obj.AddComponent<MoveByWaypoints>();
        walker.Enabled = enabled;
        if (area != null) walker.BelongingWayPointAreaAccess = area;
        return walker;
    }

    public static Transform Target(Vector3 position)
    {
        var obj = new GameObject("target");
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>A box collider on a layer, its object at the centre.</summary>
    public static BoxCollider Ground(string name, int layer, Vector3 centre, Vector3 size)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The names a random search answers over many draws: the set it picks from.</summary>
    public static SortedSet<string> Picks(Func<Transform?> search, int draws = 300)
    {
        RandomSource.Seed(7);
        var names = new SortedSet<string>();
        for (int i = 0; i < draws; i++) names.Add(search()?.Name ?? "none");
        return names;
    }

    public static Vector3 Depthless(Vector3 v) => new(v.X, v.Y, 0f);
}
