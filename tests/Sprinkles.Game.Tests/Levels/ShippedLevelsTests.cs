/*
 * Holds the shipped level table, levels.json, to the promises the game makes about it. The text is
 * read once and taken by three routes: the checker's full report, the game's own decoder, and
 * LevelDocumentReader, whose designs become puzzles or go to the survey for scores. That reader
 * also returns the stages marked hard, which the curve test compares with DifficultyCurve before
 * it relies on them as peaks.
 */
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class ShippedLevelsTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; the file is read
    /// once for them all.
    /// </summary>
    private static readonly string Shipped = ContentFiles.Read("levels.json");

    [Fact]
    public void The_shipped_table_passes_every_check()
    {
        var report = new LevelChecker().CheckText(Shipped);

        Assert.True(report.IsClean, string.Join("\n", report.Problems.Take(20)));
        Assert.True(report.Stages.Count >= 1000, $"{report.Stages.Count} levels");
        // Measured against the table's own length, so levels can be added without touching the
        // test, while one unsolved stage makes the counts differ.
        Assert.Equal(report.Stages.Count, report.SolvedCount);
        // Every level ships a par that replays, and the shortest search proves each one again.
        Assert.Equal(report.Stages.Count, report.ParCount);
        Assert.Equal(report.Stages.Count, report.ParProvenCount);
    }

    [Fact]
    public void The_game_decodes_the_shipped_table_into_stages_one_to_n()
    {
        var table = LevelDesignContainer.JsonDecode(Shipped);
        // Sorted keys against 1 to n catch a gap as well as a wrong start: keys 1, 2, 4 would be
        // compared with 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, table.Count), table.Keys.Order());
        Assert.DoesNotContain('\n', Shipped);
    }

    [Fact]
    public void The_table_starts_gently_and_grows_to_the_full_board()
    {
        var (designs, problems, _) = LevelDocumentReader.Read(Shipped);
        Assert.Empty(problems);
        // Sorting by stage puts stage i + 1 at index i, which the failure message of the loop
        // below relies on.
        var puzzles = designs.OrderBy(d => d.stage).Select(Puzzle.FromDesign).ToList();

        var first = puzzles[0];
        Assert.Equal(2, first.DistinctColours);
        Assert.InRange(first.BottleCount, 3, 4);
        Assert.InRange(new Solver().SolveShortest(first).Pours.Count, 1, 5);

        Assert.Equal(12, puzzles.Max(p => p.DistinctColours));
        Assert.Equal(14, puzzles.Max(p => p.BottleCount));
        var last = puzzles[^1];
        Assert.Equal(12, last.DistinctColours);

        // Colours never fall back by more than the peaks' own variation: the curve of colours is stepwise.
        for (var i = 1; i < puzzles.Count; i++) Assert.True(puzzles[i].DistinctColours >= puzzles[i - 1].DistinctColours, $"stage {i + 1} has fewer colours than stage {i}");
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(6, 10)]
    [InlineData(11, 20)]
    public void The_shipped_early_levels_vary_their_colours_and_their_layouts(int from, int to)
    {
        var (designs, _, _) = LevelDocumentReader.Read(Shipped);
        var looks = designs.Where(d => d.stage >= from && d.stage <= to).Select(d => LevelGeneratorTests.Look(Puzzle.FromDesign(d))).ToList();
        // Both ends count, so 3 to 5 must give three looks; a missing stage fails here, before
        // looks[0] is read for the messages.
        Assert.Equal(to - from + 1, looks.Count);
        Assert.True(looks.Select(l => l.Colours).Distinct().Count() > 1, $"stages {from}-{to} all use colours {looks[0].Colours}");
        Assert.True(looks.Select(l => l.Layout).Distinct().Count() > 1, $"stages {from}-{to} all start as {looks[0].Layout}");
    }

    [Fact]
    public void The_curve_keeps_rising_to_the_last_level_with_a_marked_peak_every_tenth()
    {
        var (designs, _, hard) = LevelDocumentReader.Read(Shipped);
        Assert.Equal(designs.Select(d => d.stage).Where(DifficultyCurve.IsPeak).Order(), hard.Order());

        var levels = LevelSurvey.Measure(designs.OrderBy(d => d.stage).ToList(), hard);
        Assert.All(levels, l => Assert.NotNull(l.Difficulty));
        var score = levels.ToDictionary(l => l.Stage, l => l.Difficulty!.Score);

        // Ordinary levels (neither a peak nor the breather after one), a hundred stages at a time: each
        // hundred plays clearly harder than the one before, on the full board as much as before it.
        var hundreds = levels
            .Where(l => l.Stage > 100 && !hard.Contains(l.Stage) && !hard.Contains(l.Stage - 1))
            .GroupBy(l => (l.Stage - 1) / 100)
            .OrderBy(g => g.Key)
            .Select(g => (First: g.Key * 100 + 1, Mean: g.Average(l => l.Difficulty!.Score)))
            .ToList();
        // Integer division puts stages 101 to 200 under key 1, so First is 101. Were 110 a peak,
        // 110 and 111 would both be left out of that mean.
        for (var i = 1; i < hundreds.Count; i++)
        {
            Assert.True(hundreds[i].Mean > hundreds[i - 1].Mean + 1.5,
                $"stages from {hundreds[i].First} average {hundreds[i].Mean:F1}, hardly above {hundreds[i - 1].Mean:F1} for the hundred before");
        }

        // Late in the table the hardest deals run short; a peak may not give back what an earlier one reached.
        var highest = 0.0;
        foreach (var peak in hard.Order())
        {
            // Compared with the highest peak so far, not the last one, so small drops cannot add
            // up: after 60, a peak of 59.5 passes, but a later 58.9 fails.
            Assert.True(score[peak] > highest - 1, $"peak {peak} ({score[peak]}) falls below an earlier peak ({highest})");
            highest = Math.Max(highest, score[peak]);
        }

        foreach (var peak in hard)
        {
            Assert.True(score[peak] > score[peak - 1], $"peak {peak} ({score[peak]}) is not above stage {peak - 1} ({score[peak - 1]})");
            // The table may end on a peak, which then has no stage after it to compare.
            if (score.TryGetValue(peak + 1, out var after)) Assert.True(after < score[peak], $"stage {peak + 1} ({after}) is no breather after peak {peak} ({score[peak]})");
        }
    }
}
