/*
 * Checks how layout groups, fitters and layout elements size and place rectangles, and when a
 * layout runs again. Tests build a panel pinned to the screen's top left, add a group or fitter
 * and children with wished sizes, then run a frame, because the expected places are those left by
 * that frame's layout. Results are read from world corners or the rectangle's size. Two tests
 * guard the cost: one measures the bytes allocated by repeated rebuilds, the other counts runs
 * through a controller of its own.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;

namespace Tundra.Engine.Tests.Interface;

public class LayoutTests : InterfaceFixture
{
    /// <summary>
    /// The pivot is the top-left corner and sits at the top of the screen, so a panel that changes
    /// size grows right and down and its top edge stays put.
    /// </summary>
    private RectTransform Panel(Vector2 size) =>
        Rect("panel", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: new(0, 1), size: size, position: new(0, ScreenHeight));

    /// <summary>
    /// A value of -1 means the element states no wish for that size, which differs from wishing for
    /// 0.
    /// </summary>
    private RectTransform Item(RectTransform parent, string name, float minH = -1, float prefH = -1, float flexH = -1, float prefW = -1)
    {
        var rt = Rect(name, parent.Transform);
        var e = Add<LayoutElement>(rt);
        e.MinHeight = minH; e.PreferredHeight = prefH; e.FlexibleHeight = flexH; e.PreferredWidth = prefW;
        return rt;
    }

    /// <summary>
    /// Corners come as lower left, upper left, upper right, lower right. The top is measured
    /// downwards from the panel's top edge, so the first child of an unpadded group starts at 0.
    /// </summary>
    private static (float top, float height) Span(RectTransform panel, RectTransform child)
    {
        var top = panel.GetWorldCorners()[1].Y;
        var c = child.GetWorldCorners();
        return (top - c[1].Y, c[1].Y - c[0].Y);
    }

    [Theory]
    // panel height, spacing, force expand -> tops and heights of three items (min 10 / pref 30, min 10 / pref 50, pref 20 flexible 1)
    [InlineData(200f, 0f, false, 0f, 30f, 30f, 50f, 80f, 120f)]   // room left over goes to the flexible item
    [InlineData(100f, 0f, false, 0f, 30f, 30f, 50f, 80f, 20f)]    // exactly the preferred sizes
    [InlineData(60f, 0f, false, 0f, 20f, 20f, 30f, 50f, 10f)] // between the minimum and the preferred sizes
    [InlineData(110f, 5f, false, 0f, 30f, 35f, 50f, 90f, 20f)]    // spacing between items
    [InlineData(130f, 0f, true, 0f, 40f, 40f, 60f, 100f, 30f)]    // forced expansion shares the rest equally
    public void A_vertical_group_shares_its_height(float height, float spacing, bool expand,
        float t0, float h0, float t1, float h1, float t2, float h2)
    {
        // At height 60 the minimums take 20, and the other 40 cover half of the 80 still missing
        // to the preferred sizes: 10 + 10 = 20, 10 + 20 = 30 and 0 + 10 = 10. At 130 with forced
        // expansion the spare 30 is split into 10 for each item; the third one's own flexible 1
        // earns it no larger share.
        var panel = Panel(new(100, height));
        var group = Add<VerticalLayoutGroup>(panel);
        group.Spacing = spacing;
        group.ChildForceExpandHeight = expand;
        var a = Item(panel, "a", 10, 30);
        var b = Item(panel, "b", 10, 50);
        var c = Item(panel, "c", -1, 20, 1);
        Host.Frame();
        Assert.Equal((t0, h0), Round(Span(panel, a)));
        Assert.Equal((t1, h1), Round(Span(panel, b)));
        Assert.Equal((t2, h2), Round(Span(panel, c)));
        Assert.Equal(100f, a.Rect.Width); // across the column children fill the width
    }

    /// <summary>
    /// Removes small float errors so that the tuples can be compared exactly.
    /// </summary>
    private static (float, float) Round((float a, float b) v) => (MathF.Round(v.a, 3), MathF.Round(v.b, 3));

    [Fact]
    public void Padding_alignment_and_ignored_or_inactive_children()
    {
        var panel = Panel(new(300, 100));
        var group = Add<HorizontalLayoutGroup>(panel);
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.ChildForceExpandWidth = false;
        group.ChildControlHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Item(panel, "a", prefW: 50);
        a.SizeDelta = new Vector2(0, 20);
        var b = Item(panel, "b", prefW: 70);
        b.SizeDelta = new Vector2(0, 40);
        // The inactive child and the ignored one wish for 500 each, so counting either would show
        // at once in the starts and in the preferred width.
        var hidden = Item(panel, "hidden", prefW: 500);
        hidden.GameObject.SetActive(false);
        var free = Item(panel, "free", prefW: 500);
        free.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        free.AnchoredPosition = new Vector2(7, 7);
        Host.Frame();
        // 120 of content in 280 of room, centred: starts at 10 + 80.
        Assert.Equal(90f, a.GetWorldCorners()[0].X);
        Assert.Equal(140f, b.GetWorldCorners()[0].X);
        Assert.Equal(20f, a.Rect.Height); // heights are kept and centred
        // Between paddings of 5 the room is 90 high with its middle 50 below the panel's top; a
        // child 20 high starts 10 above that middle.
        Assert.Equal(ScreenHeight - 50f + 10f, a.GetWorldCorners()[1].Y);
        Assert.Equal(new Vector2(7, 7), free.AnchoredPosition);
        // The children's 50 + 70 plus the horizontal padding of 10 + 10, independent of the
        // panel's actual 300.
        Assert.Equal(120f + 20f, group.PreferredWidth);
    }

    [Theory]
    // constraint, count, start corner -> the fourth cell's lower-left corner relative to the panel's top left
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, GridLayoutGroup.Corner.UpperLeft, 110f, -100f)]   // 2 columns fit in 230
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.UpperLeft, 0f, -100f)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.UpperRight, 220f, -100f)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, GridLayoutGroup.Corner.LowerLeft, 0f, -45f)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 1, GridLayoutGroup.Corner.UpperLeft, 330f, -45f)]
    public void A_grid_fills_rows_from_its_start_corner(GridLayoutGroup.Constraint constraint, int count, GridLayoutGroup.Corner corner, float x, float y)
    {
        var panel = Panel(new(230, 400));
        var grid = Add<GridLayoutGroup>(panel);
        grid.CellSize = new Vector2(100, 45);
        grid.Spacing = new Vector2(10, 10);
        grid.ConstraintMode = constraint;
        // A count of 0 marks the flexible case, where the group's own count is left alone.
        if (count > 0) grid.ConstraintCount = count;
        grid.StartCorner = corner;
        var cells = Enumerable.Range(0, 5).Select(i => Rect("c" + i, panel.Transform)).ToList();
        Host.Frame();
        var origin = panel.GetWorldCorners()[1];
        // Index 3 is the fourth cell. With two columns it falls in column 1 of row 1: x = 100 +
        // 10, and its lower edge is 45 + 10 + 45 = 100 down. From the upper right, three columns
        // put it in the third column from the left, at 2 × 110 = 220. From the lower left, the
        // second row filled is the upper one, hence -45.
        var ll = cells[3].GetWorldCorners()[0] - origin;
        Assert.Equal(new Vector2(100, 45), cells[3].Rect.Size);
        Assert.Equal((x, y), (ll.X, ll.Y));
    }

    [Fact]
    public void A_content_size_fitter_sizes_a_group_to_its_children()
    {
        var panel = Panel(new(100, 10));
        var group = Add<VerticalLayoutGroup>(panel);
        group.Spacing = 4;
        group.Padding = new RectOffset(0, 0, 3, 3);
        var fitter = Add<ContentSizeFitter>(panel);
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Item(panel, "a", prefH: 30);
        var b = Item(panel, "b", prefH: 20);
        Host.Frame();
        Assert.Equal(3 + 30 + 4 + 20 + 3, panel.Rect.Height);
        // Changing a child's wish must mark the layout for another run by itself; the next frame
        // then grows the panel from 60 to 90.
        b.GetComponent<LayoutElement>()!.PreferredHeight = 50;
        Host.Frame();
        Assert.Equal(3 + 30 + 4 + 50 + 3, panel.Rect.Height);
        // The fitter owns the height, and the panel reports that its vertical size is set by
        // something else.
        Assert.True(panel.DrivenProperties.HasFlag(DrivenProperties.SizeDeltaY));
    }

    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 2f, 300f, 150f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 2f, 200f, 100f)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 1f, 400f, 400f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 1f, 600f, 600f)]
    public void An_aspect_ratio_fitter_keeps_the_ratio(AspectRatioFitter.AspectMode mode, float ratio, float width, float height)
    {
        var parent = Panel(new(600, 400));
        // The starting 300 × 100 supplies the side that stays: width 300 at ratio 2 gives height
        // 150, height 100 gives width 200. The two parent modes ignore it and use the parent's
        // shorter or longer side of 600 × 400 for a square.
        var rt = Rect("r", parent.Transform, size: new(300, 100));
        var fitter = Add<AspectRatioFitter>(rt);
        fitter.AspectRatio = ratio;
        fitter.Mode = mode;
        Host.Frame();
        Assert.Equal(new Vector2(width, height), rt.Rect.Size);
    }

    [Fact]
    public void Element_priority_decides_between_a_text_and_a_layout_element()
    {
        var panel = Panel(new(400, 100));
        var label = Add<Label>(panel);
        label.Text = "abcd";
        label.FontSize = 20;
        float textWidth = label.PreferredWidth;
        // The text has to be wider than 25, or the minimum of 25 set below could not be told apart
        // from the text's own width.
        Assert.True(textWidth > 25f);
        Assert.Equal(textWidth, LayoutUtility.GetPreferredWidth(panel));
        var element = Add<LayoutElement>(panel);
        element.PreferredWidth = 10;
        // The layout element outranks the label by default, so its 10 wins although the text is
        // wider.
        Assert.Equal(10f, LayoutUtility.GetPreferredWidth(panel));
        element.MinWidth = 25;
        Assert.Equal(25f, LayoutUtility.GetPreferredWidth(panel)); // never below the minimum
        element.LayoutPriority = 0;
        element.MinWidth = -1;
        Assert.Equal(textWidth, LayoutUtility.GetPreferredWidth(panel)); // equal priority: the larger wins
    }

    [Fact]
    public void Switching_a_child_on_or_off_or_resizing_the_group_lays_it_out_again()
    {
        var panel = Panel(new(100, 100));
        var group = Add<VerticalLayoutGroup>(panel);
        group.ChildForceExpandHeight = false;
        var a = Item(panel, "a", prefH: 30);
        var b = Item(panel, "b", prefH: 30);
        Host.Frame();
        Assert.Equal(30f, Span(panel, b).top);
        a.GameObject.SetActive(false);
        Host.Frame();
        // An inactive child gives up its place, so b moves up by the 30 that a took.
        Assert.Equal(0f, Span(panel, b).top);
        a.GameObject.SetActive(true);
        Host.Frame();
        Assert.Equal(30f, Span(panel, b).top);
        panel.SizeDelta = new Vector2(60, 100);
        Host.Frame();
        Assert.Equal(60f, b.Rect.Width);
        b.GetComponent<LayoutElement>()!.Enabled = false; // no preferred height of its own any more
        Host.Frame();
        // Forced expansion is off, so with no wish left nothing gives b any height.
        Assert.Equal(0f, b.Rect.Height);
    }

    [Fact]
    public void A_layout_run_again_over_unchanged_children_allocates_nothing()
    {
        var panel = Panel(new(300, 100));
        var group = Add<HorizontalLayoutGroup>(panel);
        group.Spacing = 4;
        var items = new[] { Item(panel, "a", prefW: 50), Item(panel, "b", prefW: 70) };
        Item(panel, "free", prefW: 500).GetComponent<LayoutElement>()!.IgnoreLayout = true;
        // Two frames run first so that the layout has settled and one-time allocations are not
        // counted in the measurement.
        Host.Frame(2);
        var before = items.Select(i => i.GetWorldCorners()[0]).ToArray();

        // The interface lays out every frame in which anything in it moved, so a run that places each child where
        // it already stands is the common case.
        long bytes = ThreadBytes.Of(() =>
        {
            for (int i = 0; i < 10; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        });

        Assert.Equal(0, bytes);
        // Guards against a rebuild that allocates nothing because it moves the children elsewhere
        // or loses them.
        Assert.Equal(before, items.Select(i => i.GetWorldCorners()[0]));
    }

    // Counts the layout runs over its object: a group whose children need nothing of it.
    private sealed class CountingController : Behaviour, ILayoutController
    {
        public int Runs;
        /// <summary>
        /// Only the horizontal pass counts, so a run that sets both axes adds one.
        /// </summary>
        public void SetLayoutHorizontal() => Runs++;
        public void SetLayoutVertical() { }
    }

    [Fact]
    public void Turning_or_scaling_a_child_lays_nothing_out_but_moving_or_reordering_it_does()
    {
        var panel = Panel(new(100, 100));
        var group = Add<VerticalLayoutGroup>(panel);
        group.ChildForceExpandHeight = false;
        var a = Item(panel, "a", prefH: 30);
        var b = Item(panel, "b", prefH: 30);
        // The counter sits beside the panel, directly under the canvas, so it shows whether the
        // canvas was laid out at all, not only whether the panel was.
        var counter = Add<CountingController>(Rect("counted"));
        Host.Frame(2);
        // Taken after the layout has settled; later checks compare with this number because the
        // count so far does not matter.
        int runs = counter.Runs;

        // A button breathing: its world corners change, no rectangle does.
        for (int i = 1; i <= 5; i++)
        {
            b.Transform.LocalScale = new Vector3(1f + 0.1f * i, 1f + 0.1f * i, 1f);
            b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * i);
            panel.Transform.LocalScale = new Vector3(1f, 1f + 0.05f * i, 1f);
            Host.Frame();
        }
        Assert.Equal(runs, counter.Runs);
        // Below a's 30, b spans 30 to 60, so its centre is 45 down and 50 across.
        Assert.Equal(new Vector2(50, -45), b.AnchoredPosition);

        // A move made on the transform is put back by the group; a reorder swaps the places.
        b.Transform.LocalPosition += new Vector3(0, -40, 0);
        Host.Frame();
        // One run is enough to put the child back: setting its place during the layout must not
        // ask for another run.
        Assert.Equal(runs + 1, counter.Runs);
        Assert.Equal(new Vector2(50, -45), b.AnchoredPosition);
        b.Transform.SetSiblingIndex(0);
        Host.Frame();
        // Now first, b has its centre at 30 / 2 = 15 down, and a takes the place at 45.
        Assert.Equal(new Vector2(50, -15), b.AnchoredPosition);
        Assert.Equal(new Vector2(50, -45), a.AnchoredPosition);
    }
}
