namespace Sprinkles.Game.Levels;

/// <summary>The checker's findings for a whole document.</summary>
public sealed class LevelCheckReport
{
    public LevelCheckReport(IReadOnlyList<StageReport> stages, IReadOnlyList<LevelProblem> documentProblems, TimeSpan elapsed)
    {
        Stages = stages;
        DocumentProblems = documentProblems;
        Elapsed = elapsed;
        Problems = documentProblems.Concat(stages.SelectMany(s => s.Problems)).ToList();
    }

    public IReadOnlyList<StageReport> Stages { get; }

    /// <summary>Problems of the document as a whole, and of entries too broken to be read as a design.</summary>
    public IReadOnlyList<LevelProblem> DocumentProblems { get; }

    /// <summary>Every problem, the document's first, then stage by stage in document order.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; }

    public TimeSpan Elapsed { get; }

    public bool IsClean => Problems.Count == 0;

    public int SolvedCount => Stages.Count(s => s.Outcome == SolveOutcome.Solved);

    public string Summary =>
        $"{Stages.Count} levels, {SolvedCount} proven solvable, {Problems.Count} problem(s) in {Elapsed.TotalSeconds:F2} s";
}
