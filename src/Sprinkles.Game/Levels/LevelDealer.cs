namespace Sprinkles.Game.Levels;

/// <summary>Deals a fresh board: four donuts per set, shuffled, placed by the deal style.</summary>
internal static class LevelDealer
{
    public static Puzzle Deal(Random rng, BoardShape shape)
    {
        // A set past the colour count repeats a colour: eight of it, two bottles to finish.
        var pile = new int[shape.Sets * Puzzle.Capacity];
        for (var i = 0; i < pile.Length; i++) pile[i] = i / Puzzle.Capacity % shape.Colours;
        rng.Shuffle(pile);

        var stacks = new List<int>[shape.Bottles];
        for (var b = 0; b < shape.Bottles; b++) stacks[b] = new List<int>(Puzzle.Capacity);
        if (shape.Deal == DealStyle.Full)
        {
            for (var i = 0; i < pile.Length; i++) stacks[i / Puzzle.Capacity].Add(pile[i]);
        }
        else
        {
            var open = new List<int>(shape.Bottles);
            foreach (var donut in pile)
            {
                open.Clear();
                for (var b = 0; b < shape.Bottles; b++)
                {
                    if (stacks[b].Count < Puzzle.Capacity) open.Add(b);
                }
                stacks[open[rng.Next(open.Count)]].Add(donut);
            }
        }
        return new Puzzle(stacks);
    }

    /// <summary>
    /// The same deal in other colours: each colour it uses becomes a colour drawn from all twelve,
    /// no two alike. Renaming colours changes nothing of how the level plays (the duplicate check and
    /// the difficulty's random games are blind to colour names).
    /// </summary>
    public static Puzzle Recolour(Puzzle puzzle, Random rng)
    {
        var palette = new int[Puzzle.ColourCount];
        for (var c = 0; c < palette.Length; c++) palette[c] = c;
        rng.Shuffle(palette);
        var bottles = puzzle.Bottles();
        foreach (var bottle in bottles)
        {
            for (var i = 0; i < bottle.Length; i++) bottle[i] = palette[bottle[i]];
        }
        return new Puzzle(bottles);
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
