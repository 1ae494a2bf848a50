namespace Sprinkles.Game.Levels;

/// <summary>
/// Measures a solvable level: its shortest solution, how many first pours ruin it, how often a player
/// pouring at random ruins it, how many choices each position offers and how much a wrong pour costs.
/// The random games are seeded from the puzzle itself (blind to bottle order and colour names), so a
/// level gets the same figures wherever and whenever it is measured. One instance per thread.
/// </summary>
public sealed class DifficultyMeter
{
    public const int RandomGames = 96;
    private const int ShortestBudget = 300_000;
    private const int ProbeBudget = 50_000;
    private const int MaxGameLength = 400;
    private const int MaxWander = 60;

    private readonly Solver _probe = new(ProbeBudget);
    private readonly Solver _shortest = new(ShortestBudget);
    private readonly Solver _fallback = new();
    private readonly Dictionary<StateKey, bool> _winnable = new();

    /// <summary>Measures <paramref name="puzzle"/>; null when it cannot be proven solvable.</summary>
    public Difficulty? Measure(Puzzle puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        var seed = (int)(PuzzleIdentity.Fingerprint(puzzle) & 0x7FFFFFFF);
        _winnable.Clear();
        var shortest = _shortest.SolveShortest(puzzle);
        var proven = shortest.IsSolved;
        if (!proven)
        {
            if (shortest.Outcome == SolveOutcome.Unsolvable) return null;
            shortest = _fallback.Solve(puzzle);
            if (!shortest.IsSolved) return null;
        }

        var start = puzzle.Packed.ToArray();
        var deadFirst = DeadShare(start);
        var choices = MeanChoices(start, shortest.Pours);
        var (deadPaths, fatalRate, cost) = RandomPlay(start, seed);
        var moves = shortest.Pours.Count;
        return new Difficulty(moves, proven, deadFirst, deadPaths, fatalRate, choices, cost, ScoreOf(moves, deadFirst, deadPaths, fatalRate, choices, cost));
    }

    /// <summary>
    /// The combined score, 0-100. The density of dead ends along casual play (the chance that a
    /// casual pour from a winnable position loses the level) weighs most: it is what a real player
    /// meets, it does not saturate on large boards the way the share of lost games does, and it is
    /// what separates a board with one empty bottle from one with two. Solution length comes next,
    /// then the share of ruinous openings, the choices on offer, the lost-game share and the cost of
    /// a mistake. Each term is brought to 0..1 over the range the boards show in practice before
    /// weighting; the dead-end range reaches 0.8 because boards with one free bottle get there.
    /// </summary>
    public static double ScoreOf(int moves, double deadFirst, double deadPaths, double fatalRate, double choices, double cost)
    {
        static double Unit(double v, double lo, double hi) => Math.Clamp((v - lo) / (hi - lo), 0, 1);
        var score = 35 * Unit(fatalRate, 0, 0.8)
            + 25 * Unit(moves, 0, 50)
            + 15 * Unit(deadFirst, 0, 1)
            + 10 * Unit(choices, 1, 8)
            + 10 * Unit(deadPaths, 0, 1)
            + 5 * Unit(cost, 0, 30);
        return Math.Round(score, 2);
    }

    private bool Winnable(ReadOnlySpan<ushort> s)
    {
        var key = StateKey.Of(s);
        if (_winnable.TryGetValue(key, out var known)) return known;
        // A position the probe cannot settle counts as lost: for a player it is as good as lost.
        var result = _probe.Solve(s).IsSolved;
        _winnable[key] = result;
        return result;
    }

    private double DeadShare(ushort[] start)
    {
        var children = DistinctChildren(start);
        if (children.Count == 0) return 0;
        return children.Count(c => !Winnable(c)) / (double)children.Count;
    }

