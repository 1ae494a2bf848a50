/*
 * Lays out the HUD and the popups at several window shapes and checks the resulting rectangles.
 * Each test calls At, which starts a board, resizes the window and lets the layout run; it then
 * opens or fills what it needs and measures. CheckPopup does the work for the popup theories of
 * the outer class and its two nested ones. Two coordinate systems meet here: canvas rectangles
 * (WorldRect) grow upwards, while screen rectangles from UiProbe.ScreenRect grow downwards in
 * pixels. The text handed to an assertion names the shape, so a failure can be traced.
 */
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

    /// <summary>
    /// Every popup, in three parts: each part is a class of its own (this one and the two nested
    /// below), so the parts run side by side; a popup at a shape is a whole scene laid out.
    /// </summary>
    private static readonly string[][] PopupParts =
    [
        ["lucky", "reward", "settings", "notice"],
        ["shop", "map", "chapter", "calendar"],
        ["daily", "editor", "mylevels"],
    ];

    /// <summary>
    /// Pairs each popup of one part with each shape: four popups at six shapes give 24 cases for
    /// parts 0 and 1, three popups give 18 for part 2. A new popup needs an entry in PopupParts and
    /// a branch in CheckPopup, whose last branch takes unknown names for the notice.
    /// </summary>
    public static TheoryData<string, int, int, int> PopupsAtShapes(int part)
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var popup in PopupParts[part])
        {
            foreach (var shape in Shapes) data.Add(popup, (int)shape[0], (int)shape[1], (int)shape[2]);
        }
        return data;
    }

    public sealed class SecondPopups
    {
        /// <summary>
        /// The data lives on the outer class, so MemberType has to name it; by default xUnit looks
        /// for the member on the test's own class.
        /// </summary>
        [Theory]
        [MemberData(nameof(PopupsAtShapes), 1, MemberType = typeof(LayoutCheckTests))]
        public void Every_popup_lays_out_inside_the_safe_area_with_fitting_texts_over_a_full_backdrop(string popup, int width, int height, int notch) =>
            CheckPopup(popup, width, height, notch);
    }

    public sealed class ThirdPopups
    {
        [Theory]
        [MemberData(nameof(PopupsAtShapes), 2, MemberType = typeof(LayoutCheckTests))]
        public void Every_popup_lays_out_inside_the_safe_area_with_fitting_texts_over_a_full_backdrop(string popup, int width, int height, int notch) =>
            CheckPopup(popup, width, height, notch);
    }

    /// <summary>
    /// Starts the game at its usual size and resizes it afterwards, so the layout is reached
    /// through a change of dimensions, as when a window is resized.
    /// </summary>
    private static BoardDriver At(int width, int height, int notch)
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        d.Game.Screen.Width = width;
        d.Game.Screen.Height = height;
        // The safe area is measured from the bottom, so shortening its height cuts the strip off
        // the top: 1920 with a notch of 110 leaves 0 to 1810.
        d.Game.Screen.SafeArea = new PixelRect(0, 0, width, height - notch);
        // Size and safe area are set before this call, so that whatever reacts to it reads the new
        // values; the short advance then lets the layout settle.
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
        // Seven digits and a four-digit level are the long texts under test. They are set after
        // the resize and given a moment to be measured again.
        d.Gm.SetValueCurrency(9_999_999);
        hud.TextLevel.Value = "Level 1000";
        d.Advance(0.1);

        var where = $"{width}x{height}";
        Assert.True(hud.TextCurrency.Fits, $"{where}: {hud.TextCurrency.MeasuredWidth:0} units of coins in a box of {hud.TextCurrency.RectTransform.Rect.Width:0}");
        // Fitting alone is not enough: the coins must fit at the counter's full font size, not by
        // being set smaller.
        Assert.Equal(Palette.CounterFont, hud.TextCurrency.FontSize);
        Assert.True(hud.TextLevel.Fits, $"{where}: the level label overflows its box");
        var pill = hud.CoinPill.WorldRect;
        var label = hud.TextLevel.RectTransform.WorldRect;
        var gear = hud.BtnSetting.GetComponent<RectTransform>()!.WorldRect;
        // Pill, label and gear stand in that order from left to right with at least BarGap between
        // neighbours. The 0.01 absorbs rounding in the float sums.
        Assert.True(label.X >= pill.XMax + HudBuilder.BarGap - 0.01f, $"{where}: the level label starts at {label.X:0}, the coins end at {pill.XMax:0}");
        Assert.True(label.XMax <= gear.X - HudBuilder.BarGap + 0.01f, $"{where}: the level label ends at {label.XMax:0}, the gear starts at {gear.X:0}");

        foreach (var button in new[] { hud.BtnSetting, hud.BtnShop, hud.BtnReplay, hud.BtnAddMoreColumn, hud.BtnPass, d.Game.Scene.Map.OpenButton })
        {
            // Switched on first because a button may be hidden in this state of the game, and it
            // has to fit whenever it does appear.
            button.GameObject.SetActive(true);
            CheckControl(button, where);
        }
    }

    /// <summary>
    /// The board's band keeps this far (canvas units) from the bars, so nothing of the HUD may reach
    /// further out of them: the window tests' band keeps 12 pixels off in a window half the reference width.
    /// </summary>
    private const float BandMargin = 24f;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Key_badges_fit_their_keys_keep_apart_and_stay_on_the_bars_on_either_device(int width, int height, int notch)
    {
        var d = At(width, height, notch);
        var scene = d.Game.Scene!;
        var hud = scene.HudView;
        // These two buttons are switched on so that their badges take part; the badges counted
        // below are those active in the hierarchy.
        hud.BtnAddMoreColumn.GameObject.SetActive(true);
        hud.BtnPass.GameObject.SetActive(true);
        var glyphs = scene.Hud.GetComponent<KeyGlyphs>()!;
        (Vector2 TopLeft, Vector2 BottomRight) Screen(RectTransform rect)
        {
            // The canvas grows upwards and the screen downwards, so the top left corner on screen
            // comes from the smallest X and the largest Y.
            var r = rect.WorldRect;
            var c = rect.Canvas!;
            return (c.CanvasToScreen(new Vector2(r.X, r.YMax)), c.CanvasToScreen(new Vector2(r.XMax, r.Y)));
        }
        // Canvas units, y upwards.
        var bottomBarTop = hud.BottomBar.WorldRect.YMax;
        // The smaller Y is the lower edge, so this is the underside of whichever of the two top
        // controls hangs lower.
        var topBarsBottom = MathF.Min(hud.BtnSetting.GetComponent<RectTransform>()!.WorldRect.Y, scene.Map.OpenButton.GetComponent<RectTransform>()!.WorldRect.Y);
        var tutorial = Screen(scene.Helps.TutorialText.RectTransform);
        foreach (var device in new[] { InputDevice.Keyboard, InputDevice.Gamepad })
        {
            // A key from the device makes the badges switch to it. Number 9 names no bottle on
            // this board of three, so nothing is picked up.
            d.World.QueueKey(KeyAction.Number, 9, device);
            d.Advance(0.1);
            var where = $"{width}x{height}, {device}";
            var shown = glyphs.Badges.Where(b => b.Badge.ActiveInHierarchy).ToList();
            // The keyboard shows a badge for each row of the table, the pad just for rows with a
            // pad button. Checking the count first keeps an absent badge from passing unseen.
            Assert.Equal(KeyGlyphs.Table.Count(g => device == InputDevice.Keyboard || g.Pad is not null), shown.Count);
            var rects = new List<(string Key, Vector2 TopLeft, Vector2 BottomRight)>();
            foreach (var (glyph, badge, label) in shown)
            {
                var rect = badge.GetComponent<RectTransform>()!;
                // The inset is taken off both sides, so the label must fit the inner width of the
                // badge and not merely its outline.
                Assert.True(label.MeasuredWidth <= rect.Rect.Width - 2f * UiKit.KeyBadgeInset + 0.01f, $"{where}: \"{label.Value}\" ({label.MeasuredWidth:0} units) overflows its badge ({rect.Rect.Width:0})");
                var (tl, br) = Screen(rect);
                Assert.True(tl.X >= -Pixel && br.X <= width + Pixel && tl.Y >= notch - Pixel && br.Y <= height + Pixel, $"{where}: \"{label.Value}\" at {tl}..{br} leaves the safe area");
                var r = rect.WorldRect;
                // Screen Y grows downwards, so a value above half the height means the lower half.
                // This decides which bar the badge belongs to and so which limit applies.
                var onBottomBar = tl.Y > height / 2f;
                if (onBottomBar) Assert.True(r.YMax <= bottomBarTop + BandMargin + 0.01f, $"{where}: \"{label.Value}\" reaches {r.YMax - bottomBarTop:0} units above the bottom bar, into the board's band");
                else Assert.True(r.Y >= topBarsBottom - BandMargin - 0.01f, $"{where}: \"{label.Value}\" reaches {topBarsBottom - r.Y:0} units below the top controls, into the board's band");
                // The badge has to lie wholly above or wholly below the tutorial line. Its
                // position across is not considered, so standing beside the words does not count
                // as clear.
                var clearOfTutorial = br.Y <= tutorial.TopLeft.Y + Pixel || tl.Y >= tutorial.BottomRight.Y - Pixel;
                Assert.True(clearOfTutorial, $"{where}: \"{label.Value}\" runs over the tutorial line");
                rects.Add((label.Value, tl, br));
            }
            for (var i = 0; i < rects.Count; i++)
            {
                // Starting at i + 1 compares each pair once and no badge with itself: three badges
                // give 0-1, 0-2 and 1-2.
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i], rects[j]);
                    // Two rectangles are apart as soon as one axis separates them. The tolerance
                    // lets edges that touch pass.
                    var apart = a.BottomRight.X <= b.TopLeft.X + Pixel || b.BottomRight.X <= a.TopLeft.X + Pixel
                        || a.BottomRight.Y <= b.TopLeft.Y + Pixel || b.BottomRight.Y <= a.TopLeft.Y + Pixel;
                    Assert.True(apart, $"{where}: the badges \"{a.Key}\" and \"{b.Key}\" overlap");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_tutorial_and_hint_lines_keep_clear_of_the_map_button_and_fit(int width, int height, int notch)
    {
        var d = At(width, height, notch);
        var map = d.Game.Scene!.Map.OpenButton.GetComponent<RectTransform>()!.WorldRect;
        var canvas = d.Game.Scene.Map.OpenButton.GetComponent<RectTransform>()!.Canvas!;
        // Two opposite corners in pixels, not sorted: the change from upward to downward Y swaps
        // top and bottom, so the comparison below takes Min and Max.
        var button = (canvas.CanvasToScreen(new Vector2(map.X, map.Y)), canvas.CanvasToScreen(new Vector2(map.XMax, map.YMax)));
        var helps = d.Game.Scene.Helps;
        foreach (var (name, line) in new[] { ("the tutorial line", helps.TutorialText), ("the hint's colours line", helps.Hint.coloursLine!) })
        {
            // Each line is switched on for the measurement, whether or not the game would show it
            // now, and gets a moment to be laid out.
            line.GameObject.SetActive(true);
            d.Advance(0.1);
            var r = line.RectTransform.WorldRect;
            var c = line.RectTransform.Canvas!;
            var (a, b) = (c.CanvasToScreen(new Vector2(r.X, r.Y)), c.CanvasToScreen(new Vector2(r.XMax, r.YMax)));
            // Apart means to the right of the button, wholly above it or wholly below it. A line
            // to the left of the button at the same height fails.
            var apart = MathF.Min(a.X, b.X) >= MathF.Max(button.Item1.X, button.Item2.X)
                || MathF.Max(a.Y, b.Y) <= MathF.Min(button.Item1.Y, button.Item2.Y) || MathF.Min(a.Y, b.Y) >= MathF.Max(button.Item1.Y, button.Item2.Y);
            Assert.True(line.Fits, $"{width}x{height}: {name} overflows its box");
            Assert.True(apart, $"{width}x{height}: {name} ({a}..{b}) runs over the map button ({button.Item1}..{button.Item2})");
        }
    }

    [Theory]
    [MemberData(nameof(PopupsAtShapes), 0)]
    public void Every_popup_lays_out_inside_the_safe_area_with_fitting_texts_over_a_full_backdrop(string popup, int width, int height, int notch) =>
        CheckPopup(popup, width, height, notch);

    /// <summary>
    /// Opens the named popup with the longest content it can show, waits until it is open, and then
    /// checks from the outside in: backdrop, card, controls, texts, and last the badge on the close
    /// button. The checks in the middle that concern the shop run for that popup alone. The scene
    /// is started anew for each call, so the cases do not affect one another.
    /// </summary>
    private static void CheckPopup(string popup, int width, int height, int notch)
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
        else if (popup == "chapter")
        {
            // The longest name of the catalogue, under the last chapter's title.
            var config = Sprinkles.Game.Items.GlobalConfig.Instance!;
            // The four lists hold different item types, so the first is cast to the shared
            // interface before the others can be joined to it.
            var items = config.skinItems.Cast<Sprinkles.Game.Items.IItem>().Concat(config.emojiItems).Concat(config.hatItems).Concat(config.petItems);
            // Longest is counted in characters, which stands in for the widest line.
            var longest = items.MaxBy(i => Sprinkles.Game.Rewards.ItemNames.Of(i).Length)!;
            scene.ChapterCard.Card.Offer(new Sprinkles.Game.Journey.ChapterPrize(1000 / Sprinkles.Game.Journey.MapRows.ChapterSize, longest, 0));
            frame = scene.ChapterCard.Frame;
        }
        else if (popup == "calendar")
        {
            // May 2027 starts on a Saturday: six weeks, the tallest month there is.
            d.Game.Services.Calendar.SetDate(new DateOnly(2027, 5, 31));
            scene.DailyCalendar.Calendar.Open();
            frame = scene.DailyCalendar.Frame;
            // Proves the premise: 31 days from a Saturday need six rows whether weeks begin on
            // Sunday (6 blanks + 31 = 37) or on Monday (5 + 31 = 36).
            Assert.True(scene.DailyCalendar.Calendar.weeks[^1].ActiveSelf);
        }
        else if (popup == "daily")
        {
            // The longest lines it shows: a long date, a long game against a long par, a year's streak of a past day.
            scene.DailyResult.Panel.Show(new Sprinkles.Game.Journey.DailyResult(new DateOnly(2027, 9, 29), 1288, 444, 1, 365, false, false));
            frame = scene.DailyResult.Frame;
        }
        else if (popup == "editor")
        {
            // The most the card shows: fourteen bottles, twelve colours, a rule's line and a full code.
            var editor = scene.Editor.Editor;
            // The editor must be open before it is filled. Bottles and colours go to their maximum
            // first, so that the choice of index 11, the twelfth colour, is in range.
            editor.Open();
            editor.SetBottles(Sprinkles.Game.Making.LevelLayout.MaxBottles);
            editor.SetColours(Sprinkles.Game.Making.LevelLayout.MaxColours);
            // The longest colour name and the longest rule line the card says.
            editor.Choose(11);
            editor.TapBottle(0);
            editor.StartTyping();
            foreach (var c in new string('W', Sprinkles.Game.Making.ShareCode.MaxLength)) editor.OnKeyAction(KeyAction.Text, c);
            // Makes sure the code field really is full, since keys arrive one character at a time.
            // W is a wide letter, so the line is a demanding one.
            Assert.Equal(Sprinkles.Game.Making.LevelEditor.MaxTyped, editor.Typed.Length);
            frame = scene.Editor.Frame;
        }
        else if (popup == "mylevels")
        {
            var shelf = Sprinkles.Game.Making.MyLevelShelf.Current!;
            // Two colours with four pieces each in two bottles, and a third bottle left empty.
            var level = new Sprinkles.Game.Making.LevelLayout(2, new[] { new[] { 0, 0, 1, 1 }, new[] { 1, 1, 0, 0 }, System.Array.Empty<int>() });
            // Add answers null when it takes the level. Were it refused, the page would be
            // measured without the row this case is about.
            Assert.Null(shelf.Add(level, new Sprinkles.Game.Making.Appraisal(Sprinkles.Game.Making.AppraisalKind.Solvable, 100, false, 100, ""), Sprinkles.Game.Making.MyLevelOrigin.Imported, out _));
            // The page of own levels is opened with the map already open beneath it.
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
        // Waits past the opening time, because a card still on its way in would be measured at the
        // wrong place or size.
        d.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(frame.IsOpen);
        var where = $"{popup} at {width}x{height}";

        var (left, top, right, bottom) = UiProbe.ScreenRect(frame.backdrop!);
        // The backdrop must reach all four window edges, the strip under the notch included,
        // whereas the card below has to stay out of that strip.
        Assert.True(left <= Pixel && top <= Pixel && right >= width - Pixel && bottom >= height - Pixel, $"{where}: the backdrop covers only {left:0},{top:0} to {right:0},{bottom:0}");
        var card = UiProbe.ScreenRect(frame.card!);
        Assert.True(card.Left >= -Pixel && card.Right <= width + Pixel && card.Top >= notch - Pixel && card.Bottom <= height + Pixel,
            $"{where}: the card spans {card.Left:0},{card.Top:0} to {card.Right:0},{card.Bottom:0}, outside the safe area below {notch} px");

        if (popup == "shop")
        {
            // The shop is tall enough to reach the ad strip; it must stop above it.
            var banner = UiProbe.ScreenRect(scene.AdOverlay.Banner.GetComponent<RectTransform>()!);
            // Screen Y grows downwards, so the card's bottom must not exceed the banner's top.
            Assert.True(card.Bottom <= banner.Top + Pixel, $"{where}: the card reaches {card.Bottom:0}, under the banner's top at {banner.Top:0}");
            // One label size on every tab, the longest as well, at every window shape.
            foreach (var tab in scene.Shop.Tabs)
            {
                var label = tab.GameObject.GetComponentInChildren<Text>()!;
                // The size is compared as well as the fit, so a long label set smaller than its
                // neighbours fails even though it fits.
                Assert.True(label.FontSize == Palette.ChipFont && label.Fits, $"{where}: the tab '{label.Value}' is set at {label.FontSize:0}, not {Palette.ChipFont}, or overflows");
            }
            // The scroll cue of the grid in front stays on the card.
            var cues = new List<ScrollCue>();
            frame.GameObject.GetComponentsInChildren(cues);
            // Cues that are not active at the moment are skipped; those that are shown must stay
            // within the card's sides.
            foreach (var cue in cues.Where(c => c.cue!.ActiveInHierarchy))
            {
                var r = UiProbe.ScreenRect(cue.cue!.GetComponent<RectTransform>()!);
                Assert.True(r.Left >= card.Left - Pixel && r.Right <= card.Right + Pixel, $"{where}: the scroll cue spans {r.Left:0} to {r.Right:0}, off the card's {card.Left:0} to {card.Right:0}");
            }
        }

        var buttons = new List<Button>();
        frame.GameObject.GetComponentsInChildren(buttons);
        // Without this, a popup in which no button is found would pass the loop below untested.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // A tile of a scrolling grid may lie beyond the screen until scrolled to; its grid must be on it.
            var grid = ScrollViewAbove(button);
            if (grid is null) CheckControl(button, where);
            else
            {
                // The tile's own position is left out, but its size still counts, since it can be
                // pressed once scrolled into view.
                CheckSize(button, where);
                CheckInsideSafeArea(grid, where);
            }
        }
        var texts = new List<Text>();
        frame.GameObject.GetComponentsInChildren(texts);
        foreach (var text in texts) Assert.True(text.Fits, $"{where}: '{text.Value}' ({text.MeasuredWidth:0} units at {text.FontSize:0}) overflows its box");

        // After a pad button the close's key badge shows: on the card, fitting its key, over none of the card's words.
        if (frame.closeButton is null) return;
        // The pad key switches the badges to the pad's buttons, and two frames let the close's
        // badge appear and be laid out before it is measured.
        d.World.QueueKey(KeyAction.Number, 9, InputDevice.Gamepad);
        d.Frame();
        d.Frame();
        var glyphs = frame.GetComponent<KeyGlyphs>()!;
        Assert.Equal(KeyGlyphs.PopupClose.Pad, glyphs.Showing(KeyAction.Back));
        // Single also requires that the popup carries exactly one badge.
        var (_, badge, key) = glyphs.Badges.Single();
        var b = UiProbe.ScreenRect(badge.GetComponent<RectTransform>()!);
        Assert.True(b.Left >= card.Left - Pixel && b.Right <= card.Right + Pixel && b.Top >= card.Top - Pixel && b.Bottom <= card.Bottom + Pixel,
            $"{where}: the close's badge spans {b.Left:0},{b.Top:0} to {b.Right:0},{b.Bottom:0}, off the card");
        Assert.True(key.MeasuredWidth <= badge.GetComponent<RectTransform>()!.Rect.Width, $"{where}: the close's key overflows its badge");
        // The list is collected again because the badge's own text and any change of the last
        // frames belong in it.
        texts.Clear();
        frame.GameObject.GetComponentsInChildren(texts);
        // Hidden texts and empty ones cover nothing, and the key is meant to lie on its badge, so
        // these are left out.
        foreach (var text in texts.Where(t => t.GameObject.ActiveInHierarchy && !ReferenceEquals(t, key) && t.Value.Length > 0))
        {
            // A line of text (vertically centred) covers its box's height and, across, as much as its words measure, from where it is aligned.
            var box = UiProbe.ScreenRect(text);
            // Turns the measured width from canvas units into pixels by the box's own scale: 100
            // units in a box 200 units wide that spans 100 pixels are drawn 50 pixels wide. The
            // Max keeps a box of no width from dividing by zero.
            var drawn = text.MeasuredWidth * (box.Right - box.Left) / MathF.Max(1f, text.RectTransform.Rect.Width);
            // Finds where the words begin. Centred text 50 pixels wide in a box from 0 to 100
            // starts at 25, aligned right it starts at 50.
            var lineLeft = text.Align switch
            {
                TextAlign.Left => box.Left,
                TextAlign.Right => box.Right - drawn,
                _ => (box.Left + box.Right - drawn) / 2f,
            };
            // Cut to the box, so text wider than its box is not counted beyond it. Using the words
            // and not the whole box lets the badge stand over the blank part of a line.
            var r = (Left: MathF.Max(box.Left, lineLeft), box.Top, Right: MathF.Min(box.Right, lineLeft + drawn), box.Bottom);
            var apart = r.Right <= b.Left + Pixel || b.Right <= r.Left + Pixel || r.Bottom <= b.Top + Pixel || b.Bottom <= r.Top + Pixel;
            Assert.True(apart, $"{where}: the close's badge ({b.Left:0},{b.Top:0} to {b.Right:0},{b.Bottom:0}) lies over '{text.Value}' ({r.Left:0},{r.Top:0} to {r.Right:0},{r.Bottom:0}, {text.MeasuredWidth:0} units wide, font {text.FontSize:0})");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_settings_rows_stand_apart_on_the_card_and_each_slider_keeps_its_track_knob_and_number_inside_it(int width, int height, int notch)
    {
        var d = At(width, height, notch);
        var view = d.Game.Scene!.Settings;
        d.Gm.ShowSetting();
        d.Advance(PopupFrame.OpenTime + 0.1);
        var where = $"settings at {width}x{height}";
        var card = UiProbe.ScreenRect(view.Frame.card!);
        // Every row of the card, top to bottom, on the card and clear of the one above.
        var rows = new List<(float Left, float Top, float Right, float Bottom)>();
        // Goes through the card's direct children in their own order, so the check against the row
        // before holds only while the rows are added from top to bottom.
        foreach (var child in view.Frame.card!.Transform.Children)
        {
            if (!child.GameObject.ActiveInHierarchy || !child.GameObject.Name.StartsWith("Row", StringComparison.Ordinal)) continue;
            var r = UiProbe.ScreenRect(child.GameObject.GetComponent<RectTransform>()!);
            Assert.True(r.Left >= card.Left - Pixel && r.Right <= card.Right + Pixel && r.Top >= card.Top - Pixel && r.Bottom <= card.Bottom + Pixel,
                $"{where}: {child.GameObject.Name} spans {r.Left:0},{r.Top:0} to {r.Right:0},{r.Bottom:0}, off the card");
            if (rows.Count > 0) Assert.True(r.Top >= rows[^1].Bottom - Pixel, $"{where}: {child.GameObject.Name} starts at {r.Top:0}, above the end of the row before at {rows[^1].Bottom:0}");
            rows.Add(r);
        }
        // Rows are found by the start of their names, so a renamed or hidden one would be skipped
        // in silence; the count turns that into a failure.
        Assert.Equal(7, rows.Count);
        // The ad strip at the window's foot never covers the card's last row.
        var banner = UiProbe.ScreenRect(d.Game.Scene.AdOverlay.Banner.GetComponent<RectTransform>()!);
        Assert.True(card.Bottom <= banner.Top + Pixel, $"{where}: the card reaches {card.Bottom:0}, under the ad strip's top at {banner.Top:0}");
        foreach (var slider in new[] { view.MusicSlider, view.EffectsSlider })
        {
            var whole = UiProbe.ScreenRect(slider.Slider);
            // The two ends are where the knob travels furthest, and 100 also gives the longest
            // number.
            foreach (var value in new[] { 0, 100 })
            {
                // The knob at either end stays inside the slider, and never over the number.
                slider.Slider.Set(value, store: false);
                d.Advance(0.05);
                var knob = UiProbe.ScreenRect(slider.Knob);
                var number = UiProbe.ScreenRect(slider.Number);
                Assert.True(knob.Left >= whole.Left - Pixel && knob.Right <= whole.Right + Pixel && knob.Top >= whole.Top - Pixel && knob.Bottom <= whole.Bottom + Pixel,
                    $"{where}: {slider.Slider.GameObject.Name}'s knob at {value} spans {knob.Left:0} to {knob.Right:0}, off the slider's {whole.Left:0} to {whole.Right:0}");
                // The number stands to the right of the track, so the knob comes nearest to it at
                // 100.
                Assert.True(knob.Right <= number.Left + Pixel, $"{where}: {slider.Slider.GameObject.Name}'s knob at {value} reaches {knob.Right:0}, over the number from {number.Left:0}");
                Assert.True(slider.Number.Fits, $"{where}: the number {slider.Number.Value} overflows its box");
            }
            var track = UiProbe.ScreenRect(slider.Track);
            Assert.True(track.Left >= whole.Left - Pixel && track.Right <= whole.Right + Pixel, $"{where}: the track runs off its slider");
        }
    }

    /// <summary>Big enough to hit with a finger, wholly inside the safe area.</summary>
    private static void CheckControl(Component control, string where)
    {
        CheckSize(control, where);
        CheckInsideSafeArea(control, where);
    }

    /// <summary>
    /// Looks upwards from the parent and returns the nearest scroll view, or null when none
    /// encloses the control. The control itself is not looked at.
    /// </summary>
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
        // Measured in canvas units, the same as MinTouchTarget, so the limit does not depend on
        // the window's size in pixels.
        var rect = control.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(rect.Width >= UiKit.MinTouchTarget && rect.Height >= UiKit.MinTouchTarget,
            $"{where}: {control.GameObject.Name} is {rect.Width:0} x {rect.Height:0}, under {UiKit.MinTouchTarget}");
    }

    private static void CheckInsideSafeArea(Component control, string where)
    {
        var safe = Services.Screen.SafeArea;
        var (left, top, right, bottom) = UiProbe.ScreenRect(control);
        var height = Services.Screen.Height;
        // The safe area counts up from the bottom and the control's rectangle down from the top,
        // so the limits are turned over. With a height of 1920 and a safe area from 0 to 1810, the
        // control must lie between 110 and 1920.
        Assert.True(left >= safe.X - Pixel && right <= safe.X + safe.Width + Pixel && top >= height - safe.Top - Pixel && bottom <= height - safe.Y + Pixel,
            $"{where}: {control.GameObject.Name} spans {left:0},{top:0} to {right:0},{bottom:0}, outside the safe area");
    }
}
