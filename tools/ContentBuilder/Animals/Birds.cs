namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>
/// The birds of the sky and the cliffs: the gull, the arctic tern and the puffin fly across the sky band with
/// <see cref="MoveInSky"/>, come down onto the tundra or the shore's iceberg when they find it below them, stand about
/// a while and take off again; a tap makes them call. They are not a kind of <see cref="eAnimalType"/> (their kind is
/// none), have no set-up and are not in the tray: the spawners put them straight into the sky, and a bird that flies
/// off the world goes back to its pool.
/// </summary>
public static class Birds
{
    /// <summary>
    /// One bird: its template name, skeleton and size, its flight speed and height, and how often it looks for land.
    /// The height is also how far it comes down: every bird lands at <see cref="LandY"/>.
    /// </summary>
    public sealed record Bird(string Name, string Skeleton, float Scale, float Speed, float FlightY, float CheckMin, float CheckMax)
    {
        public string TemplatePath => "Animals/" + Name;
        public string InfoPath => "Animals/" + Name + "Info";
        public string StateMachinePath => AnimalStateMachineAsset.Folder + "/" + Name;
        /// <summary>From the bird to the point whose ground it probes: straight down to the landing height, and nearer
        /// the camera than the bird, so that the ray also meets the iceberg's ledge, which lies in front of the sky.</summary>
        public Vector3 LandingCheck => new(0f, LandY - FlightY, -80f);
    }

    public static readonly Bird[] All =
    [
        new("Gull", "gull", 0.55f, 150f, 360f, 6f, 10f),
        new("ArcticTern", "tern", 0.55f, 210f, 420f, 7f, 12f),
        new("Puffin", "puffin", 0.5f, 240f, 320f, 5f, 9f),
    ];

    /// <summary>Where a bird stands: inside the tundra's walking band, and on the ledge of the shore's iceberg.</summary>
    public const float LandY = -154f;
    /// <summary>The ground a bird lands on; the sea is not in it.</summary>
    public static int LandMask => Layers.GetMask("GeometryLand", World.IcebergLayer);

    /// <summary>
    /// How far a bird drifts on while it comes down, and flies on while it climbs, in its facing direction. It comes
    /// down nearly straight, as a gull hovers in, so that it stands on the ground it found even at the ledge's edge.
    /// </summary>
    public const float DescentForward = 20f, ClimbForward = 420f;
    public const float DescentSeconds = 3f, ClimbSeconds = 3f;
    /// <summary>The share of the slope of its path that the bird's body shows: a hint of a dive, never a plunge.</summary>
    public const float TiltShare = 0.3f;
    /// <summary>Idle passes on the ground before it thinks of taking off.</summary>
    public const int GroundCycles = 3;

    public const string StartEvent = "OnIdle";
    /// <summary>The "Birds" puzzle brings them; its return starts the camera up in the sky band, where they fly.</summary>
    public const eProgress Unlock = eProgress.Birds;

    /// <summary>The birds' state-machine assets, written before the templates that refer to them.</summary>
    public static readonly Builder[] StateMachines = [.. All.Select(b => new StateMachineAsset(b))];

    public sealed class StateMachineAsset(Bird bird) : Builder
    {
        public override string Name => bird.StateMachinePath;

        public override GameObject? Build() => null;

