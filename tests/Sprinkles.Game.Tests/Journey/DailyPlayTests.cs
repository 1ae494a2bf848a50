using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Journey;

public class DailyPlayTests
{
    private const int Level = 7;

    private static BoardDriver Start(DateOnly today, Action<Engine.Platform.MemoryPreferenceStore>? seed = null)
    {
        var d = BoardDriver.Start(level: Level, seed: seed, services: s => s.Calendar.SetDate(today));
        d.Advance(GameManager.SetUpDelay + 0.1);
        return d;
    }

    private static void Settle(BoardDriver d) => d.Advance(PopupFrame.OpenTime + 0.1);

    /// <summary>The map, then its Daily button: the calendar open over the map.</summary>
    private static DailyCalendar OpenCalendar(BoardDriver d)
    {
        var scene = d.Game.Scene!;
        UiProbe.Click(d.Game, scene.Map.OpenButton);
        Settle(d);
        Assert.True(scene.Map.Frame.IsOpen);
        // The Daily button leaves the map's keyboard focus where it starts without it: on the close.
        Assert.Same(scene.Map.Frame.closeButton, scene.Map.Frame.focus!.Focused);
        UiProbe.Click(d.Game, scene.DailyCalendar.OpenButton);
        Settle(d);
        Assert.True(scene.DailyCalendar.Frame.IsOpen);
        Assert.Same(scene.DailyCalendar.PlayButton, scene.DailyCalendar.Frame.focus!.Focused);
        return scene.DailyCalendar.Calendar;
    }

    /// <summary>Waits for the puzzle of <paramref name="date"/> asked for by a click to land on the board, and checks the board shows it.</summary>
    private static DailyPuzzle Landed(BoardDriver d, DateOnly date)
    {
        // Made on the lane, not in the click's frame: nothing has changed on the board yet.
        Assert.Equal(date, Daily.Making);
        Assert.False(Daily.Active);
        // The lane works in real time: wait for it, then the next frame takes its puzzle.
        Assert.True(d.World.Workers.Lane(Daily.Lane).Flush(TimeSpan.FromSeconds(30)), "the daily lane never finished");
        d.Frame();
        var daily = Daily.Puzzle!;
        Assert.NotNull(daily);
        Assert.Equal(date, daily.Date);
        d.Advance(GameManager.SetUpDelay + 0.1);
        Assert.Equal(GameState.Play, d.Gm.gameState);
        Assert.Equal(Daily.Caption(date), d.Game.Scene!.TextLevel.Value);
        for (var b = 0; b < daily.Puzzle.BottleCount; b++) Assert.Equal(daily.Puzzle.Bottle(b), d.Bottles[b].colorTypes.Select(c => (int)c).ToArray());
        return daily;
    }

    [Fact]
    public void A_made_level_or_a_replay_started_over_a_daily_puzzle_ends_it_and_takes_the_board()
    {
        var today = new DateOnly(2027, 1, 25);
        var d = Start(today);
        var scene = d.Game.Scene!;
        OpenCalendar(d);
        UiProbe.Click(d.Game, scene.DailyCalendar.PlayButton);
        Landed(d, today);

        // One of the player's own levels, played from the My levels page while the daily is on the board.
        var layout = new Sprinkles.Game.Making.LevelLayout(2, new[] { new[] { 0, 0, 1, 1 }, new[] { 1, 1, 0, 0 }, Array.Empty<int>() });
        Assert.Null(Sprinkles.Game.Making.MyLevelShelf.Current!.Add(layout, new Sprinkles.Game.Making.Appraisal(Sprinkles.Game.Making.AppraisalKind.Solvable, 2, true, 10, ""), Sprinkles.Game.Making.MyLevelOrigin.Imported, out var mine));
        Replay.StartMine(d.Gm, mine!);
        d.Advance(GameManager.SetUpDelay + 0.2);
        Assert.False(Daily.Active);
        Assert.Equal(Sprinkles.Game.Making.MyLevelShelf.ShownName(mine!.Name), scene.TextLevel.Value);
        Assert.Equal(new[] { 0, 0, 1, 1 }, d.Bottles[0].colorTypes.Select(c => (int)c).ToArray());
        Assert.Equal(new[] { 1, 1, 0, 0 }, d.Bottles[1].colorTypes.Select(c => (int)c).ToArray());

        // And a daily again, then a level of the map replayed over it.
        OpenCalendar(d);
        UiProbe.Click(d.Game, scene.DailyCalendar.PlayButton);
        Landed(d, today);
        Replay.Start(d.Gm, 3);
        d.Advance(GameManager.SetUpDelay + 0.2);
        Assert.False(Daily.Active);
        Assert.Equal((null, 3), (Replay.Mine, Replay.Stage));
    }

