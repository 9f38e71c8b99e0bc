/*
 * Places children in equal cells, row by row, and reports how much room those cells need.
 * LayoutChildren supplies the children, and a child's index alone decides its cell: the remainder
 * by the column count is its column, the quotient its row. Arrange sets one axis per call, yet
 * both calls derive the same column count from the width. Heights therefore depend on the width,
 * which must be settled before axis 1 is measured or arranged.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>Children in cells of one size, filling rows left to right from the top; the block of cells is placed by the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 _cellSize = new(100, 100);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private GridConstraint _constraint = GridConstraint.Flexible;
    /// <summary>
    /// Read as columns under FixedColumnCount and as rows under FixedRowCount; the Flexible case
    /// ignores it.
    /// </summary>
    [SerializeField] private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetUi(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => SetUi(ref _spacing, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => SetUi(ref _constraint, value);
    }

    /// <summary>The number of columns or rows that a fixed constraint keeps; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => SetUi(ref _constraintCount, Math.Max(1, value));
    }

    private protected override void Arrange(RectF own, int axis)
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }

        var columns = Columns(children.Count, own.Width);
        // Rounds up so a partly filled last row counts: 7 children in 3 columns give (7 + 2) / 3 =
        // 3 rows.
        var rows = (children.Count + columns - 1) / columns;
        var blockWidth = columns * _cellSize.X + (columns - 1) * _spacing.X;
        var blockHeight = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        // The room left over is shared out by the alignment fraction. It goes negative when the
        // block is wider than the padded rectangle, and the block then overhangs.
        var left = own.X + Padding.Left + (own.Width - Padding.Horizontal - blockWidth) * AlignmentFraction(0);
        var top = own.Y + Padding.Top + (own.Height - Padding.Vertical - blockHeight) * AlignmentFraction(1);
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            if (axis == 0)
            {
                children[i].SetLayoutAxis(own, 0, left + column * (_cellSize.X + _spacing.X), _cellSize.X);
            }
            else
            {
                children[i].SetLayoutAxis(own, 1, top + row * (_cellSize.Y + _spacing.Y), _cellSize.Y);
            }
        }
    }

    /// <summary>
    /// Width is measured without knowing the final width, so a flexible grid asks for one column at
    /// least and a roughly square block by preference: 7 children prefer 3 columns. Height uses the
    /// current width, so its minimum and preferred values are equal.
    /// </summary>
    private protected override float Measure(int axis, bool preferred)
    {
        var count = LayoutChildren().Count;
        if (count == 0)
        {
            return Padding.Total(axis);
        }

        int columns;
        if (axis == 0)
        {
            columns = _constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Max(1, _constraintCount),
                GridConstraint.FixedRowCount => (count + Math.Max(1, _constraintCount) - 1) / Math.Max(1, _constraintCount),
                _ => preferred ? (int)MathF.Ceiling(MathF.Sqrt(count)) : 1,
            };
            return Padding.Horizontal + columns * _cellSize.X + (columns - 1) * _spacing.X;
        }

        columns = Columns(count, OwnLayout().Width);
        var rows = (count + columns - 1) / columns;
        return Padding.Vertical + rows * _cellSize.Y + (rows - 1) * _spacing.Y;
    }

    /// <summary>
    /// The flexible case adds one spacing to the width because n columns have only n - 1 gaps:
    /// cells of 100 with spacing 10 in 320 give 330 / 110 = 3. The 0.001 keeps rounding from losing
    /// a column that fits exactly. The result is at least 1, as callers divide by it.
    /// </summary>
    private int Columns(int count, float width)
    {
        var fixedCount = Math.Max(1, _constraintCount);
        return _constraint switch
        {
            GridConstraint.FixedColumnCount => fixedCount,
            GridConstraint.FixedRowCount => Math.Max(1, (count + fixedCount - 1) / fixedCount),
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X))),
        };
    }
}
