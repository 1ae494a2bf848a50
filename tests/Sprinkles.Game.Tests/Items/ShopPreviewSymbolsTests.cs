/*
 * Opens the shop on a running board and reads the symbol marks laid over its preview donuts. Both
 * tests start from OpenShop, which stores the colour-blind switch before the board starts, then
 * clicks through to the open popup. One test checks the marks' pictures, order and placement and
 * their going on another tab; the other checks that none show with the switch off.
 */
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

/// <summary>The colour-blind symbols over the shop's preview donuts.</summary>
public class ShopPreviewSymbolsTests
{
    private static (BoardDriver Driver, ShopPopupView Shop) OpenShop(bool symbolsOn)
    {
        var d = BoardDriver.Start(seed: prefs => prefs.SetInt(StringUtility.ColorBlindSymbols, symbolsOn ? 1 : 0)).Play("RRBB", "BBRR", "", "");
        UiProbe.Click(d.Game, d.Game.Scene!.BtnShop);
        // The step runs 0.05 past the opening time, so positions are read after the popup has
        // opened rather than midway.
        d.Advance(PopupFrame.OpenTime + 0.05);
        return (d, d.Game.Scene.Shop);
    }


    [Fact]
    public void With_the_switch_on_each_preview_donut_carries_its_colours_symbol_over_it_stacked_bottom_to_top()
    {
        var (d, shop) = OpenShop(symbolsOn: true);
        var symbols = shop.Preview.GetComponent<PreviewSymbols>()!;
        var shown = symbols.marks.Where(m => m.Disc.GameObject.ActiveInHierarchy).ToList();

        // Comparing whole sequences checks the number of visible marks and their order along with
        // the pictures.
        Assert.Equal(DonutModelShop.PreviewColours.Select(c => ColorSymbols.Marks[c].Picture), shown.Select(m => m.Symbol.Sprite!.Name));
        var picture = shop.Preview.RectTransform.WorldRect;
        for (var i = 0; i < shown.Count; i++)
        {
            var at = shown[i].Disc.WorldRect.Center;
            Assert.True(picture.Contains(at), $"mark {i} at {at} lies outside the preview {picture}");
            // The stack stands upright in the middle of the picture: the first donut lowest.
            Assert.InRange(at.X, picture.Center.X - ColorSymbols.MarkSize / 2f, picture.Center.X + ColorSymbols.MarkSize / 2f);
            if (i > 0) Assert.True(at.Y > shown[i - 1].Disc.WorldRect.Center.Y, $"mark {i} is not above mark {i - 1}");
        }

        // The theme tab shows the theme's picture instead of the donuts, and their marks go with them.
        UiProbe.Click(d.Game, shop.Tab(E_ITEM_CATEGORY.EMOJI));
        d.Advance(0.1);
        // Marks are judged by ActiveInHierarchy, so one hidden through a parent counts as gone
        // too.
        Assert.DoesNotContain(symbols.marks, m => m.Disc.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_the_switch_off_the_preview_shows_no_marks()
    {
        var (_, shop) = OpenShop(symbolsOn: false);
        var symbols = shop.Preview.GetComponent<PreviewSymbols>()!;
        // The preview itself must be showing, or the absence of marks would prove nothing about
        // the switch.
        Assert.True(shop.Preview.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(symbols.marks, m => m.Disc.GameObject.ActiveInHierarchy);
    }
}
