/*
 * Checks how UIArranger spreads the active children of a strip and hands their places to panels
 * that slide in. Strip builds an arranger with its items, lets the test configure it and can leave
 * the rebuild to the test. Results are read as anchors, which are fractions of the parent: the
 * strip's are measured in its parent's width, the items' in the strip's. Layout happens in
 * FullRebuild, or at start when the arranger is told so.
 */
using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class ArrangerTests : WidgetFixture
{
    /// <summary>
    /// The arranger is configured before the strip becomes active. Pass rebuild as false to change
    /// items first; the test must then call FullRebuild itself.
    /// </summary>
    private (UIArranger arranger, RectTransform[] items) Strip(int count, Action<UIArranger>? configure = null, bool rebuild = true)
    {
        var strip = Rect("strip");
        var arranger = Add<UIArranger>(strip);
        configure?.Invoke(arranger);
        var items = Enumerable.Range(0, count).Select(i =>
        {
            var item = Rect($"item{i}", strip.Transform);
            item.GameObject.SetActive(true);
            return item;
        }).ToArray();
        strip.GameObject.SetActive(true);
        if (rebuild) arranger.FullRebuild();
        return (arranger, items);
    }

    // items, visible, spacing, strip width (parents), item, its anchor x from..to
    [Theory]
    [InlineData(3, 5, 1f, 1f, 0, 1f / 6 - 0.1f, 1f / 6 + 0.1f)]
    [InlineData(3, 5, 1f, 1f, 1, 0.4f, 0.6f)]
    [InlineData(3, 5, 1f, 1f, 2, 5f / 6 - 0.1f, 5f / 6 + 0.1f)]
    [InlineData(3, 5, 0.5f, 1f, 1, 0.45f, 0.55f)]
    [InlineData(5, 5, 1f, 1f, 0, 0f, 0.2f)]
    [InlineData(10, 5, 1f, 2f, 0, 0f, 0.1f)]
    [InlineData(10, 5, 1f, 2f, 9, 0.9f, 1f)]
    [InlineData(10, 5, 0.8f, 2f, 4, 0.41f, 0.49f)]
    [InlineData(4, 2, 1f, 2f, 3, 0.75f, 1f)]
    public void The_strip_grows_to_hold_the_items_and_each_fills_its_share_of_its_slot(
        int count, int visible, float spacing, float width, int index, float from, float to)
    {
        // The strip is count / visible parents wide, but at least 1. Slots split it evenly, and an
        // item fills spacing / visible of a parent around its slot's centre. For 10 items, 5
        // visible and spacing 0.8, the width is 2 and a slot 0.1; item 4 has its centre at 0.45
        // and a width of 0.8 / 5 / 2 = 0.08, so it runs from 0.41 to 0.49.
        var (arranger, items) = Strip(count, a => { a.VisibleItemCount = visible; a.xSpacing = spacing; a.yMin = 0.1f; a.yMax = 0.9f; });
        var strip = arranger.GetComponent<RectTransform>()!;
        Assert.Equal(width, strip.AnchorMax.X, 4);
        Assert.Equal(Vector2.Zero, strip.OffsetMin);
        Assert.Equal(Vector2.Zero, strip.OffsetMax);

        var item = items[index];
        Assert.Equal(from, item.AnchorMin.X, 4);
        Assert.Equal(to, item.AnchorMax.X, 4);
        Assert.Equal((0.1f, 0.9f), (item.AnchorMin.Y, item.AnchorMax.Y));
        Assert.Equal(Vector2.Zero, item.OffsetMin);
        Assert.Equal(Vector2.Zero, item.OffsetMax);
    }

    [Fact]
    public void A_width_override_sets_the_item_width_in_slots_and_the_last_one_counts()
    {
        var (arranger, items) = Strip(3, rebuild: false);
        var layout = items[1].GameObject.AddComponent<UIArrangerLayoutItem>();
        // If the first override won, three slots would span 0.6 and the item would run from 0.2 to
        // 0.8.
        layout.Overrides =
        [
            new UIArrangerLayoutItem.Override { Type = UIArrangerLayoutItem.OverrideType.Width, Value = 3f },
            new UIArrangerLayoutItem.Override { Type = UIArrangerLayoutItem.OverrideType.Width, Value = 2f },
        ];
        arranger.FullRebuild();
        // One slot is a fifth of the strip; two slots span 0.4 around the centre.
        Assert.Equal(0.3f, items[1].AnchorMin.X, 4);
        Assert.Equal(0.7f, items[1].AnchorMax.X, 4);
    }

    [Fact]
    public void Each_item_panel_ends_at_its_place_and_starts_offset_from_it()
    {
        var strip = Rect("strip");
        var arranger = Add<UIArranger>(strip);
        var item = Rect("item", strip.Transform);
        var inner = Rect("inner", item.Transform);
        var panel = Add<UIMoveBetweenPoints_Toggle>(inner);
        var second = Add<UIMoveBetweenPoints_Toggle>(Rect("deeper", inner.Transform));
        // Kept to show that the rebuild writes into the panel's existing record instead of
        // replacing it.
        var startRecord = panel.startPos;
        foreach (var rt in new[] { inner, item, strip }) rt.GameObject.SetActive(true);

        arranger.FullRebuild();
        Assert.Equal(item.AnchorMin, panel.endPos.anchorMin);
        Assert.Equal(item.AnchorMax, panel.endPos.anchorMax);
        // The start lies one full parent height away from the end, along negative y, with the same
        // x.
        Assert.Equal(item.AnchorMin + new Vector2(0, -1), panel.startPos.anchorMin);
        Assert.Equal(item.AnchorMax + new Vector2(0, -1), panel.startPos.anchorMax);
        Assert.Same(startRecord, panel.startPos); // the panel still knows its start record
        // The search below an item stops at its first panel; one nested deeper keeps its own
        // points.
        Assert.Equal(Vector2.Zero, second.endPos.anchorMax);
    }

    [Fact]
    public void Inactive_items_take_no_slot_and_nothing_moves_until_a_rebuild()
    {
        var (arranger, items) = Strip(3, rebuild: false);
        items[1].GameObject.SetActive(false);
        arranger.FullRebuild();
        // Two active items share the strip, so the slots are halves with centres at 0.25 and 0.75.
        Assert.Equal(0.25f, (items[0].AnchorMin.X + items[0].AnchorMax.X) / 2, 4);
        Assert.Equal(0.75f, (items[2].AnchorMin.X + items[2].AnchorMax.X) / 2, 4);

        items[1].GameObject.SetActive(true);
        Host.Frame();
        // With three slots this centre would be 5/6, about 0.833; it stays at 0.75 because a frame
        // alone does not rebuild.
        Assert.Equal(0.75f, (items[2].AnchorMin.X + items[2].AnchorMax.X) / 2, 4);
    }

    [Fact]
    public void Rebuild_on_start_lays_out_before_the_item_panels_take_their_first_place()
    {
        var strip = Rect("strip");
        var arranger = Add<UIArranger>(strip);
        arranger.RebuildOnStart = true;
        var item = Rect("item", strip.Transform);
        var panel = Add<UIMoveBetweenPoints_Toggle>(item);
        item.GameObject.SetActive(true);
        strip.GameObject.SetActive(true);
        Host.Frame();
        // A lone item is 0.2 wide around 0.5, hence 0.4, and y is -1 because the panel begins at
        // its start point. Had the panel taken its place before the layout, it would not stand at
        // these anchors.
        Assert.Equal(new Vector2(0.4f, -1f), item.AnchorMin);
        panel.ToggleOn();
        Run(panel.duration + 0.05f);
        Assert.Equal(new Vector2(0.4f, 0f), item.AnchorMin);
    }

    [Fact]
    public void A_visible_count_below_one_counts_as_one()
    {
        // A count of 0 used as it is would divide by zero, hence the check for a finite anchor.
        var (_, items) = Strip(2, a => a.VisibleItemCount = 0);
        Assert.True(float.IsFinite(items[0].AnchorMin.X));
        // One item per parent width: each fills half of a strip two parents wide.
        Assert.Equal(0.5f, items[0].AnchorMax.X - items[0].AnchorMin.X, 4);
    }
}
