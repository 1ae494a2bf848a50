using Sprinkles.Game.State;

namespace Sprinkles.Game.Ads;

/// <summary>
/// What every help and prize bought by a video does: a rewarded ad that pays on being watched,
/// or the "not available" notice when there is no ad network or no ad to show.
/// </summary>
public static class RewardedAd
{
    public static void Show(Action reward)
    {
        var ads = AdMediationManager.Instance;
        if (ads is null)
        {
            Notice.Show(StringUtility.NotifyAdsAvaiable);
            return;
        }
        ads.ShowReward(reward, NoticeWhenNotAvailable);
    }

    private static void NoticeWhenNotAvailable(ShowAdsResult result)
    {
        if (result == ShowAdsResult.AdsNotAvailable) Notice.Show(StringUtility.NotifyAdsAvaiable);
    }
}