        public override string Save(string contentRoot)
        {
            var file = Path.Combine(contentRoot, "Resources", Name + ASMAssetFile.Extension);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, ASMAssetFile.Write(Behaviour(bird)));
            return file;
        }
    }

    // Node ids 300-399: flight from 300, landing from 310, taps from 320, filters from 340, events from 390.
    public const int StartFlight = 300, FlapLoop = 301, Fly = 302;
    public const int Descend = 310, DescendTween = 311, Touchdown = 312, GroundIdle = 313, TakeOffOrStay = 314, TakeOff = 315, ClimbFlap = 316, Climb = 317;
    public const int TapReact = 321, TapFly = 323, FlyAfterTap = 324;
    public const int TapOnGround = 340, TapInFlight = 341;

    /// <summary>The graph: fly until land is found below, glide down, stand about, take off and fly on.</summary>
    public static ASMAsset Behaviour(Bird bird)
    {
        var asset = new ASMAsset { Name = bird.Name, StartStateID = StartFlight };
        int Anim(string name)
        {
            int id = asset.variableHelper.Count;
            asset.variableHelper.Add(new ASMVariable { variableID = id, Identifyer = name, Value = name, IntendedType = eASMVariableValueTypes.vstring });
            return id;
        }
        int fly = Anim("fly"), glide = Anim("glide"), land = Anim("land"), idle = Anim("idle"), look = Anim("idle_look");
        int takeOff = Anim("take_off"), tapReact = Anim("tap_react"), tapFly = Anim("tap_fly");
        float down = LandY - bird.FlightY;

        // Facing the way the spawner sends it, flapping, across the sky.
        asset.states.Add(new AState_ReorientAnimation { NodeID = StartFlight, DirectionToReorient = eReorientDirection.useSkyMoveDir, OnFinished = FlapLoop });
        asset.states.Add(new AState_PlayAnimation { NodeID = FlapLoop, AnimToPlayFill = fly, ShouldLoop = true, OnStartedPlaying = Fly });
        asset.states.Add(new AState_Fly { NodeID = Fly, minCheckTime = bird.CheckMin, maxCheckTime = bird.CheckMax, OnLand = Descend });

        // Land below: glide down onto it, touch down and stand about.
        asset.states.Add(new AState_PlayAnimation { NodeID = Descend, AnimToPlayFill = glide, ShouldLoop = true, OnStartedPlaying = DescendTween });
        asset.states.Add(new AState_Tween
        {
            NodeID = DescendTween, TargetPos = new Vector3(DescentForward, down, 0f), IsRelative = true, UseMoveLookingDirectionOnX = true,
            AdjustZ = true, Duration = DescentSeconds, EaseType = EaseType.SineInOut, OnFinishedTween = Touchdown,
        });
        asset.states.Add(new AState_PlayAnimation { NodeID = Touchdown, AnimToPlayFill = land, OnCompleted = GroundIdle });
        asset.states.Add(new AState_PlayAnimation_RandomList { NodeID = GroundIdle, Anims = [idle, look], Cycles = GroundCycles, OnCompleted = TakeOffOrStay });
        // Mostly off again; now and then a while longer on the ground.
        asset.filter.Add(new ASMF_PickRandom { NodeID = TakeOffOrStay, PickWeight_OC1 = 0.35f, Outcome1 = TakeOff, Outcome2 = GroundIdle });
        asset.states.Add(new AState_PlayAnimation { NodeID = TakeOff, AnimToPlayFill = takeOff, OnCompleted = ClimbFlap });
        asset.states.Add(new AState_PlayAnimation { NodeID = ClimbFlap, AnimToPlayFill = fly, ShouldLoop = true, OnStartedPlaying = Climb });
        asset.states.Add(new AState_Tween
        {
            NodeID = Climb, TargetPos = new Vector3(ClimbForward, -down, 0f), IsRelative = true, UseMoveLookingDirectionOnX = true,
            AdjustZ = true, Duration = ClimbSeconds, EaseType = EaseType.SineInOut, OnFinishedTween = StartFlight,
        });

        // A tap: on the ground a hop and a call; in the sky a call and a burst of beats, flying on. On the way down or
        // up it is left alone.
        asset.filter.Add(new ASMF_GateByCurrentStateType
        {
            NodeID = TapOnGround, CompareList = [nameof(AState_PlayAnimation_RandomList)], OnStateIsType = TapReact, OnStateIsNotType = TapInFlight,
        });
        asset.states.Add(new AState_PlayAnimation { NodeID = TapReact, AnimToPlayFill = tapReact, OnCompleted = GroundIdle });
        asset.filter.Add(new ASMF_GateByCurrentStateType { NodeID = TapInFlight, CompareList = [nameof(AState_Fly)], OnStateIsType = TapFly });
        asset.states.Add(new AState_PlayAnimation { NodeID = TapFly, AnimToPlayFill = tapFly, OnStartedPlaying = FlyAfterTap });
        asset.states.Add(new AState_Fly
        {
            NodeID = FlyAfterTap, minCheckTime = bird.CheckMin, maxCheckTime = bird.CheckMax, OnLand = Descend, OnCompleteAnimation = FlapLoop,
        });

        asset.events.Add(new ASMEvent { NodeID = 390, Identifier = StartEvent, StateToTrigger = StartFlight });
        asset.events.Add(new ASMEvent { NodeID = 391, Identifier = AnimalStateMachineAsset.TapEvent, StateToTrigger = TapOnGround });
        return asset;
    }

    /// <summary>Writes each bird's template and template info (on the state machines written before).</summary>
    public static void SaveTemplates(string contentRoot)
    {
        foreach (var bird in All)
        {
            var templateFile = Path.Combine(contentRoot, "Resources", bird.TemplatePath + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(templateFile)!);
            SceneWriter.Save(Template(bird, Resources.Load<ASMAsset>(bird.StateMachinePath)!), templateFile);
            var info = new AnimalTemplateInfo { Name = bird.Name + "Info", TemplateAssetPath = bird.TemplatePath, maxCount = 3, maxCountOlderDevice = 2 };
            SceneWriter.Save(info, Path.Combine(contentRoot, "Resources", bird.InfoPath + ".json"));
            Console.WriteLine($"wrote Resources/{bird.TemplatePath}.json, Resources/{bird.InfoPath}.json");
        }
    }

    private static GameObject Template(Bird bird, ASMAsset behaviour)
    {
        var root = GameObject.CreateDetached(bird.Name);
        var machine = root.AddComponent<AStateMachine>();
        machine.StateMachineTemplate = behaviour;
        // No area: the walker only holds the facing that the sky's direction gives it.
        root.AddComponent<MoveByWaypoints>().MovementSpeed = 0f;
        var sky = root.AddComponent<MoveInSky>();
        sky.MovementSpeed = bird.Speed;
        sky.LandingCheck = bird.LandingCheck;
        sky.CheckToLand = LandMask;
        // Not right at the world's ends, where the camera seldom looks.
        sky.WaypointSearchArea = Rect.MinMax(MainSceneLayout.WorldLeft + 200f, -1000f, MainSceneLayout.WorldRight - 200f, 1000f);
        root.AddComponent<AnimalType>().Type = eAnimalType.none;
        var taps = root.AddComponent<SwipeDetector>();
        taps.OnTapEvent.AddPersistentCall(machine, nameof(AStateMachine.FeedEvent), PersistentArgumentMode.Fixed, AnimalStateMachineAsset.TapEvent);
        // A drag that begins on a bird still scrolls the scene.
        root.AddComponent<RelayDragToCameraDrag>();
        root.AddComponent<BaseSoundSource>().MixerGroup = AudioManagerAsset.Group("Effects");
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 45, 0);
        box.Size = new Vector3(120, 90, 60);

        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(root.Transform, false);
        var ska = visual.AddComponent<SkeletonAnimation>();
        ska.SkeletonName = bird.Skeleton;
        ska.StartingAnimation = "fly";
        ska.Scale = bird.Scale;
        // No offset transitions: the flap's bob would move the bird off its flight height a little at each change.
        var controller = visual.AddComponent<AnimalAnimationController>();
        controller.anim_walk = "fly";
        controller.anim_idle_random = ["idle"];
        // Nose down on the way down, up on the climb.
        visual.AddComponent<LookInMovingDirection_Skeleton>().Speed = TiltShare;
        AnimalSounds.Add(root, bird.Skeleton);
        var offScreen = root.AddComponent<EnableRenderByOnOffScreen>();
        offScreen.RenderDisable = World.OffScreenX;
        offScreen.RenderDisableY = World.OffScreenY;
        return root;
    }

    /// <summary>
    /// Where birds come from once the "Birds" puzzle is solved: one of each in the sky band when the scene starts (two
    /// of them where the camera looks after that puzzle), and more from beyond the world's ends whenever the weather
    /// turns (snow begins or the sky clears).
    /// </summary>
    public static void AddToMainScene(WeatherControl weather)
    {
        var life = new GameObject("Birds");
        (Bird bird, float x, float direction)[] first = [(All[0], -700f, -1f), (All[1], -1500f, 1f), (All[2], 600f, -1f)];
        foreach (var (bird, x, direction) in first)
            Spawner(life, $"Spawner {bird.Skeleton}", bird, x, direction, onStart: true);
        float beyond = MainSceneLayout.WorldRight + 450f;
        (Bird bird, float x, float direction)[] arrivals = [(All[0], beyond, -1f), (All[1], -beyond, 1f), (All[2], beyond, -1f)];
        foreach (var (bird, x, direction) in arrivals)
        {
            var spawner = Spawner(life, $"Spawner {bird.Skeleton} arriving", bird, x, direction, onStart: false);
            weather.OnSnow.AddPersistentCall(spawner, nameof(SpawnAnimal.Spawn));
            weather.OnClearSky.AddPersistentCall(spawner, nameof(SpawnAnimal.Spawn));
        }
    }

    private static SpawnAnimal Spawner(GameObject parent, string name, Bird bird, float x, float direction, bool onStart) =>
        AnimalLife.Spawner(parent, name, bird.InfoPath, new Vector2(x, bird.FlightY), s =>
        {
            s.EventToTrigger = StartEvent;
            s.Direction = direction;
            s.SpawnOnStart = onStart;
            s.ProgressRequired = Unlock;
        });
}
