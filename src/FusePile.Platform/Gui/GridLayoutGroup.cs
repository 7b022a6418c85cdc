using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled row by row from the upper left. The columns fit
/// the width (<see cref="GridConstraint.Flexible"/>) or are fixed; the grid as a block follows
/// <see cref="LayoutGroup.ChildAlignment"/>. Children are sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum GridConstraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    private int constraintCount = 2;

    /// <summary>Default 100 × 100.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>Columns or rows with a fixed constraint; at least 1. Default 2.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    private int Columns(float width, int n)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return constraintCount;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (n + constraintCount - 1) / constraintCount);
            default:
                float step = CellSize.X + Spacing.X;
                int cols = step <= 0f ? n : (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 1e-3f) / step);
                return Math.Max(1, cols);
        }
    }

    private protected override Vector2 Measure()
    {
        int n = items.Count;
        int cols = Math.Min(Columns(UIRect.Of(Node).Width, n), Math.Max(n, 1));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        float h = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        return new Vector2(w + Padding.Horizontal, h + Padding.Vertical);
    }

    private protected override void Arrange(in RectF rect)
    {
        int n = items.Count;
        if (n == 0)
        {
            return;
        }
        int cols = Columns(rect.W, n);
        int used = Math.Min(cols, n);
        int rows = (n + cols - 1) / cols;
        float blockW = used * CellSize.X + (used - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var align = AlignmentFraction;
        float x0 = Padding.Left + (rect.W - Padding.Horizontal - blockW) * align.X;
        float y0 = Padding.Top + (rect.H - Padding.Vertical - blockH) * align.Y;
        for (int i = 0; i < n; i++)
        {
            int c = i % cols, r = i / cols;
            Place(items[i], x0 + c * (CellSize.X + Spacing.X), y0 + r * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y, true, true);
        }
    }
}
