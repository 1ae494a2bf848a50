namespace Sprinkles.Game.Levels;

/// <summary>
/// The plan of a level table: colours and bottles grow stretch by stretch, each stretch longer than
/// the one before so that a new colour has time to settle; every tenth level is a peak and the next
/// one a breather. Stage numbers fix the plan, so a shorter table is a prefix of a longer one.
/// </summary>
public sealed class DifficultyCurve
{
    /// <summary>Peaks come at these multiples.</summary>
    public const int PeakEvery = 10;

    /// <summary>
    /// The curve of the shipped table. Once all twelve colours are on the board the board cannot grow
    /// (14 bottles, the fifteenth place is the extra bottle), so the last stretch takes room away
    /// instead: deals with one empty bottle rather than two, either twelve colours in thirteen bottles
    /// or a thirteenth set of a colour in fourteen.
    /// </summary>
    public static DifficultyCurve Shipped { get; } = new(new CurveStretch[]
    {
        new(1, new[] { new BoardShape(2, 2, 3, DealStyle.Spread) }),
        // The early stretches deal their colours two ways, full bottles beside empty ones or scattered
        // over every bottle, so that the first levels of a colour count do not all look alike.
        new(3, new[] { BoardShape.Full(3, 5), new BoardShape(3, 3, 5, DealStyle.Spread) }),
        new(6, new[] { BoardShape.Full(4, 6), new BoardShape(4, 4, 6, DealStyle.Spread) }),
        new(11, new[] { BoardShape.Full(5, 7), new BoardShape(5, 5, 7, DealStyle.Spread) }),
        new(21, new[] { BoardShape.Full(6, 8) }),
        new(31, new[] { BoardShape.Full(7, 9) }),
        new(46, new[] { BoardShape.Full(8, 10) }),
        new(61, new[] { BoardShape.Full(9, 11) }),
        new(81, new[] { BoardShape.Full(10, 12) }),
        new(101, new[] { BoardShape.Full(11, 13) }),
        new(131, new[] { BoardShape.Full(12, 14) }, 0.9),
        new(241, new[] { BoardShape.Full(12, 14), new BoardShape(12, 13, 14, DealStyle.Full), BoardShape.Full(12, 13) }, 0.92),
    });

    private readonly CurveStretch[] _stretches;

    /// <summary>A curve of these stretches; the first starts at stage 1 and the last runs to the end of the table.</summary>
    public DifficultyCurve(IReadOnlyList<CurveStretch> stretches)
    {
        ArgumentNullException.ThrowIfNull(stretches);
        if (stretches.Count == 0 || stretches[0].From != 1) throw new ArgumentException("the first stretch starts at stage 1", nameof(stretches));
        for (var i = 0; i < stretches.Count; i++)
        {
            var s = stretches[i];
            if (i > 0 && s.From <= stretches[i - 1].From) throw new ArgumentException("stretches start at rising stages", nameof(stretches));
            if (s.Shapes.Count == 0 || s.Shapes.Any(b => b.Colours != s.Shapes[0].Colours)) throw new ArgumentException($"stretch {i} needs shapes of one colour count", nameof(stretches));
            if (s.Shapes.Any(b => b.Bottles > Puzzle.MaxBottles || b.Sets < b.Colours || b.FreePlaces <= 0)) throw new ArgumentException($"stretch {i} has a shape the board cannot hold or play", nameof(stretches));
        }
        _stretches = stretches.ToArray();
    }

    public IReadOnlyList<LevelSlot> Plan(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "at least one level");
        var slots = new List<LevelSlot>(count);
        for (var stage = 1; stage <= count; stage++)
        {
            var role = stage == 1 ? SlotRole.First
                : IsPeak(stage) ? SlotRole.Hard
                : stage > PeakEvery && stage % PeakEvery == 1 ? SlotRole.Relief
                : SlotRole.Normal;
            slots.Add(new LevelSlot(stage, _stretches[StretchOf(stage)].Shapes, role));
        }
        return slots;
    }

    /// <summary>Index of the stretch a stage belongs to.</summary>
    public int StretchOf(int stage)
    {
        var index = 0;
        for (var i = 0; i < _stretches.Length; i++)
        {
            if (_stretches[i].From <= stage) index = i;
        }
        return index;
    }

    /// <summary>The quantile of its deals' scores that a stretch's ordinary levels climb to.</summary>
    public double TopOf(int stretch) => _stretches[stretch].Top;

    /// <summary>Whether a stage is planned as a peak.</summary>
    public static bool IsPeak(int stage) => stage % PeakEvery == 0;
}
