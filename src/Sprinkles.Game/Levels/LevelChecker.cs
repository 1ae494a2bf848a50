/*
 * Turns a level document, or designs already read, into one report of rule breaches and search
 * results. Both public entry points reach the private Check, which applies the data rules to each
 * design, then looks at stage numbering and duplicates, searches the levels in parallel and
 * finally builds the stage reports in sequence. These steps share arrays indexed by position in
 * the document, because stage numbers may repeat or be out of range. A design outside the board's
 * limits has a null puzzle, which the duplicate check and the search both skip. The state budget
 * is the only thing an instance keeps between calls.
 */
using System.Diagnostics;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>
/// Checks a level document before it is shipped or published: the data rules the board relies on,
/// colour counts that allow a win, stage numbering, duplicates, and a proof that each level can be
/// won without the extra bottle. Levels are searched in parallel.
/// </summary>
public sealed class LevelChecker
{
    /// <summary>Bottles on the board; one past the level's bottles is the extra bottle, so a design may use one fewer.</summary>
    public const int BoardBottles = Board.BoardLimits.Bottles;

    /// <summary>
    /// Given to each worker's solver and quoted in the message for an undecided search, so the two
    /// must stay the same number.
    /// </summary>
    private readonly int _stateBudget;

    public LevelChecker(int stateBudget = Solver.DefaultStateBudget)
    {
        if (stateBudget < 1) throw new ArgumentOutOfRangeException(nameof(stateBudget));
        _stateBudget = stateBudget;
    }

    /// <summary>Checks a document's text; a malformed one gives a report with the reason, never an exception.</summary>
    public LevelCheckReport CheckText(string? json, Action<int, int>? progress = null)
    {
        // Started before reading, so the reported time includes parsing the text.
        var clock = Stopwatch.StartNew();
        var (designs, problems, _) = LevelDocumentReader.Read(json);
        return Check(designs, problems, progress, clock);
    }

    /// <summary>Checks designs already read (for example a table the generator made).</summary>
    public LevelCheckReport Check(IReadOnlyList<LevelDesign> designs, Action<int, int>? progress = null) =>
        Check(designs, new List<LevelProblem>(), progress, Stopwatch.StartNew());

    /// <summary>
    /// Appends to documentProblems, the caller's own list, and places that same list in the report.
    /// </summary>
    private LevelCheckReport Check(IReadOnlyList<LevelDesign> designs, List<LevelProblem> documentProblems, Action<int, int>? progress, Stopwatch clock)
    {
        var perStage = designs.Select(_ => new List<LevelProblem>()).ToArray();
        var puzzles = new Puzzle?[designs.Count];
        for (var i = 0; i < designs.Count; i++) puzzles[i] = CheckData(designs[i], perStage[i]);

        CheckStages(designs, perStage, documentProblems);
        CheckDuplicates(designs, puzzles, perStage);

        // An entry left at its default has a null Outcome, which means the level was not searched;
        // that differs from Unknown, where the search ran out of budget.
        var outcomes = new (SolveOutcome? Outcome, int Pours, int States, TimeSpan Time)[designs.Count];
        var done = 0;
        // Each worker builds one solver and reuses it for its levels, so no solver is used by two
        // threads at once. An iteration writes only to outcomes[i], which is why no lock is
        // needed.
        Parallel.For(0, designs.Count, () => new Solver(_stateBudget), (i, _, solver) =>
        {
            // Wrong colour counts or a board already won make a search pointless, and the problem
            // is already recorded. Numbering and duplicate problems do not prevent it.
            if (puzzles[i] is { } puzzle && !perStage[i].Any(p => p.Rule is LevelRule.ColourCounts or LevelRule.AlreadyWon))
            {
                var watch = Stopwatch.StartNew();
                var result = solver.Solve(puzzle);
                outcomes[i] = (result.Outcome, result.Pours.Count, result.StatesVisited, watch.Elapsed);
            }
            // Called from worker threads, possibly several at once, so the callback must tolerate
            // concurrent calls and counts arriving out of order. Skipped levels count too, so the
            // total is still reached.
            progress?.Invoke(Interlocked.Increment(ref done), designs.Count);
            return solver;
        }, _ => { });

        // Runs after the parallel loop has finished and in index order, which keeps the reports in
        // document order whichever level was solved first.
        var stages = new List<StageReport>(designs.Count);
        for (var i = 0; i < designs.Count; i++)
        {
            var stage = designs[i].stage;
            var (outcome, pours, states, time) = outcomes[i];
            if (outcome == SolveOutcome.Unsolvable)
            {
                perStage[i].Add(new LevelProblem(stage, LevelRule.Solvable, $"cannot be won without the extra bottle: all {states} reachable positions were searched"));
            }
            else if (outcome == SolveOutcome.Unknown)
            {
                perStage[i].Add(new LevelProblem(stage, LevelRule.Solvable, $"not proven winnable: the search stopped at its budget of {_stateBudget} positions"));
            }
            var puzzle = puzzles[i];
            stages.Add(new StageReport(stage, designs[i].levels?.Length ?? 0, puzzle?.DistinctColours ?? 0, outcome, pours, states, time, perStage[i]));
        }
        return new LevelCheckReport(stages, documentProblems, clock.Elapsed);
    }

