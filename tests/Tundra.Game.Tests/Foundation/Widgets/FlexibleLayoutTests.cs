/*
 * Checks how FlexibleGridLayoutGroup sizes and places its cells in a 200 by 100 grid. Grid200x100
 * builds and configures the grid, activates it and runs one frame, so a test starts from a
 * finished layout. Placement then turns a cell's pivot-based position into edges that can be
 * compared with the expected numbers. Later layouts come from another frame or from a forced
 * rebuild.
 */
using System.Numerics;
using Tundra.Engine.Interface;
using Grid = Tundra.Game.Foundation.Widgets.FlexibleGridLayoutGroup;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class FlexibleLayoutTests : WidgetFixture
{
    /// <summary>
    /// Configuration runs while the grid object is not yet activated, so the frame at the end lays
    /// out with the final settings. A count of zero gives an empty array.
    /// </summary>
    private (Grid grid, RectTransform[] cells) Grid200x100(int count, Action<Grid> configure)
    {
        var rt = Rect("grid", anchorMin: new Vector2(0.5f, 0.5f), anchorMax: new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(200, 100);
        var grid = Add<Grid>(rt);
        configure(grid);
        var cells = Enumerable.Range(0, count).Select(i =>
        {
            var c = Rect($"cell{i}", rt.Transform);
            c.GameObject.SetActive(true);
            return c;
        }).ToArray();
        rt.GameObject.SetActive(true);
        Host.Frame();
        return (grid, cells);
    }

    /// <summary>Left edge and top edge measured from the grid's upper-left corner, and the size.</summary>
    private static (float left, float top, float width, float height) Placement(RectTransform cell)
    {
        var size = cell.SizeDelta;
        var p = cell.AnchoredPosition;
        // The anchored position locates the pivot with y pointing up, hence the negated top. A 100
        // by 50 cell with a centred pivot at (150, -75) gives left 150 - 50 = 100 and top -(-75 +
        // 25) = 50. This only holds for cells anchored to the upper-left corner.
        return (p.X - size.X * cell.Pivot.X, -(p.Y + size.Y * (1 - cell.Pivot.Y)), size.X, size.Y);
    }

    /// <summary>
    /// Four flexible cells form two columns and two rows. A spacing of 10 narrows each of them to
    /// 90 with 5 free on either side, while rows move apart, so the second starts at 50 + 10 = 60.
    /// With a fixed count of one the cells keep their full size and may leave the grid: the third
    /// in a column starts at 2 × (50 + 10) = 120.
    /// </summary>
    [Theory]
    // constraint, count, spacing, start corner, cell, left, top, width, height
    [InlineData(Grid.Constraint.Flexible, 4, 0f, Grid.Corner.UpperLeft, 0, 0f, 0f, 100f, 50f)]
    [InlineData(Grid.Constraint.Flexible, 4, 0f, Grid.Corner.UpperLeft, 3, 100f, 50f, 100f, 50f)]
    [InlineData(Grid.Constraint.Flexible, 4, 10f, Grid.Corner.UpperLeft, 1, 105f, 0f, 90f, 50f)]
    [InlineData(Grid.Constraint.Flexible, 4, 10f, Grid.Corner.UpperLeft, 2, 5f, 60f, 90f, 50f)]
    [InlineData(Grid.Constraint.Flexible, 4, 0f, Grid.Corner.LowerRight, 0, 100f, 50f, 100f, 50f)]
    [InlineData(Grid.Constraint.FixedColumnCount, 3, 10f, Grid.Corner.UpperLeft, 2, 0f, 120f, 100f, 50f)]
    [InlineData(Grid.Constraint.FixedRowCount, 3, 10f, Grid.Corner.UpperLeft, 1, 110f, 0f, 100f, 50f)]
    public void Cells_divide_the_grid_rectangle(Grid.Constraint constraint, int count, float spacing, Grid.Corner corner,
        int index, float left, float top, float width, float height)
    {
        var (grid, cells) = Grid200x100(count, g =>
        {
            g.constraint = constraint;
            g.constraintCount = 1;
            g.spacing = new Vector2(spacing, spacing);
            g.startCorner = corner;
        });
        // cellSize is the share before spacing is taken off, so it stays 100 by 50 even where a
        // cell is 90 wide.
        Assert.Equal(new Vector2(100, 50), grid.cellSize);
        var (l, t, w, h) = Placement(cells[index]);
        Assert.Equal((left, top, width, height), (MathF.Round(l, 3), MathF.Round(t, 3), MathF.Round(w, 3), MathF.Round(h, 3)));
        Assert.Equal(new Vector2(0, 1), cells[index].AnchorMin);
    }

    [Fact]
    public void Cells_follow_the_grid_when_it_is_resized()
    {
        var (grid, cells) = Grid200x100(4, _ => { });
        grid.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 300);
        Host.Frame();
        Assert.Equal(new Vector2(200, 150), grid.cellSize);
        Assert.Equal((200f, 150f, 200f, 150f), Placement(cells[3]));
    }

    [Theory]
    [InlineData(Grid.Constraint.Flexible)]
    [InlineData(Grid.Constraint.FixedColumnCount)]
    public void A_grid_laid_out_again_resizes_no_cell(Grid.Constraint constraint)
    {
        var (grid, cells) = Grid200x100(4, g => { g.constraint = constraint; g.spacing = new Vector2(10, 10); });
        int resized = 0;
        // Subscribing after the first layout leaves only the forced second pass to be counted.
        foreach (var cell in cells) cell.SizeChanged += () => resized++;
        // The interface lays out again in every frame in which anything moved: a cell's text would be set anew each time.
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.GetComponent<RectTransform>()!);
        Assert.Equal(0, resized);
    }

    /// <summary>
    /// The setter raises zero and negative values to 1 and stores larger ones unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    public void The_constraint_count_is_at_least_one(int written, int stored)
    {
        var (grid, _) = Grid200x100(1, _ => { });
        grid.constraintCount = written;
        Assert.Equal(stored, grid.constraintCount);
    }

    [Fact]
    public void An_empty_grid_lays_out_without_fault()
    {
        var (grid, _) = Grid200x100(0, g => g.spacing = new Vector2(4, 4));
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.GetComponent<RectTransform>()!);
        Assert.Equal(0f, grid.PreferredHeight + 4f, 3); // no rows: only the spacing taken back
    }
}
