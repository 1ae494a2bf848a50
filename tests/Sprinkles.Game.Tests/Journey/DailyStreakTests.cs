/*
 * Checks the daily streak as a rule over calendar days, driving the record directly with no scene
 * built. One test replays short stories of dated steps against a single progress store, comparing
 * the streak after each step and the best one at the end. The other covers wins on past days and
 * stored values that make no sense. Both create the game first, because the record reads and
 * writes that game's preferences.
 */
using System.Globalization;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Journey;

public class DailyStreakTests
{
    /// <summary>One step of a player's days: the clock as it reads (with the player's offset), whether today's puzzle is won then, and the streak shown after.</summary>
    public sealed record Step(string Clock, bool Win, int Streak)
    {
        /// <summary>
        /// Goes into the failure message, so a broken step reads like "2027-01-04T09:00+00:00 win
        /// -&gt; 1".
        /// </summary>
        public override string ToString() => $"{Clock} {(Win ? "win" : "look")} -> {Streak}";
    }

    private static Step Win(string clock, int streak) => new(clock, true, streak);

    private static Step Look(string clock, int streak) => new(clock, false, streak);

    /// <summary>
    /// Steps build on each other within a story. In the missed day story the last win is the 5th,
    /// so a look on the 7th finds the 6th unplayed and shows 0, and the win that follows starts
    /// again at 1.
    /// </summary>
    public static TheoryData<string, Step[]> Days => new()
    {
        { "day after day", [Win("2027-01-04T09:00+00:00", 1), Win("2027-01-05T21:00+00:00", 2), Look("2027-01-06T08:00+00:00", 2), Win("2027-01-06T23:59+00:00", 3)] },
        { "a second win of the day counts once", [Win("2027-01-04T09:00+00:00", 1), Win("2027-01-04T22:00+00:00", 1), Win("2027-01-05T07:00+00:00", 2)] },
        { "a missed day resets it", [Win("2027-01-04T09:00+00:00", 1), Win("2027-01-05T09:00+00:00", 2), Look("2027-01-07T09:00+00:00", 0), Win("2027-01-07T10:00+00:00", 1), Win("2027-01-08T10:00+00:00", 2)] },
        { "weeks away", [Win("2027-01-04T09:00+00:00", 1), Look("2027-03-01T09:00+00:00", 0), Win("2027-03-01T09:30+00:00", 1)] },
        { "a clock set back grants nothing twice", [Win("2027-01-04T09:00+00:00", 1), Win("2027-01-05T09:00+00:00", 2), Look("2027-01-04T09:00+00:00", 2), Win("2027-01-04T10:00+00:00", 2), Win("2027-01-05T11:00+00:00", 2), Win("2027-01-06T09:00+00:00", 3)] },
        { "a clock set back before the streak began", [Win("2027-01-05T09:00+00:00", 1), Win("2027-01-03T09:00+00:00", 1), Win("2027-01-04T09:00+00:00", 1), Win("2027-01-06T09:00+00:00", 2)] },
        { "a clock set back, then on past a gap", [Win("2027-01-05T09:00+00:00", 1), Win("2026-12-31T09:00+00:00", 1), Look("2027-01-07T09:00+00:00", 0), Win("2027-01-07T09:00+00:00", 1)] },
        // The same instant is the 4th in London and the 5th in Paris: the local date decides.
        { "east of UTC it is already tomorrow", [Win("2027-01-04T23:30+00:00", 1), Win("2027-01-05T00:30+01:00", 2)] },
        // Flying west after the 5th's win: the clock now shows the 4th again, later in real time.
        { "flying west shows yesterday again", [Win("2027-01-05T00:30+01:00", 1), Win("2027-01-04T19:30-05:00", 1), Look("2027-01-05T23:00-05:00", 1), Win("2027-01-06T08:00-05:00", 2)] },
        { "either side of local midnight", [Win("2027-01-04T23:59:59+09:00", 1), Win("2027-01-05T00:00:01+09:00", 2), Look("2027-01-06T23:59:59+09:00", 2), Look("2027-01-07T00:00:01+09:00", 0)] },
        { "across the year's end", [Win("2026-12-31T12:00+00:00", 1), Win("2027-01-01T12:00+00:00", 2)] },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_streak_counts_consecutive_local_days_won_resets_after_a_missed_one_and_never_counts_a_day_twice(string story, Step[] steps)
    {
        var game = new TestGame(buildScene: false);
        var clock = game.Services.Calendar;
        foreach (var step in steps)
        {
            // The parsed value keeps its written offset, so one instant can give two dates:
            // 23:30+00:00 on the 4th is 00:30+01:00 on the 5th.
            clock.Now = DateTimeOffset.Parse(step.Clock, CultureInfo.InvariantCulture);
            var today = clock.Today();
            // A look only reads the streak as of today. With the last win on the 5th it still
            // shows 2 on the 6th, since that day can yet be won.
            var shown = step.Win ? DailyRecord.Win(today, 3, counts: true, today) : DailyRecord.Streak.On(today.DayNumber);
            Assert.True(step.Streak == shown, $"{story}: {step} showed {shown}");
        }
        // The best streak survives a reset: a story that falls from 2 to 0 still ends with a best
        // of 2.
        Assert.Equal(steps.Max(s => s.Streak), DailyRecord.Best);
    }

    [Fact]
    public void A_past_day_marks_the_calendar_without_streak_and_damaged_values_read_as_no_streak()
    {
        var game = new TestGame(buildScene: false);
        var today = new DateOnly(2027, 1, 20);
        Assert.Equal(0, DailyRecord.Win(new DateOnly(2027, 1, 19), 2, counts: false, today));
        // A poorer second win must not lower the stars kept: 2, then 1, stays 2.
        Assert.Equal(0, DailyRecord.Win(new DateOnly(2027, 1, 19), 1, counts: false, today));
        Assert.Equal(2, DailyRecord.Stars(new DateOnly(2027, 1, 19)));
        Assert.True(DailyRecord.IsWon(new DateOnly(2027, 1, 19)));
        Assert.False(DailyRecord.IsWon(today));
        // Neither past win has started a streak, so the win of today below begins at 1.
        Assert.Equal(default, DailyRecord.Streak);
        Assert.Equal(1, DailyRecord.Win(today, 3, counts: true, today));

        // A hand-edited file: a streak without a day, a negative one, a day no calendar has.
        foreach (var (days, last) in new[] { (5, 0), (-2, today.DayNumber), (3, int.MaxValue) })
        {
            game.Prefs.SetInt(DailyRecord.StreakKey, days);
            game.Prefs.SetInt(DailyRecord.LastDayKey, last);
            // A damaged pair is dropped whole, so the next win gives 1 and not 5 + 1 or -2 + 1,
            // even where the stored last day is today.
            Assert.Equal(default, DailyRecord.Streak);
            Assert.Equal(1, DailyRecord.Win(today, 3, counts: true, today));
        }
        // A star count above the maximum reads as three.
        game.Prefs.SetInt(DailyRecord.DayKey(today), 99);
        Assert.Equal(3, DailyRecord.Stars(today));
    }
}
