/*
 * Checks two ways an animal is given a target from outside: a timer on the animal that picks one
 * of its waypoints and feeds a walk event, and a breathing zone that takes over a seal let go
 * inside it. Both end in the target of MoveByWaypoints, which the tests read back. Animals come
 * from LifeWorld templates dropped into a shared world, whose host must run for timers, zone
 * checks and holds to advance.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.Targets;
using Tundra.Game.Foundation.Pooling;

namespace Tundra.Game.Tests.Animals.Targets;

public class ScriptedTargetTests : IDisposable
{
    private readonly LifeWorld world = new();
    public void Dispose() => world.Dispose();

    private static GameObject Point(string name, float x, float y)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        return obj;
    }

    /// <summary>
    /// The timer is configured on the template, so the dropped animal already carries its waypoints
    /// and surface mask when it starts.
    /// </summary>
    private GameObject Sent(Vector3 at, int surface, params GameObject[] targets) =>
        world.Drop(LifeWorld.Template(eAnimalType.fox, root =>
        {
            var timer = root.AddComponent<AutomaticWaypoint_SetAsTarget>();
            timer.Waypoints.AddRange(targets);
            timer.SurfaceCheck = surface;
        }), at);

    /// <summary>
    /// The count comes from a static list, so it covers what every animal recorded there, not one
    /// animal's sends.
    /// </summary>
    private static int Sends => TeaProbeState.Seen.Count(s => s == AutomaticWaypoint_SetAsTarget.WalkCycleEvent);

    [Fact]
    public void Over_its_surface_an_animal_is_sent_every_50_seconds_preferring_targets_to_the_side()
    {
        var side = Point("side", -500, -20);
        var above = Point("above", -200, 400);
        // From the fox at (-200, 0), "side" lies 300 to the left and 20 down, while "above" lies
        // 400 straight up. Only the first counts as sideways, so the choice does not depend on
        // chance.
        var fox = Sent(new Vector3(-200, 0, 0), Layers.GetMask("GeometryLand"), side, above);
        world.Host.RunSeconds(48.5f); // the landing took about one second of the fifty
        Assert.Equal(0, Sends);
        world.Host.RunSeconds(1f);
        Assert.Equal(1, Sends);
        Assert.Same(side.Transform, fox.GetComponent<MoveByWaypoints>()!.GetTarget());
        world.Host.RunSeconds(50f);
        Assert.Equal(2, Sends);
    }

    [Fact]
    public void Targets_all_above_or_below_are_still_candidates()
    {
        var above = Point("above", -200, 400);
        var fox = Sent(new Vector3(-200, 0, 0), Layers.GetMask("GeometryLand"), above);
        // The lone waypoint has the same x as the fox. The sideways preference finds nothing here
        // and has to fall back to the full list instead of sending the animal nowhere.
        world.Host.RunSeconds(51f);
        Assert.Same(above.Transform, fox.GetComponent<MoveByWaypoints>()!.GetTarget());
    }

    [Fact]
    public void Over_another_surface_or_from_another_area_nothing_is_sent()
    {
        // The fox lands on land while its mask names the sea, so the surface check alone must hold
        // it back.
        Sent(new Vector3(-200, 0, 0), Layers.GetMask("GeometrySea"), Point("side", -500, -20));
        var inSea = world.Drop(LifeWorld.Template(eAnimalType.seal, root =>
        {
            var timer = root.AddComponent<AutomaticWaypoint_SetAsTarget>();
            timer.Waypoints.Add(Point("side", 900, -80));
            // The mask of all layers lets any surface pass, which leaves the starting area as the
            // one condition that can block this seal.
            timer.SurfaceCheck = ~0;
            timer.AreasToActivateFrom.Add(world.Land.Name);
        }), new Vector3(600, 0, 0));
        world.Host.RunSeconds(10f);
        inSea.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess = world.Land; // walks onto land later
        // More than two periods of 50 s pass after the change of area. A timer that looked at the
        // current area, not the one it began in, would have sent the seal by then.
        world.Host.RunSeconds(110f);
        Assert.Equal(0, Sends);
    }

    private sealed class Zone
    {
        public required BreathAirZone Breath;
        public required GameObject Seal;
        public required DragOnPlane Drag;
        public MoveByWaypoints Walker => Seal.GetComponent<MoveByWaypoints>()!;
    }

    private Zone BreathingZone(params float[] targetXs)
    {
        var obj = new GameObject("Breathing hole") { Layer = Layers.IgnoreRaycast };
        obj.Transform.Position = new Vector3(600, -60, 0);
        var box = obj.AddComponent<BoxCollider>();
        // Around (600, -60) this box spans x 500 to 700 and y -110 to -10. The seal is dropped at
        // x 900, outside it, so a test decides itself when the seal enters.
        box.Size = new Vector3(200, 100, 5000);
        box.IsTrigger = true;
        var zone = obj.AddComponent<BreathAirZone>();
        zone.AreasToAllowInteractionWith.Add(world.Sea);
        foreach (var x in targetXs) zone.WaypointsToSendTo.Add(Point("breathe", x, -80).Transform);
        var seal = world.Drop(LifeWorld.Template(eAnimalType.seal, root => root.AddComponent<DragOnPlane>()), new Vector3(900, 0, 0));
        return new Zone { Breath = zone, Seal = seal, Drag = seal.GetComponent<DragOnPlane>()! };
    }

    /// <summary>
    /// Sets the seal at the zone's middle height and keeps its depth, so x alone decides whether it
    /// is inside.
    /// </summary>
    private static void SwimTo(GameObject seal, float x) => seal.Transform.Position = new Vector3(x, -60, seal.Transform.Position.Z);

    [Fact]
    public void A_seal_let_go_inside_the_zone_is_sent_to_the_target_farthest_sideways_and_held_five_seconds()
    {
        // Seen from x 620 the targets lie 370, 280 and 320 away sideways, so 250 wins. It is
        // neither the largest x nor the last in the list.
        var z = BreathingZone(250, 900, 300);
        z.Drag._dragging = true;
        SwimTo(z.Seal, 620);
        // Five frames inside the zone while still dragged must not start a hold; letting go is
        // what starts it.
        world.Host.Frame(5);
        Assert.Empty(z.Breath.UnderControl);
        z.Drag._dragging = false;
        world.Host.Frame(2);
        Assert.True(z.Breath.IsControllingASM(z.Seal.GetComponent<AStateMachine>()));
        var target = z.Walker.GetTarget()!;
        Assert.Equal(250f, target.Position.X);
        world.Host.RunSeconds(BreathAirZone.HoldSeconds + 0.1f);
        Assert.Empty(z.Breath.UnderControl);
        Assert.Same(target, z.Walker.GetTarget()); // the target stays after the hold
    }

    [Fact]
    public void The_hold_checks_and_ends_without_allocating()
    {
        var z = BreathingZone(250);
        var machine = z.Seal.GetComponent<AStateMachine>()!;
        // One hold and release runs before measuring, so that one-time costs such as first-call
        // setup or growing collections do not count as allocations.
        z.Breath.ActionWithAnimal(machine);
        z.Breath.Cleanup(machine);

        bool held = false;
        long allocated = ThreadBytes.Of(
            () => z.Breath.ActionWithAnimal(machine),
            () =>
            {
                // The answer is kept in a local and asserted later, because an assertion in here
                // could allocate and spoil the measurement.
                held = z.Breath.IsControllingASM(machine);
                z.Breath.Cleanup(machine);
            });

        Assert.True(held);
        Assert.Empty(z.Breath.UnderControl);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_seal_let_go_outside_the_zone_or_dragged_again_is_not_held()
    {
        var z = BreathingZone(250);
        z.Drag._dragging = true;
        SwimTo(z.Seal, 620);
        world.Host.Frame(2);
        SwimTo(z.Seal, 760); // the finger carries it out of the zone before letting go
        z.Drag._dragging = false;
        world.Host.Frame(2);
        Assert.Empty(z.Breath.UnderControl);

        // Starts the hold directly, without a let-go, so that the drag that follows is the one
        // thing that can end it: three frames are far less than the hold time.
        z.Breath.ActionWithAnimal(z.Seal.GetComponent<AStateMachine>()!);
        Assert.Single(z.Breath.UnderControl);
        z.Drag._dragging = true;
        world.Host.Frame(3);
        Assert.Empty(z.Breath.UnderControl);
    }

    [Fact]
    public void Without_target_points_a_held_seal_stands_still_and_the_pool_taking_it_back_forgets_it()
    {
        var z = BreathingZone();
        var machine = z.Seal.GetComponent<AStateMachine>()!;
        // With no waypoints the seal's own transform becomes its target, which leaves it nowhere
        // to go while it is held.
        z.Breath.ActionWithAnimal(machine);
        Assert.Same(z.Seal.Transform, z.Walker.GetTarget());
        // A pooled seal is reused later, so a hold that outlived the reclaim would steer an animal
        // that has begun a new life.
        world.Pool.OnObjectReclaim(z.Seal);
        Assert.Empty(z.Breath.UnderControl);
    }

    [Fact]
    public void Zones_and_dens_leaving_with_their_scene_make_no_new_pool_manager()
    {
        var z = BreathingZone();
        var den = new GameObject("Den").AddComponent<Tundra.Game.Animals.Dens.AnimalDen>();
        world.Host.Frame(1);
        // The pool manager goes first, so zone and den are torn down without one. If their cleanup
        // reached for an instance that creates itself on demand, a new manager would remain and
        // the search, which includes inactive objects, would find it.
        EngineObject.DestroyImmediate(world.Pool.GameObject);
        EngineObject.DestroyImmediate(z.Breath.GameObject);
        EngineObject.DestroyImmediate(den.GameObject);
        Assert.Null(GameObject.FindFirst<ObjectPoolManager>(includeInactive: true));
    }
}
