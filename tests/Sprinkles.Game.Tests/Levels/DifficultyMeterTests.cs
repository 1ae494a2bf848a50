/*
 * Pins down how a level's difficulty is measured. Small fixed boards show that a winnable level
 * gets a repeatable result with a proven move count and an unwinnable one gets null, while random
 * deals compare levels with two empty bottles against levels with one. The score formula is called
 * directly with chosen figures, so its limits are tested without a board.
 */
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class DifficultyMeterTests
{
    [Fact]
    public void Measures_the_shortest_solution_and_repeats_itself()
    {
        // Three pours win: 11 into the empty bottle, 00 onto the other 00, then the last 11 onto
        // its pair.
        var puzzle = Boards.Parse("0011|1100|-");
        var a = new DifficultyMeter().Measure(puzzle);
        var b = new DifficultyMeter().Measure(puzzle);

        Assert.NotNull(a);
        Assert.Equal(3, a.Moves);
        Assert.True(a.MovesProven);
        Assert.Equal(a, b);
    }

    [Fact]
    public void An_unwinnable_level_has_no_difficulty()
    {
        Assert.Null(new DifficultyMeter().Measure(Boards.Parse("2201|100|220|11")));
    }

    [Fact]
    public void Taking_away_the_spare_bottle_makes_a_level_measurably_harder()
    {
        // Same colours; with one empty bottle fewer, some first pours become fatal and random play fails more.
        var rng = new Random(21);
        var solver = new Solver();
        var meter = new DifficultyMeter();
        var roomy = new List<Difficulty>();
        var tight = new List<Difficulty>();
        // Each round deals afresh until both lists hold eight, so the two lists may come from
        // different deals and only their averages are compared.
        while (roomy.Count < 8 || tight.Count < 8)
        {
            // Dividing by four turns 0 to 23 into six colours of four donuts each.
            var pile = Enumerable.Range(0, 24).Select(i => i / 4).ToArray();
            rng.Shuffle(pile);
            var full = Enumerable.Range(0, 6).Select(b => (IReadOnlyList<int>)pile[(4 * b)..(4 * b + 4)]).ToList();
            var withTwo = new Puzzle(full.Append(Array.Empty<int>()).Append(Array.Empty<int>()).ToList());
            var withOne = new Puzzle(full.Append(Array.Empty<int>()).ToList());
            if (roomy.Count < 8 && meter.Measure(withTwo) is { } r) roomy.Add(r);
            // Deals not solved with one empty bottle are skipped, so the tight list is harder
            // while still winnable.
            if (tight.Count < 8 && solver.Solve(withOne).IsSolved && meter.Measure(withOne) is { } t) tight.Add(t);
        }
        Assert.True(tight.Average(d => d.FatalPourRate) > roomy.Average(d => d.FatalPourRate));
        Assert.True(tight.Average(d => d.DeadFirstMoveShare) > roomy.Average(d => d.DeadFirstMoveShare));
        Assert.True(tight.Average(d => d.Score) > roomy.Average(d => d.Score));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 1, 0, 0)]
    [InlineData(50, 1, 1, 0.8, 8, 30, 100)]
    [InlineData(100, 2, 2, 1, 20, 90, 100)]
    public void The_score_spans_zero_to_a_hundred(int moves, double deadFirst, double deadPaths, double fatal, double choices, double cost, double expected)
    {
        // The third row raises the figures beyond the second yet still expects 100, so the score
        // must stop there.
        Assert.Equal(expected, DifficultyMeter.ScoreOf(moves, deadFirst, deadPaths, fatal, choices, cost));
    }
}
