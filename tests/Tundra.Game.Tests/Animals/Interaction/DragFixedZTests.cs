/*
 * Checks picking up, carrying and letting go of an animal with DragFixedZ, in an InteractionWorld
 * with land around x -200 and sea around x 600. The tests call the pointer handlers themselves, in
 * the order OnBeginDrag, OnDrag, OnEndDrag, and run frames in between, since the animal follows
 * the pointer frame by frame. Letting go leads either to a fall, which AnimalInitializer carries
 * out and which joins the animal to the area below, or to a glide back to where it was picked up.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.PlayScene.Camera;

namespace Tundra.Game.Tests.Animals.Interaction;

public class DragFixedZTests : IDisposable
{
    private readonly InteractionWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Spawns a fox and makes sure it has joined the land, so a landing that failed shows up here
    /// and not as a puzzling drag failure. The optional change sets up the DragFixedZ while the fox
    /// is being spawned.
    /// </summary>
    private (GameObject fox, DragFixedZ drag) FoxOnLand(Action<DragFixedZ>? change = null)
    {
        var fox = world.Spawn("Fox", new Vector3(-200, 100, 10), t => change?.Invoke(t.GetComponent<DragFixedZ>()!));
        Assert.Same(world.Land, fox.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
        return (fox, fox.GetComponent<DragFixedZ>()!);
    }

    /// <summary>
    /// Picking up turns off what would fight the finger: the state machine, the collider and the
    /// walker, which gets its own transform as a locked target and so has nowhere to go. The edge
    /// scroll is added for the time of the carry.
    /// </summary>
    [Fact]
    public void A_carried_animal_leaves_its_behaviour_and_moves_a_fixed_distance_a_frame_to_the_carry_plane()
    {
        var (fox, drag) = FoxOnLand();
        var machine = fox.GetComponent<AStateMachine>()!;
        var walker = fox.GetComponent<MoveByWaypoints>()!;
        drag.OnBeginDrag(world.At(-200, 0));
        Assert.True(drag.isActive);
        Assert.False(machine.Enabled);
        Assert.False(fox.GetComponent<BoxCollider>()!.Enabled);
        Assert.NotNull(fox.GetComponent<MoveCameraDuringEdgeContact>());
        Assert.Same(fox.Transform, walker.GetTarget());
        Assert.True(walker.dontChangeTargetAnymore);
        Assert.Equal(world.Camera.Transform.Position.Z + DragFixedZ.CarryPlaneInFront, drag.fixedZValue);

        drag.OnDrag(world.At(150, 200));
        // The step is measured in three dimensions, so moving toward the carry plane uses up part
        // of DragSpeed. The first frame covers exactly that distance, and after 40 more the fox
        // has arrived and stays put.
        var before = fox.Transform.Position;
        world.Host.Frame();
        Assert.Equal(drag.DragSpeed, Vector3.Distance(before, fox.Transform.Position), 2);
        world.Host.Frame(40);
        Assert.True(Vector3.Distance(new Vector3(150, 200, drag.fixedZValue), fox.Transform.Position) < 0.01f);
        Assert.Equal("drag_loop", InteractionWorld.CurrentAnimation(fox));
    }

    /// <summary>
    /// WasDragged is set on release and cleared by the landing, and the target lock and the machine
    /// stay as they were in the carry until then. The wait is the fall time plus 0.6 seconds for
    /// the landing to settle. The fox ends at height -50 in the sea, although it was let go at 300.
    /// </summary>
    [Fact]
    public void Released_high_over_the_sea_it_finds_the_water_below_falls_and_joins_the_sea()
    {
        var (fox, drag) = FoxOnLand();
        var setup = fox.GetComponent<AnimalInitializer>()!;
        drag.OnBeginDrag(world.At(-200, 0));
        drag.OnDrag(world.At(600, 300));
        world.Host.Frame(30);
        drag.OnEndDrag(world.At(600, 300));
        Assert.False(drag.isActive);
        Assert.True(setup.WasDragged);
        world.Host.Frame(); // the edge scroll goes at the frame's end
        Assert.Null(fox.GetComponent<MoveCameraDuringEdgeContact>());
        world.Host.RunSeconds(AnimalInitializer.FallSeconds + 0.6f);

        var walker = fox.GetComponent<MoveByWaypoints>()!;
        Assert.Same(world.Sea, walker.BelongingWayPointAreaAccess);
        Assert.False(walker.dontChangeTargetAnymore);
        Assert.False(setup.WasDragged);
        Assert.True(fox.GetComponent<AStateMachine>()!.Enabled);
        Assert.Equal(-50f, fox.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_drop_outside_its_first_area_glides_back_and_the_ground_probe_joins_it_to_the_area_it_stands_on()
    {
        // It arrived in the sea and walked onto the land since: its last fall still points at the sea.
        var fox = world.Spawn("Fox", new Vector3(600, 100, 10), t => t.GetComponent<DragFixedZ>()!.RestrictToOriginal = true);
        var walker = fox.GetComponent<MoveByWaypoints>()!;
        var setup = fox.GetComponent<AnimalInitializer>()!;
        fox.Transform.Position = new Vector3(-200, -20, fox.Transform.Position.Z);
        walker.BelongingWayPointAreaAccess = world.Land;
        var drag = fox.GetComponent<DragFixedZ>()!;
        var start = fox.Transform.Position;

        drag.OnBeginDrag(world.At(-200, -20));
        // The limit is the area the fox belongs to when it is picked up, here the land, and not
        // the sea it first arrived in.
        Assert.Same(world.Land, drag.RestrictTo);
        drag.OnDrag(world.At(600, 0));
        world.Host.Frame(20);
        drag.OnEndDrag(world.At(600, 0));
        // A forbidden drop must not count as one, or the fox would fall into the sea instead of
        // gliding back.
        Assert.False(setup.WasDragged);
        world.Host.RunSeconds(DragFixedZ.GlideBackSeconds + 0.05f);

        Assert.Equal(start.X, fox.Transform.Position.X, 2);
        Assert.Equal(start.Y, fox.Transform.Position.Y, 2);
        Assert.True(fox.GetComponent<AStateMachine>()!.Enabled);
        Assert.Same(world.Land, walker.BelongingWayPointAreaAccess);
        Assert.False(walker.dontChangeTargetAnymore);
        // During the carry the walker's target was the fox itself. A different target shows that
        // it can walk again.
        Assert.NotSame(fox.Transform, walker.GetTarget());
    }

    /// <summary>
    /// First the list names just "Sea" while the fox belongs to the land. Then the list is cleared,
    /// so the second refusal comes from Stop and not from the tag. A refused pick-up must leave the
    /// machine running, since no release would turn it back on.
    /// </summary>
    [Fact]
    public void An_animal_of_an_unlisted_area_or_one_that_stops_every_drag_is_not_picked_up()
    {
        var (fox, drag) = FoxOnLand(d => d.TagsOfActiveWaypointArea.Add("Sea"));
        drag.OnBeginDrag(world.At(-200, 0));
        Assert.False(drag.isActive);
        Assert.True(fox.GetComponent<AStateMachine>()!.Enabled);
        Assert.Null(fox.GetComponent<MoveCameraDuringEdgeContact>());

        drag.TagsOfActiveWaypointArea.Clear();
        drag.Stop = true;
        drag.OnBeginDrag(world.At(-200, 0));
        Assert.False(drag.isActive);
        Assert.True(fox.GetComponent<AStateMachine>()!.Enabled);
    }

    /// <summary>
    /// The fox is moved by hand between the two calls, and the pointer is the same in both rows, so
    /// its own movement decides and not the finger. Exactly 1 unit to the left keeps the facing at
    /// 1, and 1.5 units turn it to -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, -1f)]
    public void Moving_more_than_a_unit_sideways_turns_the_carried_animal(float leftward, float facing)
    {
        var (fox, drag) = FoxOnLand();
        drag.OnBeginDrag(world.At(-200, 0));
        fox.Transform.Position -= new Vector3(leftward, 0, 0);
        drag.OnDrag(world.At(-300, 0));
        Assert.Equal(facing, fox.GetComponent<MoveByWaypoints>()!.GetFacingDirection());
        Assert.Equal(facing, drag.Direction);
    }

    /// <summary>
    /// The mask holds just the land layer, so over the sea at x 600 the probe finds no land. The
    /// water loop, left empty, must then hold the land loop's name, or the carry would have no
    /// animation to play.
    /// </summary>
    [Fact]
    public void Over_water_an_empty_water_loop_carries_with_the_land_loop()
    {
        var fox = world.Spawn("Fox", new Vector3(600, 100, 10), t => t.GetComponent<DragFixedZ>()!.endAnimPlayMask = Layers.GetMask("GeometryLand"));
        var drag = fox.GetComponent<DragFixedZ>()!;
        Assert.False(drag.IsOnLand());
        Assert.Equal(drag.DragLoopAnim, drag.DragLoopAnimWater);
        drag.OnBeginDrag(world.At(600, -50));
        world.Host.Frame();
        Assert.Equal("drag_loop", InteractionWorld.CurrentAnimation(fox));
    }
}
