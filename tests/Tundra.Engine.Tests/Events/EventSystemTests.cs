/*
 * Drives the event system with simulated pointer input and checks which handlers hear of it, and
 * in what order. The constructor sets up a camera with a physics raycaster; each test adds objects
 * with colliders and recording components, turns world points into pixels with Screen, and feeds
 * presses, moves and releases through Host. The recorders add "label:event" lines to one static
 * journal, which the test then compares. Queued input takes effect when a frame runs, so the
 * step-by-step tests call Host.Frame after each pointer change.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Events;

public class EventSystemTests : EngineFixture
{
    private readonly Camera camera;
    /// <summary>
    /// Static so that the nested recorder classes can reach it without a reference to the test.
    /// Entries therefore outlive a test instance, and the constructor clears them before each test.
    /// </summary>
    private static readonly List<string> journal = new();

    public EventSystemTests() : base(1280, 720)
    {
        journal.Clear();
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        // The targets lie at z 0 and beyond, so a smaller z is nearer to the camera.
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<PhysicsRaycaster>();
    }

    private class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        public string Label = "";
        private void Note(string what) => journal.Add($"{Label}:{what}");
        public void OnPointerDown(PointerEventData e) => Note("down");
        public void OnPointerUp(PointerEventData e) => Note("up");
        /// <summary>
        /// The two spellings let a test tell a click that ended a drag from a plain one.
        /// </summary>
        public void OnPointerClick(PointerEventData e) => Note(e.Dragging ? "click(dragged)" : "click");
        public void OnPointerEnter(PointerEventData e) => Note("enter");
        public void OnPointerExit(PointerEventData e) => Note("exit");
        public void OnInitializePotentialDrag(PointerEventData e) => Note("potential");
        /// <summary>
        /// Virtual so that SwitchesColliderOff can act at the moment the drag begins and still
        /// record the event.
        /// </summary>
        public virtual void OnBeginDrag(PointerEventData e) => Note("begin");
        public void OnDrag(PointerEventData e) => Note("drag");
        public void OnEndDrag(PointerEventData e) => Note("end");
        public void OnDrop(PointerEventData e) => Note("drop");
    }

    private sealed class ClickRecorder : Behaviour, IPointerClickHandler
    {
        public string Label = "";
        public void OnPointerClick(PointerEventData e) => journal.Add($"{Label}:click");
    }

    private static GameObject Target(string name, Vector3 position, GameObject? parent = null)
    {
        var obj = new GameObject(name);
        // The parent is set before the position, so the world position assigned next holds
        // whatever the parent's transform is.
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    private static T Handler<T>(GameObject obj, string label) where T : Behaviour, new()
    {
        var h = obj.AddComponent<T>();
        // The first case also takes classes derived from PointerRecorder, such as
        // SwitchesColliderOff. A type that matches neither case is added without a label.
        switch (h)
        {
            case PointerRecorder e: e.Label = label; break;
            case ClickRecorder c: c.Label = label; break;
        }
        return h;
    }

    private Vector2 Screen(Vector3 world) => camera.WorldToScreenPoint(world).XY();

    [Fact]
    public void A_click_goes_to_the_first_handling_parent_and_to_all_its_enabled_handlers_in_order()
    {
        var root = new GameObject("root");
        Handler<ClickRecorder>(root, "root");
        var parent = new GameObject("parent");
        parent.Transform.SetParent(root.Transform);
        Handler<ClickRecorder>(parent, "p1");
        // A disabled handler between two enabled ones shows that it is skipped without stopping
        // those after it.
        Handler<ClickRecorder>(parent, "off").Enabled = false;
        Handler<ClickRecorder>(parent, "p2");
        var child = Target("child", Vector3.Zero, parent);
        var childHandler = Handler<ClickRecorder>(child, "child");
        // The child has the collider that the ray hits, but its only handler is off, so the click
        // climbs to the parent. The root's handler stays silent because the parent has already
        // taken the click.
        childHandler.Enabled = false;

        Host.Click(Screen(Vector3.Zero));
        Assert.Equal(["p1:click", "p2:click"], journal);

        journal.Clear();
        childHandler.Enabled = true;
        Host.Click(Screen(Vector3.Zero));
        // With its own handler on, the child takes the click and nothing climbs to the parent.
        Assert.Equal(["child:click"], journal);
    }

    [Fact]
    public void A_tap_sends_enter_down_up_click_exit_and_no_drag()
    {
        var obj = Target("obj", Vector3.Zero);
        Handler<PointerRecorder>(obj, "o");
        Host.Click(Screen(Vector3.Zero));
        // The potential drag is announced at the press, before it is known whether a drag will
        // follow. The exit comes after the click, because a lifted finger no longer hovers over
        // anything.
        Assert.Equal(["o:enter", "o:down", "o:potential", "o:up", "o:click", "o:exit"], journal);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_its_click_says_it_was_dragged()
    {
        var obj = Target("obj", Vector3.Zero);
        Handler<PointerRecorder>(obj, "o");
        var start = Screen(Vector3.Zero);
        Host.PointerDown(start); Host.Frame();
        // Still 6 pixels from the press, which must not be enough to begin a drag.
        Host.PointerMove(start + new Vector2(6, 0)); Host.Frame();
        Assert.DoesNotContain("o:begin", journal);
        Host.PointerMove(start + new Vector2(6, 8)); Host.Frame();   // 10 pixels from the press
        Host.PointerMove(start + new Vector2(9, 8)); Host.Frame();
        Host.PointerUp(); Host.Frame();
        // The frame that begins the drag also sends the first drag event, and the last move sends
        // the second. The object lies under its own release, so it gets the click and the drop as
        // well, with the drop before the end.
        Assert.Equal(["o:enter", "o:down", "o:potential", "o:begin", "o:drag", "o:drag", "o:up", "o:click(dragged)", "o:drop", "o:end", "o:exit"], journal);
    }

    private sealed class CountsClicks : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => journal.Add($"click{e.ClickCount}");
    }

    [Fact]
    public void Quick_presses_on_one_receiver_count_up_and_a_pause_starts_again()
    {
        var obj = Target("obj", Vector3.Zero);
        obj.AddComponent<CountsClicks>();
        Host.Click(Screen(Vector3.Zero));
        Host.Click(Screen(Vector3.Zero));
        // The first two clicks follow each other within the multi-click time. Waiting that whole
        // time makes the third press start again at 1.
        Host.RunSeconds(EventSystem.MultiClickTime);
        Host.Click(Screen(Vector3.Zero));
        Assert.Equal(["click1", "click2", "click1"], journal);
    }

    [Fact]
    public void The_threshold_can_be_changed()
    {
        var obj = Target("obj", Vector3.Zero);
        Handler<PointerRecorder>(obj, "o");
        // The drag of 25 pixels stays below 30, so it ends as a plain click, recorded without the
        // "(dragged)" mark.
        EventSystem.Current.DragThreshold = 30;
        Host.Drag(Screen(Vector3.Zero), Screen(Vector3.Zero) + new Vector2(25, 0), frames: 5);
        Assert.DoesNotContain("o:begin", journal);
        Assert.Contains("o:click", journal);
    }

    private sealed class SwitchesColliderOff : PointerRecorder
    {
        public override void OnBeginDrag(PointerEventData e)
        {
            base.OnBeginDrag(e);
            // From here on the ray no longer finds the object, so later drag events arrive only if
            // the event system keeps the receiver it chose at the press.
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }

    [Fact]
    public void A_drag_stays_with_its_receiver_off_the_object_and_with_its_collider_off()
    {
        var animal = Target("animal", Vector3.Zero);
        Handler<SwitchesColliderOff>(animal, "a");
        var ground = Target("ground", new Vector3(3, 0, 0));
        Handler<PointerRecorder>(ground, "g");

        Host.Drag(Screen(Vector3.Zero), Screen(new Vector3(3, 0, 0)), frames: 4);

        // Four frames of movement give four drag events, even though the pointer leaves the animal
        // and its collider is off.
        Assert.Equal(4, journal.Count(e => e == "a:drag"));
        Assert.Contains("a:end", journal);
        Assert.Contains("g:drop", journal);
        // A click needs the press and the release on the same receiver. The ground was never
        // pressed and the animal is not under the release, so neither gets one.
        Assert.DoesNotContain("g:click", journal);
        Assert.DoesNotContain("a:click(dragged)", journal);
        // The drop target hears of the drop before the dragged object hears that its drag is over.
        Assert.True(journal.IndexOf("g:drop") < journal.IndexOf("a:end"));
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_between_objects_up_to_their_common_parent()
    {
        // This parent has no collider of its own, so its enter and exit can only come through its
        // children.
        var shared = new GameObject("shared");
        Handler<PointerRecorder>(shared, "s");
        var left = Target("left", new Vector3(-2, 0, 0), shared);
        Handler<PointerRecorder>(left, "l");
        var right = Target("right", new Vector3(2, 0, 0), shared);
        Handler<PointerRecorder>(right, "r");

        Host.PointerDown(Screen(left.Transform.Position)); Host.Frame();
        Host.PointerMove(Screen(right.Transform.Position)); Host.Frame();
        Host.PointerUp(); Host.Frame();
        // The same gesture also records presses and may record drags, so only the hover entries
        // are kept.
        var hover = journal.Where(e => e.EndsWith("enter", StringComparison.Ordinal) || e.EndsWith("exit", StringComparison.Ordinal)).ToArray();
        // Entering goes from the object up to its parent. Moving from left to right stays inside
        // the shared parent, so that one is entered once and left only at the release.
        Assert.Equal(["l:enter", "s:enter", "l:exit", "r:enter", "r:exit", "s:exit"], hover);
    }

    private sealed class FakeInterface : IPointerRaycaster
    {
        public GameObject? Panel;
        public int Priority => EventSystem.InterfacePriority;
        public bool IsActive => true;
        public void Raycast(PointerEventData pointer, List<PointerHit> hits)
        {
            // The panel covers the left half of the 1280 pixel wide screen: a press at x 100 hits
            // it and one at x 1000 does not.
            if (Panel != null && pointer.Position.X < 640) hits.Add(new PointerHit { GameObject = Panel });
        }
    }

    [Fact]
    public void The_interface_is_asked_first_and_covers_the_world()
    {
        var world = Target("world", Vector3.Zero);
        // Scaled up to lie behind both press points, so the missing world click at x 100 is due to
        // the panel covering it.
        world.Transform.LocalScale = new Vector3(40, 40, 1);
        Handler<ClickRecorder>(world, "w");
        var panel = new GameObject("panel");
        Handler<ClickRecorder>(panel, "ui");
        var ui = new FakeInterface { Panel = panel };
        EventSystem.RegisterRaycaster(ui);

        Host.PointerDown(new Vector2(100, 300)); Host.Frame();
        Assert.True(EventSystem.IsPointerOverInterface());
        Host.PointerUp(); Host.Frame();
        Assert.True(EventSystem.IsPointerOverInterface(0));   // still in the frame of the release
        Host.Frame();
        Assert.False(EventSystem.IsPointerOverInterface());
        Host.PointerDown(new Vector2(1000, 300)); Host.Frame();
        Assert.False(EventSystem.IsPointerOverInterface());
        Host.PointerUp(); Host.Frame();
        Assert.Equal(["ui:click", "w:click"], journal);
        // The raycaster was registered through a static call, so it is taken out again at the end.
        EventSystem.UnregisterRaycaster(ui);
    }

    [Fact]
    public void The_raycaster_sees_only_its_event_mask_and_the_nearest_collider()
    {
        // Nearest of the three to the camera, but on a layer that the raycaster's mask leaves out,
        // so it must neither take the click nor block it.
        var ghost = Target("ghost", new Vector3(0, 0, 0.5f));
        ghost.Layer = Layers.IgnoreRaycast;
        Handler<ClickRecorder>(ghost, "ghost");
        var near = Target("near", new Vector3(0, 0, 1));
        near.Layer = 9;
        Handler<ClickRecorder>(near, "near");
        var far = Target("far", new Vector3(0, 0, 5));
        Handler<ClickRecorder>(far, "far");
        Host.Click(Screen(Vector3.Zero));
        // Clearing bit 9 takes the near object's layer out of the mask, so the second click passes
        // through it to the far one.
        camera.GetComponent<PhysicsRaycaster>()!.EventMask = Layers.DefaultRaycastLayers & ~(1 << 9);
        Host.Click(Screen(Vector3.Zero));
        Assert.Equal(["near:click", "far:click"], journal);
    }

    [Fact]
    public void Circle_colliders_are_pointer_targets()
    {
        var piece = new GameObject("piece");
        piece.Transform.Position = new Vector3(2, 1, 0);
        piece.AddComponent<CircleCollider2D>().Radius = 1f;
        Handler<ClickRecorder>(piece, "piece");
        // The circle has its centre at x 2 and a radius of 1, so its edge is at x 3: 2.9 is inside
        // and 3.1 outside.
        Host.Click(Screen(new Vector3(2.9f, 1, 0)));
        Host.Click(Screen(new Vector3(3.1f, 1, 0)));
        Assert.Equal(["piece:click"], journal);
    }

    public interface IShout { void Shout(string text); }

    private sealed class ShoutListener : Behaviour, IShout
    {
        public string Label = "";
        public void Shout(string text) => journal.Add($"{Label}:{text}");
    }

    [Fact]
    public void Custom_events_reach_the_first_ancestor_with_an_enabled_receiver()
    {
        var root = new GameObject("root");
        root.AddComponent<ShoutListener>().Label = "root";
        var middle = new GameObject("middle");
        middle.Transform.SetParent(root.Transform);
        middle.AddComponent<ShoutListener>().Enabled = false;
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(middle.Transform);

        // The leaf has no receiver and the one on the middle object is off, so the search climbs
        // to the root. The call returns the object that received the event.
        var receiver = EventDispatch.ExecuteHierarchy<IShout, string>(leaf, "hello", (h, text) => h.Shout(text));
        Assert.Same(root, receiver);
        // Execute asks only the given object. Its receiver is off, so the result is false, and the
        // enabled one on the root is not tried; the journal therefore holds no "x".
        Assert.False(EventDispatch.Execute<IShout, string>(middle, "x", (h, text) => h.Shout(text)));
        Assert.Equal(["root:hello"], journal);
    }
}
