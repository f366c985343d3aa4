/*
 * Pins the order and number of lifecycle calls a Behaviour gets when it is instantiated, switched,
 * destroyed or shut down. Most tests attach Recorders, act on the objects or run frames through
 * Host, and compare the static Recorder.Journal with an expected list. Because that list is
 * shared, it must be emptied before each test and again wherever the setup itself causes calls.
 * Templates come from Detached, whose recorders write nothing until a copy is instantiated.
 */
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

public class LifecycleTests : EngineFixture
{
    /// <summary>
    /// The test framework builds a new instance for each test, so this runs before each one and
    /// drops what earlier tests left in the static journal.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    /// <summary>
    /// Builds a template outside the running scene. The label is set on the template and copied by
    /// Instantiate, so even the create call of the copy is written with it.
    /// </summary>
    private static GameObject Detached(string name, string label, GameObject? parent = null)
    {
        var obj = GameObject.CreateDetached(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<Recorder>().Label = label;
        return obj;
    }

    [Fact]
    public void Instantiated_hierarchy_gets_every_creation_call_before_any_enable_call()
    {
        var root = Detached("root", "a");
        Detached("child", "b", root);
        root.AddComponent<Recorder>().Label = "a2";

        GameObject.Instantiate(root);

        // Within each phase the order goes by object, parent first, and then by component on the
        // object. So a2 comes before b although it was added after it.
        Assert.Equal(["a:create", "a2:create", "b:create", "a:enable", "a2:enable", "b:enable"], Recorder.Journal);
    }

    [Fact]
    public void Adding_a_component_to_an_active_object_creates_and_enables_it_before_returning()
    {
        var obj = new GameObject("live");
        var r = obj.AddComponent<Recorder>();
        r.Label = "late-label";
        // Both calls were written before AddComponent returned, which is why the label given
        // afterwards is missing from them.
        Assert.Equal([":create", ":enable"], Recorder.Journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_only_when_enabled()
    {
        var obj = new GameObject("o");
        var r = obj.AddComponent<Recorder>();
        r.Label = "r";
        // AddComponent has already created and enabled r, but its start is still outstanding, so
        // switching it off here holds the start back.
        r.Enabled = false;
        Host.Frame();
        Assert.DoesNotContain("r:start", Recorder.Journal);

        r.Enabled = true;
        Host.Frame(2);
        // Two frames run, so a start repeated in each frame would count 2.
        Assert.Equal(1, Recorder.Journal.Count(e => e == "r:start"));
        Assert.True(Recorder.Journal.IndexOf("r:start") < Recorder.Journal.IndexOf("r:update"));
        Assert.True(Recorder.Journal.IndexOf("r:update") < Recorder.Journal.IndexOf("r:late"));
    }

    [Fact]
    public void Inactive_objects_are_created_only_when_first_activated()
    {
        var template = Detached("t", "t");
        // The inactive state is copied along with the template, so Instantiate yields a copy that
        // has had no calls at all.
        template.SetActiveSilently(false);
        var copy = GameObject.Instantiate(template);
        Assert.Empty(Recorder.Journal);

        copy.SetActive(true);
        Assert.Equal(["t:create", "t:enable"], Recorder.Journal);
        copy.SetActive(false);
        Assert.Equal("t:disable", Recorder.Journal[^1]);
    }

    /// <summary>
    /// The SwitchOn sits after Recorder a on the root, so a is enabled first. Its OnEnable then
    /// activates the other hierarchy, whose creates and enables all run inside that call, and only
    /// then does the outer pass go on to b. An outer pass that kept its progress in state shared
    /// with the inner one would lose b or repeat calls.
    /// </summary>
    [Fact]
    public void An_enable_call_that_switches_on_another_hierarchy_has_it_synced_inside_and_the_first_goes_on()
    {
        var other = Detached("other", "o");
        Detached("other child", "oc", other);
        other.SetActiveSilently(false);
        var copy = GameObject.Instantiate(other);
        var root = Detached("root", "a");
        root.AddComponent<SwitchOn>().Other = copy;
        Detached("child", "b", root);
        root.SetActiveSilently(false);
        var live = GameObject.Instantiate(root);
        Recorder.Journal.Clear();

        live.SetActive(true);

        Assert.Equal(["a:create", "b:create", "a:enable", "o:create", "oc:create", "o:enable", "oc:enable", "b:enable"], Recorder.Journal);
    }

    [Fact]
    public void Switching_a_hierarchy_off_and_on_again_allocates_nothing_in_its_calls()
    {
        var root = new GameObject("herd");
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject("animal " + i);
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Counter>();
            child.AddComponent<Counter>();
        }
        // This round brings each counter to 2, one enable from AddComponent and one from here, and
        // lets the engine's working storage grow before the measure.
        root.SetActive(false);
        root.SetActive(true);
        var counters = root.GetComponentsInChildren<Counter>();
        Assert.All(counters, c => Assert.Equal(2, c.Enables));

        // The first action is preparation and is not measured; the second is what gets counted.
        // Setting the counters to zero there keeps the final count at 1 even if the measure is
        // tried more than once.
        long allocated = ThreadBytes.Of(
            () =>
            {
                foreach (var c in counters) c.Enables = 0;
            },
            () =>
            {
                root.SetActive(false);
                root.SetActive(true);
            });

        Assert.Equal(0, allocated);
        Assert.All(counters, c => Assert.Equal(1, c.Enables));
    }

    private sealed class SwitchOn : Behaviour
    {
        public GameObject? Other;
        protected override void OnEnable() => Other?.SetActive(true);
    }

    private sealed class Counter : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Enable_follows_both_the_component_switch_and_the_hierarchy()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Label = "r";
        Recorder.Journal.Clear();

        parent.SetActive(false);
        r.Enabled = false;   // no second disable while already off
        // The parent is on again but the component's own switch is still off, so no enable is
        // written until Enabled is set below.
        parent.SetActive(true);
        Assert.Equal(["r:disable"], Recorder.Journal);
        Assert.False(r.IsActiveAndEnabled);

        r.Enabled = true;
        Assert.Equal(["r:disable", "r:enable"], Recorder.Journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_reads_as_none()
    {
        var obj = new GameObject("doomed");
        var r = obj.AddComponent<Recorder>();
        r.Label = "d";
        Recorder.Journal.Clear();

        EngineObject.Destroy(obj);
        // Destroy only marks the object here; until the frame ends, both it and its component
        // still count as existing.
        Assert.True(obj.Exists());
        Assert.True(r.Exists());

        Host.Frame();
        Assert.False(obj.Exists());
        Assert.False(r.Exists());
        Assert.Null(r.OrNull());
        // The object lives through the frame and can get its start and update calls too, so only
        // the two calls of interest are compared.
        Assert.Equal(["d:disable", "d:destroy"], Recorder.Journal.Where(e => e is "d:disable" or "d:destroy"));
        Assert.Null(GameObject.Find("doomed"));
    }

    [Fact]
    public void Destroying_a_component_at_once_calls_disable_and_destroy_now()
    {
        var obj = new GameObject("o");
        var r = obj.AddComponent<Recorder>();
        r.Label = "x";
        Recorder.Journal.Clear();
        // Unlike Destroy, this needs no frame: the calls are in the journal and the component is
        // gone from its object when it returns.
        EngineObject.DestroyImmediate(r);
        Assert.Equal(["x:disable", "x:destroy"], Recorder.Journal);
        Assert.Null(obj.GetComponent<Recorder>());
    }

    [Fact]
    public void An_exception_in_a_callback_ends_only_that_call()
    {
        var obj = new GameObject("o");
        // Added before the recorder on the same object, so its exception comes first in each frame
        // and would cut off the recorder if it escaped the call. Reaching 3 updates also shows
        // that throwing does not switch the thrower off.
        var thrower = obj.AddComponent<Thrower>();
        var r = obj.AddComponent<Recorder>();
        r.Label = "after";
        Host.Frame(3);
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, Recorder.Journal.Count(e => e == "after:update"));
    }

    [Fact]
    public void Quit_calls_come_before_the_destroy_calls_at_shut_down()
    {
        var obj = new GameObject("o");
        obj.AddComponent<Recorder>().Label = "q";
        Host.Frame();
        Host.Runtime.Shutdown();
        var quit = Recorder.Journal.IndexOf("q:quit");
        // IndexOf gives -1 for a missing entry, which would pass as earlier than anything, hence
        // the check that quit is at least 0.
        Assert.True(quit >= 0 && quit < Recorder.Journal.IndexOf("q:destroy"));
    }
}
