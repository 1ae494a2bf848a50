using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class ShippedLevelsTests
{
    private static readonly string Shipped = ContentFiles.Read("levels.json");

    [Fact]
    public void The_shipped_table_passes_every_check()
    {
        var report = new LevelChecker().CheckText(Shipped);

        Assert.True(report.IsClean, string.Join("\n", report.Problems.Take(20)));
        Assert.True(report.Stages.Count >= 200, $"{report.Stages.Count} levels");
        Assert.Equal(report.Stages.Count, report.SolvedCount);
    }

    [Fact]
    public void The_game_decodes_the_shipped_table_into_stages_one_to_n()
    {
        var table = LevelDesignContainer.JsonDecode(Shipped);
        Assert.Equal(Enumerable.Range(1, table.Count), table.Keys.Order());
        Assert.DoesNotContain('\n', Shipped);
    }

    [Fact]
    public void The_table_starts_gently_and_grows_to_the_full_board()
    {
        var (designs, problems) = LevelDocumentReader.Read(Shipped);
        Assert.Empty(problems);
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
}
