namespace Sprinkles.Game.Levels;

/// <summary>
/// The shape of a deal: how many colours, how many sets of four donuts (one colour may come twice,
/// filling one more bottle), over how many bottles, and how they are spread. Bottles left over are
/// the free room a player works with; fewer of them makes every pour count.
/// </summary>
public sealed record BoardShape(int Colours, int Sets, int Bottles, DealStyle Deal)
{
    /// <summary>One set per colour over <paramref name="bottles"/> bottles, full bottles first.</summary>
    public static BoardShape Full(int colours, int bottles) => new(colours, colours, bottles, DealStyle.Full);

    /// <summary>Places left free at the start: the room a player has.</summary>
    public int FreePlaces => Bottles * Puzzle.Capacity - Sets * Puzzle.Capacity;
}
