using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class PuzzleIdentityTests
{
    [Theory]
    [InlineData("0112|2001|1220|-", "-|1220|0112|2001")]          // bottles reordered
    [InlineData("0112|2001|1220|-", "2330|0223|3002|-")]          // colours renamed 0→2, 1→3, 2→0
    [InlineData("0112|2001|1220|-", "5887|-|7558|8775")]          // both, with other colour values
    public void The_same_puzzle_is_recognised_through_bottle_order_and_colour_names(string a, string b)
    {
        var pa = Boards.Parse(a);
        var pb = Boards.Parse(b);
        Assert.Equal(PuzzleIdentity.Fingerprint(pa), PuzzleIdentity.Fingerprint(pb));
        Assert.True(PuzzleIdentity.AreSame(pa, pb));
    }

    [Theory]
    [InlineData("0112|2001|1220|-", "0112|2010|1220|-")]          // two donuts swapped inside a bottle
    [InlineData("0112|2001|1220|-", "0112|2001|1220|-|-")]        // one more bottle
    [InlineData("0011|1100|-", "0101|1010|-")]
    // One ring of six colours against two rings of three: every bottle and every colour looks
    // alike to the fingerprint, so only the matching search can tell them apart.
    [InlineData("01|12|23|34|45|50", "01|12|20|34|45|53")]
    public void Different_puzzles_are_told_apart(string a, string b)
    {
        Assert.False(PuzzleIdentity.AreSame(Boards.Parse(a), Boards.Parse(b)));
        Assert.False(PuzzleIdentity.AreSame(Boards.Parse(b), Boards.Parse(a)));
    }

    [Fact]
    public void The_rings_share_a_fingerprint_so_the_test_above_reaches_the_matching_search()
    {
        Assert.Equal(PuzzleIdentity.Fingerprint(Boards.Parse("01|12|23|34|45|50")), PuzzleIdentity.Fingerprint(Boards.Parse("01|12|20|34|45|53")));
    }

    [Fact]
    public void The_index_reports_the_earlier_copy()
    {
        var index = new DuplicateIndex();
        Assert.Null(index.Add(Boards.Parse("0112|2001|1220|-"), 4));
        Assert.Null(index.Add(Boards.Parse("0011|1100|-"), 5));
        Assert.Equal(4, index.Add(Boards.Parse("5887|-|7558|8775"), 6));
        Assert.Equal(2, index.Count);
    }
}
