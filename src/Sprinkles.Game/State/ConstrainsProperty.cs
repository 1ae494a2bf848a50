using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.State;

/// <summary>
/// Run-wide values and the typed accessors of the player state. Every accessor reads or writes the
/// preference store at the moment it is called.
/// </summary>
public static class ConstrainsProperty
{
    private static readonly WorldSlot<int> CurrentLevelSlot = new();
    private static readonly WorldSlot<bool> IsAdminSlot = new();

    /// <summary>The level on the current world's board; copied from <see cref="Level"/> at every board set-up.</summary>
    public static int currentLevel
    {
        get => CurrentLevelSlot.Value;
        set => CurrentLevelSlot.Value = value;
    }

    /// <summary>Test switch copied from the remote configuration when loading ends; per world.</summary>
    public static bool IsAdmin
    {
        get => IsAdminSlot.Value;
        set => IsAdminSlot.Value = value;
    }

    public static string KeyLevel = "Level";

    public static string KeyPlayerNotifycation = "PlayerNotifycation";

    /// <summary>The persisted level counter (1 when nothing is stored).</summary>
    public static int Level
    {
        get => Services.Preferences.GetInt(KeyLevel, 1);
        set => Services.Preferences.SetInt(KeyLevel, value);
    }

    /// <summary>Progress, in percent, towards the next end-of-level item.</summary>
    public static int UnlockReward
    {
        get => Services.Preferences.GetInt(StringUtility.UnlockReward, 0);
        set => Services.Preferences.SetInt(StringUtility.UnlockReward, value);
    }

    /// <summary>True exactly when the stored "Sound" off-flag is 0 (or absent).</summary>
    public static bool IsSoundOn() => Services.Preferences.GetInt(StringUtility.PlayerPerfabsKeySound, 0) == 0;

    /// <summary>True exactly when the stored "Vibrate" off-flag is 0 (or absent).</summary>
    public static bool IsVibrateOn() => Services.Preferences.GetInt(StringUtility.PlayerPerfabsKeyVibrate, 0) == 0;

    /// <summary>True while the stored colour-blind switch is 1; unlike the sound and vibration flags it is off by default.</summary>
    public static bool IsColorBlindSymbolsOn() => Services.Preferences.GetInt(StringUtility.ColorBlindSymbols, 0) == 1;

    /// <summary>True while the stored quick-taps switch is 1; off by default.</summary>
    public static bool IsQuickTapsOn() => Services.Preferences.GetInt(StringUtility.QuickTaps, 0) == 1;
}