    private static void PlayPar(BoardDriver d, DailyPuzzle daily)
    {
        foreach (var (from, to) in daily.Par.Line) d.Pour(from, to);
        Assert.Equal(GameState.Complete, d.Gm.gameState);
        d.Advance(d.Gm.timeDelayEnd + PopupFrame.OpenTime + 0.2);
    }

    [Fact]
    public void Todays_puzzle_from_the_map_won_in_par_shows_its_result_and_streak_and_moves_nothing_of_the_journey()
    {
        var today = new DateOnly(2027, 1, 4);
        var d = Start(today);
        var scene = d.Game.Scene!;
        var coins = CoinManager.Instance!.Coins;
        var calendar = OpenCalendar(d);
        Assert.Equal("January 2027", scene.DailyCalendar.Title.Value);
        Assert.Equal("Streak: 0 days   Best: 0", calendar.StreakLine);
        Assert.Equal(Palette.Strawberry.Face, calendar.CellOf(today)!.Face.Color);

        UiProbe.Click(d.Game, scene.DailyCalendar.PlayButton);
        var daily = Landed(d, today);
        Settle(d);
        Assert.False(scene.Map.Frame.IsOpen || scene.DailyCalendar.Frame.IsOpen);
        PlayPar(d, daily);

        var result = scene.DailyResult;
        Assert.True(result.Frame.IsOpen);
        Assert.False(scene.EndGame.Root.ActiveInHierarchy || scene.LuckyGift.Root.ActiveInHierarchy);
        Assert.Equal("Mon 4 Jan", result.Date.Value);
        Assert.Equal($"{daily.Par.Pours} moves, par {daily.Par.Pours}", result.Panel.MovesLine);
        Assert.Equal("Streak: 1 day", result.Panel.StreakLine);
        Assert.All(result.Stars, s => Assert.Equal(Palette.Star, s.Color));
        Assert.Equal((1, today.DayNumber, 1, 3), (d.Game.Prefs.GetInt(DailyRecord.StreakKey), d.Game.Prefs.GetInt(DailyRecord.LastDayKey), d.Game.Prefs.GetInt(DailyRecord.BestKey), d.Game.Prefs.GetInt(DailyRecord.DayKey(today))));
        // Like a replay: no coins, no level, no interstitial, no level result.
        Assert.Equal((coins, Level), (CoinManager.Instance!.Coins, ConstrainsProperty.Level));
        Assert.Equal(0, d.InterstitialRequests);
        Assert.Null(LevelResult.Last);

        UiProbe.Click(d.Game, result.ContinueButton);
        d.Advance(PopupFrame.CloseTime + GameManager.SetUpDelay + 0.1);
        Assert.False(result.Frame.IsOpen);
        Assert.False(Daily.Active);
        Assert.Equal("Level " + Level, scene.TextLevel.Value);
        Assert.Equal(GameState.Play, d.Gm.gameState);
        Assert.Equal(0, d.InterstitialRequests);
    }

