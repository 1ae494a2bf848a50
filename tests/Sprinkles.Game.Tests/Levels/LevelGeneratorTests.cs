/*
 * Generates level tables from fixed seeds and holds them against the difficulty curve that planned
 * them. Each generated level carries its design, its puzzle, its difficulty and the slot it was
 * dealt for, so the tests compare what was asked with what came out. Scores are looked up by
 * position, which works because stages run from 1 without gaps: stage n sits at index n - 1. The
 * plan itself is also tested alone, without dealing any board.
 */
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class LevelGeneratorTests
{
    /// <summary>
    /// Must stay above 30: the breather after peak 30 is stage 31, read as score[30].
    /// </summary>
    private const int Count = 32;

    /// <summary>
    /// Builds a new generator for each call, so nothing carries over between runs, and compares
    /// tables as written text, which covers the whole design at once.
    /// </summary>
    private static string Table(int seed) => LevelDocumentWriter.Write(new LevelGenerator(seed).Generate(Count).Select(l => l.Design));

    [Fact]
    public void The_same_seed_gives_the_same_table_and_another_seed_another()
    {
        var first = Table(11);
        Assert.Equal(first, Table(11));
        Assert.NotEqual(first, Table(12));
    }

    [Fact]
    public void Every_generated_level_is_distinct_proven_and_placed_on_the_curve()
    {
        var levels = new LevelGenerator(3).Generate(Count);

        Assert.Equal(Enumerable.Range(1, Count), levels.Select(l => l.Design.stage));
        var index = new DuplicateIndex();
        // Each level is added as it is checked, so it is compared with the levels before it; null
        // means no earlier one matches.
        foreach (var level in levels) Assert.Null(index.Add(level.Puzzle, level.Design.stage));

        var report = new LevelChecker().Check(levels.Select(l => l.Design).ToList());
        Assert.True(report.IsClean, string.Join("\n", report.Problems));

        foreach (var level in levels)
        {
            Assert.Equal(level.Slot.Colours, level.Puzzle.DistinctColours);
            // One bottle fewer than the slot asks for is accepted, as a harder variant of the same
            // deal.
            Assert.InRange(level.Puzzle.BottleCount, level.Slot.Bottles - 1, level.Slot.Bottles);
        }
        var score = levels.Select(l => l.Difficulty.Score).ToArray();
        foreach (var peak in new[] { 10, 20, 30 })
        {
            // For peak 10 this compares score[9], stage 10, with score[8], stage 9; the next line
            // takes score[10], stage 11.
            Assert.True(score[peak - 1] > score[peak - 2], $"peak {peak} ({score[peak - 1]}) is not above stage {peak - 1} ({score[peak - 2]})");
            Assert.True(score[peak] < score[peak - 1], $"stage {peak + 1} ({score[peak]}) is not a breather after peak {peak}");
        }
        // Between peaks, the ordinary levels of a stretch do not step back.
        var normals = levels.Where(l => l.Slot.Role == SlotRole.Normal).GroupBy(l => DifficultyCurve.Shipped.StretchOf(l.Slot.Stage));
        foreach (var stretch in normals)
        {
            var s = stretch.Select(l => l.Difficulty.Score).ToArray();
            // Equal to its own sorted copy means never falling; two levels with the same score
            // pass.
            Assert.Equal(s.Order(), s);
        }
    }

    /// <summary>The colours a level uses, and its layout: how full each bottle starts, in board order.</summary>
    internal static (string Colours, string Layout) Look(Puzzle puzzle) =>
        (string.Join(",", puzzle.ColourTally().Select((n, c) => (n, c)).Where(t => t.n > 0).Select(t => t.c)),
         string.Join(",", puzzle.Bottles().Select(b => b.Length)));

    [Theory]
    // The stretches of the early colour counts: three, four and five colours.
    [InlineData(3, 5)]
    [InlineData(6, 10)]
    [InlineData(11, 20)]
    public void The_levels_of_an_early_stretch_vary_their_colours_and_their_layouts(int from, int to)
    {
        var levels = new LevelGenerator(3).Generate(Count).Where(l => l.Slot.Stage >= from && l.Slot.Stage <= to).Select(l => Look(l.Puzzle)).ToList();
        Assert.True(levels.Select(l => l.Colours).Distinct().Count() > 1, $"stages {from}-{to} all use colours {levels[0].Colours}");
        Assert.True(levels.Select(l => l.Layout).Distinct().Count() > 1, $"stages {from}-{to} all start as {levels[0].Layout}");
    }

    [Fact]
    public void The_tutorial_levels_keep_the_first_colours()
    {
        var levels = new LevelGenerator(3).Generate(Count);
        // The text lists the colour numbers with a tally above zero, so "0,1" means exactly
        // colours 0 and 1 are on the board.
        Assert.All(levels.Where(l => l.Slot.Stage <= 2), l => Assert.Equal("0,1", Look(l.Puzzle).Colours));
    }

    [Fact]
    public void The_plan_peaks_every_tenth_level_with_a_breather_after()
    {
        var plan = DifficultyCurve.Shipped.Plan(240);
        Assert.Equal(SlotRole.First, plan[0].Role);
        Assert.All(plan.Where(s => s.Stage % 10 == 0), s => Assert.Equal(SlotRole.Hard, s.Role));
        // Stage 1 also leaves a remainder of 1, but it has the role First, so the relief rule
        // starts after stage 10.
        Assert.All(plan.Where(s => s.Stage > 10 && s.Stage % 10 == 1), s => Assert.Equal(SlotRole.Relief, s.Role));
        Assert.Equal((2, 12), (plan[0].Colours, plan.Max(s => s.Colours)));
        Assert.Equal(14, plan[^1].Bottles);
        // The lower bound leaves at least one bottle more than there are colours.
        Assert.All(plan, s => Assert.InRange(s.Bottles, s.Colours + 1, Puzzle.MaxBottles));
    }

    [Fact]
    public void A_stretch_of_several_shapes_deals_each_and_keeps_its_ordinary_levels_and_peaks_rising()
    {
        // Small boards, so the test is quick: a roomy start, then five colours dealt three ways.
        var mixed = new[] { BoardShape.Full(5, 7), new BoardShape(5, 6, 7, DealStyle.Full), BoardShape.Full(5, 6) };
        // Stages 1 to 10 have one shape and stages from 11 on have three, so both branches of the
        // shape check below are used.
        var curve = new DifficultyCurve(new CurveStretch[] { new(1, new[] { BoardShape.Full(3, 5) }), new(11, mixed, 0.92) });

        var levels = new LevelGenerator(5, curve).Generate(70);

        var report = new LevelChecker().Check(levels.Select(l => l.Design).ToList());
        Assert.True(report.IsClean, string.Join("\n", report.Problems));
        foreach (var level in levels)
        {
            var tally = level.Puzzle.ColourTally().Where(n => n > 0).ToArray();
            // Sets counts full bottles' worth of donuts: 24 donuts at a capacity of four make 6
            // sets, which with five colours means that one colour fills two bottles.
            var shape = (Colours: tally.Length, Sets: tally.Sum() / Puzzle.Capacity, level.Puzzle.BottleCount);
            // A peak of a one-shape stretch may also come from the same deal with one bottle fewer.
            var allowed = level.Slot.Shapes.Select(s => (s.Colours, s.Sets, s.Bottles)).ToList();
            // The copy is added beside the original shape, so a peak dealt from three colours in 5
            // bottles may have 5 or 4.
            if (level.Slot.Role == SlotRole.Hard && level.Slot.Shapes.Count == 1) allowed.Add(allowed[0] with { Bottles = allowed[0].Bottles - 1 });
            Assert.Contains(shape, allowed);
        }

        var late = levels.Where(l => l.Slot.Stage > 10).ToList();
        // Taken from all levels, not from the late ones, because the peak checks below index it by
        // stage.
        var score = levels.Select(l => l.Difficulty.Score).ToArray();
        var ordinary = late.Where(l => l.Slot.Role == SlotRole.Normal).Select(l => l.Difficulty.Score).ToArray();
        var peaks = late.Where(l => l.Slot.Role == SlotRole.Hard).Select(l => l.Difficulty.Score).ToArray();
        Assert.Equal(ordinary.Order(), ordinary);
        Assert.Equal(peaks.Order(), peaks);
        foreach (var peak in late.Where(l => l.Slot.Role == SlotRole.Hard).Select(l => l.Slot.Stage))
        {
            Assert.True(score[peak - 1] > score[peak - 2], $"peak {peak} ({score[peak - 1]}) is not above stage {peak - 1} ({score[peak - 2]})");
            // Stage 70 is a peak and the last level, so there is no following score to read.
            if (peak < levels.Count) Assert.True(score[peak] < score[peak - 1], $"stage {peak + 1} ({score[peak]}) is no breather after peak {peak}");
        }
    }
}
