using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

/// <summary>
/// A level the shipped document marks hard (every tenth) shows the "Hard" badge on its caption
/// while it is on the board and pays the hard level's bonus when won; the others show no badge and
/// pay the usual bonus.
/// </summary>
public class HardLevelTests
{
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(20, true)]
    public void The_caption_of_a_level_marked_hard_carries_the_badge_and_its_win_pays_the_hard_bonus(int level, bool hard)
    {
        var d = BoardDriver.Start(level: level);
        var scene = d.Game.Scene!;
        Assert.Equal(level, ConstrainsProperty.currentLevel);
        Assert.Equal("Level " + level, scene.TextLevel.Value);
        Assert.Equal(hard, d.Gm.IsHardLevel);
        Assert.Equal(hard, scene.HudView.HardBadge.GameObject.ActiveInHierarchy);
        Assert.Equal(Sprinkles.Game.Board.GameManager.HardBadgeText, scene.HudView.HardBadge.GameObject.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value);

        var data = RemoteConfig.Instance!.endGameData;
        var before = CoinManager.Instance!.Coins;
        d.Gm.ShowEndGame();
        Assert.True(scene.EndGame.Frame.IsOpen);
        Assert.Equal(before + (hard ? data.currencyBonusHardLevel : data.currencyBonusWinGame), CoinManager.Instance.Coins);
        Assert.Equal("+" + (hard ? data.currencyBonusHardLevel : data.currencyBonusWinGame), scene.EndGame.Screen.textCurrency!.Value);
    }

    [Fact]
    public void The_badge_goes_when_the_next_level_is_set_up_and_follows_the_remote_bonus()
    {
        var d = BoardDriver.Start(level: 10);
        var scene = d.Game.Scene!;
        RemoteConfig.Instance!.endGameData = EndGameContainer.JsonDecode("{\"currencyBonusHardLevel\":450}");
        var before = CoinManager.Instance!.Coins;
        d.Gm.ShowEndGame();
        Assert.Equal(before + 450, CoinManager.Instance.Coins);

        ConstrainsProperty.Level = 11;
        d.Gm.SetUpGame();
        Assert.False(scene.HudView.HardBadge.GameObject.ActiveInHierarchy);
        Assert.False(d.Gm.IsHardLevel);
    }
}
