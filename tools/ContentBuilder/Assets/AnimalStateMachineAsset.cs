namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// The animals' state-machine assets. Every animal idles with random idle animations, walks between waypoints
/// (WalkStart, Walk, WalkEnd with "WalkingVar"), looks about now and then and reacts to a tap; swimmers also swim in
/// the sea and ride the iceberg for a while before they jump back in; animals that fear another kind run from it; the
/// bear also sleeps for a while. Food held out makes them beg and eat or refuse it ("OnEAL", "OnEA" play the animation
/// in "TEA"; "OnStopBeg" ends a beg without eating); a timed send ("OnWalkCycle") walks on land and swims in the sea.
/// One graph is written for all of them: each kind gets the branches it can reach.
/// </summary>
public sealed class AnimalStateMachineAsset(string name, AnimalStateMachineAsset.Animations animations) : StateMachineAsset
{
    /// <summary>The animations of one kind, by the role they play in the graph; a null role leaves its branch out.</summary>
    public sealed record Animations(string[] Idles, string Walk, string Turn, string WalkStart, string WalkEnd, string Look, string TapReact,
        string? Swim = null, string? SwimIdle = null, string? Run = null, string? Sleep = null, string? WakeUp = null,
        string? Chase = null)
    {
        /// <summary>Herd animals play on the spot only until their leader walks on, then follow it.</summary>
        public bool Herd { get; init; }
        /// <summary>How often an idle ends in setting off rather than idling on (or sleeping).</summary>
        public float WalkWeight { get; init; } = 0.35f;
        /// <summary>A swimmer that leaps into the water from the shore's ledge (the bear; the others wade in).</summary>
        public bool LeapsFromLedge { get; init; }
        /// <summary>A kind with a life of its own adds its branches to the finished graph (node ids 250-299).</summary>
        public Action<ASMAsset>? MoreBranches { get; init; }
    }

    public const string Folder = "StateMachines";
    /// <summary>The walker's speed preset while fleeing; templates of animals that fear carry it.</summary>
    public const string RunPreset = "Run";
    /// <summary>Events the templates feed: a tap on the animal and its idle timer.</summary>
    public const string TapEvent = "OnTap", IdleEvent = "OnTriggerIdle";
    /// <summary>
    /// Fed by the shore's ledge to a swimmer walking off it: it leaps out over the water, this far ahead and down,
    /// while the crossing's own animation plays, and swims on from there.
    /// </summary>
    public const string LedgeLeapEvent = "OnCliffJump";
    public static readonly Vector3 LedgeLeap = new(220f, -25f, 0f);
    public const float LedgeLeapSeconds = 0.9f;
    /// <summary>A text variable that holds the tap's event name, for scene bindings that pick an event by variable.</summary>
    public const string TapEventVariable = "TapEventName";
    /// <summary>The idle timer's event by its node id, for scene bindings that feed events by id.</summary>
    public const int IdleEventNode = FirstEventNode + 4;
    private const int FirstEventNode = 200;
    /// <summary>How long the bear sleeps unless a tap wakes it earlier.</summary>
    public const float SleepSeconds = 15f;
    /// <summary>A rider stays on the iceberg for its idle cycles plus this wait, then jumps back into the sea.</summary>
    public const float IcebergWaitMin = 2f, IcebergWaitMax = 6f;
    public const int IcebergIdleCycles = 3;
    /// <summary>The event a beg ends with when the food is taken away uneaten.</summary>
    public const string StopBegEvent = "OnStopBeg";
    /// <summary>A snowball landed on the animal; a beach ball fed with the "ball_reaction" animation in the text variable.</summary>
    public const string SnowballHitEvent = "OnSnowballHit", BallReactionEvent = "OnBallReaction", SnowballHitAnimation = "snowball_hit";

