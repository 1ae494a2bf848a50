namespace Sprinkles.Game.Framework;

/// <summary>
/// The game's run-wide values (singleton slots, the coin event, the level on the board) live in
/// their world (<see cref="Sprinkles.Engine.Core.WorldSlot{T}"/>), so a new world starts from a
/// clean slate by itself and nothing is left to clear here.
/// </summary>
public static class StaticState
{
    /// <summary>
    /// Does nothing: each new world already starts clean.
    /// stopgap: kept for callers that still ask for a clean slate (the window tests); replaced by
    /// nothing once they stop calling it.
    /// </summary>
    public static void ResetAll()
    {
    }
}
