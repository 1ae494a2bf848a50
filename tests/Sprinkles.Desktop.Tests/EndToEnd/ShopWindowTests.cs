using System.Globalization;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Items;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The shop in the real window, with 1500 coins carried in by the progress tool: opened from the
/// HUD over a hidden board, its 3D preview seen in the screenshot, a random skin bought, the hat
/// grid scrolled by the wheel and by a drag, try-me watched to its reward, closed with Escape onto
/// a board whose donuts look different. Click points and sampled pixels come from the same scene
/// built headless.
/// </summary>
public sealed class ShopWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Wheel notches away from the user: the grid moves to show later columns.</summary>
    private const int WheelNotches = -1;

    /// <summary>How far the drag pulls the grid left, in window pixels: well past the drag threshold, and less than half the grid.</summary>
    private const int DragPixels = 60;

    /// <summary>Share of the preview's pixels that must show the bottom donut's colour.</summary>
    private const double MinDonutShare = 0.01;

    /// <summary>Game seconds the try-me ad runs here: its countdown still gates the reward, without the player's wait.</summary>
    private const double RewardedSeconds = 1.0;

    /// <summary>Game seconds a change asked for may take to show.</summary>
    private const double ShowSeconds = 15;

    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(30);

    private sealed record Places(Rect Shop, Rect Coins, Rect Board, Rect Preview, Rect BuyMe, Rect HatTab, Rect HatGrid, Rect TryMe, Rect RewardClose);

    /// <summary>Where everything is, from the scene built headless at the window's size and driven the same way.</summary>
    private static Places Layout()
    {
        using var headless = new HeadlessBoard(Width, Height);
        var scene = headless.Scene;
        var shopButton = HeadlessBoard.ScreenRect(scene.BtnShop.GetComponent<RectTransform>()!);
        var coins = HeadlessBoard.ScreenRect(scene.HudView.CoinPill);
        headless.Gm.OnBtnShop();
        headless.Advance(1.0);
        var shop = scene.Shop;
        Assert.True(shop.Frame.IsOpen, "the shop does not open headless\n" + headless.LogText);
        var card = HeadlessBoard.ScreenRect(shop.Frame.card!);
        var places = new Places(shopButton, coins, card, HeadlessBoard.ScreenRect(shop.Preview.RectTransform),
            Of(shop.BtnBuyMe), Of(shop.Tab(E_ITEM_CATEGORY.HAT)), Of(shop.Grid(E_ITEM_CATEGORY.HAT)), Of(shop.BtnTryMe), default);
        shop.Popup.OnBtnTryMe();
        headless.Advance(1.0);
        var close = scene.AdOverlay.RewardedClose;
        Assert.True(close.GameObject.ActiveInHierarchy, "no rewarded card headless\n" + headless.LogText);
        return places with { RewardClose = Of(close) };
    }

    private static Rect Of(Sprinkles.Engine.Core.Component c) => HeadlessBoard.ScreenRect(c.GetComponent<RectTransform>()!);

    [XvfbFact]
    public void Shop_buys_a_skin_for_1500_coins_scrolls_the_hat_grid_logs_buy_and_try_and_leaves_a_reskinned_board()
    {
        var at = Layout();
        var bottom = DonutPalette.Of(DonutModelShop.PreviewColours[0]);
        var progress = new Dictionary<string, int> { [CoinManager.PPK_COINS] = 1500, ["TutorialIntro1"] = 1, ["TutorialIntro2"] = 1 };
        using var run = WindowRun.Start(Width, Height, progress, WindowRun.Brisk, "--ads", string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,rewarded={RewardedSeconds}"));
        var game = run.Game;
        var before = run.WaitForBoard((at.Board.X, at.Board.Y, at.Board.Width, at.Board.Height));
        var still = run.Shot();
        Assert.True(ScreenMeasure.ColourShare(before, at.Preview, bottom) < MinDonutShare, "the preview's donut colour fills its place before the shop opens");

        Click(game, at.Shop);
        var open = run.WaitFor(s => ScreenMeasure.ColourShare(s, at.Preview, bottom) >= MinDonutShare, "the shop with its 3D preview", ShowSeconds);
        WindowPlay.WaitUntilGameTime(game, open.Time + Sprinkles.Game.Scene.Ui.PopupFrame.OpenTime + 0.2);
        open = run.Shot();
        // The coins still show through the dimmed backdrop: the pill keeps its digits' contrast.
        Assert.True(ScreenMeasure.Spread(open, at.Coins) > 0.4 * ScreenMeasure.Spread(before, at.Coins), "the HUD's coins are gone while the shop shows");

        Click(game, at.BuyMe);
        Assert.Equal(0, PreferencesFile.WaitFor(run.DataDir, CoinManager.PPK_COINS, 0, Settle));
        var skin = run.Pref("User_Data_UsedSkin");
        Assert.True(skin is >= 1 and <= 10, $"the skin in use is {skin}\n{game.Output}");
        Assert.Equal(2, run.Pref("SkinItem" + skin));

        Click(game, at.HatTab);
        game.WaitGameSeconds(0.6);
        var hats = run.Shot();
        var (gx, gy) = Centre(at.HatGrid);
        game.Wheel(gx, gy, WheelNotches);
        var wheeled = run.WaitFor(s => ScreenMeasure.ShiftLeft(hats, s, at.HatGrid) > 0, "the hat grid moved by the wheel", ShowSeconds);
        var byWheel = ScreenMeasure.ShiftLeft(hats, wheeled, at.HatGrid);
        var wheelPixels = -WheelNotches * TapRouter.WheelStepUnits * at.HatGrid.Width / Sprinkles.Game.Scene.ShopPopupBuilder.GridSize.X;
        Assert.True(Math.Abs(byWheel - wheelPixels) <= 3, $"{-WheelNotches} wheel notches moved the hats {byWheel} px, not {wheelPixels}");
        game.MouseDown(gx + DragPixels / 2, gy);
        for (var step = 1; step <= 5; step++) game.MouseMove(gx + DragPixels / 2 - DragPixels * step / 5, gy);
        game.MouseUp();
        var dragged = run.WaitFor(s => ScreenMeasure.ShiftLeft(wheeled, s, at.HatGrid) > 0, "the hat grid moved by the drag", ShowSeconds);
        var byDrag = ScreenMeasure.ShiftLeft(wheeled, dragged, at.HatGrid);
        Assert.True(Math.Abs(byDrag - DragPixels) <= 3, $"a drag of {DragPixels} px moved the hats {byDrag} px\n{game.Output}");

        // Try-me on the selected hat: a rewarded ad, watched to its end and closed to collect.
        Click(game, at.TryMe);
        game.WaitGameSeconds(RewardedSeconds + 0.5);
        Click(game, at.RewardClose);
        run.WaitForAnalytics(n => n.Contains("rad_shop_try_complete"), "a completed try", Settle.TotalSeconds);

        // The ad's card takes keys until it has finished closing.
        game.WaitGameSeconds(Sprinkles.Game.Scene.Ui.PopupFrame.CloseTime + 0.3);
        game.Key("Escape");
        var after = run.WaitFor(s => ScreenMeasure.ColourShare(s, at.Preview, bottom) < MinDonutShare, "the board again after Escape", ShowSeconds);
        WindowPlay.WaitUntilGameTime(game, after.Time + 1.0);
        after = run.Shot();
        var noise = ScreenMeasure.MeanDifference(before, still, at.Board);
        var change = ScreenMeasure.MeanDifference(before, after, at.Board);
        Assert.True(change > 3.0 * noise + 1.0, $"the board looks the same in the new skin: {change:0.00} against {noise:0.00} between two shots before");

        foreach (var name in new[] { "rad_shop_buy_request", "rad_shop_try_request", "rad_shop_try_complete" })
        {
            var events = run.AnalyticsEvents().Where(e => e.GetProperty("name").GetString() == name).ToList();
            Assert.True(events.Count == 1, $"{events.Count} '{name}' events\n{game.Output}");
            Assert.Equal(1, events[0].GetProperty("params").GetProperty("Level").GetInt32());
        }

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    private static (int X, int Y) Centre(Rect r) => ((int)(r.X + r.Width / 2f), (int)(r.Y + r.Height / 2f));

    private static void Click(GameProcess game, Rect r)
    {
        var (cx, cy) = Centre(r);
        game.Click(cx, cy);
    }
}
