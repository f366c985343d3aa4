namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// A bird's state machine "StateMachines/NAME": fly until land is found below, glide down, stand about, take off and
/// fly on; a tap makes it call.
/// </summary>
public sealed class BirdStateMachineAsset(Birds.Bird bird) : StateMachineAsset
{
    /// <summary>The birds' state-machine assets, written before the templates that refer to them.</summary>
    public static IEnumerable<Builder> All => Birds.All.Select(b => new BirdStateMachineAsset(b));

    // Node ids 300-399: flight from 300, landing from 310, taps from 320, filters from 340, events from 390.
    private const int StartFlight = 300, FlapLoop = 301, Fly = 302;
    private const int Descend = 310, DescendTween = 311, Touchdown = 312, GroundIdle = 313, TakeOffOrStay = 314, TakeOff = 315, ClimbFlap = 316, Climb = 317;
    private const int TapReact = 321, TapFly = 323, FlyAfterTap = 324;
    private const int TapOnGround = 340, TapInFlight = 341;

    public override string Name => bird.StateMachinePath;

    public override ASMAsset Make()
    {
        var asset = new ASMAsset { Name = bird.Name, StartStateID = StartFlight };
        var vars = new StateMachineVariables(asset);
        int fly = vars.Anim("fly"), glide = vars.Anim("glide"), land = vars.Anim("land"), idle = vars.Anim("idle"), look = vars.Anim("idle_look");
        int takeOff = vars.Anim("take_off"), tapReact = vars.Anim("tap_react"), tapFly = vars.Anim("tap_fly");
        float down = bird.LandY - bird.FlightY;

        // Facing the way the spawner sends it, flapping, across the sky.
        asset.states.Add(new AState_ReorientAnimation { NodeID = StartFlight, DirectionToReorient = eReorientDirection.useSkyMoveDir, OnFinished = FlapLoop });
        asset.states.Add(new AState_PlayAnimation { NodeID = FlapLoop, AnimToPlayFill = fly, ShouldLoop = true, OnStartedPlaying = Fly });
        asset.states.Add(new AState_Fly { NodeID = Fly, minCheckTime = bird.CheckMin, maxCheckTime = bird.CheckMax, OnLand = Descend });

        // Land below: glide down onto it, touch down and stand about.
        asset.states.Add(new AState_PlayAnimation { NodeID = Descend, AnimToPlayFill = glide, ShouldLoop = true, OnStartedPlaying = DescendTween });
        asset.states.Add(new AState_Tween
        {
            NodeID = DescendTween, TargetPos = new Vector3(Birds.DescentForward, down, 0f), IsRelative = true, UseMoveLookingDirectionOnX = true,
            AdjustZ = true, Duration = Birds.DescentSeconds, EaseType = EaseType.SineInOut, OnFinishedTween = Touchdown,
        });
        asset.states.Add(new AState_PlayAnimation { NodeID = Touchdown, AnimToPlayFill = land, OnCompleted = GroundIdle });
        asset.states.Add(new AState_PlayAnimation_RandomList { NodeID = GroundIdle, Anims = [idle, look], Cycles = Birds.GroundCycles, OnCompleted = TakeOffOrStay });
        // Mostly off again; now and then a while longer on the ground.
        asset.filter.Add(new ASMF_PickRandom { NodeID = TakeOffOrStay, PickWeight_OC1 = 0.35f, Outcome1 = TakeOff, Outcome2 = GroundIdle });
        asset.states.Add(new AState_PlayAnimation { NodeID = TakeOff, AnimToPlayFill = takeOff, OnCompleted = ClimbFlap });
        asset.states.Add(new AState_PlayAnimation { NodeID = ClimbFlap, AnimToPlayFill = fly, ShouldLoop = true, OnStartedPlaying = Climb });
        asset.states.Add(new AState_Tween
        {
            NodeID = Climb, TargetPos = new Vector3(Birds.ClimbForward, -down, 0f), IsRelative = true, UseMoveLookingDirectionOnX = true,
            AdjustZ = true, Duration = Birds.ClimbSeconds, EaseType = EaseType.SineInOut, OnFinishedTween = StartFlight,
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

        asset.events.Add(new ASMEvent { NodeID = 390, Identifier = Birds.StartEvent, StateToTrigger = StartFlight });
        asset.events.Add(new ASMEvent { NodeID = 391, Identifier = AnimalStateMachineAsset.TapEvent, StateToTrigger = TapOnGround });
        return asset;
    }
}
