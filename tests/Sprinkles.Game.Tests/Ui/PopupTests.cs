using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>The popups driven through the router at their controls' own centres, as a player's clicks would.</summary>
public class PopupTests
{
    private static Vector2 BottlePoint(BoardDriver d, int bottle)
    {
        var screen = Services.Screen;
        return d.Game.Scene!.BoardCamera.WorldToScreenPoint(d[bottle].Transform.Position + new Vector3(0f, 1f, 0f), screen.Width, screen.Height);
    }

    private static void Settle(BoardDriver d) => d.Advance(PopupFrame.OpenTime + 0.05);

    [Fact]
    public void The_shop_button_opens_the_shop_with_its_3d_preview_running_and_its_close_button_and_escape_close_it()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        var shop = d.Game.Scene!.Shop;
        Assert.False(shop.Root.ActiveSelf);
        Assert.False(shop.PreviewCamera.IsActiveAndEnabled, "the 3D preview runs before the shop opens");

        UiProbe.Click(d.Game, d.Game.Scene.BtnShop);
        Assert.True(shop.Frame.IsOpen);
        // The way in: faded and small at first, whole once it has played.
        Assert.True(shop.Frame.group!.Alpha < 1f);
        Settle(d);
        Assert.Equal(1f, shop.Frame.group.Alpha, 3);
        Assert.Equal(Vector3.One, shop.Frame.card!.Transform.LocalScale);
        Assert.True(shop.PreviewCamera.IsActiveAndEnabled, "the 3D preview does not run while the shop shows");
        Assert.NotNull(shop.PreviewCamera.TargetTexture);
        Assert.Same(shop.PreviewCamera.TargetTexture, shop.Preview.Texture);
        Assert.Equal(1 << ShopPopupBuilder.PreviewLayer, shop.PreviewCamera.CullingMask);
        Assert.All(new[] { shop.Model.meshFilter1!, shop.Model.meshFilter4! }, f => Assert.Equal(ShopPopupBuilder.PreviewLayer, f.GameObject.Layer));
        // The board's camera never sees the preview, nor the preview's the board.
        Assert.Equal(0, d.Game.Scene.BoardCamera.CullingMask & (1 << ShopPopupBuilder.PreviewLayer));
        // The stack turns on the game clock: half a second is a fifth of a turn at 40° a second.
        var stack = shop.Model.meshFilter1!.Transform.Parent!;
        float Heading()
        {
            var x = Vector3.Transform(Vector3.UnitX, stack.LocalRotation);
            return MathF.Atan2(-x.Z, x.X) * 180f / MathF.PI;
        }
        var before = Heading();
        d.Advance(0.5);
        Assert.Equal(DonutPreview.TurnSpeed * 0.5f, Heading() - before, 0);

        UiProbe.Click(d.Game, shop.BtnClose);
        Assert.False(shop.Frame.IsOpen);
        Assert.True(shop.Root.ActiveSelf, "the way out should still be showing");
        d.Advance(PopupFrame.CloseTime + 0.05);
        Assert.False(shop.Root.ActiveSelf);
        Assert.False(shop.PreviewCamera.IsActiveAndEnabled, "the 3D preview keeps running behind a closed shop");

        UiProbe.Click(d.Game, d.Game.Scene.BtnShop);
        Settle(d);
        UiProbe.Key(d.Game, KeyAction.Back);
        d.Advance(PopupFrame.CloseTime + 0.05);
        Assert.False(shop.Root.ActiveSelf);
        // Back closes the shop the whole way: the board and its buttons are back.
        Assert.True(d.Gm.deParent!.ActiveInHierarchy);
        Assert.True(d.Game.Scene.BtnShop.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_open_popup_blocks_taps_and_keys_to_the_board_behind_it()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        d.Pour(0, 2);
        var settings = d.Game.Scene!.Settings;
        // From the popup's very first frame (shown between frames, as a timed sequence shows the
        // end of a level), a press on a bottle stops at the popup.
        d.Gm.ShowSetting();
        UiProbe.Click(d.Game, BottlePoint(d, 1));
        Assert.Null(d.Gm.currentTouchBottle);
        Settle(d);

        UiProbe.Click(d.Game, BottlePoint(d, 1));
        Assert.Null(d.Gm.currentTouchBottle);
        // The replay button lies outside the card, under the backdrop alone.
        UiProbe.Click(d.Game, d.Game.Scene.BtnReplay);
        foreach (var (action, number) in new[] { (KeyAction.Number, 1), (KeyAction.Confirm, 0), (KeyAction.Restart, 0), (KeyAction.CursorNext, 0) })
        {
            UiProbe.Key(d.Game, action, number);
            Assert.Null(d.Gm.currentTouchBottle);
            Assert.True(settings.Frame.IsOpen, $"{action} closed the popup");
        }
        Assert.Single(d.Gm.stepDrops);
        Assert.Equal(("R", "B"), (d.Colors(0), d.Colors(2)));

        // Closed, the same point reaches the bottle: it was the popup that stopped it.
        UiProbe.Key(d.Game, KeyAction.Back);
        d.Advance(PopupFrame.CloseTime + 0.05);
        UiProbe.Click(d.Game, BottlePoint(d, 1));
        Assert.Same(d[1], d.Gm.currentTouchBottle);
    }

