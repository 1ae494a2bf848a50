using System.Numerics;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Real play in the real window: level 1 won by mouse clicks where the game's own layout puts the
/// bottles, the win kept in the preferences file, the end-of-level panel's next control, level 2
/// on the board, and level 2 again after a restart.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class PlayTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Set to 1 to copy the fresh board and a lifted run into docs/ as the README's pictures.</summary>
    public const string DocsShotsVariable = "SPRINKLES_DOCS_SHOTS";

    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan ShotTimeout = TimeSpan.FromSeconds(20);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("sprinkles-play-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    [XvfbFact]
    public void Level_one_won_by_clicks_leads_to_level_two_which_a_restart_keeps()
    {
        var plan = PlayPlan.Rehearse(Width, Height);
        var colours = plan.ColoursInPlay.ToArray();
        using var x = XvfbSession.Start();

        using (var game = GameProcess.Start(_dataDir, x.Display, "--window", $"{Width}x{Height}"))
        {
            game.WaitForWindow(Startup);
            var fresh = WaitForScreen(game, plan.First, colours, s => s.Shows(plan.First.Colours), "level 1 as designed", TimeSpan.FromSeconds(30));
            // The board takes taps a moment after it is shown.
            game.WaitGameSeconds(GameManager.SetUpDelay + 0.3);
            CopyToDocs(fresh.Path, "screenshot.png");

            var board = plan.First.Colours;
            for (var i = 0; i < plan.Pours.Count; i++)
            {
                var (pour, after) = plan.Pours[i];
                var resting = board[pour.From][..^pour.Count];
                var colour = board[pour.From][^1];
                var lifted = ClickUntil(game, plan.First, colours, plan.First.Taps[pour.From],
                    s => s.ShowsLifted(pour.From, resting, colour, pour.Count), s => s.Shows(board), $"the run of bottle {pour.From} lifted");
                if (i == 0) CopyToDocs(lifted.Path, "lifted.png");
                // The lift keeps the board busy for a while after it looks done.
                game.WaitGameSeconds(pour.Count * BottleController.MoveTime + 0.3);

                // The winning pour sets off bursts over the board and, soon after, the panel; the
                // recorded win tells that it landed as well as the board does.
                var winning = i == plan.Pours.Count - 1;
                ClickUntil(game, plan.First, colours, plan.First.Taps[pour.To],
                    s => s.Shows(after) || (winning && PreferencesFile.Read(_dataDir, ConstrainsProperty.KeyLevel) == 2),
                    s => s.ShowsLifted(pour.From, resting, colour, pour.Count), $"the pour {pour} landed");
                game.WaitGameSeconds(pour.Count * BottleController.FlightBusyPerPiece + 0.3);
                board = after;
            }

            var level = PreferencesFile.WaitFor(_dataDir, ConstrainsProperty.KeyLevel, 2, TimeSpan.FromSeconds(10));
            Assert.True(level == 2, $"after the win \"{ConstrainsProperty.KeyLevel}\" is {level?.ToString() ?? "missing"}, not 2\n{game.Output}");

            WaitForScreen(game, plan.First, colours, s => IsNextShown(s, plan), "the end-of-level panel",
                TimeSpan.FromSeconds(plan.EndDelay + 10));
            ClickUntil(game, plan.Second, colours, plan.Next.Centre,
                s => !IsNextShown(s, plan) && s.Shows(plan.Second.Colours), s => IsNextShown(s, plan), "level 2 as designed");

            game.Signal(GameProcess.SigTerm);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }
        Assert.Equal(2, PreferencesFile.Read(_dataDir, ConstrainsProperty.KeyLevel));

        using (var again = GameProcess.Start(_dataDir, x.Display, "--window", $"{Width}x{Height}"))
        {
            again.WaitForWindow(Startup);
            WaitForScreen(again, plan.Second, colours, s => s.Shows(plan.Second.Colours), "level 2 after the restart", TimeSpan.FromSeconds(30));
            Assert.Equal(2, PreferencesFile.Read(_dataDir, ConstrainsProperty.KeyLevel));
            again.Signal(GameProcess.SigTerm);
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(10)));
        }
    }

    private sealed record Shot(string Path, ScreenBoard Board);

    private static Shot Read(GameProcess game, BoardLayout layout, int[] colours)
    {
        var path = game.TakeScreenshot(ShotTimeout);
        var image = PngImage.Load(path);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return new Shot(path, new ScreenBoard(image, layout, colours));
    }

    /// <summary>Takes screenshots until one shows what <paramref name="done"/> wants.</summary>
    private static Shot WaitForScreen(GameProcess game, BoardLayout layout, int[] colours, Func<ScreenBoard, bool> done, string what, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var shot = Read(game, layout, colours);
            if (done(shot.Board)) return shot;
            if (DateTime.UtcNow >= deadline)
                Assert.Fail($"no screenshot showed {what} within {timeout.TotalSeconds} s; the last ({shot.Path}) reads {shot.Board.Describe()}\n{game.Output}");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Clicks, then takes screenshots until one shows what <paramref name="done"/> wants. A click
    /// the game let pass (it ignores taps while donuts move, and a slow machine stretches that) leaves
    /// the screen as <paramref name="before"/> says; then it clicks again, a few times at most.
    /// </summary>
    private static Shot ClickUntil(GameProcess game, BoardLayout layout, int[] colours, Vector2 point,
        Func<ScreenBoard, bool> done, Func<ScreenBoard, bool> before, string what)
    {
        var (px, py) = BoardLayout.Pixel(point);
        Shot? last = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            game.Click(px, py);
            // Three seconds of the game's own time: a slow machine slows the game's clock too.
            var until = game.Clock()!.Value.Time + 3.0;
            while (true)
            {
                last = Read(game, layout, colours);
                if (done(last.Board)) return last;
                if (game.Clock()!.Value.Time >= until) break;
                Thread.Sleep(100);
            }
            if (!before(last.Board)) break;
        }
        Assert.Fail($"clicks at ({px}, {py}) never showed {what}; the last screenshot ({last!.Path}) reads {last.Board.Describe()}\n{game.Output}");
        return last;
    }

    private static bool IsNextShown(ScreenBoard screen, PlayPlan plan) => screen.IsNear(plan.Next.Face, plan.NextColour, 40f);

    /// <summary>With <see cref="DocsShotsVariable"/> set to 1, the game's own screenshot becomes a README picture.</summary>
    private static void CopyToDocs(string shot, string name)
    {
        if (Environment.GetEnvironmentVariable(DocsShotsVariable) != "1") return;
        var root = RepositoryRoot() ?? throw new InvalidOperationException("no Sprinkles.sln above " + AppContext.BaseDirectory);
        var docs = Path.Combine(root, "docs");
        Directory.CreateDirectory(docs);
        File.Copy(shot, Path.Combine(docs, name), overwrite: true);
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprinkles.sln"))) return dir.FullName;
        }
        return null;
    }
}
