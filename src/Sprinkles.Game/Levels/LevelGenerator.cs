namespace Sprinkles.Game.Levels;

/// <summary>
/// Deals levels for the curve of <see cref="DifficultyCurve"/>, keeps only those proven solvable
/// without the extra bottle and unlike every level kept before, measures them, and picks for each
/// slot a deal whose score suits its place: rising through a stretch, a peak every tenth level and a
/// breather after it. The same seed gives the same table; work is spread over threads, but every
/// candidate depends on its own number only and candidates are taken in number order.
/// </summary>
public sealed class LevelGenerator
{
    private const int Batch = 64;
    private const int MaxCandidatesPerPool = 20_000;
    private const int SolveBudget = 200_000;

    /// <summary>Pool size per slot: enough choice to place every slot, cheap enough to measure.</summary>
    private const int PoolPerSlot = 5;

    private readonly int _seed;
    private readonly DuplicateIndex _kept = new();
    private double _lastNormal;

    public LevelGenerator(int seed) => _seed = seed;

    /// <summary>Builds <paramref name="count"/> levels; <paramref name="progress"/> hears (levels placed, levels planned).</summary>
    public IReadOnlyList<GeneratedLevel> Generate(int count, Action<int, int>? progress = null)
    {
        if (_kept.Count > 0) throw new InvalidOperationException("a generator makes one table; create another for the next");
        var plan = DifficultyCurve.Plan(count);
        var result = new GeneratedLevel?[count];
        var stretches = plan.GroupBy(s => DifficultyCurve.StretchOf(s.Stage)).OrderBy(g => g.Key);
        var placed = 0;
        foreach (var stretch in stretches)
        {
            var slots = stretch.ToList();
            Place(stretch.Key, slots, result);
            placed += slots.Count;
            progress?.Invoke(placed, count);
        }
        return result.Select(r => r!).ToList();
    }

    private void Place(int stretchIndex, List<LevelSlot> slots, GeneratedLevel?[] result)
    {
        var shape = slots[0];
        var peaks = slots.Count(s => s.Role == SlotRole.Hard);
        var pool = Pool(stretchIndex, 0, shape.Colours, shape.Bottles, shape.Deal, Math.Max(12, PoolPerSlot * slots.Count), MaxCandidatesPerPool);
        if (pool.Count < slots.Count)
        {
            throw new InvalidOperationException($"only {pool.Count} distinct solvable deals of {shape.Colours} colours in {shape.Bottles} bottles for {slots.Count} levels");
        }

        // Peaks may also come from a tight board (one empty bottle fewer), which plays differently:
        // fewer choices, and more of them fatal.
        var tight = new List<Candidate>();
        if (peaks > 0 && shape.Deal == DealStyle.Full && shape.Bottles - 1 > shape.Colours)
        {
            tight = Pool(stretchIndex, 1, shape.Colours, shape.Bottles - 1, shape.Deal, PoolPerSlot * peaks, 4000);
        }

        var scores = pool.Select(c => c.Difficulty.Score).OrderBy(v => v).ToArray();
        double Quantile(double q) => scores[(int)Math.Round(q * (scores.Length - 1))];

        // A stretch's ordinary levels climb from its easier deals to its harder ones, and never start
        // below where the previous stretch ended, so that a new colour does not feel like a step back.
        var rising = slots.Where(s => s.Role == SlotRole.Normal).ToList();
        var from = Math.Min(Math.Max(Quantile(0.1), _lastNormal + 0.3), Quantile(0.9));
        var to = Math.Max(Quantile(0.8), from);
        var used = new HashSet<Candidate>(ReferenceEqualityComparer.Instance);
        var picks = new Dictionary<int, Candidate>();
        foreach (var slot in slots.Where(s => s.Role == SlotRole.First)) picks[slot.Stage] = Take(Nearest(pool, used, double.NegativeInfinity), used);

        // Picked by target, then laid out in order of score, so the stretch never steps back.
        var chosen = new List<Candidate>();
        for (var i = 0; i < rising.Count; i++)
        {
            var target = rising.Count == 1 ? from : from + (to - from) * i / (rising.Count - 1);
            chosen.Add(Take(Nearest(pool, used, target), used));
        }
        chosen.Sort((a, b) => a.Difficulty.Score.CompareTo(b.Difficulty.Score));
        for (var i = 0; i < rising.Count; i++) picks[rising[i].Stage] = chosen[i];

        var before = _lastNormal;
        foreach (var slot in slots)
        {
            switch (slot.Role)
            {
                case SlotRole.Normal:
                    before = picks[slot.Stage].Difficulty.Score;
                    break;
                case SlotRole.Relief:
                    picks[slot.Stage] = Take(Nearest(pool, used, before - Math.Max(4, 0.12 * before)), used);
                    break;
                case SlotRole.Hard:
                    picks[slot.Stage] = Take(Nearest(pool.Concat(tight), used, before + Math.Max(6, 0.3 * before)), used);
                    break;
            }
        }
        if (chosen.Count > 0) _lastNormal = Math.Max(_lastNormal, chosen[^1].Difficulty.Score);

        foreach (var slot in slots)
        {
            var pick = picks[slot.Stage];
            result[slot.Stage - 1] = new GeneratedLevel(pick.Puzzle.ToDesign(slot.Stage), pick.Puzzle, pick.Difficulty, slot);
        }
    }

    private static Candidate Take(Candidate pick, HashSet<Candidate> used)
    {
        used.Add(pick);
        return pick;
    }

    /// <summary>The unused candidate whose score is nearest the target; the earlier-dealt one on a tie.</summary>
    private static Candidate Nearest(IEnumerable<Candidate> candidates, HashSet<Candidate> used, double target)
    {
        Candidate? best = null;
        var bestGap = double.PositiveInfinity;
        foreach (var c in candidates)
        {
            if (used.Contains(c)) continue;
            var gap = double.IsNegativeInfinity(target) ? c.Difficulty.Score : Math.Abs(c.Difficulty.Score - target);
            if (gap < bestGap)
            {
                best = c;
                bestGap = gap;
            }
        }
        return best ?? throw new InvalidOperationException("the pool ran out of deals");
    }

    private sealed record Candidate(Puzzle Puzzle, Difficulty Difficulty);

    private List<Candidate> Pool(int stretchIndex, int variant, int colours, int bottles, DealStyle deal, int wanted, int maxCandidates)
    {
        var pool = new List<Candidate>(wanted);
        for (var first = 0; first < maxCandidates && pool.Count < wanted; first += Batch)
        {
            var batch = new Candidate?[Batch];
            Parallel.For(0, Batch, () => (Solver: new Solver(SolveBudget), Meter: new DifficultyMeter()), (i, _, tools) =>
            {
                var number = first + i;
                var rng = new Random(SeedMix.Of(_seed, stretchIndex * 16 + variant, number));
                var puzzle = LevelDealer.Deal(rng, colours, bottles, deal);
                if (!LevelDealer.IsPlayable(puzzle) || !tools.Solver.Solve(puzzle).IsSolved) return tools;
                var difficulty = tools.Meter.Measure(puzzle);
                if (difficulty is not null) batch[i] = new Candidate(puzzle, difficulty);
                return tools;
            }, _ => { });

            for (var i = 0; i < Batch && pool.Count < wanted; i++)
            {
                var c = batch[i];
                if (c is null) continue;
                if (_kept.Add(c.Puzzle, stretchIndex) is not null) continue;
                pool.Add(c);
            }
        }
        return pool;
    }
}
