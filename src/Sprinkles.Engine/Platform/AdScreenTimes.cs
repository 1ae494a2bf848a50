namespace Sprinkles.Engine.Platform;

/// <summary>How long a drawn full-screen ad holds the viewer, as players get it; a simulation may shorten it.</summary>
public static class AdScreenTimes
{
    /// <summary>Seconds an interstitial stays on before it may be closed.</summary>
    public const double InterstitialLockSeconds = 3;

    /// <summary>Seconds a rewarded ad must be watched for its close to earn the reward.</summary>
    public const double RewardSeconds = 5;

    /// <summary>Longest wait a network may ask for: the countdown's texts are made once, up to this.</summary>
    public const double MaxSeconds = 60;
}
