namespace Sprinkles.Game.Levels;

/// <summary>
/// Deals levels for a <see cref="DifficultyCurve"/>, keeps only those proven solvable
/// without the extra bottle and unlike every level kept before, measures them, and picks for each
/// slot a deal whose score suits its place: rising through a stretch, a peak every tenth level and a
/// breather after it. The same seed gives the same table; work is spread over threads, but every
/// candidate depends on its own number only and candidates are taken in number order.
/// </summary>
public sealed class LevelGenerator
{
    private const int SolveBudget = 200_000;

    /// <summary>Pool size per slot: enough choice to place every slot, cheap enough to measure.</summary>
    private const int PoolPerSlot = 5;

    /// <summary>Long stretches need fewer candidates per slot: their targets lie close together.</summary>
    private const int LongStretchPoolPerSlot = 3;

    private const int LongStretch = 200;

    /// <summary>
    /// Deals tried per shape before the pool settles for what it has. A tight board (one empty
    /// bottle) is winnable in a few thousandths of random deals, but a deal is dealt and searched in
    /// microseconds, so millions are affordable.
    /// </summary>
    private const int MaxDealsPerPool = 8_000_000;

    private const int MinBatch = 64;
    private const int MaxBatch = 1 << 16;

    private readonly int _seed;
    private readonly DifficultyCurve _curve;
    private readonly DuplicateIndex _kept = new();
    private double _lastNormal;

    /// <summary>A generator for <paramref name="curve"/> (the shipped curve unless told otherwise).</summary>
    public LevelGenerator(int seed, DifficultyCurve? curve = null)
    {
        _seed = seed;
        _curve = curve ?? DifficultyCurve.Shipped;
    }

