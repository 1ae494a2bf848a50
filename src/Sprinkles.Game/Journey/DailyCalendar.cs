using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Journey;

/// <summary>One day of the calendar's grid as built: its button, face, number and star.</summary>
public sealed class CalendarCell
{
    public required GameObject Root { get; init; }
    public required Button Button { get; init; }
    public required Image Face { get; init; }
    public required Text Number { get; init; }
    public required Image Star { get; init; }

    /// <summary>The date this cell shows now, or null when it is outside the month.</summary>
    public DateOnly? Date { get; set; }
}

/// <summary>
/// The daily puzzle's calendar: the current month by the calendar clock, Monday first, with the
/// days won marked by a star, today in its own colour and the days to come locked; the streak and
/// its best above. Today's puzzle counts for the streak; a past day of the month plays without.
/// </summary>
public class DailyCalendar : Component
{
    /// <summary>Six weeks hold any month, whatever weekday it starts on.</summary>
    public const int Weeks = 6;

    public PopupFrame? frame;
    public Text? title;
    public Text? streak;
    public CalendarCell[] cells = Array.Empty<CalendarCell>();

    /// <summary>The week rows of the grid; the last is hidden in a month that ends in five.</summary>
    public GameObject[] weeks = Array.Empty<GameObject>();

    /// <summary>Called with the date the player picks: today or a past day of the month.</summary>
    public Action<DateOnly>? onPlay;

    private DateOnly _today;
    private readonly string[] _numbers = Enumerable.Range(0, 32).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public bool IsOpen => frame?.IsOpen ?? false;

    /// <summary>The day the calendar was opened on.</summary>
    public DateOnly Today => _today;

    public string StreakLine => streak?.Value ?? "";

    /// <summary>Reads the date and the days won (once per opening) and shows the month.</summary>
    public void Open()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        _today = Daily.Today;
        var first = new DateOnly(_today.Year, _today.Month, 1);
        var lead = ((int)first.DayOfWeek + 6) % 7;
        var days = DateTime.DaysInMonth(_today.Year, _today.Month);
        if (title is not null) title.Value = Language.DateWords.MonthAndYear(first);
        var kept = DailyRecord.Streak;
        var now = kept.On(_today.DayNumber);
        if (streak is not null) streak.Value = string.Format(CultureInfo.InvariantCulture, Language.Tr.N(Language.GameTexts.CalendarStreak, Language.GameTexts.CalendarStreakPlural, now), now, DailyRecord.Best);
        for (var i = 0; i < cells.Length; i++)
        {
            var day = i - lead + 1;
            var cell = cells[i];
            // A day outside the month keeps its place in the row, blank, so the days stay under their weekdays.
            var inMonth = day >= 1 && day <= days;
            cell.Face.GameObject.SetActive(inMonth);
            cell.Button.Interactable = inMonth;
            if (!inMonth)
            {
                cell.Date = null;
                continue;
            }
            var date = first.AddDays(day - 1);
            cell.Date = date;
            cell.Number.Value = _numbers[day];
            var won = DailyRecord.IsWon(date);
            cell.Face.Color = date > _today ? Palette.SwitchOff.Face : date == _today ? Palette.Strawberry.Face : won ? Palette.Mint.Face : Palette.Honey.Face;
            cell.Star.GameObject.SetActive(won);
        }
        for (var w = 0; w < weeks.Length; w++) weeks[w].SetActive(w * 7 < lead + days);
        frame?.Open();
        Services.Log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"daily calendar: {_today:yyyy-MM-dd}, streak {now}, best {DailyRecord.Best} at game time {Time:0.000} s"));
    }

    public void Close() => frame?.Close();

    /// <summary>A day's button: today or a past day closes the calendar onto its puzzle; a day to come only clicks.</summary>
    public void Tap(CalendarCell cell)
    {
        if (cell.Date is not { } date || date > _today)
        {
            SoundController.instance?.PlaySoundBtnClickRd();
            return;
        }
        Play(date);
    }

    /// <summary>The Play today button.</summary>
    public void PlayToday() => Play(_today);

    private void Play(DateOnly date)
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        Close();
        onPlay?.Invoke(date);
    }

    /// <summary>The cell showing <paramref name="date"/>, or null when it is not in the month shown.</summary>
    public CalendarCell? CellOf(DateOnly date)
    {
        foreach (var cell in cells)
        {
            if (cell.Date == date) return cell;
        }
        return null;
    }
}
