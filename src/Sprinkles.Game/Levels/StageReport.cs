namespace Sprinkles.Game.Levels;

/// <summary>
/// What the checker found for one design of the document: its shape, the search answer (none when
/// the data rules already rule it out) and its problems.
/// </summary>
public sealed record StageReport(
    int Stage,
    int Bottles,
    int Colours,
    SolveOutcome? Outcome,
    int SolutionPours,
    int StatesVisited,
    TimeSpan SolveTime,
    IReadOnlyList<LevelProblem> Problems)
{
    public bool IsClean => Problems.Count == 0;
}
