namespace Sprinkles.Game.Board;

/// <summary>State of the board. The game enters only <see cref="Play"/>, <see cref="Pause"/> and <see cref="Complete"/>.</summary>
public enum GameState
{
    Play = 0,
    Pause = 1,
    Complete = 2,
    Lose = 3,
    ChangeWater = 4,
}
