namespace Tundra.Tools.ContentBuilder;

/// <summary>Ground, areas and animals shared by the animal scenes.</summary>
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

    public static void Marks(GameObject ground, WaypointArea area) => ground.AddComponent<WPAInfo>().WPAToPointTo = area;

    public static ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector2 size, string top, string? bottom = null) =>
        ShapeRenderer.Create(name, kind, position, size, top, bottom);

    /// <summary>The iceberg's ledge has a layer of its own, so that an animal that cannot swim can never be set down on it.</summary>
    public const string IcebergLayer = "GeometryIceberg";

    /// <summary>The ground an animal may stand on: swimmers also the sea and the iceberg.</summary>
    public static int GroundMask(bool swims) => swims ? Layers.GetMask("GeometryLand", "GeometrySea", IcebergLayer) : Layers.GetMask("GeometryLand");

    /// <summary>
    /// An animal template as every animal is made: set-up, machine, walker, drag, collider, sound source, idle timer
    /// and tap reactions on the root, the skeleton below.
    /// </summary>
    public const float OffScreenX = 1100f, OffScreenY = 900f;

    public static GameObject AnimalTemplate(string name, string skeleton, ASMAsset? behaviour, bool swims = false, bool amphibious = true)
    {
        var root = GameObject.CreateDetached(name);
        var setup = root.AddComponent<AnimalInitializer>();
        setup.LayersToLandOn = GroundMask(swims);
        var machine = root.AddComponent<AStateMachine>();
        machine.StateMachineTemplate = behaviour;
        machine.Enabled = false;
        var walker = root.AddComponent<MoveByWaypoints>();
        walker.MovementSpeed = 60f;
        walker.MovementCurve = AnimationCurve.Constant(0f, 1f, 1f);
        var speeds = root.AddComponent<MovementSpeedController>();
        speeds.Data.Add(new MovementData { Identifyer = MovementSpeedController.WaterPreset, AlternativeSpeed = 40f, AlternativeAnimCurve = AnimationCurve.Constant(0f, 1f, 1f) });
        var drag = root.AddComponent<DragFixedZ>();
        drag.DragLoopAnim = "drag_loop";
        drag.DragEndAnim = "idle";
        drag.DragEndAnimWater = swims ? "swim_idle" : "";
        // A non-swimmer let go over the water finds no ground and glides back to where it was picked up.
        drag.mask = GroundMask(swims);
        drag.endAnimPlayMask = Layers.GetMask("GeometryLand", IcebergLayer);
        // Only animals that live on land and in the sea carry the marker: a fleeing land animal would run for the sea.
        if (amphibious) root.AddComponent<Instanciation_AmphibicCreature>();
        // A tap wakes a sleeping animal, and makes an idle one react.
        var taps = root.AddComponent<SwipeDetector>();
        taps.OnTapEvent.AddPersistentCall(machine, nameof(AStateMachine.FeedEvent), PersistentArgumentMode.Fixed, AnimalStateMachineAsset.TapEvent);
        root.AddComponent<AnimalTurnBouncerOnTap>();
        var idle = root.AddComponent<AnimalIdle>();
        idle.MinTime = 6f;
        idle.MaxTime = 14f;
        idle.OnTriggerIdle.AddPersistentCall(machine, nameof(AStateMachine.FeedEvent), PersistentArgumentMode.EventArgument);
        // The sound states play through it.
        root.AddComponent<BaseSoundSource>().MixerGroup = AudioManagerAsset.Group("Effects");
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 80, 0);
        box.Size = new Vector3(220, 160, 60);

        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(root.Transform, false);
        var ska = visual.AddComponent<SkeletonAnimation>();
        ska.SkeletonName = skeleton;
        ska.StartingAnimation = "idle";
        var controller = visual.AddComponent<AnimalAnimationController>();
        controller.anim_walk = "walk";
        controller.anim_idle_random = ["idle"];
        controller.BoneOffsetTransitionCases.Add(new BoneOffsetTransitionCase { FromAnyAnimation = true, ToAnyAnimation = true });
        AnimalSounds.Add(root, skeleton);
        // Beyond what the widest screen shows (19.5:9 at the main scene's 768 units of height), with room for the animal.
        var offScreen = root.AddComponent<EnableRenderByOnOffScreen>();
        offScreen.RenderDisable = OffScreenX;
        offScreen.RenderDisableY = OffScreenY;
        return root;
    }
}

/// <summary>The animal core's test scene: land, sea and one iceberg with their areas, the polar bear dropped on land and a seal into the sea.</summary>
public sealed class AnimalTestScene : Builder
{
    public override string Name => "AnimalTest";

