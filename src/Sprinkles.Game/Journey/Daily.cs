using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Journey;

/// <summary>
/// The daily puzzle on the board. While it lasts the board shows the puzzle of its date; its win
/// is rated against the puzzle's par and kept for the calendar, and counts for the streak when it
/// is today's puzzle played today. Like a replay it grants no coins, leaves the level counter where
/// it is and shows no interstitial. The puzzle is made on a lane (a second at most), and the board
/// changes over when it lands.
/// </summary>
public static class Daily
{
    public const string Lane = "daily puzzle";

    private sealed class State
    {
        public DailyPuzzle? Puzzle;
        public LevelDesign? Design;
        public bool Counts;
        public DateOnly? Making;
    }

    private static readonly WorldSlot<State?> StateSlot = new();

    private static State Current => StateSlot.Value ??= new State();

    /// <summary>The daily puzzle on the board, or null when the board plays the level counter's level (or a replay).</summary>
    public static DailyPuzzle? Puzzle => Current.Puzzle;

    /// <summary>The board's design of <see cref="Puzzle"/>.</summary>
    public static LevelDesign? Design => Current.Design;

    public static bool Active => Current.Puzzle is not null;

    /// <summary>True when the puzzle on the board is today's, so its win counts for the streak.</summary>
    public static bool Counts => Current.Counts;

    /// <summary>The date whose puzzle is being made, or null.</summary>
    public static DateOnly? Making => Current.Making;

    /// <summary>The local date by the game's calendar clock.</summary>
    public static DateOnly Today => Services.Calendar.Today();

    /// <summary>
    /// Makes the puzzle of <paramref name="date"/> on the lane and sets it up on the board once it
    /// lands; a day after today is refused. A second ask while one is being made is dropped.
    /// </summary>
    public static bool Start(GameManager gm, DateOnly date)
    {
        var today = Today;
        if (date > today || Current.Making is not null) return false;
        var state = Current;
        state.Making = date;
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"daily: making the puzzle of {date:yyyy-MM-dd} (today {today:yyyy-MM-dd}) at game time {gm.World.Time:0.000} s"));
        gm.World.Workers.Lane(Lane, finishAtShutdown: false).Run(() => Make(date), made => Landed(gm, date, today, made));
        return true;
    }

    private static DailyPuzzle? Make(DateOnly date)
    {
        try
        {
            return DailyGenerator.Make(date);
        }
        catch (InvalidOperationException e)
        {
            Services.Log.Write(LogLevel.Error, "daily: no puzzle for " + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ": " + e.Message);
            return null;
        }
    }

    private static void Landed(GameManager gm, DateOnly date, DateOnly today, DailyPuzzle? made)
    {
        var state = Current;
        state.Making = null;
        if (made is null || !GameManager.Alive(gm)) return;
        state.Puzzle = made;
        state.Design = made.Puzzle.ToDesign(0);
        state.Counts = date == today;
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"daily: {date:yyyy-MM-dd} ({date.DayOfWeek}) {made.Puzzle.BottleCount} bottles, score {made.Difficulty.Score:0.00}, par {made.Par.Pours}{(state.Counts ? "" : ", past day")} at game time {gm.World.Time:0.000} s"));
        if (Replay.Active) Replay.Leave(gm);
        else gm.SetUpGame();
    }

    /// <summary>Back to the level counter's level: ends the daily puzzle and sets that level up.</summary>
    public static void Leave(GameManager gm)
    {
        if (!Active) return;
        Clear();
        gm.SetUpGame();
    }

    /// <summary>Ends the daily puzzle without setting anything up (a replay is about to).</summary>
    public static void Clear()
    {
        var state = Current;
        state.Puzzle = null;
        state.Design = null;
        state.Counts = false;
    }

    /// <summary>Ends the daily puzzle once it is won; true when one ended.</summary>
    public static bool EndAfterWin(GameState gameState)
    {
        if (!Active || gameState != GameState.Complete) return false;
        Clear();
        return true;
    }

    /// <summary>The board's caption while a daily puzzle is on it: "Daily 4 Jan", in the player's words (the bar has no room for the weekday too).</summary>
    public static string Caption(DateOnly date) => Language.DateWords.DayAndMonth(Language.GameTexts.DailyCaption, date);
}

/// <summary>How a daily puzzle was won: its date, the moves against par, the stars, and the streak as it stands after the win.</summary>
public sealed record DailyResult(DateOnly Date, int Moves, int Par, int Stars, int Streak, bool Counted, bool Skipped)
{
    private static readonly WorldSlot<DailyResult?> LastSlot = new();

    /// <summary>The last daily win of this game, for its result screen; null before the first.</summary>
    public static DailyResult? Last
    {
        get => LastSlot.Value;
        private set => LastSlot.Value = value;
    }

    /// <summary>
    /// Rates the win of the daily puzzle on the board and keeps it. A skip earns nothing: no stars,
    /// no mark on the calendar, no day for the streak.
    /// </summary>
    public static DailyResult Record(DailyPuzzle puzzle, int moves, bool skipped, bool counts)
    {
        var today = Daily.Today;
        var stars = skipped ? 0 : StarRule.Stars(moves, puzzle.Par.Pours);
        // The day may have turned while the puzzle was played: it still counts for the day it was made for only if that is today.
        var counted = counts && !skipped && puzzle.Date == today;
        var streak = skipped ? DailyRecord.Streak.On(today.DayNumber) : DailyRecord.Win(puzzle.Date, stars, counted, today);
        var result = new DailyResult(puzzle.Date, moves, puzzle.Par.Pours, stars, streak, counted, skipped);
        Last = result;
        // The window tests wait on this line.
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"daily result: {puzzle.Date:yyyy-MM-dd}{(skipped ? " skipped" : "")} in {moves} moves, par {puzzle.Par.Pours}, {stars} stars, streak {streak}{(counted ? "" : " (not counted)")} at game time {World.Current?.Time ?? 0:0.000} s"));
        return result;
    }
}
