namespace Sprinkles.Game.Levels;

/// <summary>
/// The plan of the level table: colours and bottles grow stretch by stretch, each stretch longer than
/// the one before so that a new colour has time to settle; every tenth level is a peak and the next
/// one a breather. Stage numbers fix the plan, so a shorter table is a prefix of a longer one.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>(first stage, colours, bottles, deal) of each stretch; the last one runs to the end.</summary>
    private static readonly (int From, int Colours, int Bottles, DealStyle Deal)[] Stretches =
    {
        (1, 2, 3, DealStyle.Spread),
        (3, 3, 5, DealStyle.Full),
        (6, 4, 6, DealStyle.Full),
        (11, 5, 7, DealStyle.Full),
        (21, 6, 8, DealStyle.Full),
        (31, 7, 9, DealStyle.Full),
        (46, 8, 10, DealStyle.Full),
        (61, 9, 11, DealStyle.Full),
        (81, 10, 12, DealStyle.Full),
        (101, 11, 13, DealStyle.Full),
        (131, 12, 14, DealStyle.Full),
    };

    /// <summary>Peaks come at these multiples.</summary>
    public const int PeakEvery = 10;

    public static IReadOnlyList<LevelSlot> Plan(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "at least one level");
        var slots = new List<LevelSlot>(count);
        for (var stage = 1; stage <= count; stage++)
        {
            var stretch = Stretches.Last(s => s.From <= stage);
            var role = stage == 1 ? SlotRole.First
                : stage % PeakEvery == 0 ? SlotRole.Hard
                : stage > PeakEvery && stage % PeakEvery == 1 ? SlotRole.Relief
                : SlotRole.Normal;
            slots.Add(new LevelSlot(stage, stretch.Colours, stretch.Bottles, stretch.Deal, role));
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
}
