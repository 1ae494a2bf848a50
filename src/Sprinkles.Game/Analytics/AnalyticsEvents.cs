/*
 * Fixed event names for calls such as CloudServicesManager.LogEvent, which turns spaces and
 * hyphens into underscores; these names contain neither, so they go out exactly as spelled here.
 */
namespace Sprinkles.Game.Analytics;

/// <summary>The names of the events the game reports, spelled as the analytics dashboards know them.</summary>
public static class AnalyticsEvents
{
    /// <summary>
    /// Logged by CloudServicesManager.EnableAnalyticModule right after it sets its success flag;
    /// any earlier, LogEvent would drop it.
    /// </summary>
    public const string FbAnalyticsInitialize = "fb_analytics_initialize";
    public const string LevelPass = "levelpass";
    public const string IadRequest = "iad_request";
    public const string IadNotAvailiable = "iad_not_availiable";
    public const string IadSuccess = "iad_success";
    public const string RadRequest = "rad_request";
    public const string RadNotAvailiable = "rad_not_availiable";
    public const string RadComplete = "rad_complete";
    public const string RadShopTryRequest = "rad_shop_try_request";
    public const string RadShopTryComplete = "rad_shop_try_complete";
    public const string RadShopTryFail = "rad_shop_try_fail";
    public const string RadShopBuyRequest = "rad_shop_buy_request";
    public const string RadShopBuyComplete = "rad_shop_buy_complete";
    public const string RadShopBuyFail = "rad_shop_buy_fail";
    public const string AdRevenue = "ad_revenue";
}
