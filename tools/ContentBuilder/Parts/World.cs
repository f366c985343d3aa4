namespace Tundra.Tools.ContentBuilder.Parts;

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
