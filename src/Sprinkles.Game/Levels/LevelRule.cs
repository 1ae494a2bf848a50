namespace Sprinkles.Game.Levels;

/// <summary>The rules a level document must keep before it is published.</summary>
public enum LevelRule
{
    /// <summary>The text is JSON of the level document's shape.</summary>
    Document,

    /// <summary>Stages run 1, 2, 3 … without gaps or repeats.</summary>
    Stages,

    /// <summary>At least one bottle, and fewer than the board holds, so the extra bottle has a place.</summary>
    BottleCount,

    /// <summary>At most four donuts per bottle.</summary>
    Capacity,

    /// <summary>Colour values 0 to 11.</summary>
    ColourRange,

    /// <summary>Every colour a multiple of four times, or no win can exist.</summary>
    ColourCounts,

    /// <summary>The level needs at least one pour.</summary>
    AlreadyWon,

    /// <summary>No level is another one with bottles reordered or colours renamed.</summary>
    Duplicate,

    /// <summary>Proven winnable without the extra bottle.</summary>
    Solvable,

    /// <summary>A stored par replays its line to a win in its pours, and one marked shortest is proven so.</summary>
    Par,
}
