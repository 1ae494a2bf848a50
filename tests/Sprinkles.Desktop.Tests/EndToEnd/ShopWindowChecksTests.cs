using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

using Box = (float X, float Y, float Width, float Height);

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The shop's finer points in the real window. A player one coin short: buy-me says so and stores
/// nothing; the hat tab stands at one height however often it is chosen; the try-me icon shakes,
/// rests, shakes again and comes home when stopped; a rewarded ad for coins pays its bonus. Then,
/// with the coins offer switched off remotely: no get-coins button, and a shop asked for while a
/// run is lifted waits for the pour, and the board takes taps after it. Click points and sampled
/// places come from the same scene built headless.
/// </summary>
public sealed class ShopWindowChecksTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>One coin short of a random skin.</summary>
    private const int ShortCoins = 1499;

    /// <summary>Share of the preview's pixels that must show the bottom donut's colour for the shop to count as open.</summary>
    private const double MinDonutShare = 0.01;

    /// <summary>Share of a row across a button that its face colour fills, icon and label aside.</summary>
    private const double MinFaceShare = 0.25;

    /// <summary>Pixels of the try-me icon's place that must differ before a frame counts as moved: more than stray edge pixels.</summary>
    private const int MovedPixels = 6;

    /// <summary>Window pixels a tab's top edge may be off by: the edge is antialiased over one row.</summary>
    private const int EdgeSlack = 1;

    /// <summary>Game seconds for a tab's slide to finish, well past its tween.</summary>
    private const double TabSettle = 0.6;

    /// <summary>Game seconds the coins ad runs here: its countdown still gates the reward, without the player's wait.</summary>
    private const double RewardedSeconds = 1.0;

    private static readonly string Ads = string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,inter=0.5,rewarded={RewardedSeconds}");

    private static readonly string[] OwnershipKeys = Enumerable.Range(0, 11).Select(i => "SkinItem" + i).Append("User_Data_UsedSkin").ToArray();

    private sealed record Places(
        Box Shop,
        Box Preview,
        Box Coins,
        Box BuyMe,
        Box GetAds,
        ColorRgba GetAdsColour,
        Box[] Tabs,
        float TabRaisePixels,
        Box TryMeIcon,
        (double From, double To) Pause,
        (Vector2 Centre, Vector2 Face, ColorRgba Colour) NoticeClose,
        Box RewardClose,
        Box Band,
        BoardLayout Board,
        Pour FirstPour,
        Pour SecondPour);

    /// <summary>Where everything is and how the shake runs, from the scene built headless at the window's size and driven the same way.</summary>
    private static Places Rehearse()
    {
        using var headless = new HeadlessBoard(Width, Height, seed: new Dictionary<string, int> { [CoinManager.PPK_COINS] = ShortCoins });
        var scene = headless.Scene;
        var board = headless.Layout();
        var solved = new Solver().SolveShortest(Puzzle.FromDesign(headless.Gm.currentLevelDesign!));
        Assert.True(solved.IsSolved && solved.Pours.Count >= 2, $"the solver finds no win of two pours or more for level 1 ({solved.Outcome})");
        var band = headless.BoardBand();
        var shopButton = HeadlessBoard.ScreenRect(scene.BtnShop.GetComponent<RectTransform>()!);

        headless.Gm.OnBtnShop();
        headless.Advance(PopupFrame.OpenTime + 0.1);
        var shop = scene.Shop;
        var popup = shop.Popup;
        Assert.True(shop.Frame.IsOpen, "the shop does not open headless\n" + headless.LogText);
        var tabs = new[] { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI }.Select(c => Of(shop.Tab(c))).ToArray();
        var getAds = HeadlessBoard.ButtonPoints(shop.BtnGetAds);
        var coins = HeadlessBoard.ScreenRect(shop.Coins.RectTransform);
        var buyMe = Of(shop.BtnBuyMe);

        popup.OnBtnBuyMe();
        headless.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(Notice.Last == StringUtility.EnoughMoney && scene.Notice.Frame.IsOpen, "buy-me with 1499 coins shows no notice headless");
        var noticeClose = HeadlessBoard.ButtonPoints(scene.Notice.Close);
        headless.TapAt(noticeClose.Centre);
        headless.Advance(PopupFrame.CloseTime + 0.1);

        // The hat tab: the first hat is not owned, so choosing the tab starts the try-me shake.
        Assert.False(GlobalConfig.Instance!.hatItems[0].IsBought(), "the first hat is owned from the start: choosing the hat tab would not shake try-me");
        var icon = popup.iconTryMe!;
        popup.OnHatButtonCliecked();
        headless.Advance(TabSettle);
        var raise = tabs[1].Y - Of(shop.Tab(E_ITEM_CATEGORY.HAT)).Y;
        Assert.True(raise >= 4, $"the chosen hat tab rises only {raise:0.0} px headless");
        // Home is where a stopped shake leaves the icon on this tab.
        popup.StopShakeTryMe();
        headless.Advance(World.FixedStep);
        var home = HeadlessBoard.ScreenRect(icon);

        // Follow the icon through one shake and its pause, measured from where it rests on this tab.
        popup.OnSkinButtonCliecked();
        popup.OnHatButtonCliecked();
        var still = new List<double>();
        var farthest = 0f;
        for (var t = 0.0; t < popup.timeShakeBtnTryMe + popup.timeDelayShakeBtnTryMe + 0.5; t += World.FixedStep)
        {
            headless.Advance(World.FixedStep);
            var now = HeadlessBoard.ScreenRect(icon);
            var off = MathF.Max(MathF.Abs(now.X - home.X), MathF.Abs(now.Y - home.Y));
            farthest = MathF.Max(farthest, off);
            if (off < 0.5f) still.Add(t);
        }
        // The pause is the longest run of frames at rest; the shake itself passes home now and then.
        var pause = (From: 0.0, To: -1.0);
        for (var i = 0; i < still.Count; i++)
        {
            var j = i;
            while (j + 1 < still.Count && still[j + 1] - still[j] < 1.5 * World.FixedStep) j++;
            if (still[j] - still[i] > pause.To - pause.From) pause = (still[i], still[j]);
            i = j;
        }
        Assert.True(farthest >= 2f && pause.To - pause.From >= popup.timeDelayShakeBtnTryMe / 2,
            $"headless the icon moves at most {farthest:0.0} px, and rests from {pause.From:0.00} s to {pause.To:0.00} s");
        popup.Close();
        headless.Advance(PopupFrame.CloseTime + 0.1);

        // The ad's card for get-coins, opened the same way the window will.
        headless.Gm.OnBtnShop();
        headless.Advance(PopupFrame.OpenTime + 0.1);
        popup.GetValueAds();
        headless.Advance(1.0);
        var close = scene.AdOverlay.RewardedClose;
        Assert.True(close.GameObject.ActiveInHierarchy, "no rewarded card headless\n" + headless.LogText);

        var margin = farthest + 2f;
        return new Places(shopButton, HeadlessBoard.ScreenRect(shop.Preview.RectTransform), coins, buyMe, Of(shop.BtnGetAds), getAds.Colour,
            tabs, raise, (home.X - margin, home.Y - margin, home.Width + 2 * margin, home.Height + 2 * margin),
            pause,
            noticeClose, Of(close), band, board, solved.Pours[0], solved.Pours[1]);
    }

    private static Box Of(Sprinkles.Engine.Core.Component c) => HeadlessBoard.ScreenRect(c.GetComponent<RectTransform>()!);

    private static Vector2 Centre(Box r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>Share of a row across the get-coins button's place that shows its face colour.</summary>
    private static double GetCoinsShare(PngImage shot, Places at) => WindowPlay.ShareOf(shot, at.GetAds, at.GetAdsColour);

    private static bool ShopShows(PngImage shot, Places at) =>
        ScreenMeasure.ColourShare(shot, at.Preview, DonutPalette.Of(DonutModelShop.PreviewColours[0])) >= MinDonutShare;

    /// <summary>
    /// The top edge of a tab's face, in window rows: the first row down its middle column that
    /// leaves the card's colour above the tab. The middle column is flat on every tab, whatever its
    /// width (the tabs are as wide as their labels), where a column off the middle meets the
    /// rounded end at a height that depends on the width.
    /// </summary>
    private static int TabTop(PngImage shot, Box tab, float raise)
    {
        var x = (int)(tab.X + tab.Width * 0.5f);
        var from = (int)(tab.Y - 3 * raise);
        var card = shot[x, from];
        for (var y = from + 1; y < tab.Y + tab.Height / 2; y++)
        {
            var p = shot[x, y];
            if (Math.Abs(p.R - card.R) + Math.Abs(p.G - card.G) + Math.Abs(p.B - card.B) > 60) return y;
        }
        return -1;
    }

    private static int[] TabTops(PngImage shot, Places at) => at.Tabs.Select(t => TabTop(shot, t, at.TabRaisePixels)).ToArray();

    [XvfbFact]
    public void One_coin_short_stores_nothing_tabs_keep_their_heights_try_me_shakes_and_comes_home_and_an_ad_pays_the_coins()
    {
        var at = Rehearse();
        var progress = new Dictionary<string, int>
        {
            [CoinManager.PPK_COINS] = ShortCoins,
            [StringUtility.TutorialIntro1] = 1,
            [StringUtility.TutorialIntro2] = 1,
        };
        using var run = WindowRun.Start(Width, Height, progress, WindowRun.Brisk, "--ads", Ads);
        var game = run.Game;
        run.WaitForBoard(at.Band);

        run.ClickUntil(Centre(at.Shop), s => ShopShows(s, at), s => !ShopShows(s, at), "the shop with its preview");
        game.WaitGameSeconds(PopupFrame.OpenTime + 0.2);
        var open = run.Shot();
        var restTops = TabTops(open, at);
        Assert.True(restTops.All(t => t > 0) && restTops.Distinct().Count() == 1,
            $"the four tabs do not stand level at rest in {run.LastShot}: their tops are at rows {string.Join(", ", restTops)}");
        Assert.True(GetCoinsShare(open, at) >= MinFaceShare, $"no get-coins button on the open shop ({run.LastShot})");

        // One coin short: the notice says so, the log has it, and the file keeps the coins and what is owned.
        var stored = OwnershipKeys.Select(k => PreferencesFile.Read(run.DataDir, k)).ToArray();
        bool NoticeShown(PngImage s) => WindowRun.IsNear(s, at.NoticeClose.Face, at.NoticeClose.Colour);
        run.ClickUntil(Centre(at.BuyMe), NoticeShown, s => !NoticeShown(s), "the notice over the shop");
        Assert.Contains("notice: " + StringUtility.EnoughMoney, game.Output);
        game.WaitGameSeconds(1.0);
        Assert.Equal(ShortCoins, PreferencesFile.Read(run.DataDir, CoinManager.PPK_COINS));
        Assert.Equal(stored, OwnershipKeys.Select(k => PreferencesFile.Read(run.DataDir, k)).ToArray());
        run.ClickUntil(at.NoticeClose.Centre, s => !NoticeShown(s), NoticeShown, "the shop once the notice closed");
        game.WaitGameSeconds(PopupFrame.CloseTime + 0.2);

        // The hat tab chosen: it rises, the others stay down, and try-me starts shaking.
        var (hx, hy) = BoardLayout.Pixel(Centre(at.Tabs[1]));
        var burst = ScreenshotBurst.Around(game, () => game.Click(hx, hy), at.Pause.To + 0.8, out var clickedAt);
        var shots = burst.Where(s => s.Time >= clickedAt).ToList();
        Assert.True(shots.Count >= 20, $"only {shots.Count} screenshots came during the shake");
        var firstHat = shots.Last(s => s.Time < clickedAt + at.Pause.From).Shot;
        ExpectRaised(TabTops(firstHat, at), restTops, at, "the hat tab chosen first");
        CheckShake(shots, clickedAt, at);

        // Skin then hat again: the hat tab goes down, then up to the same height as the first time.
        run.ClickUntil(Centre(at.Tabs[0]), s => TabTop(s, at.Tabs[1], at.TabRaisePixels) == restTops[1],
            s => TabTop(s, at.Tabs[1], at.TabRaisePixels) != restTops[1], "the hat tab lowered by the skin tab");
        game.WaitGameSeconds(TabSettle);
        Assert.Equal(restTops, TabTops(run.Shot(), at));
        run.ClickUntil(Centre(at.Tabs[1]), s => TabTop(s, at.Tabs[1], at.TabRaisePixels) < restTops[1],
            s => TabTop(s, at.Tabs[1], at.TabRaisePixels) == restTops[1], "the hat tab raised again");
        game.WaitGameSeconds(TabSettle);
        var again = TabTops(run.Shot(), at);
        ExpectRaised(again, restTops, at, $"the hat tab chosen again ({run.LastShot})");
        Assert.Equal(TabTops(firstHat, at), again);

        // Stopped in the middle of a shake by closing the shop: opened again, the icon stands where it stood before the first shake.
        game.Key("Escape");
        run.WaitFor(s => !ShopShows(s, at), "the board after Escape");
        game.WaitGameSeconds(PopupFrame.CloseTime + 0.3);
        run.ClickUntil(Centre(at.Shop), s => ShopShows(s, at), s => !ShopShows(s, at), "the shop opened again");
        game.WaitGameSeconds(PopupFrame.OpenTime + 0.3);
        var reopened = run.Shot();
        Assert.True(WindowRun.Differences(open, reopened, at.TryMeIcon) == 0,
            $"the try-me icon is not at home after its shake was stopped ({run.LastShot})");
        Assert.Equal(restTops, TabTops(reopened, at));

        // Get-coins: a rewarded ad watched to its end and closed pays the bonus, on the file and on the shop's read-out.
        var ad = run.ClickUntil(Centre(at.GetAds), s => !ShopShows(s, at), s => ShopShows(s, at), "the rewarded ad for coins");
        WindowPlay.WaitUntilGameTime(game, ad.Time + RewardedSeconds + 0.3);
        var bonus = new InShopData().adsValueGetInShop;
        var paid = ShortCoins + bonus;
        run.ClickUntil(Centre(at.RewardClose), _ => PreferencesFile.Read(run.DataDir, CoinManager.PPK_COINS) == paid, _ => true, $"{paid} coins stored after the ad");
        game.WaitGameSeconds(PopupFrame.CloseTime + 0.3);
        var after = run.Shot();
        Assert.True(ShopShows(after, at), $"the shop is gone after the ad ({run.LastShot})");
        Assert.True(WindowRun.Differences(open, after, at.Coins) > MovedPixels, $"the shop's coin read-out still shows {ShortCoins} ({run.LastShot})");
        Assert.True(WindowRun.Differences(open, after, at.Tabs[0]) <= WindowRun.SamePixels, "the shop changed more than its coins");

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The game's rule for a shop asked for mid-move, played headless on level 1: with a run lifted
    /// the shop stays shut; once the pour has landed it opens, and after it closes a tap lifts a run again.
    /// </summary>
    private static void RehearseLiftedShop(Places at)
    {
        using var headless = new HeadlessBoard(Width, Height);
        var gm = headless.Gm;
        var pour = at.FirstPour;
        headless.TapAt(at.Board.Taps[pour.From]);
        headless.Advance(pour.Count * BottleController.MoveTime + 0.1);
        Assert.True(gm.currentTouchBottle is not null, "the first tap lifted nothing headless");
        headless.TapAt(Centre(at.Shop));
        headless.Advance(PopupFrame.OpenTime + 0.1);
        Assert.False(headless.Scene.Shop.Frame.IsOpen, "the shop opened headless over a lifted run");
        headless.TapAt(at.Board.Taps[pour.To]);
        headless.Advance(pour.Count * BottleController.FlightBusyPerPiece + 0.3);
        headless.TapAt(Centre(at.Shop));
        headless.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(headless.Scene.Shop.Frame.IsOpen, "the shop did not open headless once the pour had landed\n" + headless.LogText);
        headless.Scene.Shop.Popup.Close();
        headless.Advance(PopupFrame.CloseTime + 0.1);
        // The next winning move starts from a bottle that has a run to lift.
        headless.TapAt(at.Board.Taps[at.SecondPour.From]);
        headless.Advance(BottleController.MoveTime + 0.1);
        Assert.True(gm.currentTouchBottle is not null, "after the shop closed a tap lifted nothing headless\n" + headless.LogText);
    }

    [XvfbFact]
    public void With_the_coins_offer_off_remotely_get_coins_is_absent_and_a_shop_asked_for_over_a_lifted_run_waits_for_the_pour()
    {
        var at = Rehearse();
        RehearseLiftedShop(at);
        var progress = new Dictionary<string, int> { [StringUtility.TutorialIntro1] = 1, [StringUtility.TutorialIntro2] = 1 };
        // The remote document carries each record as a string of its own JSON, as the fetched one does.
        using var run = WindowRun.Prepare(Width, Height, progress);
        var remote = Path.Combine(run.Root, "remote.json");
        File.WriteAllText(remote, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["AdsControll"] = "{\"timeWaitInter\":30,\"isOffInter\":0,\"isOffRwSkip\":0,\"isOffRwInShop\":1,\"isOffRwAddMoreColumn\":0}",
        }));
        var game = run.Launch(WindowRun.Brisk, "--ads", Ads, "--remote-config", remote);
        var band = at.Band;
        bool Same(PngImage a, PngImage b) => WindowRun.Differences(a, b, band) <= WindowRun.SamePixels;
        var dealt = run.WaitForBoard(band);
        var pour = at.FirstPour;

        run.ClickUntil(at.Board.Taps[pour.From], s => !Same(s, dealt), s => Same(s, dealt), "the first bottle's run lifted");
        var lifted = run.Settle(band);
        // The shop waits while the run is up: the board stays, lifted, and no preview shows.
        var (sx, sy) = BoardLayout.Pixel(Centre(at.Shop));
        game.Click(sx, sy);
        game.WaitGameSeconds(PopupFrame.OpenTime + 0.5);
        var waited = run.Shot();
        Assert.False(ShopShows(waited, at), $"the shop opened over a lifted run ({run.LastShot})");
        Assert.True(Same(waited, lifted), $"the lifted run changed when the shop was asked for ({run.LastShot})");

        run.ClickUntil(at.Board.Taps[pour.To], s => !Same(s, lifted), s => Same(s, lifted), "the pour");
        game.WaitGameSeconds(pour.Count * BottleController.FlightBusyPerPiece + 0.3);
        var poured = run.Settle(band);
        Assert.False(Same(poured, dealt), $"the board after the pour looks as dealt ({run.LastShot})");

        run.ClickUntil(Centre(at.Shop), s => ShopShows(s, at), s => !ShopShows(s, at), "the shop once the pour had landed");
        game.WaitGameSeconds(PopupFrame.OpenTime + 0.2);
        var open = run.Shot();
        Assert.True(GetCoinsShare(open, at) < MinFaceShare / 5, $"the get-coins button shows with the offer off ({run.LastShot})");

        game.Key("Escape");
        run.WaitFor(s => !ShopShows(s, at), "the board after Escape");
        game.WaitGameSeconds(PopupFrame.CloseTime + 0.3);
        Assert.True(Same(run.Settle(band), poured), $"the board came back different from how the pour left it ({run.LastShot})");
        run.ClickUntil(at.Board.Taps[at.SecondPour.From], s => !Same(s, poured), s => Same(s, poured), "a run lifted after the shop closed");

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    private static void ExpectRaised(int[] tops, int[] rest, Places at, string what)
    {
        Assert.True(Math.Abs(rest[1] - tops[1] - at.TabRaisePixels) <= EdgeSlack,
            $"{what}: its top is at row {tops[1]}, {rest[1] - tops[1]} px above its rest at {rest[1]}, not {at.TabRaisePixels:0.0}");
        foreach (var i in new[] { 0, 2, 3 }) Assert.True(tops[i] == rest[i], $"{what}: tab {i} stands at row {tops[i]}, not at rest at {rest[i]}");
    }

    /// <summary>
    /// The icon's place frame by frame after the hat tab was chosen: moving through the first shake,
    /// a run of still frames where the headless scene rests, then moving again.
    /// </summary>
    private static void CheckShake(List<(double Time, PngImage Shot)> shots, double clickedAt, Places at)
    {
        var still = new bool[shots.Count];
        for (var i = 1; i < shots.Count; i++) still[i] = WindowRun.Differences(shots[i - 1].Shot, shots[i].Shot, at.TryMeIcon) <= MovedPixels;
        // The longest run of still frames after the first moved one is the pause.
        var firstMove = Array.FindIndex(still, 1, s => !s);
        Assert.True(firstMove > 0, "the try-me icon never moved after the hat tab was chosen");
        int bestStart = -1, bestEnd = -1;
        for (var i = firstMove; i < shots.Count; i++)
        {
            if (!still[i]) continue;
            var j = i;
            while (j + 1 < shots.Count && still[j + 1]) j++;
            if (bestStart < 0 || shots[j].Time - shots[i - 1].Time > shots[bestEnd].Time - shots[bestStart - 1].Time) (bestStart, bestEnd) = (i, j);
            i = j;
        }
        Assert.True(bestStart > 0 && bestEnd + 1 < shots.Count, "the try-me icon never rested between two shakes");
        // The still run lies between the last frame that moved and the next that does.
        var restFrom = shots[bestStart - 1].Time - clickedAt;
        var restTo = shots[bestEnd + 1].Time - clickedAt;
        var slack = 2 * ScreenshotBurst.TimeSlack;
        Assert.True(restFrom >= at.Pause.From - slack && restTo <= at.Pause.To + slack && restTo - restFrom >= (at.Pause.To - at.Pause.From) / 2,
            $"the icon rested from {restFrom:0.00} s to {restTo:0.00} s after the click, not about {at.Pause.From:0.00} s to {at.Pause.To:0.00} s");
        // Before the pause it moves frame after frame: a shake, not one jump.
        var movedBefore = Enumerable.Range(firstMove, bestStart - firstMove).Count(i => !still[i]);
        Assert.True(movedBefore >= 5, $"the icon moved in only {movedBefore} frames before its pause");
        Assert.True(Enumerable.Range(bestEnd + 1, shots.Count - bestEnd - 1).Count(i => !still[i]) >= 2, "the icon did not shake again after its pause");
        // Resting, it is where it rests: each still frame shows what the others show.
        Assert.True(WindowRun.Differences(shots[bestStart].Shot, shots[bestEnd].Shot, at.TryMeIcon) == 0, "the icon drifted during its pause");
    }
}