    /// <summary>The per-design data rules; returns the puzzle when the design is within the board's limits.</summary>
    private static Puzzle? CheckData(LevelDesign design, List<LevelProblem> problems)
    {
        var stage = design.stage;
        var bottles = design.levels ?? Array.Empty<Level>();
        if (bottles.Length == 0) problems.Add(new LevelProblem(stage, LevelRule.BottleCount, "has no bottles"));
        if (bottles.Length >= BoardBottles)
        {
            problems.Add(new LevelProblem(stage, LevelRule.BottleCount,
                $"has {bottles.Length} bottles; the board holds {BoardBottles} and the one after the level's bottles is the extra bottle, so at most {BoardBottles - 1}"));
        }

        // Only records whether a puzzle may be built; the loop below still runs for a design with
        // too many bottles, so its other problems are reported in the same pass.
        var fits = bottles.Length is > 0 and < BoardBottles;
        var stacks = new List<IReadOnlyList<int>>();
        for (var b = 0; b < bottles.Length; b++)
        {
            // A missing bottle or donut array is read as an empty bottle.
            var donuts = bottles[b]?.colorIds ?? Array.Empty<ColorId>();
            if (donuts.Length > Puzzle.Capacity)
            {
                problems.Add(new LevelProblem(stage, LevelRule.Capacity, $"bottle {b} holds {donuts.Length} donuts; a bottle takes at most {Puzzle.Capacity}"));
                fits = false;
            }
            // A null donut is read as colour 0 and therefore counts towards that colour's tally.
            var colours = donuts.Select(d => d?.colorId ?? 0).ToArray();
            foreach (var bad in colours.Where(c => c is < 0 or >= Puzzle.ColourCount).Distinct())
            {
                problems.Add(new LevelProblem(stage, LevelRule.ColourRange, $"bottle {b} has colour {bad}; colours are 0 to {Puzzle.ColourCount - 1}"));
                fits = false;
            }
            stacks.Add(colours);
        }
        // Everything below needs stacks within capacity and colours within range, so a design that
        // failed either stops here.
        if (!fits) return null;

        var puzzle = new Puzzle(stacks);
        var tally = puzzle.ColourTally();
        for (var c = 0; c < tally.Length; c++)
        {
            // With a capacity of 4, a colour seen 6 times leaves 2 over and is reported, 8 fills
            // two bottles, and an unused colour passes with 0.
            if (tally[c] % Puzzle.Capacity != 0)
            {
                problems.Add(new LevelProblem(stage, LevelRule.ColourCounts,
                    $"colour {c} appears {tally[c]} times; a won board has only full bottles of one colour, so every colour must appear a multiple of {Puzzle.Capacity} times"));
            }
        }
        if (puzzle.IsWon)
        {
            problems.Add(new LevelProblem(stage, LevelRule.AlreadyWon,
                "is won before the first pour; the game only sees a win after a pour lands, so the level could not be finished"));
        }
        return puzzle;
    }

    /// <summary>
    /// Maps each valid stage to the first entry that uses it. Repeats and stages below 1 stay out
    /// of the map, so they cannot hide a gap.
    /// </summary>
    private static void CheckStages(IReadOnlyList<LevelDesign> designs, List<LevelProblem>[] perStage, List<LevelProblem> documentProblems)
    {
        var first = new Dictionary<int, int>();
        for (var i = 0; i < designs.Count; i++)
        {
            var stage = designs[i].stage;
            if (stage < 1)
            {
                perStage[i].Add(new LevelProblem(stage, LevelRule.Stages, $"stage {stage} is below 1; stages start at 1"));
                continue;
            }
            if (first.TryGetValue(stage, out var earlier))
            {
                perStage[i].Add(new LevelProblem(stage, LevelRule.Stages,
                    $"stage {stage} appears again (entries {earlier + 1} and {i + 1}); the game keeps only the first"));
            }
            else
            {
                first[stage] = i;
            }
        }
        if (first.Count == 0) return;

        // Counted rather than listed: one stage numbered in the billions must not make a list that long.
        var highest = first.Keys.Max();
        // The keys are distinct and at least 1, so the highest minus their number is exactly the
        // count of gaps: stages 1, 2 and 5 give 5 - 3 = 2, namely 3 and 4.
        var missingCount = (long)highest - first.Count;
        if (missingCount <= 0) return;
        var shownStages = new List<int>(10);
        // Stops at the tenth gap, so it tests at most ten numbers more than there are known
        // stages, however high the last one is.
        for (var s = 1; shownStages.Count < 10 && s <= highest; s++)
        {
            if (!first.ContainsKey(s)) shownStages.Add(s);
        }
        var shown = string.Join(", ", shownStages) + (missingCount > 10 ? $" and {missingCount - 10} more" : "");
        documentProblems.Add(new LevelProblem(null, LevelRule.Stages,
            $"stages are missing: {shown}; the game needs every stage from 1 to {highest}"));
    }

    /// <summary>
    /// The tag is the entry's index, not its stage, and a repeat is not added to the index, so each
    /// later copy is reported against the first one.
    /// </summary>
    private static void CheckDuplicates(IReadOnlyList<LevelDesign> designs, Puzzle?[] puzzles, List<LevelProblem>[] perStage)
    {
        var index = new DuplicateIndex();
        for (var i = 0; i < designs.Count; i++)
        {
            if (puzzles[i] is not { } puzzle) continue;
            if (index.Add(puzzle, i) is { } earlier)
            {
                perStage[i].Add(new LevelProblem(designs[i].stage, LevelRule.Duplicate,
                    $"is the same puzzle as stage {designs[earlier].stage}, with bottles reordered or colours renamed"));
            }
        }
    }
}
