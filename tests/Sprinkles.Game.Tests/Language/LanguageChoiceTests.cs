/*
 * Checks how a locale string and a stored preference settle on one of the game's languages, and
 * that screens, notices and ad captions then speak it. The first two tests call the lookups
 * directly with a made-up environment and in-memory stores; the others start a whole game through
 * BoardDriver and read label text out of its scene. The current language is shared state in
 * Tr.Language, and a change made by tapping the chooser takes effect only after further frames, so
 * that test goes through WaitForLanguage before it reads translated words. UnderTemplates keeps
 * labels that are only patterns for copying out of the searches.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Language;

/// <summary>Which language the game speaks, how the settings change it, and what stays English.</summary>
public class LanguageChoiceTests
{
    /// <summary>
    /// The arguments are in order of weight: the first that is not blank decides, so "" and "  "
    /// are passed over and fr_FR is used. "C" is not blank, so it gives English even with a Russian
    /// LANG. Only the language part picks the result: pt_PT lands on pt_BR and zh_TW on zh_CN,
    /// while letter case, a hyphen, a codeset or an @ suffix change nothing. A language the game
    /// lacks, such as ko, ends in English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ru_RU.UTF-8", "ru")]
    [InlineData(null, "de_DE.UTF-8", "ru_RU.UTF-8", "de")]
    [InlineData("ja_JP.UTF-8", "de_DE.UTF-8", "ru_RU.UTF-8", "ja")]
    [InlineData("", "  ", "fr_FR", "fr")]
    [InlineData("C", null, "ru_RU.UTF-8", "en")]
    [InlineData("POSIX", null, null, "en")]
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "pt_BR.UTF-8", "pt_BR")]
    [InlineData(null, null, "pt_PT", "pt_BR")]
    [InlineData(null, null, "zh_CN.GB18030", "zh_CN")]
    [InlineData(null, null, "zh_TW.UTF-8", "zh_CN")]
    [InlineData(null, null, "es-MX", "es")]
    [InlineData(null, null, "de_AT@euro", "de")]
    [InlineData(null, null, "FR_ca.utf8", "fr")]
    [InlineData(null, null, "ko_KR.UTF-8", "en")]
    [InlineData(null, null, "english", "en")]
    public void The_locale_is_read_as_POSIX_weighs_it_and_names_a_language_or_English(string? all, string? messages, string? lang, string expected)
    {
        // Null stands for a variable that is not set. GetValueOrDefault gives null for a name
        // missing from the dictionary too, so the lookup may ask for other variables without
        // throwing.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        var locale = Languages.SystemLocale(n => environment.GetValueOrDefault(n));

        Assert.Equal(expected, Languages.FromLocale(locale).Code);
    }

    [Fact]
    public void A_stored_choice_wins_over_the_locale_and_a_choice_no_language_has_falls_back_to_it_with_a_log_line()
    {
        var prefs = new Engine.Platform.MemoryPreferenceStore();
        var log = new Engine.Platform.MemoryLog();

        Assert.Equal("ru", LanguageChoice.Resolve(prefs, "ru_RU.UTF-8", log).Code);
        // The preference holds a language's Id, not its code or its place in the list; finding it
        // by code keeps the test free of the number itself.
        prefs.SetInt(LanguageChoice.PreferenceKey, Languages.All.Single(l => l.Code == "ja").Id);
        Assert.Equal("ja", LanguageChoice.Resolve(prefs, "ru_RU.UTF-8", log).Code);
        // The log gathers lines across all the calls, so this has to come before the bad value is
        // stored: it shows that neither a missing choice nor a valid one is logged.
        Assert.Empty(log.Lines);
        // 99 must stay an Id that no language has, or the fallback is not reached.
        prefs.SetInt(LanguageChoice.PreferenceKey, 99);
        Assert.Equal("ru", LanguageChoice.Resolve(prefs, "ru_RU.UTF-8", log).Code);
        Assert.True(log.Contains("99 names no language"));
    }

    [Fact]
    public void The_first_launch_speaks_the_locale_language_in_every_screen_built()
    {
        // The locale goes in through the services before the game starts, because the screens are
        // expected in Russian from the start, with no tap and no wait.
        var d = BoardDriver.Start(services: s => s.Locale = "ru_RU.UTF-8").Play("RB", "BR", "");
        var scene = d.Game.Scene!;

        Assert.Equal("ru", Tr.Language.Code);
        Assert.Equal("Уровень 3", scene.HudView.TextLevel.Value);
        Assert.Equal("Настройки", scene.Settings.Title.Value);
        Assert.Equal("Русский", scene.Settings.Language.nameLabel!.Value);
        Assert.Equal("Да", scene.Settings.SoundSwitch.State.Value);
        // Nothing is stored until the player chooses: a later launch under another locale follows it.
        Assert.False(d.Game.Prefs.HasKey(LanguageChoice.PreferenceKey));
        // No label of any screen is left in English where Russian has its own word.
        var english = GameTexts.All.Where(t => Tr.T(t.Context, t.Id) != t.Id).Select(t => t.Id).ToHashSet();
        var texts = new List<Text>();
        foreach (var root in d.World.Roots) root.GetComponentsInChildren(texts, includeInactive: true);
        Assert.NotEmpty(texts);
        // Whole label values are compared with the English ids, so a line with a number filled
        // into it does not match here. The search for Latin letters below catches such lines.
        var left = texts.Where(t => english.Contains(t.Value) && !UnderTemplates(t)).Select(t => $"{t.GameObject.Name}: \"{t.Value}\"").ToList();
        Assert.True(left.Count == 0, "left in English: " + string.Join(", ", left));

        // Every popup, the screens that write their own lines among them: opened, each says nothing
        // in Latin letters (a word of English). The editor judges a broken level, My levels shows
        // a level kept, and the daily result a past day's win.
        var latin = new System.Text.RegularExpressions.Regex("[A-Za-z]{2,}");
        // Opens one popup, lets its opening time run out, then reads only the labels showing
        // inside that frame. Two Latin letters in a row count as English; a single one passes. The
        // caller closes the popup before going on to the next.
        void Look(string screen, PopupFrame frame, Action open)
        {
            open();
            d.Advance(PopupFrame.OpenTime + 0.1);
            Assert.True(frame.IsOpen, screen + " did not open");
            var lines = new List<Text>();
            frame.GameObject.GetComponentsInChildren(lines);
            Assert.NotEmpty(lines);
            var words = lines.Where(t => t.GameObject.ActiveInHierarchy && latin.IsMatch(t.Value)).Select(t => $"{t.GameObject.Name}: \"{t.Value}\"").ToList();
            Assert.True(words.Count == 0, $"{screen} says in English: " + string.Join(", ", words));
        }
        Look("settings", scene.Settings.Frame, d.Gm.ShowSetting);
        scene.Settings.Frame.Close();
        Look("shop", scene.Shop.Frame, d.Gm.OnBtnShop);
        scene.Shop.Frame.Close();
        Look("reward screen", scene.EndGame.Frame, d.Gm.ShowEndGame);
        scene.EndGame.Frame.Close();
        Look("lucky gift", scene.LuckyGift.Frame, d.Gm.ShowLuckyGift);
        scene.LuckyGift.Frame.Close();
        Look("level map", scene.Map.Frame, scene.Map.Map.Open);
        scene.Map.Map.Close();
        Look("calendar", scene.DailyCalendar.Frame, scene.DailyCalendar.Calendar.Open);
        scene.DailyCalendar.Frame.Close();
        Look("daily result", scene.DailyResult.Frame, () => scene.DailyResult.Panel.Show(new DailyResult(new DateOnly(2027, 1, 4), 5, 4, 2, 3, Counted: false, Skipped: false)));
        scene.DailyResult.Frame.Close();
        Look("editor", scene.Editor.Frame, scene.Editor.Editor.Open);
        UiProbe.Click(d.Game, scene.Editor.Bottles[0].Button);
        UiProbe.Click(d.Game, scene.Editor.Save);
        // The editor is already open, so the action is empty: the call only lets time pass and
        // reads the labels again, now with the verdict on the level that Save refused.
        Look("editor after Save", scene.Editor.Frame, () => { });
        Assert.Equal("Нельзя сохранить", scene.Editor.Editor.Headline);
        scene.Editor.Frame.Close();
        d.Advance(PopupFrame.OpenTime + 0.1);
        var layout = new Sprinkles.Game.Making.LevelLayout(2, new[] { new[] { 0, 1, 0, 1 }, new[] { 1, 0, 1, 0 }, Array.Empty<int>() });
        // Null means the shelf took the level. It has to be there before the page opens, because
        // the first row is read below; no name is passed in, so the Russian one is made by the
        // game.
        Assert.Null(Sprinkles.Game.Making.MyLevelShelf.Current!.Add(layout, new Sprinkles.Game.Making.Appraisal(Sprinkles.Game.Making.AppraisalKind.Solvable, 6, true, 40, ""), Sprinkles.Game.Making.MyLevelOrigin.Made, out _));
        Look("my levels", scene.MyLevels.Frame, scene.MyLevels.Page.Open);
        Assert.Equal("Мой уровень 1", scene.MyLevels.Page.rows[0].Name.Value);
        scene.MyLevels.Frame.Close();
        Look("chapter prize", scene.ChapterCard.Frame, () => scene.ChapterCard.Card.Offer(new ChapterPrize(2, null, 250)));
        scene.ChapterCard.Frame.Close();
        Look("notice", scene.Notice.Frame, () => NotifyPanel.ShowNotice(GameTexts.ShotNotSaved));
    }

    [Fact]
    public void Tapping_the_chooser_keeps_the_choice_and_every_screen_says_its_words_again_once_the_file_lands()
    {
        var d = BoardDriver.Start().Play("RB", "BR", "");
        var scene = d.Game.Scene!;
        var settings = scene.Settings;
        // The shop makes its tiles the first time it opens; show one tile's video word.
        d.Gm.OnBtnShop();
        d.Advance(PopupFrame.OpenTime + 0.1);
        // Gathers the LocalizedText components rather than plain labels, so the tile's word is
        // found by its id and the same object can be read again after the language changes.
        var words = new List<LocalizedText>();
        scene.Shop.Frame.GameObject.GetComponentsInChildren(words, includeInactive: true);
        var tileWord = words.First(w => w.id == ItemTileBuilder.VideoWord && !UnderTemplates(w));
        // An object shows only if every ancestor is active, so the whole chain up to the root is
        // switched on, and a frame runs before the word is read.
        for (var t = tileWord.Transform; t is not null; t = t.Parent) t.GameObject.SetActive(true);
        d.Game.Frame();
        Assert.Equal("Watch", tileWord.text!.Value);
        UiProbe.Click(d.Game, scene.Shop.BtnClose);
        d.Advance(PopupFrame.OpenTime + 0.5);
        UiProbe.Click(d.Game, scene.BtnSetting);
        d.Advance(PopupFrame.OpenTime + 0.05);
        Assert.Equal("English", settings.Language.nameLabel!.Value);
        var order = Languages.All.Select(l => l.Code).ToList();

        // Five taps from English reach Russian; the button says each name at once.
        for (var i = 1; i <= order.IndexOf("ru"); i++)
        {
            UiProbe.Click(d.Game, settings.Language.button!);
            Assert.Equal(Languages.All[i].NativeName, settings.Language.nameLabel.Value);
        }
        // Checked before the wait: the tap itself stores the choice, without waiting for the
        // language file to land.
        Assert.Equal(Languages.All.Single(l => l.Code == "ru").Id, d.Game.Prefs.GetInt(LanguageChoice.PreferenceKey));
        WaitForLanguage(d, "ru");

        Assert.Equal("Настройки", settings.Title.Value);
        Assert.Equal("Вибрация", settings.VibrateLabel.Value);
        Assert.Equal("Да", settings.SoundSwitch.State.Value);
        Assert.Equal("Уровень 3", scene.HudView.TextLevel.Value);
        // Hidden screens change too: the shop's tabs and the reward screen's button.
        Assert.Equal("Пончики", scene.Shop.Tabs[0].GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Equal("Дальше", scene.EndGame.NextButton.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        // The shop's tiles were copied from templates, each copy holding its template's words at first:
        // the tile's word shown in English before says the new language too.
        Assert.Equal("Ролик", tileWord.text!.Value);
        Assert.Equal("Реклама  ·  Сладкие крошки: всё свежее", scene.AdOverlay.Banner.GetComponentInChildren<Text>(includeInactive: true)!.Value);

        // The next tap goes on to Japanese, and round past the last language to English.
        UiProbe.Click(d.Game, settings.Language.button!);
        WaitForLanguage(d, "ja");
        Assert.Equal("設定", settings.Title.Value);
        Assert.Equal("レベル 3", scene.HudView.TextLevel.Value);
        // Russian is at index 5 and Japanese at 6, so the first tap reaches index 7 and the second
        // wraps to English at 0. Nothing waits in between, so the last tap must win even if the
        // skipped language is still loading.
        UiProbe.Click(d.Game, settings.Language.button!);
        UiProbe.Click(d.Game, settings.Language.button!);
        WaitForLanguage(d, "en");
        Assert.Equal("Settings", settings.Title.Value);
        Assert.Equal("Level 3", scene.HudView.TextLevel.Value);
        Assert.Equal(Languages.EnglishId, d.Game.Prefs.GetInt(LanguageChoice.PreferenceKey));
    }

    [Fact]
    public void A_notice_keeps_its_English_name_for_the_log_and_the_game_while_the_player_reads_it_translated()
    {
        // The seed stores German before the game starts, so no tap or wait is needed here.
        var d = BoardDriver.Start(seed: p => p.SetInt(LanguageChoice.PreferenceKey, Languages.All.Single(l => l.Code == "de").Id)).Play("RB", "BR", "");

        Notice.Show(StringUtility.NotifyAdsAvaiable);
        d.Advance(PopupFrame.OpenTime + 0.05);

        Assert.Equal("ADS not avaiable!", Notice.Last);
        Assert.True(d.Game.Log.Contains("notice: ADS not avaiable!"));
        Assert.Equal("Werbung nicht verfügbar!", d.Game.Scene!.Notice.Text.Value);
        // The caption a rewarded ad carries is counted in the player's language.
        Assert.Equal("Schau zu für 1 Münze", AdCaption.Coins(1));
        Assert.Equal("Schau zu für 250 Münzen", AdCaption.Coins(250));
    }

    /// <summary>
    /// Runs up to 600 frames, sleeping a millisecond after each one that has not brought the
    /// language, which gives the reading thread real time to work. The limit turns a file that
    /// never lands into a failed assertion instead of a hang. If the language is already the one
    /// asked for, the loop does not run at all. One more frame follows the switch before the caller
    /// reads any labels.
    /// </summary>
    private static void WaitForLanguage(BoardDriver d, string code)
    {
        // The file is read on its lane and lands at the start of a frame; frames, not the clock, are what the game counts.
        for (var i = 0; i < 600 && Tr.Language.Code != code; i++)
        {
            d.Game.Frame();
            if (Tr.Language.Code != code) Thread.Sleep(1);
        }
        Assert.Equal(code, Tr.Language.Code);
        d.Game.Frame();
    }

    /// <summary>
    /// Climbs from the component's own object to the root, looking for the exact name "Templates".
    /// If that object were renamed, pattern labels would be counted as screen text, and the shop
    /// test could pick a pattern instead of a real tile.
    /// </summary>
    private static bool UnderTemplates(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == "Templates") return true;
        }
        return false;
    }
}
