namespace Sprinkles.Game.State;

/// <summary>Advertising switches and the interstitial cool-down.</summary>
public class AdsData
{
    public float timeWaitInter = 30f;
    public int isOffInter;
    public int isOffRwSkip;
    public int isOffRwInShop;
    public int isOffRwAddMoreColumn;
}

/// <summary>End-of-level reward values.</summary>
public class EndGameData
{
    public int percentBonusRewardPerGame = 25;
    public int multiplyBonusCurrencyReward = 2;
    public int currencyBonusWinGame = 100;

    /// <summary>The win bonus of a level the document marks hard, in place of <see cref="currencyBonusWinGame"/>.</summary>
    public int currencyBonusHardLevel = 300;
}

/// <summary>Shop prices and the watch-an-ad coin amount.</summary>
public class InShopData
{
    public int adsValueGetInShop = 250;
    public int valueOpenRandom = 1500;
}

/// <summary>Version gate sent with the configuration.</summary>
public class VersioningRemoteData
{
    public bool ForceUpdate;
    public string LastVersion = "0.2.1";
}
