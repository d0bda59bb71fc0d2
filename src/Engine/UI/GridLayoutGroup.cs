/*
 * Lays out children as a grid of equal cells in two phases: the CalculateLayoutInput methods
 * report the size the grid needs, then the SetLayout methods place the children. Both phases work
 * from rectChildren and the cell, spacing and constraint fields. Width has to be settled before
 * height, because a flexible grid derives its row count from its current width. The horizontal
 * placement pass sets only anchors and widths; the vertical one writes the positions on both axes.
 */
using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// Places its children in equal cells with spacing, starting at a corner and filling rows (or columns) first.
/// The column count follows the width (flexible) or is fixed by a column or row count; children are sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private GridCorner startCorner = GridCorner.UpperLeft;
    private GridAxis startAxis = GridAxis.Horizontal;
    private GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>
    /// Read only under the two fixed constraints. It serves as a divisor there, so the setter
    /// rejects values below 1 before storing them.
    /// </summary>
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => SetLayoutField(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => SetLayoutField(ref spacing, value); }
    public GridCorner StartCorner { get => startCorner; set => SetLayoutField(ref startCorner, value); }
    public GridAxis StartAxis { get => startAxis; set => SetLayoutField(ref startAxis, value); }
    public GridConstraint Constraint { get => constraint; set => SetLayoutField(ref constraint, value); }

    public int ConstraintCount
    {
        get => constraintCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "Grid constraint count must be at least 1");
            SetLayoutField(ref constraintCount, value);
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        // With a fixed row count, 7 children in 3 rows give 2.33 and so 3 columns; taking off
        // 0.001 keeps a quotient that rounding left just above a whole number from adding a
        // column. A flexible grid can go down to one column but prefers a near-square shape: 10
        // children ask for 4.
        if (constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = constraintCount;
        else if (constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column brings one spacing and the surplus one is taken off: 3 columns of 100 with
        // spacing 10 and no padding give 330 - 10 = 320.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int minRows;
        if (constraint == GridConstraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else if (constraint == GridConstraint.FixedRowCount) minRows = constraintCount;
        else minRows = (int)MathF.Ceiling(n / (float)ColumnsThatFit());
        // Minimum and preferred height are the same value, as rows do not shrink below the cell
        // height.
        float min = Padding.Vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(min, min, -1f, 1);
    }

    private int ColumnsThatFit()
    {
        float width = RectTransform.Size.X;
        // One spacing is added to the free width because a row has one gap fewer than it has
        // columns: width 320, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 stops
        // rounding from losing a column that fits exactly, and the floor of 1 keeps the caller's
        // division valid.
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        int n = rectChildren.Count;
        // The clamps below use n as an upper bound with 1 as the lower one, and Math.Clamp throws
        // when the upper bound is smaller.
        if (n == 0) return;
        // Widths first, then heights and positions once widths are known.
        if (axis == 0)
        {
            var up = new Vector2(0f, 1f);
            for (int i = 0; i < n; i++)
            {
                var rt = rectChildren[i];
                if (rt.AnchorMin != up) rt.AnchorMin = up;
                if (rt.AnchorMax != up) rt.AnchorMax = up;
                if (rt.SizeDelta.X != cellSize.X) rt.SizeDelta = new Vector2(cellSize.X, rt.SizeDelta.Y);
            }
            return;
        }

        var size = RectTransform.Size;
        int cellsX, cellsY;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            cellsY = n > cellsX ? (n / cellsX) + (n % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellsY = constraintCount;
            cellsX = n > cellsY ? (n / cellsY) + (n % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A cell pitch of zero or less gives no usable quotient, so the axis counts as
            // unlimited; the clamps further down bring the count back to what n children occupy.
            cellsX = cellSize.X + spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        // Relies on the numeric values of GridCorner: the remainder is 1 for the right corners and
        // the quotient is 1 for the lower ones, so LowerRight (3) gives 1 and 1.
        int cornerX = (int)startCorner % 2;
        int cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            // Limits the block to cells in use, so that alignment moves the occupied area: 2
            // children in a grid 5 columns wide count as 2 columns, not 5.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == GridAxis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirrors the index within the occupied block: with 3 columns, the first child goes to
            // column 2 and the third to column 0.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}
