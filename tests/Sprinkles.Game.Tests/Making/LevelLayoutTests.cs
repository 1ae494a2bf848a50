/*
 * Checks the rules a level layout must keep, on the layout itself and again through its share
 * code. The table of rules pairs each board with the first problem it should report, or null for a
 * valid one, and the test then sees whether a code can be made and read back.
 */
using Sprinkles.Game.Making;

namespace Sprinkles.Game.Tests.Making;

public class LevelLayoutTests
{
    public static TheoryData<string, LevelLayout, string?> Rules => new()
    {
        { "within the rules", ShareCodeTests.L(3, "0120", "1201", "2012", ""), null },
        { "a bottle over four", ShareCodeTests.L(2, "00001", "111", ""), "bottle 1 holds 5, at most 4" },
        { "a colour past the level's", ShareCodeTests.L(2, "0012", "1100", ""), "bottle 1: a colour not in the level" },
        { "five of one colour", ShareCodeTests.L(2, "0000", "0111", ""), "strawberry: 5 donuts, needs 4" },
        { "one of a colour", ShareCodeTests.L(3, "0000", "1111", "2"), "lemon: 1 donut, needs 4" },
        { "sorted before the first pour", ShareCodeTests.L(2, "0000", "", "1111"), "sorted already: nothing to play" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_level_names_the_first_rule_it_breaks_and_only_one_within_them_has_a_code_that_reads_back(string what, LevelLayout level, string? problem)
    {
        Assert.Equal(problem, level.Problems().FirstOrDefault());
        Assert.Equal(problem is null, level.IsValid);
        // Encode needs only bottles of at most four and colours the level has. So 0000 and 0111,
        // with five of colour 0, do get a code, and it is Decode that must refuse it.
        if (level.Bottles().All(b => b.Length <= LevelLayout.Capacity && b.All(c => c < level.Colours)))
        {
            var back = ShareCode.Decode(ShareCode.Encode(level));
            Assert.True(back.IsLevel == (problem is null), $"{what}: {back.Fault} {back.Reason}");
        }
        else
        {
            // Such a board has no code at all: the editor never makes one, and a code cannot say it.
            Assert.Throws<ArgumentException>(() => ShareCode.Encode(level));
        }
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(13, 3)]
    [InlineData(2, 2)]
    [InlineData(2, 15)]
    public void Counts_outside_the_editor_s_ranges_are_refused(int colours, int bottles)
    {
        // Each row puts one count a single step outside its range and keeps the other within it,
        // so the refusal can have only one cause.
        Assert.Throws<ArgumentException>(() => new LevelLayout(colours, Enumerable.Repeat((IReadOnlyList<int>)Array.Empty<int>(), bottles).ToArray()));
    }
}
