using System.Numerics;
using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.UI;

/// <summary>
/// Lays the counted children out in cells of <see cref="CellSize"/>, in sibling order, and sizes
/// itself to fit them: with a fixed column count it fills rows and grows downwards (for a scroll
/// list), with a fixed row count it fills columns and grows to the right (for a sideways strip).
/// The block of cells sits inside the padding by <see cref="ChildAlignment"/> when the grid's
/// rectangle is bigger than its content along an axis it does not fit.
/// </summary>
public sealed class GridLayout : LayoutController
{
    private Vector2 _cellSize = new(200f, 200f);
    private Vector2 _spacing = new(20f, 20f);
    private UiPadding _padding;
    private GridConstraint _constraint = GridConstraint.FixedColumnCount;
    private int _constraintCount = 3;
    private UiAlignment _alignment = UiAlignment.UpperLeft;
    private bool _fitWidth = true;
    private bool _fitHeight = true;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public UiPadding Padding { get => _padding; set => Set(ref _padding, value); }

    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>The fixed number of columns or rows; values below 1 count as 1.</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, value); }

    public UiAlignment ChildAlignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Sets its own width to the columns' span (on by default).</summary>
    public bool FitWidth { get => _fitWidth; set => Set(ref _fitWidth, value); }

    /// <summary>Sets its own height to the rows' span (on by default).</summary>
    public bool FitHeight { get => _fitHeight; set => Set(ref _fitHeight, value); }

    /// <summary>Columns and rows the current children take.</summary>
    public (int Columns, int Rows) Shape(int cellCount)
    {
        var fixedCount = Math.Max(1, _constraintCount);
        var other = (cellCount + fixedCount - 1) / fixedCount;
        return _constraint == GridConstraint.FixedColumnCount
            ? (cellCount == 0 ? 0 : Math.Min(fixedCount, cellCount), other)
            : (other, cellCount == 0 ? 0 : Math.Min(fixedCount, cellCount));
    }

    public override void Rebuild()
    {
        var kids = Transform.Children;
        var count = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            if (LaidOutChild(kids[i]) is not null) count++;
        }
        var (columns, rows) = Shape(count);
        var content = new Vector2(
            columns * _cellSize.X + Math.Max(0, columns - 1) * _spacing.X,
            rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y);
        FitOwnSize(content + new Vector2(_padding.Horizontal, _padding.Vertical), _fitWidth, _fitHeight);
        var rect = OwnRect.Rect;
        var left = _padding.Left + (rect.Width - _padding.Horizontal - content.X) * _alignment.Horizontal();
        var top = _padding.Top + (rect.Height - _padding.Vertical - content.Y) * _alignment.FromTop();
        var fixedCount = Math.Max(1, _constraintCount);
        var index = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            var rt = LaidOutChild(kids[i]);
            if (rt is null) continue;
            int col, row;
            if (_constraint == GridConstraint.FixedColumnCount)
            {
                col = index % fixedCount;
                row = index / fixedCount;
            }
            else
            {
                row = index % fixedCount;
                col = index / fixedCount;
            }
            PlaceChild(rt, left + col * (_cellSize.X + _spacing.X), top + row * (_cellSize.Y + _spacing.Y), _cellSize);
            index++;
        }
    }
}
