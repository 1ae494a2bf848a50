using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The real window with an ad network that never fills, on level 5: a help answers with the
/// notice, the analytics file records the rewarded request and its failure, the win of level 5
/// records the interstitial request and its failure, and loads are retried after a doubling wait.
/// </summary>
public sealed partial class AdFailureWindowTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Level = 5;
    private const double LoadSeconds = 0.2;

    private sealed record Plan(
        BoardLayout Board,
        IReadOnlyList<Pour> Pours,
        Vector2 Extra,
        (Vector2 Centre, Vector2 Face, Sprinkles.Engine.Render.ColorRgba Colour) NoticeClose,
        (float X, float Y, float Width, float Height) Band);

    /// <summary>The board, a winning series of pours and where the notice's close shows, from the game's own layout; the pours rehearsed headless.</summary>
    private static Plan Rehearse()
    {
        using var board = new HeadlessBoard(Width, Height, Level);
        var layout = board.Layout();
        var scene = board.Scene;
        var band = board.BoardBand();
        var extra = HeadlessBoard.ButtonPoints(scene.BtnAddMoreColumn).Centre;

        Notice.Show(StringUtility.NotifyAdsAvaiable);
        board.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(scene.Notice.Frame.IsOpen, "the notice did not open headless");
        var close = HeadlessBoard.ButtonPoints(scene.Notice.Close);
        board.TapAt(close.Centre);
        board.Advance(PopupFrame.CloseTime + 0.1);
        Assert.False(scene.Notice.Frame.IsOpen, "a tap on the notice's close left it open headless");

        var solved = new Solver().SolveShortest(Puzzle.FromDesign(board.Gm.currentLevelDesign!));
        Assert.True(solved.IsSolved, $"the solver finds no win for level {Level} ({solved.Outcome})");
        foreach (var pour in solved.Pours)
        {
            board.TapAt(layout.Taps[pour.From]);
            board.Advance(pour.Count * BottleController.MoveTime + 0.1);
            board.TapAt(layout.Taps[pour.To]);
            board.Advance(pour.Count * BottleController.FlightBusyPerPiece + 0.1);
        }
        Assert.Equal(Level + 1, board.Preferences.GetInt(ConstrainsProperty.KeyLevel, 1));
        return new Plan(layout, solved.Pours, extra, close, band);
    }

    [GeneratedRegex(@"ads: rewarded load failed at ([0-9.]+) s")]
    private static partial Regex RewardedFailure();

    [XvfbFact]
    public void A_network_that_never_fills_shows_the_notice_logs_both_failures_and_retries_after_doubling_waits()
    {
        var plan = Rehearse();
        var progress = new Dictionary<string, int>
        {
            [ConstrainsProperty.KeyLevel] = Level,
            [StringUtility.TutorialIntro1] = 1,
            [StringUtility.TutorialIntro2] = 1,
        };
        using var run = WindowRun.Start(Width, Height, progress, WindowRun.Brisk, "--ads", "fill=0,load=" + LoadSeconds.ToString(CultureInfo.InvariantCulture));
        var band = plan.Band;
        bool Same(PngImage a, PngImage b) => WindowRun.Differences(a, b, band) <= WindowRun.SamePixels;
        var board = run.WaitForBoard(band);

        // The extra bottle asks for a rewarded ad that never loaded: the notice comes up instead.
        // The close button is pale like the backdrop: the notice shows when the board is covered and the button's face is where it should be.
        bool NoticeShown(PngImage s) => !Same(s, board) && WindowRun.IsNear(s, plan.NoticeClose.Face, plan.NoticeClose.Colour);
        run.ClickUntil(plan.Extra, NoticeShown, s => Same(s, board), "the notice");
        Assert.Contains("notice: " + StringUtility.NotifyAdsAvaiable, run.Game.Output, StringComparison.Ordinal);
        run.WaitForAnalytics(n => Follows(n, StringUtility.RadRequest, StringUtility.RadNotAvailable), "the rewarded request and then its failure");
        Assert.True(NoticeShown(run.Settle(band)), $"the notice did not stay open ({run.LastShot})");
        run.ClickUntil(plan.NoticeClose.Centre, s => Same(s, board), NoticeShown, "the board once the notice closed");

        // Level 5 won by clicks: the win asks for an interstitial, which fails too.
        var before = run.Settle(band);
        for (var i = 0; i < plan.Pours.Count; i++)
        {
            var pour = plan.Pours[i];
            var resting = before;
            run.ClickUntil(plan.Board.Taps[pour.From], s => !Same(s, resting), s => Same(s, resting), $"the run of bottle {pour.From} lifted");
            var lifted = run.Settle(band);
            if (i == plan.Pours.Count - 1)
            {
                run.ClickUntil(plan.Board.Taps[pour.To], _ => PreferencesFile.Read(run.DataDir, ConstrainsProperty.KeyLevel) == Level + 1,
                    s => Same(s, lifted), "the winning pour counted");
                break;
            }
            run.ClickUntil(plan.Board.Taps[pour.To], s => !Same(s, lifted), s => Same(s, lifted), $"the pour {pour}");
            before = run.Settle(band);
        }
        var names = run.WaitForAnalytics(n => Follows(n, StringUtility.LevelPass, StringUtility.IadRequest, StringUtility.IadNotAvailable),
            "the win, then the interstitial request and its failure", 20);
        var pass = run.AnalyticsEvents().Last(e => e.GetProperty("name").GetString() == StringUtility.LevelPass);
        Assert.Equal(Level, pass.GetProperty("params").GetProperty(StringUtility.Level).GetInt32());
        Assert.DoesNotContain(StringUtility.IadSuccess, names);

        // Every rewarded load failed, each retry after twice the last wait: the gaps on the game clock are 2, 4, 8 … s plus the load.
        var failures = RewardedFailure().Matches(run.Game.Output).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.True(failures.Count >= 3, $"only {failures.Count} rewarded load failures in the log\n{run.Game.Output}");
        for (var n = 1; n < failures.Count; n++)
        {
            var wanted = AdMediationManager.RetryDelay(n) + LoadSeconds;
            var gap = failures[n] - failures[n - 1];
            // A load ends on the first frame past its time (a frame is at most a tenth of a second) and the log rounds to a tenth.
            Assert.True(Math.Abs(gap - wanted) <= 0.25, $"load failure {n + 1} came {gap:0.00} s after the one before, not {wanted:0.00} s");
            Assert.Contains("ads: rewarded load failed; retry in " + AdMediationManager.RetryDelay(n).ToString(CultureInfo.InvariantCulture) + " s", run.Game.Output, StringComparison.Ordinal);
        }
    }

    /// <summary>True when <paramref name="names"/> holds the given names in this order, others between them allowed.</summary>
    private static bool Follows(List<string> names, params string[] wanted)
    {
        var at = 0;
        foreach (var name in names)
        {
            if (at < wanted.Length && name == wanted[at]) at++;
        }
        return at == wanted.Length;
    }
}
