namespace Sprinkles.Game.Levels;

/// <summary>The part a level plays in the curve.</summary>
public enum SlotRole
{
    /// <summary>The very first level: teaches the pour, so the easiest deal there is.</summary>
    First,

    /// <summary>Follows the rising curve of its stretch.</summary>
    Normal,

    /// <summary>A peak, about every ten levels.</summary>
    Hard,

    /// <summary>The breather right after a peak.</summary>
    Relief,
}
