using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Hosting;

/// <summary>
/// The in-memory twin of every platform service, kept typed so a test or a benchmark can read
/// what the game did (log lines, stored values, haptic impacts). <see cref="InstallInto"/> puts
/// them into a world's services (<see cref="HeadlessGame.InstallInMemoryServices"/> does it for a game).
/// </summary>
public sealed class InMemoryServices
{
    /// <summary>Seed of the random source, fixed so headless runs repeat.</summary>
    public const int DefaultSeed = 42;

    /// <summary>The portrait size the game is designed at.</summary>
    public const int DefaultWidth = 1080;

    public const int DefaultHeight = 1920;

    public InMemoryServices(int width = DefaultWidth, int height = DefaultHeight, int seed = DefaultSeed)
    {
        Screen = new FixedScreen(width, height);
        Random = new SystemRandomSource(seed);
    }

    public MemoryLog Log { get; } = new();

    public MemoryPreferenceStore Preferences { get; } = new();

    public SilentAudioDevice Audio { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public FixedScreen Screen { get; }

    public IRandomSource Random { get; set; }

    /// <summary>Never reachable unless replaced before <see cref="Install"/>: loading ends at its deadline.</summary>
    public IRemoteConfigService RemoteConfig { get; set; } = new NoRemoteConfig();

    public ITextMeasure TextMeasure { get; set; } = new ApproxTextMeasure();

    public MemoryAnalytics Analytics { get; } = new();

    public MemoryEventAttribution EventAttribution { get; } = new();

    public MemoryLaunchAttribution LaunchAttribution { get; } = new();

    public MemorySocialPlatform Social { get; } = new();

    public MemoryNotifications Notifications { get; } = new();

    /// <summary>The calendar the daily puzzle reads; tests set its date, time and offset.</summary>
    public SetCalendarClock Calendar { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>The player's own levels document and the copies set aside, for tests to seed and read.</summary>
    public MemoryDocumentStore Documents { get; } = new();

    /// <summary>Made-up tokens and keys of the shape real ones have, so attribution can be followed in tests.</summary>
    public BuildSettings Settings { get; set; } = TestSettings();

    /// <summary>Milestone levels get the token "m" + the level padded to five characters; the first open "first1".</summary>
    public static BuildSettings TestSettings() => new()
    {
        FirstOpenToken = "first1",
        MilestoneTokens = new[] { 1, 2, 3, 10, 15, 20, 25, 30, 35, 40 }.ToDictionary(l => l, l => "m" + l.ToString("D5", System.Globalization.CultureInfo.InvariantCulture)),
        DeveloperKey = "TestDeveloperKey000000",
        AdSdkKey = "test-ad-sdk-key",
    };
    /// <summary>Fills every load on the next frame unless a test says otherwise.</summary>
    public MemoryAdNetwork Ads { get; } = new();

    /// <summary>The system locale the game sees (empty: none, so English).</summary>
    public string Locale { get; set; } = "";

    /// <summary>Resets <paramref name="set"/> to its defaults, then puts these in it.</summary>
    public void InstallInto(GameServices set)
    {
        set.Reset();
        set.Log = Log;
        set.Preferences = Preferences;
        set.Audio = Audio;
        set.Haptics = Haptics;
        set.Random = Random;
        set.Screen = Screen;
        set.RemoteConfig = RemoteConfig;
        set.TextMeasure = TextMeasure;
        set.Analytics = Analytics;
        set.EventAttribution = EventAttribution;
        set.LaunchAttribution = LaunchAttribution;
        set.Social = Social;
        set.Notifications = Notifications;
        set.Calendar = Calendar;
        set.Clipboard = Clipboard;
        set.Documents = Documents;
        set.Settings = Settings;
        set.Ads = Ads;
        set.Locale = Locale;
    }

    /// <summary>Installs these into the services in force: the current world's, or the fallback set where no world is current.</summary>
    public void Install() => InstallInto(Services.Current);

    /// <summary>A new services set holding these, for a world or a game made with them.</summary>
    public GameServices ToServices()
    {
        var set = new GameServices();
        InstallInto(set);
        return set;
    }
}
