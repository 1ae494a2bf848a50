/*
 * Starts the game as a separate process and judges it only from outside: by its screen pixels, its
 * printed output, the files it leaves and its exit code. Each test prepares its own WindowRun,
 * which supplies the data directory and launches the processes, and disposes it at the end. The
 * window tests wait for a visible sign of progress, then send SIGTERM and expect exit code 0
 * within a time limit. The two colour helpers at the bottom classify the sampled pixels of the
 * first test.
 */
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>The real executable in a real window under Xvfb.</summary>
public sealed class WindowTests
{
    [XvfbFact]
    public void Window_shows_the_board_over_the_backdrop_and_ends_cleanly_on_sigterm()
    {
        using var run = WindowRun.Prepare(540, 960);
        // Written before the launch, so the game starts on a data directory that already holds a
        // preferences file.
        File.WriteAllText(Path.Combine(run.DataDir, JsonPreferenceStore.FileName), "{\"DOKRA_COINS\": 4321}");
        var game = run.Launch();
        run.WaitForFirstBoard();

        var shot = run.Shot();
        var distinct = new HashSet<(byte, byte, byte)>();
        var backdrop = 0;
        var donut = 0;
        var samples = 0;
        // Every third pixel both ways is enough: a 540x960 shot gives 180 x 320 = 57,600 samples,
        // so the backdrop must win more than 14,400 of them.
        for (var y = 0; y < shot.Height; y += 3)
        {
            for (var px = 0; px < shot.Width; px += 3)
            {
                var c = shot[px, y];
                samples++;
                distinct.Add(c);
                if (IsPastel(c)) backdrop++;
                if (NearDonutColour(c)) donut++;
            }
        }
        Assert.True(distinct.Count > 200, $"the screen is nearly flat: {distinct.Count} distinct colours ({run.LastShot})\n{game.Output}");
        Assert.True(backdrop > samples / 4, $"the pastel backdrop covers only {backdrop} of {samples} samples ({run.LastShot})");
        Assert.True(donut > 60, $"no donut colour on screen ({donut} samples near a donut colour, {run.LastShot})");
        Assert.True(File.Exists(Path.Combine(run.DataDir, HostLog.FileName)), "no log file in the data directory");

        game.Signal(GameProcess.SigTerm);
        // A null code means the process was still running when the time ran out, so that case is
        // reported with the output before the code is compared.
        var code = game.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.True(code is not null, "the game did not end within 10 s of SIGTERM\n" + game.Output);
        Assert.Equal(0, code);
        Assert.Contains("window: closing", game.Output);
    }

    [XvfbFact]
    public void Second_instance_on_the_same_data_directory_is_refused_with_code_3()
    {
        using var run = WindowRun.Prepare(360, 640);
        var first = run.Launch();
        var second = run.Begin(null);
        // No signal is sent to the second process: it has to end by itself while the first still
        // holds the directory.
        var code = second.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(InstanceLock.AlreadyRunningExitCode, code);
        Assert.Contains("already running", second.Output);

        // A clean end here also shows that the refused start did not bring down the first
        // instance.
        first.Signal(GameProcess.SigTerm);
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [XvfbFact]
    public void Without_a_display_the_game_runs_in_a_virtual_screen_it_says_so_and_stops_it()
    {
        using var run = WindowRun.Prepare(360, 640);
        var shotPath = Path.Combine(run.DataDir, "virtual.png");
        var game = run.LaunchWithoutDisplay("--window", "360x640", "--screenshot", shotPath, "--screenshot-after", "1");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // WaitForExit serves as the 200 ms pause between looks and also ends the loop early if the
        // game dies before taking the shot.
        while (!File.Exists(shotPath) && DateTime.UtcNow < deadline && game.WaitForExit(TimeSpan.FromMilliseconds(200)) is null) { }
        Assert.True(File.Exists(shotPath), "no screenshot from the virtual screen\n" + game.Output);
        Assert.Equal((360, 640), (PngImage.Load(shotPath).Width, PngImage.Load(shotPath).Height));
        // The line was written long before the shot, but the pipe's reader may lag behind on a busy machine.
        string? said = null;
        var heard = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while ((said = game.Output.Split('\n').FirstOrDefault(l => l.Contains("virtual screen (Xvfb :", StringComparison.Ordinal))) is null && DateTime.UtcNow < heard)
        {
            Thread.Sleep(50);
        }
        Assert.True(said is not null, "the game did not say it runs in a virtual screen\n" + game.Output);
        // Keeps what follows "Xvfb :" and trims the line's tail, so "virtual screen (Xvfb :97)"
        // yields "97", the number in the socket's name.
        var display = said![(said.IndexOf("Xvfb :", StringComparison.Ordinal) + "Xvfb :".Length)..].TrimEnd(')', ' ', '\r');

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        // The private X server goes with the game.
        var socket = "/tmp/.X11-unix/X" + display;
        var gone = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (File.Exists(socket) && DateTime.UtcNow < gone) Thread.Sleep(50);
        Assert.False(File.Exists(socket), "the virtual screen " + socket + " is still there after the game ended");
    }

    /// <summary>
    /// The option comes first in each row because the test looks for args[0] in the output.
    /// </summary>
    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "10x10")]
    [InlineData("--fps", "0")]
    [InlineData("--screenshot-after", "soon")]
    [InlineData("--no-such-option")]
    public void Bad_command_line_exits_with_code_2_and_says_why(params string[] args)
    {
        // No display: a bad option must be refused before any window is opened.
        using var run = WindowRun.Prepare(360, 640);
        var game = run.LaunchWithoutDisplay(args);
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains(args[0], game.Output);
        Assert.Contains("usage:", game.Output);
    }

    /// <summary>
    /// Bright and nearly grey: (250, 200, 230) passes with a spread of 50, while (255, 195, 195)
    /// fails because its spread is exactly 60.
    /// </summary>
    private static bool IsPastel((byte R, byte G, byte B) c) =>
        c.R > 190 && c.G > 190 && c.B > 190 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 60;

    private static bool NearDonutColour((byte R, byte G, byte B) c)
    {
        // The saturated colours only: vanilla and liquorice could be mistaken for backdrop or text.
        for (var i = 0; i < 10; i++)
        {
            // Palette channels are scaled by 255 to match the shot's bytes, and squared distances
            // are compared: 17 off in each channel gives 867, under 900, and counts as near; 18
            // off gives 972 and does not.
            var d = DonutPalette.Of(i);
            var dr = c.R - d.R * 255f;
            var dg = c.G - d.G * 255f;
            var db = c.B - d.B * 255f;
            if (dr * dr + dg * dg + db * db < 30f * 30f) return true;
        }
        return false;
    }
}
