using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Worn items in the real window. A theme tried in the shop for a watched ad is up behind level 1
/// with the "Trying" mark, and level 2 is back in the theme in use without the mark. A hat in use
/// sits on level 1's bottle once it is completed, and the pet in use stands beside the board and
/// hops for it. Where to click and where to look come from the same scene built headless.
/// </summary>
public sealed class WearWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Game seconds the try-me ad runs here: its countdown still gates the reward.</summary>
    private const double RewardedSeconds = 1.0;

    /// <summary>The theme tried: the beach, on the shop's first page and unlike the normal backdrop everywhere.</summary>
    private const int TriedTheme = 4;

    /// <summary>The hat and pet in use in the second test.</summary>
    private const int Hat = 3;

    private const int Pet = 0;

    /// <summary>Share of the mark's box that shows its face colour when it is up.</summary>
    private const double MarkShare = 0.3;

    /// <summary>Mean colour difference (0 to 255 per channel) a hat makes over its place, or the hopping pet over its own.</summary>
    private const double Seen = 12.0;

    /// <summary>Mean difference two shots of one still place may show.</summary>
    private const double Still = 2.0;

    /// <summary>Game seconds after the landing click by which the pour has landed, the sparkle is gone and the pet's hop is over.</summary>
    private const double Settled = 2.0;

    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(30);

    private sealed record ShopPlaces(Rect Shop, Rect ThemeTab, Rect Tile, Rect TryMe, Rect RewardClose, Rect Mark, Rect Band);

    private static Rect Of(Component c) => HeadlessBoard.ScreenRect(c.GetComponent<RectTransform>()!);

    private static Vector2 Centre(Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>The shop's controls, the rewarded card's close and the mark, as the headless scene lays them out while it is clicked through the same try.</summary>
    private static ShopPlaces TryPlaces()
    {
        using var headless = new HeadlessBoard(Width, Height, seed: new Dictionary<string, int> { ["TutorialIntro1"] = 1, ["TutorialIntro2"] = 1 });
        var scene = headless.Scene;
        var shopButton = Of(scene.BtnShop);
        headless.TapAt(Centre(shopButton));
        headless.Advance(1.0);
        var shop = scene.Shop;
        Assert.True(shop.Frame.IsOpen, "the shop does not open headless\n" + headless.LogText);
        var tab = Of(shop.Tab(E_ITEM_CATEGORY.EMOJI));
        headless.TapAt(Centre(tab));
        headless.Advance(0.6);
        var tile = Of(shop.Popup.TilesOf(E_ITEM_CATEGORY.EMOJI)![TriedTheme]);
        headless.TapAt(Centre(tile));
        headless.Advance(0.3);
        var tryMe = Of(shop.BtnTryMe);
        headless.TapAt(Centre(tryMe));
        headless.Advance(RewardedSeconds + 0.5);
        var close = scene.AdOverlay.RewardedClose;
        Assert.True(close.GameObject.ActiveInHierarchy, "no rewarded card headless\n" + headless.LogText);
        var places = new ShopPlaces(shopButton, tab, tile, tryMe, Of(close), default, headless.BoardBand());

        // The memory ad network pays only when told; the mark's place is read from a board the try has dressed.
        using var dressed = new HeadlessBoard(Width, Height, seed: new Dictionary<string, int> { ["TutorialIntro1"] = 1, ["TutorialIntro2"] = 1 });
        dressed.Scene.Catalogue.StartTrial(E_ITEM_CATEGORY.EMOJI, TriedTheme, ConstrainsProperty.currentLevel);
        dressed.Advance(0.2);
        var mark = dressed.Scene.Wear.trialMark!;
        Assert.True(mark.ActiveInHierarchy, "no mark headless on a dressed board\n" + dressed.LogText);
        return places with { Mark = Of(mark.GetComponent<RectTransform>()!) };
    }

    [XvfbFact]
    public void A_theme_tried_for_a_watched_ad_dresses_level_one_with_the_mark_and_level_two_is_back_in_the_theme_in_use()
    {
        var plan = PlayPlan.Rehearse(Width, Height);
        var at = TryPlaces();
        var colours = plan.ColoursInPlay.ToArray();
        ScreenBoard First(PngImage s) => new(s, plan.First, colours);
        ScreenBoard Second(PngImage s) => new(s, plan.Second, colours);
        var markFace = WearBuilder.MarkStyle.Face;
        bool Marked(PngImage s) => ScreenMeasure.ColourShare(s, at.Mark, markFace) >= MarkShare;
        // The band's left edge: backdrop only on both levels (their three bottles stand in the middle).
        var side = new Rect(0f, at.Band.Y, Width / 8f, at.Band.Height);

        var progress = new Dictionary<string, int> { ["TutorialIntro1"] = 1, ["TutorialIntro2"] = 1 };
        using var run = WindowRun.Start(Width, Height, progress, WindowRun.Brisk, "--ads", string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,rewarded={RewardedSeconds}"));
        var game = run.Game;
        var before = run.WaitFor(s => First(s).Shows(plan.First.Colours), "level 1 as designed", 30, s => First(s).Describe());
        WindowPlay.WaitUntilGameTime(game, before.Time + GameManager.SetUpDelay + 0.3);
        before = run.Shot();
        var still = run.Shot();
        Assert.False(Marked(before), "the mark shows before anything is tried");

        Click(game, at.Shop);
        game.WaitGameSeconds(PopupFrame.OpenTime + 0.5);
        Click(game, at.ThemeTab);
        game.WaitGameSeconds(0.6);
        Click(game, at.Tile);
        game.WaitGameSeconds(0.3);
        Click(game, at.TryMe);
        game.WaitGameSeconds(RewardedSeconds + 0.5);
        Click(game, at.RewardClose);
        run.WaitForAnalytics(n => n.Contains("rad_shop_try_complete"), "a completed try", Settle.TotalSeconds);
        game.WaitGameSeconds(PopupFrame.CloseTime + 0.3);
        game.Key("Escape");

        var trying = run.WaitFor(s => Marked(s) && First(s).Shows(plan.First.Colours), "level 1 again with the \"Trying\" mark", 15, s => First(s).Describe());
        WindowPlay.WaitUntilGameTime(game, trying.Time + 1.0);
        trying = run.Shot();
        var triedShot = run.LastShot!;
        var noise = ScreenMeasure.MeanDifference(before, still, side);
        var tried = ScreenMeasure.MeanDifference(before, trying, side);
        Assert.True(tried > 3.0 * noise + Seen, $"the backdrop beside the bottles looks the same with a theme on trial: {tried:0.00} against {noise:0.00}; {triedShot}");
        Assert.Equal(0, run.Pref("User_Data_UsedEmoji") ?? 0);

        WindowPlay.Win(run, plan.First, plan.Pours);
        var level = PreferencesFile.WaitFor(run.DataDir, ConstrainsProperty.KeyLevel, 2, Settle);
        Assert.True(level == 2, $"after the win \"{ConstrainsProperty.KeyLevel}\" is {level?.ToString() ?? "missing"}\n{game.Output}");
        run.WaitFor(s => First(s).IsNear(plan.Next.Face, plan.NextColour, 40f), "the end-of-level panel", plan.EndDelay + 10);
        var next = run.ClickUntil(plan.Next.Centre, s => !Second(s).IsNear(plan.Next.Face, plan.NextColour, 40f) && Second(s).Shows(plan.Second.Colours),
            s => Second(s).IsNear(plan.Next.Face, plan.NextColour, 40f), "level 2 as designed", s => Second(s).Describe());
        WindowPlay.WaitUntilGameTime(game, next.Time + 1.0);
        var back = run.Shot();
        Assert.False(Marked(back), $"the mark is still up on level 2: {run.LastShot}");
        var returned = ScreenMeasure.MeanDifference(before, back, side);
        Assert.True(returned < tried / 3.0, $"level 2's backdrop is not the theme in use: {returned:0.00} from level 1's, the tried one {tried:0.00}; {run.LastShot}");

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>A box over a board object's local points, in window pixels.</summary>
    private static Rect Projected(GameScene scene, Transform t, Vector3 from, Vector3 to)
    {
        var a = scene.BoardCamera.WorldToScreenPoint(t.TransformPoint(from), Width, Height);
        var b = scene.BoardCamera.WorldToScreenPoint(t.TransformPoint(to), Width, Height);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [XvfbFact]
    public void The_hat_in_use_sits_on_the_bottle_a_pour_completes_and_the_pet_beside_the_board_hops_for_it()
    {
        var progress = new Dictionary<string, int>
        {
            ["HatItem" + Hat] = 2, ["User_Data_UsedHat"] = Hat, ["PetItem" + Pet] = 2, ["User_Data_UsedPet"] = Pet,
            // The tutorial's pointer and the screen shake move over the board through the pour;
            // without them only the pet moves there.
            ["TutorialIntro1"] = 1, ["TutorialIntro2"] = 1, [StringUtility.PlayerPerfabsKeyVibrate] = 1,
        };
        var plan = PlayPlan.Rehearse(Width, Height, progress);
        Rect[] hats;
        Rect pet;
        using (var headless = new HeadlessBoard(Width, Height, seed: progress))
        {
            headless.Advance(0.1);
            var wear = headless.Scene.Wear;
            Assert.True(wear.pet!.GameObject.ActiveInHierarchy, "no pet headless\n" + headless.LogText);
            // The hat's lower part, on the donut and just above it; the pet from its feet to its ears, with its hop.
            hats = wear.hats.Take(plan.First.BottleCount)
                .Select(h => Projected(headless.Scene, h.Transform, new Vector3(-0.3f, 0.05f, 0f), new Vector3(0.3f, 0.45f, 0f))).ToArray();
            pet = Projected(headless.Scene, wear.pet.Transform, new Vector3(-0.35f, 0f, 0f), new Vector3(0.35f, 1f + BoardWear.HopHeight / WearBuilder.PetScale, 0f));
        }
        var (first, after) = plan.Pours[0];
        var completed = Enumerable.Range(0, after.Length).Where(b => after[b].Length == 4 && after[b].Distinct().Count() == 1).ToArray();
        Assert.True(completed.Length == 1 && plan.Pours.Count > 1, $"level 1's first pour completes {completed.Length} bottles; the test wants one before the win");
        var open = Enumerable.Range(0, after.Length).Where(b => after[b].Length > 0 && !completed.Contains(b)).ToArray();

        var colours = plan.ColoursInPlay.ToArray();
        ScreenBoard First(PngImage s) => new(s, plan.First, colours);
        using var run = WindowRun.Start(Width, Height, progress);
        var game = run.Game;
        var rest = run.WaitFor(s => First(s).Shows(plan.First.Colours), "level 1 as designed", 30, s => First(s).Describe());
        WindowPlay.WaitUntilGameTime(game, rest.Time + GameManager.SetUpDelay + 0.3);
        rest = run.Shot();

        var board = plan.First.Colours;
        var resting = board[first.From][..^first.Count];
        var colour = board[first.From][^1];
        var lifted = run.ClickUntil(plan.First.Taps[first.From], s => First(s).ShowsLifted(first.From, resting, colour, first.Count),
            s => First(s).Shows(board), $"the run of bottle {first.From} lifted", s => First(s).Describe());
        WindowPlay.WaitUntilGameTime(game, lifted.Time + first.Count * BottleController.MoveTime + 0.3);
        var (tx, ty) = BoardLayout.Pixel(plan.First.Taps[first.To]);
        var burst = ScreenshotBurst.Around(game, () => game.Click(tx, ty), Settled + 0.5, out var clickedAt);
        var landedAt = clickedAt + first.Count * BottleController.FlightBusyPerPiece;

        var end = burst[^1];
        Assert.True(end.Time >= clickedAt + Settled, $"the burst ended at {end.Time:0.00}, the click was at {clickedAt:0.00}");
        foreach (var b in completed)
        {
            var d = ScreenMeasure.MeanDifference(rest, end.Shot, hats[b]);
            Assert.True(d >= Seen, $"no hat on completed bottle {b}: {d:0.00} over {hats[b]}\n{game.Output}");
        }
        foreach (var b in open)
        {
            var d = ScreenMeasure.MeanDifference(rest, end.Shot, hats[b]);
            Assert.True(d <= Still, $"something over bottle {b}, which is not complete: {d:0.00} over {hats[b]}");
        }
        // Beside the board and at rest again once the hop is over; off the floor in a frame of the hop.
        Assert.True(ScreenMeasure.MeanDifference(rest, end.Shot, pet) <= Still, $"the pet's place differs after the hop: {ScreenMeasure.MeanDifference(rest, end.Shot, pet):0.00}");
        // Off the floor only in the frames of the landing's hop. While pieces move the renderer
        // smooths the still edges a little differently, so frames outside the hop are held to less
        // than a hop's change, not to none.
        bool InHop(double t) => t >= landedAt - BottleController.FlightBusyPerPiece - ScreenshotBurst.TimeSlack && t <= landedAt + BoardWear.HopTime + ScreenshotBurst.TimeSlack;
        string Frames() => string.Join(", ", burst.Select(s => $"{s.Time:0.00}: {ScreenMeasure.MeanDifference(rest, s.Shot, pet):0.0}"));
        var hop = burst.Where(s => InHop(s.Time)).Select(s => ScreenMeasure.MeanDifference(rest, s.Shot, pet)).DefaultIfEmpty(0).Max();
        Assert.True(hop >= Seen, $"the pet never left its place in the frames of the landing ({hop:0.00} at most); click at {clickedAt:0.00}: {Frames()}");
        var outside = burst.Where(s => !InHop(s.Time)).Select(s => ScreenMeasure.MeanDifference(rest, s.Shot, pet)).DefaultIfEmpty(0).Max();
        Assert.True(outside < Seen && outside < hop / 3.0, $"the pet moved outside its hop ({outside:0.00}, the hop {hop:0.00}); click at {clickedAt:0.00}: {Frames()}");

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    private static void Click(GameProcess game, Rect r) => game.Click((int)(r.X + r.Width / 2f), (int)(r.Y + r.Height / 2f));
}
