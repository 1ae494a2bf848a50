namespace Sprinkles.Game.Levels;

/// <summary>
/// Sameness of levels for a player: two boards are the same puzzle when one becomes the other by
/// reordering bottles and renaming colours. A fingerprint that ignores both sorts candidates cheaply;
/// a matching search decides.
/// </summary>
public static class PuzzleIdentity
{
    /// <summary>A hash that is equal for the same puzzle; different puzzles rarely share one.</summary>
    public static ulong Fingerprint(Puzzle puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var bottles = puzzle.Bottles();
        var shapes = bottles.Select(Shape).ToArray();

        var profiles = new Dictionary<int, List<long>>();
        for (var b = 0; b < bottles.Length; b++)
        {
            for (var i = 0; i < bottles[b].Length; i++)
            {
                if (!profiles.TryGetValue(bottles[b][i], out var list)) profiles[bottles[b][i]] = list = new List<long>();
                list.Add(((long)shapes[b] << 4) | (long)i);
            }
        }
        var colourWords = profiles.Values.Select(list =>
        {
            list.Sort();
            return Fnv(list);
        }).ToList();
        colourWords.Sort();

        var shapeWords = shapes.Select(s => (long)s).ToList();
        shapeWords.Sort();
        return Fnv(shapeWords) ^ (Fnv(colourWords.Select(w => (long)w)) * 0x9E3779B97F4A7C15UL);
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> are the same puzzle up to bottle order and colour names.</summary>
    public static bool AreSame(Puzzle a, Puzzle b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.BottleCount != b.BottleCount) return false;
        var left = a.Bottles();
        var right = b.Bottles();
        var leftShapes = left.Select(Shape).ToArray();
        var rightShapes = right.Select(Shape).ToArray();
        var toRight = Enumerable.Repeat(-1, Puzzle.ColourCount).ToArray();
        var toLeft = Enumerable.Repeat(-1, Puzzle.ColourCount).ToArray();
        return Match(0, left, right, leftShapes, rightShapes, new bool[right.Length], toRight, toLeft);
    }

    private static bool Match(int at, int[][] left, int[][] right, int[] leftShapes, int[] rightShapes, bool[] used, int[] toRight, int[] toLeft)
    {
        if (at == left.Length) return true;
        var bottle = left[at];
        for (var j = 0; j < right.Length; j++)
        {
            if (used[j] || rightShapes[j] != leftShapes[at]) continue;
            var added = new List<int>();
            var fits = true;
            for (var i = 0; i < bottle.Length && fits; i++)
            {
                var x = bottle[i];
                var y = right[j][i];
                if (toRight[x] == -1 && toLeft[y] == -1)
                {
                    toRight[x] = y;
                    toLeft[y] = x;
                    added.Add(x);
                }
                else if (toRight[x] != y)
                {
                    fits = false;
                }
            }
            if (fits)
            {
                used[j] = true;
                if (Match(at + 1, left, right, leftShapes, rightShapes, used, toRight, toLeft)) return true;
                used[j] = false;
            }
            foreach (var x in added)
            {
                toLeft[toRight[x]] = -1;
                toRight[x] = -1;
            }
        }
        return false;
    }

    /// <summary>A bottle with its colours renamed in order of first appearance, plus its height: blind to colour names.</summary>
    private static int Shape(int[] bottle)
    {
        Span<int> names = stackalloc int[Puzzle.ColourCount];
        names.Fill(-1);
        var next = 0;
        var code = bottle.Length;
        for (var i = 0; i < bottle.Length; i++)
        {
            if (names[bottle[i]] == -1) names[bottle[i]] = next++;
            code |= (names[bottle[i]] + 1) << (4 + 4 * i);
        }
        return code;
    }

    private static ulong Fnv(IEnumerable<long> words)
    {
        var h = 0xCBF29CE484222325UL;
        foreach (var w in words)
        {
            h ^= (ulong)w;
            h *= 0x100000001B3UL;
            h ^= h >> 27;
        }
        return h;
    }
}