    /// <summary>Builds <paramref name="count"/> levels; <paramref name="progress"/> hears (levels placed, levels planned).</summary>
    public IReadOnlyList<GeneratedLevel> Generate(int count, Action<int, int>? progress = null)
    {
        if (_kept.Count > 0) throw new InvalidOperationException("a generator makes one table; create another for the next");
        var plan = _curve.Plan(count);
        var result = new GeneratedLevel?[count];
        var stretches = plan.GroupBy(s => _curve.StretchOf(s.Stage)).OrderBy(g => g.Key);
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
        var shapes = slots[0].Shapes;
        var peaks = slots.Count(s => s.Role == SlotRole.Hard);
        var perSlot = slots.Count >= LongStretch ? LongStretchPoolPerSlot : PoolPerSlot;
        var wanted = Math.Max(12, perSlot * slots.Count) / shapes.Count;
        var pool = new List<Candidate>();
        // Shapes deal from the even variants and the tight pool for peaks from variant 1, so no two
        // pools of a stretch draw the same stream of deals.
        for (var k = 0; k < shapes.Count; k++) pool.AddRange(Pool(stretchIndex, 2 * k, shapes[k], wanted));
        if (pool.Count < slots.Count)
        {
            throw new InvalidOperationException($"only {pool.Count} distinct solvable deals of {string.Join(" or ", shapes)} for {slots.Count} levels");
        }

        // Peaks may also come from a tight board (one empty bottle fewer), which plays differently:
        // fewer choices, and more of them fatal.
        var tight = new List<Candidate>();
        var main = shapes[0];
        if (peaks > 0 && shapes.Count == 1 && main.Deal == DealStyle.Full && main.Bottles - 1 > main.Sets)
        {
            tight = Pool(stretchIndex, 1, main with { Bottles = main.Bottles - 1 }, PoolPerSlot * peaks);
        }

        var scores = pool.Select(c => c.Difficulty.Score).OrderBy(v => v).ToArray();
        double Quantile(double q) => scores[(int)Math.Round(q * (scores.Length - 1))];

        // A stretch's ordinary levels climb from its easier deals to its harder ones, and never start
        // below where the previous stretch ended, so that a new colour does not feel like a step back.
        var top = _curve.TopOf(stretchIndex);
        var rising = slots.Where(s => s.Role == SlotRole.Normal).ToList();
        var from = Math.Min(Math.Max(Quantile(0.1), _lastNormal + 0.3), Quantile(top));
        var to = Math.Max(Quantile(top), from);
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

        // Peaks are picked against the level before them and then laid out in order of score too:
        // late in a long stretch the hardest deals run short, and a peak taken first in stage order
        // would leave the later peaks lower than the earlier ones.
        var before = _lastNormal;
        var peakSlots = new List<LevelSlot>();
        var peakPicks = new List<Candidate>();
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
                    peakSlots.Add(slot);
                    peakPicks.Add(Take(Nearest(pool.Concat(tight), used, before + PeakRise(before)), used));
                    break;
            }
        }
        peakPicks.Sort((a, b) => a.Difficulty.Score.CompareTo(b.Difficulty.Score));
        for (var i = 0; i < peakSlots.Count; i++) picks[peakSlots[i].Stage] = peakPicks[i];
        if (chosen.Count > 0) _lastNormal = Math.Max(_lastNormal, chosen[^1].Difficulty.Score);

        foreach (var slot in slots)
        {
            var pick = picks[slot.Stage];
            // The first stretch (the tutorial's levels) keeps the first colours; later levels each
            // take colours of their own, so a stretch of one colour count does not show one set of colours.
            var puzzle = stretchIndex == 0 ? pick.Puzzle : LevelDealer.Recolour(pick.Puzzle, new Random(SeedMix.Of(_seed, RecolourStream, slot.Stage)));
            result[slot.Stage - 1] = new GeneratedLevel(puzzle.ToDesign(slot.Stage), puzzle, pick.Difficulty, slot);
        }
    }

    /// <summary>The stream of the colour choice, apart from every stretch's deals (which use 16 per stretch).</summary>
    private const int RecolourStream = -1;

    /// <summary>
    /// How far a peak stands above the level before it: about a third, but at least a clear step,
    /// and no more than the hardest deals can give once the ordinary levels are hard themselves.
    /// </summary>
    private static double PeakRise(double before) => Math.Clamp(0.3 * before, 6, 12);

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

    /// <summary>
    /// Up to <paramref name="wanted"/> measured candidates of one shape. Deals are searched in
    /// parallel batches, taken in number order (skipping any puzzle kept before), and only those
    /// taken are measured, since measuring costs far more than a search.
    /// </summary>
    private List<Candidate> Pool(int stretchIndex, int variant, BoardShape shape, int wanted)
    {
        var pool = new List<Candidate>(wanted);
        var dealt = 0;
        var winnable = 0;
        while (pool.Count < wanted && dealt < MaxDealsPerPool)
        {
            // Sized from the share of winnable deals so far, so a tight shape takes few rounds and a
            // roomy one deals hardly more than it needs.
            var rate = (winnable + 1.0) / (dealt + MinBatch);
            var batch = (int)Math.Clamp(1.2 * (wanted - pool.Count) / rate, MinBatch, Math.Min(MaxBatch, MaxDealsPerPool - dealt));
            var first = dealt;
            var found = new Puzzle?[batch];
            Parallel.For(0, batch, () => new Solver(SolveBudget), (i, _, solver) =>
            {
                var rng = new Random(SeedMix.Of(_seed, stretchIndex * 16 + variant, first + i));
                var puzzle = LevelDealer.Deal(rng, shape);
                if (LevelDealer.IsPlayable(puzzle) && solver.Solve(puzzle).IsSolved) found[i] = puzzle;
                return solver;
            }, _ => { });
            dealt += batch;

            var taken = new List<Puzzle>();
            foreach (var puzzle in found)
            {
                if (puzzle is null) continue;
                winnable++;
                if (pool.Count + taken.Count >= wanted) continue;
                if (_kept.Add(puzzle, stretchIndex) is null) taken.Add(puzzle);
            }

            var measured = new Difficulty?[taken.Count];
            Parallel.For(0, taken.Count, () => new DifficultyMeter(), (i, _, meter) =>
            {
                measured[i] = meter.Measure(taken[i]);
                return meter;
            }, _ => { });
            for (var i = 0; i < taken.Count; i++)
            {
                if (measured[i] is { } difficulty) pool.Add(new Candidate(taken[i], difficulty));
            }
        }
        return pool;
    }
}
