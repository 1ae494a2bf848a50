using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Language;

/// <summary>
/// One text the player reads: its English wording (the msgid), its English plural where it counts
/// something, its msgctxt where the same word means another thing elsewhere, and a note for the
/// translator on where it shows. "{0}", "{1}" stand for values written in.
/// </summary>
public sealed record GameText(string Id, string Note, string? Plural = null, string Context = "");

/// <summary>
/// The English table: every text of the game's screens. Each translation file carries every entry
/// (a test holds them to it), and the screens say nothing that is not here.
/// </summary>
public static class GameTexts
{
    public const string SettingsTitle = "Settings";
    public const string SoundLabel = "Sound";
    public const string MusicLabel = "Music";
    public const string EffectsLabel = "Effects";
    public const string SymbolsLabel = "Symbols";
    public const string QuickTapsLabel = "Quick taps";
    public const string LanguageLabel = "Language";

    /// <summary>The HUD's level label.</summary>
    public const string LevelNumber = "Level {0}";

    public const string NextButton = "Next";
    public const string CollectButton = "Collect";
    public const string ContinueButton = "Continue";
    public const string MapTitle = "Level map";

    /// <summary>A chapter's line on the level map: its number, the stars earned and the stars it holds (the count).</summary>
    public const string ChapterLine = "Chapter {0}   {1} / {2} star";
    public const string ChapterLinePlural = "Chapter {0}   {1} / {2} stars";

    public const string Moves = "{0} move";
    public const string MovesPlural = "{0} moves";
    public const string MovesAndPar = "{0} move, par {1}";
    public const string MovesAndParPlural = "{0} moves, par {1}";
    public const string ReplayResult = "Replay: {0}";
    public const string SkippedResult = "Skipped, no stars";

    public const string SkinsTab = "Skins";
    public const string HatsTab = "Hats";
    public const string PetsTab = "Pets";
    public const string ThemesTab = "Themes";
    public const string TryButton = "Try";
    public const string UseButton = "Use";

    public const string AdBanner = "Ad  \u00b7  {0}";
    public const string AdvertisementTitle = "Advertisement";
    public const string CloseButton = "Close";
    public const string CloseIn = "Close in {0} s";
    public const string RewardIn = "Reward in {0} s";

    /// <summary>The msgctxt of each item table's names.</summary>
    public const string SkinContext = "skin";
    public const string HatContext = "hat";
    public const string PetContext = "pet";
    public const string ThemeContext = "theme";

    public static readonly IReadOnlyList<GameText> All = Build();

    private static List<GameText> Build()
    {
        var all = new List<GameText>
        {
            new(SettingsTitle, "settings panel: its title"),
            new(SoundLabel, "settings panel: the row of the sound switch (music and effects)"),
            new(MusicLabel, "settings panel: the row of the music volume slider"),
            new(EffectsLabel, "settings panel: the row of the sound effects volume slider"),
            new(SettingsPanelBuilder.VibrationLabel, "settings panel: the row of the vibration switch"),
            new(SettingsPanelBuilder.ScreenShakeLabel, "settings panel: the vibration row where the device cannot vibrate and the board shakes instead"),
            new(SymbolsLabel, "settings panel: the row of the switch that marks each colour with a shape"),
            new(QuickTapsLabel, "settings panel: the row of the switch that keeps a tap made while a stack is still moving"),
            new(LanguageLabel, "settings panel: the row of the language chooser"),
            new(SwitchParts.OnWord, "a round switch's state word, under its icon"),
            new(SwitchParts.OffWord, "a round switch's state word, under its icon"),
            new(LevelNumber, "top bar: the level being played, {0} its number"),
            new(GameManager.HardBadgeText, "top bar: the badge of a hard level"),
            new(GameManager.EndGameTitle, "reward screen: its title"),
            new(NextButton, "reward screen: the button to the next level"),
            new(CollectButton, "reward screen: the button that takes the prize (after a video)"),
            new(GameManager.LuckyGiftTitle, "lucky gift: its title"),
            new(ContinueButton, "lucky gift: the button that leaves it"),
            new(MapTitle, "level map: its title"),
            new(ChapterLine, "level map: a chapter's line, {0} its number, {1} the stars earned, {2} the stars it holds", ChapterLinePlural),
            new(Moves, "result line under the board: moves made", MovesPlural),
            new(MovesAndPar, "result line under the board: moves made and the level's par", MovesAndParPlural),
            new(ReplayResult, "result line of a level played again, {0} the rest of the line"),
            new(SkippedResult, "result line of a level skipped with a video"),
            new(SkinsTab, "shop: the tab of donut skins"),
            new(HatsTab, "shop: the tab of hats"),
            new(PetsTab, "shop: the tab of pets"),
            new(ThemesTab, "shop: the tab of backgrounds"),
            new(TryButton, "shop: try the chosen item on (after a video)"),
            new(UseButton, "shop: wear the chosen item"),
            new(Scene.ItemTileBuilder.VideoWord, "shop tile: the item is won by watching a video"),
            new(Scene.ItemTileBuilder.FromRewardsLabel, "shop tile: the item comes from the rewards, not for coins"),
            new(WearBuilder.MarkText, "over the board: the item is only tried on"),
            new(StringUtility.NotifyAdsAvaiable, "notice: no video could be shown"),
            new(StringUtility.EnoughMoney, "notice: the coins do not cover the price"),
            new(StringUtility.NotifyNoWayOut, "notice: the board has no solution left"),
            new(ProgressSaveWatch.DiskFullNotice, "notice: the progress could not be saved"),
            new(ProgressSaveWatch.CannotWriteNotice, "notice: the progress could not be saved"),
            new(HintHelper.NoHintInTime, "notice: the hint search found nothing in time"),
            new(HelpsBuilder.TutorialWording, "tutorial: the first level's line"),
            new(HintHelper.ColoursWording, "hint: the colour-blind line naming the two bottles"),
            new(AdBanner, "the banner advertisement, {0} the advertiser's line"),
            new(AdOverlayBuilder.AdvertiserLine, "the pretend advertiser's line in the banner and on the video"),
            new(AdvertisementTitle, "full-screen advertisement: its title"),
            new(CloseButton, "full-screen advertisement: its close button"),
            new(CloseIn, "full-screen advertisement: seconds until it can be closed"),
            new(RewardIn, "rewarded video: seconds until the reward is earned"),
            new(AdOverlay.RewardEarnedText, "rewarded video: the reward is earned"),
            new(AdCaption.Help, "rewarded video: its title when it pays for a help"),
            new(AdCaption.Gift, "rewarded video: its title when it opens a gift"),
            new(AdCaption.TryOn, "rewarded video: its title when it pays for a try-on"),
            new(AdCaption.NewItem, "rewarded video: its title when it wins a random item"),
            new(AdCaption.Prize, "rewarded video: its title when it pays for the reward screen's prize"),
            new(AdCaption.CoinsText, "rewarded video: its title when it pays coins", AdCaption.CoinsPlural),
        };
        AddNames(all, ItemCatalogue.Skins, SkinContext, "a donut skin's name");
        AddNames(all, ItemCatalogue.Hats, HatContext, "a hat's name");
        AddNames(all, ItemCatalogue.Pets, PetContext, "a pet's name");
        AddNames(all, ItemCatalogue.Themes, ThemeContext, "a background theme's name");
        return all;
    }

    private static void AddNames(List<GameText> all, ItemEntry[] items, string context, string note)
    {
        foreach (var item in items) all.Add(new GameText(item.name, note, Context: context));
    }
}
