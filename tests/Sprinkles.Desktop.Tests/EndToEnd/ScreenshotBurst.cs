using System.Globalization;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Screenshots asked for as fast as the game answers while something moves, each read back with
/// the game time of the clock line before it, so a short movement can be followed frame by frame.
/// </summary>
public static class ScreenshotBurst
{
    /// <summary>Clock lines come every tenth of a game second, so a screenshot's time is known to about that.</summary>
    public const double TimeSlack = 0.15;

    /// <summary>How often the burst asks, in wall milliseconds: faster than frames come, so no frame worth seeing is missed for long.</summary>
    private const int AskEveryMs = 15;

    /// <summary>
    /// Runs <paramref name="act"/> with the burst going, then keeps it going for <paramref name="gameSeconds"/>
    /// of game time; answers each screenshot with its time and the game time <paramref name="act"/> ended at.
    /// </summary>
    public static List<(double Time, PngImage Shot)> Around(GameProcess game, Action act, double gameSeconds, out double actedAt)
    {
        var mark = game.Output.Length;
        using var stop = new CancellationTokenSource();
        var burst = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                game.Signal(OperatingSystem.IsMacOS() ? 30 : 10);
                Thread.Sleep(AskEveryMs);
            }
        });
        try
        {
            act();
            actedAt = game.Clock()!.Value.Time;
            game.WaitGameSeconds(gameSeconds);
        }
        finally
        {
            stop.Cancel();
            burst.Wait();
        }
        // The last requests are answered in the next frames.
        game.WaitFrames(3);

        var shots = new List<(double, PngImage)>();
        var time = actedAt;
        foreach (var line in game.Output[mark..].Split('\n'))
        {
            if (line.Contains("clock: frame ", StringComparison.Ordinal))
            {
                var parts = line[(line.IndexOf("game time ", StringComparison.Ordinal) + "game time ".Length)..].Split(' ');
                time = double.Parse(parts[0], CultureInfo.InvariantCulture);
            }
            var at = line.IndexOf("screenshot: ", StringComparison.Ordinal);
            if (at >= 0) shots.Add((time, PngImage.Load(line[(at + "screenshot: ".Length)..].Trim())));
        }
        return shots;
    }
}
