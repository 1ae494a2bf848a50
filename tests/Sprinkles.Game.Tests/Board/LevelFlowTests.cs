/*
 * Checks how a level is set up, replayed, finished and followed by the next one, driving the game
 * through BoardDriver. Start builds the game with a stored level counter, Load or Play supplies
 * the level table, and Advance or Frame moves the game clock, so delays are tested without real
 * waiting. The counter lives in the static ConstrainsProperty and the flags in
 * RemoteConfig.Instance, both reached only after Start has run. Flags must be changed before Play,
 * because the set-up is what applies them.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class LevelFlowTests
{
    [Fact]
    public void A_set_up_shows_the_levels_bottles_labels_the_level_and_takes_taps_after_0_5_s()
    {
        // Load only hands over the table here, and the state is forced to Pause by hand, so the
        // later change to Play can come only from the set-up itself.
        var d = BoardDriver.Start(level: 4);
        d.Load(new() { [4] = BoardDriver.Design(4, "RB", "BR", "") });
        d.Gm.gameState = GameState.Pause;
        d.Gm.SetUpGame();

        Assert.Equal("Level 4", d.Game.Scene!.TextLevel.Value);
        Assert.Equal(4, ConstrainsProperty.currentLevel);
        // The third bottle is designed empty and must still be shown; the fourth has no design and
        // must be hidden.
        Assert.Equal([true, true, true, false], d.Bottles.Take(4).Select(b => b.GameObject.ActiveSelf));
        Assert.All(d.Bottles.Skip(3), b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Equal(("RB", "BR", ""), (d.Colors(0), d.Colors(1), d.Colors(2)));

        // Stops 1/60 s short of the half second, so the one Frame that follows must be the step
        // that opens play.
        d.Advance(0.5 - 1.0 / 60);
        Assert.Equal(GameState.Pause, d.Gm.gameState);
        d.Frame();
        Assert.Equal(GameState.Play, d.Gm.gameState);
        Assert.All(d.Bottles, b => Assert.Same(d.Gm.deParent!.Transform, b.Transform.Parent));
    }

    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 1, true, false)]
    public void The_help_buttons_follow_the_ads_record_at_each_set_up(int offSkip, int offMore, bool passShown, bool moreShown)
    {
        var d = BoardDriver.Start();
        // The flags say "off": 1 hides the button, 0 shows it. Each one affects its own button and
        // leaves the other alone.
        RemoteConfig.Instance!.adsData.isOffRwSkip = offSkip;
        RemoteConfig.Instance.adsData.isOffRwAddMoreColumn = offMore;
        d.Play("RB", "BR", "");
        Assert.Equal(passShown, d.Gm.btnPass!.ActiveSelf);
        Assert.Equal(moreShown, d.Gm.btnAddMoreColumn!.ActiveSelf);
    }

    [Fact]
    public void Replay_restarts_the_level_during_play_and_the_next_control_advances_after_a_win()
    {
        // Five stages leave a level 3 to move on to; with only two, the counter would be held at
        // the last level.
        var d = BoardDriver.Start(level: 2).Play(BoardDriver.Table(5, "GR", "R", "YB"));
        d.Pour(0, 1);
        d.Game.Scene!.BtnReplay.Press();
        Assert.Equal(2, ConstrainsProperty.currentLevel);
        Assert.Equal(("GR", "R"), (d.Colors(0), d.Colors(1)));
        Assert.Empty(d.Gm.stepDrops);
        Assert.Equal(GameState.Play, d.Gm.gameState);

        d.Advance(0.6);
        d.Gm.GameComplete(false);
        d.Advance(2.0);
        // Level 2 is even: the lucky gift first, its Continue shows the reward screen, whose Next moves on.
        d.Game.Scene.LuckyGift.ContinueButton.Press();
        Assert.Equal(2, ConstrainsProperty.currentLevel);
        // Lets the reward screen's slide time pass before its Next button is pressed.
        d.Advance(Sprinkles.Game.Rewards.EndGame.SlideTime);
        d.Game.Scene.EndGame.NextButton.Press();
        Assert.Null(d.Game.Scene.EndOfLevelShown);
        Assert.Equal(3, ConstrainsProperty.currentLevel);
        Assert.Equal("Level 3", d.Game.Scene.TextLevel.Value);
        // The counter and label change at once, but the state stays Complete until the set-up's
        // half second has run.
        Assert.Equal(GameState.Complete, d.Gm.gameState);
        d.Advance(0.5);
        Assert.Equal(GameState.Play, d.Gm.gameState);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    public void Replay_asks_for_an_interstitial_from_level_5(int level, int requests)
    {
        var d = BoardDriver.Start(level: level).Play("GR", "R", "YB");
        // The threshold is inclusive: level 4 makes no request, while level 5 already makes one on
        // its first replay.
        d.Gm.GameReset();
        Assert.Equal(requests, d.InterstitialRequests);
    }

    [Theory]
    [InlineData(6, 6, 6, false)]      // within the table: untouched
    [InlineData(7, 6, 6, false)]      // one past: lowered once, the last level repeats
    [InlineData(1, 6, 1, false)]
    [InlineData(40, 6, 6, true)]      // far beyond, say after a smaller table arrived
    [InlineData(0, 6, 1, true)]       // a damaged counter
    public void The_level_counter_is_held_to_the_table(int counter, int stages, int played, bool logged)
    {
        var d = BoardDriver.Start(level: counter);
        d.Play(BoardDriver.Table(stages, "GR", "R", "YB"));

        // Both counters must agree after the correction. With 6 stages, 7 becomes 6 without a log
        // line, whereas 40 becomes 6 and 0 becomes 1 with one.
        Assert.Equal(played, ConstrainsProperty.currentLevel);
        Assert.Equal(played, ConstrainsProperty.Level);
        Assert.Equal(logged, d.Game.Log.Contains("no design for level"));
        Assert.True(d[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_gap_in_the_stages_plays_the_stage_below_and_moves_the_counter_onto_it()
    {
        // The table has three designs but its highest stage is 4, so level 3 is inside the range
        // and still missing.
        var d = BoardDriver.Start(level: 3);
        var table = new Dictionary<int, LevelDesign>
        {
            [1] = BoardDriver.Design(1, "R"),
            [2] = BoardDriver.Design(2, "RRR", "R", ""),
            [4] = BoardDriver.Design(4, "BBB", "B", ""),
        };
        d.Play(table);

        Assert.Equal((2, 2), (ConstrainsProperty.currentLevel, ConstrainsProperty.Level));
        Assert.Equal("RRR", d.Colors(0));
        // The single R fills bottle 0 to RRRR and wins. The event must name stage 2, the one
        // really played, and the counter goes on from there to 3.
        d.Pour(1, 0);
        Assert.Equal(2L, Assert.Single(d.Events("levelpass")).Parameters["Level"]);
        Assert.Equal(3, ConstrainsProperty.Level);
    }

    [Fact]
    public void An_empty_level_table_is_logged_and_leaves_the_board_empty()
    {
        // A normal board is played first, so the empty table has bottles and pieces to clear away.
        var d = BoardDriver.Start().Play("GR", "R", "YB");
        d.Play(new Dictionary<int, LevelDesign>());

        Assert.All(d.Bottles, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Equal(0, d.ActivePieces);
        Assert.Contains(d.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no level designs"));
    }

    [Fact]
    public void The_first_run_records_the_first_open_and_shows_the_coin_balance()
    {
        var d = BoardDriver.Start();
        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.FirstOpen));
        // Compares with the manager's own balance, so the test holds whatever the starting amount
        // is.
        Assert.Equal(CoinManager.Instance!.Coins.ToString(), d.Game.Scene!.TextCurrency.Value);

        CoinManager.Instance.AddCoins(25);
        Assert.Equal(CoinManager.Instance.Coins.ToString(), d.Game.Scene.TextCurrency.Value);
    }
}
