using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

/// <summary>
/// The shop's try-on from the try-me button to the board: the tried item worn for the level it was
/// tried on with the "Trying" mark, the items in use back on the next level, nothing lent by an ad
/// closed early or kept over a relaunch; and the hats and the pet the board wears.
/// </summary>
public class TryOnTests
{
    // Won by 0→2, 1→0 (red completes bottle 0), 1→2 (blue completes bottle 2 and wins).
    private static readonly string[] Level = { "RRRB", "BBBR", "", "" };

    private static BoardDriver Board(Action<MemoryPreferenceStore>? seed = null) => BoardDriver.Start(level: 3, seed: seed).Play(Level);

    private static ShopPopupView Open(BoardDriver d)
    {
        UiProbe.Click(d.Game, d.Game.Scene!.BtnShop);
        d.Advance(PopupFrame.OpenTime + 0.05);
        return d.Game.Scene.Shop;
    }

    /// <summary>Opens the shop, picks tile <paramref name="id"/> of the category's tab, taps try-me and lets the ad end as <paramref name="watched"/> says, then closes the shop.</summary>
    private static void Try(BoardDriver d, E_ITEM_CATEGORY category, int id, bool watched)
    {
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.Tab(category));
        d.Advance(0.5);
        UiProbe.Click(d.Game, shop.Popup.TilesOf(category)![id]);
        UiProbe.Click(d.Game, shop.BtnTryMe);
        Assert.Equal(AdKind.Rewarded, d.Game.Ads.Showing);
        d.Game.Ads.Finish(earned: watched);
        d.Advance(0.2);
        UiProbe.Click(d.Game, shop.BtnClose);
        d.Advance(PopupFrame.CloseTime + 0.1);
        Assert.False(shop.Popup.IsOpen);
    }

    private static void Win(BoardDriver d)
    {
        d.Pour(0, 2);
        d.Pour(1, 0);
        d.Pour(1, 2);
        Assert.Equal(GameState.Complete, d.Gm.gameState);
    }

    /// <summary>What the board shows of a category: the skin of its pieces, the hat on a completed bottle, the pet, the theme behind.</summary>
    private static int Shown(BoardDriver d, E_ITEM_CATEGORY category)
    {
        var scene = d.Game.Scene!;
        switch (category)
        {
            case E_ITEM_CATEGORY.SKIN:
                var piece = d[0].lstCurrentDonut[0];
                var mesh = piece.GetComponent<MeshFilter>()!.Mesh;
                for (var skin = 0; skin < ModelManager.SkinCount; skin++)
                {
                    if (ReferenceEquals(d.Gm.modelManager.MeshOf(skin, (int)d[0].colorTypes[0]), mesh)) return skin;
                }
                return -1;
            case E_ITEM_CATEGORY.HAT: return scene.Wear.HatsShown > 0 ? scene.Wear.HatShown : -1;
            case E_ITEM_CATEGORY.PET: return scene.Wear.pet!.GameObject.ActiveInHierarchy ? scene.Wear.PetShown : -1;
            default:
                var shown = d.Gm.Cosmetics.ShownTheme;
                Assert.True(d.Gm.Cosmetics.Backdrop(shown)?.ActiveSelf ?? shown == 0, $"theme {shown} is said to show but its backdrop is hidden");
                return shown;
        }
    }

    private static bool Marked(BoardDriver d) => d.Game.Scene!.Wear.trialMark!.ActiveInHierarchy;

    // Skins and themes use distinct assets in the test art (each skin its own mesh name), so the
    // shown id is read from what the board holds, not from the catalogue.
    [Theory]
    [InlineData(E_ITEM_CATEGORY.SKIN, 3, 0)]
    [InlineData(E_ITEM_CATEGORY.HAT, 0, -1)]
    [InlineData(E_ITEM_CATEGORY.PET, 5, 2)]
    [InlineData(E_ITEM_CATEGORY.EMOJI, 4, 0)]
    public void A_tried_item_is_worn_with_the_mark_for_the_level_it_was_tried_on_and_the_item_in_use_comes_back_on_the_next(E_ITEM_CATEGORY category, int tried, int inUse)
    {
        var d = Board(p =>
        {
            // A pet in use, owned; hats none; skin and theme the defaults.
            p.SetInt("PetItem2", 2);
            p.SetInt("User_Data_UsedPet", 2);
        });
        var before = new Dictionary<string, int>(d.Game.Prefs.Values);
        // The hat shows only on a completed bottle: one is completed before the try.
        if (category == E_ITEM_CATEGORY.HAT)
        {
            d.Pour(0, 2);
            d.Pour(1, 0);
        }
        Assert.Equal(inUse, Shown(d, category));
        Assert.False(Marked(d));

        Try(d, category, tried, watched: true);
        Assert.Equal(tried, Shown(d, category));
        Assert.True(Marked(d), "no \"Trying\" mark on the board");
        Assert.Equal(tried, d.Game.Scene!.Catalogue.TrialOf(category));
        // A restart of the same level keeps the try-on.
        d.Gm.GameReset();
        d.Advance(GameManager.SetUpDelay + 0.1);
        if (category == E_ITEM_CATEGORY.HAT)
        {
            d.Pour(0, 2);
            d.Pour(1, 0);
        }
        Assert.Equal(tried, Shown(d, category));
        Assert.True(Marked(d));

        if (category == E_ITEM_CATEGORY.HAT) d.Pour(1, 2);
        else Win(d);
        // The win is still played out in the tried item.
        Assert.Equal(tried, Shown(d, category));
        d.Advance(d.Gm.timeDelayEnd + 0.5);
        d.Gm.GameReset();
        d.Advance(GameManager.SetUpDelay + 0.1);
        Assert.Equal(4, ConstrainsProperty.currentLevel);
        if (category == E_ITEM_CATEGORY.HAT)
        {
            d.Pour(0, 2);
            d.Pour(1, 0);
            Assert.True(d.Game.Scene!.Wear.hats[0].GameObject.ActiveSelf == false, "a hat on the completed bottle with no hat in use");
        }
        Assert.Equal(inUse, Shown(d, category));
        Assert.False(Marked(d), "the mark stays after the tried level");
        Assert.Equal(GlobalConfig.NoTrial, d.Game.Scene!.Catalogue.TrialOf(category));
        // Nothing the player owns or uses changed: only the level counter and the coins moved.
        foreach (var (key, value) in before)
        {
            if (key is "Level" or CoinManager.PPK_COINS || key.StartsWith("Undo", StringComparison.Ordinal)) continue;
            Assert.True(d.Game.Prefs.GetInt(key, int.MinValue) == value, $"\"{key}\" is {d.Game.Prefs.GetInt(key, int.MinValue)}, was {value}");
        }
    }

    [Fact]
    public void An_ad_closed_early_lends_nothing_and_leaves_an_earlier_try_as_it_was()
    {
        var d = Board();
        Try(d, E_ITEM_CATEGORY.SKIN, 2, watched: false);
        Assert.Equal(GlobalConfig.NoTrial, d.Game.Scene!.Catalogue.TrialOf(E_ITEM_CATEGORY.SKIN));
        Assert.Equal(GlobalConfig.NoTrial, d.Game.Scene.Catalogue._idSkinItemTrial);
        Assert.Equal(0, Shown(d, E_ITEM_CATEGORY.SKIN));
        Assert.False(Marked(d));

        Try(d, E_ITEM_CATEGORY.SKIN, 5, watched: true);
        Try(d, E_ITEM_CATEGORY.SKIN, 7, watched: false);
        Try(d, E_ITEM_CATEGORY.EMOJI, 3, watched: false);
        Assert.Equal(5, Shown(d, E_ITEM_CATEGORY.SKIN));
        Assert.Equal(0, Shown(d, E_ITEM_CATEGORY.EMOJI));
        Assert.True(Marked(d));
    }

    [Fact]
    public void A_relaunch_between_the_try_and_the_next_board_wears_the_items_in_use_and_shows_no_mark()
    {
        var first = Board(p =>
        {
            p.SetInt("HatItem3", 2);
            p.SetInt("User_Data_UsedHat", 3);
        });
        Try(first, E_ITEM_CATEGORY.HAT, 4, watched: true);
        Assert.Equal(4, first.Game.Scene!.Catalogue.TrialOf(E_ITEM_CATEGORY.HAT));
        Try(first, E_ITEM_CATEGORY.SKIN, 4, watched: true);
        Assert.Equal(4, first.Game.Scene!.Catalogue.TrialOf(E_ITEM_CATEGORY.HAT));
        first.Pour(0, 2);
        first.Pour(1, 0);
        Assert.Equal(4, Shown(first, E_ITEM_CATEGORY.HAT));
        Assert.Equal(4, Shown(first, E_ITEM_CATEGORY.SKIN));
        var saved = new Dictionary<string, int>(first.Game.Prefs.Values);

        var again = BoardDriver.Start(level: 3, seed: p =>
        {
            foreach (var (key, value) in saved) p.SetInt(key, value);
        }).Play(Level);
        Assert.Equal(GlobalConfig.NoTrial, again.Game.Scene!.Catalogue.TrialOf(E_ITEM_CATEGORY.HAT));
        Assert.False(Marked(again));
        Assert.Equal(0, Shown(again, E_ITEM_CATEGORY.SKIN));
        again.Pour(0, 2);
        again.Pour(1, 0);
        Assert.Equal(3, Shown(again, E_ITEM_CATEGORY.HAT));
    }

    [Fact]
    public void The_hat_sits_on_each_completed_bottle_once_its_donuts_have_landed_and_leaves_with_an_undone_pour()
    {
        var d = Board(p =>
        {
            p.SetInt("HatItem1", 2);
            p.SetInt("User_Data_UsedHat", 1);
        });
        var wear = d.Game.Scene!.Wear;
        d.Pour(0, 2);
        Assert.Equal(0, wear.HatsShown);
        d.Tap(1);
        d.Advance(BottleController.Capacity * BottleController.MoveTime);
        d.Tap(0);
        // In the air: bottle 0 holds four reds in its model, but its piece has not landed.
        d.Frame();
        Assert.False(wear.hats[0].GameObject.ActiveSelf, "the hat came before the last donut landed");
        d.Advance(BottleController.Capacity * BottleController.FlightBusyPerPiece + 0.1);
        Assert.True(wear.hats[0].GameObject.ActiveInHierarchy);
        Assert.Equal(1, wear.HatsShown);
        // On the top donut: above the top slot, on the rod that carries it.
        var hat = wear.hats[0].Transform;
        Assert.Same(d[0].objCoc.Transform, hat.Parent);
        Assert.True(hat.LocalPosition.Y > d.Gm.modelManager.Slot(BottleController.Capacity - 1).Y);
        Assert.Equal("hat/1", wear.hats[0].Mesh!.Name);

        d.Gm.BackDrop();
        d.Frame();
        Assert.Equal(0, wear.HatsShown);
    }

    [Fact]
    public void The_pet_hops_once_for_a_completed_bottle_and_longer_for_the_win_on_game_time()
    {
        var d = Board(p =>
        {
            p.SetInt("PetItem4", 2);
            p.SetInt("User_Data_UsedPet", 4);
        });
        var wear = d.Game.Scene!.Wear;
        var rest = wear.pet!.Transform.LocalPosition;
        Assert.Equal(0f, wear.PetLift);

        double Airborne(double seconds)
        {
            var from = d.Time;
            var last = from;
            while (d.Time < from + seconds)
            {
                d.Frame();
                if (wear.PetLift > 0f) last = d.Time;
            }
            return last - from;
        }

        d.Pour(0, 2);
        Assert.Equal(0.0, Airborne(1.0));
        d.Tap(1);
        d.Advance(BottleController.Capacity * BottleController.MoveTime);
        d.Tap(0);
        // One hop: off the floor for about a hop's time from the landing, then still.
        var one = Airborne(3.0);
        Assert.InRange(one, BoardWear.HopTime * 0.5, BoardWear.HopTime + 1.0);
        Assert.Equal(rest, wear.pet.Transform.LocalPosition);

        d.Tap(1);
        d.Advance(BottleController.Capacity * BottleController.MoveTime);
        var start = d.Time;
        d.Tap(2);
        var win = Airborne(4.0);
        Assert.True(win > one + BoardWear.HopTime, $"the win's hops end {win:0.00} s in, one bottle's {one:0.00} s");
        Assert.Equal(rest, wear.pet.Transform.LocalPosition);
        Assert.True(d.Time > start);
    }

    /// <summary>Board sizes from one bottle to a board with one place left, as the level table can ask.</summary>
    public static TheoryData<int> Counts() => new() { 1, 3, 5, 6, 9, 10, 11, 12, 13, 14 };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_pet_stands_on_screen_beside_the_board_covering_no_bottle_or_lifted_run_through_resizes(int count)
    {
        var d = BoardDriver.Start(level: 3, seed: p =>
        {
            p.SetInt("PetItem0", 2);
            p.SetInt("User_Data_UsedPet", 0);
        });
        d.Play(Enumerable.Repeat("RBGY", count).ToArray());
        var scene = d.Game.Scene!;
        var wear = scene.Wear;
        // The window's first shape, then a live refit to a wide, a tall and a narrow window.
        foreach (var (w, h) in new[] { (d.Game.Screen.Width, d.Game.Screen.Height), (800, 600), (1000, 2400), (540, 1200) })
        {
            d.Game.Screen.Width = w;
            d.Game.Screen.Height = h;
            d.World.NotifyDimensionsChanged();
            d.Frame();
            Assert.True(wear.pet!.GameObject.ActiveInHierarchy, $"no pet beside a board of {count}");
            var camera = scene.BoardCamera;
            Vector2 Screen(Vector3 p) => camera.WorldToScreenPoint(p, w, h);
            var pet = wear.pet.Transform;
            var half = WearBuilder.PetClearAcross - 0.75f;
            // From its feet to the top of a hop.
            var petBox = Box(Screen(pet.TransformPoint(new Vector3(-half / WearBuilder.PetScale, 0f, 0f))),
                Screen(pet.TransformPoint(new Vector3(half / WearBuilder.PetScale, 1.1f + BoardWear.HopHeight / WearBuilder.PetScale, 0f))));
            Assert.True(petBox.Min.X >= 0f && petBox.Max.X <= w && petBox.Min.Y >= 0f && petBox.Max.Y <= h, $"the pet ({petBox}) is off a {w}x{h} screen");
            for (var i = 0; i < scene.Bottles.Count; i++)
            {
                var bottle = scene.Bottles[i];
                if (!bottle.GameObject.ActiveSelf) continue;
                var at = bottle.objCoc.Transform.Position;
                // From the base's rim to the top of a lifted run, a donut wide.
                var box = Box(Screen(at + new Vector3(-0.75f, 0f, 0f)), Screen(new Vector3(at.X + 0.75f, d.Gm.modelManager.FlyHeight(0) + 0.3f, at.Z)));
                Assert.False(Overlap(petBox, box), $"the pet ({petBox}) covers bottle {i} ({box}) on a board of {count} at {w}x{h}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Ui.LayoutCheckTests.Shapes), MemberType = typeof(Ui.LayoutCheckTests))]
    public void The_trying_mark_fits_its_word_under_the_level_label_clear_of_the_coins_the_gear_and_the_highest_lifted_run(int width, int height, int notch)
    {
        var d = BoardDriver.Start();
        d.Play(Enumerable.Repeat("RBGY", 14).ToArray());
        d.Game.Screen.Width = width;
        d.Game.Screen.Height = height;
        d.Game.Screen.SafeArea = new PixelRect(0, 0, width, height - notch);
        d.World.NotifyDimensionsChanged();
        var scene = d.Game.Scene!;
        scene.Catalogue.StartTrial(E_ITEM_CATEGORY.SKIN, 1, ConstrainsProperty.currentLevel);
        d.Advance(0.1);
        var where = $"{width}x{height}";
        var mark = scene.Wear.trialMark!;
        Assert.True(mark.ActiveInHierarchy, where + ": no mark");
        var label = mark.GetComponentInChildren<Text>()!;
        Assert.True(label.Fits, $"{where}: \"{label.Value}\" overflows the mark");
        var rect = mark.GetComponent<RectTransform>()!;
        var box = rect.WorldRect;
        var hud = scene.HudView;
        Assert.True(box.X >= hud.CoinPill.WorldRect.XMax || box.Y >= hud.CoinPill.WorldRect.YMax || box.YMax <= hud.CoinPill.WorldRect.Y, $"{where}: the mark meets the coins");
        var gear = hud.BtnSetting.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(box.XMax <= gear.X || box.YMax <= gear.Y || box.Y >= gear.YMax, $"{where}: the mark meets the gear");
        // On screen, above the top of a run lifted from any bottle of the back row (half a donut over its centre).
        var canvas = rect.Canvas!;
        var bottom = canvas.CanvasToScreen(new Vector2(box.X, box.Y)).Y;
        Assert.True(canvas.CanvasToScreen(new Vector2(box.X, box.YMax)).Y >= 0f, $"{where}: the mark is off the top");
        var camera = scene.BoardCamera;
        var liftTop = d.Gm.modelManager.FlyHeight(0) + BoardBuilder.DonutHeightScale * 0.25f;
        // A notch moves the HUD down while the board stays: where the top bar itself already
        // reaches over the lift band, the mark hanging under it cannot keep clear of it either.
        var bar = hud.TopBar.WorldRect;
        var barBottom = hud.TopBar.Canvas!.CanvasToScreen(new Vector2(bar.X, bar.Y)).Y;
        foreach (var bottle in scene.Bottles)
        {
            if (!bottle.GameObject.ActiveSelf) continue;
            var at = bottle.objCoc.Transform.Position;
            var top = camera.WorldToScreenPoint(new Vector3(at.X, liftTop, at.Z), width, height).Y;
            if (barBottom > top) continue;
            Assert.True(bottom <= top, $"{where}: the mark's lower edge ({bottom:0}) is below a lifted run's top ({top:0}) over bottle {bottle.bottleId}");
        }
    }

    private static (Vector2 Min, Vector2 Max) Box(Vector2 a, Vector2 b) => (Vector2.Min(a, b), Vector2.Max(a, b));

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
