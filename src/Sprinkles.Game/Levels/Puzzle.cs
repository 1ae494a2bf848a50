using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>
/// A level as the solver sees it: the bottles in board order, each a stack of colour values from the
/// bottom up. Immutable; pours give new puzzles.
/// </summary>
public sealed class Puzzle
{
    public const int Capacity = PackedBottle.Capacity;
    public const int ColourCount = BoardLimits.Colours;
    public const int MaxBottles = BoardLimits.LevelBottles;

    private readonly ushort[] _packed;

    private Puzzle(ushort[] packed) => _packed = packed;

    /// <summary>Builds a puzzle; throws <see cref="ArgumentException"/> when a bottle or colour breaks the board's limits.</summary>
    public Puzzle(IReadOnlyList<IReadOnlyList<int>> bottles)
    {
        ArgumentNullException.ThrowIfNull(bottles);
        if (bottles.Count > MaxBottles) throw new ArgumentException($"at most {MaxBottles} bottles, got {bottles.Count}", nameof(bottles));
        _packed = new ushort[bottles.Count];
        Span<int> buffer = stackalloc int[Capacity];
        for (var b = 0; b < bottles.Count; b++)
        {
            var stack = bottles[b] ?? Array.Empty<int>();
            if (stack.Count > Capacity) throw new ArgumentException($"bottle {b} holds {stack.Count} donuts, at most {Capacity}", nameof(bottles));
            for (var i = 0; i < stack.Count; i++)
            {
                if (stack[i] is < 0 or >= ColourCount) throw new ArgumentException($"bottle {b} has colour {stack[i]}, outside 0..{ColourCount - 1}", nameof(bottles));
                buffer[i] = stack[i];
            }
            _packed[b] = PackedBottle.Pack(buffer[..stack.Count]);
        }
    }

    /// <summary>Builds the puzzle of a level design; throws <see cref="ArgumentException"/> as the list constructor does.</summary>
    public static Puzzle FromDesign(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var bottles = new List<IReadOnlyList<int>>();
        foreach (var level in design.levels ?? Array.Empty<Level>())
        {
            var colours = new List<int>();
            foreach (var c in level?.colorIds ?? Array.Empty<ColorId>()) colours.Add(c?.colorId ?? 0);
            bottles.Add(colours);
        }
        return new Puzzle(bottles);
    }

    internal static Puzzle FromPacked(ReadOnlySpan<ushort> packed) => new(packed.ToArray());

    internal ReadOnlySpan<ushort> Packed => _packed;

    public int BottleCount => _packed.Length;

    /// <summary>Colours of bottle <paramref name="index"/>, bottom first.</summary>
    public int[] Bottle(int index)
    {
        var v = _packed[index];
        var result = new int[PackedBottle.Count(v)];
        for (var i = 0; i < result.Length; i++) result[i] = PackedBottle.ColourAt(v, i);
        return result;
    }

    public int[][] Bottles()
    {
        var result = new int[_packed.Length][];
        for (var b = 0; b < result.Length; b++) result[b] = Bottle(b);
        return result;
    }

    /// <summary>How many donuts of each colour value the board holds.</summary>
    public int[] ColourTally()
    {
        var tally = new int[ColourCount];
        foreach (var v in _packed)
        {
            for (var i = 0; i < PackedBottle.Count(v); i++) tally[PackedBottle.ColourAt(v, i)]++;
        }
        return tally;
    }

    public int DistinctColours => ColourTally().Count(n => n > 0);

    public int DonutCount => _packed.Sum(v => PackedBottle.Count(v));

    /// <summary>Every bottle is empty or holds four of one colour.</summary>
    public bool IsWon
    {
        get
        {
            foreach (var v in _packed)
            {
                if (!PackedBottle.IsDone(v)) return false;
            }
            return true;
        }
    }

    /// <summary>The game's pour check: the whole top run onto an empty bottle, or onto the same top colour with room for all of it.</summary>
    public bool CanPour(int from, int to)
    {
        if (from == to || (uint)from >= (uint)_packed.Length || (uint)to >= (uint)_packed.Length) return false;
        var s = _packed[from];
        var d = _packed[to];
        return PourRule.Accepts(PackedBottle.Count(d), PackedBottle.TopNibble(d), PackedBottle.TopNibble(s), PackedBottle.Run(s));
    }

    /// <summary>The board after pouring; throws <see cref="InvalidOperationException"/> when the pour check refuses it.</summary>
    public Puzzle Apply(int from, int to)
    {
        if (!CanPour(from, to)) throw new InvalidOperationException($"pour {from}->{to} is not allowed");
        var next = (ushort[])_packed.Clone();
        var run = PackedBottle.Run(next[from]);
        var nibble = PackedBottle.TopNibble(next[from]);
        next[from] = PackedBottle.Remove(next[from], run);
        next[to] = PackedBottle.Add(next[to], nibble, run);
        return new Puzzle(next);
    }

    /// <summary>Every pour the game would accept here, without any pruning.</summary>
    public IEnumerable<Pour> LegalPours()
    {
        for (var from = 0; from < _packed.Length; from++)
        {
            for (var to = 0; to < _packed.Length; to++)
            {
                if (CanPour(from, to)) yield return new Pour(from, to, PackedBottle.Run(_packed[from]));
            }
        }
    }

    /// <summary>The board as a level design with bottle ids 0..n-1.</summary>
    public LevelDesign ToDesign(int stage)
    {
        var levels = new Level[_packed.Length];
        for (var b = 0; b < levels.Length; b++)
        {
            levels[b] = new Level { id = b, colorIds = Bottle(b).Select(c => new ColorId { colorId = c }).ToArray() };
        }
        return new LevelDesign { stage = stage, levels = levels };
    }

    public override string ToString() => string.Join(" ", Bottles().Select(b => "[" + string.Join(",", b) + "]"));
}
