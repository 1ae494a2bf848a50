using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>
/// The pours worth trying from a position, best first. Pours that can only lead back to a position
/// already reachable another way are left out: taking from a finished bottle, moving a bottle of one
/// colour into an empty one (the same board with the bottles swapped), and every empty target but
/// the first (empty bottles are interchangeable).
/// </summary>
internal static class MoveGenerator
{
    /// <summary>Most pours one position can offer: every ordered pair of bottles.</summary>
    public const int MaxMoves = StateKey.MaxBottles * (StateKey.MaxBottles - 1);

    /// <summary>Writes moves as (from &lt;&lt; 8 | to) into <paramref name="moves"/>, ordered by promise; returns their number.</summary>
    public static int Generate(ReadOnlySpan<ushort> s, Span<int> moves)
    {
        var n = s.Length;
        var firstEmpty = -1;
        for (var i = 0; i < n; i++)
        {
            if (PackedBottle.Count(s[i]) == 0)
            {
                firstEmpty = i;
                break;
            }
        }

        Span<int> rank = stackalloc int[MaxMoves];
        var count = 0;
        for (var from = 0; from < n; from++)
        {
            var src = s[from];
            var srcCount = PackedBottle.Count(src);
            if (srcCount == 0 || PackedBottle.IsDone(src)) continue;
            var run = PackedBottle.Run(src);
            var nibble = PackedBottle.TopNibble(src);
            var srcUniform = run == srcCount;
            for (var to = 0; to < n; to++)
            {
                if (to == from) continue;
                var dst = s[to];
                var dstCount = PackedBottle.Count(dst);
                int score;
                if (dstCount == 0)
                {
                    if (srcUniform || to != firstEmpty) continue;
                    // Clearing a run off a mixed bottle is useful but costs a free bottle.
                    score = 0;
                }
                else
                {
                    if (!PourRule.Accepts(dstCount, PackedBottle.TopNibble(dst), nibble, run)) continue;
                    score = 2;
                    if (PackedBottle.IsUniform(dst))
                    {
                        score += 2;
                        if (dstCount + run == PackedBottle.Capacity) score += 4;
                    }
                    if (srcUniform) score += 1;
                }
                moves[count] = (from << 8) | to;
                rank[count] = score;
                count++;
            }
        }

        // Insertion sort, stable, best first; lists are short.
        for (var i = 1; i < count; i++)
        {
            var m = moves[i];
            var r = rank[i];
            var j = i - 1;
            while (j >= 0 && rank[j] < r)
            {
                moves[j + 1] = moves[j];
                rank[j + 1] = rank[j];
                j--;
            }
            moves[j + 1] = m;
            rank[j + 1] = r;
        }
        return count;
    }

    /// <summary>Pours the top run of <paramref name="from"/> onto <paramref name="to"/> in place; returns the run length.</summary>
    public static int Apply(Span<ushort> s, int from, int to)
    {
        var run = PackedBottle.Run(s[from]);
        var nibble = PackedBottle.TopNibble(s[from]);
        s[from] = PackedBottle.Remove(s[from], run);
        s[to] = PackedBottle.Add(s[to], nibble, run);
        return run;
    }

    public static bool IsWon(ReadOnlySpan<ushort> s)
    {
        foreach (var v in s)
        {
            if (!PackedBottle.IsDone(v)) return false;
        }
        return true;
    }

    /// <summary>
    /// A lower bound on the pours still needed. Every run above a bottle's bottom run must leave it,
    /// and of the bottles whose bottom run shares a colour, all but as many as that colour fills
    /// must be emptied; one pour lowers this count by at most one.
    /// </summary>
    public static int LowerBound(ReadOnlySpan<ushort> s)
    {
        Span<int> bottoms = stackalloc int[16];
        Span<int> donuts = stackalloc int[16];
        bottoms.Clear();
        donuts.Clear();
        var h = 0;
        foreach (var v in s)
        {
            var c = PackedBottle.Count(v);
            if (c == 0) continue;
            h += PackedBottle.Runs(v) - 1;
            bottoms[PackedBottle.BottomNibble(v)]++;
            for (var i = 0; i < c; i++) donuts[(v >> (4 * i)) & 0xF]++;
        }
        for (var k = 1; k < 16; k++)
        {
            var need = (donuts[k] + PackedBottle.Capacity - 1) / PackedBottle.Capacity;
            if (bottoms[k] > need) h += bottoms[k] - need;
        }
        return h;
    }
}
