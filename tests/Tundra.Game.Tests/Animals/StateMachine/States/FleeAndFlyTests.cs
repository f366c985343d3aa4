/*
 * Checks where a fleeing animal chooses to run and when a flying bird comes down. Each test lays
 * out waypoint areas or a slab of ground, builds an animal through AnimalRig with the state under
 * test already begun, and then reads the walker's target, the animal's position or the rig's
 * current node. P0 and P1 are the nodes wired to a state's exits, so finding one of them current
 * tells which exit was taken. Areas have to exist before the rig is built, because the flight
 * target is already chosen when the constructor helper returns. Time passes only when a test runs
 * the host.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;
using static Tundra.Game.Tests.Animals.AnimalRig;

namespace Tundra.Game.Tests.Animals.StateMachine.States;

/// <summary>
/// Replaces the real jump with a counter, so the iceberg test can see that a jump was ordered
/// without the animal leaving its place.
/// </summary>
public sealed class CountingJump : JumpFromIceberg
{
    /// <summary>
    /// Goes up by one per ForceJump call; the test expects exactly 1 after the state has begun.
    /// </summary>
    public int Jumps;
    public override void ForceJump() => Jumps++;
}

/// <summary>Flight targets of the flee state and the bird's land checks, frame by frame.</summary>
public class FleeAndFlyTests : EngineFixture
{
    // Land waypoints around the animal at the origin; index 5 is far but steep.
    private static readonly (float x, float y)[] LandPoints = [(-1200, 0), (-900, 0), (-300, 0), (300, 0), (900, 0), (-1000, 600), (1200, 0)];
    /// <summary>
    /// Both lie to the right of the origin, so a leftward flight that ends here shows that the sea
    /// overrode the direction; index 1 is the nearer, 1500 against 2500 across.
    /// </summary>
    private static readonly (float x, float y)[] SeaPoints = [(2500, -200), (1500, -200)];

    /// <summary>
    /// With directionVar at -1 no variable is named and only alt decides the direction; alt 0
    /// leaves both sides open.
    /// </summary>
    private static AState_Flee Flee(int alt = 0, int directionVar = -1) =>
        new() { WalkAnim = Var("run"), FleeDirectionAlt = alt, FleeDirectionVar = directionVar, OnComplete = P0, OnTurn = P1 };

    [Theory]
    [InlineData(-1, null, false, 1)] // the nearest mostly sideways waypoint beyond 800 to the left; the steep one is not
    [InlineData(1, null, false, 4)]
    [InlineData(1, "-1", false, 1)]  // the variable wins over the alternative
    [InlineData(1, "far", false, 4)] // a variable without a whole number falls back to the alternative
    [InlineData(-1, null, true, -2)] // amphibious: the sea's waypoint nearest to it (sea index 1)
    public void The_flight_target_follows_the_direction_or_the_other_element(int alt, string? variable, bool amphibious, int expected)
    {
        var land = MovementWorld.Area("WPA_Land", LandPoints);
        var sea = MovementWorld.Area("WPA_Sea", SeaPoints);
        // The variable is added to the machine in each case, but the state refers to its id 20
        // only when a text is given; with null the state gets -1 and has to use alt.
        var direction = new ASMVariable { variableID = 20, Identifyer = "Dir", Value = variable, IntendedType = eASMVariableValueTypes.vint };
        var rig = AnimalRig.Walking(Flee(alt, variable == null ? -1 : 20), Vector3.Zero, land,
            configure: a => { if (amphibious) a.AddComponent<Instanciation_AmphibicCreature>(); }, extraVariables: direction);

        var target = rig.Walker!.GetTarget();
        // A negative expectation stands for a sea waypoint, index = -expected - 1, so -2 means sea
        // index 1; zero and above index the land directly.
        Assert.Same(expected >= 0 ? land.WayPoints[expected] : sea.WayPoints[-expected - 1], target);
        Assert.Equal(["run"], rig.Played);
        Assert.True(rig.Skeleton.State!.GetCurrent(0)!.Loop);
        Assert.Equal(StateId, rig.Current);
    }

    [Fact]
    public void Without_a_direction_it_runs_far_and_mostly_sideways_either_way()
    {
        var land = MovementWorld.Area("WPA_Land", LandPoints);
        // Not read again, but needed: with the land as the sole area the state would be done at
        // once, as the test for an animal alone in the scene shows.
        MovementWorld.Area("WPA_Sea", SeaPoints);
        // The choice is random, so 60 fresh animals are drawn, each switched off before the next
        // one is built, and the distinct picks are compared.
        var picks = MovementWorld.Picks(() =>
        {
            var rig = AnimalRig.Walking(Flee(), Vector3.Zero, land);
            var t = rig.Walker!.GetTarget();
            rig.Animal.SetActive(false);
            return t;
        }, draws: 60);
        // Only 2 and 3 are missing, being 300 away; index 5 counts as mostly sideways here, with
        // 1000 across against 600 up.
        Assert.Equal(["0", "1", "4", "5", "6"], picks);
    }

    [Fact]
    public void It_runs_to_its_target_and_is_done_there_with_the_target_free_again()
    {
        var land = MovementWorld.Area("WPA_Land", LandPoints);
        MovementWorld.Area("WPA_Sea", SeaPoints);
        var flee = Flee(alt: 1);
        flee.OnAnimCompleted = 999; // names no node: the first run pass uses up the state's one guarded request
        var rig = AnimalRig.Walking(flee, Vector3.Zero, land);
        rig.Walker!.StickToTarget(); // a lock from before is released at the end
        // The target is index 4 at x = 900, so the run takes 900 / speed seconds; the checks fall
        // 0.2 s before and 0.2 s after that moment.
        Host.RunSeconds(900f / rig.Walker.MovementSpeed - 0.2f);
        Assert.Equal(StateId, rig.Current);
        Host.RunSeconds(0.4f);
        Assert.Equal(P0, rig.Current);
        Assert.Equal(900f, rig.Animal.Transform.Position.X, 20f);
        Assert.False(rig.Walker.dontChangeTargetAnymore);
    }

    [Fact]
    public void On_an_iceberg_it_jumps_off_and_sets_no_flight_target()
    {
        MovementWorld.Area("WPA_Land", LandPoints);
        var iceberg = MovementWorld.Area("WPA_Iceberg", (0, 0), (40, 0));
        var rig = AnimalRig.Walking(Flee(alt: -1), Vector3.Zero, iceberg, configure: a => a.AddComponent<CountingJump>());
        Assert.Equal(1, rig.Animal.GetComponent<CountingJump>()!.Jumps);
        Assert.Null(rig.Walker!.GetTarget());
        Assert.Equal(StateId, rig.Current);

        var plain = AnimalRig.Walking(Flee(alt: -1), Vector3.Zero, iceberg);
        Assert.NotNull(plain.Animal.GetComponent<JumpFromIceberg>()); // added when missing
    }

    [Fact]
    public void Alone_in_the_scene_it_is_done_at_once_yet_still_aims_away()
    {
        var land = MovementWorld.Area("WPA_Land", LandPoints);
        var rig = AnimalRig.Walking(Flee(alt: -1), Vector3.Zero, land);
        Assert.Equal(P0, rig.Current);
        // Index 1 at x = -900 is the target a run to the left gets with a sea present too, so the
        // early exit does not skip the aiming.
        Assert.Same(land.WayPoints[1], rig.Walker!.GetTarget());
    }

    [Theory]
    [InlineData(true)]  // a walker without an area
    [InlineData(false)] // no walker at all
    public void With_nowhere_to_run_it_is_done_at_once(bool withWalker)
    {
        MovementWorld.Area("WPA_Land", LandPoints);
        var rig = AnimalRig.Walking(Flee(alt: -1), Vector3.Zero, withWalker: withWalker);
        Assert.Equal(P0, rig.Current);
        // A few more frames show that no movement was left behind by the state that ended.
        Host.Frame(3);
        Assert.Equal(Vector3.Zero, rig.Animal.Transform.Position);
    }

    // ---- flight ----

    [Theory]
    [InlineData(-3000f, 3000f, true)]  // land all the way: found at the first check, after 10 s
    [InlineData(-1000f, 0f, false)]    // land only under the first 5 s of flight: gone by the check
    public void A_bird_looks_for_land_only_when_its_interval_has_passed(float landFrom, float landTo, bool lands)
    {
        ProjectSettings.EnsureLoaded();
        // One layer number serves both the bird's landing mask and the ground, otherwise the check
        // could not hit the slab.
        int layer = Layers.NameToLayer("GeometryLand");
        var state = new AState_Fly { OnLand = P0 };
        var sky = default(MoveInSky);
        var rig = AnimalRig.Walking(state, new Vector3(-1000, 400, 0), withWalker: false, configure: a =>
        {
            sky = a.AddComponent<MoveInSky>();
            sky.CheckToLand = 1 << layer;
            sky.WaypointSearchArea = new Rect(-5000, -5000, 10000, 10000);
        });
        // Built after the rig because its height depends on LandingCheck of the component added
        // there. The slab spans landFrom to landTo: -1000 to 0 gives a centre of -500 and a width
        // of 1000, beginning right under the bird's start.
        MovementWorld.Ground("land", layer, new Vector3((landFrom + landTo) / 2, 400 + sky!.LandingCheck.Y, 100), new Vector3(landTo - landFrom, 100, 50));

        // Stops just short of the earliest possible check; both cases must still be flying here,
        // although there is land below the start.
        Host.RunSeconds(state.minCheckTime - 0.1f);
        Assert.Equal(StateId, rig.Current);
        // Until the check the bird flies level to the right at constant speed, which is what
        // carries it past the short slab.
        Assert.Equal(-1000f + sky.MovementSpeed * (state.minCheckTime - 0.1f), rig.Animal.Transform.Position.X, 10f);
        Host.RunSeconds(2f);
        Assert.Equal(lands ? P0 : StateId, rig.Current);
    }

    [Fact]
    public void A_completed_animation_leaves_the_flight_once_though_two_reports_arrive()
    {
        var rig = AnimalRig.Walking(new AState_Fly { OnLand = P0, OnCompleteAnimation = P1 }, Vector3.Zero, withWalker: false,
            configure: a => a.AddComponent<MoveInSky>());
        // Played on the controller directly and without looping, so that it completes once while
        // the bird is in flight.
        rig.Animal.GetComponentInChildren<Tundra.Game.Animals.Setup.AnimalAnimationController>()!.PlayAnimationByString("run", false);
        Host.RunSeconds(Duration("run") + 0.05f);
        Assert.Equal(P1, rig.Current);
        // A single begin entry in the journal means the second completion report did not start a
        // node again.
        Assert.Equal(["begin 91"], ProbeState.Journal.Where(j => j.StartsWith("begin", StringComparison.Ordinal)));
    }
}
