/*
 * Checks the solver's three answers, solved, unsolvable and unknown, on boards written as text, on
 * random deals and on full-size boards. Solve is compared with an exhaustive search on small
 * boards, and SolveShortest is compared with Solve. Pours returned for a solved board are mostly
 * replayed from the starting puzzle, so an answer counts only if its moves really win. The random
 * tests use fixed seeds, so a failing deal comes back on the next run.
 */
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class SolverTests
{
    /// <summary>
    /// In the board text each digit is one donut's colour, "|" separates bottles and "-" is an
    /// empty bottle. A bottle holds four, so "0101|1010" has two full bottles, no room for a first
    /// pour, and cannot be solved.
    /// </summary>
    [Theory]
    [InlineData("0011|1100|-", SolveOutcome.Solved)]
    [InlineData("0101|1010|-|-", SolveOutcome.Solved)]
    [InlineData("0000|-", SolveOutcome.Solved)]
    [InlineData("0000|1111", SolveOutcome.Solved)]
    [InlineData("0101|1010", SolveOutcome.Unsolvable)]
    [InlineData("012|10|1120|022", SolveOutcome.Unsolvable)]
    // Solvable if a run could be split; only the whole-run rule closes every way.
    [InlineData("2201|100|220|11", SolveOutcome.Unsolvable)]
    [InlineData("001|11|0", SolveOutcome.Unsolvable)]
    public void Answers_small_boards_whose_outcome_is_known(string board, SolveOutcome expected)
    {
        var puzzle = Boards.Parse(board);
        var result = new Solver().Solve(puzzle);

        Assert.Equal(expected, result.Outcome);
        // The exhaustive search checks the expected value too, so a row with a wrong expectation
        // fails even if the solver agrees with it.
        Assert.Equal(expected == SolveOutcome.Solved, Boards.WinnableByExhaustiveSearch(puzzle));
        if (result.IsSolved) Assert.True(Boards.Replay(puzzle, result.Pours).IsWon);
        else Assert.Empty(result.Pours);
    }

    [Fact]
    public void An_already_won_board_needs_no_pour()
    {
        var result = new Solver().Solve(Boards.Parse("2222|-|0000"));
        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.Empty(result.Pours);
    }

    [Fact]
    public void The_whole_run_board_is_winnable_when_the_extra_bottle_is_added()
    {
        // The same board as above with one more empty bottle: the rule, not the colours, was the obstacle.
        var result = new Solver().Solve(Boards.Parse("2201|100|220|11|-"));
        Assert.Equal(SolveOutcome.Solved, result.Outcome);
    }

    [Fact]
    public void A_search_that_runs_out_of_budget_answers_unknown_not_solvable()
    {
        var puzzle = Boards.Parse("0011|1100|-");
        // This board is solvable in three pours with the default budget, so the unknown outcome
        // here comes from the limit of 2 states and not from the deal.
        var result = new Solver(stateBudget: 2).Solve(puzzle);

        Assert.Equal(SolveOutcome.Unknown, result.Outcome);
        Assert.False(result.IsSolved);
        Assert.Empty(result.Pours);
        Assert.Equal(SolveOutcome.Unknown, new Solver(stateBudget: 2).SolveShortest(puzzle).Outcome);
    }

    [Fact]
    public void Agrees_with_exhaustive_search_on_random_small_deals()
    {
        var rng = new Random(5);
        var solver = new Solver();
        var solved = 0;
        var unsolvable = 0;
        for (var i = 0; i < 300; i++)
        {
            // The upper bound of Next is exclusive, so there are 2 or 3 colours, and the last
            // argument of RandomDeal is 0 to 2 more than that: 3, 4 or 5 for 3 colours.
            var colours = rng.Next(2, 4);
            var puzzle = Boards.RandomDeal(rng, colours, colours + rng.Next(0, 3));
            var result = solver.Solve(puzzle);
            Assert.Equal(Boards.WinnableByExhaustiveSearch(puzzle), result.IsSolved);
            // An unknown outcome also reads as not solved, so on an unwinnable deal it would slip
            // past the comparison above.
            Assert.NotEqual(SolveOutcome.Unknown, result.Outcome);
            if (result.IsSolved)
            {
                solved++;
                Assert.True(Boards.Replay(puzzle, result.Pours).IsWon);
            }
            else
            {
                unsolvable++;
            }
        }
        // The sample must hold both kinds, or it proves nothing about pruning.
        Assert.InRange(solved, 20, 290);
        // The two counts add up to 300, so at least 10 unsolvable deals also means at most 290
        // solved ones.
        Assert.InRange(unsolvable, 10, 290);
    }

    [Fact]
    public void The_shortest_search_finds_the_known_optimum_and_never_beats_the_lower_bound_of_a_real_search()
    {
        var three = new Solver().SolveShortest(Boards.Parse("0011|1100|-"));
        Assert.Equal(3, three.Pours.Count);

        var rng = new Random(9);
        var solver = new Solver();
        for (var i = 0; i < 40; i++)
        {
            var puzzle = Boards.RandomDeal(rng, 4, 6);
            var quick = solver.Solve(puzzle);
            var shortest = solver.SolveShortest(puzzle);
            Assert.Equal(quick.Outcome, shortest.Outcome);
            if (!quick.IsSolved) continue;
            // Any winning sequence is an upper bound for the shortest one, so the quick answer
            // limits the length without the optimum being known.
            Assert.True(shortest.Pours.Count <= quick.Pours.Count);
            Assert.True(Boards.Replay(puzzle, shortest.Pours).IsWon);
        }
    }

    [Fact]
    public void Bottle_order_does_not_change_the_answer_or_the_work()
    {
        var a = new Solver().Solve(Boards.Parse("2201|100|220|11"));
        var b = new Solver().Solve(Boards.Parse("11|220|2201|100"));
        Assert.Equal(a.Outcome, b.Outcome);
        // Equal state counts show that the order of the bottles does not even change how much is
        // searched, which is stricter than getting the same outcome.
        Assert.Equal(a.StatesVisited, b.StatesVisited);
    }

    [Fact]
    public void Solves_full_size_boards_of_twelve_colours()
    {
        var rng = new Random(3);
        var solver = new Solver();
        var solved = 0;
        for (var i = 0; i < 20; i++)
        {
            // Dividing by 4 gives each colour four times: k 0 to 3 become colour 0, and 44 to 47
            // become colour 11.
            var pile = Enumerable.Range(0, 48).Select(k => k / 4).ToArray();
            rng.Shuffle(pile);
            // Bottles 0 to 11 each take the next four donuts of the shuffled pile, the last one
            // taking 44 to 47; bottles 12 and 13 stay empty.
            var bottles = Enumerable.Range(0, 14).Select(b => (IReadOnlyList<int>)(b < 12 ? pile[(4 * b)..(4 * b + 4)] : Array.Empty<int>())).ToList();
            var puzzle = new Puzzle(bottles);
            var result = solver.Solve(puzzle);
            Assert.NotEqual(SolveOutcome.Unknown, result.Outcome);
            if (!result.IsSolved) continue;
            solved++;
            Assert.True(Boards.Replay(puzzle, result.Pours).IsWon);
        }
        // Unsolvable deals are skipped above, so without this count the test could pass with no
        // solution replayed.
        Assert.True(solved > 10);
    }
}
