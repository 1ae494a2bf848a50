using Sprinkles.Game.State;

namespace Sprinkles.Game.Ads;

/// <summary>
/// What every help and prize bought by a video does: a rewarded ad that pays on being watched,
/// or the "not available" notice when there is no ad network or no ad to show.
/// </summary>
public static class RewardedAd
{
    /// <param name="reward">Runs once the ad has been watched out.</param>
    /// <param name="caption">What the ad's card says it pays (see <see cref="AdCaption"/>).</param>
    public static void Show(Action reward, string caption)
    {
        var ads = AdMediationManager.Instance;
        if (ads is null)
        {
            Notice.Show(StringUtility.NotifyAdsAvaiable);
            return;
        }
        ads.ShowReward(reward, NoticeWhenNotAvailable, caption);
    }

    private static void NoticeWhenNotAvailable(ShowAdsResult result)
    {
        if (result == ShowAdsResult.AdsNotAvailable) Notice.Show(StringUtility.NotifyAdsAvaiable);
    }
}
