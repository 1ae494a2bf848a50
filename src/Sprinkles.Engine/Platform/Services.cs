using Sprinkles.Engine.Core;

namespace Sprinkles.Engine.Platform;

/// <summary>
/// The platform services in force: the <see cref="GameServices"/> of the current world
/// (<see cref="World.Current"/>, which flows with the thread or task that made or entered the
/// world). Reading and setting a member here reads and sets that world's set, so a game and
/// whatever threads it starts see only their own services. Where no world is current (a tool, a
/// test that never makes one, a thread started before the world) the members answer with one
/// process-wide <see cref="Fallback"/> set. Where a world is at hand, <see cref="World.Services"/>
/// says the same without the lookup.
/// </summary>
public static class Services
{
    /// <summary>The set used where no world is current; a fresh set with a random seed from the clock.</summary>
    public static GameServices Fallback { get; } = new(Environment.TickCount);

    /// <summary>The current world's set, or <see cref="Fallback"/> where there is none. Reading allocates nothing.</summary>
    public static GameServices Current => World.Current?.Services ?? Fallback;

    public static ILog Log { get => Current.Log; set => Current.Log = value; }

    public static IPreferenceStore Preferences { get => Current.Preferences; set => Current.Preferences = value; }

    public static IAudioDevice Audio { get => Current.Audio; set => Current.Audio = value; }

    public static IHaptics Haptics { get => Current.Haptics; set => Current.Haptics = value; }

    public static IRandomSource Random { get => Current.Random; set => Current.Random = value; }

    public static IScreen Screen { get => Current.Screen; set => Current.Screen = value; }

    public static IRemoteConfigService RemoteConfig { get => Current.RemoteConfig; set => Current.RemoteConfig = value; }

    /// <summary>The local date and time, for what goes by the calendar day.</summary>
    public static ICalendarClock Calendar { get => Current.Calendar; set => Current.Calendar = value; }
    public static IClipboard Clipboard { get => Current.Clipboard; set => Current.Clipboard = value; }

    public static IDocumentStore Documents { get => Current.Documents; set => Current.Documents = value; }

    /// <summary>The font metrics UI text is measured with.</summary>
    public static ITextMeasure TextMeasure { get => Current.TextMeasure; set => Current.TextMeasure = value; }

    /// <summary>The build's tokens, keys and ad unit ids; empty unless the host read a settings file.</summary>
    public static BuildSettings Settings { get => Current.Settings; set => Current.Settings = value; }

    /// <summary>The application's display name, as the player sees it.</summary>
    public static string DisplayName { get => Current.DisplayName; set => Current.DisplayName = value; }

    /// <summary>The system's locale name (see <see cref="GameServices.Locale"/>).</summary>
    public static string Locale { get => Current.Locale; set => Current.Locale = value; }

    public const string DefaultDisplayName = "Sprinkles";

    /// <summary>Null until the ad, analytics, attribution, social and notification services are installed.</summary>
    public static IAdNetwork? Ads { get => Current.Ads; set => Current.Ads = value; }

    public static IAnalyticsService? Analytics { get => Current.Analytics; set => Current.Analytics = value; }

    public static IEventAttribution? EventAttribution { get => Current.EventAttribution; set => Current.EventAttribution = value; }

    public static ILaunchAttribution? LaunchAttribution { get => Current.LaunchAttribution; set => Current.LaunchAttribution = value; }

    public static ISocialPlatform? Social { get => Current.Social; set => Current.Social = value; }

    public static INotificationService? Notifications { get => Current.Notifications; set => Current.Notifications = value; }

    /// <summary>Puts back the in-memory defaults in the current set (the current world's, or the fallback).</summary>
    public static void Reset() => Current.Reset();
}
