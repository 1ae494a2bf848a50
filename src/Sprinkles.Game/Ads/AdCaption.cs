using System.Globalization;

namespace Sprinkles.Game.Ads;

/// <summary>
/// What a rewarded ad's card says it pays. The caller of the ad names it, so the player knows what
/// the video is for before sitting through it.
/// </summary>
public static class AdCaption
{
    /// <summary>The board's helps bought by video: an undo, the extra bottle, the skip.</summary>
    public const string Help = "Watch to earn your help";

    /// <summary>A lucky-gift box after the free one.</summary>
    public const string Gift = "Watch to open the gift";

    /// <summary>The shop's try-on of the chosen item.</summary>
    public const string TryOn = "Watch to try it on";

    /// <summary>The shop's random item offered for a video.</summary>
    public const string NewItem = "Watch to win a new item";

    /// <summary>The reward screen's item prize.</summary>
    public const string Prize = "Watch to collect your prize";

    /// <summary>A prize of coins: "Watch for 250 coins" (one coin reads "1 coin").</summary>
    public static string Coins(int amount) => Language.Tr.Count(CoinsText, CoinsPlural, amount);

    /// <summary>The coins caption in the translation table: one coin, and more.</summary>
    public const string CoinsText = "Watch for {0} coin";

    public const string CoinsPlural = "Watch for {0} coins";
}
