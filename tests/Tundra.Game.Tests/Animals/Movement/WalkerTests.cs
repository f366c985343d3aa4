/*
 * Tests how a mover keeps its target and facing, and how a walker steps, arrives, turns and picks
 * waypoints. Most tests build a walker and its area, set a target, advance time with Host.Frame
 * and then call UpdateFrame or a single step of it by hand. Time has to move first, because step
 * length and cycle position both come from it. Striding and Turner prepare walkers on a flat depth
 * for the speed and turn tests. Logged warnings are gathered per test, since a refused target
 * choice is silent in some cases and reported in others.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Timing;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.Depth;
using static Tundra.Game.Tests.Animals.MovementWorld;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>
/// Adds nothing to the base, so the lock test sees the base behaviour without any waypoint logic.
/// </summary>
public sealed class PlainMover : BaseMoveBehaviour { }

/// <summary>The mover base, the walker's steps, speed curves, arrival, turns and target choice.</summary>
public class WalkerTests : EngineFixture
{
    /// <summary>
    /// Filled by Capture and read by the target choice test, which expects silence for some
    /// refusals and exactly one warning for an area without waypoints.
    /// </summary>
    private readonly List<string> warnings = new();

    public WalkerTests() => Log.MessageReceived += Capture;

    protected override void Dispose(bool disposing)
    {
        // The event belongs to the Log type and outlives the test instance; a handler left on it
        // would keep this instance alive and go on collecting messages from later tests.
        Log.MessageReceived -= Capture;
        base.Dispose(disposing);
    }

    private void Capture(string message, string stack, LogSeverity severity)
    {
        if (severity == LogSeverity.Warning) warnings.Add(message);
    }

    /// <summary>
    /// With both ends of the depth range at 0, each height maps to depth 0, so steps and distances
    /// can be checked in the plane alone.
    /// </summary>
    private static void FlatDepth()
    {
        YtoZConverter.instance.BeginOfZValues = 0f;
        YtoZConverter.instance.EndOfZValues = 0f;
    }

    // ---- mover base ----

    [Fact]
    public void The_target_lock_refuses_new_targets_until_released()
    {
        var mover = new GameObject("fox").AddComponent<PlainMover>();
        Assert.False(mover.Follows());
        Assert.Null(mover.GetTarget());
        Assert.Equal(1f, mover.GetFacingDirection());

        var first = Target(Vector3.Zero);
        var second = Target(Vector3.One);
        mover.SetTarget(first);
        mover.StickToTarget();
        // This call is refused by the lock without an exception, so a caller can only notice by
        // reading the target back.
        mover.SetTarget(second);
        Assert.Same(first, mover.GetTarget());
        mover.AcceptNewTargets();
        mover.SetTarget(second);
        Assert.Same(second, mover.GetTarget());
        Assert.True(mover.Follows());
    }

    // ---- arrival ----

    [Theory]
    [InlineData(6f, 5f, 0f, false)]    // 11 is not below 10
    [InlineData(4f, 5f, 0f, true)]
    [InlineData(-4f, -5f, 0f, true)]
    [InlineData(0f, 0f, 300f, true)]   // depth plays no part
    [InlineData(10f, 0f, 0f, false)]
    public void A_target_counts_as_reached_below_the_sum_of_the_side_and_height_differences(float dx, float dy, float dz, bool reached)
    {
        var area = Area("WPA_Land", (0, 0));
        var walker = Walker("fox", Vector3.Zero, area);
        walker.ExtraOffsetForDepth = new Vector3(0, 3, 0);
        area.ExtraOffsetWPA = new Vector3(0, 2, 0);
        var target = Target(new Vector3(100, 50, 0));
        walker.SetTarget(target);
        // The walker stands off its path by the two offsets; arrival measures from the path.
        walker.Transform.Position = YtoZConverter.ProcessV3(target.Position) + new Vector3(dx, dy + 5, dz);
        // The offsets 3 and 2 cancel the 5 added to the height, leaving dx and dy. The limit here
        // is 10: |-4| + |-5| = 9 has arrived, while 10 + 0 has not, because the comparison is
        // strict.
        Assert.Equal(reached, walker.ReachedTarget());
    }

    [Fact]
    public void Without_an_area_or_target_a_walker_has_arrived_and_moves_nowhere()
    {
        var walker = Walker("fox", Vector3.Zero);
        walker.SetTarget(Target(new Vector3(500, 0, 0)));
        // Arrival is reported although the target is 500 units away: without an area the walker
        // counts as arrived, and UpdateFrame and FindNewTarget leave position and target alone.
        Assert.True(walker.ReachedTarget());
        Assert.False(walker.UpdateFrame());
        walker.FindNewTarget();
        Assert.Equal("target", walker.GetTarget()!.Name);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
    }

    [Fact]
    public void Each_walker_draws_its_approach_factor_once()
    {
        RandomSource.Seed(3);
        var walkers = Enumerable.Range(0, 20).Select(i => Walker("w" + i, Vector3.Zero)).ToList();
        Host.Frame();
        var distances = walkers.Select(w => w.ApproachTargetMinDistance).ToList();
        Assert.All(distances, d => Assert.InRange(d, 9f, 19f));
        Assert.True(distances.Distinct().Count() > 10);

        // Switching the object off and on and running another frame would change the distance if
        // the draw were repeated on activation; the value has to last for the walker's life.
        walkers[0].GameObject.SetActive(false);
        walkers[0].GameObject.SetActive(true);
        Host.Frame();
        Assert.Equal(distances[0], walkers[0].ApproachTargetMinDistance);
    }

    // ---- speed curves ----

    private MoveByWaypoints Striding(Vector3 goal, float speed = 60f)
    {
        FlatDepth();
        var walker = Walker("fox", Vector3.Zero, Area("WPA_Land", (0, 0)));
        walker.MovementSpeed = speed;
        // Facing the goal beforehand keeps the step from being a change of side, which would
        // restart the animation cycle that the curve is read against.
        walker.SetFacingDirection(goal.X);
        walker.SetTarget(Target(goal));
        return walker;
    }

    [Theory]
    [InlineData(30, 1.0f)]   // t = 0.5 on a curve 2t: factor 1, 60 units/s for 1/60 s
    [InlineData(45, 1.5f)]
    [InlineData(0, 0f)]      // the cycle has just restarted
    [InlineData(90, 2f)]     // past the last key the curve holds its end value
    public void A_step_follows_the_movement_curve_over_the_animation_cycle(int framesIntoCycle, float step)
    {
        var walker = Striding(new Vector3(1000, 0, 0));
        walker.MovementCurve = AnimationCurve.Linear(0, 0, 1, 2);
        walker.ResetAnimationTime();
        Host.Frame(framesIntoCycle);
        // True is expected for the zero-length step too: the result tells that the walker is still
        // on its way, not that its position changed.
        Assert.True(walker.UpdateFrame());
        Assert.Equal(step, walker.Transform.Position.X, 3);
    }

    [Fact]
    public void A_longer_animation_stretches_the_cycle()
    {
        var walker = Striding(new Vector3(1000, 0, 0));
        walker.MovementCurve = AnimationCurve.Linear(0, 0, 1, 2);
        walker.animationLength = 2f;
        walker.ResetAnimationTime();
        // 60 frames are 1 s, and 1 s of a 2 s cycle is t = 0.5, where the curve gives 1. With a
        // cycle of 1 s the factor would be 2 and the step 2 units.
        Host.Frame(60); // t = 0.5
        walker.UpdateFrame();
        Assert.Equal(1f, walker.Transform.Position.X, 3);
    }

    /// <summary>
    /// The two curve values form a direction that is scaled to length 1, so only their ratio
    /// counts: (3, 4) has length 5 and gives 0.6 and 0.8 of the 1-unit step. (0, 0) has no length
    /// to divide by and must give no step.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(1f, 0f, 1f, 0f)]      // no climb: the height stays although the goal is above
    [InlineData(0f, 0f, 0f, 0f)]      // no direction at all: no step, and no NaN
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    public void Separate_curves_split_the_speed_between_the_axes(float curveX, float curveY, float shareX, float shareY)
    {
        var walker = Striding(new Vector3(1000, 1000, 0));
        walker.UseSeparateAnimationCurves = true;
        walker.MovementCurveX = AnimationCurve.Constant(0, 1, curveX);
        walker.MovementCurveY = AnimationCurve.Constant(0, 1, curveY);
        Host.Frame();
        walker.UpdateFrame();
        var p = walker.Transform.Position;
        Assert.Equal(shareX, p.X, 3);
        Assert.Equal(shareY, p.Y, 3);
        Assert.False(float.IsNaN(p.Z));
    }

    [Fact]
    public void A_step_never_passes_the_goal_and_the_depth_follows_the_new_height()
    {
        var area = Area("WPA_Land", (0, 0));
        var walker = Walker("fox", YtoZConverter.ProcessV3(new Vector3(0, 0, 0)), area);
        walker.MovementSpeed = 6000f;
        // Initialize gives the empty movement curve a flat factor of one, so this frame allows
        // 6000 / 60 = 100 units, while the goal is only 50 away (30 across, 40 up).
        walker.Initialize();
        area.ExtraOffsetWPA = new Vector3(0, 0, -2);
        walker.SetTarget(Target(new Vector3(30, 40, 77)));
        Host.Frame();
        walker.UpdateFrame();
        // The target's own depth of 77 is ignored. The depth is worked out from the height
        // reached, 40, and the area's offset of -2 is added afterwards.
        Assert.Equal(YtoZConverter.ProcessV3(new Vector3(30, 40, 0)) + new Vector3(0, 0, -2), walker.Transform.Position);
    }

    [Fact]
    public void Initialize_gives_an_empty_curve_a_flat_factor_of_one_and_leaves_keyed_curves_alone()
    {
        var walker = Walker("fox", Vector3.Zero);
        walker.Initialize();
        // The samples at 0.3 and 5 show that the factor holds between keys and beyond the end of
        // the cycle.
        Assert.All(new[] { 0f, 0.3f, 1f, 5f }, t => Assert.Equal(1f, walker.MovementCurve.Evaluate(t)));

        var keyed = AnimationCurve.Linear(0, 0, 1, 2);
        walker.MovementCurve = keyed;
        walker.Initialize();
        Assert.Same(keyed, walker.MovementCurve);
        Assert.Equal(2, keyed.Length);
    }

    // ---- turns ----

    private MoveByWaypoints Turner(bool? skeletonIsFlipped, List<Vector3> turns)
    {
        FlatDepth();
        var walker = Walker("fox", Vector3.Zero, Area("WPA_Land", (0, 0)));
        // Null leaves out the child with the animation controller, so the walker has no art to
        // take its first facing from.
        if (skeletonIsFlipped is bool flipped)
        {
            var visual = new GameObject("visual");
            visual.Transform.SetParent(walker.Transform);
            visual.AddComponent<AnimalAnimationController>().SkeletonIsFlipped = flipped;
        }
        walker.OnWalkDirectionChange += turns.Add;
        return walker;
    }

    [Theory]
    [InlineData(false, 1f, 0)]   // the art faces right: walking right is no turn
    [InlineData(false, -1f, 1)]
    [InlineData(true, -1f, 0)]
    [InlineData(true, 1f, 1)]
    [InlineData(null, 1f, 1)]    // no animation controller: the first test always reports
    [InlineData(false, 0f, 0)]   // straight above counts as the right
    public void The_first_turn_test_reports_only_against_the_way_the_art_faces(bool? skeletonIsFlipped, float side, int events)
    {
        var turns = new List<Vector3>();
        var walker = Turner(skeletonIsFlipped, turns);
        // Moves time past the last reset, so that a wrong restart in the first turn test would
        // show as a changed value.
        Host.Frame(10);
        float reset = walker._lastAnimReset;
        walker.ProcessFacingDirection(new Vector3(100 * side, 50, 0));
        Assert.Equal(events, turns.Count);
        // The facing is settled even when no event is raised, and a side of 0 ends up as 1, the
        // right.
        Assert.Equal(side < 0 ? -1f : 1f, walker.GetFacingDirection());
        Assert.Equal(reset, walker._lastAnimReset); // no restart of the cycle on the first test
    }

    [Fact]
    public void Walking_back_and_forth_raises_one_event_per_change_of_side_and_restarts_the_cycle()
    {
        var turns = new List<Vector3>();
        var walker = Turner(false, turns);
        walker.MovementCurve = AnimationCurve.Constant(0, 1, 1);
        var right = Target(new Vector3(300, 0, 0));
        var left = Target(new Vector3(-300, 0, 0));
        var steps = new List<string>();
        foreach (var (target, frames) in new[] { (right, 5), (left, 5), (left, 5), (right, 5) })
        {
            walker.SetTarget(target);
            for (int i = 0; i < frames; i++)
            {
                Host.Frame();
                walker.UpdateFrame();
                // Each entry is the number of events so far, with r when the cycle restarted in
                // that very frame. The sixth step is the first one left and gives 1r; the second
                // run to the left adds nothing; the sixteenth turns right and gives 2r.
                steps.Add($"{turns.Count}{(walker._lastAnimReset == Time.Now ? "r" : "")}");
            }
        }
        // The first step right is no turn for art facing right; every change of side is one event and one restart.
        Assert.Equal("0 0 0 0 0 1r 1 1 1 1 1 1 1 1 1 2r 2 2 2 2", string.Join(" ", steps));
        // The event passes the new direction, so the sign of X tells a listener which side the
        // walker now faces.
        Assert.True(turns[0].X < 0 && turns[1].X > 0);
    }

    [Fact]
    public void A_target_that_rides_on_the_walker_is_faced_where_the_step_left_it()
    {
        var turns = new List<Vector3>();
        var walker = Turner(false, turns);
        walker.MovementCurve = AnimationCurve.Constant(0, 1, 1);
        walker.MovementSpeed = 6000f;
        walker.ApproachTargetMinDistance = 0.1f;
        walker.SetFacingDirection(1f);
        // A step onto the goal leaves the target 40 to the left again: the walker turns toward it.
        var rider = Target(new Vector3(-40, 0, 0));
        rider.SetParent(walker.Transform);
        walker.SetTarget(rider);
        Host.Frame();
        Assert.True(walker.UpdateFrame());
        // The step ends where the target stood, at -40, and carries the rider on to -80. Facing is
        // judged against that new place; measured against the old goal the difference would be 0,
        // which counts as right and would raise no turn.
        Assert.Equal(-40f, walker.Transform.Position.X, 3);
        Assert.Equal(-1f, walker.GetFacingDirection());
        Assert.Single(turns);
    }

    [Fact]
    public void A_state_listening_to_the_turns_on_every_entry_beside_another_listener_allocates_nothing()
    {
        // Room for 16 entries up front keeps the list from growing, which would show up in the
        // measured bytes.
        var turns = new List<Vector3>(16);
        var walker = Turner(false, turns);
        int heard = 0;
        Action<Vector3> state = _ => heard++;
        void Turn(int i)
        {
            // Joining and leaving around each turn is the costly pattern: combining plain
            // delegates creates a new object each time, and the event must avoid that even with
            // the list's handler already attached.
            walker.OnWalkDirectionChange += state;
            // Sides alternate with i, so each call is a real change of side and raises the event:
            // even numbers go left, odd ones right.
            walker.ProcessFacingDirection(new Vector3(i % 2 == 0 ? -100 : 100, 50, 0));
            walker.OnWalkDirectionChange -= state;
        }
        long bytes = ThreadBytes.Of(
            () =>
            {
                // Clearing both here makes the totals below cover exactly the one turn of this
                // step and the five of the next, 6 in all.
                heard = 0;
                turns.Clear();
                Turn(0); // the first turn makes the call's copy
            },
            () =>
            {
                for (int i = 1; i < 6; i++) Turn(i);
            });
        Assert.Equal(0, bytes);
        Assert.Equal(6, heard);
        Assert.Equal(6, turns.Count);
    }

    [Fact]
    public void An_animal_held_by_the_finger_does_not_turn()
    {
        var turns = new List<Vector3>();
        var walker = Turner(false, turns);
        walker.SetFacingDirection(1f);
        // A walker that is its own target counts as held. ProcessFacingDirection then keeps the
        // old facing and raises nothing, although the point passed in lies 500 units to the left.
        walker.SetTarget(walker.Transform);
        walker.ProcessFacingDirection(new Vector3(-500, 0, 0));
        Assert.Empty(turns);
        Assert.Equal(1f, walker.GetFacingDirection());
    }

    [Theory]
    [InlineData(-3f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 1f)]
    public void Setting_the_facing_keeps_only_the_sign(float direction, float facing)
    {
        // Zero has to be settled as 1 because the facing has no neutral value; small values such
        // as 0.2 are not kept as magnitudes either.
        var walker = Walker("fox", Vector3.Zero);
        walker.SetFacingDirection(direction);
        Assert.Equal(facing, walker.GetFacingDirection());
    }

    // ---- target choice ----

    public static TheoryData<bool, bool, string> SearchSwitches => new()
    {
        { false, false, "0 1 3 4" },   // a longer sideways move anywhere
        { false, true, "0 1" },        // a 5-unit band at the walker's height
        { true, false, "4" },          // a longer sideways move inside the clip rectangle
        { true, true, "2 4" },         // half a grid step around the rectangle's waypoint nearest the walker
    };

    /// <summary>
    /// With both switches off, waypoint 2 is too near, about 104 units away. The rectangle spans x
    /// 0 to 300 and y -100 to 100, so it holds only 2 and 4. With both switches on, the band is
    /// centred on waypoint 2 at height 30, not on the walker, and 4 at height 40 lies inside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SearchSwitches))]
    public void The_clip_and_level_switches_choose_the_search(bool useClipArea, bool onlyHorizontally, string expected)
    {
        FlatDepth();
        var area = Area("WPA_Land", (500, 0), (500, 4), (100, 30), (-600, 10), (250, 40));
        var walker = Walker("fox", Vector3.Zero, area);
        walker.UseClipArea = useClipArea;
        walker.OnlyWalkHorizontally = onlyHorizontally;
        walker.WaypointSearchArea = new Rect(0, -100, 300, 200);
        var picks = Picks(() =>
        {
            walker.FindNewTarget();
            return walker.GetTarget();
        });
        Assert.Equal(expected, string.Join(" ", picks));
    }

    [Fact]
    public void A_search_that_finds_nothing_keeps_the_previous_target()
    {
        FlatDepth();
        var area = Area("WPA_Land", (0, 0));
        var walker = Walker("fox", Vector3.Zero, area);
        walker.UseClipArea = walker.OnlyWalkHorizontally = true;
        // The rectangle holds no waypoint at all, so the search comes back empty; the walker must
        // keep a usable target instead of storing null.
        walker.WaypointSearchArea = new Rect(5000, 5000, 10, 10);
        var previous = Target(new Vector3(40, 0, 0));
        walker.SetTarget(previous);
        walker.FindNewTarget();
        Assert.Same(previous, walker.GetTarget());
    }

    [Fact]
    public void Target_choice_is_skipped_when_locked_told_not_to_paused_or_without_waypoints()
    {
        var outside = Target(new Vector3(1, 2, 0));
        var walker = Walker("fox", Vector3.Zero, Area("WPA_Land", (900, 0)));

        void Check(Action setUp, Action undo)
        {
            // The target is set before setUp because a locked walker would refuse it, and undo
            // clears the condition so that the next check tests one cause only.
            walker.SetTarget(outside);
            setUp();
            walker.FindNewTarget();
            Assert.Same(outside, walker.GetTarget());
            undo();
        }

        Check(() => walker.DontFindNewTarget = true, () => walker.DontFindNewTarget = false);
        Check(walker.StickToTarget, walker.AcceptNewTargets);
        Check(() => walker.Enabled = false, () => walker.Enabled = true);
        Check(() => walker.GameObject.SetActive(false), () => walker.GameObject.SetActive(true));
        // The four refusals so far are normal states and must stay silent; only an area without
        // waypoints, checked next, is worth a warning.
        Assert.Empty(warnings);
        Check(() => walker.BelongingWayPointAreaAccess = Area("berg"), () => { });
        Assert.Equal(WaypointArea.NotInitializedWarning, Assert.Single(warnings));

        walker.BelongingWayPointAreaAccess = Area("WPA_Land", (900, 0));
        // With each condition undone the same call does choose a waypoint, which shows that the
        // refusals above came from the conditions and not from the setup.
        walker.FindNewTarget();
        Assert.Equal("0", walker.GetTarget()!.Name);
    }

    [Fact]
    public void Forcing_an_area_can_place_the_walker_on_its_nearest_waypoint_and_parents_it_to_an_iceberg()
    {
        var berg = Area("berg 2", (100, 0), (900, 0), (-900, 0));
        // Has to be set before the walker joins, since joining is when it is parented to the area.
        berg.ShouldParent = true;
        var walker = Walker("seal", YtoZConverter.ProcessV3(new Vector3(120, 30, 0)));
        walker.InitializeForce(berg, SetPos: true);
        Assert.Same(berg.Transform, walker.Transform.Parent);
        Assert.Equal(berg.WayPoints[0].Position, walker.Transform.Position);
        // Waypoint 0 is where the walker now stands, so the new target must be one of the two
        // distant ones.
        Assert.Contains(walker.GetTarget()!.Name, new[] { "1", "2" });

        var land = Area("WPA_Land", (50, 0));
        // A null area leaves the present one in place, even when a position is asked for.
        walker.InitializeForce(null, SetPos: true);
        Assert.Same(berg, walker.BelongingWayPointAreaAccess);
        walker.ForceNewArea(land);
        Assert.Same(land, walker.BelongingWayPointAreaAccess);
        // Moving to the land area also takes the walker off the iceberg's list; an entry left
        // behind would keep a slot for an animal that is gone.
        Assert.Empty(berg.ContainedAnimals);
    }
}
