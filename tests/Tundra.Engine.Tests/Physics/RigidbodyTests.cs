/*
 * Checks how a Rigidbody moves under gravity, forces, drag and direct moves, and how colliders are
 * tied to bodies and triggers. The fixture makes each host frame one physics step, so a frame
 * count is also a step count and expected values can be worked out by hand. The motion tests set a
 * body up, run frames and only then read it, since forces and moves take effect in the step and
 * not at the call. The last test runs no frames: it compares two ways of finding a collider's
 * body.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Tests.Physics;

#pragma warning disable IDE0065 // inside the namespace, so that it wins over the namespace of the same name
using Physics = Tundra.Engine.Physics.Physics;
#pragma warning restore IDE0065

public class RigidbodyTests : EngineFixture
{
    // A frame of exactly one physics step keeps the arithmetic plain.
    public RigidbodyTests() : base(frameTime: Time.FixedDeltaTime) { }

    /// <summary>
    /// Gravity stays on unless the caller turns it off. The object's name matters too: the trigger
    /// test expects to read "body" in its log.
    /// </summary>
    private static Rigidbody Body(float mass = 1f)
    {
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    [Fact]
    public void Gravity_accelerates_a_body_step_by_step()
    {
        var body = Body();
        Host.Frame(50);
        const float dt = Time.FixedDeltaTime;
        // Fifty steps of 0.02 s make one second, so the speed equals the gravity figure.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        // Semi-implicit Euler: the fall after n steps is g dt² n(n+1)/2.
        Assert.Equal(-9.81f * dt * dt * 50 * 51 / 2, body.Position.Y, 3);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]          // 10 / 2 per second for one step
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]   // mass does not count
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]          // 10 / 2 at once
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void Forces_change_velocity_by_their_mode_once(ForceMode mode, float mass, float amount, float expected)
    {
        var body = Body(mass);
        body.UseGravity = false;
        body.AddForce(new Vector3(amount, 0, 0), mode);
        Host.Frame();
        Assert.Equal(expected, body.Velocity.X, 4);
        // A second step with no new force: the velocity would change again if the first step had
        // left the force in place.
        Host.Frame();
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_go_where_they_are_moved()
    {
        var body = Body();
        body.IsKinematic = true;
        body.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        // Gravity is still on here, so standing still shows that a kinematic body ignores it as
        // well as the impulse.
        Host.Frame(10);
        Assert.Equal(Vector3.Zero, body.Position);
        body.MovePosition(new Vector3(3, 4, 5));
        // MovePosition only records the target; the next step carries it out.
        Assert.Equal(Vector3.Zero, body.Position);
        Host.Frame();
        Assert.Equal(new Vector3(3, 4, 5), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Drag_slows_a_body_and_a_switched_off_body_stays()
    {
        var body = Body();
        body.UseGravity = false;
        body.Drag = 5f;
        body.Velocity = new Vector3(10, 0, 0);
        Host.Frame();
        // One step takes away drag times step length: 10 * (1 - 5 * 0.02) = 9.
        Assert.Equal(9f, body.Velocity.X, 4);
        // The body still has speed when switched off, so an unchanged position means that steps
        // skip it.
        body.Enabled = false;
        var at = body.Position;
        Host.Frame(5);
        Assert.Equal(at, body.Position);
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_below_it()
    {
        var zone = RaycastTests.Box("zone", new Vector3(0, -5, 0), new Vector3(4, 1, 4), trigger: true);
        var entered = new List<string>();
        // The list is swapped in before any frame runs, so the handler and the wait below share it
        // from the first step.
        zone.GameObject.AddComponent<TriggerLog>().Entered = entered;
        var body = Body();
        body.GameObject.AddComponent<BoxCollider>();
        // Falling 4 units, to near the zone's top, takes about 45 steps.
        Assert.True(Host.RunUntil(() => entered.Count > 0, 120));
        Assert.Equal(["body"], entered);
        Assert.InRange(body.Position.Y, -6f, -4f);
    }

    private sealed class TriggerLog : Behaviour, ITriggerHandler
    {
        public List<string> Entered = new();
        public void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
        public void OnTriggerExit(Collider other) { }
    }

    [Theory]
    // Which of root, middle and leaf hold a body, which are switched off, and which body is destroyed (not yet removed).
    [InlineData("RML", "", "")]
    [InlineData("R", "", "")]
    [InlineData("RM", "M", "")]
    [InlineData("RL", "M", "")]
    [InlineData("ML", "R", "")]
    [InlineData("RML", "L", "")]
    [InlineData("RM", "", "M")]
    [InlineData("L", "", "L")]
    [InlineData("", "", "")]
    public void A_collider_finds_its_body_as_the_first_one_above_it_on_an_active_object(string bodies, string off, string destroyed)
    {
        // The one-letter names are the keys looked up in the three strings.
        var root = new GameObject("R");
        var middle = new GameObject("M");
        middle.Transform.SetParent(root.Transform);
        var leaf = new GameObject("L");
        leaf.Transform.SetParent(middle.Transform);
        var collider = leaf.AddComponent<BoxCollider>();
        foreach (var obj in new[] { root, middle, leaf })
        {
            if (bodies.Contains(obj.Name, StringComparison.Ordinal)) obj.AddComponent<Rigidbody>().UseGravity = false;
            // Only the flag is set, so the component is still on its object when the search meets
            // it.
            if (destroyed.Contains(obj.Name, StringComparison.Ordinal)) obj.GetComponent<Rigidbody>()!.IsDestroyed = true;
        }
        foreach (var obj in new[] { root, middle, leaf })
            if (off.Contains(obj.Name, StringComparison.Ordinal)) obj.SetActive(false);
        // Both sides may be null, as when no object holds a body. With "RM" and M switched off,
        // both must give the root's body.
        Assert.Same(leaf.GetComponentInParent<Rigidbody>(), collider.AttachedRigidbody);
    }
}
