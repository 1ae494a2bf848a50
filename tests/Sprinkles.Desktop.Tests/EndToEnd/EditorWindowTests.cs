using System.Numerics;
using System.Text.RegularExpressions;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Making;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// A level made in the editor of one game and pasted back there through the window's own
/// clipboard; its code carried to a fresh game in another data directory, typed into that game's
/// editor, kept in My levels and won there: par, stars, and the coins and level counter left as
/// they were. On the way the editor is shot breaking the rules and solvable (and, when the docs'
/// pictures are asked for, not solvable), and the My levels page with the imported level. Where to
/// click and which pixels to read come from the same steps rehearsed headless.
/// </summary>
public sealed class EditorWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly Dictionary<string, int> Progress = new()
    {
        [StringUtility.TutorialIntro1] = 1,
        [StringUtility.TutorialIntro2] = 1,
    };

    /// <summary>The level made: two colours in three bottles, each colour split over two of them, bottom first.</summary>
    private static readonly int[][] Made = { new[] { 0, 0, 1, 1 }, new[] { 1, 1, 0, 0 } };

    /// <summary>Three full bottles of three colours, no room to pour: not solvable.</summary>
    private static readonly int[][] Stuck = { new[] { 0, 1, 2, 0 }, new[] { 1, 2, 0, 1 }, new[] { 2, 0, 1, 2 } };

    private sealed record Plan(
        Vector2 MapButton,
        Vector2 MyLevelsButton,
        Vector2 MyLevelsFace,
        Vector2 NewLevel,
        Vector2 FewerBottles,
        Vector2 FewerColours,
        Vector2 MoreColours,
        Vector2 NextColour,
        Vector2 Clear,
        Vector2 Share,
        Vector2 Paste,
        Vector2 Type,
        Vector2 EditorClose,
        Vector2[] Bottles,
        Vector2[,] Places,
        Vector2 Play,
        BoardLayout Board,
        IReadOnlyList<(Pour Pour, int[][] After)> Pours,
        Vector2[] RewardStars);

    private static Vector2 At(Component c)
    {
        var rect = c.GetComponent<RectTransform>()!;
        return rect.Canvas!.CanvasToScreen(rect.WorldRect.Center);
    }

    /// <summary>Clicks the next-colour button until <paramref name="colour"/> is chosen, then each bottle once per donut.</summary>
    private static void PlaceHeadless(HeadlessBoard board, LevelEditorView view, int[][] bottles)
    {
        board.Advance(0.1);
        for (var b = 0; b < bottles.Length; b++)
        {
            foreach (var colour in bottles[b])
            {
                while (view.Editor.Chosen != colour) board.TapAt(At(view.NextColour));
                board.TapAt(At(view.Bottles[b].Button));
            }
        }
    }

    private static void WaitHeadless(HeadlessBoard board, LevelEditor editor, EditorState wanted)
    {
        for (var i = 0; i < 3000 && editor.State != wanted; i++)
        {
            Thread.Sleep(1);
            board.Advance(1.0 / 60);
        }
        Assert.Equal(wanted, editor.State);
    }

    private static Plan Rehearse()
    {
        using var board = new HeadlessBoard(Width, Height, 1, Progress);
        var scene = board.Scene;
        var view = scene.Editor;
        var editor = view.Editor;
        var mapButton = At(scene.Map.OpenButton);
        board.TapAt(mapButton);
        board.Advance(PopupFrame.OpenTime + 0.1);
        var myLevelsButton = At(scene.MyLevels.OpenButton);
        // Near the pill's left end, clear of its label (which starts a tenth of the way in).
        var pill = scene.MyLevels.OpenButton.GetComponent<RectTransform>()!;
        var myLevelsFace = pill.Canvas!.CanvasToScreen(new Vector2(pill.WorldRect.X + 0.05f * pill.WorldRect.Width, pill.WorldRect.Center.Y));
        Assert.True(scene.MyLevels.OpenButton.GameObject.ActiveInHierarchy);
        board.TapAt(myLevelsButton);
        board.Advance(PopupFrame.OpenTime + 0.1);
        var newLevel = At(scene.MyLevels.NewLevel);
        board.TapAt(newLevel);
        board.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(view.Frame.IsOpen, "New level did not open the editor headless");

        var fewerBottles = At(view.FewerBottles);
        var fewerColours = At(view.FewerColours);
        for (var i = 0; i < 4; i++) board.TapAt(fewerBottles);
        for (var i = 0; i < 3; i++) board.TapAt(fewerColours);
        board.Advance(0.1);
        Assert.Equal((3, 2), (editor.BottleCount, editor.ColourCount));
        // Every point of the editor is read while it is open at full size (a closed card is left scaled down).
        var bottles = view.Bottles.Take(3).Select(b => At(b.Button)).ToArray();
        var (moreColours, nextColour, clear, share, paste, type) = (At(view.MoreColours), At(view.NextColour), At(view.Clear), At(view.Share), At(view.Paste), At(view.Type));
        var places = new Vector2[3, LevelLayout.Capacity];
        for (var b = 0; b < 3; b++)
        {
            // Places are listed top first: the bottom donut is the last.
            for (var p = 0; p < LevelLayout.Capacity; p++) places[b, p] = At(view.Bottles[b].Places[LevelLayout.Capacity - 1 - p]);
        }
        PlaceHeadless(board, view, Made);
        WaitHeadless(board, editor, EditorState.Solvable);
        var made = editor.Layout;
        board.TapAt(At(view.Share));
        Assert.Equal(ShareCode.Encode(made), editor.ShownCode);
        var close = At(view.Frame.closeButton!);
        Assert.Equal((share, type), (At(view.Share), At(view.Type)));
        board.TapAt(close);
        board.Advance(PopupFrame.CloseTime + 0.1);

        // The second game's steps: the level kept (as typing it in would), played from its row, won along a shortest line.
        Assert.Null(MyLevelShelf.Current!.Add(made, Appraisal.Of(made), MyLevelOrigin.Imported, out _));
        scene.MyLevels.Page.Refresh();
        board.Advance(0.1);
        var row = scene.MyLevels.Page.RowOf("My level 1")!;
        var play = At(row.Play);
        board.TapAt(play);
        Assert.True(board.RunUntil(() => Replay.Mine is not null, 1.0), "Play did not set the level up headless");
        // The page and the map close, and the board sets the level up, before it takes taps.
        board.Advance(PopupFrame.CloseTime + GameManager.SetUpDelay + 0.3);
        Assert.Equal(GameState.Play, board.Gm.gameState);
        var layout = board.Layout();
        var puzzle = made.ToPuzzle();
        var pours = new List<(Pour, int[][])>();
        foreach (var pour in new Solver().SolveShortest(puzzle).Pours)
        {
            board.TapAt(layout.Taps[pour.From]);
            board.Advance(pour.Count * BottleController.MoveTime + 0.1);
            board.TapAt(layout.Taps[pour.To]);
            board.Advance(pour.Count * BottleController.FlightBusyPerPiece + 0.3);
            puzzle = puzzle.Apply(pour.From, pour.To);
            pours.Add((pour, puzzle.Bottles()));
        }
        Assert.True(board.RunUntil(() => scene.EndGame.Root.ActiveInHierarchy, board.Gm.timeDelayEnd + 1.0), "no reward screen after the headless win");
        board.Advance(Math.Max(PopupFrame.OpenTime, Sprinkles.Game.Rewards.EndGame.SlideTime) + 0.2);
        Assert.Equal(3, LevelResult.Last!.Stars);
        var stars = scene.EndGame.Result.Stars.Select(At).ToArray();
        return new Plan(mapButton, myLevelsButton, myLevelsFace, newLevel, fewerBottles, fewerColours, moreColours, nextColour, clear, share,
            paste, type, close, bottles, places, play, layout, pours, stars);
    }

    private static bool ShowsDonut(PngImage shot, Plan plan, int bottle, int place, int colour) => WindowRun.IsNear(shot, plan.Places[bottle, place], DonutTones.Of(colour));

    private static bool ShowsAll(PngImage shot, Plan plan, int[][] bottles)
    {
        for (var b = 0; b < bottles.Length; b++)
        {
            for (var p = 0; p < bottles[b].Length; p++)
            {
                if (!ShowsDonut(shot, plan, b, p, bottles[b][p])) return false;
            }
        }
        return true;
    }

    /// <summary>Places donuts by clicks in the real window, stepping the colour as the rehearsal did; <paramref name="chosen"/> is the editor's colour, carried from call to call.</summary>
    private static void Place(WindowRun run, Plan plan, int[][] bottles, int colours, ref int chosen)
    {
        for (var b = 0; b < bottles.Length; b++)
        {
            foreach (var colour in bottles[b])
            {
                for (; chosen != colour; chosen = (chosen + 1) % colours) Click(run, plan.NextColour);
                Click(run, plan.Bottles[b]);
            }
        }
    }

    private static void Click(WindowRun run, Vector2 point)
    {
        var (x, y) = BoardLayout.Pixel(point);
        run.Game.Click(x, y);
    }

    /// <summary>The README's and the level guide's pictures of the editor and My levels, when the docs shots are asked for.</summary>
    private static void Keep(WindowRun run, string name)
    {
        Assert.NotNull(run.LastShot);
        PlayTests.CopyToDocs(run.LastShot!, name);
    }

    [XvfbFact]
    public void A_level_made_in_the_editor_goes_as_a_code_to_a_fresh_game_where_it_is_typed_in_kept_and_won_without_coins_or_the_counter()
    {
        var plan = Rehearse();
        string code;
        var chosen = 0;
        using (var run = WindowRun.Start(Width, Height, Progress))
        {
            var game = run.Game;
            run.WaitForFirstBoard();
            Click(run, plan.MapButton);
            var opened = WindowPlay.WaitForLogTime(game, "level map: opened", 5);
            WindowPlay.WaitUntilGameTime(game, opened + PopupFrame.OpenTime + 0.1);
            Assert.True(WindowRun.IsNear(run.Shot(), plan.MyLevelsFace, Palette.Grape.Face), $"no My levels button on the map in {run.LastShot}");
            Click(run, plan.MyLevelsButton);
            WindowPlay.WaitForLogTime(game, "my levels: page opened with 0 levels", 5);
            Click(run, plan.NewLevel);
            for (var i = 0; i < 4; i++) Click(run, plan.FewerBottles);
            for (var i = 0; i < 3; i++) Click(run, plan.FewerColours);

            // Half made: the rules are broken, and the donuts placed show where they were put.
            Place(run, plan, new[] { Made[0] }, 2, ref chosen);
            run.WaitFor(s => ShowsAll(s, plan, new[] { Made[0] }) && !ShowsDonut(s, plan, 1, 0, 1), "the first bottle filled, the second empty", 5);
            Keep(run, "editor-rules.png");
            Place(run, plan, new[] { Array.Empty<int>(), Made[1] }, 2, ref chosen);
            WindowPlay.WaitForLogTime(game, "level editor: Solvable: par ", 10);
            run.WaitFor(s => ShowsAll(s, plan, Made), "the made level", 5);
            Keep(run, "editor.png");
            Click(run, plan.Share);
            WindowPlay.WaitForLogTime(game, "level editor: share code ", 5);
            code = Regex.Match(game.Output, "level editor: share code (?<code>[" + ShareCode.Alphabet + "]+) ").Groups["code"].Value;
            Assert.Equal(ShareCode.Encode(new LevelLayout(2, Made.Append(Array.Empty<int>()).Select(b => (IReadOnlyList<int>)b).ToArray())), code);
            run.WaitFor(s => ShowsAll(s, plan, Made), "the code under the level", 5);

            // Cleared and pasted back through the window's own clipboard: the same level again.
            Click(run, plan.Clear);
            run.WaitFor(s => !ShowsDonut(s, plan, 0, 0, Made[0][0]), "the cleared board", 5);
            Click(run, plan.Paste);
            WindowPlay.WaitForLogTime(game, "level editor: imported " + code + ": Solvable", 10);
            run.WaitFor(s => ShowsAll(s, plan, Made), "the pasted level", 5);

            // Not solvable: three full bottles of three colours; the board stays as placed. Twenty
            // clicks more, for the level guide's picture only: the headless editor tests hold the
            // behaviour, so a plain run leaves it out and stays short.
            if (PlayTests.DocsShotsWanted)
            {
                Click(run, plan.Clear);
                Click(run, plan.MoreColours);
                Place(run, plan, Stuck, 3, ref chosen);
                WindowPlay.WaitForLogTime(game, "level editor: Not solvable: ", 10);
                run.WaitFor(s => ShowsAll(s, plan, Stuck), "the stuck level kept as placed", 5);
                Keep(run, "editor-unsolvable.png");
            }
        }

        // A fresh data directory: the code typed into that game's editor, letter by letter.
        using (var run = WindowRun.Start(Width, Height, Progress))
        {
            var game = run.Game;
            run.WaitForFirstBoard();
            var coins = run.Pref(Sprinkles.Game.State.CoinManager.PPK_COINS);
            Click(run, plan.MapButton);
            WindowPlay.WaitForLogTime(game, "level map: opened", 5);
            Click(run, plan.MyLevelsButton);
            WindowPlay.WaitForLogTime(game, "my levels: page opened with 0 levels", 5);
            Click(run, plan.NewLevel);
            Click(run, plan.Type);
            foreach (var letter in code) game.Key(char.ToLowerInvariant(letter).ToString());
            game.Key("Return");
            WindowPlay.WaitForLogTime(game, "level editor: imported " + code + ": Solvable", 10);
            run.WaitFor(s => ShowsAll(s, plan, Made), "the typed level on the editor's board", 5);
            Click(run, plan.EditorClose);
            var page = run.WaitFor(s => !ShowsAll(s, plan, Made), "the My levels page again", 5);
            WindowPlay.WaitUntilGameTime(game, page.Time + PopupFrame.OpenTime + 0.2);
            run.Shot();
            Keep(run, "my-levels.png");

            Click(run, plan.Play);
            WindowPlay.WaitForLogTime(game, Regex.Escape("replay: my level My level 1 (" + code + ")"), 5);
            WindowPlay.Win(run, plan.Board, plan.Pours);
            WindowPlay.WaitForLogTime(game, $"level result: my level My level 1 in {plan.Pours.Count} moves, par {plan.Pours.Count}, 3 stars, best 3", 10);
            run.WaitFor(s => plan.RewardStars.Count(p => WindowRun.IsNear(s, p, Palette.Star, 30f)) == 3, "three stars on the reward screen", 10);
            Assert.Contains("\"stars\": 3", File.ReadAllText(Path.Combine(run.DataDir, MyLevelShelf.FileName)));
            Assert.Equal(1, run.Pref(ConstrainsProperty.KeyLevel) ?? 1);
            Assert.Equal(coins, run.Pref(Sprinkles.Game.State.CoinManager.PPK_COINS));
        }
    }
}
