/*
 * Works out how many columns and rows of equal cells the children need, reports the size that
 * takes, and positions each child in its cell. The preferred width picks its column count without
 * reading the group's rectangle, while the preferred height and the placement both go through
 * Columns, which in flexible mode divides the rectangle's current width. A flexible grid's height
 * is therefore only right once its width is settled. Counts are taken afresh from the children on
 * each call.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>How a <see cref="GridLayoutGroup"/> chooses its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the group's width.</summary>
    Flexible,

    FixedColumnCount,

    /// <summary>
    /// Sets the columns to the child count divided by the row count, rounded up; cells still fill
    /// row by row, so the count is an upper limit: 4 children with a count of 3 give 2 columns and
    /// 2 rows.
    /// </summary>
    FixedRowCount,
}

/// <summary>Places children in cells of one size, row by row from the top-left; every child is sized to the cell.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = value.X >= 0 && value.Y >= 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A cell size cannot be negative.");
    }

    /// <summary>Space between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>The column or row count of a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A constraint count is at least 1.");
    }

    public override float PreferredWidth
    {
        get
        {
            var count = ChildCount();
            var columns = Constraint switch
            {
                GridConstraint.FixedColumnCount => constraintCount,
                GridConstraint.FixedRowCount => (count + constraintCount - 1) / constraintCount,
                _ => (int)MathF.Ceiling(MathF.Sqrt(count)),
            };
            // Columns beyond the child count ask for no room, but an empty grid still asks for one
            // cell. Five flexible children, 100-wide cells and spacing 10 give ceil(sqrt(5)) = 3
            // columns, so 320 plus padding.
            return Span(Math.Max(1, Math.Min(columns, Math.Max(count, 1))), cellSize.X, Spacing.X) + Padding.Horizontal;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            var count = ChildCount();
            var columns = Columns(count);
            var rows = count == 0 ? 0 : (count + columns - 1) / columns;
            return Span(rows, cellSize.Y, Spacing.Y) + Padding.Vertical;
        }
    }

    internal override void ArrangeChildren()
    {
        var own = OwnRect;
        if (own is null)
        {
            return;
        }

        var count = ChildCount();
        // Unused columns are dropped so that alignment centres the cells in use, not the empty
        // ones beside them.
        var columns = Math.Min(Columns(count), Math.Max(count, 1));
        var rows = count == 0 ? 0 : (count + columns - 1) / columns;
        var size = own.Rect.Size;
        var spareX = size.X - Padding.Horizontal - Span(columns, cellSize.X, Spacing.X);
        var spareY = size.Y - Padding.Vertical - Span(rows, cellSize.Y, Spacing.Y);
        // Negative spare room counts as 0, so a grid too large for its group starts at the padding
        // and overflows right and down.
        var left = Padding.Left + (MathF.Max(0, spareX) * AnchorFractions.Horizontal(ChildAlignment));
        var top = Padding.Top + (MathF.Max(0, spareY) * AnchorFractions.FromTop(ChildAlignment));
        // Counts placed children only, so a skipped child leaves no hole in the grid.
        var index = 0;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPartInLayout(children[i], out var child))
            {
                continue;
            }

            var column = index % columns;
            var row = index / columns;
            PlaceChild(child, left + (column * (cellSize.X + Spacing.X)), top + (row * (cellSize.Y + Spacing.Y)), cellSize.X, cellSize.Y, true, true);
            index++;
        }
    }

    private int Columns(int count)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return constraintCount;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (count + constraintCount - 1) / constraintCount);
            default:
                var width = (OwnRect?.Rect.Width ?? 0) - Padding.Horizontal;
                var pitch = cellSize.X + Spacing.X;
                // n columns need n * pitch - spacing, hence the added spacing: width 320, cell 100
                // and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding error from losing a
                // column that just fits, and a pitch of 0 or less, which cannot be divided by,
                // puts all children in one row.
                return pitch <= 0 ? Math.Max(1, count) : Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / pitch));
        }
    }

    private int ChildCount()
    {
        var count = 0;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.TakesPartInLayout(children[i], out _))
            {
                count++;
            }
        }

        return count;
    }

    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0 : (cells * cell) + ((cells - 1) * spacing);
}
