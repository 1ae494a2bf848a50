using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Par, stars, the level map and a replay in the real window: level 1 won in par shows three stars
/// on the reward screen and on the map; replayed from the map and won in a pour more (through the
/// extra bottle, since level 1 has no longer win without it) it shows two stars for that win, keeps
/// the three, and leaves the coins and the level counter as they were; then the map, opened again,
/// goes to a far chapter by the wheel and by drags. Where to click and which pixels to read come
/// from the same run rehearsed headless.
/// </summary>
public sealed class JourneyWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private const double RewardedSeconds = 1.0;

    private static readonly string Ads = string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,inter=0.5,rewarded={RewardedSeconds}");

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

    private sealed record Plan(
        BoardLayout Board,
        IReadOnlyList<(Pour Pour, int[][] After)> Pours,
        Vector2[] RewardStars,
        Point Next,
        Point MapButton,
        Vector2[] NodeStars,
        Point Node,
        Point Extra,
        Point AdClose,
        BoardLayout WithExtra,
        IReadOnlyList<(Pour Pour, int[][] After)> LongPours,
        MapTrip Trip);

    /// <summary>
    /// The way to a far chapter: wheel notches over the map's view, long swipes up it, then a short
    /// one whose picture shift is measured, and the close; with what the headless run saw: the
    /// short swipe's shift in pixels and the map's closing line.
    /// </summary>
    private sealed record MapTrip((float X, float Y, float Width, float Height) View, Point Close, int ShortShift, string Closed)
    {
        /// <summary>Notches towards the user, each its own turn of the wheel, so none is lost within a frame.</summary>
        public const int Notches = 6;

        /// <summary>Enough to reach chapter 5 or beyond in the map's view, which its Daily button and My levels footer make shorter than the window.</summary>
        public const int LongSwipes = 7;

        public const int MovesPerSwipe = 3;

        /// <summary>Where a long swipe starts and ends: this far inside the view's bottom and top edges.</summary>
        public const float SwipeInset = 30f;

        /// <summary>The measured swipe: well under half the view, so the shift is found within it.</summary>
        public const float ShortSwipe = 120f;

        public Vector2 Centre => new(View.X + View.Width / 2f, View.Y + View.Height / 2f);

        /// <summary>Every swipe as its press point and the points it moves through, the last one the short swipe.</summary>
        public IEnumerable<Vector2[]> Swipes()
        {
            var top = View.Y + SwipeInset;
            var bottom = View.Y + View.Height - SwipeInset;
            for (var i = 0; i < LongSwipes; i++) yield return Line(bottom, top);
            yield return Line(Centre.Y + ShortSwipe / 2f, Centre.Y - ShortSwipe / 2f);
        }

        private Vector2[] Line(float from, float to) =>
            Enumerable.Range(0, MovesPerSwipe + 1).Select(k => new Vector2(Centre.X, from + (to - from) * k / MovesPerSwipe)).ToArray();
    }

    private static Vector2[] Centres(Image[] pictures) =>
        pictures.Select(p => p.RectTransform.Canvas!.CanvasToScreen(p.RectTransform.WorldRect.Center)).ToArray();

    private static List<(Pour, int[][])> PlayHeadless(HeadlessBoard board, BoardLayout layout, Puzzle puzzle, IEnumerable<Pour> pours)
    {
        var played = new List<(Pour, int[][])>();
        foreach (var pour in pours)
        {
            board.TapAt(layout.Taps[pour.From]);
            board.Advance(pour.Count * BottleController.MoveTime + 0.1);
            board.TapAt(layout.Taps[pour.To]);
            board.Advance(pour.Count * BottleController.FlightBusyPerPiece + 0.3);
            puzzle = puzzle.Apply(pour.From, pour.To);
            played.Add((pour, puzzle.Bottles()));
        }
        return played;
    }

    private static Plan Rehearse()
    {
        using var board = new HeadlessBoard(Width, Height, 1, Progress);
        var gm = board.Gm;
        var scene = board.Scene;
        var layout = board.Layout();
        var dealt = Puzzle.FromDesign(gm.currentLevelDesign!);
        var par = RemoteConfig.Instance!.LevelPars[1];
        var shortest = new Solver().SolveShortest(dealt);
        Assert.Equal(shortest.Pours.Count, par.Pours);
        var pours = PlayHeadless(board, layout, dealt, shortest.Pours);
        Assert.True(board.RunUntil(() => scene.EndGame.Root.ActiveInHierarchy, gm.timeDelayEnd + 1.0), "no reward screen after the headless win");
        board.Advance(Math.Max(PopupFrame.OpenTime, EndGame.SlideTime) + 0.2);
        Assert.Equal(3, LevelResult.Last!.Stars);
        var rewardStars = Centres(scene.EndGame.Result.Stars);
        var next = new Point(HeadlessBoard.ButtonPoints(scene.EndGame.NextButton));
        board.TapAt(next.Centre);
        Assert.True(board.RunUntil(() => gm.gameState == GameState.Play && ConstrainsProperty.currentLevel == 2, 3.0), "Next did not set up level 2 headless");

        var map = scene.Map;
        var mapButton = new Point(HeadlessBoard.ButtonPoints(map.OpenButton));
        board.TapAt(mapButton.Centre);
        board.Advance(PopupFrame.OpenTime + 0.2);
        var node = map.Map.NodeOf(1)!;
        var nodeStars = Centres(node.Stars);
        var nodePoint = new Point(HeadlessBoard.ButtonPoints(node.Button));
        board.TapAt(nodePoint.Centre);
        Assert.True(board.RunUntil(() => gm.gameState == GameState.Play && Replay.Stage == 1, 3.0), "the node did not replay level 1 headless");

        // The extra bottle, by a watched ad, then a win through it: one pour over par.
        board.Advance(0.5);
        var extra = new Point(HeadlessBoard.ButtonPoints(scene.BtnAddMoreColumn));
        Assert.True(scene.BtnAddMoreColumn.GameObject.ActiveInHierarchy, "the extra-bottle button is not offered on the replay headless");
        board.TapAt(extra.Centre);
        Assert.True(board.RunUntil(() => scene.AdOverlay.Rewarded.IsOpen, 5.0), "the extra-bottle button opened no rewarded ad headless");
        board.Advance(PopupFrame.OpenTime + 0.1);
        var adClose = new Point(HeadlessBoard.ButtonPoints(scene.AdOverlay.RewardedClose));
        board.Advance(AdOverlay.RewardSeconds + 0.1);
        board.TapAt(adClose.Centre);
        board.Advance(PopupFrame.CloseTime + 1.0);
        var index = gm.ExtraBottleIndex;
        Assert.True(gm.bottleControllers[index].GameObject.ActiveInHierarchy, "the extra bottle did not stand up headless");
        var withExtra = board.Layout(extra: 1);
        var bottles = dealt.Bottles().Select(b => (IReadOnlyList<int>)b).Append(Array.Empty<int>()).ToList();
        var roomy = new Puzzle(bottles);
        var longer = LongerWin(roomy, par.Pours + 1);
        var longPours = PlayHeadless(board, withExtra, roomy, longer);
        Assert.True(board.RunUntil(() => scene.EndGame.Root.ActiveInHierarchy, gm.timeDelayEnd + 1.0), $"no reward screen after the headless replay of {string.Join(" ", longer)} from {roomy}: state {gm.gameState}, board {string.Join("|", gm.bottleControllers.Select(b => b.GameObject.ActiveInHierarchy ? string.Join(",", b.colorTypes.Select(c => (int)c)) : "-"))}");
        Assert.Equal((par.Pours + 1, 2, 3, true), (LevelResult.Last!.Moves, LevelResult.Last.Stars, LevelResult.Last.Best, LevelResult.Last.Replay));
        board.Advance(Math.Max(PopupFrame.OpenTime, EndGame.SlideTime) + 0.2);
        var trip = RehearseTrip(board, next, mapButton);
        return new Plan(layout, pours, rewardStars, next, mapButton, nodeStars, nodePoint, extra, adClose, withExtra, longPours, trip);
    }

    private const double TwoFrames = 2.0 / 60.0;

    /// <summary>Next after the replay, the map again, and the trip to a far chapter, as the window will make it.</summary>
    private static MapTrip RehearseTrip(HeadlessBoard board, Point next, Point mapButton)
    {
        var gm = board.Gm;
        var map = board.Scene.Map;
        board.TapAt(next.Centre);
        Assert.True(board.RunUntil(() => gm.gameState == GameState.Play && !Replay.Active && ConstrainsProperty.currentLevel == 2, 3.0), "Next after the replay did not set up level 2 headless");
        board.TapAt(mapButton.Centre);
        board.Advance(PopupFrame.OpenTime + 0.2);
        var viewRect = map.Scroll.GetComponent<RectTransform>()!;
        var view = HeadlessBoard.ScreenRect(viewRect);
        var trip = new MapTrip(view, new Point(HeadlessBoard.ButtonPoints(map.Frame.closeButton!)), 0, "");
        var at = trip.Centre;
        for (var i = 0; i < MapTrip.Notches; i++)
        {
            board.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, -1f);
            board.Advance(TwoFrames);
        }
        Assert.Equal(MapTrip.Notches * TapRouter.WheelStepUnits, map.Map.Offset, 0.5f);
        var beforeShort = 0f;
        foreach (var swipe in trip.Swipes())
        {
            beforeShort = map.Map.Offset;
            board.World.QueuePointer(PointerPhase.Down, swipe[0].X, swipe[0].Y);
            board.Advance(TwoFrames);
            foreach (var p in swipe.Skip(1))
            {
                board.World.QueuePointer(PointerPhase.Move, p.X, p.Y);
                board.Advance(TwoFrames);
            }
            board.World.QueuePointer(PointerPhase.Up, swipe[^1].X, swipe[^1].Y);
            board.Advance(TwoFrames);
        }
        var shift = (int)MathF.Round((map.Map.Offset - beforeShort) * view.Height / viewRect.Rect.Height);
        board.TapAt(trip.Close.Centre);
        board.Advance(PopupFrame.CloseTime + 0.2);
        Assert.False(map.Frame.IsOpen, "the map's close did not close it headless");
        var line = board.Log.Lines.Last(l => l.Message.StartsWith("level map: closed", StringComparison.Ordinal)).Message;
        var closed = line[..line.IndexOf(", at game time", StringComparison.Ordinal)];
        var chapter = int.Parse(closed[(closed.LastIndexOf("chapter ", StringComparison.Ordinal) + "chapter ".Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.True(chapter >= 5, $"the trip reached only chapter {chapter}: {closed}");
        return trip with { ShortShift = shift, Closed = closed };
    }

    /// <summary>A win of exactly <paramref name="length"/> pours, found by trying every pour the game allows.</summary>
    private static List<Pour> LongerWin(Puzzle start, int length)
    {
        var path = new List<Pour>();
        bool Search(Puzzle p)
        {
            if (path.Count == length) return p.IsWon;
            if (p.IsWon) return false;
            // A finished bottle stays shut in the game: never poured from.
            foreach (var pour in p.LegalPours().Where(q => !(p.Bottle(q.From) is { Length: 4 } b && b.All(c => c == b[0]))))
            {
                path.Add(pour);
                if (Search(p.Apply(pour.From, pour.To))) return true;
                path.RemoveAt(path.Count - 1);
            }
            return false;
        }
        Assert.True(Search(start), $"no win of {length} pours");
        return path;
    }

    private static int StarsShown(PngImage shot, Vector2[] stars) => stars.Count(s => WindowRun.IsNear(shot, s, Palette.Star, 30f));

    /// <summary>The README's pictures of stars, the map and a replay, when the docs shots are asked for.</summary>
    private static void Keep(string? shot, string name)
    {
        Assert.NotNull(shot);
        PlayTests.CopyToDocs(shot, name);
    }

    [XvfbFact]
    public void Level_one_in_par_earns_three_stars_on_the_reward_screen_and_the_map_and_a_longer_replay_keeps_them_coins_and_level()
    {
        var plan = Rehearse();
        using var run = WindowRun.Start(Width, Height, Progress, "--ads", Ads);
        var game = run.Game;

        WindowPlay.Win(run, plan.Board, plan.Pours);
        WindowPlay.WaitForLogTime(game, "level result: stage 1 in 2 moves, par 2, 3 stars, best 3", 10);
        var reward = run.WaitFor(s => StarsShown(s, plan.RewardStars) == 3 && plan.Next.Shows(s), "three stars and Next on the reward screen", 10);
        Keep(run.LastShot, "stars.png");
        Assert.Equal(3, PreferencesFile.WaitFor(run.DataDir, LevelStars.Key(1), 3, TimeSpan.FromSeconds(5)));
        Assert.Equal(2, PreferencesFile.WaitFor(run.DataDir, ConstrainsProperty.KeyLevel, 2, TimeSpan.FromSeconds(5)));

        run.ClickUntil(plan.Next.Centre, plan.MapButton.Shows, plan.Next.Shows, "level 2 after Next");
        var map = run.ClickUntil(plan.MapButton.Centre, plan.Node.Shows, plan.MapButton.Shows, "the level map");
        map = run.WaitFor(s => StarsShown(s, plan.NodeStars) == 3, "three stars on level 1's node", 5);
        WindowPlay.WaitUntilGameTime(game, map.Time + PopupFrame.OpenTime + 0.2);
        map = run.Shot();
        Assert.Equal(3, StarsShown(map, plan.NodeStars));
        Keep(run.LastShot, "map.png");
        WindowPlay.WaitForLogTime(game, "level map: opened at level 2 of 1000", 5);
        var coins = run.Pref(CoinManager.PPK_COINS);
        Assert.NotNull(coins);

        // The replay: level 1 again, won through the extra bottle in one pour over par.
        run.ClickUntil(plan.Node.Centre, s => !plan.Node.Shows(s), plan.Node.Shows, "the map closed onto level 1");
        WindowPlay.WaitForLogTime(game, "replay: level 1", 5);
        var ad = run.ClickUntil(plan.Extra.Centre, plan.AdClose.Shows, plan.Extra.Shows, "the rewarded ad for the extra bottle");
        WindowPlay.WaitUntilGameTime(game, ad.Time + RewardedSeconds + 0.3);
        run.ClickUntil(plan.AdClose.Centre, s => !plan.AdClose.Shows(s), plan.AdClose.Shows, "the watched ad closed");
        WindowPlay.Win(run, plan.WithExtra, plan.LongPours);
        WindowPlay.WaitForLogTime(game, "level result: stage 1 replayed in 3 moves, par 2, 2 stars, best 3", 10);
        var replayed = run.WaitFor(s => StarsShown(s, plan.RewardStars) == 2 && plan.Next.Shows(s), "two stars for the replay on the reward screen", 10);
        Assert.False(WindowRun.IsNear(replayed, plan.RewardStars[2], Palette.Star, 30f), "the third star shows for a replay a pour over par");
        Keep(run.LastShot, "replay.png");
        Assert.Equal(3, run.Pref(LevelStars.Key(1)));
        Assert.Equal(2, run.Pref(ConstrainsProperty.KeyLevel));
        Assert.Equal(coins, run.Pref(CoinManager.PPK_COINS));

        // Back on level 2, the map again: the wheel and drags take it to a far chapter.
        WindowPlay.WaitUntilGameTime(game, replayed.Time + EndGame.SlideTime + 0.3);
        run.ClickUntil(plan.Next.Centre, plan.MapButton.Shows, plan.Next.Shows, "level 2 after the replay's Next");
        var again = run.ClickUntil(plan.MapButton.Centre, plan.Node.Shows, plan.MapButton.Shows, "the level map again");
        WindowPlay.WaitUntilGameTime(game, again.Time + PopupFrame.OpenTime + 0.2);
        var trip = plan.Trip;
        var (cx, cy) = ((int)trip.Centre.X, (int)trip.Centre.Y);
        for (var i = 0; i < MapTrip.Notches; i++) game.Wheel(cx, cy, -1);
        PngImage? beforeShort = null;
        foreach (var swipe in trip.Swipes())
        {
            beforeShort = run.Shot();
            game.MouseDown((int)swipe[0].X, (int)swipe[0].Y);
            foreach (var p in swipe.Skip(1)) game.MouseMove((int)p.X, (int)p.Y);
            game.MouseUp();
        }
        var far = run.WaitFor(s => ScreenMeasure.ShiftUp(beforeShort!, s, trip.View) != 0, "the map moved by the short swipe", 5);
        var shifted = ScreenMeasure.ShiftUp(beforeShort!, far, trip.View);
        Assert.True(Math.Abs(shifted - trip.ShortShift) <= 3, $"a swipe of {MapTrip.ShortSwipe} px moved the map {shifted} px, not {trip.ShortShift}; {run.LastShot}");
        Keep(run.LastShot, "map-far.png");
        // Closed once the HUD's map button shows undimmed again (the close's own place can show a cloud of the backdrop as light).
        run.ClickUntil(trip.Close.Centre, plan.MapButton.Shows, trip.Close.Shows, "the map closed");
        WindowPlay.WaitForLogTime(game, trip.Closed, 5);
    }
}
