using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.Filters;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Engine.Core;

namespace Tundra.Tools.ContentBuilder;

/// <summary>
/// The animals' state-machine assets. Every animal idles with random idle animations, walks between waypoints
/// (WalkStart, Walk, WalkEnd with "WalkingVar"), swims in the sea and flees; the bear also sleeps until tapped.
/// Food held out makes them beg and eat or refuse it ("OnEAL", "OnEA" play the animation in "TEA"; "OnStopBeg" ends
/// a beg without eating); a timed send ("OnWalkCycle") walks on land and swims in the sea.
/// One graph is written for all of them; what differs is the animation each variable names.
/// </summary>
public sealed class AnimalStateMachineAsset(string name, AnimalStateMachineAsset.Animations animations) : Builder
{
    /// <summary>The animations of one kind, by the role they play in the graph.</summary>
    public sealed record Animations(string[] Idles, string Walk, string Run, string Turn, string Swim, string SwimIdle,
        string WalkStart, string WalkEnd, string? Sleep = null, string? WakeUp = null);

    public const string Folder = "StateMachines";

    public static readonly AnimalStateMachineAsset[] All =
    [
        new("PolarBear", new(["idle", "idle_look"], "walk", "run", "turn", "swim", "swim", "idle_look", "idle", Sleep: "sleep", WakeUp: "wake_up")),
        new("Fox", new(["idle", "idle_look", "idle_sit"], "walk", "run", "turn", "walk", "idle", "idle_look", "idle")),
        new("Seal", new(["idle", "idle_look"], "walk", "walk", "turn", "swim", "swim_idle", "idle_look", "idle")),
    ];

    // Node ids: land states from 1, sea states from 20, flight from danger from 30, sleep 40, filters from 100, events from 200.
    private const int LandIdle = 1, WalkStart = 2, Walk = 3, WalkTurn = 4, Slope = 5, WalkEndOrGoOn = 6, WalkStop = 7;
    private const int SwimWait = 20, Swim = 21, SwimRest = 22, SwimTurn = 23;
    private const int FleeLeft = 30, FleeTurn = 31, FleeRun = 32, FleeRight = 33, FleeAway = 34;
    private const int Sleep = 40;
    private const int Eat = 50, Beg = 51;
    /// <summary>The event a beg ends with when the food is taken away uneaten.</summary>
    public const string StopBegEvent = "OnStopBeg";
    private const int AfterIdle = 100, SleepOrIdle = 101, AfterWalkPoint = 102, AfterSwimPoint = 103, AfterFlee = 104;
    private const int FreeToFleeLeft = 105, FreeToFleeRight = 106, FreeToFlee = 107;
    private const int OnLand = 108, LandSpeed = 109, InSea = 110, WaterSpeed = 111, WalkOrSwim = 112;

    public override string Name => $"{Folder}/{name}";

    public override GameObject? Build() => null;

    public override string Save(string contentRoot)
    {
        var file = Path.Combine(contentRoot, "Resources", Name + ASMAssetFile.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, ASMAssetFile.Write(Make()));
        return file;
    }

