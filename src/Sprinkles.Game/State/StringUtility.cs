namespace Sprinkles.Game.State;

/// <summary>Shared strings: preference keys, notice texts and analytics names.</summary>
public static class StringUtility
{
    public static readonly string PlayerPerfabsKeySound = "Sound";
    public static readonly string PlayerPerfabsKeyVibrate = "Vibrate";

    /// <summary>Preference key: 1 while the colour-blind symbols show on the donuts (absent or 0: off).</summary>
    public const string ColorBlindSymbols = "ColorBlindSymbols";

    /// <summary>Preference key: 1 while quick taps are on (a tap made during a lift is kept for its end; absent or 0: off).</summary>
    public const string QuickTaps = "QuickTaps";
    public static readonly string TutorialIntro1 = "TutorialIntro1";
    public static readonly string TutorialIntro2 = "TutorialIntro2";
    public const string UnlockReward = "User_Data_UnlockReward";
    public const string UsedSkin = "User_Data_UsedSkin";
    public const string UsedHat = "User_Data_UsedHat";
    public const string UsedPet = "User_Data_UsedPet";
    public const string UsedEmoji = "User_Data_UsedEmoji";
    public static readonly string Level = "Level";
    public static readonly string LevelPass = "levelpass";
    public static readonly string NotifyAdsAvaiable = "ADS not avaiable!";
    public const string EnoughMoney = "Enough Money!";
    public const string IdDGTryMeSkinShop = "User_Data_ShakeSkinShop";
    public static readonly string ad_revenue = "ad_revenue";
    public static readonly string ad_platform = "ad_platform";
    public static readonly string ad_source = "ad_source";
    public static readonly string ad_unit_name = "ad_unit_name";
    public static readonly string ad_format = "ad_format";
    public static readonly string currency = "currency";
    public static readonly string USD = "USD";
    public static readonly string value = "value";
    public const string AdPlatformMax = "max";
    public const string IadRequest = "iad_request";
    public const string IadNotAvailable = "iad_not_availiable";
    public const string IadSuccess = "iad_success";
    public const string RadRequest = "rad_request";
    public const string RadNotAvailable = "rad_not_availiable";
    public const string RadComplete = "rad_complete";

    /// <summary>The notice of a board that has no solution left.</summary>
    public const string NotifyNoWayOut = "No way out from here: undo or restart";

    /// <summary>Preference key: 1 once the first-open attribution event was sent.</summary>
    public const string FirstOpen = "FirstOpen";

    /// <summary>Preference key: launches on which analytics became ready.</summary>
    public const string OpenSession = "open_session";
}
