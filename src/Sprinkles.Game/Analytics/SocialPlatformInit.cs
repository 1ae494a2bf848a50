using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Analytics;

/// <summary>
/// Starts the social platform's SDK when created and tells it of every activation of the app,
/// at launch and whenever the game comes back from the background.
/// </summary>
public class SocialPlatformInit : SingletonMono<SocialPlatformInit>
{
    public const string Locale = "en_US";

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        InitOrActivate();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) InitOrActivate();
    }

    private static void InitOrActivate()
    {
        var sdk = Services.Social;
        if (sdk is null) return;
        try
        {
            if (sdk.IsInitialized)
            {
                sdk.ActivateApp();
                return;
            }
            sdk.Initialize(Locale, () =>
            {
                if (sdk.IsInitialized) sdk.ActivateApp();
                else DebugHelper.Error("social platform: initialisation did not complete");
            });
        }
        catch (Exception e)
        {
            DebugHelper.Error("social platform: " + e.Message);
        }
    }
}
