/*
 * Plays the shop popup as a customer would and checks what each step leaves in the preferences,
 * the coins, the analytics events, the tiles and the board behind it. A test builds a game with a
 * board and usually opens the shop with Open, then clicks, lets game time pass and reads the
 * state. Coins, the random source, the remote switches and the last notice are reached through
 * static members, so they are set after the board has started. Where a purchase draws at random,
 * ScriptedRandom fixes the first draw and so the item won. A few tests call the game's or the
 * popup's handlers directly, to reach a state or a moment that a click would not.
 */
using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

/// <summary>The shop driven through the router at its controls' centres, from the HUD's shop button on.</summary>
public class ShopPopupTests
{
    /// <summary>
    /// The margin for floats that come out of animation or layout, such as heights, scroll
    /// positions and volumes. Values that must be restored exactly are compared without it.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Level 3 is the number the analytics checks below expect. Each string is a bottle with its
    /// top piece last, so BB is on top of the first one.
    /// </summary>
    private static BoardDriver Board(Action<MemoryPreferenceStore>? seed = null) =>
        BoardDriver.Start(level: 3, seed: seed).Play("RRBB", "BBRR", "", "");

    /// <summary>
    /// Fails at once if the shop refuses to open, so it also serves as the check that the button
    /// works again after a wait.
    /// </summary>
    private static ShopPopupView Open(BoardDriver d)
    {
        UiProbe.Click(d.Game, d.Game.Scene!.BtnShop);
        d.Advance(PopupFrame.OpenTime + 0.05);
        var shop = d.Game.Scene.Shop;
        Assert.True(shop.Popup.IsOpen && shop.Frame.IsOpen);
        return shop;
    }

    /// <summary>
    /// The coin holder is changed by a difference, not set to a total: with 100 coins held and 10
    /// wanted, AddCoins receives -90. Call it after the board has started, since it needs the coin
    /// manager's instance.
    /// </summary>
    private static void SetCoins(int coins)
    {
        var holder = CoinManager.Instance!;
        holder.AddCoins(coins - holder.Coins);
    }

    private static int Coins => CoinManager.Instance!.Coins;

    /// <summary>
    /// Gives the tiles marked as in use. A tile without an item is skipped, which lets the callers
    /// read the id of each result without a null check.
    /// </summary>
    private static List<IItemUI> Shown(IReadOnlyList<IItemUI> tiles) => tiles.Where(t => t._myitem is not null && t.objUsed!.ActiveSelf).ToList();

