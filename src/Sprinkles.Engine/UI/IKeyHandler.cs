namespace Sprinkles.Engine.UI;

/// <summary>
/// A component that answers key actions. The world's router offers each action to the topmost
/// active handler first (handlers under a canvas by the canvas's draw order, then by tree order,
/// a later sibling above an earlier one), then to the ones below it, until one returns true.
/// Handlers outside every canvas (the board's keys) come after all UI handlers, in creation order.
/// </summary>
public interface IKeyHandler
{
    /// <summary>Returns true when the action was used (or must not reach anything below).</summary>
    bool OnKeyAction(KeyAction action, int number);
}
