/*
 * Times the level checker and the two searches of the solver, on the shipped table and on random
 * deals. Run reads the table text once, checks it several times with one checker, has
 * ShippedSolveTimes search each shipped level, then has SolveTimes search fresh deals for each
 * colour count. Everything runs in sequence on the calling thread, and each search is warmed by an
 * untimed solve first. The exit code reflects only whether the table checked clean, not the
 * timings.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Sprinkles.Desktop.Cli;
using Sprinkles.Game.Content;
using Sprinkles.Game.Levels;

namespace Sprinkles.Bench;

/// <summary>
/// Level figures: the time to check the shipped table, per-level solve times of the shipped levels
/// by the room they leave (two free bottles or one), and per-level solve times on fresh full boards
/// (colours + two empty bottles) at 6, 9 and 12 colours, for the checker's search and the shortest one.
/// </summary>
public static class LevelBench
{
    private const int Rounds = 5;
    private const int DealsPerSize = 200;

    public static Command Definition()
    {
        var command = new Command("levels", "checking the shipped level table, solve times at 6, 9 and 12 colours");
        command.SetAction(_ => Run());
        return command;
    }

    public static int Run()
    {
        var text = ContentFiles.Read("levels.json");
        var checker = new LevelChecker();
        var times = new List<double>();
        LevelCheckReport? report = null;
        for (var round = 0; round < Rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            report = checker.CheckText(text);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"shipped table: {report!.Summary}");
        // The first check is shown apart because it also pays for one-time costs such as
        // compilation. Median sorts a copy, so the first entry is still the first round.
        Console.WriteLine(F($"check of the shipped table: first {times[0]:F1} ms, median of {Rounds} {Median(times):F1} ms, worst {times.Max():F1} ms"));

        ShippedSolveTimes(text);

        Console.WriteLine("colours  deals  solve median  solve worst  shortest median  shortest worst  (ms per level, one thread)");
        foreach (var colours in new[] { 6, 9, 12 })
        {
            var (solve, shortest, deals) = SolveTimes(colours);
            Console.WriteLine(F($"{colours,7} {deals,6} {Median(solve),13:F3} {solve.Max(),12:F3} {Median(shortest),16:F3} {shortest.Max(),15:F3}"));
        }
        return report.IsClean ? 0 : 1;
    }

    /// <summary>
    /// Seeding with the colour count gives the same deals on every run, so figures can be compared
    /// between runs.
    /// </summary>
    private static (List<double> Solve, List<double> Shortest, int Deals) SolveTimes(int colours)
    {
        var rng = new Random(colours);
        var solver = new Solver();
        var solve = new List<double>();
        var shortest = new List<double>();
        // Warm the search up once so the figures are of the search, not of the first compilation.
        solver.Solve(Deal(new Random(0), colours));
        while (solve.Count < DealsPerSize)
        {
            var puzzle = Deal(rng, colours);
            var clock = Stopwatch.StartNew();
            var result = solver.Solve(puzzle);
            var elapsed = clock.Elapsed.TotalMilliseconds;
            // A deal the search did not solve is dropped with its time and another is dealt, so
            // both lists hold 200 solved boards and the figures say nothing about unsolved ones.
            if (!result.IsSolved) continue;
            solve.Add(elapsed);
            clock.Restart();
            solver.SolveShortest(puzzle);
            shortest.Add(clock.Elapsed.TotalMilliseconds);
        }
        return (solve, shortest, solve.Count);
    }

    /// <summary>Every shipped level searched on one thread, grouped by the free bottles' worth of room it starts with.</summary>
    private static void ShippedSolveTimes(string text)
    {
        var (designs, _, _) = LevelDocumentReader.Read(text);
        var puzzles = designs.Select(Puzzle.FromDesign).ToList();
        var solver = new Solver();
        // Warms the search up on the last level; the table must hold at least one, or this index
        // throws.
        solver.Solve(puzzles[^1]);
        // Sorted by key so the report lists the groups from least room to most.
        var groups = new SortedDictionary<int, (List<double> Solve, List<double> Shortest)>();
        foreach (var puzzle in puzzles)
        {
            // Bottles beyond those the donuts would fill. If a bottle held 4, 24 donuts in 8
            // bottles would need 6 and leave 2 free.
            var free = puzzle.BottleCount - puzzle.DonutCount / Puzzle.Capacity;
            if (!groups.TryGetValue(free, out var times)) groups[free] = times = (new List<double>(), new List<double>());
            var clock = Stopwatch.StartNew();
            solver.Solve(puzzle);
            times.Solve.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            solver.SolveShortest(puzzle);
            times.Shortest.Add(clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine("shipped levels by free bottles  levels  solve median  solve worst  shortest median  shortest worst  (ms, one thread)");
        foreach (var (free, times) in groups)
        {
            Console.WriteLine(F($"{free,30} {times.Solve.Count,7} {Median(times.Solve),13:F3} {times.Solve.Max(),12:F3} {Median(times.Shortest),16:F3} {times.Shortest.Max(),15:F3}"));
        }
    }

    /// <summary>
    /// Deals a full board: as many donuts of each colour as a bottle holds, shuffled and cut into
    /// one full bottle per colour, then two empty ones, so 6 colours make 8 bottles. It draws on
    /// the caller's generator, so repeated calls give different boards.
    /// </summary>
    private static Puzzle Deal(Random rng, int colours)
    {
        // Integer division numbers the colours in runs: with a capacity of 4, positions 0 to 3 are
        // colour 0 and 4 to 7 colour 1.
        var pile = Enumerable.Range(0, colours * Puzzle.Capacity).Select(i => i / Puzzle.Capacity).ToArray();
        rng.Shuffle(pile);
        var bottles = new List<IReadOnlyList<int>>();
        for (var b = 0; b < colours; b++) bottles.Add(pile[(Puzzle.Capacity * b)..(Puzzle.Capacity * (b + 1))]);
        bottles.Add(Array.Empty<int>());
        bottles.Add(Array.Empty<int>());
        return new Puzzle(bottles);
    }

    /// <summary>
    /// Averages the two middle values of an even count: 1, 2, 3, 4 gives 2.5. The list must not be
    /// empty, and it is left in its own order.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
