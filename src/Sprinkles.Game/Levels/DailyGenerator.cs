namespace Sprinkles.Game.Levels;

/// <summary>
/// One day of the week's daily puzzle: the board it is dealt on and the band of difficulty scores
/// (from <see cref="DifficultyMeter"/>) its deal must fall in. The bands of the week follow each
/// other without overlapping, so Monday's puzzle is always the easiest and Sunday's the hardest.
/// </summary>
public sealed record DailyTier(DayOfWeek Day, BoardShape Shape, double From, double Below);

/// <summary>A day's puzzle: the date, its tier, the board, what the meter measured and its par.</summary>
public sealed record DailyPuzzle(DateOnly Date, DailyTier Tier, Puzzle Puzzle, Difficulty Difficulty, LevelPar Par)
{
    /// <summary>True when the deal's score lies in its tier's band (false only where the generator fell back to the nearest deal).</summary>
    public bool InBand => Difficulty.Score >= Tier.From && Difficulty.Score < Tier.Below;
}

/// <summary>
/// Makes the daily puzzle of a date, the same on every machine: deals are numbered from a seed mixed
/// with the date's day number and tried in order; the first that the solver wins, that is playable,
/// and whose difficulty falls in the weekday's band is the day's puzzle, recoloured from the same
/// seed. Its par is the solver's shortest solution. Costs up to a second or so (Sunday's deals are
/// rarely winnable), so the game runs it on a lane.
/// </summary>
public static class DailyGenerator
{
    /// <summary>Mixed with the day number: changing it changes every day's puzzle.</summary>
    public const int Seed = 0x0DA11;

    /// <summary>
    /// Monday to Sunday. Roomy boards (two empty bottles) grow through the first half of the week;
    /// from Friday one empty bottle makes most pours count. The bands sit where the meter places
    /// most of each shape's winnable deals, so a deal in band is found within a few tries.
    /// </summary>
    public static IReadOnlyList<DailyTier> Week { get; } = new DailyTier[]
    {
        new(DayOfWeek.Monday, BoardShape.Full(4, 6), 0, 11),
        new(DayOfWeek.Tuesday, BoardShape.Full(5, 7), 11, 18),
        new(DayOfWeek.Wednesday, BoardShape.Full(7, 9), 18, 25),
        new(DayOfWeek.Thursday, BoardShape.Full(8, 10), 25, 32),
        new(DayOfWeek.Friday, BoardShape.Full(7, 8), 32, 42),
        new(DayOfWeek.Saturday, BoardShape.Full(8, 9), 42, 52),
        new(DayOfWeek.Sunday, BoardShape.Full(9, 10), 52, 101),
    };

    /// <summary>Deals tried before the generator settles for the measured deal nearest its band; no shipped day comes near it.</summary>
    public const int MaxDeals = 400_000;

    /// <summary>The searches' budgets: those of the level generator, so a daily is proven as the table's levels are.</summary>
    private const int SolveBudget = 200_000;

    private const int RecolourStream = -1;

    public static DailyTier TierOf(DateOnly date) => Week[((int)date.DayOfWeek + 6) % 7];

    /// <summary>The daily puzzle of <paramref name="date"/>.</summary>
    public static DailyPuzzle Make(DateOnly date)
    {
        var tier = TierOf(date);
        var day = date.DayNumber;
        var solver = new Solver(SolveBudget);
        var meter = new DifficultyMeter();
        (Puzzle Puzzle, Difficulty Difficulty)? nearest = null;
        var nearestGap = double.PositiveInfinity;
        for (var deal = 0; deal < MaxDeals; deal++)
        {
            var puzzle = LevelDealer.Deal(new Random(SeedMix.Of(Seed, day, deal)), tier.Shape);
            if (!LevelDealer.IsPlayable(puzzle) || !solver.Solve(puzzle).IsSolved) continue;
            if (meter.Measure(puzzle) is not { } difficulty) continue;
            var gap = difficulty.Score < tier.From ? tier.From - difficulty.Score : difficulty.Score >= tier.Below ? difficulty.Score - tier.Below : 0;
            if (gap < nearestGap)
            {
                nearest = (puzzle, difficulty);
                nearestGap = gap;
            }
            if (gap == 0) break;
        }
        if (nearest is not { } pick) throw new InvalidOperationException($"no winnable deal of {tier.Shape} for {date:yyyy-MM-dd}");
        var coloured = LevelDealer.Recolour(pick.Puzzle, new Random(SeedMix.Of(Seed, RecolourStream, day)));
        var par = ParFinder.Find(coloured, new Solver()) ?? throw new InvalidOperationException($"the daily puzzle of {date:yyyy-MM-dd} has no par");
        return new DailyPuzzle(date, tier, coloured, pick.Difficulty, par);
    }
}
