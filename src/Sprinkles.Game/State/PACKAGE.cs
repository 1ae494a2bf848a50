using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.State;

/// <summary>
/// Boots the game's services and sets the display policy, once, when it first runs: the only
/// place that starts the main-thread queue and the analytics start-up (which starts the remote
/// configuration).
/// </summary>
public class PACKAGE : Component
{
    /// <summary>The frame rate of a display at or below this refresh rate, or of one that does not say.</summary>
    public const int BaseFrameRate = 60;

    protected override void Start()
    {
        var queue = DoOnMainThread.Instance;
        if (queue is null) DebugHelper.Error("start-up: no main-thread queue in the scene; work from other threads will never run");
        else queue.Initial();

        var cloud = CloudServicesManager.Instance;
        if (cloud is null)
        {
            DebugHelper.Error("start-up: no analytics start-up in the scene; loading ends at its deadline without the service");
            RemoteConfig.Instance?.InitRemoteConfig(false);
        }
        else cloud.Init();

        ApplyDisplayPolicy(Services.Screen);
    }

    /// <summary>Never sleep, frame rate from the refresh rate, no vertical sync (the frame rate governs), all shadows.</summary>
    public static void ApplyDisplayPolicy(IScreen screen)
    {
        screen.NeverSleep = true;
        screen.TargetFrameRate = FrameRateFor(screen.RefreshRate);
        screen.VSyncCount = 0;
        screen.ShadowsEnabled = true;
    }

    /// <summary>The refresh rate when it is above 60 Hz, else 60 (0 means unknown).</summary>
    public static int FrameRateFor(int refreshRate) => refreshRate > BaseFrameRate ? refreshRate : BaseFrameRate;
}
