namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>
/// The animal core's test scene: land, sea and one iceberg with their areas, the polar bear dropped on land and a seal
/// into the sea.
/// </summary>
public sealed class AnimalTestScene : SceneBuilder
{
    public override string Name => "AnimalTest";

    protected override void Build()
    {
        var camera = Camera("#A8DBF5", 360f);
        camera.Transform.Position = new Vector3(0, 0, -2000);
        camera.GetComponent<Camera>()!.FarClip = 10000f;
        camera.AddComponent<Tundra.Engine.Events.PhysicsRaycaster>();
        new GameObject("YtoZConverter").AddComponent<YtoZConverter>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();

        Shape("Sky", ShapeKind.VerticalGradient, new Vector3(0, 120, 400), new Vector2(2400, 520), "#7EC3EE", "#E4F4FC");
        Shape("Mountains", ShapeKind.Ellipse, new Vector3(-300, -80, 390), new Vector2(1100, 360), "#C3D3E6");
        Shape("Sea", ShapeKind.VerticalGradient, new Vector3(480, -270, 300), new Vector2(1000, 240), "#4A95D2", "#1F5E99");
        Shape("Tundra", ShapeKind.Rectangle, new Vector3(-480, -260, 200), new Vector2(1000, 260), "#F3F8FB");
        Shape("Tundra edge", ShapeKind.Ellipse, new Vector3(-60, -190, 199), new Vector2(220, 120), "#F3F8FB");
        var iceShape = Shape("Iceberg", ShapeKind.Ellipse, new Vector3(470, -160, 100), new Vector2(220, 70), "#E6F4FF");

        var land = World.Ground("Land", "GeometryLand", [new(-1000, -400), new(40, -400), new(40, -160), new(-1000, -120)]);
        var sea = World.Ground("Sea ground", "GeometrySea", [new(40, -400), new(1000, -400), new(1000, -150), new(40, -150)]);
        // The iceberg's ground sits at its centre: a dragged iceberg puts its centre under the finger.
        var ice = World.Ground("Iceberg ground", World.IcebergLayer, [new(-90, -12.5f), new(90, -12.5f), new(90, 12.5f), new(-90, 12.5f)], -540f, -520f);
        ice.Transform.Position = new Vector3(470, -162.5f, 0);

        var landArea = World.Area("WPA_Land", "Land", Rect.MinMax(-900, -300, 0, -125), "GeometryLand");
        var seaArea = World.Area("WPA_Sea", "Sea", Rect.MinMax(80, -380, 960, -160), "GeometrySea");
        var iceArea = World.Area("WPA_Iceberg", "Land", Rect.MinMax(390, -175, 550, -150), World.IcebergLayer, spacing: 20, parented: true);
        World.Marks(land, landArea);
        World.Marks(sea, seaArea);
        World.Marks(ice, iceArea);

        var bear = GameObject.Instantiate(AnimalTemplate.Create("PolarBear", "polarbear", Resources.Load<ASMAsset>($"{AnimalStateMachineAsset.Folder}/PolarBear"), swims: true), new Vector3(-450, 150, -600), Quaternion.Identity);
        bear.Name = "PolarBear";
        AnimalTemplate.Amphibious(bear, eAnimalType.polarbear);
        bear.AddComponent<InitializeOnStart>();

        var seal = GameObject.Instantiate(AnimalTemplate.Create("Seal", "seal", Resources.Load<ASMAsset>($"{AnimalStateMachineAsset.Folder}/Seal"), swims: true),
            new Vector3(700, 0, -600), Quaternion.Identity);
        seal.Name = "Seal";
        seal.AddComponent<InitializeOnStart>();

        // A fox that flees from the bear when it comes near on the land.
        var fox = GameObject.Instantiate(AnimalTemplate.Create("Fox", "fox", Resources.Load<ASMAsset>($"{AnimalStateMachineAsset.Folder}/Fox"), amphibious: false), new Vector3(-120, 150, -600), Quaternion.Identity);
        fox.Name = "Fox";
        var foxKind = fox.AddComponent<AnimalType>();
        foxKind.Type = eAnimalType.fox;
        foxKind.FearThisType.Add(eAnimalType.polarbear);
        fox.AddComponent<InitializeOnStart>();

        // Beside the iceberg, in front of the sea: a swimmer steered in by the finger climbs onto the iceberg.
        var jump = World.JumpOnIceberg(new Vector3(440, -200, -560), new Vector3(200, 60, 200), iceArea, seaArea);

        // The child drags the iceberg sideways by its ground; its picture, area, riders and jump zone go along.
        foreach (var part in new[] { iceShape.Transform, iceArea.Transform, jump.Transform }) part.SetParent(ice.Transform, true);
        ice.AddComponent<IcebergMove>().Limiter = new Rect(150, 0, 700, 0);
    }
}
