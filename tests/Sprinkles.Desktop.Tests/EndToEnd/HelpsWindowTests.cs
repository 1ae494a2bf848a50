using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The helps in the real window on level 6, with an ad network that always fills: the undo run
/// (five free undos with their counter, then the ad mark, rewarded undos where an ad closed early
/// undoes nothing, the button gone after the eighth), the extra bottle that takes a pour, the
/// skip that wins without the win's interstitial, and level 7 without the extra bottle and with
/// its button offered again.
/// </summary>
public sealed class HelpsWindowTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Level = 6;

    /// <summary>
    /// Game seconds a rewarded ad runs here: its countdown still gates the reward, and leaves room
    /// for the early close (a settle and a click) to land well inside it even on a loaded machine,
    /// with the clock at twice real time (two seconds of the wall clock).
    /// </summary>
    private const double RewardedSeconds = 4.0;

    /// <summary>Game seconds before the interstitial may be closed here.</summary>
    private const double InterstitialSeconds = 1.0;

    private static readonly string Ads = string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,inter={InterstitialSeconds},rewarded={RewardedSeconds}");

    /// <summary>Pixels that tell two badge pictures apart: a different digit, not stray edge pixels.</summary>
    private const int DigitPixels = 15;

    private sealed record Point((Vector2 Centre, Vector2 Face, ColorRgba Colour) At)
    {
        public Vector2 Centre => At.Centre;

        public bool Shows(PngImage shot) => WindowRun.IsNear(shot, At.Face, At.Colour);
    }

    private sealed record Plan(
        BoardLayout Board,
        BoardLayout WithExtra,
        Pour First,
        int ExtraSource,
        (float X, float Y, float Width, float Height) Band,
        (float X, float Y, float Width, float Height) Badge,
        Point Undo,
        Point AdMark,
        Point ExtraFresh,
        Point Extra,
        Point Skip,
        Point AdClose,
        Point Continue,
        Point Next);

    private static (float X, float Y, float Width, float Height) Rect(Component c) => HeadlessBoard.ScreenRect(c.GetComponent<RectTransform>()!);

    /// <summary>Every place to click and to look at, from the game's own layout, with the whole run rehearsed headless.</summary>
    private static Plan Rehearse()
    {
        using var board = new HeadlessBoard(Width, Height, Level);
        var gm = board.Gm;
        var scene = board.Scene;
        var layout = board.Layout();
        var band = board.BoardBand();
        var helps = scene.Helps;
        var undo = new Point(HeadlessBoard.ButtonPoints(helps.BtnUndo));
        var badge = HeadlessBoard.ScreenRect(helps.TextShowNumberBack.RectTransform);
        var extraFresh = new Point(HeadlessBoard.ButtonPoints(scene.BtnAddMoreColumn));

        // The ad mark is hidden until the free undos are spent; shown for a frame, it is laid out where it will show.
        helps.IconAdsBack.SetActive(true);
        board.Advance(0.05);
        var markImage = helps.IconAdsBack.GetComponent<Image>()!;
        var markRect = markImage.RectTransform.WorldRect;
        // Read on the disc's red inside the play ring, left of the triangle: clear of the white glyph.
        var mark = new Point((Vector2.Zero, markImage.RectTransform.Canvas!.CanvasToScreen(new Vector2(markRect.X + 0.29f * markRect.Width, markRect.Center.Y)), markImage.Color));
        helps.IconAdsBack.SetActive(false);

        var solved = new Solver().SolveShortest(Puzzle.FromDesign(gm.currentLevelDesign!));
        Assert.True(solved.IsSolved && solved.Pours.Count >= 2, $"level {Level} has no win of two pours or more ({solved.Outcome})");
        var first = solved.Pours[0];
        var dealt = Holdings(gm);
        for (var k = 0; k < gm.numberMaxBack; k++)
        {
            Pour(board, layout, first);
            Assert.NotEqual(dealt, Holdings(gm));
            var free = gm.numberBack > 0;
            board.TapAt(undo.Centre);
            if (!free)
            {
                board.Advance(PopupFrame.OpenTime + 0.1);
                Assert.True(scene.AdOverlay.Rewarded.IsOpen, $"undo {k + 1} opened no rewarded ad headless");
                board.Advance(AdOverlay.RewardSeconds + 0.1);
                board.TapAt(HeadlessBoard.ButtonPoints(scene.AdOverlay.RewardedClose).Centre);
                board.Advance(PopupFrame.CloseTime + 0.3);
            }
            board.Advance(0.1);
            Assert.True(dealt == Holdings(gm), $"undo {k + 1} did not restore the board headless");
        }
        Assert.False(helps.ObjShowBack.ActiveInHierarchy, "the undo group still shows after the eighth undo headless");

        // The bottom bar closes up once the undo group has gone: the other helps are found where they stand now.
        var extra = new Point(HeadlessBoard.ButtonPoints(scene.BtnAddMoreColumn));
        var skip = new Point(HeadlessBoard.ButtonPoints(scene.BtnPass));

        board.TapAt(extra.Centre);
        board.Advance(PopupFrame.OpenTime + 0.1);
        var adClose = new Point(HeadlessBoard.ButtonPoints(scene.AdOverlay.RewardedClose));
        board.Advance(AdOverlay.RewardSeconds + 0.1);
        board.TapAt(adClose.Centre);
        board.Advance(PopupFrame.CloseTime + 0.3);
        var index = gm.ExtraBottleIndex;
        Assert.True(index == layout.BottleCount && gm.bottleControllers[index].GameObject.ActiveInHierarchy, "the extra bottle did not stand up headless");
        var withExtra = board.Layout(extra: 1);
        var source = Enumerable.Range(0, layout.BottleCount).First(b => gm.bottleControllers[b].colorTypes.Count > 0);
        var run = TopRun(gm.bottleControllers[source].colorTypes.Select(c => (int)c).ToArray());
        Pour(board, withExtra, new Pour(source, index, run));
        Assert.Equal(run, gm.bottleControllers[index].colorTypes.Count);

        board.TapAt(skip.Centre);
        board.Advance(PopupFrame.OpenTime + 0.1);
        board.Advance(AdOverlay.RewardSeconds + 0.1);
        board.TapAt(adClose.Centre);
        Assert.Equal(Level + 1, board.Preferences.GetInt(ConstrainsProperty.KeyLevel, 1));
        Assert.True(board.RunUntil(() => scene.LuckyGift.Root.ActiveInHierarchy, gm.timeDelayEnd + 1.0), "no lucky gift after the skip headless");
        board.Advance(PopupFrame.OpenTime + 0.1);
        var next = new Point(HeadlessBoard.ButtonPoints(scene.LuckyGift.ContinueButton));
        board.TapAt(next.Centre);
        Assert.True(board.RunUntil(() => scene.EndGame.Root.ActiveInHierarchy, 1.0), "Continue opened no reward screen headless");
        board.Advance(Math.Max(PopupFrame.OpenTime, EndGame.SlideTime) + 0.1);
        var reward = new Point(HeadlessBoard.ButtonPoints(scene.EndGame.NextButton));
        board.TapAt(reward.Centre);
        Assert.True(board.RunUntil(() => gm.gameState == GameState.Play && ConstrainsProperty.currentLevel == Level + 1, 3.0), "Next did not set up the next level headless");
        Assert.False(gm.bottleControllers[index].GameObject.ActiveInHierarchy, "the extra bottle stays on the next level headless");
        return new Plan(layout, withExtra, first, source, band, badge, undo, mark, extraFresh, extra, skip, adClose, next, reward);
    }

    private static string Holdings(GameManager gm) =>
        string.Join("|", gm.bottleControllers.Select(b => b.GameObject.ActiveInHierarchy ? string.Join(",", b.colorTypes.Select(c => (int)c)) : "-"));

    private static void Pour(HeadlessBoard board, BoardLayout layout, Pour pour)
    {
        board.TapAt(layout.Taps[pour.From]);
        board.Advance(pour.Count * BottleController.MoveTime + 0.1);
        board.TapAt(layout.Taps[pour.To]);
        board.Advance(pour.Count * BottleController.FlightBusyPerPiece + 0.3);
    }

    private static int TopRun(int[] bottle)
    {
        var n = 1;
        while (n < bottle.Length && bottle[^(n + 1)] == bottle[^1]) n++;
        return n;
    }

    [XvfbFact]
    public void Undo_run_extra_bottle_and_skip_on_level_six()
    {
        var plan = Rehearse();
        var progress = new Dictionary<string, int>
        {
            [ConstrainsProperty.KeyLevel] = Level,
            [StringUtility.TutorialIntro1] = 1,
            [StringUtility.TutorialIntro2] = 1,
        };
        using var run = WindowRun.Start(Width, Height, progress, WindowRun.Brisk, "--ads", Ads);
        var band = plan.Band;
        bool Same(PngImage a, PngImage b) => WindowRun.Differences(a, b, band) <= WindowRun.SamePixels;
        bool AdShown(PngImage s) => plan.AdClose.Shows(s);
        var dealt = run.WaitForBoard(band);
        var badges = new List<PngImage> { dealt };

        // One pour of the solution, then one undo, eight times over.
        for (var k = 1; k <= 8; k++)
        {
            var poured = Pour(run, plan.Board, plan.First, dealt, band);
            if (k <= 5)
            {
                run.ClickUntil(plan.Undo.Centre, s => Same(s, dealt), s => Same(s, poured), $"the board as dealt after free undo {k}");
                var shot = run.Settle(band);
                badges.Add(shot);
                Assert.True(plan.AdMark.Shows(shot) == (k == 5), $"after undo {k} the ad mark {(k == 5 ? "is missing" : "shows")} ({run.LastShot})");
                continue;
            }
            var ad = run.ClickUntil(plan.Undo.Centre, AdShown, s => Same(s, poured), $"the rewarded ad for undo {k}");
            if (k == 6)
            {
                // Closed before its countdown ran out: no reward, the pour stays.
                run.Settle(band);
                run.ClickUntil(plan.AdClose.Centre, s => !AdShown(s), AdShown, "the ad closed early");
                Assert.True(Same(run.Settle(band), poured), $"an ad closed early took the pour back ({run.LastShot})");
                ad = run.ClickUntil(plan.Undo.Centre, AdShown, s => Same(s, poured), "the rewarded ad for undo 6 again");
            }
            WatchAndClose(run, plan, ad);
            Assert.True(Same(run.Settle(band), dealt), $"a watched ad did not take the pour back at undo {k} ({run.LastShot})");
        }
        var undone = run.Shot();
        Assert.False(plan.Undo.Shows(undone), $"the undo button still shows after the eighth undo ({run.LastShot})");
        for (var i = 0; i < 5; i++)
        {
            for (var j = i + 1; j < 5; j++)
            {
                Assert.True(WindowRun.Differences(badges[i], badges[j], plan.Badge) > DigitPixels,
                    $"the undo counter looks the same with {5 - i} and with {5 - j} free undos left");
            }
        }

        // The extra bottle: an ad watched, an empty bottle stands up and takes a pour, its button hides.
        Assert.True(plan.Extra.Shows(undone), "the extra-bottle button is not offered where the closed-up bar puts it");
        WatchAndClose(run, plan, run.ClickUntil(plan.Extra.Centre, AdShown, s => Same(s, dealt), "the rewarded ad for the extra bottle"));
        var withExtra = run.Settle(band);
        Assert.False(Same(withExtra, dealt), "no extra bottle stood up after the ad");
        Assert.False(plan.Extra.Shows(withExtra), "the extra-bottle button still shows once granted");
        var extra = plan.WithExtra.BottleCount - 1;
        var into = new Pour(plan.ExtraSource, extra, TopRun(plan.Board.Colours[plan.ExtraSource]));
        var afterPour = Pour(run, plan.WithExtra, into, withExtra, band);
        var slot = SlotPatch(plan.WithExtra, extra);
        Assert.True(WindowRun.Differences(withExtra, afterPour, slot) > DigitPixels, $"no donut shows on the extra bottle after the pour ({run.LastShot})");

        // The skip: an ad watched wins the level, with no interstitial asked for at the win.
        WatchAndClose(run, plan, run.ClickUntil(plan.Skip.Centre, AdShown, s => Same(s, afterPour), "the rewarded ad for the skip"));
        Assert.True(PreferencesFile.WaitFor(run.DataDir, ConstrainsProperty.KeyLevel, Level + 1, TimeSpan.FromSeconds(5)) == Level + 1,
            "the skip did not raise the level counter\n" + run.Game.Output);
        run.WaitFor(plan.Continue.Shows, "the lucky gift's Continue", 10);
        run.Settle(band);
        var names = run.WaitForAnalytics(n => n.Contains(StringUtility.LevelPass), "the skipped level's pass");
        Assert.DoesNotContain(StringUtility.IadRequest, names);
        run.ClickUntil(plan.Continue.Centre, plan.Next.Shows, plan.Continue.Shows, "the reward screen's Next");
        run.Settle(band);

        // Next sets up level 7 and, from level 5 on, asks for an interstitial: the file shows it, so the silence at the win was real.
        run.ClickUntil(plan.Next.Centre, s => !plan.Next.Shows(s), plan.Next.Shows, "the next level");
        run.WaitForAnalytics(n => n.Contains(StringUtility.IadRequest), "the interstitial asked for by Next");
        run.WaitFor(AdShown, "the interstitial's close, after its wait", InterstitialSeconds + 5);
        run.ClickUntil(plan.AdClose.Centre, s => !AdShown(s), AdShown, "the interstitial closed");
        var seventh = run.Settle(band);
        // A new level gives the undo group back with its five free undos, so the bar stands as on the fresh level 6.
        Assert.True(WindowRun.Differences(dealt, seventh, plan.Badge) <= WindowRun.SamePixels, $"the undo counter on level {Level + 1} does not read as it did on the fresh level ({run.LastShot})");
        Assert.True(plan.ExtraFresh.Shows(seventh), $"the extra-bottle button is not offered again on level {Level + 1} ({run.LastShot})");
        // A bottle left standing would keep its place and the donut poured into it.
        Assert.True(WindowRun.Differences(afterPour, seventh, slot) > DigitPixels,
            $"the donut poured into the extra bottle still shows on level {Level + 1} ({run.LastShot})");
    }

    /// <summary>Lifts the run of the pour's source, drops it on the target, and returns the board at rest after the pour.</summary>
    private static PngImage Pour(WindowRun run, BoardLayout layout, Pour pour, PngImage before, (float X, float Y, float Width, float Height) band)
    {
        bool Same(PngImage a, PngImage b) => WindowRun.Differences(a, b, band) <= WindowRun.SamePixels;
        run.ClickUntil(layout.Taps[pour.From], s => !Same(s, before), s => Same(s, before), $"the run of bottle {pour.From} lifted");
        var lifted = run.Settle(band);
        run.ClickUntil(layout.Taps[pour.To], s => !Same(s, lifted), s => Same(s, lifted), $"the pour {pour}");
        var poured = run.Settle(band);
        Assert.False(Same(poured, before), $"the pour {pour} left the board as it was ({run.LastShot})");
        return poured;
    }

    /// <summary>Watches a rewarded ad, first seen in <paramref name="shown"/>, to the end of its countdown on the game clock, then closes it.</summary>
    private static void WatchAndClose(WindowRun run, Plan plan, PngImage shown)
    {
        WindowPlay.WaitUntilGameTime(run.Game, shown.Time + RewardedSeconds + 0.3);
        run.ClickUntil(plan.AdClose.Centre, s => !plan.AdClose.Shows(s), plan.AdClose.Shows, "the watched ad closed");
    }

    /// <summary>The rectangle around the bottom slot of a bottle, both sides of its rod.</summary>
    private static (float X, float Y, float Width, float Height) SlotPatch(BoardLayout layout, int bottle)
    {
        var a = layout.Slots[bottle, 0, 0];
        var b = layout.Slots[bottle, 0, 1];
        return (Math.Min(a.X, b.X) - 6, Math.Min(a.Y, b.Y) - 6, Math.Abs(a.X - b.X) + 12, Math.Abs(a.Y - b.Y) + 12);
    }
}
