namespace Sprinkles.Game.Framework;

/// <summary>
/// The game keeps run-wide values in statics (singleton slots, the coin event, the main-thread
/// queue). Each holder registers how to clear itself here, so that a new world (a test, or the
/// benchmark) starts from a clean slate with one call.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();

    /// <summary>Registers a reset; holders call this once, from their static constructor or first use.</summary>
    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Clears every registered static and the fixed ones of the game.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (var r in resets) r();
        State.ConstrainsProperty.currentLevel = 0;
        State.ConstrainsProperty.IsAdmin = false;
        State.CoinManager.ResetStatics();
        DoOnMainThread.ClearQueue();
    }
}
