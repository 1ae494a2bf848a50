namespace Sprinkles.Game.Levels;

/// <summary>How donuts are spread over the bottles of a new deal.</summary>
public enum DealStyle
{
    /// <summary>As many full bottles as colours, the rest empty.</summary>
    Full,

    /// <summary>Donuts scattered over every bottle, leaving gaps: more room, fewer traps.</summary>
    Spread,
}
