using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Items;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Journey;

/// <summary>
/// What a chapter gave for three stars on every one of its levels: an item from the catalogue, or
/// coins when the catalogue had nothing left to give.
/// </summary>
public sealed record ChapterPrize(int Chapter, IItem? Item, int Coins)
{
    /// <summary>
    /// Coins for a chapter when every item is owned: the price of a mid-priced skin in the shop, so
    /// twenty levels at three stars still buy something the player picks.
    /// </summary>
    public const int CoinsWhenAllOwned = 500;

    /// <summary>
    /// Kept in the player's progress, one key per chapter that gave its prize
    /// (<c>User_Data_Chapter_Prize_3</c> = 1), so export and import carry it like the stars.
    /// </summary>
    public const string KeyPrefix = "User_Data_Chapter_Prize_";

    public static string Key(int chapter) => KeyPrefix + chapter.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="chapter"/> gave its prize already (any value but 0 in the progress counts).</summary>
    public static bool Given(int chapter) => Services.Preferences.GetInt(Key(chapter), 0) != 0;

    /// <summary>
    /// After a win of <paramref name="stage"/> has kept its stars: when its chapter is a whole one of
    /// <see cref="MapRows.ChapterSize"/> levels within the table of <paramref name="levels"/>, every
    /// level of it now has three stars and it has not given its prize, gives it (the catalogue's
    /// next item, owned from now on, or <see cref="CoinsWhenAllOwned"/> coins) and keeps that it
    /// did. Null otherwise, as for every later win.
    /// </summary>
    public static ChapterPrize? Grant(int stage, int levels)
    {
        if (stage < 1) return null;
        var chapter = MapRows.ChapterOf(stage);
        var first = (chapter - 1) * MapRows.ChapterSize + 1;
        var last = first + MapRows.ChapterSize - 1;
        // A chapter cut short by the end of the table is not a chapter of twenty.
        if (last > levels || Given(chapter)) return null;
        for (var s = first; s <= last; s++)
        {
            if (LevelStars.Get(s) < StarRule.MaxStars) return null;
        }
        var item = GlobalConfig.Instance?.GetItemReward();
        ChapterPrize prize;
        if (item is not null)
        {
            item.SetBought();
            prize = new ChapterPrize(chapter, item, 0);
        }
        else
        {
            CoinManager.Instance?.AddCoins(CoinsWhenAllOwned);
            prize = new ChapterPrize(chapter, null, CoinsWhenAllOwned);
        }
        // Marked once paid: a prize is never lost between the two, at worst a crash pays it twice.
        Services.Preferences.SetInt(Key(chapter), 1);
        // The window tests wait on this line.
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"chapter prize: chapter {chapter} gives {prize.Describe()} at game time {World.Current?.Time ?? 0:0.000} s"));
        return prize;
    }

    /// <summary>What the prize is, in words: the item's name, or the coins.</summary>
    public string Describe() => Item is { } item
        ? ItemNames.Of(item)
        : string.Create(CultureInfo.InvariantCulture, $"{Coins} coins");
}
