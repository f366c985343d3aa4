/*
 * Checks how DragOnPlane takes a swimming animal over from its MoveByWaypoints walker and gives it
 * back. The tests spawn a seal in an InteractionWorld, call OnBeginDrag and OnEndDrag by hand, and
 * move the finger between the two with PointerDown and Frame on the headless host. What they
 * compare is the walker's target and speed, the skeleton's time scale, the water preset and the
 * event names in EventProbeState.Seen. That journal is static, so it is cleared just before the
 * step whose events are counted.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.PlayScene.Camera;

namespace Tundra.Game.Tests.Animals.Interaction;

public class DragOnPlaneTests : IDisposable
{
    private readonly InteractionWorld world = new();
    public void Dispose() => world.Dispose();

    private const float WaterSpeed = 40f;

    /// <summary>
    /// The change runs on the template before it is copied, so tests must fetch components from the
    /// returned seal and not from t. Spawning at x = 600 puts it over the sea, the one layer its
    /// plane raycasts against.
    /// </summary>
    private GameObject Swimmer(bool waterPreset = true, string? onlyTag = null)
    {
        return world.Spawn("Seal", new Vector3(600, 100, 10), t =>
        {
            var speeds = t.AddComponent<MovementSpeedController>();
            if (waterPreset) speeds.Data.Add(new MovementData { Identifyer = MovementSpeedController.WaterPreset, AlternativeSpeed = WaterSpeed });
            var plane = t.AddComponent<DragOnPlane>();
            plane.raycastLayer = Layers.GetMask("GeometrySea");
            if (onlyTag != null) plane.TagsOfActiveWaypointArea.Add(onlyTag);
        });
    }

    /// <summary>
    /// Single throws when the preset is missing, so call this only for a swimmer made with
    /// waterPreset true.
    /// </summary>
    private static MovementData Water(GameObject animal) =>
        animal.GetComponent<MovementSpeedController>()!.Data.Single(d => d.Identifyer == MovementSpeedController.WaterPreset);

    [Fact]
    public void A_swimmer_is_steered_through_its_drag_target_at_drag_speed_and_wanders_again_after_release()
    {
        var seal = Swimmer();
        var plane = seal.GetComponent<DragOnPlane>()!;
        var walker = seal.GetComponent<MoveByWaypoints>()!;
        var skeleton = seal.GetComponentInChildren<SkeletonAnimation>()!;
        Assert.Same(world.Sea, walker.BelongingWayPointAreaAccess);
        var dragTarget = GameObject.Find(DragOnPlane.TargetNamePrefix + "Seal");
        Assert.NotNull(dragTarget);
        // Read before the drag starts, because OnBeginDrag swaps the walker's target for the drag
        // target, which must begin at this very place.
        var previous = walker.GetTarget()!.Position;

        plane.OnBeginDrag(world.At(600, -50));
        Assert.True(plane.IsDragging());
        Assert.Same(dragTarget!.Transform, walker.GetTarget());
        Assert.True(walker.dontChangeTargetAnymore);
        Assert.Equal(previous, dragTarget.Transform.Position);
        Assert.Equal((2f, plane.DragSpeed, plane.DragSpeed), (skeleton.TimeScale, walker.MovementSpeed, Water(seal).AlternativeSpeed));
        var edge = seal.GetComponent<MoveCameraDuringEdgeContact>()!;
        Assert.True(edge.OnlyMoveCamera);
        Assert.Equal(plane.edgeCameraSpeed, edge.CameraSpeed);

        world.Host.PointerDown(world.ScreenOf(700, -200));
        world.Host.Frame();
        Assert.True(Vector2.Distance(new Vector2(700, -200), new Vector2(dragTarget.Transform.Position.X, dragTarget.Transform.Position.Y)) < 0.01f);

        // Emptied here so that the single OnForceWalk expected below can only come from OnEndDrag.
        EventProbeState.Seen.Clear();
        plane.OnEndDrag();
        Assert.False(plane.IsDragging());
        Assert.Equal((1f, WaterSpeed), (skeleton.TimeScale, Water(seal).AlternativeSpeed));
        Assert.False(walker.dontChangeTargetAnymore);
        Assert.Equal(seal.Transform.Position, dragTarget.Transform.Position);
        Assert.Equal(["OnForceWalk"], EventProbeState.Seen);
    }

    [Fact]
    public void Off_the_water_the_drag_target_creeps_toward_the_finger_and_stops_at_the_edge()
    {
        var seal = Swimmer();
        var plane = seal.GetComponent<DragOnPlane>()!;
        plane.OnBeginDrag(world.At(600, -50));
        var target = seal.GetComponent<MoveByWaypoints>()!.GetTarget()!;
        // Putting the target at x = 300 gives a known distance to the shore at x = 0, so one frame
        // must bring it to exactly 300 minus one CreepStep.
        target.Position = new Vector3(300, -200, target.Position.Z);
        world.Host.PointerDown(world.ScreenOf(-300, -200)); // over the land
        world.Host.Frame();
        Assert.Equal(300f - DragOnPlane.CreepStep, target.Position.X, 2);
        // After these frames the target must rest less than a step from the shore without having
        // crossed it; the three frames that follow prove that it has stopped, not just slowed.
        world.Host.Frame(40);
        Assert.InRange(target.Position.X, 0f, DragOnPlane.CreepStep);
        float held = target.Position.X;
        world.Host.Frame(3);
        Assert.Equal(held, target.Position.X);
    }

    [Fact]
    public void A_swimmer_of_an_unlisted_area_keeps_wandering_but_at_drag_speed_until_the_finger_lifts()
    {
        // The seal lives in the sea while its plane lists only "Land", so the drag changes speeds
        // but never takes over the target or adds the edge camera component.
        var seal = Swimmer(onlyTag: "Land");
        var plane = seal.GetComponent<DragOnPlane>()!;
        var walker = seal.GetComponent<MoveByWaypoints>()!;
        plane.OnBeginDrag(world.At(600, -50));
        Assert.False(plane.IsDragging());
        Assert.False(walker.dontChangeTargetAnymore);
        Assert.Equal((2f, plane.DragSpeed), (seal.GetComponentInChildren<SkeletonAnimation>()!.TimeScale, walker.MovementSpeed));
        Assert.Null(seal.GetComponent<MoveCameraDuringEdgeContact>());
        plane.OnEndDrag();
        Assert.Equal((1f, WaterSpeed), (seal.GetComponentInChildren<SkeletonAnimation>()!.TimeScale, Water(seal).AlternativeSpeed));
    }

    [Fact]
    public void Without_a_water_preset_it_warns_once_and_puts_the_walkers_own_speed_back()
    {
        var seal = Swimmer(waterPreset: false);
        var plane = seal.GetComponent<DragOnPlane>()!;
        var walker = seal.GetComponent<MoveByWaypoints>()!;
        float speed = walker.MovementSpeed;
        // The second round catches two mistakes: warning again, and remembering the drag speed of
        // the first round as the walker's own.
        for (int i = 0; i < 2; i++)
        {
            plane.OnBeginDrag(world.At(600, -50));
            Assert.Equal(plane.DragSpeed, walker.MovementSpeed);
            plane.OnEndDrag();
            Assert.Equal(speed, walker.MovementSpeed);
        }
        Assert.Single(world.Warnings, w => w.Contains("\"Water\"", StringComparison.Ordinal));
    }
}