    public ASMAsset Make()
    {
        var a = animations;
        var asset = new ASMAsset { Name = name, StartStateID = LandIdle };
        var vars = new Variables(asset);
        var idles = a.Idles.Select(vars.Anim).ToList();
        int walkingVar = vars.Bool(AState_WalkStart.WalkingVariableName, false);
        int inSea = vars.Bool("InSea", false);
        int tea = vars.Text(Tundra.Game.Animals.Food.ReactToFood_Globally.AnimationVariable, "");

        // On land: idle a while, then mostly walk, sometimes idle on (the bear sometimes sleeps).
        asset.states.Add(new AState_PlayAnimation_RandomList { NodeID = LandIdle, Anims = idles, Cycles = 2, OnCompleted = AfterIdle });
        asset.filter.Add(new ASMF_PickRandom { NodeID = AfterIdle, PickWeight_OC1 = 0.35f, Outcome1 = WalkStart, Outcome2 = a.Sleep == null ? LandIdle : SleepOrIdle });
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

        // In the sea: wait for a target, swim to it, now and then rest on the spot.
        int swimIdle = vars.Anim(a.SwimIdle);
        asset.states.Add(new AState_WaitForMovement { NodeID = SwimWait, IdleAnim = swimIdle, OnMove = Swim, OnMoveTurn = SwimTurn });
        asset.states.Add(new AState_Walk { NodeID = Swim, WalkAnim = vars.Anim(a.Swim), OnReachedPoint = AfterSwimPoint, OnChangeDirection = SwimTurn });
        asset.filter.Add(new ASMF_PickRandom { NodeID = AfterSwimPoint, PickWeight_OC1 = 0.35f, Outcome1 = Swim, Outcome2 = SwimRest });
        asset.states.Add(new AState_PlayAnimation { NodeID = SwimRest, AnimToPlayFill = swimIdle, Cycles = 2, OnCompleted = SwimWait });
        asset.states.Add(new AState_ReorientAnimation { NodeID = SwimTurn, DirectionToReorient = eReorientDirection.automatic, OnFinished = Swim });

        // Away from a feared animal; a carried animal does not flee. Afterwards it rests where it is, on land or at sea.
        int run = vars.Anim(a.Run);
        asset.states.Add(new AState_Flee { NodeID = FleeLeft, WalkAnim = run, FleeDirectionAlt = -1, OnComplete = AfterFlee, OnTurn = FleeTurn });
        asset.states.Add(new AState_Flee { NodeID = FleeRight, WalkAnim = run, FleeDirectionAlt = 1, OnComplete = AfterFlee, OnTurn = FleeTurn });
        asset.states.Add(new AState_Flee { NodeID = FleeAway, WalkAnim = run, OnComplete = AfterFlee, OnTurn = FleeTurn });
        asset.states.Add(new AState_PlayAnimation { NodeID = FleeTurn, AnimToPlayFill = vars.Anim(a.Turn), ShouldReorient = true, OnCompleted = FleeRun });
        asset.states.Add(new AState_Walk { NodeID = FleeRun, WalkAnim = run, OnReachedPoint = AfterFlee, OnChangeDirection = FleeTurn });
        asset.filter.Add(new ASMF_Variable_Bool_Compare { NodeID = AfterFlee, Variable = inSea, AltValue = true, OnEqual = SwimRest, OnUnequal = LandIdle });
        asset.filter.Add(new ASMF_IsDragging { NodeID = FreeToFleeLeft, IsFree = FleeLeft });
        asset.filter.Add(new ASMF_IsDragging { NodeID = FreeToFleeRight, IsFree = FleeRight });
        asset.filter.Add(new ASMF_IsDragging { NodeID = FreeToFlee, IsFree = FleeAway });

        if (a.Sleep != null)
        {
            asset.filter.Add(new ASMF_PickRandom { NodeID = SleepOrIdle, Outcome1 = Sleep, Outcome2 = LandIdle });
            asset.states.Add(new AState_Sleep { NodeID = Sleep, SleepLoop = vars.Anim(a.Sleep), SleepEnd = vars.Anim(a.WakeUp!), OnCompleted = LandIdle });
        }

        // Food: the beg loops until it ends in eating, refusing or the food going away; then the animal rests where it is.
        asset.states.Add(new AState_PlayAnimation { NodeID = Beg, AnimToPlayFill = tea, ShouldLoop = true, Cycles = 1000, OnCompleted = AfterFlee });
        asset.states.Add(new AState_PlayAnimation { NodeID = Eat, AnimToPlayFill = tea, OnCompleted = AfterFlee });
        asset.filter.Add(new ASMF_Variable_Bool_Compare { NodeID = WalkOrSwim, Variable = inSea, AltValue = true, OnEqual = Swim, OnUnequal = WalkStart });

        // Joining land or sea sets the element and the walker's speed preset.
        asset.filter.Add(new ASMF_Variable_Bool_Assign { NodeID = OnLand, Variable = inSea, AltValue = false, OnDone = LandSpeed });
        asset.filter.Add(new ASMF_ChangeMoveComponent { NodeID = LandSpeed, OnFinished = LandIdle });
        asset.filter.Add(new ASMF_Variable_Bool_Assign { NodeID = InSea, Variable = inSea, AltValue = true, OnDone = WaterSpeed });
        asset.filter.Add(new ASMF_ChangeMoveComponent { NodeID = WaterSpeed, NewMovementSpeedIdentifyer = "Water", OnFinished = SwimWait });

        (string name, int target)[] events =
        [
            ("OnForceLand", OnLand), ("OnForceSea", InSea), ("OnIceberg", LandIdle), ("OnIdle", LandIdle),
            ("OnWalkCycle", WalkOrSwim), ("OnForceWalk", Swim),
            ("OnFleeLeft", FreeToFleeLeft), ("OnFleeRight", FreeToFleeRight), ("OnFlee", FreeToFlee),
            ("OnEA", Eat), ("OnEAL", Beg), (StopBegEvent, AfterFlee),
        ];
        for (int i = 0; i < events.Length; i++)
            asset.events.Add(new ASMEvent { NodeID = 200 + i, Identifier = events[i].name, StateToTrigger = events[i].target });
        return asset;
    }

    /// <summary>The asset's variables: one text variable per animation name, reused when a name comes again.</summary>
    private sealed class Variables(ASMAsset asset)
    {
        public int Anim(string animation)
        {
            var existing = asset.variableHelper.FirstOrDefault(v => v.IntendedType == eASMVariableValueTypes.vstring && v.Value == animation);
            return existing?.variableID ?? Add(animation, animation, eASMVariableValueTypes.vstring);
        }

        public int Bool(string name, bool value) => Add(name, value ? "1" : "0", eASMVariableValueTypes.vbool);

        public int Text(string name, string value) => Add(name, value, eASMVariableValueTypes.vstring);

        private int Add(string name, string value, eASMVariableValueTypes type)
        {
            int id = asset.variableHelper.Count;
            asset.variableHelper.Add(new ASMVariable { variableID = id, Identifyer = name, Value = value, IntendedType = type });
            return id;
        }
    }
}
