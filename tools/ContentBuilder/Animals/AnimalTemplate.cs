namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// An animal template as every animal is made: set-up, machine, walker, drag, collider, sound source, idle timer and
/// tap reactions on the root, the skeleton below; and what a swimmer adds to cross between land and sea.
/// </summary>
public static class AnimalTemplate
{
    /// <summary>How far off the camera's middle an animal stops being drawn.</summary>
    public const float OffScreenX = 1100f, OffScreenY = 900f;

    public static GameObject Create(string name, string skeleton, ASMAsset? behaviour, bool swims = false, bool amphibious = true)
    {
        var root = GameObject.CreateDetached(name);
        var setup = root.AddComponent<AnimalInitializer>();
        setup.LayersToLandOn = World.GroundMask(swims);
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
        drag.mask = World.GroundMask(swims);
        drag.endAnimPlayMask = Layers.GetMask("GeometryLand", World.IcebergLayer);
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
        // No offset step here: on land every animation starts and ends at rest, and a whale's at its depth, so the step
        // would only ever follow a hop, a turn or a dive cut off half-way, and would move the animal off its band by
        // the cut pose. Only an animal that crosses the shore has it (Amphibious).
        AnimalSounds.Add(root, skeleton);
        // Beyond what the widest screen shows (19.5:9 at the main scene's 768 units of height), with room for the animal.
        var offScreen = root.AddComponent<EnableRenderByOnOffScreen>();
        offScreen.RenderDisable = OffScreenX;
        offScreen.RenderDisableY = OffScreenY;
        return root;
    }

    /// <summary>Carried by the finger on land, steered in the sea, crossing the shore and riding icebergs.</summary>
    public static void Amphibious(GameObject animal, eAnimalType kind)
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
        // A rider's height is its iceberg's: the marker names the animals a parented area carries.
        animal.AddComponent<ForceParentedWPAHeight>();
        // An animation that starts at swimming depth follows a landing in the water, a jump or another at that depth:
        // the offset correction would lift the animal by the whole depth, above the sea.
        var controller = animal.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)!;
        var skeleton = animal.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.SkeletonName;
        controller.BoneOffsetTransitionCases.Clear();
        controller.BoneOffsetTransitionCases.Add(new BoneOffsetTransitionCase { FromAnyAnimation = true, ToAnimation = AnimationsStartingAtRest(skeleton) });
    }

    /// <summary>The skeleton's animations whose offset bone starts where it rests.</summary>
    public static List<string> AnimationsStartingAtRest(string skeleton)
    {
        using var file = File.OpenRead(Path.Combine(ContentPaths.Root, "Skeletons", skeleton, skeleton + ".json"));
        using var json = JsonDocument.Parse(file);
        var names = new List<string>();
        foreach (var animation in json.RootElement.GetProperty("animations").EnumerateArray())
        {
            bool atRest = true;
            foreach (var timeline in animation.GetProperty("timelines").EnumerateArray())
            {
                if (timeline.GetProperty("type").GetString() != "translate" || !timeline.TryGetProperty("bone", out var bone) || bone.GetString() != AnimalAnimationController.OffsetBoneName) continue;
                var first = timeline.GetProperty("keys")[0];
                atRest = (!first.TryGetProperty("x", out var x) || x.GetSingle() == 0f) && (!first.TryGetProperty("y", out var y) || y.GetSingle() == 0f);
            }
            if (atRest) names.Add(animation.GetProperty("name").GetString()!);
        }
        return names;
    }
}
