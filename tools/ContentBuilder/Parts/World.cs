namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>Ground, areas and shapes shared by the animal scenes, and the ground each animal may stand on.</summary>
public static class World
{
    /// <summary>Ground lies behind everything that stands on it: walkers are at about z -560, the ground from -500.</summary>
    public const float GroundZMin = -500f, GroundZMax = 500f;

    public static GameObject Ground(string name, string layer, Vector2[] outline, float zMin = GroundZMin, float zMax = GroundZMax)
    {
        var obj = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        var polygon = obj.AddComponent<PolygonCollider>();
        polygon.Points = outline;
        polygon.ZMin = zMin;
        polygon.ZMax = zMax;
        return obj;
    }

    /// <summary>A waypoint area over a rectangle, sampled at once onto the given ground layer.</summary>
    public static WaypointArea Area(string name, string tag, Rect over, string groundLayer, int spacing = 80, bool parented = false)
    {
        var obj = new GameObject(name) { Tag = tag, Layer = Layers.IgnoreRaycast };
        obj.Transform.Position = new Vector3(over.Center, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(over.Width, over.Height, 10f);
        box.IsTrigger = true;
        var area = obj.AddComponent<WaypointArea>();
        area.LayerMask = Layers.GetMask(groundLayer);
        area.LayerMask_ForWalk = area.LayerMask;
        area.DistanceBetweenWayPoints = spacing;
        area.ShouldParent = parented;
        area.OffsetForCalculation = new Vector3(0, 0, -1000f);
        area.CreateWayPoints();
        // Walkers need at least one waypoint in every area they can join.
        if (!area.IsInitialized())
            throw new InvalidOperationException($"{name}: no waypoint within {over} at step {spacing}; make the box larger than the step or the step smaller");
        return area;
    }

    /// <summary>A zone in the sea before an iceberg: a swimmer steered into it climbs from the sea's area onto the iceberg's.</summary>
    public static GameObject JumpOnIceberg(Vector3 position, Vector3 size, WaypointArea iceArea, WaypointArea seaArea)
    {
        var jump = new GameObject("Jump on iceberg") { Layer = Layers.IgnoreRaycast };
        jump.Transform.Position = position;
        var box = jump.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var zone = jump.AddComponent<JumpOnIcebergZone>();
        zone.Target = iceArea;
        zone.From = seaArea;
        return jump;
    }

    public static void Marks(GameObject ground, WaypointArea area) => ground.AddComponent<WPAInfo>().WPAToPointTo = area;

    /// <summary>The iceberg's ledge has a layer of its own, so that an animal that cannot swim can never be set down on it.</summary>
    public const string IcebergLayer = "GeometryIceberg";

    /// <summary>The ground an animal may stand on: swimmers also the sea and the iceberg.</summary>
    public static int GroundMask(bool swims) => swims ? Layers.GetMask("GeometryLand", "GeometrySea", IcebergLayer) : Layers.GetMask("GeometryLand");
}
