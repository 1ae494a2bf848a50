/*
 * Makes the daily puzzles of three whole weeks and checks the promises each one carries: the same
 * date gives the same board, the board is winnable, its par is proven and its score lies in the
 * weekday's band. A second test needs no boards and checks the table of weekday bands that the
 * first relies on.
 */
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class DailyGeneratorTests
{
    [Theory]
    [InlineData("2027-01-04")]
    [InlineData("2027-06-14")]
    [InlineData("2028-02-28")] // over a leap day
    public void A_week_of_dailies_repeats_is_proven_winnable_in_par_and_rises_from_monday_to_sunday(string monday)
    {
        var first = DateOnly.ParseExact(monday, "yyyy-MM-dd");
        // Guards the case data: scores are expected to rise from index 0 to index 6, which fits
        // the tiers only when index 0 is a Monday.
        Assert.Equal(DayOfWeek.Monday, first.DayOfWeek);
        var week = Enumerable.Range(0, 7).Select(i => first.AddDays(i)).ToArray();
        // AsOrdered keeps result i matched to week[i] although the days are made in parallel. The
        // second run below then shows that a board depends on its date, not on thread timing.
        var made = week.AsParallel().AsOrdered().Select(DailyGenerator.Make).ToArray();
        var again = week.AsParallel().AsOrdered().Select(DailyGenerator.Make).ToArray();

        var solver = new Solver();
        for (var i = 0; i < 7; i++)
        {
            var daily = made[i];
            var where = $"{daily.Date:yyyy-MM-dd} ({daily.Date.DayOfWeek})";
            Assert.Equal((week[i], daily.Date.DayOfWeek), (daily.Date, daily.Tier.Day));
            Assert.Equal(daily.Puzzle.ToString(), again[i].Puzzle.ToString());
            Assert.Equal((daily.Par.Pours, daily.Par.LineText(), daily.Difficulty), (again[i].Par.Pours, again[i].Par.LineText(), again[i].Difficulty));
            Assert.True(daily.InBand, $"{where}: score {daily.Difficulty.Score} outside {daily.Tier.From} to {daily.Tier.Below}");
            Assert.True(LevelDealer.IsPlayable(daily.Puzzle), $"{where}: a bottle is finished before the first pour");
            Assert.True(solver.Solve(daily.Puzzle).IsSolved, $"{where}: not winnable");
            // Replay answers null when the stored line is legal and wins, and a complaint
            // otherwise.
            Assert.Null(daily.Par.Replay(daily.Puzzle));
            Assert.True(daily.Par.Shortest, $"{where}: the par is not proven shortest");
            Assert.Equal(daily.Difficulty.Moves, daily.Par.Pours);
            Assert.Equal(daily.Tier.Shape.Bottles, daily.Puzzle.BottleCount);
            Assert.Equal(daily.Tier.Shape.Colours, daily.Puzzle.DistinctColours);
        }
        var scores = made.Select(m => m.Difficulty.Score).ToArray();
        // Zip pairs each day with the next, six pairs in all, and equal scores fail too.
        Assert.True(scores.Zip(scores.Skip(1)).All(p => p.First < p.Second), "scores over the week: " + string.Join(" ", scores));
        // Neighbouring days are different boards, not a recoloured copy of one another.
        Assert.Equal(7, made.Select(m => PuzzleIdentity.Fingerprint(m.Puzzle)).Distinct().Count());
    }

    [Fact]
    public void The_week_runs_monday_to_sunday_through_bands_that_follow_each_other()
    {
        var week = DailyGenerator.Week;
        Assert.Equal(new[] { DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday }, week.Select(t => t.Day));
        for (var i = 0; i < week.Count; i++)
        {
            Assert.True(week[i].From < week[i].Below, $"{week[i].Day}: an empty band");
            // Each band starts where the one before ends, so no score falls between two bands or
            // into both.
            if (i > 0) Assert.Equal(week[i - 1].Below, week[i].From);
            Assert.True(week[i].Shape.Bottles <= Puzzle.MaxBottles && week[i].Shape.FreePlaces > 0, $"{week[i].Day}: a board the game cannot hold or play");
        }
        Assert.Equal(0, week[0].From);
        Assert.True(week[^1].Below > 100, "Sunday's band must take any score up to the top of the scale");
        // DayOfWeek counts Sunday as 0 while the week here puts it last, so both sides of that
        // seam are tried.
        Assert.Equal(DayOfWeek.Sunday, DailyGenerator.TierOf(new DateOnly(2027, 1, 3)).Day);
        Assert.Equal(DayOfWeek.Monday, DailyGenerator.TierOf(new DateOnly(2027, 1, 4)).Day);
    }
}
