/*
 * Checks which button holds the keyboard focus, where its ring hangs, and whether a key goes to a
 * popup, the HUD bar or the board. The tests start a game, let it settle, send key actions through
 * UiProbe.Key, and then read the FocusScope of the popup frame or of HudKeys. Time matters: a
 * popup needs its opening time before its focus is read, while some checks run on purpose right
 * after a key. Draws replaces the random source so that the lucky gift's boxes have known
 * contents.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>The keyboard focus of the popups and the HUD, driven by key actions through the router as the window queues them.</summary>
public class FocusTests
{
    /// <summary>
    /// Runs a little past the opening time, so the popup's way in is over before a test reads its
    /// focus.
    /// </summary>
    private static void Settle(TestGame game) => game.Advance(PopupFrame.OpenTime + 0.05);

    /// <summary>
    /// Gives the object names in focus order. Names may repeat, as the three gift boxes show, so
    /// tests that need one exact button compare references instead.
    /// </summary>
    private static string[] Names(FocusScope scope) => scope.Order().Select(b => b.GameObject.Name).ToArray();

    /// <summary>The ring shows on the focused button (hung on it) and nowhere else.</summary>
    private static void AssertRingOn(FocusScope scope, Button expected)
    {
        Assert.Same(expected, scope.Focused);
        var ring = scope.Ring;
        Assert.NotNull(ring);
        Assert.True(ring.GameObject.ActiveInHierarchy);
        Assert.Same(expected.Transform, ring.Transform.Parent);
        // The ring lies on the button it marks, so as a raycast target it could take the pointer's
        // press in the button's place.
        Assert.False(ring.RaycastTarget);
    }

    [Fact]
    public void Settings_focus_starts_past_the_close_moves_in_reading_order_both_ways_and_wraps_and_enter_presses_it()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        d.Advance(1.0);
        var scene = d.Game.Scene!;
        var view = scene.Settings;
        UiProbe.Key(d.Game, KeyAction.Settings);
        Settle(d.Game);
        Assert.True(view.Frame.IsOpen);
        var focus = view.Frame.focus!;

        // The close sits on the card's top corner, so it reads first; the rows follow top to bottom.
        Assert.Equal(["BtnClose", "BtnSound", "SliderMusic", "SliderEffects", "BtnVibration", "BtnSymbols", "BtnQuickTaps", "BtnLanguage"], Names(focus));
        AssertRingOn(focus, view.Sound);

        // Cursor and focus keys are mixed because both must move the same focus. Counting BtnClose
        // as 0, the start is 1 (sound); six steps forward reach 7 (language), the seventh wraps to
        // 0, and the first step back wraps to 7. Two more steps back end on 5, the symbols switch,
        // which the Confirm below relies on.
        var steps = new (KeyAction Key, Button Lands)[]
        {
            (KeyAction.CursorNext, view.MusicSlider.Button),
            (KeyAction.FocusNext, view.EffectsSlider.Button),
            (KeyAction.CursorNext, view.Vibrate),
            (KeyAction.FocusNext, view.Symbols),
            (KeyAction.FocusNext, view.QuickTaps),
            (KeyAction.CursorNext, view.Language.button!),
            (KeyAction.CursorNext, view.Frame.closeButton!),
            (KeyAction.FocusPrevious, view.Language.button!),
            (KeyAction.CursorPrevious, view.QuickTaps),
            (KeyAction.CursorPrevious, view.Symbols),
        };
        foreach (var (key, lands) in steps)
        {
            UiProbe.Key(d.Game, key);
            AssertRingOn(focus, lands);
        }
        // No key reached the board meanwhile.
        Assert.False(scene.Keyboard.CursorShown);

        // Confirm presses the focused symbols switch: the stored 1 proves the press arrived, and
        // the popup stays open.
        UiProbe.Key(d.Game, KeyAction.Confirm);
        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.ColorBlindSymbols));
        Assert.True(view.Frame.IsOpen);

        UiProbe.Key(d.Game, KeyAction.Back);
        Assert.False(view.Frame.IsOpen);
    }

    [Fact]
    public void Lucky_gift_enter_opens_the_first_box_then_the_focus_takes_the_next_and_back_does_not_throw_the_gift_away()
    {
        var game = new TestGame();
        game.Advance(0.2);
        var view = game.Scene!.LuckyGift;
        // Has to be in place before SetUpLuckyElement, which draws the contents. The pairs give
        // three boxes of kind 1, with 150, 200 and 300 as the amounts asked for.
        Services.Random = new Draws(1, 150, 1, 200, 1, 300);
        view.Panel.SetUpLuckyElement();
        view.Frame.Open();
        Settle(game);
        var focus = view.Frame.focus!;
        Assert.Equal(["Gift", "Gift", "Gift", "BtnContinue"], Names(focus));
        AssertRingOn(focus, view.Boxes[0]);

        // Back closes the settings in the test above, but here it must leave the popup open, or
        // the gift would be lost.
        UiProbe.Key(game, KeyAction.Back);
        Assert.True(view.Frame.IsOpen);

        // The focus rests on the first box, so Confirm opens that one. It must then move on
        // without opening the second box.
        UiProbe.Key(game, KeyAction.Confirm);
        game.Advance(0.1);
        // The free box opened: its button is gone and the focus is on the box that took its place.
        Assert.False(view.Boxes[0].GameObject.ActiveInHierarchy);
        Assert.True(view.Frame.IsOpen);
        AssertRingOn(focus, view.Boxes[1]);
        Assert.True(view.Panel.IsOpened(0));
        Assert.False(view.Panel.IsOpened(1));

        // From the second box, one step reaches the third and the next the continue button, where
        // Confirm closes the popup.
        UiProbe.Key(game, KeyAction.CursorNext);
        UiProbe.Key(game, KeyAction.CursorNext);
        AssertRingOn(focus, view.ContinueButton);
        UiProbe.Key(game, KeyAction.Confirm);
        Assert.False(view.Frame.IsOpen);
    }

    [Fact]
    public void A_key_pressed_while_a_popup_plays_its_way_out_reaches_what_it_uncovers()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        d.Advance(1.0);
        var view = d.Game.Scene!.Settings;
        UiProbe.Key(d.Game, KeyAction.Settings);
        Settle(d.Game);

        // No settling after Back: the frame object is still active, yet the number key must
        // already reach the board. Number 1 means the bottle at index 0.
        UiProbe.Key(d.Game, KeyAction.Back);
        Assert.True(view.Frame.GameObject.ActiveSelf);      // still fading out
        UiProbe.Key(d.Game, KeyAction.Number, 1);
        Assert.Same(d.Game.Scene.Keyboard.BottlesInPlay()[0], d.Gm.currentTouchBottle);
    }

    [Fact]
    public void Hud_focus_shows_on_tab_only_walks_the_bar_and_enter_presses_it_escape_gives_the_keys_back()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        d.Advance(1.0);
        var scene = d.Game.Scene!;
        var keys = scene.Hud.GameObject.GetComponent<Game.Board.HudKeys>()!;
        var focus = keys.focus!;
        Assert.False(focus.Shown);
        // The ring may not exist until the focus is first shown, so no ring counts as a hidden
        // one.
        Assert.False(focus.Ring?.GameObject.ActiveInHierarchy ?? false);

        // Before the Tab, the arrows and Enter are the board's.
        UiProbe.Key(d.Game, KeyAction.CursorNext);
        Assert.True(scene.Keyboard.CursorShown);

        UiProbe.Key(d.Game, KeyAction.FocusNext);
        Assert.Equal(["BtnSetting", "BtnMap", "BtnShop", "BtnReplay", "BtnUndo", "BtnHint", "BtnAddMoreColumn", "BtnPass"], Names(focus));
        AssertRingOn(focus, scene.BtnSetting);
        // Taken after the focus key, so the comparison below shows that the two arrow presses
        // moved the HUD focus and left the board's cursor alone.
        var cursor = scene.Keyboard.CursorIndex;
        UiProbe.Key(d.Game, KeyAction.CursorNext);
        AssertRingOn(focus, scene.Map.OpenButton);
        UiProbe.Key(d.Game, KeyAction.CursorNext);
        AssertRingOn(focus, scene.BtnShop);
        Assert.Equal(cursor, scene.Keyboard.CursorIndex);

        UiProbe.Key(d.Game, KeyAction.Confirm);
        Settle(d.Game);
        Assert.True(scene.Shop.Frame.IsOpen);
        // The first Back closes the shop and the HUD focus outlives it. The second Back, below,
        // hides that focus, after which Confirm picks up a bottle on the board again.
        UiProbe.Key(d.Game, KeyAction.Back);
        d.Advance(PopupFrame.CloseTime + 0.05);
        Assert.False(scene.Shop.Frame.IsOpen);

        UiProbe.Key(d.Game, KeyAction.Back);
        Assert.False(focus.Shown);
        Assert.False(focus.Ring!.GameObject.ActiveInHierarchy);
        UiProbe.Key(d.Game, KeyAction.Confirm);
        Assert.NotNull(d.Gm.currentTouchBottle);
    }

    [Theory]
    [InlineData(KeyAction.Settings, "settings")]
    [InlineData(KeyAction.Shop, "shop")]
    [InlineData(KeyAction.Map, "map")]
    public void The_bar_keys_open_their_popups(KeyAction key, string which)
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        d.Advance(1.0);
        var scene = d.Game.Scene!;
        UiProbe.Key(d.Game, key);
        Settle(d.Game);
        // "settings" has no arm of its own and is caught by the default, as any unknown name would
        // be.
        var frame = which switch { "shop" => scene.Shop.Frame, "map" => scene.Map.Frame, _ => scene.Settings.Frame };
        Assert.True(frame.IsOpen);
        // A focus shows in it at once, on a button of its own.
        Assert.NotNull(frame.focus!.Focused);
        Assert.True(frame.focus.Ring!.GameObject.ActiveInHierarchy);
    }

    /// <summary>The draws the lucky gift makes, in order: kind, then amount, per box.</summary>
    private sealed class Draws(params int[] values) : IRandomSource
    {
        private int _next;

        public int Range(int minInclusive, int maxExclusive)
        {
            // Once the values run out, the last one is repeated. At least one value is needed,
            // since an empty list gives index -1.
            var value = values[Math.Min(_next++, values.Length - 1)];
            // Keeps the scripted value inside the range asked for: 150 for Range(0, 100) gives 99.
            // The inner Max covers an empty range, so Range(5, 5) gives 5 where Clamp would
            // otherwise throw because its minimum exceeds its maximum.
            return Math.Clamp(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        }
    }
}
