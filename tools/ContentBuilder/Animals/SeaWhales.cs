namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// The two small whales, the beluga (with her grey calf) and the narwhal: they live only in the open sea. They swim,
/// now and then dive under or breach, come up to blow at the breathing holes, click when tapped, and eat fish and krill.
/// They are never carried out of the water, and a drop from the tray over the land is refused, as a drop of a land
/// animal over the sea is. They arrive with the walrus, once the "Ocean" puzzle has unlocked the open sea.
/// </summary>
public static class SeaWhales
{
    public static readonly TrayAnimal[] Tray =
    [
        // Let go over the sea from the tray, a whale drops in with a splash ("land").
        new("Beluga", "beluga", "Beluga", "icon_beluga", eAnimalType.beluga, true, "land"),
        new("Narwhal", "narwhal", "Narwhal", "icon_narwhal", eAnimalType.narwhale, true, "land"),
    ];

    /// <summary>Their tray badges (art/tray/make_icons.py).</summary>
    public static readonly string[] TrayIcons = ["icon_beluga", "icon_narwhal"];

    public static bool Has(eAnimalType kind) => kind is eAnimalType.beluga or eAnimalType.narwhale;

    /// <summary>The ground a whale may be dropped on or set down on: the sea only.</summary>
    public static int SeaMask => Layers.GetMask("GeometrySea");

    /// <summary>The event a breathing hole feeds a whale that swims up to it; the skeleton's event of the breath.</summary>
    public const string BreatheEvent = "OnBreathe", BlowEvent = "blow";
    public const string BlowAnimation = "blow", DiveAnimation = "dive", BreachAnimation = "surface";
    /// <summary>How long a whale swims about between two trips to a breathing hole.</summary>
    public const float BreathMin = 12f, BreathMax = 24f;
    public const float SwimSpeed = 55f;

    // Node ids of the whales' own states and filters, and of their event, apart from the shared graph's.
    private const int TapGate = 250, TapSound = 251, TapReact = 252;
    private const int IdleGate = 253, IdleFree = 254, DiveOrBreach = 255, Dive = 256, Breach = 257;
    private const int BreatheGate = 258, BreatheFree = 259, Blow = 260;
    private const int BreatheEventId = 290;

    // States of the shared graph the whales' branches lead back to (AnimalStateMachineAsset).
    private const int SwimWait = 20, InSea = 110;

    private static AnimalStateMachineAsset Behaviour(string name) =>
        // The land roles name sea animations: a whale never reaches that part of the graph, but every name it holds is played by some kind.
        new(name, new(["idle", "idle_look"], "swim", "turn", "idle_look", "idle", "idle_look", "tap_react", Swim: "swim", SwimIdle: "swim_idle")
        {
            MoreBranches = SeaLife,
        });

    public static readonly AnimalStateMachineAsset[] Behaviours = [Behaviour("Beluga"), Behaviour("Narwhal")];

