/*
 * Checks colliders that act on animals entering them: a counting zone that feeds events, a cliff
 * that hands animals over to another area, a simple zone with one event, and a tag relay, plus a
 * watcher that reports the ground behind it. Some tests move an animal and run frames so that
 * physics raises the enter and exit calls; others call the handlers directly to control their
 * order. Fed events are read back from a static list of labels, through Seen.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.Triggers;

namespace Tundra.Game.Tests.Animals.Triggers;

public class TriggerZoneTests : IDisposable
{
    private readonly InteractionWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The zones sit at (-300, 0, -550) and reach 100 each way, so y -20 is well inside and y 600
    /// far above.
    /// </summary>
    private static readonly Vector3 Inside = new(-300, -20, -550), Outside = new(-300, 600, -550);

    private static T Zone<T>(Vector3 at) where T : Behaviour, new()
    {
        var obj = new GameObject(typeof(T).Name);
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(200, 200, 200); // in front of the ground
        box.IsTrigger = true;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Builds a detached template and instantiates it, so the copy starts with its asset, kind and
    /// collider in place. Kind none leaves out the AnimalType component, and without a box the
    /// animal gets a 2D circle, which the zone cannot test for overlap.
    /// </summary>
    private static AStateMachine Animal(string name, Vector3 at, eAnimalType kind = eAnimalType.none, WaypointArea? area = null, bool box = true)
    {
        var template = GameObject.CreateDetached(name);
        template.AddComponent<AStateMachine>().StateMachineTemplate = InteractionWorld.Asset(InteractionWorld.AllEvents);
        template.AddComponent<MoveByWaypoints>();
        if (kind != eAnimalType.none) template.AddComponent<AnimalType>().Type = kind;
        if (box) template.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 10);
        else template.AddComponent<CircleCollider2D>().Radius = 20;
        var obj = GameObject.Instantiate(template, at, Quaternion.Identity);
        obj.Name = name;
        obj.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess = area;
        return obj.GetComponent<AStateMachine>()!;
    }

    /// <summary>
    /// Leaves out the "start" label, so that the list holds just what events caused.
    /// </summary>
    private static List<string> Seen() => EventProbeState.Seen.Where(s => s != "start").ToList();

    [Fact]
    public void A_newcomer_is_handled_once_per_visit_and_fed_by_name_or_by_its_own_id()
    {
        var zone = Zone<AnimalEnteredCollider>(new Vector3(-300, 0, -550));
        zone.asset = InteractionWorld.Asset("OnForceLand"); // its event 100 is the animals' 101
        // The zone's asset turns 100 into "OnForceLand", which must be fed by name because the
        // animal knows it as 101. An id that the asset lacks goes to the animal as it is.
        zone.EventsToCall.AddRange([100, 103]); // 103: not in the zone's asset, the animal's own "OnIceberg"
        int enters = 0, exits = 0;
        zone.OnEnter.AddListener(() => enters++);
        zone.OnExit.AddListener(() => exits++);

        var walrus = Animal("Walrus", Outside);
        world.Host.Frame(2);
        walrus.Transform.Position = Inside;
        world.Host.Frame(2);
        zone.OnTriggerEnter(walrus.GetComponent<BoxCollider>()!); // a second enter without leaving
        // The count of entered animals and the listener calls both stay at one, and no event is
        // fed twice.
        Assert.Equal((1, 1), (enters, zone.GetEnteredAnimalCount()));
        Assert.Equal(["OnForceLand", "OnIceberg"], Seen());

        walrus.Transform.Position = Outside;
        world.Host.Frame(2);
        Assert.Equal((1, 0), (exits, zone.GetEnteredAnimalCount()));
        walrus.Transform.Position = Inside;
        world.Host.Frame(2);
        Assert.Equal((2, 1), (enters, zone.GetEnteredAnimalCount()));
    }

    [Fact]
    public void An_animal_that_vanished_without_leaving_is_dropped_once_its_box_no_longer_overlaps()
    {
        var zone = Zone<AnimalEnteredCollider>(new Vector3(-300, 0, -550));
        int exits = 0;
        zone.OnExit.AddListener(() => exits++);
        var pooled = Animal("Pooled", Inside);
        var parked = Animal("Parked", Inside);
        world.Host.Frame(2);
        Assert.Equal(2, zone.GetEnteredAnimalCount());

        // Switching an animal off raises no exit, so the zone has to notice by itself. Both are
        // inactive, but only the one moved away stops overlapping; the parked one stays counted.
        // Dropping an animal this way does not call OnExit.
        pooled.GameObject.SetActive(false);
        parked.GameObject.SetActive(false);
        pooled.Transform.Position = Outside; // back in the pool, far away
        world.Host.Frame(2);
        Assert.Equal((1, 0), (zone.GetEnteredAnimalCount(), exits));

        var boxless = Animal("Boxless", Outside, box: false);
        zone.OnTriggerEnter(boxless.GetComponent<Collider>()!);
        // Without a box there is no overlap to test, so this animal stays in the count next to the
        // parked one, making two. Three frames must give one warning, not one per frame.
        world.Host.Frame(3);
        Assert.Equal(2, zone.GetEnteredAnimalCount());
        Assert.Single(world.Warnings, w => w.Contains("Boxless", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cliff_turns_back_an_animal_facing_away_and_ignores_it_until_it_leaves()
    {
        var cliff = Zone<CliffTriggerJumpInWater>(new Vector3(-300, 0, -550));
        cliff.AllowedTypes.Add(eAnimalType.fox);
        cliff.WPAToAssign = world.Sea;
        cliff.EventName = "OnForceSea";
        var fox = Animal("Fox", Outside, eAnimalType.fox, world.Land);
        var walker = fox.GetComponent<MoveByWaypoints>()!;
        walker.SetFacingDirection(-1);
        var collider = fox.GetComponent<BoxCollider>()!;

        cliff.OnTriggerEnter(collider);
        // Facing -1 is away from the water here: the fox gets a target to walk to and keeps its
        // land area.
        Assert.NotNull(walker.GetTarget());
        Assert.Same(world.Land, walker.BelongingWayPointAreaAccess);
        // Facing 1 would now let it through, but the cliff still remembers this visit. Without
        // that, the fox could be sent over the edge while it is turning back.
        walker.SetFacingDirection(1);
        cliff.OnTriggerEnter(collider); // again, without having left
        Assert.Same(world.Land, walker.BelongingWayPointAreaAccess);

        // A disabled machine cannot take an event. The area changes to the sea at once, while the
        // event waits and is fed in the first frame after the machine is enabled.
        fox.Enabled = false; // carried
        cliff.OnTriggerExit(collider);
        cliff.OnTriggerEnter(collider);
        Assert.Same(world.Sea, walker.BelongingWayPointAreaAccess);
        world.Host.Frame(2);
        Assert.DoesNotContain("OnForceSea", Seen());
        fox.Enabled = true;
        world.Host.Frame();
        Assert.Equal("OnForceSea", Seen().Last());
    }

    [Fact]
    public void A_cliff_stops_kinds_it_does_not_allow()
    {
        var cliff = Zone<CliffTriggerJumpInWater>(new Vector3(-300, 0, -550));
        cliff.WPAToAssign = world.Sea;
        var wolf = Animal("Wolf", Outside, eAnimalType.wolf, world.Land);
        // Faces the way that let the fox through, so the empty list of allowed kinds is the only
        // reason left to stop the wolf.
        wolf.GetComponent<MoveByWaypoints>()!.SetFacingDirection(1);
        cliff.OnTriggerEnter(wolf.GetComponent<BoxCollider>()!);
        Assert.Same(world.Land, wolf.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess);
    }

    [Fact]
    public void The_simple_zone_feeds_its_event_and_the_relay_reacts_to_its_tag_or_to_everything()
    {
        var simple = Zone<AnimalEnterExitOnTrigger>(new Vector3(-300, 0, -550));
        simple.EventToCall = "OnIceberg";
        var any = simple.GameObject.AddComponent<ReactToTrigger>();
        // Both relays share the zone's object and get the same enter call. The one without a tag
        // reacts to anything, while the fox does not carry "Player".
        var tagged = simple.GameObject.AddComponent<ReactToTrigger>();
        tagged.TagToCheck = "Player";
        int anyEnters = 0, taggedEnters = 0;
        any.OnEnter.AddListener(_ => anyEnters++);
        tagged.OnEnter.AddListener(_ => taggedEnters++);
        Animal("Fox", Inside);
        world.Host.Frame(2);
        Assert.Equal(["OnIceberg"], Seen());
        Assert.Equal((1, 0), (anyEnters, taggedEnters));
    }

    [Fact]
    public void The_floor_watcher_reports_changes_and_keeps_its_state_over_a_gap()
    {
        var watcher = new GameObject("Watcher").AddComponent<ReactOnDifferentBGTag>();
        world.Land.GameObject.Tag = "Land";
        // The watcher reads the tag of the ground behind it, so each ground takes over the tag of
        // the area it belongs to.
        foreach (var ground in GameObject.FindAll<WPAInfo>()) ground.GameObject.Tag = ground.WPAToPointTo!.Tag;
        watcher.ActiveTags.Add("Land");
        watcher.OffFloorEventName = "off";
        watcher.OnFloorEventName = "on";
        var heard = new List<string>();
        watcher.OnFloor.AddListener(heard.Add);
        watcher.OffFloor.AddListener(heard.Add);
        watcher.Transform.Position = new Vector3(-300, -100, -600);
        // It starts over an active tag. That is no change, so nothing may be reported yet.
        world.Host.Frame(2);
        Assert.Empty(heard);
        watcher.Transform.Position = new Vector3(300, -200, -600);
        world.Host.Frame();
        watcher.Transform.Position = new Vector3(5000, 5000, -600); // nothing behind it
        // Over empty space the watcher keeps its last state, "off". Treating the gap as a floor of
        // its own could add a further report, and the list below allows one "off" and one "on".
        world.Host.Frame(2);
        watcher.Transform.Position = new Vector3(-300, -100, -600);
        world.Host.Frame();
        Assert.Equal(["off", "on"], heard);
    }
}
