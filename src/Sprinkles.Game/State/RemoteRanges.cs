using System.Globalization;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.State;

/// <summary>
/// The range each remote number makes sense in. A value outside it (a negative price would pay the
/// player to buy, a negative wait would show an interstitial on every tap) is replaced by the game's
/// own default for it, with one log line naming the field; the record's other values stand. Both ways a
/// record arrives (a text under its control key, or a value under the field's own name) pass here.
/// </summary>
public static class RemoteRanges
{
    /// <summary>Longest sensible pause between two interstitials: an hour, far past any tuning.</summary>
    public const float MaxWaitSeconds = 3600f;

    /// <summary>Largest price or ad reward in coins; a balance is an int, and no item is worth more.</summary>
    public const int MaxCoins = 1_000_000;

    /// <summary>Largest multiplier of a win's coins a reward video may grant.</summary>
    public const int MaxMultiplier = 100;

    /// <summary>Puts every field of a known record back to its default where it is out of range; returns the record.</summary>
    public static T Keep<T>(T record) where T : class
    {
        switch (record)
        {
            case AdsData ads:
                var adsDefaults = new AdsData();
                ads.timeWaitInter = Float(nameof(AdsData), nameof(AdsData.timeWaitInter), ads.timeWaitInter, 0f, MaxWaitSeconds, adsDefaults.timeWaitInter);
                ads.isOffInter = Int(nameof(AdsData), nameof(AdsData.isOffInter), ads.isOffInter, 0, 1, adsDefaults.isOffInter);
                ads.isOffRwSkip = Int(nameof(AdsData), nameof(AdsData.isOffRwSkip), ads.isOffRwSkip, 0, 1, adsDefaults.isOffRwSkip);
                ads.isOffRwInShop = Int(nameof(AdsData), nameof(AdsData.isOffRwInShop), ads.isOffRwInShop, 0, 1, adsDefaults.isOffRwInShop);
                ads.isOffRwAddMoreColumn = Int(nameof(AdsData), nameof(AdsData.isOffRwAddMoreColumn), ads.isOffRwAddMoreColumn, 0, 1, adsDefaults.isOffRwAddMoreColumn);
                break;
            case EndGameData end:
                var endDefaults = new EndGameData();
                end.percentBonusRewardPerGame = Int(nameof(EndGameData), nameof(EndGameData.percentBonusRewardPerGame), end.percentBonusRewardPerGame, 0, EndGameContainer.MaxPercentPerGame, endDefaults.percentBonusRewardPerGame);
                end.multiplyBonusCurrencyReward = Int(nameof(EndGameData), nameof(EndGameData.multiplyBonusCurrencyReward), end.multiplyBonusCurrencyReward, 0, MaxMultiplier, endDefaults.multiplyBonusCurrencyReward);
                end.currencyBonusWinGame = Int(nameof(EndGameData), nameof(EndGameData.currencyBonusWinGame), end.currencyBonusWinGame, 0, EndGameContainer.MaxCurrencyBonus, endDefaults.currencyBonusWinGame);
                end.currencyBonusHardLevel = Int(nameof(EndGameData), nameof(EndGameData.currencyBonusHardLevel), end.currencyBonusHardLevel, 0, EndGameContainer.MaxCurrencyBonus, endDefaults.currencyBonusHardLevel);
                break;
            case InShopData shop:
                var shopDefaults = new InShopData();
                shop.adsValueGetInShop = Int(nameof(InShopData), nameof(InShopData.adsValueGetInShop), shop.adsValueGetInShop, 0, MaxCoins, shopDefaults.adsValueGetInShop);
                shop.valueOpenRandom = Int(nameof(InShopData), nameof(InShopData.valueOpenRandom), shop.valueOpenRandom, 0, MaxCoins, shopDefaults.valueOpenRandom);
                break;
        }
        return record;
    }

    private static int Int(string record, string field, int value, int min, int max, int fallback)
    {
        if (value >= min && value <= max) return value;
        Refused(record, field, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static float Float(string record, string field, float value, float min, float max, float fallback)
    {
        if (value >= min && value <= max) return value;
        Refused(record, field, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void Refused(string record, string field, string value, string min, string max, string fallback) =>
        DebugHelper.Warning("remote config: " + record + "." + field + " = " + value + " is outside " + min + ".." + max + "; using the game's own " + fallback);
}
