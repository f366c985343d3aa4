/*
 * Checks ScrollRect by calling its drag handlers directly, setting its normalized position, and
 * reading back the content's anchored position. The constructor builds a fresh view and content
 * for a test, and Drag plays a whole finger gesture against them. Host.Frame advances the engine
 * between steps, which is what lets velocity, springing back, change events and the render list
 * come about.
 */
using System.Numerics;
using Tundra.Engine.Events;
using Tundra.Engine.Interface;

namespace Tundra.Engine.Tests.Interface;

public class ScrollRectTests : InterfaceFixture
{
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    // A 200 × 100 view at screen (100, 100) over content 600 × 400, pinned at its top left.
    public ScrollRectTests()
    {
        var view = Rect("view", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, size: new(200, 100), position: new(100, 100));
        Add<RectMask>(view);
        // With anchor and pivot both at the top left, scrolling moves the anchored X from 0 to
        // -400 (600 - 200) and Y from 0 to 300 (400 - 100).
        content = Rect("content", view.Transform, new(0, 1), new(0, 1), new(600, 400), Vector2.Zero, new(0, 1));
        scroll = Add<ScrollRect>(view);
        scroll.Content = content;
    }

    private PointerEventData Pointer(Vector2 at) => new() { Position = at, PressPosition = at };

    /// <summary>
    /// Runs a frame after each step so the scroll sees movement spread over time, as its velocity
    /// needs. With release false the drag stays open, so a test can look at the content while it is
    /// still held.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, bool release = true, int steps = 5)
    {
        var e = Pointer(from);
        scroll.OnInitializePotentialDrag(e);
        scroll.OnBeginDrag(e);
        for (int i = 1; i <= steps; i++)
        {
            e.Position = Vector2.Lerp(from, to, i / (float)steps);
            scroll.OnDrag(e);
            Host.Frame();
        }
        if (release) scroll.OnEndDrag(e);
    }

    [Fact]
    public void Normalized_position_runs_from_the_lower_left_to_the_upper_right_end()
    {
        Assert.Equal(new Vector2(0, 1), scroll.NormalizedPosition);
        scroll.NormalizedPosition = new Vector2(1, 0);
        // X 1 is the right end, -400; Y 0 is the bottom end, where the content has moved up by
        // 300.
        Assert.Equal(new Vector2(-400, 300), content.AnchoredPosition);
        scroll.HorizontalNormalizedPosition = 0.25f;
        Assert.Equal(-100f, content.AnchoredPosition.X, 3);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 3);
        // Content no larger than the view is always at one end.
        content.SizeDelta = new Vector2(150, 400);
        content.AnchoredPosition = new Vector2(0, 0);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_clamped_view_stops_at_the_contents_ends()
    {
        scroll.Movement = ScrollRect.MovementType.Clamped;
        scroll.Inertia = false;
        Drag(new(150, 150), new(400, 100));
        Assert.Equal(new Vector2(0, 0), content.AnchoredPosition); // pulled right and down: already at the left and top ends
        // The finger moves by (-700, 150): X is cut off at -400, while Y stays inside 0..300 and
        // follows in full.
        Drag(new(400, 150), new(-300, 300));
        Assert.Equal(new Vector2(-400, 150), content.AnchoredPosition);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void An_elastic_view_stretches_less_than_the_finger_and_springs_back()
    {
        scroll.Inertia = false;
        // The finger pulls 100 past the left end. The drag is left open because the spring would
        // otherwise start pulling the content back before it is measured.
        Drag(new(150, 150), new(250, 150), release: false);
        float stretched = content.AnchoredPosition.X;
        Assert.InRange(stretched, 1f, 99f);
        scroll.OnEndDrag(Pointer(new(250, 150)));
        Host.RunSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Released_content_glides_on_and_slows_down()
    {
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        // Five frames of -20 each give a clear leftward velocity at release, and unrestricted
        // movement keeps the ends from interfering with the glide.
        Drag(new(300, 150), new(200, 150), release: true, steps: 5);
        Assert.True(scroll.Velocity.X < -100f);
        float x0 = content.AnchoredPosition.X;
        Host.Frame(10);
        float x1 = content.AnchoredPosition.X;
        Assert.True(x1 < x0);
        var v = scroll.Velocity.X;
        Host.Frame(60);
        Assert.True(MathF.Abs(scroll.Velocity.X) < MathF.Abs(v) * 0.2f);
        scroll.StopMovement();
        var at = content.AnchoredPosition;
        Host.Frame(5);
        Assert.Equal(at, content.AnchoredPosition);
    }

    [Fact]
    public void The_value_changed_event_reports_the_normalized_position()
    {
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        // The listener is already attached, so this frame also shows that a view at rest reports
        // nothing: the single entry must come from the change below.
        Host.Frame();
        scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);
        Host.Frame();
        Assert.Single(seen);
        Assert.Equal(0.5f, seen[0].X, 3);
        Assert.Equal(0.5f, seen[0].Y, 3);
    }

    [Fact]
    public void The_mask_clips_drawing_and_touches_to_the_view()
    {
        // The view's left edge is at 100, so the item starts at screen x 350; the view ends at
        // 300.
        var item = Rect("item", content.Transform, new(0, 1), new(0, 1), new(50, 50), new(250, -25), new(0, 1));
        Add<Image>(item);
        Host.Frame();
        var clips = Host.RenderList.Commands.OfType<Tundra.Engine.Rendering.ClipCommand>().ToList();
        var clip = clips.First(c => c.ScreenRect is { Width: 200 });
        // The view's top edge is 200 above the screen's bottom, and the clip rectangle counts from
        // the top, hence ScreenHeight - 200.
        Assert.Equal(new Tundra.Engine.Mathematics.Rect(100, ScreenHeight - 200, 200, 100), clip.ScreenRect);
        // The item at x 350..400 lies right of the view: it is drawn clipped and cannot be touched.
        Assert.DoesNotContain(Raycaster.RaycastAll(new Vector2(360, 150)), h => h.GameObject == item.GameObject);
        // Half of the 400 range shifts the item left by 200 to x 150..200, under the next touch.
        // No frame runs in between, so the raycast must see the new position at once.
        scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Contains(Raycaster.RaycastAll(new Vector2(160, 150)), h => h.GameObject == item.GameObject);
    }
}
