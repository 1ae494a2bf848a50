/*
 * Makes Puzzle positions for tests and checks claims about them by plain means. Parse and
 * RandomDeal build a start, WinnableByExhaustiveSearch decides whether it can be won, and Replay
 * carries out a list of pours and returns the final position.
 */
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

/// <summary>Small boards written as text: bottles separated by '|', donuts bottom first, '-' for an empty bottle.</summary>
internal static class Boards
{
    /// <summary>
    /// Each character is one colour digit: "011|-" gives a bottle 0, 1, 1 with 1 on top, and an
    /// empty one.
    /// </summary>
    public static Puzzle Parse(string text) =>
        new(text.Split('|').Select(b => (IReadOnlyList<int>)(b.Trim() == "-" ? Array.Empty<int>() : b.Trim().Select(ch => ch - '0').ToArray())).ToList());

    /// <summary>Every position reachable with the game's pour check, without any pruning: the reference answer.</summary>
    public static bool WinnableByExhaustiveSearch(Puzzle start)
    {
        // Positions are marked when queued, not when taken out, so none is queued twice and pours
        // that undo each other cannot loop forever.
        var seen = new HashSet<string> { Key(start) };
        var queue = new Queue<Puzzle>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            if (p.IsWon) return true;
            foreach (var pour in p.LegalPours())
            {
                var next = p.Apply(pour.From, pour.To);
                if (seen.Add(Key(next))) queue.Enqueue(next);
            }
        }
        return false;
    }

    /// <summary>
    /// Sorting makes bottle order irrelevant: "01|-" and "-|01" share a key, which shrinks the
    /// search without changing the answer.
    /// </summary>
    private static string Key(Puzzle p) => string.Join("|", p.Bottles().Select(b => string.Concat(b)).Order(StringComparer.Ordinal));

    public static Puzzle Replay(Puzzle start, IEnumerable<Pour> pours)
    {
        var p = start;
        foreach (var pour in pours)
        {
            // Checked before pouring, because the run is read from the position the pour starts
            // from. A pour must state the full run of equal colours on top.
            Assert.Equal(RunOf(p, pour.From), pour.Count);
            p = p.Apply(pour.From, pour.To);
        }
        return p;
    }

    /// <summary>
    /// For 0, 1, 1 the result is 2. An empty bottle gives 0, as the length test stops before b[^1]
    /// is read.
    /// </summary>
    private static int RunOf(Puzzle p, int bottle)
    {
        var b = p.Bottle(bottle);
        var run = 0;
        while (run < b.Length && b[^(run + 1)] == b[^1]) run++;
        return run;
    }

    /// <summary>A random deal of <paramref name="colours"/> colours over <paramref name="bottles"/> bottles, donuts scattered.</summary>
    public static Puzzle RandomDeal(Random rng, int colours, int bottles)
    {
        // Four of each colour: two colours give 0, 0, 0, 0, 1, 1, 1, 1.
        var pile = Enumerable.Range(0, colours * 4).Select(i => i / 4).ToArray();
        rng.Shuffle(pile);
        var stacks = Enumerable.Range(0, bottles).Select(_ => new List<int>()).ToArray();
        foreach (var d in pile)
        {
            // Full bottles drop out of the draw. There must be at least as many bottles as
            // colours, or no open one is left and the indexing throws.
            var open = stacks.Where(s => s.Count < 4).ToArray();
            open[rng.Next(open.Length)].Add(d);
        }
        return new Puzzle(stacks);
    }
}
