/*
 * Places participating children in equal cells and reports the size such a grid would like.
 * Arranging and measuring both count the children first, take a column count from the constraint
 * and derive the rows from it. Preferred width never reads the current width, but preferred height
 * does under the flexible constraint, so the width has to be settled before the height is asked
 * for.
 */
using System.Numerics;

namespace Crumple.Platform;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    /// <summary>
    /// Acts as an upper limit: 5 children with a count of 4 get 2 columns, which fill only 3 rows.
    /// </summary>
    FixedRowCount,
}

/// <summary>Lays children out in equal cells, row by row from the top-left corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [field: Designer] public Vector2 CellSize { get; set; } = new(100, 100);
    [field: Designer] public Vector2 Spacing { get; set; }
    [field: Designer] public GridConstraint Constraint { get; set; }
    /// <summary>
    /// Values below 1 count as 1, which keeps the divisions by it valid; Flexible ignores it.
    /// </summary>
    [field: Designer] public int ConstraintCount { get; set; } = 2;

    internal override void Arrange(RectTransform rt)
    {
        var t = rt.Transform;
        int count = CountChildren(t);
        if (count == 0) return;
        int columns = Columns(rt.Rect.Width, count);
        int rows = (count + columns - 1) / columns;
        int usedColumns = Math.Min(columns, count);
        float gridW = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        float gridH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // Alignment shares out the leftover space; a grid wider than the area has none, so it
        // starts at the padding and overflows to the right.
        float left = Padding.Left + MathF.Max(0, rt.Rect.Width - Padding.Horizontal - gridW) * AlignmentFraction(0);
        float top = Padding.Top + MathF.Max(0, rt.Rect.Height - Padding.Vertical - gridH) * AlignmentFraction(1);

        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!UiLayout.Participates(o)) continue;
            var child = RectTransform.Of(o);
            int col = index % columns, row = index / columns;
            UiLayout.Place(child, 0, left + col * (CellSize.X + Spacing.X), CellSize.X, true);
            UiLayout.Place(child, 1, top + row * (CellSize.Y + Spacing.Y), CellSize.Y, true);
            // Advances only for placed children, so a skipped child leaves no empty cell.
            index++;
        }
    }

    internal override float GetPreferredSize(RectTransform? rt, int axis)
    {
        if (rt is null) return 0;
        int count = CountChildren(rt.Transform);
        if (count == 0) return PaddingTotal(axis);
        if (axis == 0)
        {
            // Flexible aims for a near-square grid: 7 children ask for 3 columns.
            int cols = Constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
                GridConstraint.FixedRowCount => (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount),
                _ => (int)MathF.Ceiling(MathF.Sqrt(count)),
            };
            cols = Math.Min(cols, count);
            return Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X;
        }
        int columns = Columns(rt.Rect.Width, count);
        int rows = (count + columns - 1) / columns;
        return Padding.Vertical + rows * CellSize.Y + (rows - 1) * Spacing.Y;
    }

    /// <summary>
    /// Spacing is added to the width because the last column has no gap after it: width 320, cells
    /// of 100 and spacing 10 give 330 / 110 = 3 columns, while 320 / 110 would give 2.
    /// </summary>
    int Columns(float width, int count) => Constraint switch
    {
        GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
        GridConstraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
        _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X) / (CellSize.X + Spacing.X))),
    };

    static int CountChildren(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (UiLayout.Participates(t.GetChild(i).SceneObject)) n++;
        }
        return n;
    }
}
