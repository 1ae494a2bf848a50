using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Journey;

public class StarsTests
{
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 2, 3)] // the extra bottle can beat par
    [InlineData(3, 2, 2)] // a par of 2 leaves one pour of slack
    [InlineData(4, 2, 1)]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(10, 10, 3)]
    [InlineData(13, 10, 2)] // a quarter of 10, rounded up, is 3
    [InlineData(14, 10, 1)]
    [InlineData(11, 8, 1)] // a quarter of 8 is exactly 2
    [InlineData(10, 8, 2)]
    [InlineData(55, 44, 2)]
    [InlineData(56, 44, 1)]
    [InlineData(400, 44, 1)]
    [InlineData(3, 0, 0)] // no par, no rating
    public void Stars_are_three_at_par_two_within_a_quarter_over_it_and_one_otherwise(int moves, int par, int stars)
    {
        Assert.Equal(stars, StarRule.Stars(moves, par));
    }

    // Two pours win: the blue onto the blues, then a red onto the reds.
    private static readonly string[] TwoPours = { "RRRB", "BBB", "R", "" };

    private const int Stage = 3;

    private static BoardDriver Start()
    {
        var d = BoardDriver.Start(level: Stage).Play(TwoPours);
        RemoteConfig.Instance!.LevelPars = new Dictionary<int, LevelPar> { [Stage] = ParFinder.Find(Puzzle.FromDesign(BoardDriver.Design(Stage, TwoPours)), new Solver())! };
        return d;
    }

    private static void Again(BoardDriver d)
    {
        d.Advance(d.Gm.timeDelayEnd + 1);
        ConstrainsProperty.Level = Stage;
        d.Gm.SetUpGame();
        d.Advance(GameManager.SetUpDelay + 0.1);
        Assert.Equal(GameState.Play, d.Gm.gameState);
    }

    private static void WinInPar(BoardDriver d)
    {
        d.Pour(0, 1);
        d.Pour(2, 0);
    }

    [Fact]
    public void A_win_in_par_shows_three_stars_on_the_reward_screen_and_keeps_them()
    {
        var d = Start();
        Assert.Equal(2, RemoteConfig.Instance!.LevelPars[Stage].Pours);

        WinInPar(d);
        Assert.Equal(GameState.Complete, d.Gm.gameState);
        d.Advance(d.Gm.timeDelayEnd + 0.5);

        var view = d.Game.Scene!.EndGame;
        Assert.True(view.Root.ActiveInHierarchy);
        Assert.Equal("2 moves, par 2", view.Result.Strip.Line);
        Assert.All(view.Result.Stars, s => Assert.Equal(Palette.Star, s.Color));
        Assert.Equal(3, LevelStars.Get(Stage));
        Assert.Equal(3, d.Game.Prefs.GetInt(LevelStars.Key(Stage)));
    }

    [Fact]
    public void Undos_take_moves_back_a_worse_win_keeps_the_best_and_a_skip_earns_nothing()
    {
        var d = Start();
        // A detour taken back by undo costs nothing.
        d.Pour(0, 3);
        d.Gm.UseBackStepDrop();
        d.Advance(0.5);
        WinInPar(d);
        Assert.Equal(new LevelResult(Stage, 2, 2, 3, 3, false, false), LevelResult.Last);

        // One pour over a par of 2, through the empty bottle: two stars for this win, three still kept.
        Again(d);
        d.Pour(0, 3);
        d.Pour(3, 1);
        d.Pour(2, 0);
        Assert.Equal(GameState.Complete, d.Gm.gameState);
        Assert.Equal(3, LevelResult.Last!.Moves);
        Assert.Equal(2, LevelResult.Last.Stars);
        Assert.Equal(3, LevelResult.Last.Best);
        d.Advance(d.Gm.timeDelayEnd + 0.5);
        var view = d.Game.Scene!.EndGame;
        Assert.Equal("3 moves, par 2", view.Result.Strip.Line);
        Assert.Equal(new[] { Palette.Star, Palette.Star, Palette.StarMissing }, view.Result.Stars.Select(s => s.Color));
        Assert.Equal(3, LevelStars.Get(Stage));

        // The skip wins the level by video: no stars, nothing kept changes.
        Again(d);
        d.Gm.GameComplete(true);
        Assert.True(LevelResult.Last!.Skipped);
        Assert.Equal(0, LevelResult.Last.Stars);
        Assert.Equal(3, LevelStars.Get(Stage));
    }

    [Fact]
    public void A_skip_on_a_level_never_won_keeps_no_stars_and_odd_stored_values_read_within_range()
    {
        var d = Start();
        d.Gm.GameComplete(true);
        d.Advance(d.Gm.timeDelayEnd + 0.5);
        Assert.Equal("Skipped, no stars", d.Game.Scene!.EndGame.Result.Strip.Line);
        Assert.False(d.Game.Prefs.HasKey(LevelStars.Key(Stage)));

        // A hand-edited progress file: out-of-range values read as the nearest rating.
        d.Game.Prefs.SetInt(LevelStars.Key(7), 9);
        d.Game.Prefs.SetInt(LevelStars.Key(8), -2);
        Assert.Equal(3, LevelStars.Get(7));
        Assert.Equal(0, LevelStars.Get(8));
        Assert.Equal(3, LevelStars.Total(1, 10));
    }
}
