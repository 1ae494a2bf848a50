using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Journey;

/// <summary>
/// A won level played again from the map. While it lasts the board shows that level; its win is
/// rated and can raise the level's stars, but grants no coins, leaves the level counter where it
/// is, opens no lucky gift and no interstitial. It ends with the reward screen's Next, or when the
/// player goes back to the current level from the map.
/// </summary>
public static class Replay
{
    private static readonly WorldSlot<int> StageSlot = new(0);
    private static readonly WorldSlot<Making.MyLevel?> MineSlot = new();

    /// <summary>The stage being replayed, or null when the board plays the level counter's level.</summary>
    public static int? Stage => StageSlot.Value > 0 ? StageSlot.Value : null;

    /// <summary>
    /// One of the player's own levels on the board (from the My levels page), or null. It plays by
    /// a replay's terms: rated against its own par, no coins, no gift, no interstitial, the counter left alone.
    /// </summary>
    public static Making.MyLevel? Mine => MineSlot.Value;

    public static bool Active => StageSlot.Value > 0 || MineSlot.Value is not null;

    /// <summary>Sets <paramref name="stage"/> up on the board as a replay.</summary>
    public static void Start(GameManager gm, int stage)
    {
        // A replay takes the board from a daily puzzle as from the counter's level.
        Daily.Clear();
        StageSlot.Value = stage;
        MineSlot.Value = null;
        Services.Log.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"replay: level {stage} at game time {gm.World.Time:0.000} s"));
        gm.SetUpGame();
    }

    /// <summary>Sets one of the player's own levels up on the board.</summary>
    public static void StartMine(GameManager gm, Making.MyLevel level)
    {
        Daily.Clear();
        StageSlot.Value = 0;
        MineSlot.Value = level;
        Services.Log.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"replay: my level {level.Name} ({level.Code}) at game time {gm.World.Time:0.000} s"));
        gm.SetUpGame();
    }

    /// <summary>Back to the level counter's level: ends the replay and sets that level up.</summary>
    public static void Leave(GameManager gm)
    {
        if (!Active) return;
        StageSlot.Value = 0;
        MineSlot.Value = null;
        gm.SetUpGame();
    }

    /// <summary>Ends the replay once its level is won (the reward screen's Next); true when one ended.</summary>
    public static bool EndAfterWin(GameState state)
    {
        if (!Active || state != GameState.Complete) return false;
        StageSlot.Value = 0;
        MineSlot.Value = null;
        return true;
    }
}
