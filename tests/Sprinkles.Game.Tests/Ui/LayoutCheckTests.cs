using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>
/// The HUD and every popup, laid out at window shapes from 1:2.4 to 4:3 landscape (one with a
/// notch), checked with the headless text measure: controls big enough to hit, inside the safe
/// area, texts inside their boxes, the coins and the level apart, the backdrop over everything.
/// </summary>
public class LayoutCheckTests
{
    // Rectangles come back through the canvas scale in floats; a hair under a pixel is the same pixel.
    private const float Pixel = 0.5f;

    /// <summary>Width, height and the unsafe strip at the top in pixels.</summary>
    public static TheoryData<int, int, int> Shapes => new()
    {
        { 1080, 1920, 110 }, { 540, 960, 0 }, { 432, 960, 0 }, { 400, 960, 0 }, { 800, 600, 0 }, { 1080, 1350, 0 },
    };

    public static TheoryData<string, int, int, int> PopupsAtShapes()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var popup in new[] { "lucky", "reward", "settings", "notice", "shop", "map", "editor", "mylevels" })
        {
            foreach (var shape in Shapes) data.Add(popup, (int)shape[0], (int)shape[1], (int)shape[2]);
        }
        return data;
    }

    private static BoardDriver At(int width, int height, int notch)
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        d.Game.Screen.Width = width;
        d.Game.Screen.Height = height;
        d.Game.Screen.SafeArea = new PixelRect(0, 0, width, height - notch);
        d.World.NotifyDimensionsChanged();
        d.Advance(0.1);
        return d;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_hud_fits_seven_digits_of_coins_and_keeps_the_level_label_apart_from_them(int width, int height, int notch)
    {
        var d = At(width, height, notch);
        var hud = d.Game.Scene!.HudView;
        d.Gm.SetValueCurrency(9_999_999);
        hud.TextLevel.Value = "Level 1000";
        d.Advance(0.1);

        var where = $"{width}x{height}";
        Assert.True(hud.TextCurrency.Fits, $"{where}: {hud.TextCurrency.MeasuredWidth:0} units of coins in a box of {hud.TextCurrency.RectTransform.Rect.Width:0}");
        Assert.Equal(Palette.CounterFont, hud.TextCurrency.FontSize);
        Assert.True(hud.TextLevel.Fits, $"{where}: the level label overflows its box");
        var pill = hud.CoinPill.WorldRect;
        var label = hud.TextLevel.RectTransform.WorldRect;
        var gear = hud.BtnSetting.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(label.X >= pill.XMax + HudBuilder.BarGap - 0.01f, $"{where}: the level label starts at {label.X:0}, the coins end at {pill.XMax:0}");
        Assert.True(label.XMax <= gear.X - HudBuilder.BarGap + 0.01f, $"{where}: the level label ends at {label.XMax:0}, the gear starts at {gear.X:0}");

        foreach (var button in new[] { hud.BtnSetting, hud.BtnShop, hud.BtnReplay, hud.BtnAddMoreColumn, hud.BtnPass, d.Game.Scene.Map.OpenButton })
        {
            button.GameObject.SetActive(true);
            CheckControl(button, where);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_tutorial_and_hint_lines_keep_clear_of_the_map_button_and_fit(int width, int height, int notch)
    {
        var d = At(width, height, notch);
        var map = d.Game.Scene!.Map.OpenButton.GetComponent<RectTransform>()!.WorldRect;
        var canvas = d.Game.Scene.Map.OpenButton.GetComponent<RectTransform>()!.Canvas!;
        var button = (canvas.CanvasToScreen(new Vector2(map.X, map.Y)), canvas.CanvasToScreen(new Vector2(map.XMax, map.YMax)));
        var helps = d.Game.Scene.Helps;
        foreach (var (name, line) in new[] { ("the tutorial line", helps.TutorialText), ("the hint's colours line", helps.Hint.coloursLine!) })
        {
            line.GameObject.SetActive(true);
            d.Advance(0.1);
            var r = line.RectTransform.WorldRect;
            var c = line.RectTransform.Canvas!;
            var (a, b) = (c.CanvasToScreen(new Vector2(r.X, r.Y)), c.CanvasToScreen(new Vector2(r.XMax, r.YMax)));
            var apart = MathF.Min(a.X, b.X) >= MathF.Max(button.Item1.X, button.Item2.X)
                || MathF.Max(a.Y, b.Y) <= MathF.Min(button.Item1.Y, button.Item2.Y) || MathF.Min(a.Y, b.Y) >= MathF.Max(button.Item1.Y, button.Item2.Y);
            Assert.True(line.Fits, $"{width}x{height}: {name} overflows its box");
            Assert.True(apart, $"{width}x{height}: {name} ({a}..{b}) runs over the map button ({button.Item1}..{button.Item2})");
        }
    }

    [Theory]
    [MemberData(nameof(PopupsAtShapes))]
    public void Every_popup_lays_out_inside_the_safe_area_with_fitting_texts_over_a_full_backdrop(string popup, int width, int height, int notch)
    {
        var d = At(width, height, notch);
        var scene = d.Game.Scene!;
        PopupFrame frame;
        if (popup == "lucky")
        {
            d.Gm.ShowLuckyGift();
            frame = scene.LuckyGift.Frame;
        }
        else if (popup == "reward")
        {
            d.Gm.ShowEndGame();
            frame = scene.EndGame.Frame;
        }
        else if (popup == "shop")
        {
            d.Gm.OnBtnShop();
            frame = scene.Shop.Frame;
        }
        else if (popup == "map")
        {
            scene.Map.Map.Open();
            frame = scene.Map.Frame;
        }
        else if (popup == "editor")
        {
            // The most the card shows: fourteen bottles, twelve colours, a rule's line and a full code.
            var editor = scene.Editor.Editor;
            editor.Open();
            editor.SetBottles(Sprinkles.Game.Making.LevelLayout.MaxBottles);
            editor.SetColours(Sprinkles.Game.Making.LevelLayout.MaxColours);
            // The longest colour name and the longest rule line the card says.
            editor.Choose(11);
            editor.TapBottle(0);
            editor.StartTyping();
            foreach (var c in new string('W', Sprinkles.Game.Making.ShareCode.MaxLength)) editor.OnKeyAction(KeyAction.Text, c);
            Assert.Equal(Sprinkles.Game.Making.LevelEditor.MaxTyped, editor.Typed.Length);
            frame = scene.Editor.Frame;
        }
        else if (popup == "mylevels")
        {
            var shelf = Sprinkles.Game.Making.MyLevelShelf.Current!;
            var level = new Sprinkles.Game.Making.LevelLayout(2, new[] { new[] { 0, 0, 1, 1 }, new[] { 1, 1, 0, 0 }, System.Array.Empty<int>() });
            Assert.Null(shelf.Add(level, new Sprinkles.Game.Making.Appraisal(Sprinkles.Game.Making.AppraisalKind.Solvable, 100, false, 100, ""), Sprinkles.Game.Making.MyLevelOrigin.Imported, out _));
            scene.Map.Map.Open();
            scene.MyLevels.Page.Open();
            frame = scene.MyLevels.Frame;
        }
        else if (popup == "settings")
        {
            d.Gm.ShowSetting();
            frame = scene.Settings.Frame;
        }
        else
        {
            // The longest notice the game shows.
            Sprinkles.Game.State.NotifyPanel.ShowNotice("ADS not avaiable!");
            frame = scene.Notice.Frame;
        }
        d.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(frame.IsOpen);
        var where = $"{popup} at {width}x{height}";

        var (left, top, right, bottom) = UiProbe.ScreenRect(frame.backdrop!);
        Assert.True(left <= Pixel && top <= Pixel && right >= width - Pixel && bottom >= height - Pixel, $"{where}: the backdrop covers only {left:0},{top:0} to {right:0},{bottom:0}");
        var card = UiProbe.ScreenRect(frame.card!);
        Assert.True(card.Left >= -Pixel && card.Right <= width + Pixel && card.Top >= notch - Pixel && card.Bottom <= height + Pixel,
            $"{where}: the card spans {card.Left:0},{card.Top:0} to {card.Right:0},{card.Bottom:0}, outside the safe area below {notch} px");

        if (popup == "shop")
        {
            // The shop is tall enough to reach the ad strip; it must stop above it.
            var banner = UiProbe.ScreenRect(scene.AdOverlay.Banner.GetComponent<RectTransform>()!);
            Assert.True(card.Bottom <= banner.Top + Pixel, $"{where}: the card reaches {card.Bottom:0}, under the banner's top at {banner.Top:0}");
            // One label size on every tab, the longest as well, at every window shape.
            foreach (var tab in scene.Shop.Tabs)
            {
                var label = tab.GameObject.GetComponentInChildren<Text>()!;
                Assert.True(label.FontSize == Palette.ChipFont && label.Fits, $"{where}: the tab '{label.Value}' is set at {label.FontSize:0}, not {Palette.ChipFont}, or overflows");
            }
            // The scroll cue of the grid in front stays on the card.
            var cues = new List<ScrollCue>();
            frame.GameObject.GetComponentsInChildren(cues);
            foreach (var cue in cues.Where(c => c.cue!.ActiveInHierarchy))
            {
                var r = UiProbe.ScreenRect(cue.cue!.GetComponent<RectTransform>()!);
                Assert.True(r.Left >= card.Left - Pixel && r.Right <= card.Right + Pixel, $"{where}: the scroll cue spans {r.Left:0} to {r.Right:0}, off the card's {card.Left:0} to {card.Right:0}");
            }
        }

        var buttons = new List<Button>();
        frame.GameObject.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // A tile of a scrolling grid may lie beyond the screen until scrolled to; its grid must be on it.
            var grid = ScrollViewAbove(button);
            if (grid is null) CheckControl(button, where);
            else
            {
                CheckSize(button, where);
                CheckInsideSafeArea(grid, where);
            }
        }
        var texts = new List<Text>();
        frame.GameObject.GetComponentsInChildren(texts);
        foreach (var text in texts) Assert.True(text.Fits, $"{where}: '{text.Value}' ({text.MeasuredWidth:0} units at {text.FontSize:0}) overflows its box");
    }

    /// <summary>Big enough to hit with a finger, wholly inside the safe area.</summary>
    private static void CheckControl(Component control, string where)
    {
        CheckSize(control, where);
        CheckInsideSafeArea(control, where);
    }

    private static ScrollView? ScrollViewAbove(Component control)
    {
        for (var t = control.Transform.Parent; t is not null; t = t.Parent)
        {
            var view = t.GameObject.GetComponent<ScrollView>();
            if (view is not null) return view;
        }
        return null;
    }

    private static void CheckSize(Component control, string where)
    {
        var rect = control.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(rect.Width >= UiKit.MinTouchTarget && rect.Height >= UiKit.MinTouchTarget,
            $"{where}: {control.GameObject.Name} is {rect.Width:0} x {rect.Height:0}, under {UiKit.MinTouchTarget}");
    }

    private static void CheckInsideSafeArea(Component control, string where)
    {
        var safe = Services.Screen.SafeArea;
        var (left, top, right, bottom) = UiProbe.ScreenRect(control);
        var height = Services.Screen.Height;
        Assert.True(left >= safe.X - Pixel && right <= safe.X + safe.Width + Pixel && top >= height - safe.Top - Pixel && bottom <= height - safe.Y + Pixel,
            $"{where}: {control.GameObject.Name} spans {left:0},{top:0} to {right:0},{bottom:0}, outside the safe area");
    }
}