    [Fact]
    public void The_reward_screen_opens_after_a_win_and_its_next_button_sets_the_next_level_up()
    {
        var d = BoardDriver.Start().Play("RR", "RR", "");
        var next = d.Game.Scene!.EndGame;
        d.Pour(0, 1);
        d.Advance(d.Gm.timeDelayEnd);
        Assert.True(next.Frame.IsOpen);
        // Next slides in with the title before it can be clicked.
        d.Advance(Sprinkles.Game.Rewards.EndGame.SlideTime + 0.05);
        // Escape does not dismiss it: the level is over, and Next is the way on.
        UiProbe.Key(d.Game, KeyAction.Back);
        Assert.True(next.Frame.IsOpen);

        var level = ConstrainsProperty.Level;
        UiProbe.Click(d.Game, next.NextButton);
        Assert.False(next.Root.ActiveSelf);
        Assert.Equal(level, ConstrainsProperty.currentLevel);
    }

    [Fact]
    public void A_press_held_on_a_button_shows_pressed_and_a_release_outside_it_clicks_nothing()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        var gear = d.Game.Scene!.BtnSetting;
        var look = gear.GetComponent<PressedLook>()!;
        var at = UiProbe.Centre(gear);
        d.World.QueuePointer(PointerPhase.Down, at.X, at.Y);
        d.Frame();
        d.Frame();
        Assert.True(gear.IsPressed);
        Assert.True(look.Showing);
        Assert.True(look.face!.LocalScale.X < 1f);

        var away = BottlePoint(d, 0);
        d.World.QueuePointer(PointerPhase.Move, away.X, away.Y);
        d.Frame();
        d.Frame();
        Assert.False(look.Showing);
        Assert.Equal(1f, look.face.LocalScale.X);
        d.World.QueuePointer(PointerPhase.Up, away.X, away.Y);
        d.Frame();
        Assert.False(d.Game.Scene.Settings.Frame.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_shop_grid_scrolls_sideways_by_wheel_and_by_drag_and_stays_inside_its_ends()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        var shop = d.Game.Scene!.Shop;
        UiProbe.Click(d.Game, d.Game.Scene.BtnShop);
        Settle(d);
        var grid = shop.Grid(Sprinkles.Game.Items.E_ITEM_CATEGORY.SKIN);
        var tiles = shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)!;
        var at = UiProbe.Centre(grid);
        Assert.Equal(0f, grid.NormalizedPosition.X);
        var firstLeft = UiProbe.ScreenRect(tiles[0]).Left;

        // Wheel towards the user: later columns come in from the right.
        d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, -1f);
        d.Frame();
        var afterWheel = grid.NormalizedPosition.X;
        Assert.True(afterWheel > 0f, "the wheel did not scroll the grid");
        Assert.True(UiProbe.ScreenRect(tiles[0]).Left < firstLeft);

        // A drag to the left moves the tiles with the pointer, and does not select the tile it started on.
        var selected = shop.Popup.TabOf(E_ITEM_CATEGORY.SKIN)!.Selected;
        d.World.QueuePointer(PointerPhase.Down, at.X, at.Y);
        d.Frame();
        for (var step = 1; step <= 6; step++)
        {
            d.World.QueuePointer(PointerPhase.Move, at.X - 10f * step, at.Y);
            d.Frame();
        }
        d.World.QueuePointer(PointerPhase.Up, at.X - 60f, at.Y);
        d.Frame();
        Assert.True(grid.NormalizedPosition.X > afterWheel, "the drag did not scroll the grid");
        Assert.Equal(selected, shop.Popup.TabOf(E_ITEM_CATEGORY.SKIN)!.Selected);
        Assert.True(shop.Frame.IsOpen);

        // Far past the end, the grid stops at its last column.
        for (var i = 0; i < 40; i++)
        {
            d.World.QueuePointer(PointerPhase.Wheel, at.X, at.Y, -3f);
            d.Frame();
        }
        Assert.Equal(1f, grid.NormalizedPosition.X);
        var last = UiProbe.ScreenRect(tiles[^1]);
        var view = UiProbe.ScreenRect(grid);
        Assert.True(last.Right <= view.Right + 0.5f && last.Right > view.Left, "the last tile is not shown at the end of the grid");
    }

    [Fact]
    public void A_popup_reopened_on_its_way_out_turns_back_and_reports_one_close_when_it_closes()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        var frame = d.Game.Scene!.Settings.Frame;
        var closed = 0;
        frame.Closed.AddListener(() => closed++);
        frame.Open();
        Settle(d);

        frame.Close();
        d.Advance(PopupFrame.CloseTime / 2);
        var midway = frame.group!.Alpha;
        Assert.InRange(midway, 0.01f, 0.99f);
        frame.Open();
        Assert.True(frame.IsOpen);
        d.Advance(PopupFrame.OpenTime + 0.05);
        Assert.True(frame.GameObject.ActiveSelf);
        Assert.Equal(1f, frame.group.Alpha, 3);
        Assert.Equal(1f, frame.card!.Transform.LocalScale.X, 3);
        Assert.Equal(0, closed);

        // Closing twice in a row is one close.
        frame.Close();
        frame.Close();
        d.Advance(PopupFrame.CloseTime + 0.05);
        Assert.False(frame.GameObject.ActiveSelf);
        Assert.Equal(1, closed);
    }
}
