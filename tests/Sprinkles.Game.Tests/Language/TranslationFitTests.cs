/*
 * Starts the game once per language and screen shape, opens its screens one after another and
 * measures the words in the boxes that show them. Fitting collects two things along the way: the
 * texts that overflow and the table entries that were measured. The walk depends on order, because
 * a box must be active and laid out before it is checked, so each step shows things, advances the
 * clock and then measures. Failures are gathered to the end, where a second check demands that
 * each entry of GameTexts was credited at least once. The private helpers open popups, find labels
 * by their English id and switch hidden parts on.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Content;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Language;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;
using Sprinkles.Game.Making;

namespace Sprinkles.Game.Tests.Language;

/// <summary>
/// Every text of the table, in every language, measured in the box that shows it with the headless
/// text measure, on the two narrow phone shapes: each must fit at a size its label's fit allows.
/// Labels that always say one text are found through their <see cref="LocalizedText"/>; texts a
/// component writes (counts, names, notices, captions) are put into their box by hand, with the
/// largest numbers they show.
/// </summary>
public class TranslationFitTests
{
    /// <summary>
    /// The shapes are 9:16 and 9:20 at the same height, so the second leaves less width for the
    /// same words.
    /// </summary>
    public static TheoryData<string, int, int> LanguagesAtShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in Languages.All)
        {
            data.Add(language.Code, 540, 960);
            data.Add(language.Code, 432, 960);
        }
        return data;
    }

    /// <summary>
    /// Overflows are kept as messages and not asserted at once, so one run lists the texts that are
    /// too long. The where text names the language and shape in a failure.
    /// </summary>
    private sealed class Fitting(string where)
    {
        public readonly List<string> Overflows = [];
        public readonly HashSet<(string Context, string Id)> Measured = [];

        /// <summary>
        /// Writes the value into the box and leaves it there. A null entry means the text is
        /// measured but credits nothing in the table, as with a language's own name.
        /// </summary>
        public void Check(Text box, string value, (string Context, string Id)? entry)
        {
            box.Value = value;
            // Fitted on the spot, so the font size belongs to the new value without waiting for a
            // frame. A box without a TextFit is measured at the size it already has.
            box.GetComponent<TextFit>()?.Fit();
            if (entry is { } e) Measured.Add(e);
            // A box with no area means the test measured too early or forgot to show its parent.
            // That is a mistake in the walk, not a long translation, so it fails at once.
            var rect = box.RectTransform.Rect;
            Assert.True(rect.Width > 0f && rect.Height > 0f, $"{where}: the box of \"{value}\" ({box.GameObject.Name}) was never laid out");
            if (!box.Fits) Overflows.Add($"\"{value}\" ({box.GameObject.Name}): {box.MeasuredWidth:0} units at {box.FontSize:0} in {rect.Width:0} x {rect.Height:0}");
        }

        /// <summary>No text under <paramref name="root"/> runs under the card's close button: each as wide as it is drawn, centred in its box.</summary>
        public void CheckClearOf(Button close, GameObject root)
        {
            var c = close.GetComponent<RectTransform>()!.WorldRect;
            var texts = new List<Text>();
            root.GetComponentsInChildren(texts);
            foreach (var text in texts)
            {
                // The button's own label lies inside its rectangle and would be reported each
                // time, so whatever is under the button is skipped, as are empty texts.
                if (Under(text.Transform, close.Transform) || text.Value.Length == 0) continue;
                var box = text.RectTransform.WorldRect;
                // MeasuredWidth is in the text's local units while the rectangles are in world
                // units. A box 200 wide locally and 100 in the world gives a scale of 0.5, so a
                // text measured at 120 reaches 30 to either side of the centre. The floor of 1
                // avoids dividing by zero.
                var scale = box.Width / MathF.Max(1f, text.RectTransform.Rect.Width);
                var half = MathF.Min(text.MeasuredWidth * scale, box.Width) / 2f;
                var centre = box.X + box.Width / 2f;
                var halfLine = MathF.Min(Services.TextMeasure.LineHeight(text.FontSize) * scale, box.Height) / 2f;
                var middle = box.Y + box.Height / 2f;
                // Clear means wholly past one of the button's four sides; touching an edge still
                // passes. The height used is that of a single line, at most the height of the box.
                var clear = centre + half <= c.X || centre - half >= c.XMax || middle + halfLine <= c.Y || middle - halfLine >= c.YMax;
                if (!clear) Overflows.Add($"\"{text.Value}\" ({text.GameObject.Name}) runs under the close button");
            }
        }

        /// <summary>Every label under <paramref name="root"/> that says one text of the table.</summary>
        public void CheckFixed(GameObject root)
        {
            // Hidden labels are fetched and then passed over, because they may have no layout to
            // measure. A label that shows only in some state therefore has to be switched on
            // before this call, or its text stays unmeasured and fails the final check.
            var labels = new List<LocalizedText>();
            root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                if (!label.GameObject.ActiveInHierarchy) continue;
                Check(label.text!, label.text!.Value, (label.context, label.id));
            }
        }
    }

    [Theory]
    [MemberData(nameof(LanguagesAtShapes))]
    public void Every_text_fits_its_box(string code, int width, int height)
    {
        var language = Languages.All.Single(l => l.Code == code);
        // The language goes into the preferences before the game starts, so it is chosen by the
        // game's own start-up path and not installed by the test.
        var d = BoardDriver.Start(seed: p => p.SetInt(LanguageChoice.PreferenceKey, language.Id)).Play("RB", "BR", "");
        // The size is changed after the start, so the game has to be told, and the short advance
        // gives the layout time to follow before anything is measured.
        d.Game.Screen.Width = width;
        d.Game.Screen.Height = height;
        d.Game.Screen.SafeArea = new PixelRect(0, 0, width, height);
        d.World.NotifyDimensionsChanged();
        d.Advance(0.1);
        // Without this, a preference that was ignored would let the whole walk measure the wrong
        // language and still pass.
        Assert.Equal(language, Tr.Language);
        var scene = d.Game.Scene!;
        var fit = new Fitting($"{code} at {width}x{height}");

        // The HUD, the tutorial and hint lines, and the mark of a try-on.
        var hud = scene.HudView;
        // These parts stay hidden in ordinary play at this point, and CheckFixed passes over
        // hidden labels, so they are shown before the canvases are walked.
        d.Gm.hardBadge!.SetActive(true);
        scene.Helps.TutorialText.GameObject.SetActive(true);
        scene.Helps.Hint.coloursLine!.GameObject.SetActive(true);
        var mark = scene.Wear.trialMark!;
        var tryMark = FindText(mark, WearBuilder.MarkText);
        mark.SetActive(true);
        d.Advance(0.1);
        fit.Check(hud.TextLevel, Tr.Format(GameTexts.LevelNumber, 1000), ("", GameTexts.LevelNumber));
        fit.CheckFixed(hud.TextLevel.RectTransform.Canvas!.GameObject);
        fit.CheckFixed(scene.Helps.TutorialText.RectTransform.Canvas!.GameObject);
        fit.Check(tryMark, Tr.T(WearBuilder.MarkText), ("", WearBuilder.MarkText));

        // The settings panel: its fixed labels, both wordings of the vibration row, both switch words and every language's own name.
        var settings = scene.Settings;
        Open(d, settings.Frame, () => d.Gm.ShowSetting());
        fit.CheckFixed(settings.Frame.GameObject);
        fit.CheckClearOf(settings.Frame.closeButton!, settings.Frame.GameObject);
        // One label carries either wording and the walk above saw just the current one, so both
        // are put into the same box by hand. The switch words below are handled alike.
        foreach (var label in new[] { SettingsPanelBuilder.VibrationLabel, SettingsPanelBuilder.ScreenShakeLabel }) fit.Check(settings.VibrateLabel, Tr.T(label), ("", label));
        foreach (var word in new[] { SwitchParts.OnWord, SwitchParts.OffWord }) fit.Check(settings.SoundSwitch.State, Tr.T(word), ("", word));
        // The names come from the language list and not from the table, hence no entry to credit.
        foreach (var other in Languages.All) fit.Check(settings.Language.nameLabel!, other.NativeName, null);
        settings.Frame.Close();

        // The shop: tabs, actions, the tiles' words.
        Open(d, scene.Shop.Frame, d.Gm.OnBtnShop);
        // A tile's video word shows only on a tile sold for a video; show one.
        ShowWithParents(FindText(scene.Shop.Frame.GameObject, Scene.ItemTileBuilder.VideoWord).GameObject);
        // The tile has only just been shown; the advance lets it be laid out before the check.
        d.Advance(0.05);
        fit.CheckFixed(scene.Shop.Frame.GameObject);
        scene.Shop.Frame.Close();
        d.Advance(PopupFrame.OpenTime + 0.1);

        // The reward screen: title, buttons, the result line in each of its wordings, the prize's name.
        Open(d, scene.EndGame.Frame, d.Gm.ShowEndGame);
        // The collect button shows only with a prize.
        scene.EndGame.CollectButton.GameObject.SetActive(true);
        d.Advance(0.05);
        fit.CheckFixed(scene.EndGame.Frame.GameObject);
        var strip = scene.EndGame.Root.GetComponentInChildren<ResultStrip>(includeInactive: true)!;
        var moves = strip.moves!;
        // The counts are spread to reach different plural forms as well as widths. Under a Slavic
        // rule, for instance, 1 and 21 take the first form, 2 the second, 5 and 99 the third.
        foreach (var n in new[] { 1, 2, 5, 21, 99 })
        {
            var plain = Tr.Count(GameTexts.Moves, GameTexts.MovesPlural, n);
            fit.Check(moves, plain, ("", GameTexts.Moves));
            var withPar = string.Format(System.Globalization.CultureInfo.InvariantCulture, Tr.N(GameTexts.MovesAndPar, GameTexts.MovesAndParPlural, n), n, 99);
            fit.Check(moves, withPar, ("", GameTexts.MovesAndPar));
            // The finished line, par included, is itself put into the replay wording, which gives
            // the longest text this box has to hold.
            fit.Check(moves, Tr.T(GameTexts.ReplayResult).Replace("{0}", withPar, StringComparison.Ordinal), ("", GameTexts.ReplayResult));
        }
        // Credits the skipped wording; the replay wording around it was credited in the loop
        // above.
        fit.Check(moves, Tr.T(GameTexts.ReplayResult).Replace("{0}", Tr.T(GameTexts.SkippedResult), StringComparison.Ordinal), ("", GameTexts.SkippedResult));
        var prizeName = scene.EndGame.Screen.textItemName!;
        prizeName.GameObject.SetActive(true);
        d.Advance(0.05);
        // This is where item names are credited to the table; the prize card further down measures
        // them inside a sentence and credits only that sentence.
        CheckNames(fit, prizeName);
        scene.EndGame.Frame.Close();

        // The lucky gift and a box's revealed name.
        Open(d, scene.LuckyGift.Frame, d.Gm.ShowLuckyGift);
        fit.CheckFixed(scene.LuckyGift.Frame.GameObject);
        var elements = new List<LuckyGiftElement>();
        scene.LuckyGift.Frame.GameObject.GetComponentsInChildren(elements, includeInactive: true);
        // The first element's label stands for the others. It may sit under hidden parents, so the
        // chain above it is switched on as well.
        var reveal = elements[0].textSkinName!;
        ShowWithParents(reveal.GameObject);
        d.Advance(0.05);
        CheckNames(fit, reveal);
        scene.LuckyGift.Frame.Close();

        // The level map's title and a chapter line with the largest numbers it shows.
        Open(d, scene.Map.Frame, scene.Map.Map.Open);
        fit.CheckFixed(scene.Map.Frame.GameObject);
        fit.CheckClearOf(scene.Map.Frame.closeButton!, scene.Map.Frame.GameObject);
        // Looks for a pooled row whose chapter header is showing, and throws if the opened map has
        // none.
        var header = scene.Map.Pool.First(l => l.Header is { GameObject.ActiveInHierarchy: true }).Header!;
        // The number held both picks the plural form and fills the line, so 300 gives the widest
        // figures and 3 a small count's form.
        foreach (var held in new[] { 3, 30, 300 })
        {
            var line = new System.Text.StringBuilder();
            Tr.AppendNumbers(line, Tr.N(GameTexts.ChapterLine, GameTexts.ChapterLinePlural, held), 99, held, held);
            fit.Check(header, line.ToString(), ("", GameTexts.ChapterLine));
        }
        scene.Map.Map.Close();

        // The daily puzzle: the HUD's caption on every weekday and in every month, the calendar with
        // each month's title and the longest streaks, the result screen with its dates and streak lines.
        var dates = Enumerable.Range(0, 7).Select(i => new DateOnly(2027, 1, 4 + i)).Concat(Enumerable.Range(1, 12).Select(m => new DateOnly(2027, m, 28))).ToList();
        // 4 January 2027 is a Monday, so the first seven dates run through the week and the other
        // twelve through the months. The 28th exists in each month and has two digits.
        foreach (var date in dates) fit.Check(hud.TextLevel, Daily.Caption(date), ("", GameTexts.DailyCaption));
        var calendar = scene.DailyCalendar;
        Open(d, calendar.Frame, calendar.Calendar.Open);
        fit.CheckFixed(calendar.Frame.GameObject);
        fit.CheckClearOf(calendar.Frame.closeButton!, calendar.Frame.GameObject);
        for (var m = 1; m <= 12; m++)
        {
            fit.Check(calendar.Title, DateWords.MonthAndYear(new DateOnly(2027, m, 1)), ("", GameTexts.MonthTitle));
            // The month's name is measured as part of the title, so its own entry is credited by
            // hand. The same is done for the short weekday and month names in the result's date.
            fit.Measured.Add((GameTexts.MonthContext, DateWords.Months[m - 1]));
        }
        // The current streak picks the plural form, while the longest stays at 365, the widest
        // figure tried.
        foreach (var n in new[] { 1, 2, 5, 21, 365 }) fit.Check(calendar.Streak, string.Format(System.Globalization.CultureInfo.InvariantCulture, Tr.N(GameTexts.CalendarStreak, GameTexts.CalendarStreakPlural, n), n, 365), ("", GameTexts.CalendarStreak));
        calendar.Frame.Close();
        var daily = scene.DailyResult;
        Open(d, daily.Frame, () => daily.Panel.Show(new DailyResult(dates[0], 99, 99, 3, 365, Counted: true, Skipped: false)));
        fit.CheckFixed(daily.Frame.GameObject);
        foreach (var date in dates)
        {
            fit.Check(daily.Date, DateWords.Date(date), ("", GameTexts.DayDate));
            // DayOfWeek numbers the days from Sunday as 0, so it goes through FromMonday before it
            // indexes the words. Months start at 1, hence the minus one on the next line.
            fit.Measured.Add((GameTexts.WeekdayContext, DateWords.WeekdayShort[DateWords.FromMonday(date.DayOfWeek)]));
            fit.Measured.Add((GameTexts.MonthShortContext, DateWords.MonthsShort[date.Month - 1]));
        }
        // The flag decides which streak wording is expected, so each wording gets a 1 and larger
        // counts: 21 for a counted day; 2, 5 and 365 for a past one.
        foreach (var (n, counted) in new[] { (1, true), (1, false), (2, false), (5, false), (21, true), (365, false) })
        {
            daily.Panel.Show(new DailyResult(dates[0], 99, 99, 3, n, counted, Skipped: false));
            // The panel has just written this text itself. Checking its own value tests the line
            // as the game builds it, and the flag only says which entry to credit.
            fit.Check(daily.Streak, daily.Streak.Value, ("", counted ? GameTexts.ResultStreak : GameTexts.PastDayStreak));
            fit.Check(daily.Moves, daily.Moves.Value, null);
        }
        AssertOneSize("the daily result's buttons", daily.CalendarButton, daily.ContinueButton);
        daily.Panel.Show(new DailyResult(dates[0], 0, 99, 0, 0, Counted: false, Skipped: true));
        fit.Check(daily.Moves, daily.Moves.Value, null);
        daily.Frame.Close();

        // The chapter prize card: its title, why, every item's name in its line, the button.
        var prize = scene.ChapterCard;
        // The frame is opened directly, without a prize being won, so the item's name has to be
        // switched on and the lines filled in by hand.
        Open(d, prize.Frame, prize.Frame.Open);
        prize.ItemName.GameObject.SetActive(true);
        d.Advance(0.05);
        fit.CheckFixed(prize.Frame.GameObject);
        fit.Check(prize.Title, Tr.Format(GameTexts.ChapterDone, 99), ("", GameTexts.ChapterDone));
        fit.Check(prize.Line, Tr.Format(GameTexts.ChapterStars, MapRows.ChapterSize), ("", GameTexts.ChapterStars));
        foreach (var (items, context) in new[] { (ItemCatalogue.Skins, GameTexts.SkinContext), (ItemCatalogue.Hats, GameTexts.HatContext), (ItemCatalogue.Pets, GameTexts.PetContext), (ItemCatalogue.Themes, GameTexts.ThemeContext) })
        {
            // Each item's name is measured inside the sentence that announces it, which is longer
            // than the name alone.
            foreach (var item in items) fit.Check(prize.ItemName, Tr.Format(GameTexts.PrizeIsYours, Tr.T(context, item.name)), ("", GameTexts.PrizeIsYours));
        }
        prize.Frame.Close();

        // The level editor: its fixed words, every headline, every line under it with the largest
        // numbers, every colour's name; and My levels with a row of the longest figures.
        var editor = scene.Editor;
        Open(d, editor.Frame, editor.Editor.Open);
        fit.CheckFixed(editor.Frame.GameObject);
        fit.CheckClearOf(editor.Frame.closeButton!, editor.Frame.GameObject);
        foreach (var head in new[] { GameTexts.BreaksRules, GameTexts.Checking, GameTexts.CheckingCode, GameTexts.Solvable, GameTexts.NotSolvable, GameTexts.CannotSave, GameTexts.NotSaved, GameTexts.Saved, GameTexts.CannotShare, GameTexts.CodeCopied, GameTexts.NothingToPaste, GameTexts.TypeACode, GameTexts.CodeRefused, GameTexts.Imported })
        {
            fit.Check(editor.Headline, Tr.T(head), ("", head));
        }
        var longestName = Tr.Format(GameTexts.MyLevelName, 999);
        // The lines are gathered first and measured together further down, all in the one detail
        // box under the headline. Each keeps its table id beside the finished text so that the
        // right entry is credited.
        var lines = new List<(string Text, string Id)>
        {
            (Tr.Format(GameTexts.ParAndScore, 99, 100), GameTexts.ParAndScore),
            (Tr.Format(GameTexts.ParGuessAndScore, 99, 100), GameTexts.ParGuessAndScore),
            (Tr.Format(GameTexts.ImportedKept, 99, 100), GameTexts.ImportedKept),
            (Tr.Format(GameTexts.ImportedNotKept, 99, 100), GameTexts.ImportedNotKept),
            (Tr.Format(GameTexts.SavedAs, longestName), GameTexts.SavedAs),
            (Tr.Format(GameTexts.KeptAlready, longestName), GameTexts.KeptAlready),
            (Tr.Format(GameTexts.ShelfFull, Sprinkles.Game.Making.MyLevelShelf.MaxLevels), GameTexts.ShelfFull),
            (Tr.Format(GameTexts.NotACodeLetter, "'#'"), GameTexts.NotACodeLetter),
            (Tr.Format(GameTexts.BottleTooFull, 14, 48, 4), GameTexts.BottleTooFull),
            (Tr.Format(GameTexts.BottleStrayColour, 14), GameTexts.BottleStrayColour),
        };
        foreach (var id in new[] { GameTexts.SolverLooking, GameTexts.TooBigToProve, GameTexts.NoOrderSorts, GameTexts.StillChecking, GameTexts.NotSolvableReason, GameTexts.PasteAnywhere, GameTexts.ClipboardEmpty, GameTexts.TypingKeys, GameTexts.NoCode, GameTexts.SomeLetterNotCode, GameTexts.CodeTooShort, GameTexts.CodeTooLong, GameTexts.LetterWrong, GameTexts.OtherVersion, GameTexts.SpellsNoLevel, GameTexts.CannotBeWon, GameTexts.SortedAlready, GameTexts.OnlySolvableSaved })
        {
            lines.Add((Tr.T(id), id));
        }
        // Each colour appears twice: inside the count line, with 48 as the widest count, and alone
        // in the box that names the chosen colour. The second check credits the colour's own
        // entry.
        for (var c = 0; c < DonutTones.EnglishNames.Length; c++)
        {
            foreach (var n in new[] { 1, 2, 48 }) lines.Add((string.Format(System.Globalization.CultureInfo.InvariantCulture, Tr.N(GameTexts.ColourCount, GameTexts.ColourCountPlural, n), DonutTones.ShownNameOf(c), n, 4), GameTexts.ColourCount));
            fit.Check(editor.ColourName, DonutTones.ShownNameOf(c), (GameTexts.ColourContext, DonutTones.EnglishNames[c]));
        }
        fit.Check(editor.ColourName, Tr.T(GameTexts.EraserName), ("", GameTexts.EraserName));
        // The actions are one role: their words share one size, the one the longest fits at.
        AssertOneSize("the editor's actions", editor.Clear, editor.Save, editor.Share, editor.Paste, editor.Type);
        foreach (var (text, id) in lines) fit.Check(editor.Detail, text, ("", id));
        editor.Frame.Close();
        var mine = scene.MyLevels;
        Open(d, mine.Frame, mine.Page.Open);
        fit.CheckFixed(mine.Frame.GameObject);
        fit.CheckClearOf(mine.Frame.closeButton!, mine.Frame.GameObject);
        // Builds a row through the page's own factory, so no saved level is needed; the advance
        // then lays it out before its words are measured.
        var row = mine.Page.makeRow!();
        d.Advance(0.05);
        fit.CheckFixed(row.Root);
        fit.Check(row.Name, longestName, ("", GameTexts.MyLevelName));
        fit.Check(row.Figures, Tr.Format(GameTexts.MadeFigures, 99), ("", GameTexts.MadeFigures));
        fit.Check(row.Figures, Tr.Format(GameTexts.ImportedFigures, 99), ("", GameTexts.ImportedFigures));
        fit.Check(row.Difficulty, Tr.Format(GameTexts.DifficultyFigure, 100), ("", GameTexts.DifficultyFigure));
        mine.Frame.Close();

        // Every notice, and the screenshot key's with the longest file name it gives.
        foreach (var notice in new[] { StringUtility.NotifyAdsAvaiable, StringUtility.EnoughMoney, StringUtility.NotifyNoWayOut, ProgressSaveWatch.DiskFullNotice, ProgressSaveWatch.CannotWriteNotice, Sprinkles.Game.Board.HintHelper.NoHintInTime, GameTexts.ShotNotSaved })
        {
            // Goes through the real call so that the panel writes the text, and the panel's own
            // value is what gets measured. The notice string doubles as the table id.
            Open(d, scene.Notice.Frame, () => NotifyPanel.ShowNotice(notice));
            fit.Check(scene.Notice.Text, scene.Notice.Text.Value, ("", notice));
            fit.CheckClearOf(scene.Notice.Frame.closeButton!, scene.Notice.Frame.GameObject);
        }
        // The file name cannot be broken into shorter words, which makes this the hardest notice
        // to fit.
        Open(d, scene.Notice.Frame, () => NotifyPanel.ShowNotice(Tr.Format(GameTexts.ShotSaved, "2027-12-31_23-59-59-10.png")));
        fit.Check(scene.Notice.Text, scene.Notice.Text.Value, ("", GameTexts.ShotSaved));
        scene.Notice.Frame.Close();

        // The advertisements: the banner, both cards, every caption and count.
        var ads = scene.AdOverlay;
        ads.Banner.SetActive(true);
        Open(d, ads.Interstitial, ads.Interstitial.Open);
        fit.CheckFixed(ads.Interstitial.GameObject);
        // The banner's text is set afresh from the line its builder makes and credited by hand.
        fit.Check(ads.Banner.GetComponentInChildren<Text>()!, AdOverlayBuilder.BannerLine(), ("", GameTexts.AdBanner));
        fit.Check(ads.InterstitialCountdown, Tr.Format(GameTexts.CloseIn, 30), ("", GameTexts.CloseIn));
        Open(d, ads.Rewarded, ads.Rewarded.Open);
        fit.CheckFixed(ads.Rewarded.GameObject);
        fit.Check(ads.RewardedCountdown, Tr.Format(GameTexts.RewardIn, 30), ("", GameTexts.RewardIn));
        fit.Check(ads.RewardedCountdown, Tr.T(AdOverlay.RewardEarnedText), ("", AdOverlay.RewardEarnedText));
        foreach (var caption in new[] { AdCaption.Help, AdCaption.Gift, AdCaption.TryOn, AdCaption.NewItem, AdCaption.Prize }) fit.Check(ads.RewardedTitle, Tr.T(caption), ("", caption));
        // The amounts run from the singular to four digits, so both the plural forms and the
        // widest number meet the title box.
        foreach (var coins in new[] { 1, 2, 5, 250, 1000 }) fit.Check(ads.RewardedTitle, AdCaption.Coins(coins), ("", AdCaption.CoinsText));

        Assert.True(fit.Overflows.Count == 0, $"{code} at {width}x{height}, texts that do not fit:\n" + string.Join("\n", fit.Overflows));
        // Turns the test round: whatever the table holds but the walk did not credit fails by
        // name. A new text in GameTexts therefore needs a visible label or a Check of its own
        // above.
        var unmeasured = GameTexts.All.Where(t => !fit.Measured.Contains((t.Context, t.Id))).Select(t => t.Context + "|" + t.Id).ToList();
        Assert.True(unmeasured.Count == 0, "texts of the table this check never put in a box: " + string.Join(", ", unmeasured));
    }

    /// <summary>Buttons of one role say their words in one size: the largest every one of them fits at.</summary>
    private static void AssertOneSize(string role, params Button[] buttons)
    {
        // Three conditions in turn: the labels share one size, each fits at it, and the size is no
        // smaller than it has to be. For the last, one label must be at the standard button size
        // or above, or overflow its box in width or height when made one unit larger.
        var labels = buttons.Select(b => b.GameObject.GetComponentInChildren<Text>()!).ToArray();
        Assert.True(labels.Select(l => l.FontSize).Distinct().Count() == 1, $"{role} in several sizes: " + string.Join(", ", labels.Select(l => $"\"{l.Value}\" at {l.FontSize:0.#}")));
        Assert.All(labels, l => Assert.True(l.Fits, $"\"{l.Value}\" does not fit at the size of {role}, {l.FontSize:0}"));
        // At the role's own size, or one size up would not fit the longest.
        Assert.Contains(labels, l => l.FontSize >= Palette.ButtonFont || Services.TextMeasure.MeasureWidth(l.Value, l.FontSize + 1f, l.Face) > l.RectTransform.Rect.Width || Services.TextMeasure.LineHeight(l.FontSize + 1f) > l.RectTransform.Rect.Height);
    }

    /// <summary>
    /// The context goes along with the name, because the same word may be translated differently
    /// for a hat and a theme.
    /// </summary>
    private static void CheckNames(Fitting fit, Text box)
    {
        foreach (var (items, context) in new[] { (ItemCatalogue.Skins, GameTexts.SkinContext), (ItemCatalogue.Hats, GameTexts.HatContext), (ItemCatalogue.Pets, GameTexts.PetContext), (ItemCatalogue.Themes, GameTexts.ThemeContext) })
        {
            foreach (var item in items) fit.Check(box, Tr.T(context, item.name), (context, item.name));
        }
    }

    /// <summary>
    /// Runs the action, then waits slightly longer than the opening animation, so that the boxes
    /// are measured at rest. The check on IsOpen stops the walk at the popup that failed instead of
    /// at some later label.
    /// </summary>
    private static void Open(BoardDriver d, PopupFrame frame, Action open)
    {
        open();
        d.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(frame.IsOpen, $"{frame.GameObject.Name} did not open");
    }

    /// <summary>
    /// Searches by the English id, which stays the same whichever language is showing, and includes
    /// hidden labels so that a part can be found before it is shown. Throws when nothing matches.
    /// </summary>
    private static Text FindText(GameObject root, string english)
    {
        var labels = new List<LocalizedText>();
        root.GetComponentsInChildren(labels, includeInactive: true);
        // A tile's own label, not its template's: the templates stay hidden.
        return labels.First(l => l.id == english && !UnderTemplates(l.Transform)).text!;
    }

    /// <summary>
    /// Counts the transform itself as under the ancestor, then climbs parent by parent.
    /// </summary>
    private static bool Under(Transform? t, Transform ancestor)
    {
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor)) return true;
        }
        return false;
    }

    /// <summary>
    /// An object is active in the hierarchy only when its parents are too, so switching on the
    /// object alone would leave it hidden and without a layout.
    /// </summary>
    private static void ShowWithParents(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Goes by the exact name "Templates" on the object or a parent; renaming that object would let
    /// FindText return a hidden template's label.
    /// </summary>
    private static bool UnderTemplates(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == "Templates") return true;
        }
        return false;
    }
}
