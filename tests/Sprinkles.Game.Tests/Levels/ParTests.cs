/*
 * Checks the par of a level, the fewest pours to a win together with a line of pours that reaches
 * it. A plain breadth-first search in the test gives an independent answer to hold ParFinder
 * against, on small boards and on the first shipped levels. Other tests cover a search that runs
 * out of budget, the checker's replay of stored pars, and a round trip through the writer and
 * reader.
 */
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class ParTests
{
    /// <summary>Fewest pours to a win by breadth-first search over every pour the game accepts, with no pruning and no estimate.</summary>
    private static int ExhaustiveShortest(Puzzle start)
    {
        var seen = new HashSet<string> { Key(start) };
        var frontier = new List<Puzzle> { start };
        // Depth is the number of pours behind every board in the frontier, so a board that starts
        // out won gives 0.
        for (var depth = 0; frontier.Count > 0; depth++)
        {
            var next = new List<Puzzle>();
            foreach (var p in frontier)
            {
                // The first win found is a shortest one, because all boards reachable in fewer
                // pours were looked at in earlier rounds.
                if (p.IsWon) return depth;
                foreach (var pour in p.LegalPours())
                {
                    var after = p.Apply(pour.From, pour.To);
                    // A board seen before was reached in as many pours or fewer, so dropping it
                    // loses no shorter win and keeps the search finite.
                    if (seen.Add(Key(after))) next.Add(after);
                }
            }
            frontier = next;
        }
        // The frontier ran empty: every reachable board was visited and none is won.
        return -1;
    }

    /// <summary>
    /// Sorting the bottles makes boards that differ only in bottle order count as one: 0011|1100|-
    /// and -|1100|0011 share a key. Their shortest wins are equally long, so the search shrinks and
    /// the answer stays.
    /// </summary>
    private static string Key(Puzzle p) => string.Join("|", p.Bottles().Select(b => string.Concat(b)).Order(StringComparer.Ordinal));

    public static TheoryData<string> SmallLevels()
    {
        var data = new TheoryData<string>
        {
            "0011|1100|-",
            "0101|1010|-|-",
            "0120|1201|2012|-|-",
            "0012|1120|2201|-|-",
            "001|0|1110|-",
            "0000|1111|-",
            "012|120|201|0|1|2|-",
        };
        // The fixed seed deals the same boards on each run; the colours go 2, 3, 4 and round
        // again.
        var rng = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            var colours = 2 + i % 3;
            data.Add(Boards.RandomDeal(rng, colours, colours + 2).ToString());
        }
        return data;
    }

    /// <summary>
    /// Reads the form that Puzzle.ToString writes: "[0,1] []" becomes a bottle of 0 and 1 and an
    /// empty one. Dropping empty entries is what lets "[]" through, since int.Parse would throw on
    /// empty text.
    /// </summary>
    private static Puzzle FromText(string shown) =>
        new(shown.Split(' ').Select(b => (IReadOnlyList<int>)b.Trim('[', ']').Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()).ToList());

    [Theory]
    [MemberData(nameof(SmallLevels))]
    public void Par_is_the_exhaustive_shortest_length_and_its_line_replays(string level)
    {
        var puzzle = level.Contains('[') || level.Length == 0 ? FromText(level) : Boards.Parse(level);
        var expected = ExhaustiveShortest(puzzle);
        var par = ParFinder.Find(puzzle, new Solver());

        // Random deals may be unwinnable; then the finder must answer null rather than a par.
        if (expected < 0)
        {
            Assert.Null(par);
            return;
        }
        Assert.NotNull(par);
        Assert.True(par.Shortest);
        Assert.Equal(expected, par.Pours);
        Assert.Null(par.Replay(puzzle));
    }

    [Fact]
    public void The_first_shipped_levels_carry_the_exhaustive_shortest_as_their_par()
    {
        var verdict = LevelDocumentReader.Judge(ContentFiles.Read("levels.json"));
        foreach (var level in verdict.Levels.Take(12))
        {
            // This par is the one stored in the shipped document, looked up by stage and not
            // computed here.
            var par = verdict.Pars[level.Stage!.Value];
            Assert.True(par.Shortest);
            Assert.Equal(ExhaustiveShortest(level.Puzzle!), par.Pours);
        }
    }

    [Fact]
    public void Out_of_budget_the_par_is_the_best_known_and_never_worse_than_the_stored_one()
    {
        // A full board of twelve colours, where the quick search takes detours.
        var puzzle = LevelDocumentReader.Judge(ContentFiles.Read("levels.json")).Levels[199].Puzzle!;
        var full = ParFinder.Find(puzzle, new Solver())!;

        // A budget the quick search fits in but the shortest search does not.
        var budget = Enumerable.Range(1, 16).Select(k => 1 << k).First(b => ParFinder.Find(puzzle, new Solver(b)) is { Shortest: false });
        // The budget is the first power of two, from 2 to 65536, that yields a par without proof.
        // Its line must still win.
        var starved = ParFinder.Find(puzzle, new Solver(budget))!;
        Assert.Null(starved.Replay(puzzle));
        // Must be strictly worse: with equal lengths the next step could not show that the known
        // par was used.
        Assert.True(starved.Pours > full.Pours, $"{starved.Pours} against {full.Pours}: pick a board where the quick search takes a detour");

        var kept = ParFinder.Find(puzzle, new Solver(budget), known: full)!;
        // The known par supplies the shorter length, but this search did not finish its proof, so
        // Shortest stays false.
        Assert.Equal(full.Pours, kept.Pours);
        Assert.False(kept.Shortest);
    }

    /// <summary>
    /// The par text goes in right after the stage number and so brings its own leading comma. The
    /// board is 0011|1100|-|-, bottom first, and "02 10 12" wins it: 0 to 2 moves the two 1s, 1 to
    /// 0 completes colour 0, and 1 to 2 completes colour 1.
    /// </summary>
    private static string Document(string par) =>
        "{\"lv_design\":[{\"stage\":1" + par + ",\"levels\":[{\"colorIds\":[{\"colorId\":0},{\"colorId\":0},{\"colorId\":1},{\"colorId\":1}]},{\"colorIds\":[{\"colorId\":1},{\"colorId\":1},{\"colorId\":0},{\"colorId\":0}]},{\"colorIds\":[]},{\"colorIds\":[]}]}]}";

    /// <summary>
    /// Each bad par breaks one thing. "01" pours a 1 onto a full bottle, "02 10" stops with colour
    /// 1 split over two bottles, and "02 13 12 30" wins but takes 4 pours where 3 are enough.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData(",\"par\":{\"pours\":3,\"shortest\":true,\"line\":\"02 10 12\"}", null)]
    [InlineData(",\"par\":{\"pours\":3,\"shortest\":false,\"line\":\"02 10 12\"}", null)]
    [InlineData(",\"par\":{\"pours\":4,\"shortest\":false,\"line\":\"02 10 12\"}", "stands over a line of 3")]
    [InlineData(",\"par\":{\"pours\":3,\"shortest\":true,\"line\":\"01 10 12\"}", "is not allowed")]
    [InlineData(",\"par\":{\"pours\":2,\"shortest\":true,\"line\":\"02 10\"}", "does not win")]
    [InlineData(",\"par\":{\"pours\":4,\"shortest\":false,\"line\":\"02 13 12 30\"}", "won in 3")]
    [InlineData(",\"par\":{\"pours\":3,\"shortest\":true,\"line\":\"0-2 10 12\"}", "two hexadecimal digits")]
    [InlineData(",\"par\":{\"shortest\":true,\"line\":\"02 10 12\"}", "no \"pours\"")]
    [InlineData(",\"par\":3", "not an object")]
    public void The_check_replays_every_stored_par_and_the_game_plays_past_any(string par, string? problem)
    {
        var json = Document(par);
        var report = new LevelChecker().CheckText(json);
        var parProblems = report.Problems.Where(p => p.Rule == LevelRule.Par).ToList();

        if (problem is null)
        {
            Assert.True(report.IsClean, string.Join("\n", report.Problems));
            Assert.Equal(par.Length > 0 ? 1 : 0, report.ParCount);
            Assert.Equal(par.Contains("\"shortest\":true") ? 1 : 0, report.ParProvenCount);
        }
        else
        {
            Assert.Contains(parProblems, p => p.Message.Contains(problem, StringComparison.Ordinal));
            // A par claimed as shortest must not be counted as proven once it has a problem.
            Assert.Equal(0, report.ParProvenCount);
        }
        // A par, good or bad, is the publisher's business: the game takes the level either way.
        Assert.True(LevelDocumentReader.Judge(json).IsPlayable);
        Assert.Single(LevelDesignContainer.JsonDecode(json));
    }

    [Fact]
    public void Pars_written_come_back_from_the_reader_and_leave_the_designs_as_they_were()
    {
        var (designs, _, hard) = LevelDocumentReader.Read(ContentFiles.Read("levels.json"));
        var first = designs.Take(25).ToList();
        var pars = first.ToDictionary(d => d.stage, d => ParFinder.Find(Puzzle.FromDesign(d), new Solver())!);

        var written = LevelDocumentWriter.Write(first, hard, pars);
        var back = LevelDocumentReader.Judge(written);

        Assert.Equal(pars.Keys.Order(), back.Pars.Keys.Order());
        foreach (var (stage, par) in pars)
        {
            Assert.Equal(par.Pours, back.Pars[stage].Pours);
            Assert.Equal(par.Line, back.Pars[stage].Line);
        }
        // Both sides are written without pars, so equal text shows that storing them changed
        // neither the designs nor the hard stages.
        Assert.Equal(LevelDocumentWriter.Write(first, hard), LevelDocumentWriter.Write(back.Levels.Select(l => l.Design!), back.HardStages));
    }
}
