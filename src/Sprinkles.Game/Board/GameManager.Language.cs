using Sprinkles.Game.Language;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

public partial class GameManager
{
    private Action? _languageHook;

    /// <summary>Writes the level label ("Level 12") in the current language, or the daily puzzle's date while one is played; the HUD's builder has it written again at each change of language.</summary>
    public void SetTextLevel()
    {
        stringBuilder.Clear();
        Tr.AppendNumbers(stringBuilder, Tr.T(GameTexts.LevelNumber), ConstrainsProperty.currentLevel);
        if (textLevel is not null) textLevel.Value = Journey.Daily.Puzzle is { } daily ? Journey.Daily.Caption(daily.Date) : stringBuilder.ToString();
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
