using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.Widgets;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.PlayScene.Tray;

/// <summary>A 400-pixel view over a row of items 100 wide and 20 apart, the first at the view's left edge.</summary>
public sealed class LoopingScrollViewTests : WidgetFixture
{
    private const float Width = 100f, Gap = 20f, Pitch = Width + Gap;
    private readonly RectTransform view, content;
    private readonly List<RectTransform> items = new();
    private LoopingScrollView looping = null!;

    public LoopingScrollViewTests()
    {
        view = Rect("view", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        view.SizeDelta = new Vector2(400, 100);
        content = Rect("content", view.Transform, Vector2.Zero, new Vector2(0, 1));
        content.Pivot = new Vector2(0, 0.5f);
    }

    private void Build(int count)
    {
        float w = count * Pitch - Gap;
        content.SizeDelta = new Vector2(w, 0);
        for (int i = 0; i < count; i++)
        {
            var item = Rect("item " + i, content.Transform, new Vector2(i * Pitch / w, 0), new Vector2((i * Pitch + Width) / w, 1));
            item.GameObject.SetActive(true);
            items.Add(item);
        }
        var scroll = Add<ScrollRect>(view);
        scroll.Content = content;
        looping = Add<LoopingScrollView>(view);
        content.GameObject.SetActive(true);
        view.GameObject.SetActive(true);
        Host.Frame();
    }

    // Left edges: a moved item is placed by its anchors, with the upper offset of one pixel that its place keeps.
    private static float Left(RectTransform r) => r.GetWorldCorners()[0].X;
    private void Scroll(float dx) => content.AnchoredPosition += new Vector2(dx, 0);
    private float[] Lefts => [.. items.Select(Left)];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Scrolling_right_by_whole_items_moves_that_many_from_the_right_end_to_the_left_in_one_frame(int moved)
    {
        Build(8);
        var before = Lefts;

        Scroll(moved * Pitch);
        Host.Frame();

        Assert.Equal(Gap, looping.WorldSpacing);
        var sorted = Lefts.OrderBy(x => x).ToArray();
        // The row is unbroken, at the same places as before the scroll: the last items now lead it.
        for (int i = 0; i < sorted.Length; i++) Assert.Equal(before[i], sorted[i], 2);
        for (int k = 0; k < moved; k++) Assert.Equal(before[k], Left(items[items.Count - moved + k]), 2);
    }

    [Fact]
    public void Scrolling_left_past_the_right_end_brings_the_first_item_round_to_the_right()
    {
        Build(5);
        // Five items span 580 in a 400 view: scrolled left by 200, the row ends 40 short of the right edge.
        Scroll(-200);
        Host.Frame();

        Assert.Equal(Left(items[^1]) + Pitch, Left(items[0]), 2);
    }

    [Fact]
    public void A_row_shorter_than_the_view_does_not_scroll_and_never_holds_the_frame()
    {
        Build(2);
        var scroll = view.GetComponent<ScrollRect>()!;
        Assert.False(scroll.Horizontal);

        // Even if something switches scrolling on, each frame makes at most one move per item.
        scroll.Horizontal = true;
        Scroll(300);
        Host.Frame(3);

        Assert.InRange(MathF.Abs(Left(items[1]) - Left(items[0])), Pitch - 1.01f, Pitch + 1.01f);
    }

    [Fact]
    public void While_the_row_rests_an_item_lifted_out_of_it_leaves_no_gap_to_fill()
    {
        Build(8);
        var before = Lefts;

        items[0].AnchoredPosition += new Vector2(300, 200);
        Host.Frame(2);

        Assert.Equal(before[1..], Lefts[1..]);
    }

    [Fact]
    public void While_the_leftmost_item_is_tweened_no_item_moves()
    {
        Build(8);
        var before = Lefts;
        Tween.To(items[0], () => items[0].Transform.LocalScale, s => items[0].Transform.LocalScale = s, new Vector3(2), 10f);

        Scroll(Pitch);
        Host.Frame();

        Assert.Equal(before[^1] + Pitch, Left(items[^1]), 2);
    }

    [Fact]
    public void A_moved_items_sliding_panel_slides_at_its_new_place()
    {
        Build(8);
        var slide = Add<UIMoveBetweenPoints_Toggle>(items[^1]);
        slide.startPos = new UIPosition(new Vector2(0.9f, -1f), new Vector2(1f, 0f));
        slide.endPos = new UIPosition(new Vector2(0.9f, 0f), new Vector2(1f, 1f));

        Scroll(Pitch);
        Host.Frame();

        var moved = items[^1];
        Assert.Equal(new Vector2(moved.AnchorMin.X, -1f), slide.startPos.anchorMin);
        Assert.Equal(new Vector2(moved.AnchorMax.X, 0f), slide.startPos.anchorMax);
        Assert.Equal(new Vector2(moved.AnchorMin.X, 0f), slide.endPos.anchorMin);
        Assert.Equal(new Vector2(moved.AnchorMax.X, 1f), slide.endPos.anchorMax);
    }
}
