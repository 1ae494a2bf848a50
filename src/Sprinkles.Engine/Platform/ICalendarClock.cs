namespace Sprinkles.Engine.Platform;

/// <summary>
/// The calendar the player lives by: the moment now with the offset of the player's time zone, so
/// the day it shows is the local date. Only what is about the day (the daily puzzle and its streak)
/// reads it; everything timed in the game runs on the world's game clock.
/// </summary>
public interface ICalendarClock
{
    DateTimeOffset Now { get; }
}

/// <summary>Reads of the calendar clock.</summary>
public static class CalendarClockExtensions
{
    /// <summary>The local date: the calendar day of <see cref="ICalendarClock.Now"/> in its own offset.</summary>
    public static DateOnly Today(this ICalendarClock clock) => DateOnly.FromDateTime(clock.Now.DateTime);
}

/// <summary>
/// The in-memory calendar: a moment that stays where it is set. Tests move it forward, back and
/// across time zones; a new one stands at noon UTC of a fixed Monday, so a bare world repeats.
/// </summary>
public sealed class SetCalendarClock : ICalendarClock
{
    public static readonly DateTimeOffset Default = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    public SetCalendarClock(DateTimeOffset? now = null) => Now = now ?? Default;

    public DateTimeOffset Now { get; set; }

    /// <summary>Sets the clock to noon of <paramref name="date"/> in the offset it has now.</summary>
    public void SetDate(DateOnly date) => Now = new DateTimeOffset(date.ToDateTime(new TimeOnly(12, 0)), Now.Offset);
}
