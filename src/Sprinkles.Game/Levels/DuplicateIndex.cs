namespace Sprinkles.Game.Levels;

/// <summary>Remembers puzzles under a tag (a stage, a candidate number) and finds an earlier one that is the same puzzle.</summary>
public sealed class DuplicateIndex
{
    private readonly Dictionary<ulong, List<(Puzzle Puzzle, int Tag)>> _byPrint = new();

    public int Count { get; private set; }

    /// <summary>The tag of an earlier puzzle that is the same as <paramref name="puzzle"/>, or null.</summary>
    public int? Find(Puzzle puzzle)
    {
        if (!_byPrint.TryGetValue(PuzzleIdentity.Fingerprint(puzzle), out var list)) return null;
        foreach (var (earlier, tag) in list)
        {
            if (PuzzleIdentity.AreSame(earlier, puzzle)) return tag;
        }
        return null;
    }

    /// <summary>Adds the puzzle unless an earlier one is the same; returns that earlier tag, or null when added.</summary>
    public int? Add(Puzzle puzzle, int tag)
    {
        var print = PuzzleIdentity.Fingerprint(puzzle);
        if (!_byPrint.TryGetValue(print, out var list)) _byPrint[print] = list = new List<(Puzzle, int)>();
        foreach (var (earlier, earlierTag) in list)
        {
            if (PuzzleIdentity.AreSame(earlier, puzzle)) return earlierTag;
        }
        list.Add((puzzle, tag));
        Count++;
        return null;
    }
}
