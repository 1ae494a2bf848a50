namespace Sprinkles.Game.Levels;

/// <summary>
/// The plan of the level table: colours and bottles grow stretch by stretch, each stretch longer than
/// the one before so that a new colour has time to settle; every tenth level is a peak and the next
/// one a breather. Once all twelve colours are on the board the board cannot grow, so the last
/// stretch takes room away instead: deals with one empty bottle rather than two, either twelve
/// colours in thirteen bottles or a thirteenth set of a colour in fourteen. Stage numbers fix the
/// plan, so a shorter table is a prefix of a longer one.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>Peaks come at these multiples.</summary>
    public const int PeakEvery = 10;

    /// <summary>
    /// (first stage, shapes, top) of each stretch; the last one runs to the end. A stretch's ordinary
    /// levels climb towards the <c>top</c> quantile of the scores its deals show; a long stretch
    /// climbs further, since it has more levels to spread the climb over.
    /// </summary>
    private static readonly (int From, BoardShape[] Shapes, double Top)[] Stretches =
    {
        (1, new[] { new BoardShape(2, 2, 3, DealStyle.Spread) }, 0.8),
        (3, new[] { BoardShape.Full(3, 5) }, 0.8),
        (6, new[] { BoardShape.Full(4, 6) }, 0.8),
        (11, new[] { BoardShape.Full(5, 7) }, 0.8),
        (21, new[] { BoardShape.Full(6, 8) }, 0.8),
        (31, new[] { BoardShape.Full(7, 9) }, 0.8),
        (46, new[] { BoardShape.Full(8, 10) }, 0.8),
        (61, new[] { BoardShape.Full(9, 11) }, 0.8),
        (81, new[] { BoardShape.Full(10, 12) }, 0.8),
        (101, new[] { BoardShape.Full(11, 13) }, 0.8),
        (131, new[] { BoardShape.Full(12, 14) }, 0.9),
        (241, new[] { BoardShape.Full(12, 14), new BoardShape(12, 13, 14, DealStyle.Full), BoardShape.Full(12, 13) }, 0.92),
    };

    public static IReadOnlyList<LevelSlot> Plan(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "at least one level");
        var slots = new List<LevelSlot>(count);
        for (var stage = 1; stage <= count; stage++)
        {
            var stretch = Stretches[StretchOf(stage)];
            var role = stage == 1 ? SlotRole.First
                : stage % PeakEvery == 0 ? SlotRole.Hard
                : stage > PeakEvery && stage % PeakEvery == 1 ? SlotRole.Relief
                : SlotRole.Normal;
            slots.Add(new LevelSlot(stage, stretch.Shapes, role));
        }
        return slots;
    }

    /// <summary>Index of the stretch a stage belongs to.</summary>
    public static int StretchOf(int stage)
    {
        var index = 0;
        for (var i = 0; i < Stretches.Length; i++)
        {
            if (Stretches[i].From <= stage) index = i;
        }
        return index;
    }

    /// <summary>The quantile of its deals' scores that a stretch's ordinary levels climb to.</summary>
    public static double TopOf(int stretch) => Stretches[stretch].Top;

    /// <summary>Whether a stage is planned as a peak.</summary>
    public static bool IsPeak(int stage) => stage % PeakEvery == 0;
}
