namespace Sprinkles.Game.Levels;

/// <summary>
/// What the checker found for one design of the document: its shape, the search answer (none when
/// the data rules already rule it out), its problems, and its stored par with whether the
/// shortest search proved it again.
/// </summary>
public sealed record StageReport(
    int Stage,
    int Bottles,
    int Colours,
    SolveOutcome? Outcome,
    int SolutionPours,
    int StatesVisited,
    TimeSpan SolveTime,
    IReadOnlyList<LevelProblem> Problems,
    LevelPar? Par = null,
    bool ParProven = false)
{
    public bool IsClean => Problems.Count == 0;
}
