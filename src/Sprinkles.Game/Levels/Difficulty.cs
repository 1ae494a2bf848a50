namespace Sprinkles.Game.Levels;

/// <summary>
/// How hard a level plays, measured rather than guessed.
/// </summary>
/// <param name="Moves">Pours in the shortest solution found.</param>
/// <param name="MovesProven">Whether <paramref name="Moves"/> is proven shortest (the best-first search finished within its budget).</param>
/// <param name="DeadFirstMoveShare">Share of the distinct first pours after which the level can no longer be won.</param>
/// <param name="DeadPathShare">Share of random-play games that pour themselves into a position that cannot be won.</param>
/// <param name="FatalPourRate">Of the pours those games make from winnable positions, the share that loses the level: the chance that a casual pour is a fatal one.</param>
/// <param name="MeanChoices">Average number of distinct pours on offer along the shortest solution.</param>
/// <param name="WrongMoveCost">Pours a random-play game wastes when it goes wrong: those made up to the fatal pour plus those it can still make before it is stuck.</param>
/// <param name="Score">The measures combined on a 0-100 scale; see <see cref="DifficultyMeter.ScoreOf"/>.</param>
public sealed record Difficulty(
    int Moves,
    bool MovesProven,
    double DeadFirstMoveShare,
    double DeadPathShare,
    double FatalPourRate,
    double MeanChoices,
    double WrongMoveCost,
    double Score);
