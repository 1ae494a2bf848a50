namespace Sprinkles.Game.Levels;

/// <summary>The answer of one search: the outcome, the pours that win (empty unless solved) and the positions visited.</summary>
public sealed record SolveResult(SolveOutcome Outcome, IReadOnlyList<Pour> Pours, int StatesVisited)
{
    public bool IsSolved => Outcome == SolveOutcome.Solved;
}