    /// <summary>
    /// The whales' part of the graph: they start in the sea, and only there a tap makes them click, the idle timer
    /// makes them dive or breach, and a breathing hole makes them blow. A whale held by the finger does none of it.
    /// </summary>
    private static void SeaLife(ASMAsset asset)
    {
        asset.StartStateID = SwimWait;
        Retarget(asset, "OnIdle", InSea);
        Retarget(asset, AnimalStateMachineAsset.TapEvent, TapGate);
        Retarget(asset, AnimalStateMachineAsset.IdleEvent, IdleGate);
        string[] swimming = [nameof(AState_WaitForMovement), nameof(AState_Walk)];
        var vars = asset.variableHelper;
        int Anim(string name) => vars.First(v => v.Value == name).variableID;
        int NewAnim(string name)
        {
            int id = vars.Count;
            vars.Add(new ASMVariable { variableID = id, Identifyer = name, Value = name, IntendedType = eASMVariableValueTypes.vstring });
            return id;
        }

        asset.filter.Add(new ASMF_GateByCurrentStateType { NodeID = TapGate, CompareList = [.. swimming], OnStateIsType = TapSound });
        asset.states.Add(new AState_PlaySound { NodeID = TapSound, SoundToPlay = Resources.Load<AudioClip>("Audio/Effects/pop"), OnStartedPlaying = TapReact });
        asset.states.Add(new AState_PlayAnimation { NodeID = TapReact, AnimToPlayFill = Anim("tap_react"), OnCompleted = SwimWait });

        asset.filter.Add(new ASMF_GateByCurrentStateType { NodeID = IdleGate, CompareList = [.. swimming], OnStateIsType = IdleFree });
        asset.filter.Add(new ASMF_IsDragging { NodeID = IdleFree, IsFree = DiveOrBreach });
        // Mostly a dive, sometimes a leap.
        asset.filter.Add(new ASMF_PickRandom { NodeID = DiveOrBreach, PickWeight_OC1 = 0.3f, Outcome1 = Dive, Outcome2 = Breach });
        asset.states.Add(new AState_PlayAnimation { NodeID = Dive, AnimToPlayFill = NewAnim(DiveAnimation), OnCompleted = SwimWait });
        asset.states.Add(new AState_PlayAnimation { NodeID = Breach, AnimToPlayFill = NewAnim(BreachAnimation), OnCompleted = SwimWait });

        Breathing(asset);
    }

    /// <summary>
    /// The swimmers' breath at a breathing hole: "OnBreathe", only while swimming or waiting between swims and not held
    /// by the finger, plays the blow and goes back to waiting for the next swim. The whales and the seals have it.
    /// </summary>
    public static void Breathing(ASMAsset asset)
    {
        var vars = asset.variableHelper;
        int blow = vars.Count;
        vars.Add(new ASMVariable { variableID = blow, Identifyer = BlowAnimation, Value = BlowAnimation, IntendedType = eASMVariableValueTypes.vstring });
        asset.filter.Add(new ASMF_GateByCurrentStateType { NodeID = BreatheGate, CompareList = [nameof(AState_WaitForMovement), nameof(AState_Walk)], OnStateIsType = BreatheFree });
        asset.filter.Add(new ASMF_IsDragging { NodeID = BreatheFree, IsFree = Blow });
        asset.states.Add(new AState_PlayAnimation { NodeID = Blow, AnimToPlayFill = blow, OnCompleted = SwimWait });
        asset.events.Add(new ASMEvent { NodeID = BreatheEventId, Identifier = BreatheEvent, StateToTrigger = BreatheGate });
    }

    /// <summary>How hard a breath out rings the water, and how wide: a ripple, too gentle for spray.</summary>
    public const float BreathRingSpeed = 15f, BreathRingSize = 60f;

    /// <summary>
    /// The breath out, at the skeleton's "blow" event: it is heard, and the water's surface ripples where the animal
    /// came up, more gently than a dive's splash.
    /// </summary>
    public static void Breath(GameObject root)
    {
        var sounds = root.GetComponentInChildren<SkeletonEventListener_SoundList>(includeInactive: true)!;
        sounds.TriggerSoundData.Add(new TriggerSoundByAnimationEventData
        {
            ListenToEvent = BlowEvent,
            Clips = [Resources.Load<AudioClip>("Audio/Effects/whale_blow") ?? throw new InvalidOperationException("no clip at Resources/Audio/Effects/whale_blow")],
        });
        var ring = GameObject.CreateDetached("Breath ring");
        ring.Transform.SetParent(root.Transform, false);
        var ripple = ring.AddComponent<WaterSurfaceSplash>();
        ripple.Speed = BreathRingSpeed;
        ripple.Size = BreathRingSize;
        // The listener finds the skeleton beside it, under the animal's root.
        var breath = ring.AddComponent<SkeletonEventListener>();
        breath.ListenToEvent = BlowEvent;
        breath.OnEvent.AddPersistentCall(ripple, nameof(WaterSurfaceSplash.Splash));
    }

    private static void Retarget(ASMAsset asset, string e, int target) => asset.events.First(x => x.Identifier == e).StateToTrigger = target;

