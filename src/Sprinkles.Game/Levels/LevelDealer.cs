namespace Sprinkles.Game.Levels;

/// <summary>Deals a fresh board: four donuts of each colour, shuffled, placed by the deal style.</summary>
internal static class LevelDealer
{
    public static Puzzle Deal(Random rng, int colours, int bottles, DealStyle style)
    {
        var pile = new int[colours * Puzzle.Capacity];
        for (var i = 0; i < pile.Length; i++) pile[i] = i / Puzzle.Capacity;
        rng.Shuffle(pile);

        var stacks = new List<int>[bottles];
        for (var b = 0; b < bottles; b++) stacks[b] = new List<int>(Puzzle.Capacity);
        if (style == DealStyle.Full)
        {
            for (var i = 0; i < pile.Length; i++) stacks[i / Puzzle.Capacity].Add(pile[i]);
        }
        else
        {
            var open = new List<int>(bottles);
            foreach (var donut in pile)
            {
                open.Clear();
                for (var b = 0; b < bottles; b++)
                {
                    if (stacks[b].Count < Puzzle.Capacity) open.Add(b);
                }
                stacks[open[rng.Next(open.Count)]].Add(donut);
            }
        }
        return new Puzzle(stacks);
    }

    /// <summary>A deal worth playing: not won already and no bottle finished before the first pour.</summary>
    public static bool IsPlayable(Puzzle puzzle)
    {
        foreach (var v in puzzle.Packed)
        {
            if (PackedBottle.Count(v) == Puzzle.Capacity && PackedBottle.IsUniform(v)) return false;
        }
        return !puzzle.IsWon;
    }
}
