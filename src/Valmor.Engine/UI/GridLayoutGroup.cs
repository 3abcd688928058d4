/*
 * Arranges a layout group's children in a grid of equal cells and reports the size that grid asks
 * for. Both jobs run once per axis, 0 for horizontal and 1 for vertical. Calculate estimates the
 * width from the child count and constraint alone, but takes its row count from Cells, which reads
 * the current rectangle, so the width must be settled before the vertical pass. SetLayout sizes
 * widths on axis 0 and does the real placement on axis 1, using the same Cells result.
 */
namespace Valmor.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>Lays children out in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private RectAxis _startAxis = RectAxis.Horizontal;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => SetLayoutField(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => SetLayoutField(ref _spacing, value); }

    public GridCorner StartCorner { get => _startCorner; set => SetLayoutField(ref _startCorner, value); }

    /// <summary>Fill rows first (horizontal) or columns first.</summary>
    public RectAxis StartAxis { get => _startAxis; set => SetLayoutField(ref _startAxis, value); }

    public GridConstraint Constraint { get => _constraint; set => SetLayoutField(ref _constraint, value); }

    public int ConstraintCount { get => _constraintCount; set => SetLayoutField(ref _constraintCount, value); }

    private (int Cols, int Rows) Cells(int count, float width, float height)
    {
        if (count == 0) return (0, 0);
        // A constraint count of zero or less acts as 1, which keeps the divisions below valid.
        int n = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            // Adding n - 1 rounds the division up: 7 children in 3 columns give (7 + 2) / 3 = 3
            // rows.
            case GridConstraint.FixedColumnCount: return (Math.Min(n, count), (count + n - 1) / n);
            case GridConstraint.FixedRowCount: return ((count + n - 1) / n, Math.Min(n, count));
        }
        // N cells have N - 1 gaps, so one gap is added to the width before dividing: 320 wide,
        // cell 100, spacing 10 gives 330 / 110 = 3 columns. The 0.001 stops rounding error from
        // losing a column that fits exactly.
        int cols = CellSize.X + Spacing.X <= 0f ? count
            : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        if (StartAxis == RectAxis.Vertical)
        {
            int rows = CellSize.Y + Spacing.Y <= 0f ? count
                : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
            rows = Math.Min(rows, count);
            return ((count + rows - 1) / rows, rows);
        }
        cols = Math.Min(cols, count);
        return (cols, (count + cols - 1) / cols);
    }

    internal override LayoutSizes Calculate(int axis, List<RectTransform> children)
    {
        int count = children.Count;
        int along;
        if (axis == 0)
        {
            // No width is read here; a flexible grid aims for a square, so 10 children ask for 4
            // columns.
            along = Constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Min(Math.Max(1, ConstraintCount), Math.Max(1, count)),
                GridConstraint.FixedRowCount => count == 0 ? 0 : (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount),
                _ => (int)MathF.Ceiling(MathF.Sqrt(count)),
            };
        }
        else along = Cells(count, RectTransform.Rect.Width, RectTransform.Rect.Height).Rows;
        float cell = axis == 0 ? CellSize.X : CellSize.Y, gap = axis == 0 ? Spacing.X : Spacing.Y;
        float size = (axis == 0 ? Padding.Horizontal : Padding.Vertical) + (along > 0 ? along * cell + (along - 1) * gap : 0f);
        // A flexible grid can shrink to one column. With no children, the Min below brings this
        // back to the padding alone.
        float min = axis == 0 && Constraint == GridConstraint.Flexible ? (axis == 0 ? Padding.Horizontal : Padding.Vertical) + cell : size;
        return new LayoutSizes { Min = MathF.Min(min, size), Preferred = size, Flexible = 0f };
    }

    internal override void SetLayout(int axis, List<RectTransform> children)
    {
        // Positions depend on both dimensions, so this pass only sets widths; the vertical pass
        // overwrites the zero offset.
        if (axis == 0)
        {
            foreach (RectTransform c in children) SetChildAlongAxis(c, 0, 0f, CellSize.X);
            return;
        }
        Rect r = RectTransform.Rect;
        var (cols, rows) = Cells(children.Count, r.Width, r.Height);
        if (cols == 0) return;
        float needW = cols * CellSize.X + (cols - 1) * Spacing.X, needH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = StartOffset(0, needW), y0 = StartOffset(1, needH);
        bool right = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool lower = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < children.Count; i++)
        {
            int cx, cy;
            if (StartAxis == RectAxis.Horizontal) { cx = i % cols; cy = i / cols; }
            else { cy = i % rows; cx = i / rows; }
            // Mirrors the index: with 3 columns, the first child goes to column 2 and a partial
            // row leaves its gap on the left.
            if (right) cx = cols - 1 - cx;
            if (lower) cy = rows - 1 - cy;
            SetChildAlongAxis(children[i], 0, x0 + cx * (CellSize.X + Spacing.X), CellSize.X);
            SetChildAlongAxis(children[i], 1, y0 + cy * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
