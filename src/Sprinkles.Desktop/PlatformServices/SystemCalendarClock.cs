using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>The machine's clock in the machine's time zone: the local date is the date the player sees.</summary>
public sealed class SystemCalendarClock : ICalendarClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;

    /// <summary>A calendar that stays at noon of <paramref name="date"/> (the --date option), so a run plays one chosen day.</summary>
    public static ICalendarClock Pinned(DateOnly date) => new SetCalendarClock(new DateTimeOffset(date.ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero));
}
