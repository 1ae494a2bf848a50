using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Journey;

public class ChapterPrizeTests
{
    /// <summary>The shipped table at <paramref name="level"/>, with three stars on every level before it.</summary>
    private static BoardDriver Start(int level)
    {
        var d = BoardDriver.Start(level: level, seed: prefs =>
        {
            for (var s = 1; s < level; s++) prefs.SetInt(LevelStars.Key(s), StarRule.MaxStars);
        });
        d.Advance(GameManager.SetUpDelay + 0.1);
        return d;
    }

    private static void WinInPar(BoardDriver d, int stage)
    {
        Assert.Equal(stage, ConstrainsProperty.currentLevel);
        foreach (var (from, to) in RemoteConfig.Instance!.LevelPars[stage].Line) d.Pour(from, to);
        Assert.Equal(GameState.Complete, d.Gm.gameState);
        Assert.Equal((stage, StarRule.MaxStars), (LevelResult.Last!.Stage, LevelResult.Last.Stars));
    }

    private static IEnumerable<IItem> Catalogue()
    {
        var config = GlobalConfig.Instance!;
        return config.skinItems.Cast<IItem>().Concat(config.emojiItems).Concat(config.hatItems).Concat(config.petItems);
    }

    private static int Owned() => Catalogue().Count(i => i.IsBought());

    /// <summary>Answers whatever the end of the level shows (an interstitial, the lucky gift, the reward screen) until the next level is set up.</summary>
    private static void OnToNextLevel(BoardDriver d)
    {
        var scene = d.Game.Scene!;
        var ad = scene.AdOverlay;
        var from = ConstrainsProperty.currentLevel;
        for (var i = 0; i < 3000 && !(d.Gm.gameState == GameState.Play && ConstrainsProperty.currentLevel != from); i++)
        {
            d.Frame();
            if (ad.InterstitialClose.GameObject.ActiveInHierarchy) UiProbe.Click(d.Game, ad.InterstitialClose);
            else if (scene.LuckyGift.Frame.IsOpen) UiProbe.Click(d.Game, scene.LuckyGift.ContinueButton);
            else if (scene.EndGame.Frame.IsOpen) UiProbe.Click(d.Game, scene.EndGame.NextButton);
            else continue;
            d.Advance(PopupFrame.CloseTime + 0.1);
        }
        Assert.Equal(GameState.Play, d.Gm.gameState);
    }

    [Fact]
    public void Three_stars_on_all_twenty_levels_of_a_chapter_give_one_item_once_shown_on_a_card_before_the_reward_screen()
    {
        var d = Start(level: 19);
        var card = d.Game.Scene!.ChapterCard;
        var owned = Owned();

        // Nineteen levels at three stars: nothing yet.
        WinInPar(d, 19);
        Assert.Null(LevelResult.Last!.Prize);
        Assert.Equal(owned, Owned());
        Assert.False(ChapterPrize.Given(1));
        d.Advance(PopupFrame.OpenTime + 0.1);
        Assert.False(card.Frame.IsOpen);
        OnToNextLevel(d);

        // The twentieth: the catalogue's next item, owned, kept in the progress, nothing else paid.
        var next = GlobalConfig.Instance!.GetItemReward()!;
        Assert.False(next.IsBought());
        var coins = CoinManager.Instance!.Coins;
        WinInPar(d, 20);
        var prize = LevelResult.Last!.Prize;
        Assert.Equal(new ChapterPrize(1, next, 0), prize);
        Assert.True(next.IsBought());
        Assert.Equal(owned + 1, Owned());
        Assert.Equal(1, d.Game.Prefs.GetInt(ChapterPrize.Key(1)));
        Assert.Equal(coins, CoinManager.Instance.Coins);

        // The card comes first; the end of the level waits for it and shows once its button is pressed.
        d.Advance(d.Gm.timeDelayEnd + 1.0);
        Assert.True(card.Frame.IsOpen);
        Assert.False(d.Gm.IsEndOfLevelShown);
        Assert.Equal("Chapter 1 complete!", card.Title.Value);
        Assert.Equal(ItemNames.Of(next) + " is yours", card.ItemName.Value);
        Assert.True(card.Picture.GameObject.ActiveSelf);
        Assert.False(card.CoinRow.ActiveSelf);
        UiProbe.Click(d.Game, card.Button);
        d.Advance(PopupFrame.CloseTime + 0.5);
        Assert.False(card.Frame.IsOpen);
        Assert.True(d.Gm.IsEndOfLevelShown);
        OnToNextLevel(d);

        // Again, by a replay of the twentieth in par: the chapter has given its prize.
        var map = d.Game.Scene.Map;
        UiProbe.Click(d.Game, map.OpenButton);
        d.Advance(PopupFrame.OpenTime + 0.1);
        UiProbe.Click(d.Game, map.Map.NodeOf(20)!.Face);
        d.Advance(PopupFrame.CloseTime + GameManager.SetUpDelay + 0.1);
        Assert.Equal(20, Replay.Stage);
        WinInPar(d, 20);
        Assert.Null(LevelResult.Last!.Prize);
        Assert.Equal(owned + 1, Owned());
        d.Advance(d.Gm.timeDelayEnd + 1.0);
        Assert.False(card.Frame.IsOpen);
    }

    [Fact]
    public void With_everything_owned_the_chapter_gives_coins_and_a_chapter_cut_short_by_the_table_gives_nothing()
    {
        var d = Start(level: 20);
        foreach (var item in Catalogue()) item.SetBought();
        Assert.Null(GlobalConfig.Instance!.GetItemReward());
        var coins = CoinManager.Instance!.Coins;

        WinInPar(d, 20);
        Assert.Equal(new ChapterPrize(1, null, ChapterPrize.CoinsWhenAllOwned), LevelResult.Last!.Prize);
        Assert.Equal(coins + ChapterPrize.CoinsWhenAllOwned, CoinManager.Instance.Coins);
        d.Advance(PopupFrame.OpenTime + 0.1);
        var card = d.Game.Scene!.ChapterCard;
        Assert.True(card.Frame.IsOpen);
        Assert.True(card.CoinRow.ActiveSelf);
        Assert.False(card.Picture.GameObject.ActiveSelf);
        Assert.Equal("+" + ChapterPrize.CoinsWhenAllOwned, card.Coins.Value);

        // Asked again directly, the chapter has given; a last chapter of ten levels is no chapter of twenty.
        Assert.Null(ChapterPrize.Grant(20, 1000));
        for (var s = 1001; s <= 1010; s++) d.Game.Prefs.SetInt(LevelStars.Key(s), StarRule.MaxStars);
        Assert.Null(ChapterPrize.Grant(1010, 1010));
        Assert.False(ChapterPrize.Given(51));
        // The same levels in a table that holds the whole chapter give it, once.
        for (var s = 1011; s <= 1020; s++) d.Game.Prefs.SetInt(LevelStars.Key(s), StarRule.MaxStars);
        Assert.Equal(new ChapterPrize(51, null, ChapterPrize.CoinsWhenAllOwned), ChapterPrize.Grant(1010, 1020));
        Assert.Null(ChapterPrize.Grant(1020, 1020));
    }
}
