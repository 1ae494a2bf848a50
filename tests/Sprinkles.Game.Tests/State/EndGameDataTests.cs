/*
 * Checks the limits on reward amounts and on the coin balance. EndGameContainer.JsonDecode turns
 * remote JSON into an EndGameData, replacing each out-of-range amount with its default and logging
 * a warning. The last test drives CoinManager in the built scene and reads the balance back from
 * both memory and preferences.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.State;

public class EndGameDataTests
{
    /// <summary>
    /// Each amount is judged alone: a bonus of -50 becomes 100 while the 30 percent beside it is
    /// kept. The limits themselves are valid, 0 and 100 for the percentage, 0 and MaxCurrencyBonus
    /// for the bonus.
    /// </summary>
    [Theory]
    [InlineData("{\"currencyBonusWinGame\":-50,\"percentBonusRewardPerGame\":30}", 100, 30, true)]
    [InlineData("{\"currencyBonusWinGame\":2147483647}", 100, 25, true)]
    [InlineData("{\"percentBonusRewardPerGame\":-5}", 100, 25, true)]
    [InlineData("{\"percentBonusRewardPerGame\":900}", 100, 25, true)]
    [InlineData("{\"currencyBonusWinGame\":0,\"percentBonusRewardPerGame\":100}", 0, 100, false)]
    [InlineData("{\"currencyBonusWinGame\":100000,\"percentBonusRewardPerGame\":0}", EndGameContainer.MaxCurrencyBonus, 0, false)]
    public void Remote_amounts_out_of_range_are_the_defaults_with_a_log_line_and_sound_ones_kept(string json, int bonus, int percent, bool logged)
    {
        var game = new TestGame(buildScene: false);

        var data = EndGameContainer.JsonDecode(json);

        Assert.Equal(bonus, data.currencyBonusWinGame);
        Assert.Equal(percent, data.percentBonusRewardPerGame);
        // Comparing with the flag checks both directions, so an accepted amount must not leave a
        // warning.
        Assert.Equal(logged, game.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("is outside", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A missing field gives 300 silently, whereas -1 and 100001, each one step past the range,
    /// give 300 with a warning.
    /// </summary>
    [Theory]
    [InlineData("{}", 300, false)]
    [InlineData("{\"currencyBonusHardLevel\":450}", 450, false)]
    [InlineData("{\"currencyBonusHardLevel\":-1}", 300, true)]
    [InlineData("{\"currencyBonusHardLevel\":100001}", 300, true)]
    public void The_hard_level_bonus_is_a_remote_amount_with_its_own_default_and_range(string json, int bonus, bool logged)
    {
        var game = new TestGame(buildScene: false);

        var data = EndGameContainer.JsonDecode(json);

        Assert.Equal(bonus, data.currencyBonusHardLevel);
        Assert.Equal(100, data.currencyBonusWinGame);
        Assert.Equal(logged, game.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(nameof(EndGameData.currencyBonusHardLevel), StringComparison.Ordinal)));
    }

    [Fact]
    public void The_bundled_values_carry_the_hard_level_bonus_above_the_win_bonus()
    {
        // The bundled file is decoded in two stages: ParseValues yields entries by key, and the
        // entry's own text is JSON again.
        var values = RemoteConfigUtils.ParseValues(Content.ContentFiles.Read("remote-defaults.json"));
        var data = EndGameContainer.JsonDecode(values["EndGameControll"]);
        // Ties the bundled file to the default in code; changing one without the other fails here.
        Assert.Equal(new EndGameData().currencyBonusHardLevel, data.currencyBonusHardLevel);
        Assert.True(data.currencyBonusHardLevel > data.currencyBonusWinGame);
    }

    [Fact]
    public void The_coin_balance_saturates_instead_of_wrapping()
    {
        var game = new TestGame();
        game.Advance(0.1);
        var coins = CoinManager.Instance!;

        // Two additions of int.MaxValue would wrap to a negative number in plain int arithmetic,
        // so the second one must be clamped.
        coins.AddCoins(int.MaxValue);
        coins.AddCoins(int.MaxValue);

        Assert.Equal(int.MaxValue, coins.Coins);
        // The saved balance must be clamped too; the fallback of 0 cannot be mistaken for it.
        Assert.Equal(int.MaxValue, game.Prefs.GetInt(CoinManager.PPK_COINS, 0));
    }
}
