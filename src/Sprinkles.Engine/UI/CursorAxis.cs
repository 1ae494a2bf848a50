namespace Sprinkles.Engine.UI;

/// <summary>
/// The number a cursor action (<see cref="KeyAction.CursorPrevious"/>, <see cref="KeyAction.CursorNext"/>)
/// comes with: which way the arrow pointed. A slider with the focus takes the arrows across and
/// leaves those up and down to move the focus.
/// </summary>
public static class CursorAxis
{
    /// <summary>Up or down, or a source that does not say.</summary>
    public const int Along = 0;

    /// <summary>Left or right.</summary>
    public const int Across = 1;
}