    public override GameObject? Build()
    {
        var camera = Camera("#A8DBF5", 360f);
        camera.Transform.Position = new Vector3(0, 0, -2000);
        camera.GetComponent<Camera>()!.FarClip = 10000f;
        camera.AddComponent<Tundra.Engine.Events.PhysicsRaycaster>();
        new GameObject("YtoZConverter").AddComponent<YtoZConverter>();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();

        World.Shape("Sky", ShapeKind.VerticalGradient, new Vector3(0, 120, 400), new Vector2(2400, 520), "#7EC3EE", "#E4F4FC");
        World.Shape("Mountains", ShapeKind.Ellipse, new Vector3(-300, -80, 390), new Vector2(1100, 360), "#C3D3E6");
        World.Shape("Sea", ShapeKind.VerticalGradient, new Vector3(480, -270, 300), new Vector2(1000, 240), "#4A95D2", "#1F5E99");
        World.Shape("Tundra", ShapeKind.Rectangle, new Vector3(-480, -260, 200), new Vector2(1000, 260), "#F3F8FB");
        World.Shape("Tundra edge", ShapeKind.Ellipse, new Vector3(-60, -190, 199), new Vector2(220, 120), "#F3F8FB");
        var iceShape = World.Shape("Iceberg", ShapeKind.Ellipse, new Vector3(470, -160, 100), new Vector2(220, 70), "#E6F4FF");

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

        var bear = GameObject.Instantiate(World.AnimalTemplate("PolarBear", "polarbear", Resources.Load<ASMAsset>($"{AnimalStateMachineAsset.Folder}/PolarBear"), swims: true), new Vector3(-450, 150, -600), Quaternion.Identity);
        bear.Name = "PolarBear";
        Amphibious(bear, eAnimalType.polarbear);
        bear.AddComponent<InitializeOnStart>();

        var seal = GameObject.Instantiate(World.AnimalTemplate("Seal", "seal", Resources.Load<ASMAsset>($"{AnimalStateMachineAsset.Folder}/Seal"), swims: true),
            new Vector3(700, 0, -600), Quaternion.Identity);
        seal.Name = "Seal";
        seal.AddComponent<InitializeOnStart>();

        // A fox that flees from the bear when it comes near on the land.
        var fox = GameObject.Instantiate(World.AnimalTemplate("Fox", "fox", Resources.Load<ASMAsset>($"{AnimalStateMachineAsset.Folder}/Fox"), amphibious: false), new Vector3(-120, 150, -600), Quaternion.Identity);
        fox.Name = "Fox";
        var foxKind = fox.AddComponent<AnimalType>();
        foxKind.Type = eAnimalType.fox;
        foxKind.FearThisType.Add(eAnimalType.polarbear);
        fox.AddComponent<InitializeOnStart>();

        // Beside the iceberg, in front of the sea: a swimmer steered in by the finger climbs onto the iceberg.
        var jump = new GameObject("Jump on iceberg") { Layer = Layers.IgnoreRaycast };
        jump.Transform.Position = new Vector3(440, -200, -560);
        var zoneBox = jump.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(200, 60, 200);
        zoneBox.IsTrigger = true;
        var zone = jump.AddComponent<JumpOnIcebergZone>();
        zone.Target = iceArea;
        zone.From = seaArea;

        // The child drags the iceberg sideways by its ground; its picture, area, riders and jump zone go along.
        foreach (var part in new[] { iceShape.Transform, iceArea.Transform, jump.Transform }) part.SetParent(ice.Transform, true);
        ice.AddComponent<IcebergMove>().Limiter = new Rect(150, 0, 700, 0);
        return null;
    }

    /// <summary>Carried by the finger on land, steered in the sea, crossing the shore and riding icebergs.</summary>
    internal static void Amphibious(GameObject animal, eAnimalType kind)
    {
        animal.GetComponent<DragFixedZ>()!.TagsOfActiveWaypointArea.Add("Land");
        var plane = animal.AddComponent<DragOnPlane>();
        plane.raycastLayer = Layers.GetMask("GeometrySea");
        plane.TagsOfActiveWaypointArea.Add("Sea");
        // The shore is probed closer than the crossing carries the animal (0.9 s at 200), so it lands well past it.
        var crossing = animal.AddComponent<SwitchArea>();
        crossing.checkDistance = crossing.checkDistanceLeft = 120f;
        var type = animal.AddComponent<AnimalType>();
        type.Type = kind;
        type.CanJumpOnIceberg = true;
    }
}
