namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// Screenshots asked for as fast as the game answers while something moves, each read back with
/// the game time of the frame it shows, so a short movement can be followed frame by frame.
/// </summary>
public static class ScreenshotBurst
{
    /// <summary>
    /// A screenshot's time is its frame's own; the moment the act ended is read from the clock,
    /// whose lines come every tenth of a game second, so comparisons with it allow this much.
    /// </summary>
    public const double TimeSlack = 0.15;

    /// <summary>How often the burst asks, in wall milliseconds: faster than frames come, so no frame worth seeing is missed for long.</summary>
    private const int AskEveryMs = 15;

    /// <summary>
    /// Runs <paramref name="act"/> with the burst going, then keeps it going for <paramref name="gameSeconds"/>
    /// of game time; answers each screenshot with its frame's game time and the game time <paramref name="act"/> ended at.
    /// </summary>
    public static List<(double Time, PngImage Shot)> Around(GameProcess game, Action act, double gameSeconds, out double actedAt)
    {
        var before = game.ScreenshotCount;
        using var stop = new CancellationTokenSource();
        var burst = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                game.AskForScreenshot();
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
        return game.Screenshots.Skip(before).Select(s => (s.Time, PngImage.Load(s))).ToList();
    }
}
