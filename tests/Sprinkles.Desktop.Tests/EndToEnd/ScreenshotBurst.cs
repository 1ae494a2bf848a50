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

    /// <summary>How long the last shot may take to arrive: hang detection on a machine under heavy load.</summary>
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(60);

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
        // Shots asked for until one shows a frame from after the burst: by then every shot of the
        // burst is in, however far behind a busy machine's writing fell.
        var endedAt = game.Clock()!.Value.Time;
        while (game.TakeStampedScreenshot(AnswerTimeout).Time < endedAt)
        {
        }
        return game.Screenshots.Skip(before).Select(s => (s.Time, PngImage.Load(s))).ToList();
    }
}
