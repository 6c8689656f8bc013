using System.Numerics;

namespace Asagiri.Engine.UI;

/// <summary>How a grid decides its number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the group's width.</summary>
    Flexible,
    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,
    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> rows.</summary>
    FixedRowCount,
}

/// <summary>The direction a grid fills first.</summary>
public enum GridAxis { Horizontal, Vertical }

/// <summary>
/// Places children in cells of one size, filling rows left to right from the top (or columns top to bottom), the
/// block of cells aligned in the group by <see cref="LayoutGroup.ChildAlignment"/>. Every child is sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Width and height of every cell, in canvas units.</summary>
    public Vector2 CellSize = new(100f, 100f);

    /// <summary>Space between columns (x) and rows (y).</summary>
    public Vector2 Spacing;

    /// <summary>Whether rows (horizontal) or columns (vertical) are filled first.</summary>
    public GridAxis StartAxis = GridAxis.Horizontal;
    /// <summary>How the number of columns or rows is chosen.</summary>
    public GridConstraint Constraint = GridConstraint.Flexible;

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount = 2;

    internal override void CalculateLayout(int axis)
    {
        var n = LayoutChildren().Count;
        var count = Math.Max(1, ConstraintCount);
        if (axis == 0)
        {
            int minCols, prefCols;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount: minCols = prefCols = count; break;
                case GridConstraint.FixedRowCount: minCols = prefCols = (int)MathF.Ceiling(n / (float)count); break;
                default: minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            SetSizes(0, new LayoutSizes(Extent(0, minCols), Extent(0, Math.Max(minCols, prefCols)), 0f));
            return;
        }
        var rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => (int)MathF.Ceiling(n / (float)count),
            GridConstraint.FixedRowCount => count,
            _ => (int)MathF.Ceiling(n / (float)ColumnsThatFit()),
        };
        var h = Extent(1, rows);
        SetSizes(1, new LayoutSizes(h, h, 0f));
    }

    internal override void SetLayout(int axis)
    {
        var children = LayoutChildren();
        var n = children.Count;
        if (n == 0) return;
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                rows = (int)MathF.Ceiling(n / (float)cols);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (int)MathF.Ceiling(n / (float)rows);
                break;
            default:
                cols = ColumnsThatFit();
                rows = RowsThatFit();
                break;
        }
        var perLine = StartAxis == GridAxis.Horizontal ? cols : rows;
        var usedCols = StartAxis == GridAxis.Horizontal ? Math.Clamp(cols, 1, n) : (int)MathF.Ceiling(n / (float)perLine);
        var usedRows = StartAxis == GridAxis.Horizontal ? (int)MathF.Ceiling(n / (float)perLine) : Math.Clamp(rows, 1, n);
        var used = axis == 0 ? usedCols : usedRows;
        var start = StartOffset(axis, used * CellSize[axis] + (used - 1) * Spacing[axis]);
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { y = i % perLine; x = i / perLine; }
            var index = axis == 0 ? x : y;
            SetChildAlongAxis(children[i], axis, start + (CellSize[axis] + Spacing[axis]) * index, CellSize[axis]);
        }
    }

    private float Extent(int axis, int cells) =>
        (axis == 0 ? Padding.Horizontal : Padding.Vertical) + cells * CellSize[axis] + Math.Max(0, cells - 1) * Spacing[axis];

    private int ColumnsThatFit() => Fit(0);

    private int RowsThatFit() => Fit(1);

    private int Fit(int axis)
    {
        var inner = SizeOnAxis(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var step = CellSize[axis] + Spacing[axis];
        if (!(step > 0f)) return 1;
        return Math.Max(1, (int)MathF.Floor((inner + Spacing[axis] + 0.001f) / step));
    }
}
