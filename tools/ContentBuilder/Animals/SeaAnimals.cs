namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// The sea animals in the main scene: the walrus hauled out on the shore, the whales out in the open sea. They arrive once the "Ocean" puzzle has
/// unlocked the open sea.
/// </summary>
public static class SeaAnimals
{
    public const eProgress Unlock = eProgress.Sea;

    public static void AddToMainScene(WaypointArea seaArea)
    {
        var life = new GameObject("Sea animals");
        // On the shore's land, a short waddle from the water.
        AnimalLife.Spawner(life, "Spawner walrus", "Animals/WalrusInfo", new Vector2(MainSceneLayout.ShoreX - 110f, -200f), s =>
        {
            s.ProgressRequired = Unlock;
            s.Drop = true;
            s.DropMask = Layers.GetMask("GeometryLand");
        });
        // Out in the open sea: the whales and a breathing hole of their own (SeaWhales).
        SeaWhales.AddToMainScene(life, seaArea);
    }
}
