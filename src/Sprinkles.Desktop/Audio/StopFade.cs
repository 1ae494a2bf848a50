namespace Sprinkles.Desktop.Audio;

/// <summary>
/// How a sounding music stream dies away when it is stopped: its volume follows a raised cosine
/// from where it was to nothing over <see cref="Seconds"/> of game time, set once per update; at
/// the end it is held at zero for one update more, so the last thing the stream sends is silence,
/// and only then closed. The device and the offline mix both follow this.
/// </summary>
public static class StopFade
{
    /// <summary>Long enough that the music dies away rather than stops; short enough that the next theme is not kept waiting.</summary>
    public const double Seconds = 0.2;

    /// <summary>
    /// Updates after which the fade is over even when the game clock stands still (a paused or
    /// stalled clock); at 60 frames a second this is a second, well past <see cref="Seconds"/>,
    /// and at 240 still past it.
    /// </summary>
    public const int StallUpdates = 60;

    /// <summary>How far through the fade (0..1) an update finds it.</summary>
    public static double Progress(double elapsedSeconds, int updates) =>
        Math.Clamp(Math.Max(elapsedSeconds / Seconds, updates / (double)StallUpdates), 0, 1);

    /// <summary>The share of the starting volume at <paramref name="progress"/>; exactly 0 at the end.</summary>
    public static float Gain(double progress) =>
        progress >= 1 ? 0f : (float)(0.5 + 0.5 * Math.Cos(Math.PI * progress));
}
