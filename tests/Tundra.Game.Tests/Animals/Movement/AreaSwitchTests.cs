/*
 * Covers the ways an animal changes its area: walking over the shore with SwitchArea, being told
 * sea from land by the amphibious check, and jumping onto and off the iceberg. It also covers the
 * choice of a spawn point and the dragging of the iceberg itself. The tests place an animal by
 * setting its position, step the host by frames or seconds, and then compare its area, its parent,
 * its running animation and the events in EventProbeState.Seen. Waits and distances follow from
 * the animation lengths in InteractionWorld.SkeletonJson, with land left of x = 0 and sea to the
 * right.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>
/// xUnit creates a new instance for each test and theory row, so a test gets its own world and
/// Dispose takes it down afterwards.
/// </summary>
public class AreaSwitchTests : IDisposable
{
    private readonly InteractionWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>A fox settled on the land, then put 100 units from the shore, below the sea's top.</summary>
    private GameObject FoxAtShore(Action<SwitchArea>? change = null)
    {
        var fox = world.Spawn("Fox", new Vector3(-300, 100, 10), t =>
        {
            var sw = t.AddComponent<SwitchArea>();
            change?.Invoke(sw);
        });
        // Moved only after it has settled, so its area is still the land when the next frame
        // probes the ground ahead.
        fox.Transform.Position = new Vector3(-100, -60, fox.Transform.Position.Z);
        return fox;
    }

    /// <summary>
    /// Drops the entries of the machine's start state, which are not events. The result is a copy,
    /// so it does not grow with the journal.
    /// </summary>
    private static List<string> Seen() => EventProbeState.Seen.Where(s => s != "start").ToList();

    [Fact]
    public void The_ground_mask_follows_the_layers_names()
    {
        // The first layer without a name, to which the sea can move without pushing another layer
        // aside.
        int sea = Layers.NameToLayer("GeometrySea"), spare = Array.FindIndex(Enumerable.Range(0, 32).ToArray(), i => Layers.LayerToName(i) == "");
        Assert.Equal(Layers.GetMask("GeometrySea", "GeometryLand"), SwitchArea.GroundMask);
        try
        {
            // The sea's layer moves: the mask the areas' probes kept must move with it.
            Layers.SetName(sea, null);
            Layers.SetName(spare, "GeometrySea");
            Assert.Equal(Layers.GetMask("GeometrySea", "GeometryLand"), SwitchArea.GroundMask);
            Assert.NotEqual(0, SwitchArea.GroundMask & (1 << spare));
        }
        finally
        {
            // The layer names are shared with other tests, so they are put back even when an
            // assertion fails. The spare layer is cleared first, so that "GeometrySea" never names
            // two layers at once.
            Layers.SetName(spare, null);
            Layers.SetName(sea, "GeometrySea");
        }
        Assert.Equal(Layers.GetMask("GeometrySea", "GeometryLand"), SwitchArea.GroundMask);
    }

    [Fact]
    public void Walking_over_the_shore_plays_the_way_in_carries_the_animal_across_and_joins_it_to_the_sea()
    {
        var fox = FoxAtShore();
        var sw = fox.GetComponent<SwitchArea>()!;
        EventProbeState.Seen.Clear();
        // One frame is enough to find the sea ahead and start the crossing. Machine and collider
        // are off from here until it ends, and the assertions after RunUntil check that both come
        // back.
        world.Host.Frame();
        Assert.True(sw.doingTransition);
        Assert.Equal(SwitchArea.IntoSea, InteractionWorld.CurrentAnimation(fox));
        Assert.False(fox.GetComponent<AStateMachine>()!.Enabled);
        Assert.False(fox.GetComponent<BoxCollider>()!.Enabled);

        world.Host.RunUntil(() => !sw.doingTransition);
        var walker = fox.GetComponent<MoveByWaypoints>()!;
        Assert.Same(world.Sea, walker.BelongingWayPointAreaAccess);
        Assert.Equal(["OnForceSea"], Seen());
        // 1.5 s of "water_start" at 200 units a second: 300 units sideways (a frame's step either way).
        Assert.Equal(-100f + sw.speed * 1.5f, fox.Transform.Position.X, sw.speed * world.Host.FrameTime + 0.01f);
        Assert.True(fox.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(fox.GetComponent<AStateMachine>()!.Enabled);
    }

    [Fact]
    public void Back_onto_land_it_plays_the_way_out()
    {
        var seal = world.Spawn("Seal", new Vector3(300, 100, 10), t => t.AddComponent<SwitchArea>());
        // At 200 units a second, 0.4 s takes it from x = 50 to about -30, past the shore at 0, so
        // it ends over land.
        seal.Transform.Position = new Vector3(50, -60, seal.Transform.Position.Z); // "water_end" carries it 80 units
        // The probe follows the facing direction; facing right, it would look further out into the
        // sea and find no shore.
        seal.GetComponent<MoveByWaypoints>()!.SetFacingDirection(-1);
        world.Host.Frame();
        Assert.Equal(SwitchArea.OntoLand, InteractionWorld.CurrentAnimation(seal));
        world.Host.RunUntil(() => !seal.GetComponent<SwitchArea>()!.doingTransition);
        Assert.Same(world.Land, seal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
    }

    [Fact]
    public void A_turn_a_fresh_set_up_or_the_finger_hold_a_crossing_off()
    {
        // Three obstacles are tried in turn on one fox that stands ready to cross. Each has to be
        // out of the way before the next is tried, or a pass would not show which of them held the
        // crossing off.
        var fox = FoxAtShore();
        var sw = fox.GetComponent<SwitchArea>()!;
        // "turn_left" lasts 1 s, so it is still running during these three frames.
        InteractionWorld.Playing(fox, "turn_left");
        world.Host.Frame(3);
        Assert.False(sw.doingTransition);

        InteractionWorld.Playing(fox, "walk");
        sw.DisableForSeconds(0.3f);
        // Stops 0.05 s before the block of 0.3 s runs out.
        world.Host.RunSeconds(0.25f);
        Assert.False(sw.doingTransition);

        var drag = fox.GetComponent<DragFixedZ>()!;
        drag._isActive = true;
        drag.targetPos = fox.Transform.Position; // held still by the finger
        // With the 0.25 s above this makes 0.35 s, so the block of 0.3 s has ended on the way and
        // only the finger is left to hold the fox back.
        world.Host.RunSeconds(0.1f);
        Assert.False(sw.doingTransition);
        fox.GetComponent<DragFixedZ>()!._isActive = false;
        // With the finger gone the crossing starts at once, which proves that the fox was in the
        // right place all along.
        world.Host.Frame();
        Assert.True(sw.doingTransition);
    }

    /// <summary>
    /// The seal belongs to the sea and stands at x = 100. Facing left, a distance of 150 probes x =
    /// -50, which is land, so it crosses; a distance of 50 probes x = 50, still sea. With facing 0
    /// it probes x = 100 itself and neither distance counts.
    /// </summary>
    [Theory]
    [InlineData(-1f, 150f, 80f, true)]   // facing left: the left distance, reaching the sea from x = 100
    [InlineData(-1f, 50f, 80f, false)]
    [InlineData(0f, 50f, 500f, false)]   // no facing yet: it probes where it stands
    public void It_probes_the_ground_in_its_facing_direction(float facing, float leftDistance, float rightDistance, bool crosses)
    {
        var seal = world.Spawn("Seal", new Vector3(300, 100, 10), t =>
        {
            var sw = t.AddComponent<SwitchArea>();
            sw.checkDistanceLeft = leftDistance;
            sw.checkDistance = rightDistance;
        });
        seal.Transform.Position = new Vector3(100, -60, seal.Transform.Position.Z);
        seal.GetComponent<MoveByWaypoints>()!._lastFacingDir = facing;
        world.Host.Frame();
        Assert.Equal(crosses, seal.GetComponent<SwitchArea>()!.doingTransition);
    }

    [Fact]
    public void After_a_crossing_that_ends_over_nothing_it_lands_in_the_new_area_not_the_one_of_its_last_fall()
    {
        // Carried upward while crossing: it ends above the sea with no ground under its offset bone.
        var fox = FoxAtShore(sw => sw.speedVertical = 100f);
        // During the 1.5 s of "water_start" it rises about 150 units, from y = -60 to about 90, so
        // the crossing ends in the air.
        var sw = fox.GetComponent<SwitchArea>()!;
        world.Host.Frame();
        world.Host.RunUntil(() => !sw.doingTransition);
        // Gives it time to drop. Its last fall, at spawning, ended on land, so an area remembered
        // from then would show up here as Land.
        world.Host.RunSeconds(1f);
        Assert.Same(world.Sea, fox.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
    }

    [Fact]
    public void Re_enabling_cancels_a_crossing()
    {
        var fox = FoxAtShore();
        var sw = fox.GetComponent<SwitchArea>()!;
        world.Host.Frame();
        // Switching the component off and on in mid-crossing must clear doingTransition.
        sw.Enabled = false;
        sw.Enabled = true;
        Assert.False(sw.doingTransition);
        var x = fox.Transform.Position.X;
        // The fox still stands at the shore, so without this block the next frame would begin a
        // new crossing and move it. The exact comparison below then shows that nothing of the
        // cancelled one goes on.
        sw.DisableForSeconds(10f);
        world.Host.Frame(5);
        Assert.Equal(x, fox.Transform.Position.X);
    }

    [Fact]
    public void The_amphibious_check_tells_sea_or_land_by_area_or_else_by_the_ground_layer()
    {
        var seal = world.Spawn("Seal", new Vector3(600, 100, 10), t =>
        {
            // Reuses the component if the template has one, so that the animal does not end up
            // with two checks.
            var check = t.GetComponent<Instanciation_AmphibicCreature>() ?? t.AddComponent<Instanciation_AmphibicCreature>();
            check.mask = InteractionWorld.GroundMask;
            check.SeaLayerName = "GeometrySea";
            check.LandLayerName = "GeometryLand";
        });
        var check = seal.GetComponent<Instanciation_AmphibicCreature>()!;
        EventProbeState.Seen.Clear();
        // The first check is answered by the area, Sea. With the area set to null, the ground
        // layer below the position plus the offset decides: x = -300 is land, and -300 + 600 = 300
        // is sea.
        check.Check(Vector3.Zero);
        seal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess = null;
        seal.Transform.Position = new Vector3(-300, -100, seal.Transform.Position.Z);
        check.Check(Vector3.Zero);
        check.Check(new Vector3(600, 0, 0));
        // This area has no tag to tell sea from land, and the check does not fall back on the
        // ground layer while an area is set. Four checks therefore leave only three events.
        seal.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess = MovementWorld.Area("WPA_Pond", (600, -100)); // untagged
        check.Check(Vector3.Zero);
        Assert.Equal(["OnForceSea", "OnForceLand", "OnForceSea"], Seen()); // the empty name feeds nothing
    }
}

public class SpawnPointTests : IDisposable
{
    private readonly InteractionWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void Spawn_points_are_the_helper_and_its_active_children_and_the_nearest_wins_the_latest_among_equals()
    {
        var helper = new GameObject("Spawns").AddComponent<InstanciateOnPlaneHelper>();
        foreach (var (name, at, active) in new[] { ("a", new Vector3(300, 0, 0), true), ("b", new Vector3(300, 200, 0), true), ("hidden", new Vector3(40, 0, 0), false) })
        {
            var point = new GameObject(name);
            point.Transform.SetParent(helper.Transform, false);
            point.Transform.LocalPosition = at;
            point.SetActive(active);
        }
        // Lets a frame pass so that the helper can gather its points before they are read.
        world.Host.Frame();
        Assert.Equal(3, helper.spawnPoints.Count); // itself, a and b
        // The inactive point at x = 40 lies 5 units away and would win if it counted; the helper
        // itself, 45 units away, is the nearest that does.
        Assert.Equal(Vector3.Zero, helper.GetSpawnPoint(new Vector3(45, 0, 0)));
        Assert.Equal(new Vector3(300, 0, 0), helper.GetSpawnPoint(new Vector3(280, -20, 0)));
        // Both points are 100 units off in x and in y, about 141 in all, so the tie goes to b, the
        // later child.
        Assert.Equal(new Vector3(300, 200, 0), helper.GetSpawnPoint(new Vector3(400, 100, 0))); // a and b equally near
    }
}

public class IcebergTests : IDisposable
{
    private readonly InteractionWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Spawned over the sea and able to be steered there; DragOnPlane matters because the zone
    /// sends only an animal that the finger steers.
    /// </summary>
    private GameObject Walrus(bool canJump = true) => world.Spawn("Walrus", new Vector3(300, 0, 10), t =>
    {
        var kind = t.AddComponent<AnimalType>();
        kind.Type = eAnimalType.walrus;
        kind.CanJumpOnIceberg = canJump;
        t.AddComponent<DragOnPlane>().raycastLayer = Layers.GetMask("GeometrySea");
    });

    /// <summary>
    /// The trigger reaches 50 units to either side in x and y and 100 in z. Most tests call
    /// OnTriggerEnter themselves and do not rely on a physical overlap; the theory moves the zone
    /// onto the walrus to get a real one.
    /// </summary>
    private JumpOnIcebergZone Zone()
    {
        var obj = new GameObject("Jump zone");
        obj.Transform.Position = new Vector3(300, -60, -550);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(100, 100, 200);
        box.IsTrigger = true;
        var zone = obj.AddComponent<JumpOnIcebergZone>();
        zone.Target = world.Iceberg;
        zone.From = world.Sea;
        return zone;
    }

    private static List<string> Seen() => EventProbeState.Seen.Where(s => s != "start").ToList();

    [Fact]
    public void A_walrus_steered_into_the_zone_jumps_halfway_toward_the_iceberg_and_becomes_a_rider()
    {
        var walrus = Walrus();
        var walker = walrus.GetComponent<MoveByWaypoints>()!;
        Assert.Same(world.Sea, walker.BelongingWayPointAreaAccess);
        var zone = Zone();
        int started = 0, landed = 0;
        zone.OnTweenStart.AddListener(() => started++);
        zone.OnTweenComplete.AddListener(() => landed++);
        MovementWorld.Walker("Rider", new Vector3(400, -30, 0), world.Iceberg); // one rider already aboard
        var plane = walrus.GetComponent<DragOnPlane>()!;
        plane.OnBeginDrag(world.At(300, -60));
        var startX = walrus.Transform.Position.X;
        // Worked out before the jump, because the jump may add the walrus to ContainedAnimals.
        // With one rider aboard, the height is one RiderSpacing above the iceberg, less 23.7.
        float expectedY = world.Iceberg.Transform.Position.Y + WaypointArea.RiderSpacing * world.Iceberg.ContainedAnimals.Count - 23.7f;
        EventProbeState.Seen.Clear();

        // The zone ends the drag first, which gives OnForceWalk as on any release of a steered
        // swimmer, and only then feeds OnForceLand.
        zone.OnTriggerEnter(walrus.GetComponent<BoxCollider>()!);
        Assert.False(plane.IsDragging());
        Assert.Equal(["OnForceWalk", "OnForceLand"], Seen());
        Assert.False(walrus.GetComponent<AStateMachine>()!.Enabled);
        Assert.Same(world.Iceberg.Transform, walrus.Transform.Parent);
        Assert.Equal(JumpOnIcebergZone.JumpAnimation, InteractionWorld.CurrentAnimation(walrus));
        Assert.Equal(1, started);

        // The movement takes a quarter of the 1.2 s jump animation, so it is over after 0.3 s; the
        // extra 0.02 s allows for the frame step. The animation plays on, and the machine stays
        // off until it ends.
        world.Host.RunSeconds(1.2f / 4f + 0.02f);
        Assert.Equal(1, landed);
        Assert.Equal((world.Iceberg.Transform.Position.X + startX) / 2f, walrus.Transform.Position.X, 2);
        Assert.Equal(expectedY, walrus.Transform.Position.Y, 2);

        // Runs past the end of the jump animation, when the machine is switched on again and the
        // walrus is entered as a rider of the iceberg.
        world.Host.RunSeconds(1.2f);
        Assert.True(walrus.GetComponent<AStateMachine>()!.Enabled);
        Assert.Same(world.Iceberg, walker.BelongingWayPointAreaAccess);
        Assert.Same(world.Iceberg, walrus.GetComponent<JumpFromIceberg>()!.OnlyApplyIfTrue);
        Assert.Equal(["OnForceWalk", "OnForceLand", "OnForceLand", "OnIceberg"], Seen());
        // The landing height was only for the jump; once the riders have settled, the walrus sits
        // at its slot, without the 23.7.
        world.Host.RunSeconds(WaypointArea.RiderSettleTime + 0.05f);
        Assert.Equal(world.Iceberg.Transform.Position.Y + WaypointArea.RiderSpacing, walrus.Transform.Position.Y, 2); // slot 1, no kind offset
    }

    [Fact]
    public void A_walrus_swimming_in_by_itself_does_not_jump_and_enters_anew_next_time()
    {
        var walrus = Walrus();
        var zone = Zone();
        // No drag has begun, so the zone must not keep the walrus in its count; otherwise a later
        // entry under the finger would not be seen as new.
        zone.OnTriggerEnter(walrus.GetComponent<BoxCollider>()!);
        Assert.Equal(0, zone.GetEnteredAnimalCount());
        Assert.Null(walrus.Transform.Parent);
        Assert.True(walrus.GetComponent<AStateMachine>()!.Enabled);
    }

    /// <summary>
    /// The overlap of a swimmer that came in by itself goes on, so the physics sends no second enter: the zone must
    /// still see the finger take it there, and let it go once it has swum out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walrus_that_came_in_by_itself_jumps_when_the_finger_takes_it_inside_the_zone(bool stillInside)
    {
        var walrus = Walrus();
        var zone = Zone();
        // Lays the zone over the walrus so that the physics reports a real overlap while no finger
        // is on it.
        zone.Transform.Position = walrus.Transform.Position;
        world.Host.Frame(2);
        Assert.Null(walrus.Transform.Parent);
        Assert.Equal(0, zone.GetEnteredAnimalCount());
        if (!stillInside)
        {
            // Moving the 100 high zone up by 400 ends the overlap, just as if the walrus had swum
            // out.
            zone.Transform.Position += new Vector3(0, 400, 0);
            world.Host.Frame(2);
        }

        walrus.GetComponent<DragOnPlane>()!.OnBeginDrag(world.At(300, -60));
        // Nobody calls OnTriggerEnter here; within these two frames the zone has to notice by
        // itself that the animal inside is now being steered. The jump ends the drag, so
        // IsDragging must be the opposite of stillInside.
        world.Host.Frame(2);
        Assert.Equal(stillInside, walrus.Transform.Parent == world.Iceberg.Transform);
        Assert.Equal(stillInside, InteractionWorld.CurrentAnimation(walrus) == JumpOnIcebergZone.JumpAnimation);
        Assert.Equal(!stillInside, walrus.GetComponent<DragOnPlane>()!.IsDragging());
    }

    [Fact]
    public void A_rider_jumps_into_the_sea_unless_it_plays_with_a_ball_or_is_carried()
    {
        var walrus = Walrus();
        var zone = Zone();
        walrus.GetComponent<DragOnPlane>()!.OnBeginDrag(world.At(300, -60));
        zone.OnTriggerEnter(walrus.GetComponent<BoxCollider>()!);
        // Covers the whole jump animation of 1.2 s, so the walrus is a settled rider before it
        // tries to leave.
        world.Host.RunSeconds(1.6f);
        var jump = walrus.GetComponent<JumpFromIceberg>()!;

        InteractionWorld.Playing(walrus, "ball_play");
        Assert.False(jump.TryJump());
        // Takes the ball animation away first, so that the refusal below can only come from the
        // carrying flag.
        InteractionWorld.Playing(walrus, "idle");
        walrus.GetComponent<DragFixedZ>()!._isActive = true;
        Assert.False(jump.TryJump());
        walrus.GetComponent<DragFixedZ>()!._isActive = false;

        float y = walrus.Transform.Position.Y;
        EventProbeState.Seen.Clear();
        Assert.True(jump.TryJump());
        Assert.Equal(SwitchArea.IntoSea, InteractionWorld.CurrentAnimation(walrus));
        // Less than half of the 1.5 s "water_start". The next second brings the total to 1.7 s,
        // past its end, when the walrus has left the iceberg and joined the sea.
        world.Host.RunSeconds(0.7f);
        Assert.Equal(y, walrus.Transform.Position.Y, 1); // still on the iceberg halfway through
        world.Host.RunSeconds(1f);
        var walker = walrus.GetComponent<MoveByWaypoints>()!;
        Assert.Same(world.Sea, walker.BelongingWayPointAreaAccess);
        Assert.Null(walrus.Transform.Parent);
        Assert.Equal(["OnForceSea"], Seen());
        // Neither ball nor finger stands in the way now; it is refused because the walrus is no
        // longer in the iceberg's area.
        Assert.False(jump.TryJump()); // back in the sea
    }

    [Fact]
    public void A_dragged_iceberg_follows_the_finger_in_x_and_holds_still_at_its_limits()
    {
        var ice = new GameObject("Iceberg");
        ice.Transform.Position = new Vector3(900, -40, 250);
        var move = ice.AddComponent<IcebergMove>();
        // Allows x from 0 to 1000. The finger at x = 2000 lies beyond that, and the iceberg stays
        // at 900 instead of sliding on to the limit.
        move.Limiter = new Rect(0, 0, 1000, 0);
        var body = ice.AddComponent<Rigidbody>();
        // Without this the body would fall as soon as the drag ends and it stops being kinematic.
        body.UseGravity = false;
        move.OnBeginDrag(world.At(2000, 300));
        Assert.True(body.IsKinematic);
        world.Host.Frame(5);
        Assert.Equal(900f, ice.Transform.Position.X);

        move.OnDrag(world.At(600, 300));
        world.Host.Frame();
        float x = ice.Transform.Position.X;
        // In one frame the iceberg covers DragSpeed times the frame time of the 300 units that
        // separate it from the finger, so it slows down as it comes near. The finger's height of
        // 300 has no effect on y or z.
        Assert.Equal(900f + (600f - 900f) * move.DragSpeed * world.Host.FrameTime, x, 2);
        Assert.Equal(new Vector2(-40, 250), new Vector2(ice.Transform.Position.Y, ice.Transform.Position.Z));
        move.OnEndDrag(world.At(600, 300));
        Assert.False(body.IsKinematic);
        world.Host.Frame();
        Assert.Equal(x, ice.Transform.Position.X);
    }
}
