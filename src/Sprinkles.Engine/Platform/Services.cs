namespace Sprinkles.Engine.Platform;

/// <summary>
/// The platform services in force. The host installs the real ones at start; tests install
/// in-memory ones. Game code only reads these; nothing in the game constructs a service.
/// </summary>
public static class Services
{
    public static ILog Log { get; set; } = new ConsoleLog();

    public static IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    public static IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    public static IHaptics Haptics { get; set; } = new NoHaptics();

    public static IRandomSource Random { get; set; } = new SystemRandomSource(Environment.TickCount);

    public static IScreen Screen { get; set; } = new FixedScreen(1080, 1920);

    public static IRemoteConfigService RemoteConfig { get; set; } = new NoRemoteConfig();

    /// <summary>The font metrics UI text is measured with.</summary>
    public static ITextMeasure TextMeasure { get; set; } = new ApproxTextMeasure();

    /// <summary>The build's tokens, keys and ad unit ids; empty unless the host read a settings file.</summary>
    public static BuildSettings Settings { get; set; } = BuildSettings.Empty;

    /// <summary>The application's display name, as the player sees it.</summary>
    public static string DisplayName { get; set; } = DefaultDisplayName;

    public const string DefaultDisplayName = "Sprinkles";

    /// <summary>Null until the ad, analytics, attribution, social and notification services are installed.</summary>
    public static IAdNetwork? Ads { get; set; }

    public static IAnalyticsService? Analytics { get; set; }

    public static IEventAttribution? EventAttribution { get; set; }

    public static ILaunchAttribution? LaunchAttribution { get; set; }

    public static ISocialPlatform? Social { get; set; }

    public static INotificationService? Notifications { get; set; }

    /// <summary>Puts back the in-memory defaults (tests call this between cases).</summary>
    public static void Reset()
    {
        Log = new ConsoleLog();
        Preferences = new MemoryPreferenceStore();
        Audio = new SilentAudioDevice();
        Haptics = new NoHaptics();
        Random = new SystemRandomSource(1234);
        Screen = new FixedScreen(1080, 1920);
        RemoteConfig = new NoRemoteConfig();
        TextMeasure = new ApproxTextMeasure();
        Settings = BuildSettings.Empty;
        DisplayName = DefaultDisplayName;
        Ads = null;
        Analytics = null;
        EventAttribution = null;
        LaunchAttribution = null;
        Social = null;
        Notifications = null;
    }
}