    /// <summary>Fits a whale's template: sea-only ground, steered in the sea and never lifted, its size, box, mouth, breath and blow.</summary>
    public static void Equip(GameObject root, TrayAnimal animal)
    {
        root.GetComponent<AnimalInitializer>()!.LayersToLandOn = SeaMask;
        var drag = root.GetComponent<DragFixedZ>()!;
        // It is only ever in the sea, where the steering drag answers; the lift answers on land alone, which it never joins.
        drag.TagsOfActiveWaypointArea.Add("Land");
        drag.mask = SeaMask;
        var plane = root.AddComponent<DragOnPlane>();
        plane.raycastLayer = SeaMask;
        plane.TagsOfActiveWaypointArea.Add("Sea");
        root.AddComponent<AnimalType>().Type = animal.Kind;

        root.GetComponent<MovementSpeedController>()!.Data.Find(d => d.Identifyer == MovementSpeedController.WaterPreset)!.AlternativeSpeed = SwimSpeed;
        // Its body lies around the origin at swimming depth, longer than it is tall.
        var box = root.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 0, 0);
        box.Size = new Vector3(200, 70, 60);
        var controller = root.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)!;
        controller.anim_walk = "swim";

        // It begs treading water and eats and refuses at swimming depth, as all its animations are.
        var mouth = root.GetComponentInChildren<ReactToFood_Globally>(includeInactive: true)!;
        mouth.animToLoop = mouth.animToLoopSea = ["swim_idle"];
        mouth.animEatSea = "food_eat";
        mouth.animNoEatSea = "food_no";
        var mouthBox = mouth.GetComponent<BoxCollider>()!;
        mouthBox.Center = new Vector3(0, 10, 0);
        mouthBox.Size = new Vector3(200, 110, 3000);

        // Now and then it swims to a breathing hole.
        AnimalLife.Trips(root, AnimalLife.BreathingHoleTag, "WPA_Sea", SeaMask, BreathMin, BreathMax);

        // The breath out through the blowhole is heard, and rings the water.
        Breath(root);
    }

    /// <summary>
    /// A breathing hole far out for the whales, a blowing place at every breathing hole, and the whales: a beluga with
    /// her calf and a narwhal, out in the open sea.
    /// </summary>
    public static void AddToMainScene(GameObject life, WaypointArea seaArea)
    {
        AnimalLife.BreathingHole(life, seaArea, new Vector2(1650, -235));
        var behaviour = Resources.Load<ASMAsset>($"{AnimalStateMachineAsset.Folder}/Beluga")!;
        foreach (var hole in GameObject.FindAll<BreathAirZone>())
        {
            var point = hole.WaypointsToSendTo[0];
            var blowing = new GameObject("Blowing place") { Layer = Layers.IgnoreRaycast };
            blowing.Transform.SetParent(hole.Transform, false);
            blowing.Transform.Position = point.Position;
            var box = blowing.AddComponent<BoxCollider>();
            box.Size = new Vector3(140, 70, 3000);
            box.IsTrigger = true;
            // Fed by name, so that every swimmer whose machine breathes blows here (the whales, the seal, the walrus).
            var zone = blowing.AddComponent<AnimalEnteredCollider>();
            zone.asset = behaviour;
            zone.EventsToCall.Add(BreatheEventId);
        }

        (string name, string info, Vector2 at, string skin)[] whales =
        [
            ("Spawner beluga", "Animals/BelugaInfo", new Vector2(1250, -230), "default"),
            ("Spawner beluga calf", "Animals/BelugaInfo", new Vector2(1400, -255), "calf"),
            ("Spawner narwhal", "Animals/NarwhalInfo", new Vector2(2150, -220), "default"),
        ];
        foreach (var (name, info, at, skin) in whales)
            AnimalLife.Spawner(life, name, info, at, s =>
            {
                s.ProgressRequired = SeaAnimals.Unlock;
                s.Drop = true;
                s.DropMask = SeaMask;
                s.ForceWPA = seaArea;
                s.OnlyUseSkins.Add(skin);
            });
    }
}
