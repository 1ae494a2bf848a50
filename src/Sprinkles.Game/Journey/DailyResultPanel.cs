using System.Globalization;
using System.Text;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Journey;

/// <summary>
/// The daily puzzle's result screen: the date, the stars, the moves against par and the streak of
/// days played. Its buttons lead back to the level counter's level, or to the calendar.
/// </summary>
public class DailyResultPanel : Component
{
    public PopupFrame? frame;
    public Text? date;
    public Image[] stars = Array.Empty<Image>();
    public Text? moves;
    public Text? streak;

    /// <summary>Sets the level counter's level up again once the screen is left.</summary>
    public Action? onLeave;

    /// <summary>Opens the calendar over the board once the screen is left by its Calendar button.</summary>
    public Action? onCalendar;

    private readonly StringBuilder _line = new();

    public bool IsOpen => frame?.IsOpen ?? false;

    /// <summary>The streak line shown last, for tests and the log.</summary>
    public string StreakLine => streak?.Value ?? "";

    public string MovesLine => moves?.Value ?? "";

    public void Show(DailyResult? result)
    {
        if (result is null) return;
        if (date is not null) date.Value = Language.DateWords.Date(result.Date);
        for (var i = 0; i < stars.Length; i++) stars[i].Color = i < result.Stars ? Palette.Star : Palette.StarMissing;
        _line.Clear();
        if (result.Skipped) _line.Append(Language.Tr.T(Language.GameTexts.SkippedResult));
        else Language.Tr.AppendNumbers(_line, Language.Tr.N(Language.GameTexts.MovesAndPar, Language.GameTexts.MovesAndParPlural, result.Moves), result.Moves, result.Par);
        if (moves is not null) moves.Value = _line.ToString();
        _line.Clear();
        // A past day's puzzle plays without adding to the streak, and says so; a skip adds nothing either, and needs no word.
        var pastDay = !result.Counted && !result.Skipped;
        var streakText = pastDay ? Language.Tr.N(Language.GameTexts.PastDayStreak, Language.GameTexts.PastDayStreakPlural, result.Streak) : Language.Tr.N(Language.GameTexts.ResultStreak, Language.GameTexts.ResultStreakPlural, result.Streak);
        Language.Tr.AppendNumbers(_line, streakText, result.Streak);
        if (streak is not null) streak.Value = _line.ToString();
        frame?.Open();
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"daily result screen: {MovesLine}; {StreakLine} at game time {Time:0.000} s"));
    }

    /// <summary>Continue: back to the level counter's level.</summary>
    public void Continue()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        frame?.Close();
        onLeave?.Invoke();
    }

    /// <summary>Calendar: back to the level, with the calendar open over it to pick another day.</summary>
    public void Calendar()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        frame?.Close();
        onLeave?.Invoke();
        onCalendar?.Invoke();
    }
}
