/*
 * Covers SceneEvent and its one-argument form, which hold persistent calls, stored as a target and
 * an operation name, and listeners, which are plain delegates. The tests raise events on Mover
 * components, whose Calls list records the operations that ran, and compare it with the order
 * expected. BoundCallLookups counts how often a call had to bind its name to a target, so cost is
 * checked as the difference between two readings, together with the bytes that ThreadBytes
 * reports.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Tests.Content;

namespace Tundra.Engine.Tests.Core;

public class SceneEventTests : EngineFixture
{
    private readonly LogCapture log = new();

    protected override void Dispose(bool disposing)
    {
        log.Dispose();
        base.Dispose(disposing);
    }

    [Fact]
    public void Persistent_calls_run_in_order_before_the_listeners_and_a_failing_one_does_not_stop_the_rest()
    {
        var target = new GameObject("Target").AddComponent<Mover>();
        var gone = new GameObject("Gone").AddComponent<Mover>();
        var order = new List<string>();
        var tap = new SceneEvent();
        tap.AddPersistentCall(target, "Jump");
        tap.AddPersistentCall(target, "Fail");
        tap.AddPersistentCall(target, "Hide");
        tap.AddPersistentCall(gone, "Jump");
        // Adding accepts a name Mover does not have. The name is resolved only on Invoke, which is
        // why its log line comes third, after those of Fail and the missing target.
        tap.AddPersistentCall(target, "Vanish");
        tap.AddPersistentCall(target, "SetSpeed", PersistentArgumentMode.Fixed, 3f);
        tap.AddListener(() => order.Add("listener"));
        tap.AddListener(() => throw new InvalidOperationException("listener fails"));
        tap.AddListener(() => order.Add("last listener"));
        // Destroyed after its call was added, so the event still holds the call but finds its
        // target missing at Invoke.
        EngineObject.DestroyImmediate(gone.GameObject);

        tap.Invoke();

        Assert.Equal(["Jump", "Hide", "SetSpeed 3"], target.Calls);
        Assert.Empty(gone.Calls);
        Assert.Equal(["listener", "last listener"], order);
        // Assert.Collection demands exactly these four lines in this order: one for each failure,
        // persistent calls first, and none for the calls that worked.
        Assert.Collection(log.Lines,
            l => Assert.Contains("fails on purpose", l, StringComparison.Ordinal),
            l => Assert.Contains("the target of 'Jump' is missing", l, StringComparison.Ordinal),
            l => Assert.Contains("Mover has no operation 'Vanish'", l, StringComparison.Ordinal),
            l => Assert.Contains("listener fails", l, StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_with_an_argument_passes_it_on_or_uses_the_fixed_one()
    {
        var target = new GameObject("Target").AddComponent<Mover>();
        var said = new SceneEvent<string>();
        said.AddPersistentCall(target, "Say", PersistentArgumentMode.EventArgument);
        said.AddPersistentCall(target, "Say", PersistentArgumentMode.Fixed, "fixed");
        // Added without a mode, so Jump runs with no argument even though the event carries one.
        said.AddPersistentCall(target, "Jump");
        string? heard = null;
        said.AddListener(s => heard = s);

        said.Invoke("hello");

        Assert.Equal(["Say hello", "Say fixed", "Jump"], target.Calls);
        Assert.Equal("hello", heard);
    }

    [Fact]
    public void Calls_and_listeners_run_without_allocating_once_each_call_has_looked_its_operation_up()
    {
        var target = new GameObject("Target").AddComponent<Mover>();
        var other = new GameObject("Other").AddComponent<Mover>();
        // Room is made up front, since a list that grew while measured would count as an
        // allocation; three invokes of two calls need 6 entries.
        target.Calls.Capacity = other.Calls.Capacity = 16;
        var tap = new SceneEvent();
        tap.AddPersistentCall(target, "Jump");
        tap.AddPersistentCall(target, "Hide");
        int heard = 0;
        tap.AddListener(() => heard++);
        var moved = new SceneEvent<float>();
        float sum = 0;
        moved.AddListener(v => sum += v);
        long lookups = Runtime.Current.BoundCallLookups;

        tap.Invoke();
        moved.Invoke(1f);
        Assert.Equal(lookups + 2, Runtime.Current.BoundCallLookups);
        Assert.Equal((2, 1, 1f), (target.Calls.Count, heard, sum));
        long allocated = ThreadBytes.Of(
            () =>
            {
                // Drops the warm-up's counts, so the totals below come from the measured part
                // alone: 3 rounds of 2 calls make 6, and 3 times 1f makes 3f.
                target.Calls.Clear();
                (heard, sum) = (0, 0f);
            },
            () =>
            {
                for (int i = 0; i < 3; i++)
                {
                    tap.Invoke();
                    moved.Invoke(1f);
                }
            });

        Assert.Equal(0, allocated);
        Assert.Equal(lookups + 2, Runtime.Current.BoundCallLookups);
        Assert.Equal(6, target.Calls.Count);
        Assert.Equal((3, 3f), (heard, sum));
        // A call pointed at another object binds to it anew.
        tap.PersistentCalls[0].Target = other;
        tap.Invoke();
        // Only the retargeted call binds again, taking the count from 2 to 3; the call to Hide
        // keeps its binding.
        Assert.Equal(lookups + 3, Runtime.Current.BoundCallLookups);
        Assert.Equal(["Jump"], other.Calls);
    }

    [Fact]
    public void A_copied_call_finds_its_operation_without_searching_the_type_again()
    {
        var template = GameObject.CreateDetached("Herd");
        var leader = template.AddComponent<Mover>();
        leader.OnTap.AddPersistentCall(leader, "Jump");
        // A first copy is invoked outside the measurement, so the search of the Mover type is
        // already paid for when the next copy is measured.
        GameObject.Instantiate(template).GetComponent<Mover>()!.OnTap.Invoke();
        Mover copy = null!;
        long lookups = 0;

        // What is left is the copy's own: its delegate bound to the new target and its event's first copy of the calls.
        // A search copied the operations of every type up the chain besides (832 B here, a few KB on a game's kinds).
        // A try again is a new copy's first call.
        long first = ThreadBytes.Of(
            () =>
            {
                copy = GameObject.Instantiate(template).GetComponent<Mover>()!;
                copy.Calls.Capacity = 4;
                lookups = Runtime.Current.BoundCallLookups;
            },
            () => copy.OnTap.Invoke());

        Assert.Equal(["Jump"], copy.Calls);
        // A new copy still counts one lookup, as it has to bind to its own target; what it saves
        // is the search, which the byte limit below checks.
        Assert.Equal(lookups + 1, Runtime.Current.BoundCallLookups);
        Assert.True(first < 400, $"{first} B");
        Assert.Equal(0, ThreadBytes.Of(() => PersistentCall.FindMethod(typeof(Mover), "Jump", 0)));
    }

    [Fact]
    public void Listeners_changed_during_an_invoke_take_effect_from_the_next_one()
    {
        var tap = new SceneEvent();
        var ran = new List<string>();
        Action b = () => ran.Add("b");
        Action c = () => ran.Add("c");
        // During the first invoke b is removed yet still runs, and c is added yet does not. The
        // second invoke removes b again, which is absent by then and changes nothing.
        tap.AddListener(() => { ran.Add("a"); tap.RemoveListener(b); tap.AddListener(c); });
        tap.AddListener(b);

        tap.Invoke();
        Assert.Equal(["a", "b"], ran);

        ran.Clear();
        tap.Invoke();
        Assert.Equal(["a", "c"], ran); // the second c that a added joins only the invoke after

        tap.RemoveAllListeners();
        ran.Clear();
        tap.Invoke();
        Assert.Empty(ran);
    }

    [Fact]
    public void A_copy_calls_into_the_copied_hierarchy_and_leaves_code_listeners_behind()
    {
        var outside = new GameObject("Outside").AddComponent<Mover>();
        var template = GameObject.CreateDetached("Herd");
        var leader = template.AddComponent<Mover>();
        var child = GameObject.CreateDetached("Calf");
        child.Transform.SetParent(template.Transform, false);
        var calf = child.AddComponent<Mover>();
        leader.OnTap.AddPersistentCall(calf, "Jump");
        // This target lies outside the template's hierarchy, so the copy's call must keep pointing
        // at the same object, while the call to calf must move to the copied calf.
        leader.OnTap.AddPersistentCall(outside, "Jump");
        int listened = 0;
        leader.OnTap.AddListener(() => listened++);

        var copy = GameObject.Instantiate(template);
        var copiedLeader = copy.GetComponent<Mover>()!;
        var copiedCalf = copy.Transform.GetChild(0).GameObject.GetComponent<Mover>()!;
        copiedLeader.OnTap.Invoke();

        Assert.NotSame(leader.OnTap, copiedLeader.OnTap);
        Assert.Equal(["Jump"], copiedCalf.Calls);
        Assert.Empty(calf.Calls);
        Assert.Equal(["Jump"], outside.Calls);
        Assert.Equal(0, listened);
    }
}
