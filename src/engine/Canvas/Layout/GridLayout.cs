using System.Numerics;

namespace Brelvin.Engine;

/// <summary>The corner of a grid where its first child goes.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>What fixes the shape of a grid.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumns,
    FixedRows,
}

/// <summary>
/// Lays its children out in cells of one size, filling rows (or columns) from a start corner. With a fixed count of
/// columns or rows its preferred size follows from the children; otherwise it fits as many columns as its width holds.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    [Copied]
    private Vector2 cellSize = new(100, 100);

    [Copied]
    private Vector2 spacing;

    [Copied]
    private GridCorner startCorner;

    [Copied]
    private Axis startAxis;

    [Copied]
    private GridConstraint constraint;

    [Copied]
    private int count = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => Set(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => Set(ref startCorner, value);
    }

    /// <summary>Horizontal fills a row before the next; vertical fills a column.</summary>
    public Axis StartAxis
    {
        get => startAxis;
        set => Set(ref startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Set(ref constraint, value);
    }

    /// <summary>The number of columns or rows that <see cref="Constraint"/> fixes.</summary>
    public int ConstraintCount
    {
        get => count;
        set => Set(ref count, Math.Max(1, value));
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        SetLayoutDirty();
    }

    private int N => Children.Count;

    private static int CeilDiv(int a, int b) => (a + b - 1) / b;

    protected override void CalculateTotals(
        Axis axis,
        out float totalMin,
        out float totalPreferred,
        out float totalFlexible
    )
    {
        totalFlexible = 0;
        int least,
            wanted;
        if (axis == Axis.Horizontal)
        {
            (least, wanted) = constraint switch
            {
                GridConstraint.FixedColumns => (count, count),
                GridConstraint.FixedRows => (CeilDiv(N, count), CeilDiv(N, count)),
                _ => (1, (int)MathF.Ceiling(MathF.Sqrt(N))),
            };
        }
        else
        {
            var rows = constraint switch
            {
                GridConstraint.FixedColumns => CeilDiv(N, count),
                GridConstraint.FixedRows => count,
                _ => CeilDiv(N, FittingCells(Axis.Horizontal)),
            };
            least = wanted = rows;
        }
        totalMin = Extent(axis, least) + PaddingOn(axis);
        totalPreferred = Extent(axis, wanted) + PaddingOn(axis);
    }

    private float Extent(Axis axis, int cells)
    {
        var a = (int)axis;
        return cells <= 0 ? 0 : cellSize[a] * cells + spacing[a] * (cells - 1);
    }

    private int FittingCells(Axis axis)
    {
        var a = (int)axis;
        var step = cellSize[a] + spacing[a];
        if (step <= 0)
            return int.MaxValue;
        // A hair of slack, so that an exact fit is not lost to rounding.
        return Math.Max(
            1,
            (int)MathF.Floor((Rect.Size[a] - PaddingOn(axis) + spacing[a] + 0.001f) / step)
        );
    }

    protected override void Arrange(Axis axis)
    {
        if (N == 0)
            return;
        int columns,
            rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumns:
                columns = count;
                rows = CeilDiv(N, count);
                break;
            case GridConstraint.FixedRows:
                rows = count;
                columns = CeilDiv(N, count);
                break;
            default:
                columns = FittingCells(Axis.Horizontal);
                rows = FittingCells(Axis.Vertical);
                break;
        }
        int perLine,
            usedColumns,
            usedRows;
        if (startAxis == Axis.Horizontal)
        {
            perLine = columns;
            usedColumns = Math.Clamp(columns, 1, N);
            usedRows = Math.Clamp(rows, 1, CeilDiv(N, perLine));
        }
        else
        {
            perLine = rows;
            usedRows = Math.Clamp(rows, 1, N);
            usedColumns = Math.Clamp(columns, 1, CeilDiv(N, perLine));
        }
        var a = (int)axis;
        var used = axis == Axis.Horizontal ? usedColumns : usedRows;
        var start = StartOffset(axis, Extent(axis, used));
        var flip =
            axis == Axis.Horizontal
                ? startCorner is GridCorner.UpperRight or GridCorner.LowerRight
                : startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < N; i++)
        {
            var column = startAxis == Axis.Horizontal ? i % perLine : i / perLine;
            var row = startAxis == Axis.Horizontal ? i / perLine : i % perLine;
            var cell = axis == Axis.Horizontal ? column : row;
            if (flip)
                cell = used - 1 - cell;
            Place(Children[i], axis, start + (cellSize[a] + spacing[a]) * cell, cellSize[a]);
        }
    }
}
