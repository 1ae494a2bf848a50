/*
 * Measures the shop popup as it is laid out on a running board: tile rectangles, label fit, the
 * preview's turn and the hat or pet it wears. A test starts its own game with Board, opens the
 * shop with Open and then works the controls through UiProbe or queued pointer events. The popup
 * must be open and past its opening time before anything is measured, and frames or short waits
 * stand between an input and the reading that depends on it. Cue and All search the object tree
 * for the components to be read.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

/// <summary>
/// The shop's grids show whole columns with a cue while more lie beyond, its tabs and actions keep
/// one label size, a drag through the router turns the preview, and a hat or pet only looked at
/// leaves the preview with its tab.
/// </summary>
public class ShopGridAndPreviewTests
{
    private static readonly E_ITEM_CATEGORY[] Categories = { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI };

    /// <summary>
    /// Each string is one bottle with its top piece last, so two bottles are full and two empty.
    /// The seed fills the preference store at the start, which is how a test has items owned before
    /// the shop reads them.
    /// </summary>
    private static BoardDriver Board(Action<MemoryPreferenceStore>? seed = null) =>
        BoardDriver.Start(level: 40, seed: seed).Play("RRBB", "BBRR", "", "");

    /// <summary>
    /// The wait runs 0.05 s past the opening time, so rectangles read afterwards are not taken in
    /// the middle of the opening.
    /// </summary>
    private static ShopPopupView Open(BoardDriver d)
    {
        UiProbe.Click(d.Game, d.Game.Scene!.BtnShop);
        d.Advance(PopupFrame.OpenTime + 0.05);
        var shop = d.Game.Scene.Shop;
        Assert.True(shop.Popup.IsOpen);
        return shop;
    }

    private static List<T> All<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>
    /// The cue sits on the parent of the grid's object, not on the grid. A missing parent or cue
    /// surfaces as a null reference in the calling test.
    /// </summary>
    private static ScrollCue Cue(ShopPopupView shop, E_ITEM_CATEGORY category) =>
        shop.Grid(category).Transform.Parent!.GameObject.GetComponent<ScrollCue>()!;

    [Fact]
    public void Every_grid_shows_whole_columns_and_its_cue_until_the_last_column_is_in_view()
    {
        var d = Board();
        var shop = Open(d);
        foreach (var category in Categories)
        {
            UiProbe.Click(d.Game, shop.Tab(category));
            d.Advance(0.3);
            var view = shop.Grid(category);
            var viewport = view.GetComponent<RectTransform>()!.WorldRect;
            var tiles = shop.Popup.TilesOf(category)!;
            // Columns are counted by their distinct left edges. Rounding keeps small float
            // differences from splitting one column in two: edges at 99.9 and 100.2 both count as
            // 100.
            var columns = tiles.Select(t => MathF.Round(t.GetComponent<RectTransform>()!.WorldRect.X)).Distinct().Count();
            Assert.True(columns > ShopPopupBuilder.GridColumns, $"{category}: {columns} columns, the cue would have nothing to show");

            // No tile is cut by the viewport's edges: each lies wholly inside or wholly outside.
            foreach (var tile in tiles)
            {
                var r = tile.GetComponent<RectTransform>()!.WorldRect;
                // Half a unit of slack absorbs layout rounding. In a view from 0 to 300, a tile
                // from 200 to 300.3 is inside and one from 300 to 400 is outside, while one from
                // 290 to 390 is neither and fails.
                var inside = r.X >= viewport.X - 0.5f && r.XMax <= viewport.XMax + 0.5f;
                var outside = r.X >= viewport.XMax - 0.5f || r.XMax <= viewport.X + 0.5f;
                Assert.True(inside || outside, $"{category}: tile {tile._myitem!.id} spans {r.X:0} to {r.XMax:0}, cut by the view's {viewport.X:0} to {viewport.XMax:0}");
            }
            // The right edge alone decides here, which counts the tiles in view as long as none
            // has been scrolled off to the left. The check therefore has to come before the scroll
            // position is changed.
            Assert.Equal(ShopPopupBuilder.GridColumns * ShopPopupBuilder.GridRows,
                tiles.Count(t => t.GetComponent<RectTransform>()!.WorldRect.XMax <= viewport.XMax + 0.5f));

            var cue = Cue(shop, category);
            Assert.True(cue.cue!.ActiveInHierarchy, $"{category}: more columns lie beyond and no cue shows");
            // X runs from 0 at the first column to 1 at the last. The position is set directly, so
            // a frame must pass before the cue is read.
            view.NormalizedPosition = new Vector2(1f, 0f);
            d.Frame();
            Assert.False(cue.cue.ActiveSelf, $"{category}: the last column is in view and the cue still shows");
            view.NormalizedPosition = Vector2.Zero;
            d.Frame();
            Assert.True(cue.cue.ActiveSelf, $"{category}: scrolled back to the start and the cue is gone");
        }
    }

    [Fact]
    public void Tab_and_action_labels_keep_one_size_whatever_their_length()
    {
        var d = Board();
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.EMOJI));
        // An item not owned selected: the try, buy and get-coins labels all show ("Use" shows on an owned one).
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.EMOJI)!.First(t => !t._myitem!.IsBought()).btnClick!);
        d.Advance(0.3);
        // These are references to the live Text components, not copies of their words. Size and
        // fit are read in the last loop, so labels gathered here are measured in the state the
        // later clicks leave behind.
        var labels = shop.Tabs.Select(t => t.GameObject.GetComponentInChildren<Text>()!).ToList();
        foreach (var action in new[] { shop.BtnTryMe, shop.BtnBuyMe, shop.BtnGetAds })
        {
            Assert.True(action.GameObject.ActiveInHierarchy, action.GameObject.Name + " is hidden");
            // Single also fails when an action carries no text or more than one, so a second label
            // cannot escape the size check.
            labels.Add(All<Text>(action.GameObject).Single());
        }
        UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.EMOJI)![0].btnClick!);
        d.Advance(0.3);
        labels.Add(All<Text>(shop.BtnPlay.GameObject).Single());
        foreach (var label in labels)
        {
            Assert.True(label.Fits, $"'{label.Value}' overflows its box");
            Assert.Equal(Palette.ChipFont, label.FontSize);
        }
        // These two guard against an empty pass: the list must really hold words of different
        // length, among them a four-digit number such as a price of 1500.
        Assert.Contains(labels, l => l.Value == "Themes");
        Assert.Contains(labels, l => l.Value.Length == 4 && l.Value.All(char.IsDigit));
    }

    [Fact]
    public void A_tile_a_video_unlocks_shows_the_video_mark_with_its_word()
    {
        var d = Board();
        var shop = Open(d);
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.EMOJI));
        d.Advance(0.3);
        // First throws if no such theme exists, so the test cannot pass without a tile to look at.
        var tile = shop.Popup.TilesOf(E_ITEM_CATEGORY.EMOJI)!.First(t => t._myitem!.IsBuyByVideo() && !t._myitem.IsBought());
        Assert.True(tile.icoBuyVideo!.ActiveInHierarchy);
        var word = All<Text>(tile.icoBuyVideo).Single();
        Assert.Equal((ItemTileBuilder.VideoWord, true), (word.Value, word.GameObject.ActiveInHierarchy));
        var marks = All<VideoMark>(tile.icoBuyVideo);
        Assert.True(marks.Count == 1 && marks[0].GameObject.ActiveInHierarchy, "the word stands without the video mark");
        var mark = marks[0].GetComponent<RectTransform>()!.WorldRect;
        var text = word.RectTransform.WorldRect;
        Assert.True(mark.XMax <= text.X + 0.5f, "the word overlaps the mark");
    }

    /// <summary>
    /// The two distances differ in sign and in size, so a wrong direction and a wrong scale would
    /// both show.
    /// </summary>
    [Theory]
    [InlineData(80)]
    [InlineData(-120)]
    public void A_drag_across_the_preview_turns_the_model_and_a_tab_still_clicks_after(int pixels)
    {
        var d = Board();
        var shop = Open(d);
        var preview = shop.Frame.GameObject.GetComponent<DonutPreview>()!;
        var centre = UiProbe.Centre(shop.Preview);
        var world = d.Game.World;
        world.QueuePointer(PointerPhase.Down, centre.X, centre.Y);
        d.Frame();
        const int Steps = 4;
        for (var i = 1; i <= Steps; i++)
        {
            // Each move gets a frame of its own. For 80 pixels the pointer passes 20, 40, 60 and
            // 80, and the release at 80 adds no further distance.
            world.QueuePointer(PointerPhase.Move, centre.X + pixels * i / (float)Steps, centre.Y);
            d.Frame();
        }
        world.QueuePointer(PointerPhase.Up, centre.X + pixels, centre.Y);
        d.Frame();

        // The turn is proportional to the share of the preview's screen width that was crossed. On
        // a preview 400 pixels wide, 80 pixels make 0.2 of DragTurnDegrees and -120 make -0.3 of
        // it.
        var (left, _, right, _) = UiProbe.ScreenRect(shop.Preview);
        var expected = pixels / (right - left) * ShopPopupBuilder.DragTurnDegrees;
        Assert.True(MathF.Abs(preview.DragAngle - expected) < 0.5f, $"a drag of {pixels} px turned the model {preview.DragAngle:0.0} degrees, not {expected:0.0}");
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, preview.DragAngle * MathF.PI / 180f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product above 0.9999 leaves room for about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, shop.Model.Transform.LocalRotation)) > 0.9999f, "the model's own turn is not the drag's");
        // A drag is no click: the shop is open and on its skin tab; the next click still lands.
        Assert.True(shop.Popup.IsOpen);
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.PET));
        Assert.Equal(E_ITEM_CATEGORY.PET, shop.Popup._SKIN_TYPE);

        // The next opening starts front-on.
        UiProbe.Click(d.Game, shop.BtnClose);
        d.Advance(0.5);
        Open(d);
        // The same component as before the close is read, so the zero comes from a reset and not
        // from a new object.
        Assert.Equal(0f, preview.DragAngle);
    }

    /// <summary>
    /// Each kind is left once for the other wearable's tab and once for a tab that has nothing to
    /// wear.
    /// </summary>
    [Theory]
    [InlineData(E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET)]
    [InlineData(E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.SKIN)]
    [InlineData(E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI)]
    [InlineData(E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.HAT)]
    public void A_hat_or_pet_only_looked_at_leaves_the_preview_with_its_tab_and_the_worn_one_comes_back(E_ITEM_CATEGORY looked, E_ITEM_CATEGORY next)
    {
        // Hat 1 and pet 1 owned and in use; the others not owned.
        var d = Board(seed: p =>
        {
            p.SetInt("HatItem1", 2);
            p.SetInt("PetItem1", 2);
            p.SetInt("User_Data_UsedHat", 1);
            p.SetInt("User_Data_UsedPet", 1);
        });
        var shop = Open(d);
        int Shown() => looked == E_ITEM_CATEGORY.HAT ? shop.Model.HatShown : shop.Model.PetShown;
        UiProbe.Click(d.Game, shop.Tab(looked));
        Assert.Equal(1, Shown());
        // Item 1 is owned, so this tile's id cannot be 1. That keeps the looked-at item distinct
        // from the worn one in the checks that follow.
        var unowned = shop.Popup.TilesOf(looked)!.First(t => !t._myitem!.IsBought());
        UiProbe.Click(d.Game, unowned.btnClick!);
        Assert.Equal(unowned._myitem!.id, Shown());

        UiProbe.Click(d.Game, shop.Tab(next));
        Assert.Equal(1, Shown());
        // Both are checked, because opening the next tab must not disturb the other wearable
        // either.
        Assert.Equal((1, 1), (shop.Model.HatShown, shop.Model.PetShown));
    }
}
