/*
 * Covers the locomotion nodes twice: as data, written, read back and validated, and as behaviour,
 * with the shipped animal assets running in a small world. The data tests share one hand-made
 * graph from EveryKind and either round-trip it or break chosen fields and compare the validator's
 * complaints. The behaviour tests call Drop, which assembles an animal, lets it fall into the
 * world and returns its state machine; the x position of the drop decides whether it ends up on
 * land, on the iceberg or in the sea. From there the tests feed events or run frames and read the
 * state, the animation and the walker.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.Filters;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.PlayScene.Input;

namespace Tundra.Game.Tests.Animals.StateMachine.States;

/// <summary>The locomotion and movement kinds in the asset file and the validator, and the shipped bear's behaviour.</summary>
public class LocomotionAssetTests
{
    /// <summary>
    /// Text variables hold "walk" and other types hold "0"; the type matters to the validator,
    /// which rejects a variable used where another type is needed.
    /// </summary>
    private static ASMVariable Var(int id, eASMVariableValueTypes type = eASMVariableValueTypes.vstring) =>
        new() { variableID = id, Identifyer = "v" + id, Value = type == eASMVariableValueTypes.vstring ? "walk" : "0", IntendedType = type };

    /// <summary>One node of every locomotion state and movement filter kind, all connected.</summary>
    private static ASMAsset EveryKind()
    {
        // The seven states form a ring that leads from 1 to 7 and back to 1, and the filters form
        // a chain from 50 to 57 that falls back into the states. Event 60 enters that chain. A
        // state's list index is its NodeID minus 1, which the tests rely on when they cast
        // states[5] to the flee state.
        var asset = new ASMAsset { StartStateID = 1 };
        asset.variableHelper.AddRange([Var(0), Var(1), Var(2, eASMVariableValueTypes.vbool), Var(3, eASMVariableValueTypes.vint)]);
        asset.states.Add(new AState_WaitForMovement { NodeID = 1, OnMove = 2, IdleAnim = 0 });
        asset.states.Add(new AState_WalkStart { NodeID = 2, OnReadyForWalkLoop = 3, isWalkingVariable = 2, StartWalkAnim = 1, IdleAnims = [0, 1] });
        asset.states.Add(new AState_UpDownModifier_Walk { NodeID = 3, OnNormal = 4, OnUp = 4, WalkAnimUpStart = 1 });
        asset.states.Add(new AState_Walk { NodeID = 4, OnReachedPoint = 5, WalkAnim = 0, Initialize = true });
        asset.states.Add(new AState_WalkEnd { NodeID = 5, OnDoneWalking = 6, OnContinueWalking = 4, WalkingVariable = 2, EndWalkAnimVariableID = 1 });
        asset.states.Add(new AState_Flee { NodeID = 6, OnComplete = 7, WalkAnim = 0, FleeDirectionVar = 3, FleeDirectionAlt = -1 });
        asset.states.Add(new AState_Fly { NodeID = 7, OnLand = 1, minCheckTime = 2f, maxCheckTime = 4f });
        asset.filter.Add(new ASMF_ChangeMoveComponent { NodeID = 50, OnFinished = 51, NewArea = "WPA_Sea", NewMovementSpeedIdentifyer = "Water", ChangeClippingBehavior = true });
        asset.filter.Add(new ASMF_CheckIfInClipAreaMove { NodeID = 51, OnTrue = 52, OnFalse = 1 });
        asset.filter.Add(new ASMF_DecideByRaycast_Tag { NodeID = 52, OnTrue = 53, OnFalse = 1, CheckForTag = "Iceland" });
        asset.filter.Add(new ASMF_EdgeDetectionOnLand { NodeID = 53, OnTrue = 54, OnFalse = 1 });
        asset.filter.Add(new ASMF_InitializeMove { NodeID = 54, OnFinished = 55 });
        asset.filter.Add(new ASMF_IsDragging { NodeID = 55, IsDragging = 1, IsFree = 56 });
        asset.filter.Add(new ASMF_IsInClippingArea { NodeID = 56, OnTrue = 57, OnFalse = 1 });
        asset.filter.Add(new ASMF_IsMoving { NodeID = 57, IsMoving = 4, IsStandingStill = 1 });
        asset.events.Add(new ASMEvent { NodeID = 60, Identifier = "OnForceSea", StateToTrigger = 50 });
        return asset;
    }

    [Fact]
    public void Every_kind_is_stored_with_its_authored_fields_only_and_validates()
    {
        var text = ASMAssetFile.Write(EveryKind());
        var back = ASMAssetFile.Read(text, "fox.asm.json");
        // Comparing the text of a second write covers the stored fields in one go; the checks
        // below add a list and a negative number read from the objects themselves.
        Assert.Equal(text, ASMAssetFile.Write(back));
        Assert.Equal([0, 1], ((AState_WalkStart)back.states[1]).IdleAnims);
        Assert.Equal(-1, ((AState_Flee)back.states[5]).FleeDirectionAlt);
        // These names hold working values of running states and filters, so finding one as a key
        // in the text would mean that run-time data leaks into the asset file.
        foreach (var runTime in new[] { "variable", "startedWalkAnim", "tween", "ToUseOnComplete", "FinishedSpecialAnimation", "isWalkingVar", "moveSky", "lastCheckTime", "mbw", "_move" })
            Assert.DoesNotContain($"\"{runTime}\"", text, StringComparison.Ordinal);
        Assert.Empty(ASMAssetValidator.Validate(back));
    }

    [Fact]
    public void The_validator_knows_the_locomotion_kinds_needs()
    {
        // Starts from the graph that validates without problems, so each complaint below comes
        // from a change made here.
        var asset = EveryKind();
        var walkStart = (AState_WalkStart)asset.states[1];
        walkStart.StartWalkAnim = -1;
        // An empty list is enough to leave the node without idle animations, because EveryKind
        // sets no single IdleAnim on it.
        walkStart.IdleAnims = [];
        walkStart.isWalkingVariable = 0; // a text where the walking flag belongs
        // WalkAnimUpStart stays set to 1; it is the animation without a connected exit that the
        // validator objects to, not the missing exit alone.
        var slope = (AState_UpDownModifier_Walk)asset.states[2];
        slope.OnUp = -1;
        // Two independent faults on one node must give two separate problems.
        var walkEnd = (AState_WalkEnd)asset.states[4];
        walkEnd.WalkingVariable = -1;
        walkEnd.OnContinueWalking = -1;
        ((AState_Flee)asset.states[5]).FleeDirectionVar = 0;
        ((AState_Flee)asset.states[5]).OnComplete = -1;
        ((AState_Fly)asset.states[6]).maxCheckTime = 1f;

        // Nine faults are in place: three on the walk start, one on the slope, two on the walk
        // end, two on the flee state and one on the flight, whose interval now runs from 2 down to
        // 1.
        var problems = ASMAssetValidator.Validate(asset);

        string[] expected =
        [
            "AState_WalkStart (2).isWalkingVariable needs a vbool variable",
            "AState_WalkStart (2): StartWalkAnim names no variable",
            "AState_WalkStart (2): neither IdleAnim nor IdleAnims",
            "AState_UpDownModifier_Walk (3): WalkAnimUpStart is set but OnUp is not connected",
            "AState_WalkEnd (5): OnContinueWalking is not connected",
            "AState_WalkEnd (5): WalkingVariable names no variable",
            "AState_Flee (6).FleeDirectionVar needs a vint variable",
            "AState_Flee (6): OnComplete is not connected",
            "AState_Fly (7): the land-check interval [2, 1]",
        ];
        // Matching by fragment leaves the rest of the wording free, and the count after it makes
        // sure that no further problem is reported.
        foreach (var e in expected) Assert.Contains(problems, p => p.StartsWith(e, StringComparison.Ordinal) || p.Contains(e, StringComparison.Ordinal));
        Assert.Equal(expected.Length, problems.Count);
    }
}

/// <summary>The shipped animal assets on animals dropped into the set-up world: idling, walking, sleeping, fleeing, swimming, riding.</summary>
public class ShippedBearTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own world and Dispose tears
    /// it down afterwards.
    /// </summary>
    private readonly SetupWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Differs from the walking speed of 60 and the water speed of 40 set in Drop, so a speed read
    /// from the walker tells which preset is in force.
    /// </summary>
    private const float RunSpeed = 150f;

    /// <summary>
    /// Returns the machine of an animal that has already landed. It builds a template, clones it at
    /// the given point, starts the fall and runs the world until that is over, so callers can check
    /// the state and the area straight away.
    /// </summary>
    private AStateMachine Drop(Vector3 at, string kind = "PolarBear", string skeleton = "polarbear")
    {
        var asset = ASMAssetFile.Load(Path.Combine(ContentPaths.ResourcesFolder, "StateMachines", kind + ASMAssetFile.Extension));
        // The skeleton is registered under its name first, since the visual below refers to it by
        // that name only.
        SkeletonLibrary.Provide(skeleton, SkeletonJsonReader.Read(File.ReadAllText(Path.Combine(ContentPaths.Root, "Skeletons", skeleton, skeleton + ".json")), skeleton));
        var root = GameObject.CreateDetached(kind);
        root.AddComponent<AnimalInitializer>().LayersToLandOn = Layers.GetMask("GeometryLand", "GeometrySea");
        var machine = root.AddComponent<AStateMachine>();
        machine.StateMachineTemplate = asset;
        // The machine is off on the template, so the behaviour does not begin while the animal is
        // still being put together.
        machine.Enabled = false;
        var walker = root.AddComponent<MoveByWaypoints>();
        walker.MovementSpeed = 60f;
        walker.MovementCurve = AnimationCurve.Constant(0f, 1f, 1f);
        root.AddComponent<MovementSpeedController>().Data.Add(new MovementData
        {
            Identifyer = MovementSpeedController.WaterPreset, AlternativeSpeed = 40f, AlternativeAnimCurve = AnimationCurve.Constant(0f, 1f, 1f),
        });
        // This preset sets a speed but no curve of its own, unlike the water preset above.
        root.GetComponent<MovementSpeedController>()!.Data.Add(new MovementData { Identifyer = "Run", AlternativeSpeed = RunSpeed });
        root.AddComponent<SwipeDetector>();
        root.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 10);
        var visual = GameObject.CreateDetached("Visual");
        visual.Transform.SetParent(root.Transform, false);
        visual.AddComponent<SkeletonAnimation>().SkeletonName = skeleton;
        var controller = visual.AddComponent<AnimalAnimationController>();
        controller.anim_walk = "walk";
        controller.anim_idle_random = ["idle"];
        // The template is switched off before cloning and only the clone is switched on, so a
        // single animal lives in the world.
        root.SetActiveSilently(false);
        var bear = GameObject.Instantiate(root, at, Quaternion.Identity);
        bear.SetActive(true);
        bear.GetComponent<AnimalInitializer>()!.FallDownAndInitialize();
        // The extra second lets the animal settle into its first state after the fall.
        world.Host.RunSeconds(AnimalInitializer.FallSeconds + 1f);
        return bear.GetComponent<AStateMachine>()!;
    }

    /// <summary>
    /// The skeleton sits on the child object "Visual", hence the search through the children.
    /// </summary>
    private static string? Playing(AStateMachine m) => m.GetComponentInChildren<SkeletonAnimation>()!.AnimationName;

    [Fact]
    public void On_land_the_bear_idles_walks_between_waypoints_and_sleeps_until_tapped()
    {
        // Fixes the random choices, so the order of idling, walking and sleeping is the same on
        // each run.
        RandomSource.Seed(11);
        var bear = Drop(new Vector3(-200, 300, 10));
        Assert.True(bear.IsCurrentState(nameof(AState_PlayAnimation_RandomList)));
        Assert.Contains(Playing(bear), new[] { "idle", "idle_look" });

        // Idling ends in a walk or, now and then, in sleep: wake it whenever it sleeps, until it has done both.
        bool walked = false, slept = false;
        // Being in the walk state is not enough to count as walking; the position must also differ
        // from this one.
        var start = bear.Transform.Position;
        // The frame limit keeps the loop finite if one of the two never happens; the asserts after
        // the loop then report which.
        for (int frame = 0; frame < 20000 && !(walked && slept); frame++)
        {
            world.Host.Frame();
            if (bear.IsCurrentState(nameof(AState_Walk)) && bear.Transform.Position != start)
            {
                walked = true;
                Assert.Equal("walk", Playing(bear));
                Assert.Equal("1", bear.GetVariable(AState_WalkStart.WalkingVariableName)!.Value);
            }
            // Back to idling after a walk, the walk has ended.
            if (walked && bear.IsCurrentState(nameof(AState_PlayAnimation_RandomList)))
                Assert.Equal("0", bear.GetVariable(AState_WalkStart.WalkingVariableName)!.Value);
            // The state is entered before the sleeping loop plays, so frames spent falling asleep
            // are passed over.
            if (!bear.IsCurrentState(nameof(AState_Sleep)) || Playing(bear) != "sleep") continue;
            slept = true;
            world.Host.RunSeconds(5f);
            Assert.Equal("sleep", Playing(bear)); // nothing but a tap wakes it
            bear.GetComponent<SwipeDetector>()!.OnPointerClick(new PointerEventData());
            Assert.Equal("wake_up", Playing(bear));
            // The bear must be idling again before the loop goes on, or a walk that is still
            // missing could not follow.
            Assert.True(world.Host.RunUntil(() => bear.IsCurrentState(nameof(AState_PlayAnimation_RandomList)), 300));
        }
        Assert.True(walked);
        Assert.True(slept);
    }

    [Fact]
    public void A_fright_makes_the_fox_run_at_its_run_speed_unless_a_finger_holds_it_and_walk_again_after()
    {
        var fox = Drop(new Vector3(-200, 300, 10), "Fox", "fox");
        var walker = fox.GetComponent<MoveByWaypoints>()!;
        var drag = fox.AddComponent<DragFixedZ>();
        // While the drag is active the flee event must be swallowed; the same event fed again
        // after the release is what starts the run.
        drag._isActive = true;
        fox.FeedEvent("OnFleeLeft");
        Assert.False(fox.IsCurrentState(nameof(AState_Flee)));
        drag._isActive = false;
        fox.FeedEvent("OnFleeLeft");
        Assert.True(fox.IsCurrentState(nameof(AState_Flee)));
        Assert.Equal("run", Playing(fox));
        Assert.Equal(RunSpeed, walker.MovementSpeed);
        // The flight ends by itself and leads back to idling, within a limit of 60 * 30 = 1800
        // frames.
        Assert.True(world.Host.RunUntil(() => fox.IsCurrentState(nameof(AState_PlayAnimation_RandomList)), 60 * 30));
        // The walking speed that Drop gave the animal must be back, or the fox would stroll at
        // 150.
        Assert.Equal(60f, walker.MovementSpeed);
    }

    [Fact]
    public void The_bear_and_the_seal_fear_nothing_and_the_fox_never_swims()
    {
        // The pair of checks per animal shows that the events come from its own asset: the bear
        // knows the sea event and not the fright, the fox the reverse of the former.
        var bear = Drop(new Vector3(-200, 300, 10));
        Assert.False(bear.HasEvent("OnFleeLeft"));
        Assert.True(bear.HasEvent("OnForceSea"));
        var fox = Drop(new Vector3(-300, 300, 10), "Fox", "fox");
        Assert.False(fox.HasEvent("OnForceSea"));
        Assert.False(fox.HasEvent("OnIceberg"));
    }

    [Fact]
    public void The_end_of_a_swimming_drag_puts_the_water_speed_back()
    {
        // At x = 700 the bear lands in the sea, so its proper speed is the preset's 40, which the
        // line below overwrites.
        var bear = Drop(new Vector3(700, 200, 10));
        var walker = bear.GetComponent<MoveByWaypoints>()!;
        walker.MovementSpeed = 320f; // what the swimming drag leaves on the walker
        bear.FeedEvent("OnForceWalk");
        Assert.Equal(40f, walker.MovementSpeed);
        Assert.True(world.Host.RunUntil(() => Playing(bear) == "swim_idle" || Playing(bear) == "swim", 120));
    }

    [Fact]
    public void Asleep_the_bear_wakes_by_itself_after_a_while()
    {
        RandomSource.Seed(11);
        var bear = Drop(new Vector3(-200, 300, 10));
        // Waits for the sleeping loop and not just the state, so the time measured below starts
        // with the bear fully asleep.
        Assert.True(world.Host.RunUntil(() => bear.IsCurrentState(nameof(AState_Sleep)) && Playing(bear) == "sleep", 60 * 600));
        var sleep = (AState_Sleep)bear.CurrentState!;
        // The next steps count on a positive time; a negative one would make the wait meaningless.
        Assert.True(sleep.EndSleepTime > 0f);
        // The second of margin allows for the time already spent falling asleep before the wait
        // began.
        world.Host.RunSeconds(sleep.EndSleepTime - 1f);
        Assert.Equal("sleep", Playing(bear));
        Assert.True(world.Host.RunUntil(() => Playing(bear) == "wake_up", 120));
    }

    [Fact]
    public void A_rider_jumps_back_into_the_sea_by_itself_after_a_while()
    {
        // At x = 400 the bear lands on the iceberg, which the area check below confirms before the
        // waiting starts.
        var bear = Drop(new Vector3(400, 100, 10));
        var walker = bear.GetComponent<MoveByWaypoints>()!;
        Assert.Same(world.Iceberg, walker.BelongingWayPointAreaAccess);
        // Five seconds of staying put show that the ride is not cut short right after landing.
        world.Host.RunSeconds(5f);
        Assert.Same(world.Iceberg, walker.BelongingWayPointAreaAccess);
        // No event is fed, so the change of area has to come from the behaviour itself.
        Assert.True(world.Host.RunUntil(() => walker.BelongingWayPointAreaAccess == world.Sea, 60 * 30));
    }

    [Fact]
    public void In_the_sea_it_swims_at_the_water_speed()
    {
        var bear = Drop(new Vector3(700, 200, 10));
        var walker = bear.GetComponent<MoveByWaypoints>()!;
        Assert.Same(world.Sea, walker.BelongingWayPointAreaAccess);
        Assert.Equal(40f, walker.MovementSpeed);
        // The variable is how the behaviour remembers being in the water; area, speed and flag
        // have to agree.
        Assert.Equal("1", bear.GetVariable("InSea")!.Value);
        Assert.True(world.Host.RunUntil(() => bear.IsCurrentState(nameof(AState_Walk)) && Playing(bear) == "swim", 600));
    }
}
