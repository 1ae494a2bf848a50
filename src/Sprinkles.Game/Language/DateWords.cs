using System.Globalization;

namespace Sprinkles.Game.Language;

/// <summary>
/// Weekday and month words in the player's language. The game runs without culture data, so the
/// words are entries of the table like any other, and the order of a date's parts is the
/// translator's (<see cref="GameTexts.DayDate"/>). Numbers are written the invariant way.
/// </summary>
public static class DateWords
{
    /// <summary>Monday first, as the calendar lays its weeks out.</summary>
    public static readonly string[] WeekdayShort = { "Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun" };

    public static readonly string[] Months = { "January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December" };

    public static readonly string[] MonthsShort = { "Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec" };

    /// <summary>The weekday's place counted from Monday.</summary>
    public static int FromMonday(DayOfWeek day) => ((int)day + 6) % 7;

    public static string Weekday(DayOfWeek day) => Tr.T(GameTexts.WeekdayContext, WeekdayShort[FromMonday(day)]);

    /// <summary>"Mon 4 Jan" in the player's language.</summary>
    public static string Date(DateOnly date) =>
        string.Format(CultureInfo.InvariantCulture, Tr.T(GameTexts.DayDate), Weekday(date.DayOfWeek), date.Day, Tr.T(GameTexts.MonthShortContext, MonthsShort[date.Month - 1]));

    /// <summary><paramref name="format"/> with the day of the month in its "{0}" and the month's short name in its "{1}".</summary>
    public static string DayAndMonth(string format, DateOnly date) =>
        string.Format(CultureInfo.InvariantCulture, Tr.T(format), date.Day, Tr.T(GameTexts.MonthShortContext, MonthsShort[date.Month - 1]));

    /// <summary>"January 2027" in the player's language.</summary>
    public static string MonthAndYear(DateOnly date) =>
        string.Format(CultureInfo.InvariantCulture, Tr.T(GameTexts.MonthTitle), Tr.T(GameTexts.MonthContext, Months[date.Month - 1]), date.Year);
}