    public static readonly AnimalStateMachineAsset[] All =
    [
        new("PolarBear", new(["idle", "idle_look"], "walk", "turn", "idle_look", "idle", "idle_look", "tap_react",
            Swim: "swim", SwimIdle: "swim_idle", Sleep: "sleep", WakeUp: "wake_up")
        {
            LeapsFromLedge = true,
        }),
        new("Fox", new(["idle", "idle_look", "idle_sit"], "walk", "turn", "idle_look", "idle", "idle_sit", "tap_react", Run: "run", Chase: "run")),
        new("Seal", new(["idle", "idle_look"], "walk", "turn", "idle_look", "idle", "idle_look", "tap_react", Swim: "swim", SwimIdle: "swim_idle")
        {
            MoreBranches = SeaWhales.Breathing,
        }),
        // The big land animals (LandAnimalsBig).
        .. LandAnimalsBig.StateMachines,
        // The sea animals.
        new("Walrus", new(["idle", "idle_look", "idle_sunbathe"], "walk", "turn", "idle_look", "idle", "idle_look", "tap_react", Swim: "swim", SwimIdle: "swim_idle")
        {
            MoreBranches = SeaWhales.Breathing,
        }),
        // The whales (SeaWhales).
        .. SeaWhales.Behaviours,
        // The small land animals (SmallLandAnimals).
        .. SmallLandAnimals.Behaviours,
    ];

    // Node ids: land states from 1, sea states from 20, flight from danger from 30, sleep 40, iceberg 50, tap and look 60,
    // food 70, filters from 100, events from 200, a kind's own branches 250-299 (MoreBranches).
    private const int LandIdle = 1, WalkStart = 2, Walk = 3, WalkTurn = 4, Slope = 5, WalkEndOrGoOn = 6, WalkStop = 7;
    private const int SwimWait = 20, Swim = 21, SwimRest = 22, SwimTurn = 23, LedgeLeapOut = 24, LedgeLeapAnimation = 25;
    private const int FleeLeft = 30, FleeTurn = 31, FleeRun = 32, FleeRight = 33, FleeAway = 34;
    private const int Sleep = 40;
    private const int IceIdle = 50, IceWait = 51, IceLeave = 52;
    private const int TapSound = 60, TapReact = 61, Look = 62;
    private const int Eat = 70, Beg = 71, SnowballHit = 72, BallReaction = 73;
    private const int ChaseRun = 80, ChaseTurn = 81;
    private const int AfterIdle = 100, SleepOrIdle = 101, AfterWalkPoint = 102, AfterSwimPoint = 103, AfterFlee = 104;
    private const int FreeToFleeLeft = 105, FreeToFleeRight = 106, FreeToFlee = 107;
    private const int OnLand = 108, LandSpeed = 109, InSea = 110, WaterSpeed = 111;
    private const int RunLeft = 112, RunRight = 113, RunAway = 114;
    private const int FreeToLeaveIceberg = 115, TapWhileIdle = 116, LookWhileIdle = 117, AfterFood = 118, WalkOrSwim = 119, SendWhileFree = 120;
    private const int FreeForSnowball = 121, FreeForBall = 122, LeaderMoved = 123;
    private const int ChaseWhileFree = 124, ChaseSpeed = 125, AfterChase = 126;
    private const int RideBegins = 127, NotRidingAshore = 128, NotRidingAtSea = 129, AfterFoodOutOfSea = 130, LeapWhileWalking = 131;

    public override string Name => $"{Folder}/{name}";

