/*
 * Drives buttons and a scroll list through simulated clicks and drags, so raycasting, the event
 * system and the widgets are tested together. Box places rectangles by their lower-left corner, in
 * the same pixels that the touches use.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;

namespace Tundra.Engine.Tests.Interface;

/// <summary>The widgets driven by real touches through the event system.</summary>
public class PointerIntegrationTests : InterfaceFixture
{
    private RectTransform Box(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Rect(name, parent, Vector2.Zero, Vector2.Zero, size, position, Vector2.Zero);

    [Fact]
    public void A_tap_clicks_the_button_on_top_and_not_the_one_below()
    {
        var below = Add<Button>(Box("below", new(0, 0), new(300, 300)));
        // The button gets an image on the same object, which gives the raycaster a graphic to hit.
        Add<Image>(below.RectTransform);
        var above = Add<Button>(Box("above", new(100, 100), new(100, 100)));
        Add<Image>(above.RectTransform);
        var clicks = new List<string>();
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));
        Host.Click(new Vector2(150, 150));
        Host.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "above", "below" }, clicks);
        // With the raycaster off the same touch finds nothing, so the count stays at 2.
        Raycaster.Enabled = false;
        Host.Click(new Vector2(150, 150));
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_finger_drag_scrolls_a_list_and_a_tap_on_an_item_still_clicks_it()
    {
        var view = Box("view", new(100, 100), new(200, 100));
        Add<Image>(view);
        Add<RectMask>(view);
        // The content hangs from the view's top edge and is 500 high, room for ten items of 50.
        // Its anchored y grows as the list scrolls up.
        var content = Rect("content", view.Transform, new(0, 1), new(1, 1), new(0, 500), Vector2.Zero, new(0.5f, 1));
        var scroll = Add<ScrollRect>(view);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        // Without inertia the list stops with the finger, so the place checked below is final.
        scroll.Inertia = false;
        var group = Add<VerticalLayoutGroup>(content);
        group.ChildForceExpandHeight = false;
        var items = Enumerable.Range(0, 10).Select(i =>
        {
            var rt = Rect("item" + i, content.Transform);
            Add<LayoutElement>(rt).PreferredHeight = 50;
            Add<Image>(rt);
            return Add<Button>(rt);
        }).ToList();
        int clicked = -1;
        // Each listener needs its own copy of the index; capturing i would make every button
        // report 10.
        for (int i = 0; i < items.Count; i++) { int k = i; items[i].OnClick.AddListener(() => clicked = k); }
        Host.Frame();
        // The view's top is at 200, so a touch at 180 is 20 down and lands on the first item.
        Host.Click(new Vector2(200, 180));
        Assert.Equal(0, clicked);
        Host.Drag(new Vector2(200, 110), new Vector2(200, 210), frames: 10);
        // The content follows the finger from where the drag began, past the drag threshold.
        Assert.Equal(100f - Tundra.Engine.Events.EventSystem.Current.DragThreshold, content.AnchoredPosition.Y, 1);
        Host.Click(new Vector2(200, 180));
        // The same touch now lies 120 minus the drag threshold below the content's top, which is
        // in item 2 (100 to 150) while the threshold stays under 20. The drag itself must not have
        // clicked anything.
        Assert.Equal(2, clicked);
    }
}
