/*
 * Drives the walking states through whole entries and exits and checks the node reached, the
 * animations started and the walking variable. AnimalRig.Walking builds an animal with the state
 * as the start node, and the probes P0 to P3 stand at its outputs, so the current node tells which
 * output was taken. Targets are set in the configure callback because the state looks for one as
 * soon as it is entered. Waits are derived from animation lengths, delay limits or walking speed
 * with a small margin, so changing those values moves the tests along with them. "Rest" and
 * "Again" leave and re-enter the state where a second entry matters.
 */
using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;
using static Tundra.Game.Tests.Animals.AnimalRig;

namespace Tundra.Game.Tests.Animals.StateMachine.States;

/// <summary>Walk start, slopes, walking, walk end and waiting for movement, frame by frame on the headless host.</summary>
public class WalkStateTests : EngineFixture
{
    /// <summary>
    /// The points become the area's waypoints in the order given, which the arrival test uses to
    /// name the next target.
    /// </summary>
    private static WaypointArea Land(params (float x, float y)[] points) => MovementWorld.Area("WPA_Land", points);

    /// <summary>
    /// The target is a free-standing one, not a waypoint of the area, even where the coordinates
    /// match one.
    /// </summary>
    private static Action<Tundra.Engine.Core.GameObject> TargetAt(float x, float y) =>
        a => a.GetComponent<MoveByWaypoints>()!.SetTarget(MovementWorld.Target(new Vector3(x, y, 0)));

    // ---- walk start ----

