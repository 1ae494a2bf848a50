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
        if (date is not null) date.Value = result.Date.ToString("dddd d MMMM", CultureInfo.InvariantCulture);
        for (var i = 0; i < stars.Length; i++) stars[i].Color = i < result.Stars ? Palette.Star : Palette.StarMissing;
        _line.Clear();
        if (result.Skipped) _line.Append("Skipped, no stars");
        else _line.Append(result.Moves.ToString(CultureInfo.InvariantCulture)).Append(result.Moves == 1 ? " move, par " : " moves, par ").Append(result.Par.ToString(CultureInfo.InvariantCulture));
        if (moves is not null) moves.Value = _line.ToString();
        _line.Clear();
        _line.Append("Streak: ").Append(result.Streak.ToString(CultureInfo.InvariantCulture)).Append(result.Streak == 1 ? " day" : " days");
        if (!result.Counted) _line.Append(result.Skipped ? "" : " (past day)");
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
