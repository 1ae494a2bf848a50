/*
 * Calls HostOptions.Parse directly, without starting the executable, and checks the options it
 * returns together with a null error. The cases cover defaults, both ways of joining an option to
 * its value, repeats, paths and the date. The date test goes on to build the pinned clock from the
 * parsed value.
 */
namespace Sprinkles.Desktop.Tests.Cli;

/// <summary>What the game's options turn into: spellings people type, and the last of a repeated option winning.</summary>
public sealed class HostOptionsTests
{
    [Theory]
    [InlineData("", 540, 960, 60, false, null)]
    [InlineData("--window=800x600 --fps=30", 800, 600, 30, true, null)]
    [InlineData("--window 800X600 --window 300x500", 300, 500, 60, false, null)]
    [InlineData("--fps 30 --fps 144 --data-dir /tmp/a --data-dir=/tmp/b", 540, 960, 144, true, "/tmp/b")]
    public void Options_read_as_given_and_the_last_repeat_wins(string line, int width, int height, int fps, bool fpsExplicit, string? dataDir)
    {
        // Removing empty entries turns the empty row into no arguments at all, rather than one
        // empty argument, so that row shows the defaults.
        var options = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);

        Assert.Null(error);
        // FpsExplicit tells a given rate from the default of 60, which the number alone could not.
        Assert.Equal((width, height, fps, fpsExplicit, dataDir), (options!.Width, options.Height, options.Fps, options.FpsExplicit, options.DataDir));
    }

    [Fact]
    public void Flags_and_paths_are_read_and_the_screenshot_path_made_absolute()
    {
        var options = HostOptions.Parse(["--demo-pictures", "--screenshot", "shot.png", "--screenshot-after", "0.5", "--remote-config", "http://127.0.0.1:1/c.json"], out var error);

        Assert.Null(error);
        Assert.True(options!.DemoPictures);
        Assert.False(options.Demo || options.DemoWardrobe);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shot.png"), options.ScreenshotPath);
        Assert.Equal(0.5, options.ScreenshotAfter);
        Assert.Equal("http://127.0.0.1:1/c.json", options.RemoteConfig);
    }

    [Fact]
    public void The_date_is_left_to_the_clock_unless_given_and_a_given_one_pins_the_calendar_at_noon_of_it()
    {
        Assert.Null(HostOptions.Parse([], out _)!.Date);
        var options = HostOptions.Parse(["--date", "2027-01-31", "--date", "2028-02-29"], out var error);

        Assert.Null(error);
        // The later date wins, and 29 February exists in 2028, a leap year.
        Assert.Equal(new DateOnly(2028, 2, 29), options!.Date);
        var calendar = Sprinkles.Desktop.PlatformServices.SystemCalendarClock.Pinned(options.Date!.Value);
        Assert.Equal(new DateOnly(2028, 2, 29), Sprinkles.Engine.Platform.CalendarClockExtensions.Today(calendar));
        Assert.Equal(12, calendar.Now.Hour);
    }
}
