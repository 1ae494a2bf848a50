namespace Sprinkles.Engine.UI;

/// <summary>Where a layout puts its children inside the free space: row (upper, middle, lower) and column (left, center, right).</summary>
public enum UiAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>The alignment as fractions of the free space.</summary>
public static class UiAlignmentExtensions
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    public static float Horizontal(this UiAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 = top, 0.5 = middle, 1 = bottom (measured down from the top).</summary>
    public static float FromTop(this UiAlignment a) => (int)a / 3 * 0.5f;
}
