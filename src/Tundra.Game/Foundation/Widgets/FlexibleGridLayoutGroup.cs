/*
 * Reports a grid's size to the layout system and places the children in it. The passes read the
 * cell size afresh from the group's current rectangle, so none is stored. The two calculate passes
 * turn child count and constraint into a width and a height; the horizontal set pass only anchors
 * and sizes the children, and the vertical one positions them on both axes. Property setters go
 * through Set, which asks for a new layout only when a value changes.
 */
namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// A grid whose cells divide the group's own rectangle into <c>m_Cells</c> columns and rows (margins not subtracted),
/// so the cells grow and shrink with the rectangle. Without a constraint the spacing is taken inside each cell.
/// </summary>
public class FlexibleGridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [Serialized] private Corner m_StartCorner = Corner.UpperLeft;
    [Serialized] private Axis m_StartAxis = Axis.Horizontal;
    /// <summary>
    /// Sets only the size of a cell; how many cells go in a line comes from the constraint, or from
    /// what fits when flexible.
    /// </summary>
    [Serialized] private Vector2 m_Cells = new(2f, 2f);
    [Serialized] private Vector2 m_Spacing = Vector2.Zero;
    [Serialized] private Constraint m_Constraint = Constraint.Flexible;
    [Serialized] private int m_ConstraintCount = 2;

    public Corner startCorner { get => m_StartCorner; set => Set(ref m_StartCorner, value); }
    public Axis startAxis { get => m_StartAxis; set => Set(ref m_StartAxis, value); }
    public Vector2 spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }
    public Constraint constraint { get => m_Constraint; set => Set(ref m_Constraint, value); }
    /// <summary>
    /// Held at 1 or more, since the child count is divided by it.
    /// </summary>
    public int constraintCount { get => m_ConstraintCount; set => Set(ref m_ConstraintCount, Math.Max(1, value)); }

    /// <summary>The group's rectangle divided by <c>m_Cells</c>.</summary>
    public Vector2 cellSize
    {
        get
        {
            var rect = RectTransform.Rect;
            return new Vector2(rect.Width / m_Cells.X, rect.Height / m_Cells.Y);
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        // A flexible grid can shrink to one column and prefers a roughly square block: 5 children
        // give ceil(2.24) = 3 columns.
        if (m_Constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = m_ConstraintCount;
        else if (m_Constraint == Constraint.FixedRowCount) minColumns = preferredColumns = CeilDiv(count, m_ConstraintCount);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count)); }
        var cell = cellSize;
        SetLayoutInputForAxis(
            Padding.Horizontal + (cell.X + m_Spacing.X) * minColumns - m_Spacing.X,
            Padding.Horizontal + (cell.X + m_Spacing.X) * preferredColumns - m_Spacing.X, 0f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        var cell = cellSize;
        int rows;
        if (m_Constraint == Constraint.FixedRowCount) rows = m_ConstraintCount;
        else if (m_Constraint == Constraint.FixedColumnCount) rows = CeilDiv(count, m_ConstraintCount);
        else
        {
            float width = RectTransform.Rect.Width;
            float pitch = cell.X + m_Spacing.X;
            // The last column has no gap after it, so one spacing is added to the width before
            // dividing. The 0.001 keeps a rounding error from losing a column that fits exactly,
            // and a pitch of zero or less falls back to one column.
            int columns = pitch > 0f ? Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + m_Spacing.X + 0.001f) / pitch)) : 1;
            rows = (int)MathF.Ceiling(count / (float)columns);
        }
        // Each row brings a spacing and the last one is taken off again: 3 rows of 50 with spacing
        // 10 give 180 - 10 = 170, plus padding.
        float height = Padding.Vertical + (cell.Y + m_Spacing.Y) * rows - m_Spacing.Y;
        SetLayoutInputForAxis(height, height, 0f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // A flexible grid's child is as wide as its cell less the gap that the vertical pass keeps inside the cell:
        // sized so at once, a child laid out again comes out as it was and changes nothing in a steady frame.
        var size = cellSize;
        if (m_Constraint == Constraint.Flexible) size.X -= m_Spacing.X;
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // With both anchors on the top left corner, SizeDelta is the child's size itself and
            // does not vary with the parent's.
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = size;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        int count = children.Count;
        // Beyond this point count is at least 1, which the clamps below need: Math.Clamp throws
        // when its maximum is under its minimum.
        if (count == 0) return;
        var rect = RectTransform.Rect;
        var cell = cellSize;
        bool flexible = m_Constraint == Constraint.Flexible;

        int cellsX, cellsY;
        if (m_Constraint == Constraint.FixedColumnCount)
        {
            cellsX = m_ConstraintCount;
            cellsY = CeilDiv(count, m_ConstraintCount);
        }
        else if (m_Constraint == Constraint.FixedRowCount)
        {
            cellsY = m_ConstraintCount;
            cellsX = CeilDiv(count, m_ConstraintCount);
        }
        else
        {
            // The flexible count divides by the cell alone: the spacing lives inside each cell.
            cellsX = cell.X + m_Spacing.X > 0f && cell.X > 0f
                ? Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + m_Spacing.X + 0.001f) / cell.X))
                : int.MaxValue;
            // A cell without height sets no limit: int.MaxValue avoids dividing by zero and is
            // clamped to the rows in use below.
            cellsY = cell.Y + m_Spacing.Y > 0f && cell.Y > 0f
                ? Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + m_Spacing.Y + 0.001f) / cell.Y))
                : int.MaxValue;
        }

        int cellsPerMainAxis, actualX, actualY;
        if (m_StartAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellsX;
            // The columns and rows really occupied, for alignment and mirroring: 5 children in 3
            // fixed columns take 3 by 2, but 2 children take 2 by 1.
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, CeilDivExact(count, cellsX));
        }
        else
        {
            cellsPerMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, CeilDivExact(count, cellsY));
        }

        // The gap enters only the block size from which the start offset is found; the steps
        // between cells are worked out apart from it.
        var gap = flexible ? Vector2.One : m_Spacing;
        var required = new Vector2(actualX * cell.X + (actualX - 1) * gap.X, actualY * cell.Y + (actualY - 1) * gap.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        // Half the spacing is kept free on each side of a flexible cell: with cells of 100 and
        // spacing 10, children are 90 wide at 5 and 105, leaving 10 between them.
        float inset = flexible ? m_Spacing.X * 0.5f : 0f;
        float pitchX = flexible ? cell.X : cell.X + m_Spacing.X;

        for (int i = 0; i < count; i++)
        {
            int column, row;
            // The index runs along the start axis first: with 3 cells to a line, child 4 is the
            // second in the second line.
            if (m_StartAxis == Axis.Horizontal) { column = i % cellsPerMainAxis; row = i / cellsPerMainAxis; }
            else { column = i / cellsPerMainAxis; row = i % cellsPerMainAxis; }
            // Other corners mirror the index within the occupied cells, so of 3 columns, column 0
            // becomes 2.
            if (m_StartCorner is Corner.UpperRight or Corner.LowerRight) column = actualX - 1 - column;
            if (m_StartCorner is Corner.LowerLeft or Corner.LowerRight) row = actualY - 1 - row;
            SetChildAlongAxis(children[i], 0, start.X + pitchX * column + inset, cell.X - 2f * inset);
            // Rows step by cell height plus spacing in every mode; only horizontal spacing is
            // folded into the cell.
            SetChildAlongAxis(children[i], 1, start.Y + (cell.Y + m_Spacing.Y) * row, cell.Y);
        }
    }

    /// <summary>
    /// The 0.001 taken off keeps a quotient just above a whole number from adding a line: 4 by 2
    /// stays 2, while 5 by 2 gives 3.
    /// </summary>
    private static int CeilDiv(int count, int by) => (int)MathF.Ceiling(count / (float)by - 0.001f);

    /// <summary>
    /// At least 1, as it serves as the upper bound of a clamp from 1; dividing by int.MaxValue also
    /// gives one line.
    /// </summary>
    private static int CeilDivExact(int count, int by) => Math.Max(1, (int)MathF.Ceiling(count / (float)by));

    private void Set<T>(ref T field, T value)
    {
        // An unchanged value returns early, so assigning the same setting repeatedly causes no new
        // layout.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
