/*
 * Drives a truck controller through its states on a strip of land that meets the sea at x = 0. The
 * constructor builds both grounds and an instance of the truck, with an animal zone the tests fill
 * by hand. A test places the truck with PlaceAt, lets frames run or calls the tap, hit and drag
 * handlers directly, and then checks the state, the position and the order of the noted events.
 * Positions matter more than anything else here: what lies under the truck and 50 units ahead of
 * it decides what it does next.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.Triggers;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.PlayScene.Truck;

namespace Tundra.Game.Tests.PlayScene.Truck;

/// <summary>An animal zone whose animals the test puts in by hand.</summary>
public sealed class HeldAnimalZone : AnimalEnteredCollider
{
    /// <summary>
    /// Writes straight into the list of entered animals, so no collider has to touch the zone; the
    /// animal stays in front until Free is called.
    /// </summary>
    public void Hold(AStateMachine animal) => EnteredAnimals.Add(animal);
    public void Free() => EnteredAnimals.Clear();
}

/// <summary>
/// Land ("GeometryLand") from x -1000 to 0 and sea ("GeometrySea") from 0 to 1000, both up to y = 0 and deep enough
/// in z for the probes (which start in front of them); the truck drives right at 100 units a second and looks 50 units ahead for land. The skeleton
/// is missing, so every animation wait ends at once.
/// </summary>
public sealed class TruckTests : EngineFixture
{
    private readonly TruckController truck;
    private readonly HeldAnimalZone zone;
    /// <summary>
    /// Events in the order they were raised, so a test can check both which one came and that no
    /// other did.
    /// </summary>
    private readonly List<string> events = new();

    public TruckTests()
    {
        Ground("Land", "GeometryLand", -500f);
        Ground("Sea", "GeometrySea", 500f);
        new GameObject("YtoZConverter").AddComponent<YtoZConverter>();
        // Built detached and then instantiated, so the live truck starts with its settings already
        // filled in.
        var template = GameObject.CreateDetached("Truck");
        template.Transform.Position = new Vector3(-500, 0, -600);
        template.AddComponent<BoxCollider>().Size = new Vector3(100, 50, 20);
        var t = template.AddComponent<TruckController>();
        t.Direction = new Vector3(100, 0, 0);
        t.CliffCheckVector = new Vector3(50, 0, 0);
        t.Land = Layers.GetMask("GeometryLand");
        t.Sea = Layers.GetMask("GeometrySea");
        // Both layers, so a truck dropped from above can land on either.
        t.FallMask = t.Land | t.Sea;
        t.TransitionVector = new Vector3(200, 0, 0);
        var zoneObject = GameObject.CreateDetached("Zone");
        zoneObject.Transform.SetParent(template.Transform, false);
        zoneObject.AddComponent<HeldAnimalZone>();
        truck = GameObject.Instantiate(template).GetComponent<TruckController>()!;
        // Looked up in the instance, because the zone made above belongs to the template and would
        // not move with the live truck.
        zone = truck.GetComponentInChildren<HeldAnimalZone>()!;
        truck.AnimalCollider = zone;
        truck.OnTransit.AddListener(() => events.Add("transit"));
        truck.OnTapHorn.AddListener(() => events.Add("honk"));
        Host.Frame();
    }

    /// <summary>
    /// Boxes 1000 wide centred at -500 and 500 meet at x = 0. A centre at -250 with a height of 500
    /// puts the top at y = 0, and a depth of 1000 makes the front face z = -500, behind the truck's
    /// -600.
    /// </summary>
    private static void Ground(string name, string layer, float x)
    {
        var obj = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        obj.Transform.Position = new Vector3(x, -250, 0);
        obj.AddComponent<BoxCollider>().Size = new Vector3(1000, 500, 1000);
    }

    /// <summary>
    /// The default y of -10 puts the truck's origin just below the ground's top. One frame runs
    /// here, so the truck may already have moved or changed state when this returns.
    /// </summary>
    private void PlaceAt(float x, float y = -10f)
    {
        truck.Transform.Position = new Vector3(x, y, -600);
        Host.Frame();
    }

    /// <summary>
    /// An animal with nothing but its state machine; for these tests only its presence in the zone
    /// counts.
    /// </summary>
    private AStateMachine Animal() => new GameObject("Animal").AddComponent<AStateMachine>();

    [Theory]
    [InlineData(-500f, eTruckControllerState.drive)]  // land ahead: it drives
    [InlineData(-20f, eTruckControllerState.stopped)] // the shore: land under it, none ahead
    [InlineData(300f, eTruckControllerState.dive)]    // sea under it: it swims
    public void Standing_still_it_drives_on_land_stops_at_the_shore_and_swims_at_sea(float x, eTruckControllerState expected)
    {
        PlaceAt(x);
        // Starts from stopped in each case, so the expected state is one the truck found from its
        // place: at -20 the look ahead reaches 30, which is sea, while at -500 it reaches -450,
        // still land.
        truck.SwitchTo(eTruckControllerState.stopped);
        Host.Frame(2);
        Assert.Equal(expected, truck.state);
    }

    [Fact]
    public void Driving_it_keeps_going_until_the_land_ends()
    {
        PlaceAt(-300f);
        Host.Frame(2);
        Assert.Equal(eTruckControllerState.drive, truck.state);
        // The look ahead leaves the land at x = -50. From -300 that is 250 units, or 2.5 seconds
        // at 100 a second, so 3 seconds are enough.
        Host.RunSeconds(3f);
        Assert.Equal(eTruckControllerState.stopped, truck.state);
        Assert.InRange(truck.Transform.Position.X, -60f, 0f);
    }

    [Fact]
    public void An_animal_in_front_stops_a_driving_truck_which_starts_again_a_second_after_it_leaves()
    {
        // Far enough from the shore that the land cannot run out during the test and stop the
        // truck for another reason.
        PlaceAt(-700f);
        Host.Frame(2);
        Assert.Equal(eTruckControllerState.drive, truck.state);
        zone.Hold(Animal());
        Host.Frame();
        Assert.Equal(eTruckControllerState.stopped, truck.state);
        zone.Free();
        // Checks both sides of the delay: still stopped 0.2 seconds before it ends, driving again
        // 0.2 seconds after.
        Host.RunSeconds(TruckController.RestartDelay - 0.2f);
        Assert.Equal(eTruckControllerState.stopped, truck.state);
        Host.RunSeconds(0.4f);
        Assert.Equal(eTruckControllerState.drive, truck.state);
    }

    [Fact]
    public void A_swimming_truck_only_pauses_while_animals_are_in_front()
    {
        PlaceAt(300f);
        Host.Frame(2);
        zone.Hold(Animal());
        float x = truck.Transform.Position.X;
        Host.Frame(5);
        // Unlike on land, the state stays as it is and only the movement halts, so there is no
        // restart delay to wait for once the animals are gone.
        Assert.Equal(eTruckControllerState.dive, truck.state);
        Assert.Equal(x, truck.Transform.Position.X);
        zone.Free();
        Host.Frame(5);
        Assert.True(truck.Transform.Position.X > x);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 950f)] // where the sea ends
    [InlineData(600f, 550f)]                   // at the end of its swimming range, before the sea's
    public void Swimming_it_turns_round_at_the_far_end_and_again_at_the_shore_and_never_leaves_the_sea(float rangeRight, float turnsAt)
    {
        // Set before the truck is placed, so the limit holds from its first swimming frame. The
        // left side stays open, which leaves the shore as the only limit there.
        truck.SwimRangeX = new Vector2(float.NegativeInfinity, rangeRight);
        PlaceAt(300f);
        Host.Frame(2);
        float farthest = 0f, nearest = float.PositiveInfinity;
        bool back = false;
        // Thirty seconds cover the longer case: 300 to 950 takes 6.5 seconds and the way back to
        // 50 another 9.
        for (float t = 0f; t < 30f; t += Host.FrameTime)
        {
            Host.Frame();
            float x = truck.Transform.Position.X;
            Assert.Equal(eTruckControllerState.dive, truck.state);
            farthest = MathF.Max(farthest, x);
            // Counts only once the far end is reached; otherwise the starting point at 300 would
            // take part in the return leg.
            if (farthest > turnsAt - 5f) nearest = MathF.Min(nearest, x);
            // Becomes true when the truck has been close to the shore and is then seen further out
            // than its nearest point, which means it has turned a second time.
            back |= nearest < 100f && x > nearest;
        }
        Assert.InRange(farthest, turnsAt - 5f, turnsAt + 5f);
        Assert.True(back, $"it came back to {nearest} and turned out to sea again: {back}");
        // It turns where its look ahead of 50 meets the shore at 0, so at about x = 50. The far
        // end works the same way: 1000 - 50 = 950, or 600 - 50 = 550.
        Assert.InRange(nearest, 40f, 60f);
    }

    [Fact]
    public void On_its_way_back_the_zone_in_front_goes_round_with_it_and_a_drag_sets_it_on_its_own_way_again()
    {
        const float ahead = 60f;
        zone.Transform.LocalPosition = new Vector3(ahead, 0, 0);
        PlaceAt(300f);
        truck.TurnRound();
        // The zone is mirrored in the truck's local space; left at +60 it would watch the water
        // behind a truck that swims left.
        Assert.Equal(-ahead, zone.Transform.LocalPosition.X);
        float x = truck.Transform.Position.X;
        Host.Frame(5);
        Assert.True(truck.Transform.Position.X < x);

        truck.OnBeginDrag(new PointerEventData());
        // Starting a drag undoes the turn completely, both the side of the zone and the heading.
        Assert.Equal(ahead, zone.Transform.LocalPosition.X);
        Assert.Equal(1f, truck.swimHeading);
    }

    [Fact]
    public void A_tap_at_the_shore_starts_the_crossing_into_the_sea()
    {
        PlaceAt(-20f);
        // With the frame in PlaceAt this gives the truck two frames to settle at the shore before
        // the tap.
        Host.Frame();
        truck.OnTap();
        // State and event are checked before another frame runs, so both must come from the tap
        // itself.
        Assert.Equal(eTruckControllerState.transit, truck.state);
        Assert.Equal(["transit"], events);
        Host.RunSeconds(0.2f);
        // The crossing adds the 200 of TransitionVector to -20, giving 180; up to 0.2 seconds of
        // swimming add about 20 more.
        Assert.InRange(truck.Transform.Position.X, 180f, 210f); // moved by the crossing, then swimming on
        Assert.Equal(eTruckControllerState.dive, truck.state);
    }

    [Theory]
    [InlineData(-500f)] // on land with land ahead
    [InlineData(300f)]  // at sea
    public void A_tap_away_from_the_shore_honks(float x)
    {
        PlaceAt(x);
        truck.OnTap();
        Assert.Equal(["honk"], events);
        Host.Frame(2);
        // The tap state must be left again soon, since further taps are ignored while it lasts.
        Assert.NotEqual(eTruckControllerState.tap, truck.state);
    }

    [Theory]
    [InlineData(eTruckControllerState.stopped, true, eTruckControllerState.ballHit)]
    [InlineData(eTruckControllerState.drive, true, eTruckControllerState.ballHit)]
    [InlineData(eTruckControllerState.dive, true, eTruckControllerState.dive)]
    [InlineData(eTruckControllerState.drag, true, eTruckControllerState.drag)]
    [InlineData(eTruckControllerState.transit, true, eTruckControllerState.transit)]
    [InlineData(eTruckControllerState.stopped, false, eTruckControllerState.stopped)] // a beach ball never changes it
    public void A_snowball_makes_it_flinch_unless_it_swims_is_dragged_or_crosses(eTruckControllerState during, bool snowball, eTruckControllerState after)
    {
        PlaceAt(-500f);
        // Sets the state directly and runs no frame before the check, so the truck cannot leave a
        // passing state such as transit by itself.
        truck.state = during;
        truck.GetHit(snowball);
        Assert.Equal(after, truck.state);
    }

    [Theory]
    [InlineData(eTruckControllerState.drag)]
    [InlineData(eTruckControllerState.tap)]
    [InlineData(eTruckControllerState.transit)]
    public void A_tap_during_a_drag_a_crossing_or_another_tap_is_ignored(eTruckControllerState during)
    {
        // At the shore a tap would otherwise start the crossing and note "transit", so the empty
        // list shows that it was ignored.
        PlaceAt(-20f);
        truck.state = during;
        truck.OnTap();
        Assert.Equal(during, truck.state);
        Assert.Empty(events);
    }

    [Fact]
    public void A_drag_that_begins_while_it_flinches_is_not_ended_by_the_flinch()
    {
        PlaceAt(-20f);
        truck.GetHit(true);
        truck.OnBeginDrag(new PointerEventData());
        // Long enough for what the flinch still has pending to run out; it must not overwrite the
        // state the drag has set meanwhile.
        Host.RunSeconds(1f);
        Assert.Equal(eTruckControllerState.drag, truck.state);
    }

    [Theory]
    [InlineData(400f, -10f, true)]   // over the sea
    [InlineData(-400f, -10f, false)] // over land left of the origin: back to where the drag began
    public void A_drag_ends_where_it_is_dropped_only_over_the_sea_or_the_land_right_of_the_origin(float x, float y, bool stays)
    {
        PlaceAt(-700f);
        truck.OnBeginDrag(new PointerEventData());
        // Taken from the truck and not from the -700 above, because the frame in PlaceAt may
        // already have moved it.
        var start = truck.startPos;
        truck.Transform.Position = new Vector3(x, y, -600);
        truck.OnEndDrag(new PointerEventData());
        // Checked before any frame runs, since a truck dropped at sea swims on from there.
        if (stays) Assert.Equal(x, truck.Transform.Position.X);
        Host.RunSeconds(TruckController.ReturnDuration + 0.02f);
        // The way back ends one Direction, 100 units, behind the start. The tolerance of 5 covers
        // the last 0.02 seconds, in which the truck can drive 2 units.
        if (!stays) Assert.Equal((start - truck.Direction).X, truck.Transform.Position.X, 5f); // then it drives on
        Assert.NotEqual(eTruckControllerState.drag, truck.state);
        Assert.Equal(stays && x > 0 ? ["transit"] : [], events);
    }

    [Fact]
    public void Dropped_in_the_air_it_falls_onto_the_ground_below()
    {
        PlaceAt(-400f, -10f);
        truck.OnBeginDrag(new PointerEventData());
        // Well above the ground's top at y = 0, so there is nothing directly under the truck when
        // it is let go.
        truck.Transform.Position = new Vector3(-400f, 300f, -600);
        truck.OnEndDrag(new PointerEventData());
        Host.RunSeconds(TruckController.FallDuration + 0.05f);
        // The second probe lands it a box's height into the ground's outline.
        Assert.InRange(truck.Transform.Position.Y, -51f, 1f);
        Assert.NotEqual(eTruckControllerState.drag, truck.state);
    }
}
