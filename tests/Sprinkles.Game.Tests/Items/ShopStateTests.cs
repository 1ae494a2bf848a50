/*
 * Checks which board objects the shop hides and brings back, on a bare GameManager wired by hand
 * without the built scene. The order open, open, close is the point: the second opening finds the
 * objects already hidden.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

public class ShopStateTests
{
    [Fact]
    public void A_second_opening_does_not_forget_what_showed_before_the_first_and_closing_brings_back_only_that()
    {
        var game = new TestGame(buildScene: false);
        var gm = game.World.CreateObject("GameManager").AddComponent<GameManager>();
        GameObject Made(string name) => game.World.CreateObject(name);
        gm.deParent = Made("Board");
        gm.btnShop = Made("Shop");
        gm.btnUndo = Made("Undo");
        gm.btnHint = Made("Hint");
        gm.btnPass = Made("Pass");
        // The extra bottle was granted earlier in the level: its button is gone.
        gm.btnAddMoreColumn = Made("More");
        gm.btnAddMoreColumn.SetActive(false);
        var tutorial = Made("TutorialText").AddComponent<Text>();
        gm.Helps.textTutorialObj = tutorial;
        var shown = new[] { gm.deParent, gm.btnShop, gm.btnUndo, gm.btnHint, gm.btnPass, tutorial.GameObject };

        gm.Shop.OnShop();
        Assert.All(shown, o => Assert.False(o.ActiveSelf, o.Name));
        // If this call recorded the current visibility afresh, it would note all six objects as
        // hidden and OffShop would have nothing to bring back.
        gm.Shop.OnShop();
        gm.Shop.OffShop();

        Assert.All(shown, o => Assert.True(o.ActiveSelf, o.Name));
        // Closing must not simply switch everything on: this button was inactive before the first
        // opening and stays so.
        Assert.False(gm.btnAddMoreColumn.ActiveSelf);
    }
}
