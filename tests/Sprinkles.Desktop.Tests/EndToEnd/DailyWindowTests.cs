using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The daily puzzle and its streak in the real window, over three launches on one data folder with
/// the date pinned by --date: Monday's puzzle won from the map's Daily entry shows a streak of 1,
/// Tuesday's a streak of 2, and on Thursday, a day missed, the calendar shows both days won and the
/// streak back at 0. Where to click and which pixels to read come from the same days rehearsed headless.
/// </summary>
public sealed class DailyWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>A Monday and Tuesday whose puzzles are short (pars of 10 and 12), then the Thursday after.</summary>
    private static readonly DateOnly Monday = new(2027, 1, 25);

    private static readonly DateOnly Tuesday = Monday.AddDays(1);

    private static readonly DateOnly Thursday = Monday.AddDays(3);

    private static readonly Dictionary<string, int> Progress = new()
    {
        [StringUtility.TutorialIntro1] = 1,
        [StringUtility.TutorialIntro2] = 1,
    };

    private sealed record Point((Vector2 Centre, Vector2 Face, ColorRgba Colour) At)
    {
        public Vector2 Centre => At.Centre;

        public bool Shows(PngImage shot) => WindowRun.IsNear(shot, At.Face, At.Colour);
    }

    private sealed record DayPlan(Point MapButton, Point DailyButton, Point PlayToday, BoardLayout Board, IReadOnlyList<(Pour Pour, int[][] After)> Pours, int Par, Point Continue, Vector2[] ResultStars);

    private sealed record CalendarPlan(Point MapButton, Point DailyButton, Point PlayToday, Vector2[] WonStars, Point[] WonDays);

    /// <summary>A text button's points with its face read above the label, which fills the middle of a wide button.</summary>
    private static Point AboveLabel(Button button)
    {
        var (centre, _, colour) = HeadlessBoard.ButtonPoints(button);
        var (_, y, _, height) = HeadlessBoard.ScreenRect(button.GetComponent<RectTransform>()!);
        return new Point((centre, new Vector2(centre.X, y + (1f - UiKit.LabelShare) / 4f * height), colour));
    }

    private static Vector2 Centre(Image picture) => picture.RectTransform.Canvas!.CanvasToScreen(picture.RectTransform.WorldRect.Center);

    /// <summary>Opens the map and its calendar headless, returning the points clicked on the way.</summary>
    private static (Point Map, Point Daily, Point Play) OpenCalendar(HeadlessBoard board)
    {
        var scene = board.Scene;
        var map = new Point(HeadlessBoard.ButtonPoints(scene.Map.OpenButton));
        board.TapAt(map.Centre);
        board.Advance(PopupFrame.OpenTime + 0.2);
        var daily = AboveLabel(scene.DailyCalendar.OpenButton);
        board.TapAt(daily.Centre);
        board.Advance(PopupFrame.OpenTime + 0.2);
        Assert.True(scene.DailyCalendar.Frame.IsOpen, "the Daily button opened no calendar headless");
        return (map, daily, AboveLabel(scene.DailyCalendar.PlayButton));
    }

    private static DayPlan Rehearse(DateOnly day)
    {
        using var board = new HeadlessBoard(Width, Height, 1, Progress, day);
        var scene = board.Scene;
        var (map, daily, play) = OpenCalendar(board);
        board.TapAt(play.Centre);
        // The puzzle is made on its lane, in real time: wait for the lane, then let the frame take it.
        Assert.True(board.World.Workers.Lane(Daily.Lane).Flush(TimeSpan.FromSeconds(30)), "the daily lane never finished");
        Assert.True(board.RunUntil(() => Daily.Active, 1.0), "today's puzzle never landed headless");
        board.Advance(GameManager.SetUpDelay + 0.2);
        var layout = board.Layout();
        var puzzle = Daily.Puzzle!.Puzzle;
        var par = Daily.Puzzle.Par;
        var pours = new List<(Pour, int[][])>();
        foreach (var (from, to) in par.Line)
        {
            var pour = puzzle.LegalPours().First(p => p.From == from && p.To == to);
            board.TapAt(layout.Taps[from]);
            board.Advance(pour.Count * BottleController.MoveTime + 0.1);
            board.TapAt(layout.Taps[to]);
            board.Advance(pour.Count * BottleController.FlightBusyPerPiece + 0.3);
            puzzle = puzzle.Apply(from, to);
            pours.Add((pour, puzzle.Bottles()));
        }
        Assert.True(board.RunUntil(() => scene.DailyResult.Frame.IsOpen, board.Gm.timeDelayEnd + 1.0), "no daily result headless");
        board.Advance(PopupFrame.OpenTime + 0.2);
        Assert.Equal(3, DailyResult.Last!.Stars);
        return new DayPlan(map, daily, play, layout, pours, par.Pours, AboveLabel(scene.DailyResult.ContinueButton), scene.DailyResult.Stars.Select(Centre).ToArray());
    }

    private static CalendarPlan RehearseCalendar()
    {
        var won = new Dictionary<string, int>(Progress)
        {
            [DailyRecord.DayKey(Monday)] = 3,
            [DailyRecord.DayKey(Tuesday)] = 3,
            [DailyRecord.StreakKey] = 2,
            [DailyRecord.LastDayKey] = Tuesday.DayNumber,
        };
        using var board = new HeadlessBoard(Width, Height, 1, won, Thursday);
        var (map, daily, play) = OpenCalendar(board);
        var calendar = board.Scene.DailyCalendar.Calendar;
        Assert.Equal("Streak: 0 days   Best: 0", calendar.StreakLine);
        var cells = new[] { calendar.CellOf(Monday)!, calendar.CellOf(Tuesday)! };
        return new CalendarPlan(map, daily, play, cells.Select(c => Centre(c.Star)).ToArray(), cells.Select(c => new Point(HeadlessBoard.ButtonPoints(c.Button))).ToArray());
    }

    /// <summary>Game time past a lift's or a flight's busy time before the next click: a few frames.</summary>
    private const double PourSlack = 0.06;

    private static void Click(GameProcess game, Vector2 point)
    {
        var (x, y) = BoardLayout.Pixel(point);
        game.Click(x, y);
    }

    /// <summary>The last screenshot under a name of its own in the run's folder (kept with SPRINKLES_KEEP_RUNS), since each launch numbers its shots afresh.</summary>
    private static void Keep(WindowRun run, DateOnly day, string what) => File.Copy(run.LastShot!, Path.Combine(run.Root, $"{Day(day)}-{what}.png"), overwrite: true);

    private static int StarsShown(PngImage shot, Vector2[] stars) => stars.Count(s => WindowRun.IsNear(shot, s, Palette.Star, 30f));

    private static string Day(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>One launch on <paramref name="day"/>: the map, its Daily entry, Play today, the puzzle won in par, its result screen.</summary>
    private static void PlayDay(WindowRun run, DateOnly day, DayPlan plan, int streak)
    {
        var game = run.Launch("--date", Day(day));
        run.ClickUntil(plan.MapButton.Centre, plan.DailyButton.Shows, plan.MapButton.Shows, "the map with its Daily entry");
        Keep(run, day, "map");
        run.ClickUntil(plan.DailyButton.Centre, plan.PlayToday.Shows, plan.DailyButton.Shows, "the calendar");
        run.ClickUntil(plan.PlayToday.Centre, s => !plan.PlayToday.Shows(s), plan.PlayToday.Shows, "the calendar closed onto today's puzzle");
        var landed = WindowPlay.WaitForLogTime(game, $"daily: {Day(day)} \\({day.DayOfWeek}\\)", 10);
        WindowPlay.WaitUntilGameTime(game, landed + GameManager.SetUpDelay + 0.2);
        run.Shot();
        Keep(run, day, "puzzle");
        // The par's pours, each click given once the board is still again: the count of moves in
        // the result line says every one was taken, so no screenshot is read between them.
        foreach (var (pour, _) in plan.Pours)
        {
            Click(game, plan.Board.Taps[pour.From]);
            game.WaitGameSeconds(pour.Count * BottleController.MoveTime + PourSlack);
            Click(game, plan.Board.Taps[pour.To]);
            game.WaitGameSeconds(pour.Count * BottleController.FlightBusyPerPiece + PourSlack);
        }
        WindowPlay.WaitForLogTime(game, $"daily result: {Day(day)} in {plan.Par} moves, par {plan.Par}, 3 stars, streak {streak} at", 10);
        var result = run.WaitFor(s => StarsShown(s, plan.ResultStars) == 3 && plan.Continue.Shows(s), "three stars and Continue on the daily result", 10,
            s => $"{StarsShown(s, plan.ResultStars)} stars at {string.Join(" ", plan.ResultStars)}, Continue {(plan.Continue.Shows(s) ? "shown" : "not shown")} at {plan.Continue.At.Face}");
        // The card may still be fading in; its picture is kept once it is fully in.
        WindowPlay.WaitUntilGameTime(game, result.Time + PopupFrame.OpenTime);
        run.Shot();
        Keep(run, day, "result");
        Assert.Equal(streak, PreferencesFile.WaitFor(run.DataDir, DailyRecord.StreakKey, streak, TimeSpan.FromSeconds(5)));
        run.ClickUntil(plan.Continue.Centre, s => !plan.Continue.Shows(s), plan.Continue.Shows, "the result left for the level");
        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [XvfbFact]
    public void Two_days_in_a_row_make_a_streak_of_two_and_a_missed_day_resets_it_on_the_calendar()
    {
        var monday = Rehearse(Monday);
        var tuesday = Rehearse(Tuesday);
        var thursday = RehearseCalendar();
        using var run = WindowRun.Prepare(Width, Height, Progress);

        PlayDay(run, Monday, monday, streak: 1);
        PlayDay(run, Tuesday, tuesday, streak: 2);
        Assert.Equal(2, run.Pref(DailyRecord.BestKey));
        Assert.True(run.Pref(ConstrainsProperty.KeyLevel) is null or 1, "a daily win moved the level counter");

        var game = run.Launch("--date", Day(Thursday));
        run.ClickUntil(thursday.MapButton.Centre, thursday.DailyButton.Shows, thursday.MapButton.Shows, "the map on Thursday");
        var calendar = run.ClickUntil(thursday.DailyButton.Centre, thursday.PlayToday.Shows, thursday.DailyButton.Shows, "the calendar on Thursday");
        WindowPlay.WaitForLogTime(game, $"daily calendar: {Day(Thursday)}, streak 0, best 2", 5);
        WindowPlay.WaitUntilGameTime(game, calendar.Time + PopupFrame.OpenTime + 0.2);
        var shot = run.Shot();
        Assert.Equal(2, StarsShown(shot, thursday.WonStars));
        Assert.All(thursday.WonDays, d => Assert.True(d.Shows(shot), $"a won day's face is not shown at {d.At.Face}"));
        Keep(run, Thursday, "calendar");
        PlayTests.CopyToDocs(run.LastShot!, "daily-calendar.png");
    }
}
