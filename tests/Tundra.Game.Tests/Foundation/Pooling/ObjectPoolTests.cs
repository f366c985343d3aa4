/*
 * Checks how ObjectPoolManager sizes its pools, hands instances out and takes them back. Each test
 * starts with a detached "Seal" template, the current manager and a list that collects what
 * OnObjectReclaim reports. A pool must be registered before Take can succeed, and when no entry is
 * free a take reuses one already handed out, provided it is not locked. Host.RunSeconds moves the
 * clock so that take times differ; without it they are equal and the tie rule decides.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Game.Foundation.Pooling;

namespace Tundra.Game.Tests.Foundation.Pooling;

public class ObjectPoolTests : EngineFixture
{
    private readonly GameObject template;
    private readonly List<GameObject> reclaimed = new();
    private readonly ObjectPoolManager manager;

    public ObjectPoolTests()
    {
        template = GameObject.CreateDetached("Seal");
        manager = ObjectPoolManager.instance!;
        // Records instances in the order they are reported, including those the manager reclaims
        // by itself to serve a take.
        manager.OnObjectReclaim += reclaimed.Add;
    }

    /// <summary>
    /// Takes at a fixed position with no parent, for tests where only the choice of instance
    /// matters.
    /// </summary>
    private GameObject Take(bool active = true) => manager.GetTemplateInstance(template, Vector3.One, Quaternion.Identity, null, active)!;

    /// <summary>
    /// Demand adds up over registrations and the pool is filled to meet it: with 5 then 7, demand
    /// is 12 against 5 made, so 7 more are made.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5 }, 5)]
    [InlineData(new[] { 5, 7 }, 12)]   // grows BY the count over the demand, not TO it
    [InlineData(new[] { 3 }, 3)]
    public void Register_template_grows_by_the_requested_count(int[] registrations, int expected)
    {
        foreach (var count in registrations) manager.RegisterTemplate(template, count);
        Assert.Equal(expected, Assert.Single(manager.pool).PoolObjectCount());
    }

    [Fact]
    public void Initialize_never_grows_an_existing_pool_and_unregister_lowers_the_next_growth()
    {
        manager.RegisterTemplate(template, 5);
        manager.InitializeAnimalTemplate(template, 7);
        // Asking for 7 leaves the 5 existing instances alone, unlike RegisterTemplate, which would
        // add to them.
        Assert.Equal(5, manager.pool[0].PoolObjectCount());

        manager.UnregisterTemplate(template, 5);
        manager.RegisterTemplate(template, 6);
        Assert.Equal(6, manager.pool[0].PoolObjectCount()); // demand 0 + 6 over 5 made makes one more
    }

    [Fact]
    public void Free_instances_are_inactive_children_of_the_manager()
    {
        manager.RegisterTemplate(template, 2);
        var entry = manager.pool[0].pool[0];
        Assert.False(entry.instance.ActiveSelf);
        Assert.Same(manager.Transform, entry.instance.Transform.Parent);
        // An entry that is not handed out has a take time of -1.
        Assert.Equal(-1f, entry.TimeOfInstanciation);
    }

    [Fact]
    public void A_dry_pool_reuses_the_instance_taken_longest_ago_and_tells_the_listeners()
    {
        manager.RegisterTemplate(template, 2);
        // The second between the takes gives them different times, so the first is clearly the
        // older.
        Host.RunSeconds(1f);
        var first = Take();
        Host.RunSeconds(1f);
        Take();

        var again = Take();

        Assert.Same(first, again);
        // The forced reuse raises the reclaim event for the instance, so its previous holder can
        // learn that it was taken away.
        Assert.Equal([first], reclaimed);
    }

    /// <summary>
    /// No time passes between the two takes, so their times are equal and the tie goes to the entry
    /// further along the pool.
    /// </summary>
    [Fact]
    public void Among_equal_take_times_the_later_entry_is_reused()
    {
        manager.RegisterTemplate(template, 2);
        Take();
        var second = Take();
        Assert.Same(second, Take());
    }

    [Fact]
    public void Locked_entries_are_never_handed_out_even_when_free()
    {
        manager.RegisterTemplate(template, 2);
        var a = Take();
        manager.LockObject(manager.pool[0].pool[1].instance);
        Assert.Same(a, Take()); // forced re-use of the unlocked one, though the locked one is free

        manager.LockObject(a);
        // With both entries locked nothing may be reused, so the take throws instead of returning
        // null.
        var error = Assert.Throws<PoolException>(() => Take());
        Assert.Equal("Nonexisting poolpair requested OR ALL ARE LOCKED! Seal", error.Message);
    }

    [Fact]
    public void A_take_without_a_pool_fails_with_the_fixed_message()
    {
        var error = Assert.Throws<PoolException>(() => Take());
        Assert.StartsWith(ObjectPoolManager.MissingPoolMessage, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Taking_inactive_places_the_instance_and_giving_back_twice_raises_twice()
    {
        manager.RegisterTemplate(template, 1);
        var parent = new GameObject("parent").Transform;
        var obj = manager.GetTemplateInstance(template, new Vector3(3, 4, 5), Quaternion.Identity, parent, false)!;
        Assert.False(obj.ActiveSelf);
        Assert.Same(parent, obj.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 5), obj.Transform.Position);

        // Giving back an instance that is already free still returns true and raises the event
        // again, so listeners must cope with repeats. An object from no pool returns false.
        Assert.True(manager.ReclaimObject(obj));
        Assert.True(manager.ReclaimObject(obj));
        Assert.Equal([obj, obj], reclaimed);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.False(manager.ReclaimObject(new GameObject("stranger")));
    }

    [Fact]
    public void The_delayed_take_parks_the_instance_until_the_end_of_the_frame()
    {
        manager.RegisterTemplate(template, 1);
        GameObject? handed = null;
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        // Looks at the instance during the frame, before the delayed hand-over. It must be
        // inactive and parked at height 9000 then.
        probe.Check = () =>
        {
            var obj = manager.pool[0].pool[0].instance;
            probe.SeenInFrame = (obj.ActiveSelf, obj.Transform.Position);
        };
        manager.GetTemplateInstance_DelayedOneFrame(template, new Vector3(7, 8, 9), Quaternion.Identity, null, o => handed = o);
        Host.Frame();
        Assert.Equal((false, new Vector3(0, 9000, 0)), probe.SeenInFrame);
        // By the time Host.Frame returns, the callback has run and the instance is active at the
        // requested place.
        Assert.NotNull(handed);
        Assert.True(handed!.ActiveSelf);
        Assert.Equal(new Vector3(7, 8, 9), handed.Transform.Position);
    }

    [Fact]
    public void The_next_scene_manager_inherits_the_known_template_paths()
    {
        manager.KnownPathTemplatePairs.Add(new ObjectPoolManager.AlreadyInstanciated { Template = template, Path = "Animals/Seal" });
        var known = manager.KnownPathTemplatePairs;
        // Once the manager is destroyed, reading instance yields a different one. It must hold the
        // very same list object, not an equal copy.
        EngineObject.DestroyImmediate(manager.GameObject);

        var next = ObjectPoolManager.instance!;
        Assert.NotSame(manager, next);
        Assert.Same(known, next.KnownPathTemplatePairs);
    }
}

/// <summary>
/// Runs a check in the late update, giving a test a view of the state inside a frame that
/// Host.Frame would otherwise step past.
/// </summary>
public sealed class FrameProbe : Behaviour
{
    public Action? Check;
    public (bool, Vector3) SeenInFrame;
    protected override void OnLateUpdate() => Check?.Invoke();
}
