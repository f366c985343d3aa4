/*
 * Checks states that end by time: a random wait, a tween to a position and a move along the ground
 * in the facing direction. Each test builds an AnimalRig, which enters the state at once, then
 * runs Host for a known time and reads the current node and the animal's position. Times are
 * chosen a little before or after the expected end, because the state can only move on at a frame.
 * Some tests also use the rig's events: "Rest" leaves the state and "Again" enters it anew, which
 * shows what a timer from an earlier entry does.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Timing;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine.Filters;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.Foundation.Depth;

namespace Tundra.Game.Tests.Animals.StateMachine.States;

public class WaitRandomStateTests : EngineFixture
{
    /// <summary>
    /// Call it straight after building the rig, since the time is counted from the call and not
    /// from the entry. The cap of 1000 frames turns a wait that never ends into a failed assertion.
    /// </summary>
    private float RunUntilDone(AnimalRig rig)
    {
        float begun = Time.Now;
        Assert.True(Host.RunUntil(() => rig.Current == AnimalRig.Done, maxFrames: 1000));
        return Time.Now - begun;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void It_waits_the_drawn_time_between_min_and_max(int seed)
    {
        RandomSource.Seed(seed);
        float expected = RandomSource.Range(2f, 5f);
        // Seeding again replays the same draw for the state, so the expected time is the one it
        // will pick. This holds as long as nothing else draws a number before the state does.
        RandomSource.Seed(seed);
        var rig = new AnimalRig(new AState_WaitRandom { Min = 2f, Max = 5f, OnFinished = AnimalRig.Done });
        float waited = RunUntilDone(rig);
        Assert.InRange(expected, 2f, 5f);
        // The wait may overshoot by up to two frames but must not end before the drawn time.
        Assert.InRange(waited, expected, expected + 2 * Host.FrameTime);
    }

    [Fact]
    public void An_old_timer_ends_a_later_wait_of_the_same_node_early()
    {
        var rig = new AnimalRig(new AState_WaitRandom { Min = 1f, Max = 1f, OnFinished = AnimalRig.Done });
        Host.RunSeconds(0.5f);
        rig.Machine.FeedEvent("Rest");
        Host.RunSeconds(0.25f);
        rig.Machine.FeedEvent("Again"); // its own timer would end at 1.75 s
        // This brings the clock to 1.05 s: past the first timer's end at 1 s, well before the
        // second's at 1.75 s.
        Host.RunSeconds(0.3f);
        Assert.Equal(AnimalRig.Done, rig.Current); // the first timer ended it at 1 s
        ProbeState.Journal.Clear();
        // Runs on to 2.05 s, so the second timer's end falls inside this stretch.
        Host.RunSeconds(1f);
        Assert.Empty(ProbeState.Journal); // the second timer's completion reached nothing
    }

    [Fact]
    public void An_entry_costs_its_timer_alone()
    {
        var rig = new AnimalRig(new AState_WaitRandom { Min = 1f, Max = 1f, OnFinished = AnimalRig.Done });
        // Room is reserved up front, because a list growing inside the measured block would be
        // counted as a cost of the entries.
        ProbeState.Journal.Capacity = 700;
        long Entries()
        {
            long bytes = ThreadBytes.Of(() =>
            {
                for (int i = 0; i < 50; i++) { rig.Machine.FeedEvent("Rest"); rig.Machine.FeedEvent("Again"); }
                Host.RunSeconds(1.5f); // the timers end and leave the tween system's list, which keeps its room
                // Leaves node 1 current again, as building the rig did, so the next round starts
                // from the same state.
                rig.Machine.FeedEvent("Again");
            });
            ProbeState.Journal.Clear();
            return bytes;
        }
        // An uncounted first round takes the one-time allocations, such as the growth of lists
        // that are kept.
        Entries();
        long bytes = Entries();
        // 264 B an entry and the probe's leaving (its timer, the probe's two journal lines), where the timer's own
        // completion delegate made 328.
        Assert.True(bytes <= 50 * 280, $"{bytes} B for 50 entries");
    }

    [Fact]
    public void Stopping_the_animals_tweens_stops_the_timer()
    {
        var rig = new AnimalRig(new AState_WaitRandom { Min = 1f, Max = 1f, OnFinished = AnimalRig.Done });
        var stop = new ASMF_StopAllTweens();
        // The filter is called directly, outside any transition, so the current node is not
        // changed by it and only the timer is affected.
        stop.Init(rig.Animal);
        stop.OverrideTransition();
        Host.RunSeconds(2f);
        Assert.Equal(AnimalRig.StateId, rig.Current);
    }
}

public class TweenStateTests : EngineFixture
{
    [Fact]
    public void A_relative_move_down_keeps_the_collider_bottoms_depth_and_ends_at_depth_from_height()
    {
        var state = new AState_Tween { TargetPos = new Vector3(0, -30, 0), Duration = 1f, IsRelative = true, AdjustZ = true, OnFinishedTween = AnimalRig.Done };
        var rig = new AnimalRig(state, configure: animal =>
        {
            animal.Transform.Position = new Vector3(0, 100, 0);
            animal.GetComponent<BoxCollider>()!.Size = new Vector3(40, 400, 10); // tall, so that its bottom's depth stands out
        });
        var depth = YtoZConverter.instance;
        float half = rig.Animal.GetComponent<BoxCollider>()!.WorldBounds.Size.Y / 2f;
        // With a box 400 high at scale 1, half is 200 and the bottom ends at 100 - 30 - 200 =
        // -130.
        float bottomDepth = depth.GetZforYvalue(100 - 30 - half);

        Host.RunSeconds(0.5f);
        Assert.Equal(AnimalRig.StateId, rig.Current);
        // Half of the 30 down from 100 gives 85, and the depth is likewise halfway from 0 to the
        // bottom's depth.
        Assert.Equal(85f, rig.Animal.Transform.Position.Y, 0.01f);
        Assert.Equal(bottomDepth / 2f, rig.Animal.Transform.Position.Z, 0.01f);
        Host.RunSeconds(0.5f);
        Assert.Equal(AnimalRig.Done, rig.Current);
        // At the end the depth is taken from the animal's own height of 70, no longer from the
        // collider's bottom.
        Assert.Equal(new Vector3(0, 70, depth.GetZforYvalue(70)), rig.Animal.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(-1f, -20f)]
    public void The_offset_is_mirrored_by_the_walkers_facing(float facing, float expectedX)
    {
        var state = new AState_Tween { TargetPos = new Vector3(20, 0, 0), Duration = 0.5f, IsRelative = true, UseMoveLookingDirectionOnX = true, OnFinishedTween = AnimalRig.Done };
        var rig = new AnimalRig(state, configure: animal => animal.GetComponent<MoveByWaypoints>()!.SetFacingDirection(facing));
        Host.RunSeconds(0.6f);
        Assert.Equal(expectedX, rig.Animal.Transform.Position.X, 3);
        Assert.Equal(AnimalRig.Done, rig.Current);
    }

    [Fact]
    public void With_started_set_the_machine_goes_on_while_the_delayed_tween_runs_to_its_end()
    {
        var state = new AState_Tween { TargetPos = new Vector3(50, 0, 0), Duration = 0.5f, Delay = 0.5f, OnStartedTween = AnimalRig.Started, OnFinishedTween = AnimalRig.Done };
        var rig = new AnimalRig(state);
        Assert.Equal(AnimalRig.Started, rig.Current);
        // 0.45 s is still within the 0.5 s delay, so nothing has moved; the next 0.6 s passes the
        // tween's end at 1 s.
        Host.RunSeconds(0.45f);
        Assert.Equal(Vector3.Zero, rig.Animal.Transform.Position);
        Host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(50, 0, 0), rig.Animal.Transform.Position);
        // The tween's finish must not pull the machine to Done once it has left the node.
        Assert.Equal(AnimalRig.Started, rig.Current);
    }
}

public class MoveInFacingDirectionStateTests : EngineFixture
{
    private const int GroundLayer = 8;

    /// <summary>
    /// Makes a box from left to right along X, from -100 to 100 in Y and 45 to 55 in depth, on the
    /// layer that the area's mask selects.
    /// </summary>
    private static void Ground(float left, float right)
    {
        var piece = new GameObject("ground") { Layer = GroundLayer };
        piece.Transform.Position = new Vector3((left + right) / 2f, 0, 50);
        piece.AddComponent<BoxCollider>().Size = new Vector3(right - left, 200, 10);
    }

    [Theory]
    [InlineData(1f, new[] { -100f, 42f }, 40f)]            // probes at 0..40 hit, 45 misses
    [InlineData(-1f, new[] { -200f, 10f }, -95f)]          // the last probe is at 0.95 of the distance
    [InlineData(1f, new[] { 5f, 200f }, 0f)]               // the first probe misses: the animal stays
    [InlineData(1f, new[] { -10f, 22f, 28f, 200f }, 20f)]  // ground beyond the first gap does not count
    public void It_moves_to_the_farthest_probe_before_the_first_gap(float facing, float[] ground, float expectedX)
    {
        // The numbers are read in pairs, so { -10, 22, 28, 200 } makes two pieces with a gap from
        // 22 to 28.
        for (int i = 0; i < ground.Length; i += 2) Ground(ground[i], ground[i + 1]);
        var area = new GameObject("WPA_Land").AddComponent<WaypointArea>();
        area.LayerMask = 1 << GroundLayer;
        // Probes are 5 apart over the distance of 100. In the last case 20 hits and 25 falls in
        // the gap, so the move ends at 20 although 30 would hit again.
        var state = new AState_MoveInFacingDirection { Distance = 100f, Duration = 0.5f, OnTweenComplete = AnimalRig.Done };
        var rig = new AnimalRig(state, configure: animal =>
        {
            var walker = animal.GetComponent<MoveByWaypoints>()!;
            walker.SetFacingDirection(facing);
            walker.BelongingWayPointAreaAccess = area;
        });
        Host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(expectedX, 0, 0), rig.Animal.Transform.Position);
        Assert.Equal(AnimalRig.Done, rig.Current);
    }
}
