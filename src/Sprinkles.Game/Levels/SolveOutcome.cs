namespace Sprinkles.Game.Levels;

/// <summary>What a search learned about a level.</summary>
public enum SolveOutcome
{
    /// <summary>A sequence of pours wins the level.</summary>
    Solved,

    /// <summary>Every reachable position was searched and none is won.</summary>
    Unsolvable,

    /// <summary>The state budget ran out first; never to be read as solvable.</summary>
    Unknown,
}
