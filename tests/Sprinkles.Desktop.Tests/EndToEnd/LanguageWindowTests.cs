using System.Numerics;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The game in other languages in the real window: launched under a Russian locale it speaks
/// Russian (the HUD, the settings, the shop and the reward screen after a win, shot and kept as
/// lang-ru-*.png in the run's folder); the settings' language button then moves it on to Japanese,
/// whose settings, HUD and shop are shot too. What the pictures can tell is checked: the
/// settings' title and the level label change between the two languages, the choice is kept.
/// </summary>
public sealed class LanguageWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private sealed record Plan(
        RewardPlan Reward,
        Vector2 Gear,
        Vector2 Shop,
        Vector2 ShopClose,
        Vector2 Chooser,
        Vector2 SettingsClose,
        (float X, float Y, float Width, float Height) Title,
        (float X, float Y, float Width, float Height) LevelLabel,
        (float X, float Y, float Width, float Height) ShopCard,
        (float X, float Y, float Width, float Height) Band);

    private static readonly Dictionary<string, int> Progress = new()
    {
        [ConstrainsProperty.KeyLevel] = 1,
        [StringUtility.TutorialIntro1] = 1,
        [StringUtility.TutorialIntro2] = 1,
    };

    /// <summary>Where to click and which rectangles to read, from the same screens laid out headless (the layout is the same in every language).</summary>
    private static Plan Rehearse()
    {
        var reward = RewardPlan.Rehearse(Width, Height, 1, Progress);
        using var board = new HeadlessBoard(Width, Height, 1, Progress);
        var scene = board.Scene;
        var label = HeadlessBoard.ScreenRect(scene.HudView.TextLevel.RectTransform);
        var band = board.BoardBand();
        board.Gm.ShowSetting();
        board.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(scene.Settings.Frame.IsOpen, "the settings panel did not open headless");
        var settings = scene.Settings;
        var title = HeadlessBoard.ScreenRect(settings.Title.RectTransform);
        var chooser = HeadlessBoard.ButtonPoints(settings.Language.button!).Centre;
        var close = HeadlessBoard.ButtonPoints(settings.Frame.closeButton!).Centre;
        settings.Frame.Close();
        board.Advance(PopupFrame.CloseTime + 0.1);
        board.Gm.OnBtnShop();
        board.Advance(PopupFrame.OpenTime + 0.1);
        Assert.True(scene.Shop.Frame.IsOpen, "the shop did not open headless");
        var card = HeadlessBoard.ScreenRect(scene.Shop.Frame.card!);
        return new Plan(reward, HeadlessBoard.ButtonPoints(scene.BtnSetting).Centre, HeadlessBoard.ButtonPoints(scene.HudView.BtnShop).Centre,
            HeadlessBoard.ButtonPoints(scene.Shop.BtnClose).Centre, chooser, close, title, label, card, band);
    }

    [XvfbFact]
    public void Under_a_Russian_locale_the_game_speaks_Russian_and_the_settings_move_it_on_to_Japanese()
    {
        var plan = Rehearse();
        var russian = new Dictionary<string, string> { ["LC_ALL"] = "ru_RU.UTF-8", ["LANG"] = "ru_RU.UTF-8" };
        using var run = WindowRun.Start(Width, Height, Progress, russian, "--ads", "fill=1,load=0.2");
        var game = run.Game;
        run.WaitForLog("language: Russian (ru)");
        run.WaitForBoard(plan.Band);
        var hudRussian = Keep(run, "lang-ru-hud");
        bool Differ(PngImage a, PngImage b, (float, float, float, float) rect) => WindowRun.Differences(a, b, rect) > WindowRun.SamePixels;

        // The settings in Russian.
        run.ClickUntil(plan.Gear, s => Differ(s, hudRussian, plan.Title), s => !Differ(s, hudRussian, plan.Title), "the settings panel");
        run.Settle(plan.Title);
        var settingsRussian = Keep(run, "lang-ru-settings");
        run.ClickUntil(plan.SettingsClose, s => !Differ(s, hudRussian, plan.Title), s => Differ(s, hudRussian, plan.Title), "the settings panel closed");
        game.WaitGameSeconds(PopupFrame.CloseTime + 0.2);

        // The shop in Russian.
        run.ClickUntil(plan.Shop, s => Differ(s, hudRussian, plan.ShopCard), s => !Differ(s, hudRussian, plan.ShopCard), "the shop");
        game.WaitGameSeconds(PopupFrame.OpenTime + 0.3);
        Keep(run, "lang-ru-shop");
        run.ClickUntil(plan.ShopClose, s => !Differ(s, hudRussian, plan.ShopCard), s => Differ(s, hudRussian, plan.ShopCard), "the shop closed");
        game.WaitGameSeconds(PopupFrame.CloseTime + 0.2);

        // The reward screen after the win, in Russian.
        WindowPlay.Win(run, plan.Reward.Board, plan.Reward.Pours);
        run.WaitFor(s => WindowPlay.Shows(s, plan.Reward.NextFace, plan.Reward.NextColour), "the reward screen's Next button", 10.0);
        game.WaitGameSeconds(PopupFrame.OpenTime + 0.3);
        Keep(run, "lang-ru-reward");
        run.ClickUntil(plan.Reward.Next, s => !WindowPlay.Shows(s, plan.Reward.NextFace, plan.Reward.NextColour),
            s => WindowPlay.Shows(s, plan.Reward.NextFace, plan.Reward.NextColour), "the reward screen closed by Next");
        var levelTwo = run.WaitForBoard(plan.Band);

        // One tap on the language button: Japanese, kept in the preferences; the title says something else.
        run.ClickUntil(plan.Gear, s => Differ(s, levelTwo, plan.Title), s => !Differ(s, levelTwo, plan.Title), "the settings panel again");
        var shownAgain = run.Settle(plan.Title);
        Assert.False(Differ(shownAgain, settingsRussian, plan.Title), $"the Russian title changed on its own ({run.LastShot})");
        run.ClickUntil(plan.Chooser, s => Differ(s, settingsRussian, plan.Title), s => !Differ(s, settingsRussian, plan.Title), "the settings' title in Japanese");
        var japaneseId = Languages.All.Single(l => l.Code == "ja").Id;
        Assert.Equal(japaneseId, PreferencesFile.WaitFor(run.DataDir, LanguageChoice.PreferenceKey, japaneseId, TimeSpan.FromSeconds(5)));
        run.WaitForLog("language: now Japanese (ja)");
        run.Settle(plan.Title);
        Keep(run, "lang-ja-settings");
        run.ClickUntil(plan.SettingsClose, s => !Differ(s, levelTwo, plan.Title), s => Differ(s, levelTwo, plan.Title), "the settings panel closed");
        game.WaitGameSeconds(PopupFrame.CloseTime + 0.2);

        // The HUD's level label is no longer the Russian one (another level, another language).
        var hudJapanese = Keep(run, "lang-ja-hud");
        Assert.True(Differ(hudJapanese, hudRussian, plan.LevelLabel), $"the level label reads as it did in Russian ({run.LastShot})");

        // The shop in Japanese.
        run.ClickUntil(plan.Shop, s => Differ(s, hudJapanese, plan.ShopCard), s => !Differ(s, hudJapanese, plan.ShopCard), "the shop in Japanese");
        game.WaitGameSeconds(PopupFrame.OpenTime + 0.3);
        Keep(run, "lang-ja-shop");

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The reward screen in Japanese: a launch of its own under a Japanese locale, a class of its
    /// own so it runs beside the Russian session.
    /// </summary>
    public sealed class JapaneseReward
    {
        [XvfbFact]
        public void Under_a_Japanese_locale_a_win_shows_the_reward_screen_in_Japanese()
        {
            var plan = Rehearse();
            var japanese = new Dictionary<string, string> { ["LC_ALL"] = "ja_JP.UTF-8", ["LANG"] = "ja_JP.UTF-8" };
            using var run = WindowRun.Start(Width, Height, Progress, japanese, "--ads", "fill=1,load=0.2");
            var game = run.Game;
            run.WaitForLog("language: Japanese (ja)");
            run.WaitForBoard(plan.Band);
            WindowPlay.Win(run, plan.Reward.Board, plan.Reward.Pours);
            run.WaitFor(s => WindowPlay.Shows(s, plan.Reward.NextFace, plan.Reward.NextColour), "the reward screen's Next button", 10.0);
            game.WaitGameSeconds(PopupFrame.OpenTime + 0.3);
            Keep(run, "lang-ja-reward");
            game.Signal(GameProcess.SigTerm);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }
    }

    /// <summary>A screenshot now, kept under <paramref name="name"/> in the run's folder for looking at by eye.</summary>
    private static PngImage Keep(WindowRun run, string name)
    {
        var shot = run.Shot();
        File.Copy(run.LastShot!, Path.Combine(run.Root, name + ".png"), overwrite: true);
        return shot;
    }
}
