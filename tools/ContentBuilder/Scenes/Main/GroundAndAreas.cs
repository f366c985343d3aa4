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
        // The water's drag surface: over the sea, just in front of its ground and behind every animal, so that a
        // touch on a swimmer still reaches the swimmer.
        var water = World.Ground("DragOnWaterLayer", "DragOnWaterLayer", [new(LandRight, bottom), new(right, bottom), new(right, SeaTop), new(LandRight, SeaTop)], -505f, -500f);

        // The ground lies in front of the camera's drag surface: a drag that begins on it still scrolls the scene.
        foreach (var ground in new[] { land, sea, ice, water }) ground.AddComponent<RelayDragToCameraDrag>();
        return seaArea;
    }
}
