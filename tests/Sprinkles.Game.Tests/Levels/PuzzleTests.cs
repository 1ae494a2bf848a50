using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class PuzzleTests
{
    [Theory]
    [InlineData("00|10", 0, 1, true)]      // two onto a matching top with room
    [InlineData("000|10", 0, 1, false)]    // three would not fit beside two: never split
    [InlineData("1|0000", 0, 1, false)]    // full bottle
    [InlineData("0|1", 0, 1, false)]       // colours differ
    [InlineData("0123|-", 0, 1, true)]     // anything onto an empty bottle
    [InlineData("-|0", 0, 1, false)]       // nothing to pour
    [InlineData("0|0", 0, 0, false)]       // onto itself
    public void The_pour_check_is_the_games(string board, int from, int to, bool allowed)
    {
        Assert.Equal(allowed, Boards.Parse(board).CanPour(from, to));
    }

    [Fact]
    public void A_pour_moves_the_whole_top_run()
    {
        var after = Boards.Parse("1022|12").Apply(0, 1);
        Assert.Equal(new[] { 1, 0 }, after.Bottle(0));
        Assert.Equal(new[] { 1, 2, 2, 2 }, after.Bottle(1));
    }

    [Theory]
    [InlineData("0000|1111|-", true)]
    [InlineData("-|-", true)]
    [InlineData("000|0", false)]
    [InlineData("0001|1110", false)]
    public void Won_means_every_bottle_empty_or_four_of_one_colour(string board, bool won)
    {
        Assert.Equal(won, Boards.Parse(board).IsWon);
    }
}