    public override ASMAsset Make()
    {
        var a = animations;
        var asset = new ASMAsset { Name = name, StartStateID = LandIdle };
        var vars = new StateMachineVariables(asset);
        var idles = a.Idles.Select(vars.Anim).ToList();
        int walkingVar = vars.Bool(AState_WalkStart.WalkingVariableName, false);
        int inSea = vars.Bool("InSea", false);
        int tea = vars.Text(Tundra.Game.Animals.Food.ReactToFood_Globally.AnimationVariable, "");
        vars.Text(TapEventVariable, TapEvent);
        var events = new List<(string name, int target)>
        {
            ("OnForceLand", OnLand), ("OnIdle", LandIdle), ("OnWalkCycle", SendWhileFree), (TapEvent, TapWhileIdle), (IdleEvent, LookWhileIdle),
        };

        // On land: idle a while, then mostly walk, sometimes idle on (the bear sometimes sleeps).
        asset.states.Add(new AState_PlayAnimation_RandomList { NodeID = LandIdle, Anims = idles, Cycles = 2, ShouldBreakIfLeaderLeaves = a.Herd, OnCompleted = a.Herd ? LeaderMoved : AfterIdle });
        asset.filter.Add(new ASMF_PickRandom { NodeID = AfterIdle, PickWeight_OC1 = a.WalkWeight, Outcome1 = WalkStart, Outcome2 = a.Sleep == null ? LandIdle : SleepOrIdle });
        // A herd member whose leader has walked off sets off after it at once; otherwise it chooses as any animal does.
        if (a.Herd) asset.filter.Add(new ASMF_IsMoving { NodeID = LeaderMoved, IsMoving = WalkStart, IsStandingStill = AfterIdle });
        asset.states.Add(new AState_WalkStart
        {
            NodeID = WalkStart, isWalkingVariable = walkingVar, IdleAnims = idles, StartWalkAnim = vars.Anim(a.WalkStart), OnReadyForWalkLoop = Slope,
        });
        asset.states.Add(new AState_UpDownModifier_Walk { NodeID = Slope, OnNormal = Walk, OnTurn = WalkTurn });
        asset.states.Add(new AState_Walk { NodeID = Walk, WalkAnim = vars.Anim(a.Walk), OnReachedPoint = AfterWalkPoint, OnChangeDirection = WalkTurn });
        // The turn ends mirrored; the next animation's start flips the skeleton to match.
        asset.states.Add(new AState_PlayAnimation { NodeID = WalkTurn, AnimToPlayFill = vars.Anim(a.Turn), ShouldReorient = true, OnCompleted = Walk });
        asset.filter.Add(new ASMF_PickRandom { NodeID = AfterWalkPoint, PickWeight_OC1 = 0.3f, Outcome1 = WalkEndOrGoOn, Outcome2 = WalkStop });
        int walkEnd = vars.Anim(a.WalkEnd);
        asset.states.Add(new AState_WalkEnd { NodeID = WalkEndOrGoOn, WalkingVariable = walkingVar, EndWalkAnimVariableID = walkEnd, OnContinueWalking = Walk, OnDoneWalking = LandIdle });
        asset.states.Add(new AState_WalkEnd { NodeID = WalkStop, ForceStop = true, WalkingVariable = walkingVar, EndWalkAnimVariableID = walkEnd, OnContinueWalking = Walk, OnDoneWalking = LandIdle });

        // Only while it stands idling on land: a tap makes it squeak and react; the idle timer makes it look about
        // and set off. Anywhere else (walking, swimming, asleep, carried) both leave it alone. A herd member also
        // hears both while it waits in the walk's start for its leader to move on, which may take minutes: the idle
        // timer's look ends that wait, and after it the member goes on as after its idle (after the leader, when it
        // has walked on).
        string standing = nameof(AState_PlayAnimation_RandomList);
        string[] listening = a.Herd ? [standing, nameof(AState_WalkStart)] : [standing];
        asset.filter.Add(new ASMF_GateByCurrentStateType { NodeID = TapWhileIdle, CompareList = [.. listening], OnStateIsType = TapSound });
        asset.states.Add(new AState_PlaySound { NodeID = TapSound, SoundToPlay = Resources.Load<AudioClip>("Audio/Effects/pop"), OnStartedPlaying = TapReact });
        asset.states.Add(new AState_PlayAnimation { NodeID = TapReact, AnimToPlayFill = vars.Anim(a.TapReact), OnCompleted = LandIdle });
        asset.filter.Add(new ASMF_GateByCurrentStateType { NodeID = LookWhileIdle, CompareList = [.. listening], OnStateIsType = Look });
        // A timed send only takes an animal that stands idling on land or waits between swims: one riding the
        // iceberg, fleeing, eating or asleep carries on.
        asset.filter.Add(new ASMF_GateByCurrentStateType
        {
            NodeID = SendWhileFree, CompareList = [standing, nameof(AState_WaitForMovement)], OnStateIsType = a.Swim != null ? WalkOrSwim : WalkStart,
        });
        asset.states.Add(new AState_PlayAnimation { NodeID = Look, AnimToPlayFill = vars.Anim(a.Look), OnCompleted = a.Herd ? LeaderMoved : WalkStart });

        // Joining land sets the element and the walker's own speed (and a swimmer is no rider until "OnIceberg" says so).
        asset.filter.Add(new ASMF_Variable_Bool_Assign { NodeID = OnLand, Variable = inSea, AltValue = false, OnDone = a.Swim != null ? NotRidingAshore : LandSpeed });
        asset.filter.Add(new ASMF_ChangeMoveComponent { NodeID = LandSpeed, OnFinished = LandIdle });

        // Food: the beg loops until it ends in eating, refusing or the food going away; then the animal rests where it is.
        int afterFood = a.Swim != null ? AfterFood : LandIdle;
        asset.states.Add(new AState_PlayAnimation { NodeID = Beg, AnimToPlayFill = tea, ShouldLoop = true, Cycles = 1000, OnCompleted = afterFood });
        asset.states.Add(new AState_PlayAnimation { NodeID = Eat, AnimToPlayFill = tea, OnCompleted = afterFood });
        events.AddRange([("OnEA", Eat), ("OnEAL", Beg), (StopBegEvent, afterFood)]);

        // Balls: a jolt at a snowball, the ball's own animation at a beach ball; an animal held by the finger only feels it.
        asset.filter.Add(new ASMF_IsDragging { NodeID = FreeForSnowball, IsFree = SnowballHit });
        asset.states.Add(new AState_PlayAnimation { NodeID = SnowballHit, AnimToPlayFill = vars.Anim(SnowballHitAnimation), OnCompleted = afterFood });
        asset.filter.Add(new ASMF_IsDragging { NodeID = FreeForBall, IsFree = BallReaction });
        asset.states.Add(new AState_PlayAnimation { NodeID = BallReaction, AnimToPlayFill = tea, OnCompleted = afterFood });
        events.AddRange([(SnowballHitEvent, FreeForSnowball), (BallReactionEvent, FreeForBall)]);

        if (a.Swim != null)
        {
            // In the sea: wait for a target, swim to it, now and then rest on the spot.
            int swimIdle = vars.Anim(a.SwimIdle!);
            int riding = vars.Bool("Riding", false);
            asset.states.Add(new AState_WaitForMovement { NodeID = SwimWait, IdleAnim = swimIdle, OnMove = Swim, OnMoveTurn = SwimTurn });
            asset.states.Add(new AState_Walk { NodeID = Swim, WalkAnim = vars.Anim(a.Swim), OnReachedPoint = AfterSwimPoint, OnChangeDirection = SwimTurn });
            asset.filter.Add(new ASMF_PickRandom { NodeID = AfterSwimPoint, PickWeight_OC1 = 0.35f, Outcome1 = Swim, Outcome2 = SwimRest });
            asset.states.Add(new AState_PlayAnimation { NodeID = SwimRest, AnimToPlayFill = swimIdle, Cycles = 2, OnCompleted = SwimWait });
            asset.states.Add(new AState_ReorientAnimation { NodeID = SwimTurn, DirectionToReorient = eReorientDirection.automatic, OnFinished = Swim });
            // Joining the sea, and the end of a swimming drag, set the element and the water speed: the drag leaves
            // the walker at its drag speed until a preset is applied.
            asset.filter.Add(new ASMF_Variable_Bool_Assign { NodeID = InSea, Variable = inSea, AltValue = true, OnDone = NotRidingAtSea });
            asset.filter.Add(new ASMF_Variable_Bool_Assign { NodeID = NotRidingAtSea, Variable = riding, AltValue = false, OnDone = WaterSpeed });
            asset.filter.Add(new ASMF_Variable_Bool_Assign { NodeID = NotRidingAshore, Variable = riding, AltValue = false, OnDone = LandSpeed });
            asset.filter.Add(new ASMF_ChangeMoveComponent { NodeID = WaterSpeed, NewMovementSpeedIdentifyer = MovementSpeedController.WaterPreset, OnFinished = SwimWait });

            // On the iceberg: look about a while, then jump back into the sea (the flee state's way off an
            // iceberg), unless the finger holds it. Its idle is not the land idle, so taps and looks leave it be.
            // The iceberg counts as land, so "Riding" tells the rest after food or a ball to go back to riding: the
            // land idle would have it walk about the iceberg for good.
            asset.filter.Add(new ASMF_Variable_Bool_Assign { NodeID = RideBegins, Variable = riding, AltValue = true, OnDone = IceIdle });
            asset.states.Add(new AState_PlayAnimation { NodeID = IceIdle, AnimToPlayFill = idles[^1], Cycles = IcebergIdleCycles, OnCompleted = IceWait });
            asset.states.Add(new AState_WaitRandom { NodeID = IceWait, Min = IcebergWaitMin, Max = IcebergWaitMax, OnFinished = FreeToLeaveIceberg });
            asset.filter.Add(new ASMF_IsDragging { NodeID = FreeToLeaveIceberg, IsFree = IceLeave, IsDragging = IceIdle });
            asset.states.Add(new AState_Flee { NodeID = IceLeave, WalkAnim = idles[0], OnComplete = LandIdle });
            events.AddRange([("OnForceSea", InSea), ("OnIceberg", RideBegins), ("OnForceWalk", InSea)]);
            asset.filter.Add(new ASMF_Variable_Bool_Compare { NodeID = AfterFood, Variable = inSea, AltValue = true, OnEqual = SwimRest, OnUnequal = AfterFoodOutOfSea });
            asset.filter.Add(new ASMF_Variable_Bool_Compare { NodeID = AfterFoodOutOfSea, Variable = riding, AltValue = true, OnEqual = IceIdle, OnUnequal = LandIdle });
            // A timed send swims in the sea.
            asset.filter.Add(new ASMF_Variable_Bool_Compare { NodeID = WalkOrSwim, Variable = inSea, AltValue = true, OnEqual = Swim, OnUnequal = WalkStart });
        }

        if (a.Swim != null && a.LeapsFromLedge)
        {
            // Off the shore's ledge, only while walking there or turning to it (an animal put down on it by the finger
            // stays put): the leap over the water plays the crossing's animation, and the animal is in the sea as
            // after a crossing.
            asset.filter.Add(new ASMF_GateByCurrentStateType
            {
                NodeID = LeapWhileWalking, OnStateIsType = LedgeLeapAnimation,
                CompareList = [nameof(AState_WalkStart), nameof(AState_UpDownModifier_Walk), nameof(AState_Walk), nameof(AState_WalkEnd), nameof(AState_PlayAnimation)],
            });
            // The animation plays on under the tween, which lasts as long and stays the machine's state until it lands.
            asset.states.Add(new AState_PlayAnimation { NodeID = LedgeLeapAnimation, AnimToPlayFill = vars.Anim(SwitchArea.IntoSea), OnStartedPlaying = LedgeLeapOut });
            asset.states.Add(new AState_Tween
            {
                NodeID = LedgeLeapOut, TargetPos = LedgeLeap, IsRelative = true, UseMoveLookingDirectionOnX = true, AdjustZ = true,
                Duration = LedgeLeapSeconds, EaseType = EaseType.QuadOut, OnFinishedTween = InSea,
            });
            events.Add((LedgeLeapEvent, LeapWhileWalking));
        }

        if (a.Run != null)
        {
            // Away from a feared animal at its run speed; a carried animal does not flee. Afterwards it rests where
            // it is, on land or at sea, at its own speed again.
            int run = vars.Anim(a.Run);
            asset.states.Add(new AState_Flee { NodeID = FleeLeft, WalkAnim = run, FleeDirectionAlt = -1, OnComplete = AfterFlee, OnTurn = FleeTurn });
            asset.states.Add(new AState_Flee { NodeID = FleeRight, WalkAnim = run, FleeDirectionAlt = 1, OnComplete = AfterFlee, OnTurn = FleeTurn });
            asset.states.Add(new AState_Flee { NodeID = FleeAway, WalkAnim = run, OnComplete = AfterFlee, OnTurn = FleeTurn });
            asset.states.Add(new AState_PlayAnimation { NodeID = FleeTurn, AnimToPlayFill = vars.Anim(a.Turn), ShouldReorient = true, OnCompleted = FleeRun });
            asset.states.Add(new AState_Walk { NodeID = FleeRun, WalkAnim = run, OnReachedPoint = AfterFlee, OnChangeDirection = FleeTurn });
            asset.filter.Add(a.Swim != null
                ? new ASMF_Variable_Bool_Compare { NodeID = AfterFlee, Variable = inSea, AltValue = true, OnEqual = InSea, OnUnequal = OnLand }
                : new ASMF_ChangeMoveComponent { NodeID = AfterFlee, OnFinished = LandIdle });
            (int free, int speed, int flee)[] ways = [(FreeToFleeLeft, RunLeft, FleeLeft), (FreeToFleeRight, RunRight, FleeRight), (FreeToFlee, RunAway, FleeAway)];
            foreach (var (free, speed, flee) in ways)
            {
                asset.filter.Add(new ASMF_IsDragging { NodeID = free, IsFree = speed });
                asset.filter.Add(new ASMF_ChangeMoveComponent { NodeID = speed, NewMovementSpeedIdentifyer = RunPreset, OnFinished = flee });
            }
            events.AddRange([("OnFleeLeft", FreeToFleeLeft), ("OnFleeRight", FreeToFleeRight), ("OnFlee", FreeToFlee)]);
        }

        if (a.Sleep != null)
        {
            asset.filter.Add(new ASMF_PickRandom { NodeID = SleepOrIdle, Outcome1 = Sleep, Outcome2 = LandIdle });
            asset.states.Add(new AState_Sleep { NodeID = Sleep, SleepLoop = vars.Anim(a.Sleep), SleepEnd = vars.Anim(a.WakeUp!), EndSleepTime = SleepSeconds, OnCompleted = LandIdle });
        }

        if (a.Chase != null)
        {
            // A chase (AnimalChaser sets the walker's target to the prey): only from standing idle on land (not while
            // fleeing, eating or asleep), at the run's speed; it ends where the walker's target is reached, and the
            // animal idles at its own speed.
            asset.filter.Add(new ASMF_GateByCurrentStateType { NodeID = ChaseWhileFree, CompareList = [standing], OnStateIsType = ChaseSpeed });
            asset.filter.Add(new ASMF_ChangeMoveComponent { NodeID = ChaseSpeed, NewMovementSpeedIdentifyer = RunPreset, OnFinished = ChaseRun });
            int chase = vars.Anim(a.Chase);
            asset.states.Add(new AState_Walk { NodeID = ChaseRun, WalkAnim = chase, OnReachedPoint = AfterChase, OnChangeDirection = ChaseTurn });
            asset.states.Add(new AState_PlayAnimation { NodeID = ChaseTurn, AnimToPlayFill = vars.Anim(a.Turn), ShouldReorient = true, OnCompleted = ChaseRun });
            asset.filter.Add(new ASMF_ChangeMoveComponent { NodeID = AfterChase, OnFinished = LandIdle });
            events.Add((Tundra.Game.Animals.Targets.AnimalChaser.ChaseEvent, ChaseWhileFree));
        }

        for (int i = 0; i < events.Count; i++)
            asset.events.Add(new ASMEvent { NodeID = FirstEventNode + i, Identifier = events[i].name, StateToTrigger = events[i].target });
        if (asset.events.Single(e => e.NodeID == IdleEventNode).Identifier != IdleEvent) throw new InvalidOperationException("the idle event moved off its node id");
        a.MoreBranches?.Invoke(asset);
        return asset;
    }
}
