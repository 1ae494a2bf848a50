using System.Globalization;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Journey;

/// <summary>A streak as kept: its length and the day number (<see cref="DateOnly.DayNumber"/>) of the last day it counted, 0 before the first.</summary>
public readonly record struct StreakState(int Days, int LastDay)
{
    /// <summary>
    /// The streak after the daily puzzle of <paramref name="day"/> is won on that day. The day after
    /// the last counted one adds a day; a later day starts again at one; the same day or an earlier
    /// one (a second win, a clock set back) changes nothing, so no day is ever counted twice.
    /// </summary>
    public StreakState Won(int day)
    {
        if (LastDay > 0 && day <= LastDay) return this;
        return new StreakState(LastDay > 0 && day == LastDay + 1 ? Days + 1 : 1, day);
    }

    /// <summary>
    /// The streak as it stands on <paramref name="today"/>: whole while today or yesterday was won,
    /// nothing once a day has gone by unwon. A clock behind the last counted day leaves it standing.
    /// </summary>
    public int On(int today) => LastDay > 0 && today <= LastDay + 1 ? Days : 0;
}

/// <summary>
/// The daily puzzle's record in the player's progress, whole numbers under their own keys, so export
/// and import carry it and every write is durable as any other: the streak, its last counted day and
/// its best, and one key per won day (<c>User_Data_Daily_20270104</c> = stars) for the calendar.
/// </summary>
public static class DailyRecord
{
    public const string StreakKey = "User_Data_Daily_Streak";
    public const string LastDayKey = "User_Data_Daily_Last";
    public const string BestKey = "User_Data_Daily_Best";
    public const string DayPrefix = "User_Data_Daily_";

    public static string DayKey(DateOnly date) => DayPrefix + date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The stars kept for <paramref name="date"/>'s puzzle: 0 when not won, at most 3 whatever a hand-edited file holds.</summary>
    public static int Stars(DateOnly date) => Math.Clamp(Services.Preferences.GetInt(DayKey(date), 0), 0, StarRule.MaxStars);

    /// <summary>Every win earns at least one star, so a day with stars is a day won.</summary>
    public static bool IsWon(DateOnly date) => Stars(date) > 0;

    /// <summary>The streak as kept; a damaged value (negative, or a day number no date has) reads as no streak.</summary>
    public static StreakState Streak
    {
        get
        {
            var days = Services.Preferences.GetInt(StreakKey, 0);
            var last = Services.Preferences.GetInt(LastDayKey, 0);
            if (days < 0 || last < 0 || last > DateOnly.MaxValue.DayNumber || (days > 0) != (last > 0)) return default;
            return new StreakState(days, last);
        }
    }

    public static int Best => Math.Max(0, Services.Preferences.GetInt(BestKey, 0));

    /// <summary>
    /// Keeps a win of <paramref name="date"/>'s puzzle with <paramref name="stars"/> (the best of its
    /// wins) and, when <paramref name="counts"/> (the puzzle of today, played today), adds it to the
    /// streak by <see cref="StreakState.Won"/>. Returns the streak as it stands on <paramref name="today"/>.
    /// </summary>
    public static int Win(DateOnly date, int stars, bool counts, DateOnly today)
    {
        var prefs = Services.Preferences;
        if (stars > Stars(date)) prefs.SetInt(DayKey(date), Math.Min(stars, StarRule.MaxStars));
        var streak = Streak;
        if (counts)
        {
            var after = streak.Won(today.DayNumber);
            if (after != streak)
            {
                prefs.SetInt(StreakKey, after.Days);
                prefs.SetInt(LastDayKey, after.LastDay);
                if (after.Days > Best) prefs.SetInt(BestKey, after.Days);
                streak = after;
            }
        }
        return streak.On(today.DayNumber);
    }
}
