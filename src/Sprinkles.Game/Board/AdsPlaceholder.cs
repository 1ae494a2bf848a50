using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Board;

/// <summary>
/// TEMPORARY stand-in for the ad orchestration: interstitial requests are only counted until the
/// ads component serves them.
/// </summary>
public class AdsPlaceholder : SingletonMono<AdsPlaceholder>
{
    /// <summary>Interstitials asked for since the scene was built.</summary>
    public int interstitialRequests;

    public void ShowInterWaitTime(Action onClose, Action onResult) => interstitialRequests++;
}
