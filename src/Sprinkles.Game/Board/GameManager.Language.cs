using Sprinkles.Game.Language;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

public partial class GameManager
{
    private Action? _languageHook;

    /// <summary>Writes the level label ("Level 12") in the current language, the daily puzzle's date while one is played, or the name of the player's own level; the HUD's builder has it written again at each change of language.</summary>
    public void SetTextLevel()
    {
        stringBuilder.Clear();
        Tr.AppendNumbers(stringBuilder, Tr.T(GameTexts.LevelNumber), ConstrainsProperty.currentLevel);
        if (textLevel is null) return;
        if (Journey.Replay.Mine is { } mine) textLevel.Value = Making.MyLevelShelf.ShownName(mine.Name);
        else if (Journey.Daily.Puzzle is { } daily) textLevel.Value = Journey.Daily.Caption(daily.Date);
        else textLevel.Value = stringBuilder.ToString();
    }

    /// <summary>The level label follows the language from now on (once; the HUD's builder asks).</summary>
    public void FollowLanguage()
    {
        if (_languageHook is not null) return;
        _languageHook = () =>
        {
            if (textLevel is not null && textLevel.Value.Length > 0) SetTextLevel();
        };
        Tr.WhenChanged(_languageHook);
    }
}
