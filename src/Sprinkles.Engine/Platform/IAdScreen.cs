namespace Sprinkles.Engine.Platform;

/// <summary>
/// An ad network whose ads the game draws itself (a simulation, or a test's twin): what is on
/// screen now, and the viewer's close. Read on the frame thread; a real network that draws its own
/// ads does not implement it.
/// </summary>
public interface IAdScreen
{
    /// <summary>The full-screen format on show, or null.</summary>
    AdKind? Showing { get; }

    bool BannerShown { get; }

    /// <summary>Seconds an interstitial stays on before it may be closed (<see cref="AdScreenTimes.InterstitialLockSeconds"/> for players).</summary>
    double InterstitialLockSeconds { get; }

    /// <summary>Seconds a rewarded ad must be watched for its close to earn (<see cref="AdScreenTimes.RewardSeconds"/> for players).</summary>
    double RewardSeconds { get; }

    /// <summary>The viewer closes the full-screen ad; a rewarded one grants its reward first when <paramref name="earned"/>.</summary>
    void Close(bool earned);
}
