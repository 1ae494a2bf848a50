/*
 * Passes the developer key from the settings and this object's name to the launch attribution
 * service, once, from Start.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Analytics;

/// <summary>Starts the launch attribution service when it first runs; the game sends it no events.</summary>
public class AttributionObject : Component
{
    protected override void Start()
    {
        // A host without the service is passed over silently; only an empty key gets a warning.
        var service = Services.LaunchAttribution;
        if (service is null) return;
        var key = Services.Settings.DeveloperKey;
        if (key.Length == 0)
        {
            DebugHelper.Warning("attribution: no developer key in the build settings; the launch attribution service is not started");
            return;
        }
        // An exception from the service is logged and goes no further, so Start still returns
        // normally.
        try
        {
            service.Start(key, GameObject.Name);
        }
        catch (Exception e)
        {
            DebugHelper.Error("attribution: the launch attribution service did not start (" + e.Message + ")");
        }
    }
}
