/*
 * Holds the English wordings of the game's screens as constants and gathers them into one list,
 * All, together with wordings that other classes own, the date words, the colour names and the
 * item names. The English wording is also the key a translation is looked up by, so a screen and
 * its row in Build must use the same string; naming one constant in both places ensures that.
 * Where one English word serves two meanings, a msgctxt keeps the entries apart. Build runs once,
 * when All is initialised, and the list is not changed afterwards.
 */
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
    /// <summary>
    /// The wording is the msgid itself, so changing even a letter makes a new key: translations
    /// filed under the old wording no longer match, and the text reads in English until the
    /// translation files carry the new one.
    /// </summary>
    public const string SettingsTitle = "Settings";
    public const string SoundLabel = "Sound";
    public const string MusicLabel = "Music";
    public const string EffectsLabel = "Effects";
    public const string SymbolsLabel = "Symbols";
    public const string QuickTapsLabel = "Quick taps";
    public const string LanguageLabel = "Language";

    /// <summary>The HUD's level label.</summary>
    public const string LevelNumber = "Level {0}";

    /// <summary>
    /// A new constant needs a row in Build as well. Without one it is missing from All, and nothing
    /// then asks the translation files to carry it.
    /// </summary>
    public const string NextButton = "Next";
    public const string CollectButton = "Collect";
    public const string ContinueButton = "Continue";
    public const string MapTitle = "Level map";

    /// <summary>A chapter's line on the level map: its number, the stars earned and the stars it holds (the count).</summary>
    public const string ChapterLine = "Chapter {0}   {1} / {2} star";
    /// <summary>
    /// The count that chooses between the two forms is {2}, the stars the chapter holds, not the
    /// stars earned: "Chapter 2   1 / 30 stars" is plural although only 1 is earned. Both forms
    /// must number their values alike, because the same values are written into either one.
    /// </summary>
    public const string ChapterLinePlural = "Chapter {0}   {1} / {2} stars";

    /// <summary>
    /// Singular and plural are one entry: this wording is its msgid and MovesPlural its
    /// msgid_plural. Under the English rule 1 gives "1 move", while 0 and 2 both take the plural,
    /// "0 moves" and "2 moves".
    /// </summary>
    public const string Moves = "{0} move";
    public const string MovesPlural = "{0} moves";
    /// <summary>
    /// Only the moves, {0}, decide the form. The par in {1} has no noun to agree with, so one move
    /// on a level of par 3 reads "1 move, par 3".
    /// </summary>
    public const string MovesAndPar = "{0} move, par {1}";
    public const string MovesAndParPlural = "{0} moves, par {1}";
    /// <summary>
    /// Wraps a line that is already worded: {0} takes the finished result, such as "12 moves, par
    /// 10", giving "Replay: 12 moves, par 10". That is why it has no plural of its own; the inner
    /// text has settled the form.
    /// </summary>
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
    /// <summary>
    /// The unit is the abbreviation "s", which is the same for 1 and for 10, so the text needs no
    /// plural form. The same holds for RewardIn.
    /// </summary>
    public const string CloseIn = "Close in {0} s";
    public const string RewardIn = "Reward in {0} s";

    /// <summary>The msgctxt of each item table's names.</summary>
    public const string SkinContext = "skin";
    /// <summary>
    /// The msgctxt and the msgid form the key together, so a name has to be looked up under the
    /// context Build added it with. Asked for without it, or under another table's context, the
    /// same word is a different key and its translation is not found.
    /// </summary>
    public const string HatContext = "hat";
    public const string PetContext = "pet";
    public const string ThemeContext = "theme";

    // The daily puzzle.
    public const string DailyButton = "Daily";
    /// <summary>
    /// The day of the month comes first and the month's short name second, as in "Daily 14 Mar".
    /// The month word is translated on its own, under MonthShortContext, before it is written in
    /// here.
    /// </summary>
    public const string DailyCaption = "Daily {0} {1}";
    /// <summary>
    /// Nothing but placeholders, yet still a text to translate, since the order of weekday, day and
    /// month differs between languages. A translation may move {0}, {1} and {2} but must keep their
    /// meaning: English gives "Sat 14 Mar".
    /// </summary>
    public const string DayDate = "{0} {1} {2}";
    /// <summary>
    /// Also only placeholders, so its msgid is just "{0} {1}". Another text of that same bare shape
    /// would share this key, and its translated word order, unless it had a msgctxt of its own.
    /// </summary>
    public const string MonthTitle = "{0} {1}";
    public const string PlayTodayButton = "Play today";
    public const string DailyTitle = "Daily puzzle";
    public const string CalendarButton = "Calendar";
    /// <summary>
    /// The form follows {0}, the current streak, and the best streak in {1} has no say: "Streak: 1
    /// day   Best: 9" stays singular. The three spaces are part of the key.
    /// </summary>
    public const string CalendarStreak = "Streak: {0} day   Best: {1}";
    public const string CalendarStreakPlural = "Streak: {0} days   Best: {1}";
    public const string ResultStreak = "Streak: {0} day";
    public const string ResultStreakPlural = "Streak: {0} days";
    /// <summary>
    /// A wording of its own rather than ResultStreak with a suffix joined on, so a translator can
    /// place the remark in brackets where the language wants it.
    /// </summary>
    public const string PastDayStreak = "Streak: {0} day (past day)";
    public const string PastDayStreakPlural = "Streak: {0} days (past day)";

    // The chapter prize.
    public const string ChapterDone = "Chapter {0} complete!";
    /// <summary>
    /// Has no plural form, so the wording suits only a chapter of more than one level.
    /// </summary>
    public const string ChapterStars = "Three stars on all {0} levels";
    public const string PrizeIsYours = "{0} is yours";
    public const string GreatButton = "Great!";

    // The level editor and My levels.
    public const string EditorTitle = "Level editor";
    public const string ClearButton = "Clear";
    public const string SaveButton = "Save";
    public const string ShareButton = "Share";
    public const string PasteButton = "Paste";
    public const string TypeButton = "Type";
    /// <summary>
    /// Shows where a colour's name would otherwise stand, but its row in Build gives it no msgctxt.
    /// Looked up under ColourContext like the colours, it would not be found.
    /// </summary>
    public const string EraserName = "eraser";
    public const string BreaksRules = "Breaks the rules";
    /// <summary>
    /// Ends in the single ellipsis character, not in three full stops. Typing three dots in a
    /// translation file's msgid would make a different key; CheckingCode follows the same rule.
    /// </summary>
    public const string Checking = "Checking…";
    public const string CheckingCode = "Checking the code…";
    /// <summary>
    /// Starts in lower case because it is the line under a headline such as Checking. The other
    /// explaining lines of the editor's messages keep to that pattern, with the capital left to the
    /// headline.
    /// </summary>
    public const string SolverLooking = "the solver is looking at it";
    public const string Solvable = "Solvable";
    public const string NotSolvable = "Not solvable";
    public const string ParAndScore = "par {0}, difficulty {1} of 100";
    /// <summary>
    /// Used in place of ParAndScore when the par is only the fewest moves found so far. The words
    /// "best known" keep the player from reading it as a proven minimum: "par 14 (best known),
    /// difficulty 60 of 100".
    /// </summary>
    public const string ParGuessAndScore = "par {0} (best known), difficulty {1} of 100";
    public const string TooBigToProve = "too big to prove; make it smaller";
    public const string NoOrderSorts = "no order of pours sorts it";
    public const string StillChecking = "the solver is still checking";
    /// <summary>
    /// States the same fact as NotSolvable but as the reason under a refusal, such as "Cannot
    /// save". The headline, this reason and CannotBeWon are separate entries because each stands in
    /// another sentence position, which other languages may word differently.
    /// </summary>
    public const string NotSolvableReason = "it is not solvable";
    public const string CannotSave = "Cannot save";
    public const string NotSaved = "Not saved";
    public const string Saved = "Saved";
    /// <summary>
    /// {0} is a whole name, not a number. With a name made from MyLevelName the line reads "as My
    /// level 3 in My levels".
    /// </summary>
    public const string SavedAs = "as {0} in My levels";
    public const string CannotShare = "Cannot share";
    public const string CodeCopied = "Code copied";
    public const string PasteAnywhere = "paste it anywhere to share the level";
    public const string NothingToPaste = "Nothing to paste";
    public const string ClipboardEmpty = "the clipboard holds no text";
    public const string TypeACode = "Type a code";
    /// <summary>
    /// Names two keys by the words on the keyboard, so a translation should keep whatever those
    /// keys are called in its language instead of translating them as ordinary words.
    /// </summary>
    public const string TypingKeys = "Enter reads it, Escape stops";
    public const string CodeRefused = "Code refused";
    public const string Imported = "Imported";
    /// <summary>
    /// Differs from ImportedNotKept only by its ending, which tells the player whether the imported
    /// level was also stored: "par 9, difficulty 40, kept in My levels" against "par 9, difficulty
    /// 40".
    /// </summary>
    public const string ImportedKept = "par {0}, difficulty {1}, kept in My levels";
    public const string ImportedNotKept = "par {0}, difficulty {1}";
    public const string NoCode = "no code given";
    /// <summary>
    /// The text has no quotation marks of its own; the value for {0} must bring them along.
    /// SomeLetterNotCode says the same without a value, for when no letter is named.
    /// </summary>
    public const string NotACodeLetter = "{0} is not a code letter";
    public const string SomeLetterNotCode = "a letter is not a code letter";
    public const string CodeTooShort = "too short: letters are missing";
    public const string CodeTooLong = "too long for a code";
    public const string LetterWrong = "a letter is wrong or missing";
    public const string OtherVersion = "made by another version of the game";
    public const string SpellsNoLevel = "it spells no level";
    public const string CannotBeWon = "the level cannot be won";
    /// <summary>
    /// The three numbers are the bottle, what is in it and its limit, in that order: "bottle 3
    /// holds 5, at most 4". Swapping the last two would still format, but would say the opposite.
    /// </summary>
    public const string BottleTooFull = "bottle {0} holds {1}, at most {2}";
    public const string BottleStrayColour = "bottle {0}: a colour not in the level";
    /// <summary>
    /// The form follows {1}, the donuts on the board, and not {2}, the number needed: "red: 1
    /// donut, needs 4" but "red: 3 donuts, needs 4". {0} is a colour's name, translated separately
    /// under ColourContext.
    /// </summary>
    public const string ColourCount = "{0}: {1} donut, needs {2}";
    public const string ColourCountPlural = "{0}: {1} donuts, needs {2}";
    public const string SortedAlready = "sorted already: nothing to play";
    public const string OnlySolvableSaved = "only a solvable level can be saved";
    /// <summary>
    /// {0} is the name the level already has in My levels, so the player can find it there.
    /// </summary>
    public const string KeptAlready = "it is kept already, as {0}";
    public const string ShelfFull = "My levels is full ({0}); delete one first";
    public const string MyLevelsTitle = "My levels";
    /// <summary>
    /// Only the number varies between levels made by the player: 3 gives "My level 3". The finished
    /// name is then written into other texts as a value.
    /// </summary>
    public const string MyLevelName = "My level {0}";
    public const string NoLevelsYet = "No levels yet: make one";
    public const string NewLevelButton = "New level";
    public const string PlayButton = "Play";
    /// <summary>
    /// MadeFigures and ImportedFigures are two full sentences rather than one text with a word put
    /// in, so that each translation can inflect its participle and order the words freely.
    /// </summary>
    public const string MadeFigures = "par {0}, made";
    public const string ImportedFigures = "par {0}, imported";
    public const string DifficultyFigure = "difficulty {0}";

    // The desktop's screenshot key.
    public const string ShotSaved = "Saved {0}";
    public const string ShotNotSaved = "Screenshot not saved";

    /// <summary>The msgctxt of the date words and the colour names.</summary>
    public const string WeekdayContext = "weekday";
    /// <summary>
    /// Full and short month names need separate contexts because the two can be spelled alike in
    /// English, as "May" is, while a translation may abbreviate one and not the other.
    /// </summary>
    public const string MonthContext = "month";
    public const string MonthShortContext = "month short";
    public const string ColourContext = "colour";

    /// <summary>
    /// Filled during the type's static initialisation. The constants above are compiled into their
    /// users and do not depend on it, but code that runs while Build is still working sees null
    /// here, so the tables Build reads must not read All while they initialise.
    /// </summary>
    public static readonly IReadOnlyList<GameText> All = Build();

    /// <summary>
    /// Adds the fixed texts first, then the words that come from tables, so a new weekday, colour
    /// or item enters the list without an edit here. It does not look for duplicates: a new text
    /// worded like an existing one needs a Context to be an entry of its own.
    /// </summary>
    private static List<GameText> Build()
    {
        // Each row is the wording, the translator's note and, for a counted text, the plural
        // wording as third argument. Leaving out that third argument makes the entry a plain text
        // with a single form, even if a matching Plural constant exists.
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

            new(DailyButton, "level map: the button that opens the daily puzzle's calendar"),
            new(DailyCaption, "top bar while a daily puzzle is played (a short line: the bar is narrow), {0} the day of the month, {1} the month's short name"),
            new(DayDate, "a date: {0} the weekday's short name, {1} the day of the month, {2} the month's short name; put them in the language's order"),
            new(MonthTitle, "daily calendar: its title, {0} the month's name, {1} the year"),
            new(PlayTodayButton, "daily calendar: the button that plays today's puzzle"),
            new(DailyTitle, "daily result screen: its title"),
            new(CalendarButton, "daily result screen: the button back to the calendar"),
            new(CalendarStreak, "daily calendar: {0} the days in a row won, {1} the most ever (the count is {0})", CalendarStreakPlural),
            new(ResultStreak, "daily result screen: {0} the days in a row won", ResultStreakPlural),
            new(PastDayStreak, "daily result screen after a past day's puzzle, which does not add to it: {0} the days in a row won", PastDayStreakPlural),
            new(ChapterDone, "chapter prize card: its title, {0} the chapter's number"),
            new(ChapterStars, "chapter prize card: why it is won, {0} the levels of a chapter"),
            new(PrizeIsYours, "chapter prize card: {0} the name of the item won"),
            new(GreatButton, "chapter prize card: the button that closes it"),
            new(EditorTitle, "level editor: its title"),
            new(ClearButton, "level editor: empties every bottle"),
            new(SaveButton, "level editor: keeps the level in My levels"),
            new(ShareButton, "level editor: copies the level's code"),
            new(PasteButton, "level editor: reads a code from the clipboard"),
            new(TypeButton, "level editor: starts typing a code"),
            new(EraserName, "level editor: the name shown when the eraser is chosen instead of a colour"),
            new(BreaksRules, "level editor message: its headline when the level breaks a rule"),
            new(Checking, "level editor message: the solver is checking the level"),
            new(CheckingCode, "level editor message: the solver is checking a code's level"),
            new(SolverLooking, "level editor message: the line under Checking"),
            new(Solvable, "level editor message: the level can be won"),
            new(NotSolvable, "level editor message: the level cannot be won"),
            new(ParAndScore, "level editor message: {0} the fewest moves, {1} the difficulty from 0 to 100"),
            new(ParGuessAndScore, "level editor message: {0} the fewest moves found (maybe not the fewest), {1} the difficulty from 0 to 100"),
            new(TooBigToProve, "level editor message: the solver ran out of time"),
            new(NoOrderSorts, "level editor message: no way of playing sorts it"),
            new(StillChecking, "level editor message: why it cannot be saved or shared yet"),
            new(NotSolvableReason, "level editor message: why it cannot be saved or shared"),
            new(CannotSave, "level editor message: headline when Save is refused"),
            new(NotSaved, "level editor message: headline when My levels refuses the level"),
            new(Saved, "level editor message: headline when the level is kept"),
            new(SavedAs, "level editor message: {0} the name it is kept as"),
            new(CannotShare, "level editor message: headline when Share is refused"),
            new(CodeCopied, "level editor message: the code is on the clipboard"),
            new(PasteAnywhere, "level editor message: the line under Code copied"),
            new(NothingToPaste, "level editor message: the clipboard is empty"),
            new(ClipboardEmpty, "level editor message: the line under Nothing to paste"),
            new(TypeACode, "level editor message: typing a code has started"),
            new(TypingKeys, "level editor message: the keys that end typing (Enter and Escape are key names)"),
            new(CodeRefused, "level editor message: headline when a code holds no level"),
            new(Imported, "level editor message: a code's level is on the board and kept"),
            new(ImportedKept, "level editor message: {0} the fewest moves, {1} the difficulty from 0 to 100"),
            new(ImportedNotKept, "level editor message: {0} the fewest moves, {1} the difficulty from 0 to 100"),
            new(NoCode, "code refused: nothing was given"),
            new(NotACodeLetter, "code refused: {0} the letter, in quotes"),
            new(SomeLetterNotCode, "code refused: a letter codes use none of"),
            new(CodeTooShort, "code refused: it is too short"),
            new(CodeTooLong, "code refused: it is too long"),
            new(LetterWrong, "code refused: its check letters do not agree"),
            new(OtherVersion, "code refused: an unknown version"),
            new(SpellsNoLevel, "code refused: its letters make no level"),
            new(CannotBeWon, "code refused: its level cannot be won"),
            new(BottleTooFull, "level rule: {0} the bottle's number, {1} the donuts in it, {2} the most it holds"),
            new(BottleStrayColour, "level rule: {0} the bottle's number"),
            new(ColourCount, "level rule: {0} a colour's name, {1} its donuts on the board (the count), {2} how many it needs", ColourCountPlural),
            new(SortedAlready, "level rule: the board is sorted before play"),
            new(OnlySolvableSaved, "My levels refuses: the level cannot be won"),
            new(KeptAlready, "My levels refuses: {0} the name it is kept under"),
            new(ShelfFull, "My levels refuses: {0} the most levels it keeps"),
            new(MyLevelsTitle, "My levels page: its title, and the map's button to it"),
            new(MyLevelName, "the name of a level the player made, {0} its number"),
            new(NoLevelsYet, "My levels page: shown while it is empty"),
            new(NewLevelButton, "My levels page: opens the level editor"),
            new(PlayButton, "My levels page: plays a level"),
            new(MadeFigures, "My levels page: a level made here, {0} its fewest moves"),
            new(ImportedFigures, "My levels page: a level read from a code, {0} its fewest moves"),
            new(DifficultyFigure, "My levels page: {0} the difficulty from 0 to 100"),
            new(ShotSaved, "notice: a screenshot was saved, {0} its file name"),
            new(ShotNotSaved, "notice: the screenshot could not be written"),
        };
        // The context is passed by name to step over Plural, which comes before it in the record
        // and stays null. Passed by position, the context would become the plural wording.
        foreach (var day in DateWords.WeekdayShort) all.Add(new GameText(day, "a weekday's short name (the calendar's column, the dates)", Context: WeekdayContext));
        foreach (var month in DateWords.Months) all.Add(new GameText(month, "a month's name, as the calendar's title says it", Context: MonthContext));
        // Goes in under a different context from the full names, so a month spelled alike in both
        // lists yields two entries instead of one key twice.
        foreach (var month in DateWords.MonthsShort) all.Add(new GameText(month, "a month's short name, in a date after the day's number", Context: MonthShortContext));
        // These are the names that fill {0} of ColourCount. The context separates a colour from,
        // say, an item that has the same word as its name.
        foreach (var colour in DonutTones.EnglishNames) all.Add(new GameText(colour, "a donut colour's name (level editor)", Context: ColourContext));
        // Item names come straight from the catalogue, so renaming an item there changes its msgid
        // and parts it from its existing translations. Each item table has its own context, which
        // lets a hat and a pet share a name.
        AddNames(all, ItemCatalogue.Skins, SkinContext, "a donut skin's name");
        AddNames(all, ItemCatalogue.Hats, HatContext, "a hat's name");
        AddNames(all, ItemCatalogue.Pets, PetContext, "a pet's name");
        AddNames(all, ItemCatalogue.Themes, ThemeContext, "a background theme's name");
        return all;
    }

    /// <summary>
    /// Appends one entry per item in the array's order, all with the same note and context; an
    /// empty array adds nothing. Names must differ within one table, since two equal ones would
    /// share both msgid and msgctxt and could not be translated apart.
    /// </summary>
    private static void AddNames(List<GameText> all, ItemEntry[] items, string context, string note)
    {
        foreach (var item in items) all.Add(new GameText(item.name, note, Context: context));
    }
}