    private static List<ushort[]> DistinctChildren(ushort[] s)
    {
        Span<int> moves = stackalloc int[MoveGenerator.MaxMoves];
        var count = MoveGenerator.Generate(s, moves);
        var seen = new HashSet<StateKey>();
        var result = new List<ushort[]>();
        for (var i = 0; i < count; i++)
        {
            var child = (ushort[])s.Clone();
            MoveGenerator.Apply(child, moves[i] >> 8, moves[i] & 0xFF);
            if (seen.Add(StateKey.Of(child))) result.Add(child);
        }
        return result;
    }

    private static double MeanChoices(ushort[] start, IReadOnlyList<Pour> path)
    {
        if (path.Count == 0) return 0;
        var s = (ushort[])start.Clone();
        var total = 0;
        foreach (var pour in path)
        {
            total += DistinctChildren(s).Count;
            MoveGenerator.Apply(s, pour.From, pour.To);
        }
        return total / (double)path.Count;
    }

    private (double DeadShare, double FatalRate, double Cost) RandomPlay(ushort[] start, int seed)
    {
        var dead = 0;
        var wasted = 0;
        var alivePours = 0;
        Span<int> moves = stackalloc int[MoveGenerator.MaxMoves];
        Span<int> fresh = stackalloc int[MoveGenerator.MaxMoves];
        var visited = new HashSet<StateKey>();
        for (var game = 0; game < RandomGames; game++)
        {
            var rng = new Random(SeedMix.Of(seed, game, 0x5EED));
            var s = (ushort[])start.Clone();
            visited.Clear();
            visited.Add(StateKey.Of(s));
            var made = 0;
            var lost = false;
            while (made < MaxGameLength && !MoveGenerator.IsWon(s))
            {
                var options = FreshMoves(s, visited, moves, fresh);
                if (options == 0)
                {
                    // Boxed in by its own earlier positions: the game is lost all the same.
                    lost = true;
                    break;
                }
                var pick = fresh[PlayerPick(rng, options)];
                MoveGenerator.Apply(s, pick >> 8, pick & 0xFF);
                visited.Add(StateKey.Of(s));
                made++;
                alivePours++;
                if (!Winnable(s))
                {
                    lost = true;
                    made += Wander(s, visited, rng, moves, fresh);
                    break;
                }
            }
            if (!lost) continue;
            dead++;
            wasted += made;
        }
        return (dead / (double)RandomGames, alivePours == 0 ? 0 : dead / (double)alivePours, dead == 0 ? 0 : wasted / (double)dead);
    }

    /// <summary>
    /// A casual player: usually one of the pours that look best (moves come best first), now and then
    /// anything. A player choosing uniformly loses nearly every large level and tells them apart poorly.
    /// </summary>
    private static int PlayerPick(Random rng, int options)
    {
        var u = rng.NextDouble();
        return Math.Min(options - 1, (int)(options * u * u * u));
    }

    /// <summary>Pours on from a lost position until nothing new is reachable; returns how many.</summary>
    private static int Wander(ushort[] s, HashSet<StateKey> visited, Random rng, Span<int> moves, Span<int> fresh)
    {
        var made = 0;
        while (made < MaxWander)
        {
            var options = FreshMoves(s, visited, moves, fresh);
            if (options == 0) break;
            var pick = fresh[rng.Next(options)];
            MoveGenerator.Apply(s, pick >> 8, pick & 0xFF);
            visited.Add(StateKey.Of(s));
            made++;
        }
        return made;
    }

    private static int FreshMoves(ushort[] s, HashSet<StateKey> visited, Span<int> moves, Span<int> fresh)
    {
        var count = MoveGenerator.Generate(s, moves);
        var options = 0;
        for (var i = 0; i < count; i++)
        {
            var from = moves[i] >> 8;
            var to = moves[i] & 0xFF;
            var a = s[from];
            var b = s[to];
            MoveGenerator.Apply(s, from, to);
            if (!visited.Contains(StateKey.Of(s))) fresh[options++] = moves[i];
            s[from] = a;
            s[to] = b;
        }
        return options;
    }
}
