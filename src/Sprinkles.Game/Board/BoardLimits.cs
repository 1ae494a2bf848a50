namespace Sprinkles.Game.Board;

/// <summary>The size of the board, for the scene, the level tools and the remote level guard.</summary>
public static class BoardLimits
{
    /// <summary>Bottles the board is built with.</summary>
    public const int Bottles = 15;

    /// <summary>Donut colours: colour values 0 to 11, one per <see cref="ColorType"/>.</summary>
    public const int Colours = 12;

    /// <summary>Bottles a level may use: the one after them is its extra bottle, so one always stays spare.</summary>
    public const int LevelBottles = Bottles - 1;
}
