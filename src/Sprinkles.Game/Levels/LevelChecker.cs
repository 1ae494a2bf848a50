using System.Diagnostics;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>
/// Checks a level document before it is shipped or published. What the document means (each
/// level accepted, refused or ignored, and why) is the reader's verdict, the same one the game
/// loads by; on top of it come the checks only a publisher needs: no level won before the first
/// pour, no level a copy of another, and a proof that each level can be won without the extra
/// bottle. Levels are searched in parallel.
/// </summary>
public sealed class LevelChecker
{
    /// <summary>Bottles on the board; one past the level's bottles is the extra bottle, so a design may use one fewer.</summary>
    public const int BoardBottles = LevelDocumentReader.BoardBottles;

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
        var clock = Stopwatch.StartNew();
        return Check(LevelDocumentReader.Judge(json), progress, clock);
    }

    /// <summary>Checks designs already read (for example a table the generator made).</summary>
    public LevelCheckReport Check(IReadOnlyList<LevelDesign> designs, Action<int, int>? progress = null) =>
        Check(LevelDocumentReader.Judge(designs), progress, Stopwatch.StartNew());

    /// <summary>Checks a verdict the reader gave.</summary>
    public LevelCheckReport Check(LevelDocumentVerdict verdict, Action<int, int>? progress = null) =>
        Check(verdict, progress, Stopwatch.StartNew());

    private LevelCheckReport Check(LevelDocumentVerdict verdict, Action<int, int>? progress, Stopwatch clock)
    {
        // Entries too broken to be a design are the document's problems; the rest are rows of the report.
        var documentProblems = new List<LevelProblem>();
        var rows = new List<LevelVerdict>();
        foreach (var level in verdict.Levels)
        {
            if (level.Design is null) documentProblems.AddRange(level.Problems);
            else rows.Add(level);
        }
        documentProblems.AddRange(verdict.DocumentProblems);

        var perStage = rows.Select(r => new List<LevelProblem>(r.Problems)).ToArray();
        var puzzles = rows.Select(r => r.Puzzle).ToArray();
        for (var i = 0; i < rows.Count; i++)
        {
            if (puzzles[i] is { IsWon: true })
            {
                perStage[i].Add(new LevelProblem(rows[i].Design!.stage, LevelRule.AlreadyWon,
                    "is won before the first pour; the game only sees a win after a pour lands, so the level could not be finished"));
            }
        }
        CheckDuplicates(rows, puzzles, perStage);

        var outcomes = new (SolveOutcome? Outcome, int Pours, int States, TimeSpan Time)[rows.Count];
        var parFindings = new (LevelPar? Par, bool Proven, string? Problem)[rows.Count];
        var done = 0;
        Parallel.For(0, rows.Count, () => new Solver(_stateBudget), (i, _, solver) =>
        {
            if (puzzles[i] is { } puzzle && !perStage[i].Any(p => p.Rule is LevelRule.ColourCounts or LevelRule.AlreadyWon))
            {
                var watch = Stopwatch.StartNew();
                var result = solver.Solve(puzzle);
                outcomes[i] = (result.Outcome, result.Pours.Count, result.StatesVisited, watch.Elapsed);
                if (verdict.Pars.TryGetValue(rows[i].Design!.stage, out var par)) parFindings[i] = CheckPar(puzzle, par, solver);
            }
            progress?.Invoke(Interlocked.Increment(ref done), rows.Count);
            return solver;
        }, _ => { });

        var stages = new List<StageReport>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var design = rows[i].Design!;
            var stage = design.stage;
            var (outcome, pours, states, time) = outcomes[i];
            if (outcome == SolveOutcome.Unsolvable)
            {
                perStage[i].Add(new LevelProblem(stage, LevelRule.Solvable, $"cannot be won without the extra bottle: all {states} reachable positions were searched"));
            }
            else if (outcome == SolveOutcome.Unknown)
            {
                perStage[i].Add(new LevelProblem(stage, LevelRule.Solvable, $"not proven winnable: the search stopped at its budget of {_stateBudget} positions"));
            }
            if (verdict.ParFaults.TryGetValue(stage, out var fault)) perStage[i].Add(new LevelProblem(stage, LevelRule.Par, fault));
            if (parFindings[i].Problem is { } parProblem) perStage[i].Add(new LevelProblem(stage, LevelRule.Par, parProblem));
            stages.Add(new StageReport(stage, design.levels?.Length ?? 0, puzzles[i]?.DistinctColours ?? 0, outcome, pours, states, time, perStage[i],
                parFindings[i].Par, parFindings[i].Proven));
        }
        return new LevelCheckReport(stages, documentProblems, clock.Elapsed);
    }

    /// <summary>
    /// A stored par must replay: its line wins in exactly its pours. A par marked shortest is proven
    /// again by the shortest search; one that search beats is wrong, one it cannot finish is not proven.
    /// </summary>
    private static (LevelPar? Par, bool Proven, string? Problem) CheckPar(Puzzle puzzle, LevelPar par, Solver solver)
    {
        if (par.Replay(puzzle) is { } wrong) return (par, false, wrong);
        var shortest = solver.SolveShortest(puzzle);
        if (shortest.IsSolved && shortest.Pours.Count < par.Pours)
        {
            return (par, false, $"par is {par.Pours} pours but the level is won in {shortest.Pours.Count}; run `levels par` again");
        }
        if (!par.Shortest) return (par, false, null);
        return shortest.IsSolved
            ? (par, true, null)
            : (par, false, $"par {par.Pours} is marked shortest but the shortest search stopped at its budget; raise --budget or mark it best known");
    }

    private static void CheckDuplicates(List<LevelVerdict> rows, Puzzle?[] puzzles, List<LevelProblem>[] perStage)
    {
        var index = new DuplicateIndex();
        for (var i = 0; i < rows.Count; i++)
        {
            if (puzzles[i] is not { } puzzle) continue;
            if (index.Add(puzzle, i) is { } earlier)
            {
                perStage[i].Add(new LevelProblem(rows[i].Design!.stage, LevelRule.Duplicate,
                    $"is the same puzzle as stage {rows[earlier].Design!.stage}, with bottles reordered or colours renamed"));
            }
        }
    }
}
