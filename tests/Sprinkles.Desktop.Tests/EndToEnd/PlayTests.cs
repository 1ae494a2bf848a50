using Sprinkles.Game.Board;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Real play in the real window: level 1 won by mouse clicks where the game's own layout puts the
/// bottles, the win kept in the preferences file, the end-of-level panel's next control, level 2
/// on the board, and level 2 again after a restart.
/// </summary>
public sealed class PlayTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Set to 1 to copy the fresh board and a lifted run into docs/ as the README's pictures.</summary>
    public const string DocsShotsVariable = "SPRINKLES_DOCS_SHOTS";

    [XvfbFact]
    public void Level_one_won_by_clicks_leads_to_level_two_which_a_restart_keeps()
    {
        var plan = PlayPlan.Rehearse(Width, Height);
        var colours = plan.ColoursInPlay.ToArray();
        ScreenBoard First(PngImage s) => new(s, plan.First, colours);
        ScreenBoard Second(PngImage s) => new(s, plan.Second, colours);
        string Describe(PngImage s) => First(s).Describe();
        using var run = WindowRun.Prepare(Width, Height);

        var game = run.Launch();
        var fresh = run.WaitFor(s => First(s).Shows(plan.First.Colours), "level 1 as designed", 30, Describe);
        CopyToDocs(run.LastShot!, "screenshot.png");
        // The board takes taps a moment after it is shown.
        WindowPlay.WaitUntilGameTime(game, fresh.Time + GameManager.SetUpDelay + 0.3);

        var board = plan.First.Colours;
        for (var i = 0; i < plan.Pours.Count; i++)
        {
            var (pour, after) = plan.Pours[i];
            var resting = board[pour.From][..^pour.Count];
            var colour = board[pour.From][^1];
            var lifted = run.ClickUntil(plan.First.Taps[pour.From],
                s => First(s).ShowsLifted(pour.From, resting, colour, pour.Count), s => First(s).Shows(board), $"the run of bottle {pour.From} lifted", Describe);
            if (i == 0) CopyToDocs(run.LastShot!, "lifted.png");
            // The lift keeps the board busy for a while after it looks done.
            WindowPlay.WaitUntilGameTime(game, lifted.Time + pour.Count * BottleController.MoveTime + 0.3);

            // The winning pour sets off bursts over the board and, soon after, the panel; the
            // recorded win tells that it landed as well as the board does.
            var winning = i == plan.Pours.Count - 1;
            var landed = run.ClickUntil(plan.First.Taps[pour.To],
                s => First(s).Shows(after) || (winning && run.Pref(ConstrainsProperty.KeyLevel) == 2),
                s => First(s).ShowsLifted(pour.From, resting, colour, pour.Count), $"the pour {pour} landed", Describe);
            WindowPlay.WaitUntilGameTime(game, landed.Time + pour.Count * BottleController.FlightBusyPerPiece + 0.3);
            board = after;
        }

        var level = PreferencesFile.WaitFor(run.DataDir, ConstrainsProperty.KeyLevel, 2, TimeSpan.FromSeconds(10));
        Assert.True(level == 2, $"after the win \"{ConstrainsProperty.KeyLevel}\" is {level?.ToString() ?? "missing"}, not 2\n{game.Output}");

        run.WaitFor(s => IsNextShown(First(s), plan), "the end-of-level panel", plan.EndDelay + 10, Describe);
        run.ClickUntil(plan.Next.Centre, s => !IsNextShown(Second(s), plan) && Second(s).Shows(plan.Second.Colours), s => IsNextShown(Second(s), plan),
            "level 2 as designed", s => Second(s).Describe());

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, run.Pref(ConstrainsProperty.KeyLevel));

        var again = run.Launch();
        run.WaitFor(s => Second(s).Shows(plan.Second.Colours), "level 2 after the restart", 30, s => Second(s).Describe());
        Assert.Equal(2, run.Pref(ConstrainsProperty.KeyLevel));
        again.Signal(GameProcess.SigTerm);
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    private static bool IsNextShown(ScreenBoard screen, PlayPlan plan) => screen.IsNear(plan.Next.Face, plan.NextColour, 40f);

    /// <summary>True when the docs' pictures are asked for (<see cref="DocsShotsVariable"/> set to 1).</summary>
    internal static bool DocsShotsWanted => Environment.GetEnvironmentVariable(DocsShotsVariable) == "1";

    /// <summary>With <see cref="DocsShotsVariable"/> set to 1, the game's own screenshot becomes a README picture.</summary>
    internal static void CopyToDocs(string shot, string name)
    {
        if (!DocsShotsWanted) return;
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