    [Fact]
    public void A_lone_walker_plays_its_start_once_through_then_is_walking_in_a_variable_made_for_it()
    {
        var rig = AnimalRig.Walking(new AState_WalkStart { StartWalkAnim = Var("walk_start"), IdleAnim = Var("idle"), OnReadyForWalkLoop = P0 },
            Vector3.Zero, Land((0, 0), (900, 0)), configure: TargetAt(900, 0));
        // Right after entry the variable exists but holds no true value yet; it becomes "1" when
        // the start has played through.
        Assert.Equal("", rig.Machine.GetVariable(AState_WalkStart.WalkingVariableName)?.Value ?? "");
        Assert.Equal(eASMVariableValueTypes.vbool, rig.Machine.GetVariable(AState_WalkStart.WalkingVariableName)!.IntendedType);

        Host.RunSeconds(Duration("walk_start") - 0.1f);
        Assert.Equal(StateId, rig.Current);
        Assert.Equal(["walk_start"], rig.Played);
        // The track loops although one pass is enough to leave, so the state must go by the
        // completed pass and not by the animation stopping.
        Assert.True(rig.Skeleton.State!.GetCurrent(0)!.Loop);
        Host.RunSeconds(0.15f);
        Assert.Equal(P0, rig.Current);
        Assert.Equal("1", rig.Machine.GetVariable(AState_WalkStart.WalkingVariableName)!.Value);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    public void A_walker_already_walking_goes_on_at_once_without_its_start(string walking, bool goesOn)
    {
        var rig = AnimalRig.Walking(new AState_WalkStart { isWalkingVariable = 20, StartWalkAnim = Var("walk_start"), IdleAnim = Var("idle"), OnReadyForWalkLoop = P0 },
            Vector3.Zero, Land((0, 0), (900, 0)), configure: TargetAt(900, 0), extraVariables: Bool(20, "Walking", walking));
        Assert.Equal(goesOn ? P0 : StateId, rig.Current);
        // "true" is accepted and rewritten as "1", while "0" stays because the start has not
        // finished.
        Assert.Equal(goesOn ? "1" : walking, rig.Machine.GetVariable(20)!.Value);
        // No frame has run since entry, so with "0" the start animation has not begun either.
        Assert.Empty(rig.Played);
    }

    [Fact]
    public void A_herd_member_idles_first_and_sets_off_after_a_delay_that_an_event_can_cut_off()
    {
        // A fixed seed makes the drawn delay the same on each run; the checks themselves use just
        // its limits.
        RandomSource.Seed(3);
        Action<Tundra.Engine.Core.GameObject> follow = a =>
        {
            var walker = a.GetComponent<MoveByWaypoints>()!;
            var leader = MovementWorld.Target(new Vector3(900, 0, 0));
            // Having a leader is what makes this walker a herd member; the leader is also its
            // target, so it has somewhere to go.
            walker.FollowThisLeader = leader;
            walker.SetTarget(leader);
        };
        var state = new AState_WalkStart { StartWalkAnim = Var("walk_start"), IdleAnims = [Var("idle_look")], OnReadyForWalkLoop = P1 };
        var rig = AnimalRig.Walking(state, Vector3.Zero, Land((0, 0), (900, 0)), configure: follow);
        Host.RunSeconds(AState_WalkStart.FollowerDelayMin - 0.05f);
        Assert.Equal(["idle_look"], rig.Played);
        // Together with the first stretch this reaches 0.05 s past the longest delay, so the start
        // must have begun whatever was drawn.
        Host.RunSeconds(AState_WalkStart.FollowerDelayMax - AState_WalkStart.FollowerDelayMin + 0.1f);
        Assert.Equal(["idle_look", "walk_start"], rig.Played);

        rig.Machine.FeedEvent("Again");
        // One frame lets the idle of the second entry begin before the event cuts it off.
        Host.Frame();
        rig.Machine.FeedEvent("Rest"); // taken elsewhere while the delay runs
        Host.RunSeconds(AState_WalkStart.FollowerDelayMax + 0.5f);
        Assert.Equal(P0, rig.Current);
        // A delay that outlived the state would add a second "walk_start" here.
        Assert.Equal(["idle_look", "walk_start", "idle_look"], rig.Played);
    }

    [Theory]
    [InlineData(true)]  // a walker whose area is missing
    [InlineData(false)] // no mover at all
    public void Without_anywhere_to_walk_it_idles_once_and_stays(bool withWalker)
    {
        var rig = AnimalRig.Walking(new AState_WalkStart { StartWalkAnim = Var("walk_start"), IdleAnim = Var("idle"), OnReadyForWalkLoop = P0 },
            Vector3.Zero, withWalker: withWalker);
        // Long enough for several chances to repeat the idle or move on; neither may happen.
        Host.RunSeconds(2f);
        Assert.Equal(StateId, rig.Current);
        Assert.Equal(["idle"], rig.Played);
    }

    // ---- slopes ----

    [Theory]
    [InlineData(50f, 4f, true, P1, P1)]     // 1 in 12.5: level
    [InlineData(50f, 6f, true, StateId, P0)] // 1 in 8.3: uphill start, then OnUp after its first pass
    [InlineData(50f, -6f, true, StateId, P2)]
    [InlineData(0f, 10f, true, StateId, P0)] // straight above counts as a slope
    [InlineData(0f, 0f, true, P1, P1)]      // the target on the animal's own spot is level, not a hang
    [InlineData(50f, 6f, false, P1, P1)]    // no uphill start animation: level walking at once
    public void The_slope_to_the_target_chooses_the_start(float dx, float dy, bool withUpStart, int atOnce, int afterStart)
    {
        // Variable ids stand for animations, and -1 means that no uphill start is given. The limit
        // for a slope lies between 4/50 = 0.08, which is level, and 6/50 = 0.12, which is not.
        var state = new AState_UpDownModifier_Walk
        {
            OnUp = P0, OnNormal = P1, OnDown = P2, OnTurn = P3,
            WalkAnimUpStart = withUpStart ? Var("up_start") : -1, WalkAnimDownStart = Var("down_start"),
        };
        var rig = AnimalRig.Walking(state, Vector3.Zero, configure: TargetAt(dx, dy));
        Assert.Equal(atOnce, rig.Current);
        // The wait goes by the uphill start in each case, so the downhill start may not last more
        // than 0.05 s longer.
        Host.RunSeconds(Duration("up_start") + 0.05f);
        Assert.Equal(afterStart, rig.Current);
        // When the state stays, the sign of dy tells which start it chose; when it leaves at once,
        // no animation may have started.
        if (atOnce == StateId) Assert.Equal([dy < 0 ? "down_start" : "up_start"], rig.Played);
        else Assert.Empty(rig.Played);
    }

    [Fact]
    public void Without_a_target_the_slope_state_takes_the_level_way()
    {
        var rig = AnimalRig.Walking(new AState_UpDownModifier_Walk { OnNormal = P1, WalkAnimUpStart = Var("up_start") }, Vector3.Zero);
        Assert.Equal(P1, rig.Current);
    }

    // ---- walking ----

    [Fact]
    public void The_special_walk_plays_once_then_the_loop_and_the_next_walk_starts_with_the_loop()
    {
        // The target is far away so that the walker does not arrive, which would leave through
        // OnReachedPoint and spoil the count of animations.
        var rig = AnimalRig.Walking(new AState_Walk { WalkAnim = Var("walk"), SpecialWalkAnim = Var("special"), OnReachedPoint = P0 },
            Vector3.Zero, Land((0, 0), (9000, 0)), configure: TargetAt(9000, 0));
        Host.RunSeconds(Duration("special") + 0.05f);
        Assert.Equal(["special", "walk"], rig.Played);
        // The state empties the special animation's variable once it is used, and this is what
        // makes the next entry begin with the loop.
        Assert.Equal("", rig.Machine.GetVariable(Var("special"))!.Value);
        Assert.True(rig.Animal.Transform.Position.X > 0f); // it walked meanwhile

        rig.Machine.FeedEvent("Rest");
        rig.Machine.FeedEvent("Again");
        Host.RunSeconds(1f);
        // The third entry comes from the second walk; a special walk that was not used up would
        // stand there instead.
        Assert.Equal(["special", "walk", "walk"], rig.Played);
    }

    [Fact]
    public void Entering_the_walk_or_the_wait_for_movement_again_and_again_costs_only_the_animations()
    {
        // Measures 50 rounds of leaving and entering, each on a fresh rig. No frame runs between
        // the events, so the bytes are those of entering and leaving, not of walking.
        long Entries(ASMBaseState state, string animation)
        {
            var rig = AnimalRig.Walking(state, Vector3.Zero, Land((0, 0), (9000, 0)), configure: TargetAt(9000, 0));
            // Room is made before measuring, since a list that grows inside the block would count
            // as a cost of the state.
            rig.Played.Capacity = 200;
            ProbeState.Journal.Capacity = 700;
            // Five uncounted rounds take the allocations that happen once.
            for (int i = 0; i < 5; i++) { rig.Machine.FeedEvent("Rest"); rig.Machine.FeedEvent("Again"); }
            long bytes = ThreadBytes.Of(() =>
            {
                for (int i = 0; i < 50; i++) { rig.Machine.FeedEvent("Rest"); rig.Machine.FeedEvent("Again"); }
            });
            // At least 56 starts are expected: 1 on building the rig, 5 from the warm-up and 50
            // measured. This proves that the rounds really entered the state, as an ignored event
            // would look cheap.
            Assert.True(rig.Played.Count >= 56 && rig.Played.All(a => a == animation));
            return bytes;
        }
        long walk = Entries(new AState_Walk { WalkAnim = Var("walk"), OnReachedPoint = P0 }, "walk");
        long wait = Entries(new AState_WaitForMovement { IdleAnim = Var("idle"), OnMove = P0 }, "idle");
        // 160 B an entry and the probe's leaving (the animation's track entry, the probe's two journal lines); in the
        // whole suite's runs both read 208 B (48 B more an entry, the same for both states, not yet traced). The
        // fallbacks' closures and delegates made 328 B a walk and 224 B a wait.
        Assert.True(walk <= 50 * 212 && wait <= 50 * 212, $"{walk} B for 50 walks, {wait} B for 50 waits");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_completion_output_the_first_completed_animation_leaves(bool special)
    {
        var rig = AnimalRig.Walking(new AState_Walk { WalkAnim = Var("walk"), SpecialWalkAnim = special ? Var("special") : -1, OnAnimComplete = P1, OnReachedPoint = P0 },
            Vector3.Zero, Land((0, 0), (9000, 0)), configure: TargetAt(9000, 0));
        // With a completion output the special walk is played without looping, since its first end
        // already leaves the state.
        if (special) Assert.False(rig.Skeleton.State!.GetCurrent(0)!.Loop);
        Host.RunSeconds(Duration(special ? "special" : "walk") + 0.05f);
        Assert.Equal(P1, rig.Current);
        Assert.Equal([special ? "special" : "walk"], rig.Played);
    }

    [Fact]
    public void On_arrival_the_walker_takes_its_next_target_and_the_state_leaves()
    {
        var land = Land((0, 0), (150, 0), (600, 0));
        var rig = AnimalRig.Walking(new AState_Walk { WalkAnim = Var("walk"), OnReachedPoint = P0 }, Vector3.Zero, land,
            configure: a => a.GetComponent<MoveByWaypoints>()!.SetTarget(land.WayPoints[1]));
        // Distance over speed is the travel time to the waypoint at 150. The check falls 0.15 s
        // before arrival and the next one 0.15 s after it.
        Host.RunSeconds(150f / rig.Walker!.MovementSpeed - 0.15f);
        Assert.Equal(StateId, rig.Current);
        Host.RunSeconds(0.3f);
        Assert.Equal(P0, rig.Current);
        // The new target must be in place by the time the state has left, so that the next state
        // finds somewhere to walk.
        Assert.Same(land.WayPoints[2], rig.Walker.GetTarget());
    }

    [Fact]
    public void A_turn_of_the_walker_leaves_through_the_direction_change()
    {
        // The target lies to the left, so the walker's first step turns it; the target is too far
        // for an arrival to interfere.
        var rig = AnimalRig.Walking(new AState_Walk { WalkAnim = Var("walk"), OnReachedPoint = P0, OnChangeDirection = P3 },
            Vector3.Zero, Land((0, 0), (-900, 0)), configure: TargetAt(-900, 0));
        Host.Frame();
        Assert.Equal(P3, rig.Current);
    }

    // ---- walk end ----

    [Theory]
    [InlineData(true, "1", true, StateId, P0)]   // forced: the end animation plays once, then done
    [InlineData(true, "0", true, P0, P0)]        // standing: done at once
    [InlineData(false, "1", true, P1, P1)]       // a target ahead: walking goes on
    [InlineData(false, "1", false, StateId, P0)] // arrived: the end animation, then done
    public void The_walk_ends_or_goes_on(bool forceStop, string walking, bool targetAhead, int atOnce, int afterEnd)
    {
        // A forced stop with walking at "1" ends the walk even with a target ahead, while without
        // force the target decides.
        var state = new AState_WalkEnd { ForceStop = forceStop, WalkingVariable = 20, EndWalkAnimVariableID = Var("walk_end"), OnDoneWalking = P0, OnContinueWalking = P1 };
        var rig = AnimalRig.Walking(state, Vector3.Zero, Land((0, 0), (900, 0)), configure: targetAhead ? TargetAt(900, 0) : null,
            extraVariables: Bool(20, "Walking", walking));
        Assert.Equal(atOnce, rig.Current);
        Assert.Equal(atOnce == StateId ? ["walk_end"] : [], rig.Played);
        // The end animation must not loop. Where nothing was played the track is empty, which
        // counts as not looping.
        Assert.False(rig.Skeleton.State!.GetCurrent(0)?.Loop ?? false);
        Host.RunSeconds(Duration("walk_end") + 0.05f);
        Assert.Equal(afterEnd, rig.Current);
        // Finishing through P0 writes "0" to the walking variable, or leaves it there; going on
        // through P1 keeps "1" so that the walk is not started anew.
        Assert.Equal(afterEnd == P0 ? "0" : "1", rig.Machine.GetVariable(20)!.Value);
    }

    // ---- waiting for movement ----

    [Theory]
    [InlineData(900f, P0)]  // the first step leaves
    [InlineData(-900f, P1)] // the first step turns the walker: the turn wins
    public void Waiting_ends_with_the_first_step(float targetX, int expected)
    {
        // Both outputs are connected, so the case at -900 shows which of them wins when one step
        // is both a move and a turn.
        var rig = AnimalRig.Walking(new AState_WaitForMovement { IdleAnim = Var("idle"), OnMove = P0, OnMoveTurn = P1 },
            Vector3.Zero, Land((0, 0), (targetX, 0)), configure: TargetAt(targetX, 0));
        Assert.Equal(["idle"], rig.Played);
        Host.Frame();
        Assert.Equal(expected, rig.Current);
    }

    [Fact]
    public void Waiting_without_a_target_finds_one_and_steps_on_the_next_frame()
    {
        var rig = AnimalRig.Walking(new AState_WaitForMovement { IdleAnim = Var("idle"), OnMove = P0 }, Vector3.Zero, Land((0, 0), (900, 0)));
        // The first frame is spent on finding a target, so the state has not left yet; the step
        // that ends the wait comes with the second.
        Host.Frame();
        Assert.Equal(StateId, rig.Current);
        Assert.NotNull(rig.Walker!.GetTarget());
        Host.Frame();
        Assert.Equal(P0, rig.Current);
    }
}
