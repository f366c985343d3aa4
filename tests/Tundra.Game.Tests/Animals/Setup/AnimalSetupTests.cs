/*
 * Drops template-built animals into a small world of land, sea and iceberg, and checks how they
 * fall, land and join a waypoint area. world.Drop places a live copy and starts the set-up; a test
 * then steps time through world.Host and reads the walker's area, the playing animation or the
 * events heard. Those events gather in the static EventProbeState.Seen, which the SetupWorld
 * constructor clears. xUnit builds the class anew for each test, so each gets its own world and
 * disposes of it afterwards.
 */
using System.Numerics;
using Tundra.Engine.Platform;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Depth;

namespace Tundra.Game.Tests.Animals.Setup;

public class AnimalSetupTests : IDisposable
{
    private readonly SetupWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void A_dropped_animal_falls_lands_and_joins_the_land_with_its_events_in_order()
    {
        // The land's box spans x -1000 to 0 with its top at y = 0, so this drop starts 300 above
        // it.
        var setup = world.Drop(new Vector3(-200, 300, 10));
        var machine = setup.GetComponent<AStateMachine>()!;
        Assert.False(machine.Enabled); // off while it falls
        // The "land" clip lasts 0.5 s, so 0.6 s past the fall leaves 0.1 s to spare for the
        // joining.
        world.Host.RunSeconds(AnimalInitializer.FallSeconds + 0.6f);

        Assert.True(machine.Enabled);
        Assert.Equal(["OnSpawn", "OnForceLand"], EventProbeState.Seen.Where(s => s != "start"));
        var walker = setup.GetComponent<MoveByWaypoints>()!;
        Assert.Same(world.Land, walker.BelongingWayPointAreaAccess);
        Assert.Equal(0f, setup.Transform.Position.Y, 1); // on the ground's top
        Assert.Equal(YtoZConverter.instance.GetZforYvalue(setup.Transform.Position.Y), setup.Transform.Position.Z, 1);
        Assert.NotNull(walker.GetTarget());
    }

    [Fact]
    public void Released_at_ground_height_it_lands_without_a_fall_and_starts_the_landing_at_once()
    {
        // y = 0 is the land's top. No frame runs before the check, so the landing must begin
        // inside Drop itself.
        var setup = world.Drop(new Vector3(-200, 0, 10));
        Assert.Equal("land", setup.GetComponentInChildren<SkeletonAnimation>()!.AnimationName);
    }

    [Fact]
    public void Over_the_sea_it_lands_with_the_water_animation_and_joins_the_sea()
    {
        var setup = world.Drop(new Vector3(700, 200, 10));
        // At 0.05 s past the fall the 0.4 s water clip is still playing; the next 0.5 s carries
        // the animal beyond its end.
        world.Host.RunSeconds(AnimalInitializer.FallSeconds + 0.05f);
        Assert.Equal("water_end", setup.GetComponentInChildren<SkeletonAnimation>()!.AnimationName);
        world.Host.RunSeconds(0.5f);
        Assert.Equal(["OnSpawn", "OnForceSea"], EventProbeState.Seen.Where(s => s != "start"));
        Assert.Same(world.Sea, setup.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
    }

    [Fact]
    public void On_an_iceberg_it_rides_below_the_next_rider_slot_and_hears_about_the_iceberg_last()
    {
        var setup = world.Drop(new Vector3(400, 200, 10));
        // Asked before time runs, so the slot is the one open before this animal has joined.
        var expected = world.Iceberg.GetAnimalPosition(new Vector3(400, 200, 10), eAnimalType.none, eAnimalType.none, -1) - new Vector3(0, AnimalInitializer.IcebergDrop, 0);
        world.Host.RunSeconds(AnimalInitializer.FallSeconds + 0.6f);
        Assert.Same(world.Iceberg.Transform, setup.Transform.Parent);
        // The iceberg's area is tagged "Land" and its ground lies on the land layer, hence
        // OnForceLand before OnIceberg.
        Assert.Equal(["OnSpawn", "OnForceLand", "OnIceberg"], EventProbeState.Seen.Where(s => s != "start"));
        Assert.Equal(expected.Y, setup.FallDownRayCast.Point.Y, 1);
    }

    /// <summary>
    /// The drop is 10 right of the land's edge at x = 0 and 10 above the sea's top at y = -50.
    /// </summary>
    [Fact]
    public void A_dragged_drop_joins_the_ground_of_the_fall_not_the_area_under_its_offset_bone()
    {
        // The sea's ground is found straight below; the land probe would win without the drag flag.
        var setup = world.Drop(new Vector3(10, -40, 10), dragged: true);
        world.Host.RunSeconds(1f);
        Assert.Same(world.Sea, setup.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
    }

    [Fact]
    public void Over_empty_space_it_keeps_looking_on_later_frames_without_recursing()
    {
        var setup = world.Drop(new Vector3(5000, 200, 10), withDrag: false);
        world.Host.Frame(10); // each try waits for its landing timer: no stack overflow, no joining
        Assert.Null(setup.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
        // The set-up is not called again: the search still pending from the drop has to find this
        // ground.
        setup.Transform.Position = new Vector3(-200, 100, 10); // ground below now
        world.Host.RunSeconds(1f);
        Assert.Same(world.Land, setup.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
    }

    [Fact]
    public void Without_a_finger_drag_it_lands_without_animation_unless_the_alternative_was_asked_once()
    {
        var setup = world.Drop(new Vector3(-200, 0, 10), withDrag: false);
        Assert.Equal("", setup.GetFallEndAnimationNameForLayer());
        setup.AlternativeFallDown = "land";
        setup.UseFallDownAlternativeAnim();
        Assert.Equal("land", setup.GetFallEndAnimationNameForLayer());
        // Reading the name uses up the request, so a second read is empty again.
        Assert.Equal("", setup.GetFallEndAnimationNameForLayer());
    }

    [Theory]
    [InlineData(599, 2)]
    [InlineData(600, 5)]
    public void Pool_size_by_memory(int megabytes, int expected)
    {
        Device.SystemMemorySize = megabytes;
        Assert.Equal(expected, new AnimalTemplateInfo { maxCount = 5, maxCountOlderDevice = 2 }.GetMaxCount());
    }

    [Fact]
    public void Set_variables_leaves_fields_alone_for_empty_arguments()
    {
        var setup = world.Drop(new Vector3(-200, 0, 10));
        setup.SkinToSet = "summer";
        setup.SetVariables("", "", 0f);
        // The 1 comes from Drop, which passes 1f as direction; the later 0f counts as empty and
        // does not overwrite it.
        Assert.Equal(("summer", 1f), (setup.SkinToSet, setup.Direction));
    }
}
