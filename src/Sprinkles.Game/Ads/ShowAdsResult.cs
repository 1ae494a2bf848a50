namespace Sprinkles.Game.Ads;

/// <summary>What became of an ad request, as the caller's result callback hears it.</summary>
public enum ShowAdsResult
{
    OfferWallNotAvailable = 0,
    AdsNotAvailable = 1,
    RemovedInterstitial = 2,
    Success = 3,
}
