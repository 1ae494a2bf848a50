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

    /// <summary>Levels with a stored par that replays.</summary>
    public int ParCount => Stages.Count(s => s.Par is not null && !s.Problems.Any(p => p.Rule == LevelRule.Par));

    /// <summary>Levels whose stored par the shortest search proved shortest in this check.</summary>
    public int ParProvenCount => Stages.Count(s => s.ParProven);

    public string Summary =>
        $"{Stages.Count} levels, {SolvedCount} proven solvable, {Problems.Count} problem(s) in {Elapsed.TotalSeconds:F2} s";

    /// <summary>The pars' line: how many levels carry one that replays, and how many of those are proven shortest.</summary>
    public string ParSummary =>
        $"par: {ParCount} of {Stages.Count} levels replay their par, {ParProvenCount} proven shortest, {ParCount - ParProvenCount} best known";
}