    [Fact]
    public void The_calendar_marks_won_days_locks_days_to_come_and_plays_a_past_day_without_streak_credit()
    {
        var today = new DateOnly(2027, 1, 6);
        var d = Start(today, prefs =>
        {
            prefs.SetInt(DailyRecord.StreakKey, 2);
            prefs.SetInt(DailyRecord.LastDayKey, today.AddDays(-1).DayNumber);
            prefs.SetInt(DailyRecord.BestKey, 2);
            prefs.SetInt(DailyRecord.DayKey(today.AddDays(-2)), 3);
            prefs.SetInt(DailyRecord.DayKey(today.AddDays(-1)), 2);
        });
        var scene = d.Game.Scene!;
        var calendar = OpenCalendar(d);
        Assert.Equal("Streak: 2 days   Best: 2", calendar.StreakLine);
        var days = Enumerable.Range(1, 31).Select(n => calendar.CellOf(new DateOnly(2027, 1, n))!).ToArray();
        Assert.All(days, c => Assert.True(c.Face.GameObject.ActiveInHierarchy && c.Button.Interactable));
        Assert.Equal(new DateOnly(2027, 1, 1), calendar.cells[4].Date); // the 1st is a Friday, the fifth cell of a week that starts on Monday
        Assert.Equal(31, calendar.cells.Count(c => c.Date is not null && c.Face.GameObject.ActiveSelf));
        Assert.All(calendar.cells[..4], c => Assert.False(c.Face.GameObject.ActiveSelf || c.Button.Interactable));
        // Each day stands under its weekday: the 1st above the 8th, the 4th (a Monday) above the 11th and at the row's start.
        Assert.Equal(UiProbe.Centre(days[7].Button).X, UiProbe.Centre(days[0].Button).X, 0.5f);
        Assert.Equal(UiProbe.Centre(days[10].Button).X, UiProbe.Centre(days[3].Button).X, 0.5f);
        Assert.True(UiProbe.Centre(days[3].Button).X < UiProbe.Centre(days[0].Button).X);
        Assert.Equal(new[] { Palette.Mint.Face, Palette.Mint.Face, Palette.Strawberry.Face, Palette.SwitchOff.Face }, days[3..7].Select(c => c.Face.Color));
        Assert.Equal(new[] { true, true, false, false }, days[3..7].Select(c => c.Star.GameObject.ActiveSelf));
        Assert.Equal(Palette.Honey.Face, days[1].Face.Color);
        Assert.False(calendar.weeks[5].ActiveSelf); // January 2027 takes five weeks

        // A day to come only clicks.
        UiProbe.Click(d.Game, days[6].Button);
        Settle(d);
        Assert.True(scene.DailyCalendar.Frame.IsOpen);
        Assert.Null(Daily.Making);

        // A past day plays, and its win counts for the calendar, not for the streak.
        var past = new DateOnly(2027, 1, 2);
        UiProbe.Click(d.Game, days[1].Button);
        var daily = Landed(d, past);
        Assert.False(Daily.Counts);
        PlayPar(d, daily);
        var result = scene.DailyResult;
        Assert.Equal("Streak: 2 days (past day)", result.Panel.StreakLine);
        Assert.Equal((2, today.AddDays(-1).DayNumber, 3), (d.Game.Prefs.GetInt(DailyRecord.StreakKey), d.Game.Prefs.GetInt(DailyRecord.LastDayKey), d.Game.Prefs.GetInt(DailyRecord.DayKey(past))));

        // Calendar: back to the level under a calendar that now shows the 2nd won; today then adds its day.
        UiProbe.Click(d.Game, result.CalendarButton);
        Settle(d);
        Assert.True(scene.DailyCalendar.Frame.IsOpen && !result.Frame.IsOpen);
        Assert.False(Daily.Active);
        Assert.True(calendar.CellOf(past)!.Star.GameObject.ActiveSelf);
        Assert.Equal(Palette.Mint.Face, calendar.CellOf(past)!.Face.Color);
        UiProbe.Click(d.Game, calendar.CellOf(today)!.Button);
        PlayPar(d, Landed(d, today));
        Assert.Equal("Streak: 3 days", result.Panel.StreakLine);
        Assert.Equal(Level, ConstrainsProperty.Level);
    }

    [Fact]
    public void A_skipped_daily_earns_nothing_and_a_day_that_turns_during_play_is_not_counted()
    {
        var today = new DateOnly(2027, 1, 4);
        var d = Start(today);
        var scene = d.Game.Scene!;
        OpenCalendar(d);
        UiProbe.Click(d.Game, scene.DailyCalendar.PlayButton);
        Landed(d, today);
        d.Gm.GameComplete(isVideo: true);
        d.Advance(d.Gm.timeDelayEnd + PopupFrame.OpenTime + 0.2);
        Assert.Equal("Skipped, no stars", scene.DailyResult.Panel.MovesLine);
        Assert.Equal("Streak: 0 days", scene.DailyResult.Panel.StreakLine);
        Assert.False(DailyRecord.IsWon(today));
        Assert.Equal(0, d.Game.Prefs.GetInt(DailyRecord.StreakKey));

        // Played again, won after midnight: the 4th's puzzle no longer counts.
        UiProbe.Click(d.Game, scene.DailyResult.CalendarButton);
        Settle(d);
        UiProbe.Click(d.Game, scene.DailyCalendar.PlayButton);
        var daily = Landed(d, today);
        d.Game.Services.Calendar.SetDate(today.AddDays(1));
        PlayPar(d, daily);
        Assert.Equal("Streak: 0 days (past day)", scene.DailyResult.Panel.StreakLine);
        Assert.Equal(3, DailyRecord.Stars(today));
        Assert.Equal(0, d.Game.Prefs.GetInt(DailyRecord.StreakKey));
    }
}
