/*
 * Tests how a waypoint area samples its ground and how it handles the animals that ride on it.
 * SampledArea builds a ground box, and CreateWayPoints casts rays on one layer and turns hits into
 * child waypoints. Iceberg and Rider build the second half: a walker joins by having its area
 * property set, which registers it, gives it a slot and informs its state machine. After a short
 * delay the area holds riders at their slot heights frame by frame, except those being carried or
 * paused.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Tests.Animals.StateMachine;
using static Tundra.Game.Tests.Animals.MovementWorld;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>A finger drag stand-in: carrying or not.</summary>
public sealed class CarryProbe : Behaviour, IFixedDepthDrag
{
    /// <summary>
    /// Set directly by the rider test; isActive passes it on, and while it is true the rider is not
    /// pulled to its slot.
    /// </summary>
    public bool Carrying;
    public bool isActive => Carrying;
}

/// <summary>Grid sampling, the riders of an iceberg area and walker registration.</summary>
public class WaypointAreaTests : EngineFixture
{
    /// <summary>
    /// Used as the layer number of the ground and, shifted into a bit, as the mask of the rays; the
    /// two must match or no ray hits.
    /// </summary>
    private const int GroundLayer = 8;
    /// <summary>
    /// Frames of 0.1 s let the settling delay of 0.2 s end exactly on the second frame, so that its
    /// strict comparison can be tested.
    /// </summary>
    public WaypointAreaTests() : base(frameTime: 0.1f) { }

    private static WaypointArea SampledArea(Vector3 position, Vector3 size, int step = 100)
    {
        var ground = Ground("WPA_Land", GroundLayer, position, size);
        var area = ground.AddComponent<WaypointArea>();
        // Mask and step must be set before CreateWayPoints, which reads them while sampling.
        area.LayerMask = 1 << GroundLayer;
        area.DistanceBetweenWayPoints = step;
        area.CreateWayPoints();
        return area;
    }

    private static string Names(WaypointArea area) => string.Join(" ", area.WayPoints.Select(w => w.Name));

    /// <summary>
    /// Probes start half a step from the corner. At width 250 the third column would fall on the
    /// edge at 250 and is left out. With step 25 the half is cut to 12, the next column is 37, and
    /// a second row at 37 would be above the height of 30.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 100, "Point (50,50) Point (50,150) Point (150,50) Point (150,150) Point (250,50) Point (250,150)")]
    [InlineData(250, 200, 100, "Point (50,50) Point (50,150) Point (150,50) Point (150,150)")]
    [InlineData(60, 30, 25, "Point (12,12) Point (37,12)")]
    public void The_grid_is_probed_column_by_column_from_half_a_step_in(float width, float height, int step, string names)
    {
        var area = SampledArea(new Vector3(1000, 500, 0), new Vector3(width, height, 10), step);
        Assert.Equal(names, Names(area));
        Assert.All(area.WayPoints, w => Assert.Same(area.Transform, w.Parent));
        Assert.All(area.WayPoints, w => Assert.Equal(WaypointArea.WayPointTag, w.GameObject.Tag));
    }

    [Fact]
    public void A_waypoint_stands_where_its_ray_hit_at_the_depth_for_its_height()
    {
        var area = SampledArea(new Vector3(1000, 500, 0), new Vector3(300, 200, 10));
        var point = area.WayPoints.Single(w => w.Name == "Point (150,50)");
        // Corner (850, 400) + (150, 50); the ray hit the box's near face at z -5, the depth follows the height instead.
        Assert.Equal(YtoZConverter.ProcessV3(new Vector3(1000, 450, 0)), point.Position);
        Assert.NotEqual(-5f, point.Position.Z);
    }

    [Fact]
    public void Holes_in_the_ground_leave_no_waypoints_and_sampling_again_starts_from_nothing()
    {
        var area = new GameObject("WPA_Sea").AddComponent<WaypointArea>();
        // The area's own outline lies on no layer the rays look for; only the floe is ground.
        area.GameObject.AddComponent<BoxCollider>().Size = new Vector3(400, 100, 10);
        area.LayerMask = 1 << GroundLayer;
        // The outline runs from x -200 to 200 and the floe from -200 to 0, so probes at 50 and 150
        // hit it while those at 250 and 350 find nothing.
        Ground("floe", GroundLayer, new Vector3(-100, 0, 0), new Vector3(200, 100, 10)); // the left half only

        area.CreateWayPoints();
        Assert.Equal("Point (50,50) Point (150,50)", Names(area));
        area.CreateWayPoints();
        Assert.Equal(2, area.WayPoints.Count);
        // Counting children as well as list entries shows that the old waypoint objects are
        // removed, not merely forgotten by the list.
        Assert.Equal(2, area.Transform.ChildCount);
    }

    [Fact]
    public void Readjusting_puts_hand_moved_waypoints_back_to_the_depth_for_their_height()
    {
        var area = SampledArea(Vector3.Zero, new Vector3(100, 100, 10));
        var point = area.WayPoints[0];
        point.Position = new Vector3(20, 300, 42);
        area.ReadjustWaypointZValues();
        // Only the depth is rewritten; the x of 20 and the height of 300 set by hand are kept.
        Assert.Equal(YtoZConverter.ProcessV3(new Vector3(20, 300, 0)), point.Position);
    }

    [Fact]
    public void A_sampled_grid_is_saved_with_the_scene_and_read_back()
    {
        var folder = Directory.CreateTempSubdirectory("tundra-waypoints-").FullName;
        var settings = ContentPaths.SettingsFile;
        try
        {
            File.Copy(settings, Path.Combine(folder, "ProjectSettings.json"));
            var area = SampledArea(new Vector3(500, 0, 0), new Vector3(300, 200, 10));
            SceneWriter.Save(area.GameObject.Scene!, Path.Combine(folder, "Scenes", "World.json"));
            // The root must point to the temporary folder before LoadScene, which then finds the
            // scene just written there.
            ContentPaths.SetRoot(folder);

            SceneManager.LoadScene("World");
            var loaded = GameObject.FindFirst<WaypointArea>()!;
            Assert.Equal(Names(area), Names(loaded));
            Assert.All(loaded.WayPoints, w => Assert.Same(loaded.Transform, w.Parent));
            Assert.Equal(area.WayPoints.Select(w => w.Position), loaded.WayPoints.Select(w => w.Position));
        }
        finally
        {
            // The content root is shared state, so it is put back even after a failed assertion,
            // and before the folder it points to is deleted.
            ContentPaths.SetRoot(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    // ---- riders ----

    private static MoveByWaypoints Rider(string name, WaypointArea area, bool withMachine = true)
    {
        // Built detached and then instantiated, so the state machine's template is already
        // assigned when the copy enters the scene.
        var template = GameObject.CreateDetached(name);
        template.AddComponent<MoveByWaypoints>();
        template.AddComponent<CarryProbe>();
        if (withMachine)
        {
            var asset = new ASMAsset { StartStateID = 1, Name = "rider" };
            asset.states.Add(new ProbeState { NodeID = 1 });
            asset.states.Add(new ProbeState { NodeID = 2 });
            // The event leads from start state 1 to state 2, so a current state of 2 proves that
            // OnIceberg arrived.
            asset.events.Add(new ASMEvent { NodeID = 10, Identifier = "OnIceberg", StateToTrigger = 2 });
            template.AddComponent<AStateMachine>().StateMachineTemplate = asset;
        }
        var walker = GameObject.Instantiate(template).GetComponent<MoveByWaypoints>()!;
        // Height 500 is far from any slot used here, so a rider that has not been placed is easy
        // to tell from one that has.
        walker.Transform.Position = new Vector3(0, 500, 0);
        walker.BelongingWayPointAreaAccess = area;
        return walker;
    }

    private static WaypointArea Iceberg(float height)
    {
        var area = Area("berg 1", (0, height));
        area.Transform.Position = new Vector3(0, height, 0);
        area.ShouldParent = true;
        return area;
    }

    /// <summary>
    /// Index -1 means the next free slot: with two riders that is 100 + 2 * 2 = 104, less 23.7 for
    /// the walrus and 35.55 for the seal. The polar bear at index 1 gets 102 - 13 = 89; the fox has
    /// no offset and gets 100 + 5 * 2 = 110.
    /// </summary>
    [Theory]
    [InlineData(eAnimalType.walrus, -1, 80.3f)]   // the slot above two riders, lowered for the walrus
    [InlineData(eAnimalType.seal, -1, 68.45f)]
    [InlineData(eAnimalType.polarbear, 1, 89f)]
    [InlineData(eAnimalType.none, 0, 100f)]
    [InlineData(eAnimalType.fox, 5, 110f)]
    public void Rider_heights_stack_two_units_apart_with_the_jump_offsets_of_three_kinds(eAnimalType kind, int index, float y)
    {
        var berg = Iceberg(100);
        Rider("a", berg); Rider("b", berg);
        var p = berg.GetAnimalPosition(new Vector3(7, -300, 3), kind, eAnimalType.walrus, index);
        Assert.Equal(7f, p.X);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(YtoZConverter.instance.GetZforYvalue(y), p.Z, 3);
    }

    [Fact]
    public void Joining_an_iceberg_gives_the_jump_off_and_feeds_OnIceberg()
    {
        var berg = Iceberg(100);
        var rider = Rider("seal", berg);
        Assert.Same(berg, rider.GetComponent<JumpFromIceberg>()!.OnlyApplyIfTrue);
        Assert.Equal(2, rider.GetComponent<AStateMachine>()!.CurrentState!.NodeID);

        var land = Area("WPA_Land", (0, 0));
        var walker = Rider("fox", land);
        // The land area does not set ShouldParent, so its walker gets neither the jump component
        // nor the event.
        Assert.Null(walker.GetComponent<JumpFromIceberg>());
        Assert.Equal(1, walker.GetComponent<AStateMachine>()!.CurrentState!.NodeID);
    }

    [Fact]
    public void Settled_riders_are_kept_at_their_slot_heights_but_not_while_carried_or_paused()
    {
        var berg = Iceberg(100);
        var first = Rider("first", berg);
        var carried = Rider("carried", berg);
        var paused = Rider("paused", berg);
        var bare = Rider("bare", berg, withMachine: false);
        carried.GetComponent<CarryProbe>()!.Carrying = true;
        paused.GetComponent<AStateMachine>()!.Enabled = false;

        Host.Frame(2); // 0.2 s exactly after joining: not yet
        Assert.Equal(500f, first.Transform.Position.Y);
        Host.Frame();
        Assert.Equal(100f, first.Transform.Position.Y);
        Assert.Equal(500f, carried.Transform.Position.Y);
        Assert.Equal(500f, paused.Transform.Position.Y);
        // The rider is fourth in the list, so its height is 100 + 3 * 2; the carried and paused
        // riders keep their slots though they are not moved.
        Assert.Equal(106f, bare.Transform.Position.Y); // no state machine counts as running

        berg.Transform.Position += new Vector3(0, -40, 0);
        Host.Frame();
        Assert.Equal(60f, first.Transform.Position.Y);
        Assert.Equal(new Vector3(0, 60, 0), berg.Offset); // made at the origin, raised to 100, lowered by 40
    }

    [Fact]
    public void Setting_the_same_area_again_moves_the_walker_to_the_last_slot()
    {
        var berg = Iceberg(100);
        var a = Rider("a", berg);
        var b = Rider("b", berg);
        a.BelongingWayPointAreaAccess = berg;
        // Setting the area again removes the walker and appends it, so b moves down to slot 0 and
        // a takes slot 1.
        Assert.Equal([b, a], berg.ContainedAnimals.Select(r => r.mbW));
        Assert.Equal(eAnimalType.COUNT, berg.ContainedAnimals[0].animalType);

        b.BelongingWayPointAreaAccess = Area("WPA_Sea", (0, 0));
        Assert.Equal([a], berg.ContainedAnimals.Select(r => r.mbW));
    }
}
