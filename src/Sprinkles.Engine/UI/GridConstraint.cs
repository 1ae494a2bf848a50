namespace Sprinkles.Engine.UI;

/// <summary>Which count of a grid is fixed; the other grows with the number of cells.</summary>
public enum GridConstraint
{
    /// <summary>Rows of a fixed number of cells, filled left to right; the grid grows downwards.</summary>
    FixedColumnCount,

    /// <summary>Columns of a fixed number of cells, filled top to bottom; the grid grows to the right.</summary>
    FixedRowCount,
}
