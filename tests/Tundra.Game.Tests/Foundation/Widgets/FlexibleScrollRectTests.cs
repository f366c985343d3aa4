/*
 * Compares FlexibleScrollRect with the standard ScrollRect by running the same simulated drag on
 * both. View builds a horizontal view of either type, and DragLeft drags it, optionally shifts the
 * content midway, and returns the content's x before release. Comparing results between the two
 * types avoids fixing the exact distance a drag covers.
 */
using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class FlexibleScrollRectTests : WidgetFixture
{
    private ScrollRect View<T>() where T : ScrollRect, new()
    {
        var view = Rect("view", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        view.SizeDelta = new Vector2(400, 100);
        Add<Image>(view);
        var scroll = Add<T>(view);
        // Anchors from 0 to 3 make the content three times as wide as the view. Unrestricted
        // movement without inertia leaves the drag and the nudge as the only things that move it.
        var content = Rect("content", view.Transform, new Vector2(0, 0), new Vector2(3, 1));
        content.GameObject.SetActive(true);
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        scroll.Inertia = false;
        view.GameObject.SetActive(true);
        Host.Frame();
        return scroll;
    }

    /// <summary>Drags left across the view in ten steps; after one of them something else moves the content right.</summary>
    private float DragLeft(ScrollRect scroll, int? nudgeAfterStep = null, float nudge = 50f)
    {
        var from = new Vector2(600, 250);
        var to = new Vector2(300, 250);
        Host.PointerDown(from);
        Host.Frame();
        for (int i = 1; i <= 10; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 10f));
            Host.Frame();
            // The nudge comes after the step's frame, so the following steps show whether the view
            // overwrites it. Without a step number the comparison is false throughout.
            if (i == nudgeAfterStep) scroll.Content!.AnchoredPosition += new Vector2(nudge, 0);
        }
        float x = scroll.Content!.AnchoredPosition.X;
        Host.PointerUp();
        Host.Frame();
        // A test may build several views at the same place, so the used one is switched off before
        // the next drag.
        scroll.GameObject.SetActive(false);
        return x;
    }

    [Fact]
    public void Without_moves_by_others_a_drag_goes_exactly_as_on_the_standard_scroll_view()
    {
        float standard = DragLeft(View<ScrollRect>());
        float flexible = DragLeft(View<FlexibleScrollRect>());
        // Rules out a pass in which neither view moved at all.
        Assert.True(standard < -200f);
        Assert.Equal(standard, flexible, 3);
    }

    [Fact]
    public void A_move_made_by_others_during_the_drag_is_kept_to_its_end()
    {
        float plain = DragLeft(View<ScrollRect>());
        float standard = DragLeft(View<ScrollRect>(), nudgeAfterStep: 4);
        float flexible = DragLeft(View<FlexibleScrollRect>(), nudgeAfterStep: 4);
        Assert.Equal(plain, standard, 3);         // the standard view snaps the move away
        Assert.Equal(plain + 50f, flexible, 3);   // the flexible one keeps it
    }
}