    [Fact]
    public void The_shop_button_opens_the_shop_on_the_skin_tab_over_a_hidden_board_with_the_coins_still_shown()
    {
        var d = Board();
        var scene = d.Game.Scene!;
        var shop = Open(d);

        Assert.False(d.Gm.deParent!.ActiveInHierarchy);
        Assert.True(scene.TextCurrency.GameObject.ActiveInHierarchy);
        // Only the label's holder goes: the bar around it stays.
        Assert.False(scene.TextLevel.GameObject.ActiveInHierarchy);
        Assert.True(scene.HudView.TopBar.GameObject.ActiveInHierarchy);
        foreach (var button in new[] { scene.BtnShop, scene.BtnReplay, scene.BtnSetting, scene.Helps.BtnUndo, scene.BtnPass, scene.BtnAddMoreColumn })
            Assert.False(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " shows over the shop");

        Assert.Equal(E_ITEM_CATEGORY.SKIN, shop.Popup._SKIN_TYPE);
        Assert.True(shop.Preview.GameObject.ActiveInHierarchy);
        Assert.True(shop.Model.GameObject.ActiveInHierarchy);
        Assert.False(shop.BgShop.GameObject.ActiveInHierarchy);
        // The skin in use is selected and marked, and the skin grid is in front.
        var tiles = shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)!;
        Assert.Equal(scene.Catalogue.skinItems.Count, tiles.Count);
        Assert.True(tiles[0].objClicked!.ActiveSelf);
        // Comparing the whole list checks two things at once: item 0 carries the mark and no
        // second tile does.
        Assert.Equal(new[] { 0 }, Shown(tiles).Select(t => t._myitem!.id));
        var grids = shop.Grid(E_ITEM_CATEGORY.SKIN).Transform.Parent!;
        // The measure of being in front is the order among siblings: the grid's parent has to be
        // their last child.
        Assert.Same(grids, grids.Parent!.Children[^1]);
        Assert.Equal("1500", shop.Popup.textCurrent!.Value);
        Assert.Equal("250", shop.Popup.textCurrencyBonus!.Value);
        // The invariant culture keeps the comparison from depending on the number format of the
        // machine that runs the test.
        Assert.Equal(Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Coins.Value);
    }

    [Theory]
    // coins, the draw's index among the skins not owned (ids 1 to 10), the id it grants, where the grid scrolls
    [InlineData(1500, 6, 7, 1f)]
    [InlineData(1800, 1, 2, 0f)]
    public void Buy_me_with_enough_coins_pays_grants_a_random_skin_puts_it_in_use_and_scrolls_to_it(int coins, int draw, int id, float scrolledTo)
    {
        var d = Board();
        SetCoins(coins);
        var shop = Open(d);
        // Installed after the opening and right before the purchase, because just the first draw
        // is scripted and an earlier draw would use it up. The ids not owned run from 1 to 10, so
        // index 6 lands on id 7 and index 1 on id 2.
        Services.Random = new ScriptedRandom(draw);

        UiProbe.Click(d.Game, shop.BtnBuyMe);
        // The scroll to the won tile takes ScrollToWonTime, and its end position is checked below,
        // so the clock has to run past it.
        d.Advance(InGameShopPopup.ScrollToWonTime + 0.05);

        // The price is 1500: the first case ends with 0 coins and the second with 300.
        Assert.Equal(coins - 1500, Coins);
        Assert.Equal(2, d.Game.Prefs.GetInt("SkinItem" + id));
        Assert.Equal(id, d.Game.Prefs.GetInt("User_Data_UsedSkin"));
        var tiles = shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)!;
        Assert.Equal(new[] { id }, Shown(tiles).Select(t => t._myitem!.id));
        Assert.True(tiles[id].objClicked!.ActiveSelf);
        Assert.False(tiles[id].objLocked!.ActiveSelf);
        Assert.Equal(("", false), (tiles[id].textPriceTag!.Value, tiles[id].icoBuyVideo!.ActiveSelf));
        Assert.True(tiles[id].particleSystemOpen!.GameObject.ActiveSelf);
        // Together with the line above, this shows that the effect plays on the won tile and on no
        // other.
        Assert.Equal(1, tiles.Count(t => t.particleSystemOpen!.GameObject.ActiveSelf));
        Assert.Equal(scrolledTo, shop.Grid(E_ITEM_CATEGORY.SKIN).NormalizedPosition.X, Tolerance);
        // Only skin 0 was owned before: no other skin changed hands.
        Assert.All(Enumerable.Range(1, 10).Where(i => i != id), i => Assert.Equal(0, d.Game.Prefs.GetInt("SkinItem" + i)));
        // The preview wears the new skin at once.
        var models = d.Gm.modelManager;
        // Compared by reference, so the preview has to use the very mesh the model manager holds
        // for the new skin.
        Assert.Same(models.MeshOf(id, 0), shop.Model.meshFilter1!.Mesh);
        var request = Assert.Single(d.Events(AnalyticsEvents.RadShopBuyRequest));
        Assert.Equal(3L, request.Parameters[StringUtility.Level]);
    }

    [Fact]
    public void Buy_me_one_coin_short_says_so_and_stores_nothing()
    {
        var d = Board();
        SetCoins(1499);
        var shop = Open(d);
        // A copy of the whole store, taken after the opening so that anything written on the way
        // in is not counted. Comparing all of it catches a stray write under any key, not just a
        // skin's.
        var before = new Dictionary<string, int>(d.Game.Prefs.Values);

        UiProbe.Click(d.Game, shop.BtnBuyMe);
        d.Advance(PopupFrame.OpenTime + 0.05);

        Assert.Equal(StringUtility.EnoughMoney, Notice.Last);
        Assert.True(d.Game.Scene!.Notice.Frame.IsOpen);
        Assert.Equal(StringUtility.EnoughMoney, d.Game.Scene.Notice.Text.Value);
        Assert.Equal(1499, Coins);
        Assert.Equal(before, new Dictionary<string, int>(d.Game.Prefs.Values));
        Assert.Equal(new[] { 0 }, Shown(shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)!).Select(t => t._myitem!.id));
    }

    [Fact]
    public void Closing_shows_the_board_again_with_every_donut_in_the_new_skin_and_the_board_takes_pours()
    {
        var d = Board();
        SetCoins(1500);
        var scene = d.Game.Scene!;
        var shop = Open(d);
        // Index 3 among the ids 1 to 10 is skin 4, the one the pieces are checked for after
        // closing.
        Services.Random = new ScriptedRandom(3);
        UiProbe.Click(d.Game, shop.BtnBuyMe);
        d.Advance(0.6);

        UiProbe.Click(d.Game, shop.BtnClose);
        d.Advance(PopupFrame.CloseTime + 0.05);

        Assert.False(shop.Popup.IsOpen);
        Assert.False(shop.Root.ActiveSelf);
        Assert.True(d.Gm.deParent!.ActiveInHierarchy);
        Assert.True(scene.TextLevel.GameObject.ActiveInHierarchy);
        foreach (var button in new[] { scene.BtnShop, scene.BtnReplay, scene.BtnSetting, scene.Helps.BtnUndo })
            Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " stays hidden after the shop");
        AssertPiecesWear(d, 4);
        // A real pour proves that the board accepts input again: the two B pieces on top of bottle
        // 0 move to the empty bottle 2, which leaves RR and BB.
        d.Pour(0, 2);
        Assert.Equal(("RR", "BB"), (d.Colors(0), d.Colors(2)));
    }

    /// <summary>Uses up the loaded ads with the network failing from now on, and lets the ad cards finish closing.</summary>
    private static void NoAdsFromNowOn(BoardDriver d)
    {
        Sprinkles.Game.Tests.Helps.UndoTests.AdsOut(d);
        d.Advance(PopupFrame.CloseTime + 0.05);
    }

    /// <summary>
    /// Walks two parallel lists: the piece at index i has its colour at the same index of
    /// colorTypes. Mesh and material are compared by reference with those the model manager gives
    /// for that skin and colour. The count at the end makes a board without pieces fail instead of
    /// passing with nothing checked.
    /// </summary>
    private static void AssertPiecesWear(BoardDriver d, int skin)
    {
        var models = d.Gm.modelManager;
        var pieces = 0;
        foreach (var bottle in d.Bottles)
        {
            for (var i = 0; i < bottle.lstCurrentDonut.Count; i++)
            {
                var piece = bottle.lstCurrentDonut[i];
                var colour = (int)bottle.colorTypes[i];
                Assert.Same(models.MeshOf(skin, colour), piece.GetComponent<Engine.Render.MeshFilter>()!.Mesh);
                Assert.Same(models.MaterialOf(skin, colour), piece.GetComponent<Engine.Render.MeshRenderer>()!.Material);
                pieces++;
            }
        }
        Assert.True(pieces > 0);
    }

    [Fact]
    public void Get_coins_pays_the_bonus_for_a_watched_ad_says_when_none_is_there_and_is_absent_when_switched_off()
    {
        var d = Board();
        // Starting from 10 makes the sum plain: the bonus of 250 brings the total to 260, both in
        // the manager and in the shop's own text.
        SetCoins(10);
        var shop = Open(d);
        Assert.True(shop.BtnGetAds.GameObject.ActiveInHierarchy);

        UiProbe.Click(d.Game, shop.BtnGetAds);
        Assert.Equal(AdKind.Rewarded, d.Game.Ads.Showing);
        d.Game.Ads.Finish(earned: true);
        // The result of the ad is read one frame after it finishes, here and in the other tests
        // that watch one.
        d.Frame();
        Assert.Equal(260, Coins);
        Assert.Equal("260", shop.Coins.Value);

        NoAdsFromNowOn(d);
        UiProbe.Click(d.Game, shop.BtnGetAds);
        Assert.Equal(StringUtility.NotifyAdsAvaiable, Notice.Last);
        Assert.Equal(260, Coins);

        // The notice is closed and given time to go before the shop's close button behind it is
        // clicked.
        d.Game.Scene!.Notice.Frame.Close();
        d.Advance(0.3);
        UiProbe.Click(d.Game, shop.BtnClose);
        d.Advance(0.3);
        // Changed while the shop is closed: the next opening is what has to take the switch into
        // account.
        RemoteConfig.Instance!.adsData.isOffRwInShop = 1;
        Open(d);
        Assert.False(shop.BtnGetAds.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Buy_me_on_a_video_skin_grants_after_the_ad_and_logs_request_complete_and_fail_with_the_level()
    {
        // The board's usual level 3 would leave skin 2 locked, as it needs level 8, so the
        // preferences are seeded with 10.
        var d = Board(seed: p => p.SetInt(ConstrainsProperty.KeyLevel, 10));
        var shop = Open(d);
        // Read from the game and not written as a number, so the events are compared with the
        // level it really plays. The cast matches the long the events carry.
        var level = (long)ConstrainsProperty.currentLevel;
        // Skin 2 is offered for a video and unlocked at level 8.
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![2]);
        Assert.True(shop.Popup.iconVideoBtnBuyMe!.ActiveSelf);
        Assert.False(shop.Popup.textCurrent!.GameObject.ActiveSelf);
        // The selected tile settles how the purchase is paid, not what is won. Tile 2 is selected,
        // yet index 0 among the skins not owned grants skin 1.
        Services.Random = new ScriptedRandom(0);

        UiProbe.Click(d.Game, shop.BtnBuyMe);
        Assert.Equal(AdKind.Rewarded, d.Game.Ads.Showing);
        d.Game.Ads.Finish(earned: true);
        d.Frame();
        Assert.Equal(2, d.Game.Prefs.GetInt("SkinItem1"));
        Assert.Equal(1, d.Game.Prefs.GetInt("User_Data_UsedSkin"));

        NoAdsFromNowOn(d);
        // The purchase has put skin 1 in use, so the video tile is selected again before the
        // second attempt, which now finds no ad and must store nothing for skin 2.
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![2]);
        UiProbe.Click(d.Game, shop.BtnBuyMe);
        Assert.Equal(0, d.Game.Prefs.GetInt("SkinItem2"));

        foreach (var name in new[] { AnalyticsEvents.RadShopBuyRequest, AnalyticsEvents.RadShopBuyComplete, AnalyticsEvents.RadShopBuyFail })
            Assert.All(d.Events(name), e => Assert.Equal(level, e.Parameters[StringUtility.Level]));
        // The counts carry weight, because Assert.All passes on an empty list. Two attempts were
        // made, of which one was completed and one failed.
        Assert.Equal((2, 1, 1), (d.Events(AnalyticsEvents.RadShopBuyRequest).Count, d.Events(AnalyticsEvents.RadShopBuyComplete).Count,
            d.Events(AnalyticsEvents.RadShopBuyFail).Count));
    }

    [Fact]
    public void Try_me_logs_its_request_completion_and_failure_with_the_level_and_keeps_the_try_on_id()
    {
        var d = Board();
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![1]);

        UiProbe.Click(d.Game, shop.BtnTryMe);
        // Lent only once the ad has paid.
        Assert.Equal(GlobalConfig.NoTrial, d.Game.Scene!.Catalogue._idSkinItemTrial);
        Assert.Equal(AdKind.Rewarded, d.Game.Ads.Showing);
        d.Game.Ads.Finish(earned: true);
        d.Frame();
        Assert.Equal(1, d.Game.Scene.Catalogue._idSkinItemTrial);

        Assert.Equal(3L, Assert.Single(d.Events(AnalyticsEvents.RadShopTryRequest)).Parameters[StringUtility.Level]);
        Assert.Equal(3L, Assert.Single(d.Events(AnalyticsEvents.RadShopTryComplete)).Parameters[StringUtility.Level]);
        Assert.Empty(d.Events(AnalyticsEvents.RadShopTryFail));
        // A try changes nothing the player owns.
        Assert.Equal(0, d.Game.Prefs.GetInt("SkinItem1"));

        NoAdsFromNowOn(d);
        UiProbe.Click(d.Game, shop.BtnTryMe);
        Assert.Equal(3L, Assert.Single(d.Events(AnalyticsEvents.RadShopTryFail)).Parameters[StringUtility.Level]);
        // The request is logged for the attempt without an ad too, so two requests stand against
        // one completion and one failure.
        Assert.Equal(2, d.Events(AnalyticsEvents.RadShopTryRequest).Count);
    }

    [Fact]
    public void The_try_me_icon_shakes_pauses_shakes_again_and_is_at_home_whenever_it_stops()
    {
        var d = Board();
        var shop = Open(d);
        var icon = shop.Popup.iconTryMe!;
        var home = icon.AnchoredPosition;
        // Held as a double so that adding it up many times loses less than a float would.
        var step = (double)Engine.Core.World.FixedStep;

        // A skin not owned starts the shake.
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![1]);
        var farthest = 0f;
        // Samples each frame of a second and keeps the largest distance, because a single reading
        // could catch the shaking icon as it passes through home.
        for (var t = 0.0; t < 1.0; t += step)
        {
            d.Frame();
            farthest = MathF.Max(farthest, Vector2.Distance(home, icon.AnchoredPosition));
        }
        Assert.True(farthest >= ShopPopupBuilder.TryMeShake / 2f, $"the icon moved only {farthest:0.0} units");

        // Restarted mid-shake, many times: it never wanders from home.
        const double between = 0.37;
        // The tiles clicked are 1, 2, 3, 1 and 2, none of them owned, so each click starts the
        // shake anew. Were home taken from wherever the icon stood at that moment, the error would
        // build up over the five rounds.
        for (var i = 0; i < 5; i++)
        {
            UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![1 + i % 3]);
            d.Advance(between);
        }
        // The last shake has just ended: home, and still home half-way through the pause.
        d.Advance(shop.Popup.timeShakeBtnTryMe - between + 0.05);
        // The last restart was 0.37 s before the wait, and the wait covers the rest of that shake
        // plus 0.05 s. The comparison is exact, since the icon must be put back and not merely
        // come close.
        Assert.Equal(home, icon.AnchoredPosition);
        d.Advance(shop.Popup.timeDelayShakeBtnTryMe / 2f);
        Assert.Equal(home, icon.AnchoredPosition);
        var moved = false;
        for (var t = 0.0; t < 0.5; t += step)
        {
            d.Frame();
            moved |= Vector2.Distance(home, icon.AnchoredPosition) > 1f;
        }
        Assert.True(moved, "no shake after the pause");

        UiProbe.Click(d.Game, shop.BtnClose);
        // Read with no wait after the click: closing itself must bring the icon home. The three
        // seconds that follow show that no later shake is still pending.
        Assert.Equal(home, icon.AnchoredPosition);
        d.Advance(3.0);
        Assert.Equal(home, icon.AnchoredPosition);
    }

    [Fact]
    public void After_the_second_and_the_third_shake_the_try_me_icon_rests_at_home_through_the_whole_pause()
    {
        var d = Board();
        var shop = Open(d);
        var popup = shop.Popup;
        var icon = popup.iconTryMe!;
        var home = icon.AnchoredPosition;
        UiProbe.Click(d.Game, popup.TilesOf(E_ITEM_CATEGORY.SKIN)![1]);
        // The zero point for the times computed below, so it has to be read directly after the
        // click that starts the first shake.
        var started = d.Time;
        double shake = popup.timeShakeBtnTryMe, pause = popup.timeDelayShakeBtnTryMe;

        // The first shake, then pause and shake again: the pauses after shakes 2 and 3.
        for (var shakes = 2; shakes <= 3; shakes++)
        {
            // Before the pause after shake n lie n shakes and n - 1 pauses. With a shake of 1 s
            // and a pause of 2 s, the second pause starts at 2 + 2 = 4 s and the third at 3 + 4 =
            // 7 s.
            var pauseStart = started + shakes * shake + (shakes - 1) * pause;
            var step = (double)Engine.Core.World.FixedStep;
            // Two steps are left out at each end of the pause, because a shake starts and stops on
            // frame boundaries and not exactly at the computed time.
            for (var at = pauseStart + 2 * step; at < pauseStart + pause - 2 * step; at += step)
            {
                // Advances by the difference to an absolute time, so rounding in one step is
                // corrected in the next instead of adding up.
                d.Advance(at - d.Time);
                Assert.True(icon.AnchoredPosition == home,
                    $"{at - pauseStart:0.00} s into the pause after shake {shakes}: the icon rests {Vector2.Distance(icon.AnchoredPosition, home):0.0} units from home");
            }
            // A quarter of the way into the next shake the icon must be away from home, which
            // proves that the pause ended and the loop still runs.
            d.Advance(pauseStart + pause + shake / 4.0 - d.Time);
            Assert.True(Vector2.Distance(icon.AnchoredPosition, home) > 1f, $"no shake after the pause after shake {shakes}");
        }
    }

    [Fact]
    public void Opening_the_shop_twice_gives_one_live_tile_per_item_even_in_the_frame_of_the_rebuild()
    {
        var d = Board();
        var catalogue = d.Game.Scene!.Catalogue;
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.BtnClose);
        d.Advance(0.3);
        // Copied into a list of its own, so the rebuild cannot replace or empty the set of old
        // tiles under test.
        var old = shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)!.ToList();

        // Called directly, with no frame run before the next check. The moment of interest is the
        // one in which old and new tiles both exist.
        d.Gm.OnBtnShop();
        // Same frame: the old tiles are hidden before they go at the end of it.
        Assert.All(old, t => Assert.False(t.GameObject.ActiveInHierarchy));
        d.Frame();
        Assert.All(old, t => Assert.True(t.IsDestroyed));

        var counts = new[]
        {
            (shop.Popup.TabOf(E_ITEM_CATEGORY.SKIN)!.Content, catalogue.skinItems.Count), (shop.Popup.TabOf(E_ITEM_CATEGORY.HAT)!.Content, catalogue.hatItems.Count),
            (shop.Popup.TabOf(E_ITEM_CATEGORY.PET)!.Content, catalogue.petItems.Count), (shop.Popup.TabOf(E_ITEM_CATEGORY.EMOJI)!.Content, catalogue.emojiItems.Count),
        };
        foreach (var (content, count) in counts)
        {
            // Counts the children of the content object and not the popup's own list, so an old
            // tile left in the tree would show as a surplus.
            Assert.Equal(count, content.Transform.Children.Count);
            Assert.All(content.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
        }
        // The templates slept throughout: no tap listener of theirs went into the copies.
        Assert.Equal(0, shop.Popup.TabOf(E_ITEM_CATEGORY.SKIN)!.Template.btnClick!.OnClick.ListenerCount);
        // One listener per tile means that a tap is handled once. A listener copied along from the
        // template would make it two.
        Assert.All(shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)!, t => Assert.Equal(1, t.btnClick!.OnClick.ListenerCount));
    }

    [Fact]
    public void Hat_skin_hat_leaves_the_hat_tab_as_high_as_the_first_time_and_any_other_tab_lowers_it_to_rest()
    {
        var d = Board();
        var shop = Open(d);
        var popup = shop.Popup;
        var hat = popup.TabOf(E_ITEM_CATEGORY.HAT)!.Rect;
        var pet = popup.TabOf(E_ITEM_CATEGORY.PET)!.Rect;
        // Rest heights are read while the skin tab is the chosen one, before either of these two
        // tabs has been raised.
        var restHat = hat.AnchoredPosition.Y;
        var restPet = pet.AnchoredPosition.Y;
        // Waits out the slide, since a height read earlier would lie somewhere between rest and
        // raised.
        void Choose(E_ITEM_CATEGORY category)
        {
            UiProbe.Click(d.Game, shop.Tab(category));
            d.Advance(popup.timeSlideTapBtn + 0.05);
        }

        Choose(E_ITEM_CATEGORY.HAT);
        var raised = hat.AnchoredPosition.Y;
        Assert.Equal(restHat + popup.offsetYInTapBtn, raised, Tolerance);
        // Only the chosen tab stands up.
        Choose(E_ITEM_CATEGORY.SKIN);
        Assert.Equal(restHat, hat.AnchoredPosition.Y, Tolerance);
        Choose(E_ITEM_CATEGORY.HAT);
        Assert.Equal(raised, hat.AnchoredPosition.Y, Tolerance);
        Choose(E_ITEM_CATEGORY.EMOJI);
        Assert.Equal(restHat, hat.AnchoredPosition.Y, Tolerance);
        Choose(E_ITEM_CATEGORY.HAT);
        Assert.Equal(raised, hat.AnchoredPosition.Y, Tolerance);
        // Choosing the tab that is already up must not add the offset a second time.
        Choose(E_ITEM_CATEGORY.HAT);
        Assert.Equal(raised, hat.AnchoredPosition.Y, Tolerance);

        Choose(E_ITEM_CATEGORY.PET);
        Assert.Equal((restHat, restPet + popup.offsetYInTapBtn), (hat.AnchoredPosition.Y, pet.AnchoredPosition.Y));
        Assert.Equal(E_ITEM_CATEGORY.PET, popup._SKIN_TYPE);
        Assert.False(shop.BtnBuyMe.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hat_owned_goes_into_use_on_the_first_visit_of_its_tab_and_onto_the_preview()
    {
        var d = Board(seed: p => p.SetInt("HatItem0", 2));
        var shop = Open(d);
        // The fallback of -1 separates nothing stored from hat 0, which a plain read with a
        // default of 0 would confuse.
        Assert.Equal(-1, d.Game.Prefs.GetInt("User_Data_UsedHat", -1));

        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.HAT));

        Assert.Equal(0, d.Game.Prefs.GetInt("User_Data_UsedHat", -1));
        Assert.Equal(new[] { 0 }, Shown(shop.Popup.TilesOf(E_ITEM_CATEGORY.HAT)!).Select(t => t._myitem!.id));
        Assert.Equal(0, shop.Model.HatShown);
        // A hat not owned is selected and worn by the preview, but not put in use.
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.HAT)![2]);
        // The two numbers part here: hat 0 stays in use in the preferences while the preview wears
        // hat 2.
        Assert.Equal((0, 2), (d.Game.Prefs.GetInt("User_Data_UsedHat", -1), shop.Model.HatShown));
        Assert.False(shop.BtnPlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void Damaged_ids_in_use_open_the_shop_on_the_defaults_with_one_log_line_each()
    {
        // The stored ids match no item, so the shop has to fall back by itself on loading, on
        // opening and on visiting the tabs.
        var d = Board(seed: p =>
        {
            p.SetInt("User_Data_UsedSkin", 42);
            p.SetInt("User_Data_UsedHat", 99);
            p.SetInt("User_Data_UsedEmoji", 77);
        });
        // Loading applied the theme in use already: the normal backdrop stands in for the damaged one.
        Assert.True(d.Gm.BgNormal!.ActiveSelf);
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.HAT));
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.EMOJI));
        Assert.True(shop.Popup.TilesOf(E_ITEM_CATEGORY.EMOJI)![0].objUsed!.ActiveSelf);
        Assert.True(d.Gm.BgNormal.ActiveSelf);
        UiProbe.Click(d.Game, shop.BtnClose);
        d.Advance(0.3);
        Open(d);

        Assert.True(shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![0].objClicked!.ActiveSelf);
        // Exactly one line is expected although the id was met more than once: on the way in, on
        // the visits to the tabs and at the second opening.
        Assert.Equal(1, d.Game.Log.Lines.Count(l => l.Message.Contains("SKIN in use is 42")));
        Assert.Equal(1, d.Game.Log.Lines.Count(l => l.Message.Contains("HAT in use is 99")));
        Assert.Equal(1, d.Game.Log.Lines.Count(l => l.Message.Contains("EMOJI in use is 77")));
    }

    [Fact]
    public void A_tab_clicked_shows_as_the_chosen_one_once_its_press_has_sprung_back()
    {
        var d = Board();
        var shop = Open(d);
        // The shop opens on the skin tab, so starting with the hat and ending with the skin makes
        // each step a real change of tab.
        foreach (var chosen in new[] { E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.EMOJI, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.SKIN })
        {
            UiProbe.Click(d.Game, shop.Tab(chosen));
            // The colours are read one frame after the click, to let the press effect end.
            d.Frame();
            foreach (var category in new[] { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI })
            {
                var tab = shop.Tab(category);
                var face = tab.GetComponent<Engine.UI.Image>()!.Color;
                var label = tab.GameObject.GetComponentInChildren<Engine.UI.Text>()!.Color;
                var (wantedFace, wantedLabel) = category == chosen ? (Palette.Strawberry.Face, Palette.Strawberry.Glyph) : (Palette.TabIdle, Palette.Strawberry.Rim);
                // Exactly the look's colours: the press's darkening is gone once it sprang back.
                Assert.True(face == wantedFace && label == wantedLabel, $"after choosing {chosen} the {category} tab shows {label} on {face}, not {wantedLabel} on {wantedFace}");
            }
        }
    }

    [Fact]
    public void The_shop_button_waits_while_a_run_is_lifted_or_pieces_fly()
    {
        var d = Board();
        var scene = d.Game.Scene!;
        // The first tap lifts the top run of bottle 0 and leaves it hanging, which is the first
        // state in which the button must hold back.
        d.Tap(0);
        d.Frame();
        UiProbe.Click(d.Game, scene.BtnShop);
        Assert.False(scene.Shop.Popup.IsOpen);

        // Time for a full bottle's worth of piece moves, so the lift is over before the next tap
        // sends the run on its way.
        d.Advance(BottleController.Capacity * BottleController.MoveTime);
        d.Tap(2);
        d.Frame();
        // Makes sure that something is in flight when the button is clicked. Without it, a pour
        // that had already landed would make the refusal meaningless.
        Assert.True(d.Gm.IsFlyingDonut() || d.Gm.IsCreasing());
        UiProbe.Click(d.Game, scene.BtnShop);
        Assert.False(scene.Shop.Popup.IsOpen);
        Assert.True(d.Gm.deParent!.ActiveInHierarchy);

        d.Advance(2.0);
        Open(d);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shop_opened_under_a_lifted_run_or_a_pour_in_flight_gives_back_a_board_that_takes_taps_in_the_new_skin(bool pouring)
    {
        var d = Board();
        SetCoins(1500);
        var shop = d.Game.Scene!.Shop;
        d.Tap(0);
        d.Frame();
        // The two cases share the lifted run. With pouring set, the second tap has also sent it to
        // bottle 2 before the shop opens.
        if (pouring)
        {
            d.Advance(BottleController.Capacity * BottleController.MoveTime);
            d.Tap(2);
            d.Frame();
        }
        // Past the button's own wait, as any other way in would be.
        d.Gm.OnShop();
        shop.Popup.Show();
        d.Advance(PopupFrame.OpenTime + 0.05);
        // Index 4 among the ids 1 to 10 is skin 5, the one the pieces must wear at the end.
        Services.Random = new ScriptedRandom(4);
        UiProbe.Click(d.Game, shop.BtnBuyMe);
        d.Advance(1.0);
        UiProbe.Click(d.Game, shop.BtnClose);
        d.Advance(2.0);

        Assert.All(d.Bottles, b => Assert.False(b._isFlying || b._isIcreasing));
        if (!pouring)
        {
            // The run stayed lifted: it drops where the player taps now.
            d.Tap(2);
            d.Advance(2.0);
        }
        // Both cases end alike: the B run reaches bottle 2, either through the pour begun before
        // the shop or through the tap made after it.
        Assert.Equal(("RR", "BB"), (d.Colors(0), d.Colors(2)));
        AssertPiecesWear(d, 5);
        // A pour between two bottles not touched so far shows that no state left over from the
        // interrupted move blocks the board.
        d.Pour(1, 3);
        Assert.Equal(("BB", "RR"), (d.Colors(1), d.Colors(3)));
    }

    /// <summary>The first draw answers the given index (checked against its range); the click sounds after it take their first clip.</summary>
    [Fact]
    public void An_owned_theme_selected_on_its_tab_changes_the_backdrop_and_restarts_its_music_at_once()
    {
        var d = Board(seed: p => p.SetInt("EmojiItem4", 2));
        d.Advance(1.0);
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.EMOJI));
        Assert.True(shop.BgShop.GameObject.ActiveInHierarchy);
        Assert.False(shop.Preview.GameObject.ActiveInHierarchy);
        var music = Sprinkles.Game.Audio.MusicGameController.Instance!.audioSource!;
        d.Advance(1.0);
        var full = Sprinkles.Game.Audio.MusicGameController.MusicVolume;
        // The music must have reached full volume first. Otherwise the low volume after the change
        // could be an earlier fade still under way.
        Assert.Equal(full, music.Volume, Tolerance);

        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.EMOJI)![4]);

        Assert.Equal(4, d.Game.Prefs.GetInt("User_Data_UsedEmoji"));
        Assert.True(d.Gm.BgBeach!.ActiveSelf);
        Assert.False(d.Gm.BgNormal!.ActiveSelf);
        Assert.Equal("bg/4", shop.BgShop.Sprite!.Name);
        // The clip is compared by reference with the board's own beach clip, so the source has
        // really changed its track.
        Assert.Same(d.Gm.audioClipBgBeach, music.Clip);
        // Started afresh: from silence, fading in.
        Assert.True(music.Volume < full / 2f, $"the theme's music stands at {music.Volume:0.00} right after the change");
        d.Advance(1.0);
        Assert.True(music.IsPlaying);
        Assert.Equal(full, music.Volume, Tolerance);
        Assert.Equal(new[] { 4 }, Shown(shop.Popup.TilesOf(E_ITEM_CATEGORY.EMOJI)!).Select(t => t._myitem!.id));
    }

    [Fact]
    public void Buying_the_last_skin_not_owned_hides_buy_me_and_the_hat_and_pet_tabs_never_show_it()
    {
        var d = Board(seed: p =>
        {
            // Skin 0 needs no entry. The loop stops two short of the count, so with 11 skins the
            // ids 1 to 9 are owned and 10 is the one left.
            for (var i = 1; i < ModelManager.SkinCount - 1; i++) p.SetInt("SkinItem" + i, 2);
        });
        SetCoins(3000);
        var shop = Open(d);
        Assert.True(shop.BtnBuyMe.GameObject.ActiveInHierarchy);

        // No scripted draw is needed, because with a single skin left any index in range gives the
        // same result.
        UiProbe.Click(d.Game, shop.BtnBuyMe);

        Assert.Equal(2, d.Game.Prefs.GetInt("SkinItem" + (ModelManager.SkinCount - 1)));
        Assert.False(shop.BtnBuyMe.GameObject.ActiveInHierarchy);
        // The 1500 coins left would pay for another purchase, so the button is gone for want of
        // skins and not of coins.
        Assert.Equal(1500, Coins);
        // The themes still have some to win; hats and pets are not sold at random.
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.EMOJI));
        Assert.True(shop.BtnBuyMe.GameObject.ActiveInHierarchy);
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.HAT));
        Assert.False(shop.BtnBuyMe.GameObject.ActiveInHierarchy);
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.PET));
        Assert.False(shop.BtnBuyMe.GameObject.ActiveInHierarchy);
    }

    [Theory]
    // skip switched off remotely, extra bottle switched off remotely, extra bottle already granted → skip and extra bottle after closing
    [InlineData(0, 0, false, true, true)]
    [InlineData(1, 0, false, false, true)]
    [InlineData(0, 1, false, true, false)]
    [InlineData(0, 0, true, true, false)]
    public void Closing_the_shop_offers_the_skip_and_the_extra_bottle_only_as_the_switches_and_the_level_allow(
        int offSkip, int offMore, bool moreGranted, bool skipAfter, bool moreAfter)
    {
        var d = Board();
        var scene = d.Game.Scene!;
        var ads = RemoteConfig.Instance!.adsData;
        ads.isOffRwSkip = offSkip;
        ads.isOffRwAddMoreColumn = offMore;
        // The switches are changed after the board was built, so the game is set up again before
        // their effect is checked.
        d.Gm.SetUpGame();
        d.Advance(1.0);
        // The grant follows the set-up and its wait, so it belongs to the level that is on the
        // board when the shop closes.
        if (moreGranted) d.Gm.OnCompleteFinishMoreColumn();
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.BtnClose);
        d.Advance(PopupFrame.CloseTime + 0.05);
        Assert.Equal((skipAfter, moreAfter), (scene.BtnPass.GameObject.ActiveInHierarchy, scene.BtnAddMoreColumn.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_chosen_skin_tab_tapped_again_reselects_with_a_click_and_the_chosen_hat_tab_does_nothing()
    {
        var d = Board();
        var shop = Open(d);
        var clicks = Sprinkles.Game.Audio.SoundController.instance!.audioClipClick;
        // Counts the click clips among the sounds recorded since the start. The total keeps
        // growing, so the checks compare it before and after a call.
        int Clicks() => d.Sounds.Count(c => clicks.Contains(c));
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![2]);

        var before = Clicks();
        // The handler is called without a pointer click, so the one extra sound can be put down to
        // the handler itself.
        shop.Popup.OnSkinButtonCliecked();
        Assert.Equal(before + 1, Clicks());
        Assert.True(shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![2].objClicked!.ActiveSelf);

        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.HAT));
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.HAT)![3]);
        // Taken again, because the tab and tile clicks in between may have added sounds of their
        // own.
        before = Clicks();
        shop.Popup.OnHatButtonCliecked();
        Assert.Equal(before, Clicks());
        Assert.Equal(3, shop.Popup.TabOf(E_ITEM_CATEGORY.HAT)!.Selected);
    }

    /// <summary>
    /// Stands in for the game's random source where a purchase has to win a known item. It scripts
    /// a single draw, so it must be installed after anything else that might draw.
    /// </summary>
    private sealed class ScriptedRandom(int first) : IRandomSource
    {
        private bool _used;

        /// <summary>
        /// Later draws return the lowest value, which is valid for any range that is not empty. The
        /// first index is checked against the range asked for: ten skins not owned allow 0 to 9,
        /// and a 10 fails the test here instead of reaching the shop.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive)
        {
            if (_used) return minInclusive;
            _used = true;
            Assert.InRange(first, minInclusive, maxExclusive - 1);
            return first;
        }
    }

    /// <summary>Every tab and how its items are had: the two the buy-me button sells, the two only the reward screens hand out.</summary>
    public static TheoryData<E_ITEM_CATEGORY, ShopOffer> TabOffers => new()
    {
        { E_ITEM_CATEGORY.SKIN, ShopOffer.Bought },
        { E_ITEM_CATEGORY.HAT, ShopOffer.FromRewards },
        { E_ITEM_CATEGORY.PET, ShopOffer.FromRewards },
        { E_ITEM_CATEGORY.EMOJI, ShopOffer.Bought },
    };

    /// <summary>A level past most items' requirements and short of the last few in every tab.</summary>
    private const int ItemsLevel = 40;

    /// <summary>
    /// The class name followed by an item's id is the preference key of its ownership, so SkinItem
    /// and 1 make SkinItem1.
    /// </summary>
    private static readonly (string Prefix, E_ITEM_CATEGORY Category)[] OwnershipKeys =
    {
        (nameof(SkinItem), E_ITEM_CATEGORY.SKIN), (nameof(HatItem), E_ITEM_CATEGORY.HAT),
        (nameof(PetItem), E_ITEM_CATEGORY.PET), (nameof(EmojiItem), E_ITEM_CATEGORY.EMOJI),
    };

    [Theory]
    [MemberData(nameof(TabOffers))]
    public void A_locked_tile_shows_a_price_only_where_its_tab_can_sell_it_and_hats_and_pets_say_they_come_from_rewards(E_ITEM_CATEGORY category, ShopOffer offer)
    {
        // Most items of every tab are on offer, for coins or a video, and the last few still wait
        // for their level; the second item of each tab is owned.
        var d = BoardDriver.Start(level: 40, seed: p =>
        {
            foreach (var (prefix, _) in OwnershipKeys) p.SetInt(prefix + "1", IItem.StoredOwned);
        }).Play(BoardDriver.Table(ItemsLevel, "RRBB", "BBRR", "", ""));
        // Confirms that the game took over the level, since the mix of tiles on offer and tiles
        // still locked depends on it.
        Assert.Equal(ItemsLevel, ConstrainsProperty.Level);
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.Tab(category));
        d.Advance(0.5);
        Assert.Equal(category, shop.Popup._SKIN_TYPE);
        var tab = shop.Popup.TabOf(category)!;
        Assert.Equal(offer, tab.Offer);
        // The tab's buy path, as the player finds it.
        var sells = shop.BtnBuyMe.GameObject.ActiveInHierarchy;
        Assert.Equal(offer == ShopOffer.Bought, sells);

        var tiles = tab.Tiles;
        // These two make sure that the loop meets both cases, an item on offer for coins and one
        // still locked by its level. Without them, a tab of owned items would pass unnoticed.
        Assert.Contains(tiles, t => t._myitem!.GetItemType() == E_ITEM_TYPE.UNLOCK && t._myitem.type == E_ITEM_BUY.CURRENCY);
        Assert.Contains(tiles, t => t._myitem!.GetItemType() == E_ITEM_TYPE.LOCK);
        foreach (var tile in tiles)
        {
            var item = tile._myitem!;
            var what = $"{category} tile {item.id} ({item.GetItemType()}, {item.type})";
            // A price counts when its label is visible and has text, so an active label with
            // nothing in it is no price.
            var price = tile.textPriceTag!.GameObject.ActiveInHierarchy && tile.textPriceTag.Value.Length > 0;
            var video = tile.icoBuyVideo!.ActiveInHierarchy;
            // A tile without a rewards mark has null here and counts as not showing one, which is
            // fine on the tabs that sell.
            var mark = tile.objFromRewards is { } m && m.ActiveInHierarchy;
            if (item.IsBought())
            {
                Assert.False(price || video || mark, what + " is owned and still shows what it costs or where it comes from");
                continue;
            }
            // Price and video mark are tied to the buy button seen above: where the tab has no
            // such button, neither may appear. Where it has one, this check lets both through and
            // the branches below go into detail.
            Assert.True(sells || !(price || video), $"{what} shows a price ({tile.textPriceTag.Value}) or a video mark, and nothing on its tab pays it");
            if (offer == ShopOffer.FromRewards)
            {
                Assert.True(mark, what + " does not show that it is won from rewards");
                var words = tile.objFromRewards!.GetComponentInChildren<Text>()!;
                Assert.Equal(ItemTileBuilder.FromRewardsLabel, words.Value);
                var pictures = new List<Image>();
                tile.objFromRewards.GetComponentsInChildren(pictures);
                // The sprite is matched by reference with the loaded gift, and one visible picture
                // is enough, since the mark may hold other images too.
                Assert.True(pictures.Any(p => p.GameObject.ActiveInHierarchy && ReferenceEquals(p.Sprite, d.Game.Assets.Sprite("gift"))), what + " has no gift on its mark");
                // The mark lies inside its tile, clear of the neighbours.
                var inner = tile.objFromRewards.GetComponent<RectTransform>()!.WorldRect;
                var outer = tile.GetComponent<RectTransform>()!.WorldRect;
                Assert.True(inner.X >= outer.X - Tolerance && inner.X + inner.Width <= outer.X + outer.Width + Tolerance && inner.Y >= outer.Y - Tolerance && inner.Y + inner.Height <= outer.Y + outer.Height + Tolerance,
                    $"{what}: the mark {inner} leaves its tile {outer}");
            }
            else
            {
                // On a selling tab the rewards mark must be absent. For an item on offer, the
                // exclusive or that follows wants exactly one of price and video mark, so it fails
                // on both together as well as on neither, while locked items are left out of it.
                Assert.False(mark, what + " says it comes from rewards on a tab that sells it");
                // Skins and themes keep their prices: an item on offer shows its price or its video mark.
                if (item.GetItemType() == E_ITEM_TYPE.UNLOCK) Assert.True(price ^ video, what + " on offer shows neither its price nor its video mark");
            }
        }
    }
}
