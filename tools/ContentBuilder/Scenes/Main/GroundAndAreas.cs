namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// What the main scene's animals stand and walk on: the ground of the land, the sea and the shore's iceberg (its ledge
/// in front of the sea), a waypoint area over each, the zone from which a swimmer climbs onto the iceberg, and the
/// water's drag surface; every ground relays its drags to the camera's. <see cref="Add"/> returns the sea's area.
/// </summary>
public static class GroundAndAreas
{
    private const float LandRight = MainSceneLayout.ShoreX, LandTop = MainSceneLayout.LandTop, SeaTop = MainSceneLayout.SeaGroundTop;
    /// <summary>Waypoints this far apart put four or five rows in each band, so that walkers spread over the ground.</summary>
    private const int Spacing = 35;

    public static WaypointArea Add()
    {
        const float left = MainSceneLayout.ArtLeft, right = MainSceneLayout.ArtRight, bottom = MainSceneLayout.GroundBottom;
        var land = World.Ground("GeometryLand", "GeometryLand", [new(left, bottom), new(LandRight, bottom), new(LandRight, LandTop), new(left, LandTop)]);
        var sea = World.Ground("GeometrySea", "GeometrySea", [new(LandRight, bottom), new(right, bottom), new(right, SeaTop), new(LandRight, SeaTop)]);
        // The iceberg's ledge, its shelf, lies in front of the sea, so that rays find it first.
        const float shelfLeft = MainSceneLayout.IcebergX - MainSceneLayout.IcebergShelfHalfWidth, shelfRight = MainSceneLayout.IcebergX + MainSceneLayout.IcebergShelfHalfWidth;
        const float shelfBottom = MainSceneLayout.IcebergShelfY - 12, shelfTop = MainSceneLayout.IcebergShelfY + 8;
        var ice = World.Ground("GeometryIceberg", World.IcebergLayer,
            [new(shelfLeft, shelfBottom), new(shelfRight, shelfBottom), new(shelfRight, shelfTop), new(shelfLeft, shelfTop)], -540f, -520f);

        // The areas span the world's width, a little inside its ends, and reach their ground's top.
        var landArea = World.Area("WPA_Land", "Land", Rect.MinMax(MainSceneLayout.WorldLeft + 100, MainSceneLayout.BandBottom, 170, LandTop), "GeometryLand", Spacing);
        var seaArea = World.Area("WPA_Sea", "Sea", Rect.MinMax(290, MainSceneLayout.SeaBandBottom, MainSceneLayout.WorldRight - 100, SeaTop), "GeometrySea", Spacing);
        // The area covers the ledge, one row of waypoints deep; its riders stand on the shelf.
        var iceArea = World.Area("WPA_Iceberg", "Land", Rect.MinMax(shelfLeft + 15, shelfBottom, shelfRight - 15, shelfTop), World.IcebergLayer, spacing: 20, parented: true);
        World.Marks(land, landArea);
        World.Marks(sea, seaArea);
        World.Marks(ice, iceArea);

        // In the sea in front of the iceberg: a swimmer steered in by the finger climbs onto it.
        World.JumpOnIceberg(new Vector3(MainSceneLayout.IcebergX - 20, MainSceneLayout.IcebergWaterLine - 50, -560), new Vector3(220, 60, 200), iceArea, seaArea);
        ShoreLedge(seaArea);
        // The water's drag surface: over the sea, just in front of its ground and behind every animal, so that a
        // touch on a swimmer still reaches the swimmer.
        var water = World.Ground("DragOnWaterLayer", "DragOnWaterLayer", [new(LandRight, bottom), new(right, bottom), new(right, SeaTop), new(LandRight, SeaTop)], -505f, -500f);

        // The ground lies in front of the camera's drag surface: a drag that begins on it still scrolls the scene.
        foreach (var ground in new[] { land, sea, ice, water }) ground.AddComponent<RelayDragToCameraDrag>();
        return seaArea;
    }

    /// <summary>How far the ledge's zone reaches in from the shore: a walker meets it before the crossing's probe sees the sea.</summary>
    public const float LedgeZoneLeft = 150f;

    /// <summary>
    /// The ledge at the back of the shore: a bear walking towards the sea there leaps off into the water's area
    /// instead of wading in. The zone lies above the walkers' heads and meets only the tops of the boxes of those
    /// whose feet are at the back of the band (a walker's box is 100 high).
    /// </summary>
    private static void ShoreLedge(WaypointArea seaArea)
    {
        var ledge = new GameObject("Shore ledge edge") { Layer = Layers.IgnoreRaycast };
        const float bottom = MainSceneLayout.ShoreLedgeFeetY + 100f, top = bottom + 60f;
        ledge.Transform.Position = new Vector3((LedgeZoneLeft + LandRight) / 2f, (bottom + top) / 2f, -570f);
        var box = ledge.AddComponent<BoxCollider>();
        box.Size = new Vector3(LandRight - LedgeZoneLeft, top - bottom, 200f);
        box.IsTrigger = true;
        var cliff = ledge.AddComponent<CliffTriggerJumpInWater>();
        cliff.AllowedTypes.Add(eAnimalType.polarbear);
        cliff.WPAToAssign = seaArea;
        cliff.EventName = AnimalStateMachineAsset.LedgeLeapEvent;
    }
}
