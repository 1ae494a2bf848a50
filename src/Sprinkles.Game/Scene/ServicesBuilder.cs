using Sprinkles.Engine.Core;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Notifications;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>The start-up component with the analytics start-up and the social platform, and the reminders with launch attribution.</summary>
public static class ServicesBuilder
{
    /// <summary>The object that receives the launch attribution service's callbacks.</summary>
    public const string AttributionObjectName = "AttributionObject";

    /// <summary>Before the board: the start-up component first runs before the game controller does.</summary>
    public static void BuildStartup(World world, GameScene scene)
    {
        var go = world.CreateObject("PACKAGE");
        scene.Cloud = go.AddComponent<CloudServicesManager>();
        go.AddComponent<SocialPlatformInit>();
        go.AddComponent<PACKAGE>();
    }

    /// <summary>After the board: the reminder series and the launch attribution first run after the game controller.</summary>
    public static void BuildLateServices(World world, GameScene scene)
    {
        scene.Notifications = world.CreateObject("NotificationManager").AddComponent<NotificationManager>();
        world.CreateObject(AttributionObjectName).AddComponent<AttributionObject>();
    }
}
