using Sprinkles.Game.Framework;

namespace Sprinkles.Game.State;

public static class EndGameContainer
{
    /// <summary>Largest coin bonus a win may grant; the prize is drawn below five times this, far from overflow.</summary>
    public const int MaxCurrencyBonus = 100_000;

    /// <summary>Largest progress step per win: one win fills the bar at most.</summary>
    public const int MaxPercentPerGame = 100;

    /// <summary>
    /// A new <see cref="EndGameData"/> from a JSON object; absent or mistyped members keep their defaults,
    /// and amounts outside a sane range are clamped into it with a log line (a negative bonus would take
    /// coins away, a huge one would overflow the balance).
    /// </summary>
    /// <exception cref="System.Text.Json.JsonException">The text is empty or not a JSON object.</exception>
    public static EndGameData JsonDecode(string text) => Clamp(RemoteConfigUtils.ReadRecord<EndGameData>(text));

    /// <summary>Brings every amount of <paramref name="data"/> into its range, logging each one changed.</summary>
    public static EndGameData Clamp(EndGameData data)
    {
        data.currencyBonusWinGame = ClampField(nameof(EndGameData.currencyBonusWinGame), data.currencyBonusWinGame, 0, MaxCurrencyBonus);
        data.percentBonusRewardPerGame = ClampField(nameof(EndGameData.percentBonusRewardPerGame), data.percentBonusRewardPerGame, 0, MaxPercentPerGame);
        data.multiplyBonusCurrencyReward = ClampField(nameof(EndGameData.multiplyBonusCurrencyReward), data.multiplyBonusCurrencyReward, 0, 100);
        return data;
    }

    private static int ClampField(string name, int value, int min, int max)
    {
        var clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            DebugHelper.Warning("remote config: " + name + " = " + value + " is outside " + min + ".." + max + "; using " + clamped);
        }
        return clamped;
    }
}
