/*
 * Checks how animals come to fear others, when a fright starts and ends, and two smaller
 * behaviours: idle events and the stretch on a tap. Animal() places a walker straight into an
 * area. Arrivals make the animals rebuild MeFearsThese some frames later, which is why tests run a
 * few frames before they look. From that list, nearness fills RunFrom and sends an OnFlee event to
 * the state machine. EventProbeState writes those events to a static journal, which Flights()
 * filters.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.Interaction;

public class AnimalKindTests : IDisposable
{
    private readonly InteractionWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a walker of the given kind and sets its area directly, so no fall or landing has to
    /// be played first. The copy gets its name again so that it carries exactly the one asked for.
    /// With machine false it has no AStateMachine, which the warning test needs.
    /// </summary>
    internal static AnimalType Animal(string name, eAnimalType kind, Vector3 at, WaypointArea? area, bool machine = true,
        params eAnimalType[] fears)
    {
        // Built detached and copied in, so that the machine is created with its asset.
        var template = GameObject.CreateDetached(name);
        if (machine) template.AddComponent<AStateMachine>().StateMachineTemplate = InteractionWorld.Asset(InteractionWorld.AllEvents);
        template.AddComponent<MoveByWaypoints>();
        var kindTemplate = template.AddComponent<AnimalType>();
        kindTemplate.Type = kind;
        kindTemplate.FearThisType.AddRange(fears);
        var obj = GameObject.Instantiate(template, at, Quaternion.Identity);
        obj.Name = name;
        obj.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess = area;
        return obj.GetComponent<AnimalType>()!;
    }

    /// <summary>
    /// Keeps just the flee events, in the order they came, so other events the probe states record
    /// do not disturb the exact comparisons.
    /// </summary>
    private static List<string> Flights() => EventProbeState.Seen.Where(s => s.StartsWith("OnFlee", StringComparison.Ordinal)).ToList();

    private AnimalType Fox(bool machine = true) => Animal("Fox", eAnimalType.fox, Vector3.Zero, world.Land, machine, eAnimalType.wolf);

    /// <summary>
    /// For tests that carry the fox. They set the drag's _isActive by hand, so no pointer or carry
    /// movement is involved.
    /// </summary>
    private (AnimalType Fox, DragFixedZ Drag) FoxWithDrag()
    {
        var fox = Fox();
        var drag = fox.GameObject.AddComponent<DragFixedZ>();
        fox.Enabled = false;
        fox.Enabled = true; // picks up the drag
        return (fox, drag);
    }

    /// <summary>
    /// Distance is the sum of both axes: at (150, 40) it is 150 + 40 = 190, which frightens, while
    /// the first position gives 340 and does not. At 240 the wolf stays in RunFrom, and at 260 it
    /// leaves. Only after that release can coming back to 190 send a second event, so an animal at
    /// the edge does not start fleeing again and again.
    /// </summary>
    [Fact]
    public void A_feared_walker_frightens_under_the_distance_and_is_released_only_beyond_a_quarter_more()
    {
        var fox = Fox();
        var wolf = Animal("Wolf", eAnimalType.wolf, new Vector3(300, 40, 0), world.Land);
        world.Host.Frame(3);
        Assert.Equal([wolf.GetComponent<MoveByWaypoints>()!], fox.MeFearsThese);
        Assert.Empty(Flights());

        wolf.Transform.Position = new Vector3(150, 40, 0); // 190 along the axes
        world.Host.Frame();
        Assert.Equal(["OnFleeLeft"], Flights());
        wolf.Transform.Position = new Vector3(200, 40, 0); // 240: still fled from
        world.Host.Frame(3);
        Assert.Single(fox.RunFrom);
        wolf.Transform.Position = new Vector3(220, 40, 0); // 260: released
        world.Host.Frame();
        Assert.Empty(fox.RunFrom);
        wolf.Transform.Position = new Vector3(150, 40, 0);
        world.Host.Frame();
        Assert.Equal(["OnFleeLeft", "OnFleeLeft"], Flights());
    }

    /// <summary>
    /// The wolf's x against the fox at 0 decides: 150 is to the right, so the fox flees left, and
    /// -150 sends it right. At equal x there is no side to flee from, and right is the fixed
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(0f, "OnFleeRight")]
    [InlineData(-150f, "OnFleeRight")]
    [InlineData(150f, "OnFleeLeft")]
    public void It_flees_away_from_the_threat_and_a_level_threat_sends_it_right(float wolfX, string flight)
    {
        Fox();
        Animal("Wolf", eAnimalType.wolf, new Vector3(wolfX, 40, 0), world.Land);
        world.Host.Frame(4);
        Assert.Equal([flight], Flights());
    }

    /// <summary>
    /// The sea wolf stands 10 away, well within reach, so just the differing area keeps the fox
    /// calm. The two land wolves come near in the same frame, yet the first frame sends one event
    /// and the second frame the other.
    /// </summary>
    [Fact]
    public void A_walker_on_another_area_never_frightens_and_two_threats_frighten_one_frame_after_the_other()
    {
        Fox();
        Animal("Seal wolf", eAnimalType.wolf, new Vector3(10, 0, 0), world.Sea);
        world.Host.Frame(5);
        Assert.Empty(Flights());

        var a = Animal("Wolf A", eAnimalType.wolf, new Vector3(500, 0, 0), world.Land);
        var b = Animal("Wolf B", eAnimalType.wolf, new Vector3(-500, 0, 0), world.Land);
        world.Host.Frame(3);
        a.Transform.Position = new Vector3(50, 0, 0);
        b.Transform.Position = new Vector3(-50, 0, 0);
        world.Host.Frame();
        Assert.Single(Flights());
        world.Host.Frame();
        Assert.Equal(2, Flights().Count);
    }

    /// <summary>
    /// The kinds repeat as wolf, caribou, hare, so 8 of the 12 are feared and the 4 caribou are
    /// left out. They stand 1000 or more away, which keeps frights out of the count. The fox hears
    /// of 12 arrivals, A0 of 11 and so on down to none for A11, which adds up to 78.
    /// </summary>
    [Fact]
    public void A_crowd_arriving_at_once_is_feared_in_arrival_order_with_one_rebuild_each_and_the_parked_drop_out_later()
    {
        var fox = Animal("Fox", eAnimalType.fox, Vector3.Zero, world.Land, true, eAnimalType.wolf, eAnimalType.hare);
        world.Host.Frame(3);
        long before = world.Host.Runtime.RoutineStepsDue;
        var crowd = new List<AnimalType>();
        eAnimalType[] kinds = [eAnimalType.wolf, eAnimalType.caribou, eAnimalType.hare];
        for (int i = 0; i < 12; i++) crowd.Add(Animal("A" + i, kinds[i % 3], new Vector3(1000 + i * 10, 0, 0), world.Land));
        world.Host.Frame(3);
        // A lazy query: it runs again at each use. It filters by kind and not by whether the
        // animal is active, so the parked wolf is still its first element below and has to be
        // skipped there.
        var feared = crowd.Where(a => a.Type != eAnimalType.caribou).Select(a => a.GetComponent<MoveByWaypoints>()!);
        Assert.Equal(feared, fox.MeFearsThese);
        // Each of the 13 animals starts one rebuild, not one for every arrival it heard of (78 in all).
        Assert.InRange(world.Host.Runtime.RoutineStepsDue - before, 13, 20);

        // Parking an animal starts no rebuild, so it stays in the list until the next arrival. The
        // late hare brings that rebuild, which drops the wolf and adds the hare at the end.
        var parked = crowd[0];
        parked.GameObject.SetActive(false);
        world.Host.Frame(3);
        Assert.Contains(parked.GetComponent<MoveByWaypoints>()!, fox.MeFearsThese);
        var late = Animal("Late", eAnimalType.hare, new Vector3(2000, 0, 0), world.Land);
        world.Host.Frame(3);
        Assert.Equal(feared.Skip(1).Append(late.GetComponent<MoveByWaypoints>()!), fox.MeFearsThese);
    }

    /// <summary>
    /// Two ways of switching off are told apart. Deactivating the whole object ends a rebuild that
    /// is under way, so coming back has to start a new one or the wolf would be missed. Toggling
    /// just the component leaves the running rebuild alone, and a second one would be wasted work.
    /// </summary>
    [Fact]
    public void An_animal_parked_and_brought_back_in_the_frame_of_an_arrival_still_rebuilds_its_list()
    {
        var fox = Fox();
        world.Host.Frame(3);
        // The arrival starts the fox's rebuild; parking the fox ends it, and coming back starts another in this frame.
        var wolf = Animal("Wolf", eAnimalType.wolf, new Vector3(900, 0, 0), world.Land);
        fox.GameObject.SetActive(false);
        fox.GameObject.SetActive(true);
        world.Host.Frame(3);
        Assert.Equal([wolf.GetComponent<MoveByWaypoints>()!], fox.MeFearsThese);

        // Switched off and on without leaving, its rebuild goes on: the fox and those who hear of it start no second one.
        var wolfToo = Animal("Second wolf", eAnimalType.wolf, new Vector3(950, 0, 0), world.Land);
        // Read after the second wolf has arrived, so the steps its arrival asked for are already
        // in the number and the difference shows the toggle alone.
        long before = world.Host.Runtime.RoutineStepsDue;
        fox.Enabled = false;
        fox.Enabled = true;
        Assert.Equal(0, world.Host.Runtime.RoutineStepsDue - before);
        world.Host.Frame(3);
        Assert.Equal([wolf.GetComponent<MoveByWaypoints>()!, wolfToo.GetComponent<MoveByWaypoints>()!], fox.MeFearsThese);
    }

    /// <summary>
    /// One Arrival() runs unmeasured first, so that one-time costs such as first-call setup and
    /// growing buffers do not count. The next one must allocate 0 bytes on this thread.
    /// </summary>
    [Fact]
    public void Once_warm_an_arrival_and_the_rebuilds_it_starts_allocate_nothing()
    {
        var fox = Fox();
        var wolf = Animal("Wolf", eAnimalType.wolf, new Vector3(900, 0, 0), world.Land);
        var hare = Animal("Hare", eAnimalType.hare, new Vector3(-900, 0, 0), world.Land);
        world.Host.Frame(3);
        void Arrival()
        {
            // The wolf's kind switched off and on announces it as an arrival: every animal rebuilds two frames on.
            wolf.Enabled = false;
            wolf.Enabled = true;
            world.Host.Frame(3);
        }
        Arrival();
        // Emptied so that the wolf found below must have been put there by the measured run.
        fox.MeFearsThese.Clear();
        Assert.Equal(0, ThreadBytes.Of(Arrival));
        Assert.Equal([wolf.GetComponent<MoveByWaypoints>()!], fox.MeFearsThese);
        Assert.Empty(hare.MeFearsThese);
    }

    /// <summary>
    /// While the fox is carried, a wolf 50 away does not even enter RunFrom. Once it is let go with
    /// its machine off, the wolf is in RunFrom but no event is sent. The event must not be lost: it
    /// arrives in the first frame after the machine is on again.
    /// </summary>
    [Fact]
    public void A_carried_animal_is_not_frightened_and_a_fright_waits_for_its_machine()
    {
        var (fox, drag) = FoxWithDrag();
        drag._isActive = true;
        Animal("Wolf", eAnimalType.wolf, new Vector3(50, 0, 0), world.Land);
        world.Host.Frame(5);
        Assert.Empty(fox.RunFrom);
        Assert.Empty(Flights());

        drag._isActive = false;
        var machine = fox.GetComponent<AStateMachine>()!;
        machine.Enabled = false; // landing
        world.Host.Frame(3);
        Assert.Single(fox.RunFrom);
        Assert.Empty(Flights());
        machine.Enabled = true;
        world.Host.Frame();
        Assert.Equal(["OnFleeLeft"], Flights());
    }

    /// <summary>
    /// MeFearsThese and RunFrom are kept apart. Once the feared list is empty, distance no longer
    /// releases anyone: the wolf stays in RunFrom even at 1500, far beyond the 260 that frees it in
    /// the earlier test. Being carried is what clears it.
    /// </summary>
    [Fact]
    public void An_animal_that_comes_to_fear_nothing_keeps_those_it_runs_from_until_it_is_carried()
    {
        var (fox, drag) = FoxWithDrag();
        var wolf = Animal("Wolf", eAnimalType.wolf, new Vector3(50, 0, 0), world.Land);
        world.Host.Frame(4);
        Assert.Single(fox.RunFrom);

        // The next arrival rebuilds the list: nothing feared now, the wolf still fled from, near or far.
        fox.FearThisType.Clear();
        Animal("Hare", eAnimalType.hare, new Vector3(900, 0, 0), world.Land);
        world.Host.Frame(4);
        Assert.Empty(fox.MeFearsThese);
        wolf.Transform.Position = new Vector3(1500, 0, 0);
        world.Host.Frame();
        Assert.Single(fox.RunFrom);
        drag._isActive = true;
        world.Host.Frame();
        Assert.Empty(fox.RunFrom);
    }

    /// <summary>
    /// The wolf comes near, leaves to 500, where it is released, and comes near again. That makes
    /// two frights but one warning. RunFrom is filled even though there is no machine to tell.
    /// </summary>
    [Fact]
    public void A_fright_without_a_state_machine_warns_once()
    {
        var fox = Fox(machine: false);
        var wolf = Animal("Wolf", eAnimalType.wolf, new Vector3(50, 0, 0), world.Land);
        world.Host.Frame(4);
        wolf.Transform.Position = new Vector3(500, 0, 0);
        world.Host.Frame();
        wolf.Transform.Position = new Vector3(50, 0, 0);
        world.Host.Frame();
        Assert.Single(world.Warnings, w => w.Contains("no state machine", StringComparison.Ordinal));
        Assert.Single(fox.RunFrom);
    }

    /// <summary>
    /// The seed fixes the random waits. In 60 seconds, gaps of 3 to 8 seconds allow between 60 / 8
    /// = 7 (whole division) and 60 / 3 = 20 events. The first gap is counted from time 0, and 0.05
    /// is allowed because an event can only fall on a frame.
    /// </summary>
    [Fact]
    public void Idle_events_come_every_three_to_eight_seconds_with_their_text()
    {
        RandomSource.Seed(3);
        var idle = new GameObject("Idle").AddComponent<AnimalIdle>();
        var times = new List<float>();
        idle.OnTriggerIdle.AddListener(text =>
        {
            Assert.Equal("OnTriggerIdle", text);
            times.Add(Engine.Timing.Time.Now);
        });
        world.Host.RunSeconds(60f);
        Assert.InRange(times.Count, 60 / 8, 60 / 3);
        var gaps = times.Zip(times.Skip(1), (x, y) => y - x).Prepend(times[0] - 0f);
        Assert.All(gaps, g => Assert.InRange(g, idle.MinTime - 0.05f, idle.MaxTime + 0.05f));
    }

    /// <summary>
    /// Just a plain tap during a turn stretches the visual, to 1.3 in height after the first half.
    /// A tap during a walk, or one that ends a drag, leaves it at 1. The width stays 1 at the peak,
    /// and the height is back at 1 after the second half; the extra 0.02 seconds lets the last
    /// frame finish.
    /// </summary>
    [Theory]
    [InlineData("turn_left", false, 1.3f)]
    [InlineData("walk", false, 1f)]
    [InlineData("turn_left", true, 1f)]
    public void A_tap_during_a_turn_stretches_the_animal_and_brings_it_back(string animation, bool endsADrag, float peak)
    {
        var fox = world.Spawn("Fox", new Vector3(-200, 100, 10), t => t.AddComponent<AnimalTurnBouncerOnTap>());
        InteractionWorld.Playing(fox, animation);
        var visual = fox.GetComponentInChildren<Engine.Skeleton.SkeletonAnimation>()!.Transform;
        fox.GetComponent<AnimalTurnBouncerOnTap>()!.OnPointerClick(new PointerEventData { Dragging = endsADrag });
        world.Host.RunSeconds(AnimalTurnBouncerOnTap.HalfBounceSeconds);
        Assert.Equal(peak, visual.LocalScale.Y, 2);
        Assert.Equal(1f, visual.LocalScale.X, 3);
        world.Host.RunSeconds(AnimalTurnBouncerOnTap.HalfBounceSeconds + 0.02f);
        Assert.Equal(1f, visual.LocalScale.Y, 3);
    }
}
