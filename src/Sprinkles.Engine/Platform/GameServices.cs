namespace Sprinkles.Engine.Platform;

/// <summary>
/// One game's platform services. Each <see cref="Core.World"/> owns one set, handed in when the
/// world is made (the window host gives its real services, tests and benchmarks in-memory ones);
/// two worlds never share a set, so two games in one process share no log, store, clock source or
/// network. A new set holds the in-memory defaults. The game code reads its set through
/// <see cref="Services"/>, which answers with the set of the current world.
/// </summary>
public sealed class GameServices
{
    /// <summary>Seed of the random source of a new set, fixed so a bare world repeats.</summary>
    public const int DefaultSeed = 1234;

    public GameServices(int seed = DefaultSeed)
    {
        Random = new SystemRandomSource(seed);
    }

    public ILog Log { get; set; } = new ConsoleLog();

    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    public IHaptics Haptics { get; set; } = new NoHaptics();

    public IRandomSource Random { get; set; }

    public IScreen Screen { get; set; } = new FixedScreen(1080, 1920);

    public IRemoteConfigService RemoteConfig { get; set; } = new NoRemoteConfig();

    /// <summary>The local date and time, for what goes by the calendar day.</summary>
    public ICalendarClock Calendar { get; set; } = new SetCalendarClock();

    /// <summary>The clipboard's text, for share codes.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The small documents the game keeps (the player's own levels).</summary>
    public IDocumentStore Documents { get; set; } = new MemoryDocumentStore();

    /// <summary>The font metrics UI text is measured with.</summary>
    public ITextMeasure TextMeasure { get; set; } = new ApproxTextMeasure();

    /// <summary>The build's tokens, keys and ad unit ids; empty unless the host read a settings file.</summary>
    public BuildSettings Settings { get; set; } = BuildSettings.Empty;

    /// <summary>The application's display name, as the player sees it.</summary>
    public string DisplayName { get; set; } = Services.DefaultDisplayName;

    /// <summary>The locale the system asks for ("ru_RU.UTF-8"), as the host read it; empty where it names none.</summary>
    public string Locale { get; set; } = "";

    /// <summary>Null until the ad, analytics, attribution, social and notification services are installed.</summary>
    public IAdNetwork? Ads { get; set; }

    public IAnalyticsService? Analytics { get; set; }

    public IEventAttribution? EventAttribution { get; set; }

    public ILaunchAttribution? LaunchAttribution { get; set; }

    public ISocialPlatform? Social { get; set; }

    public INotificationService? Notifications { get; set; }

    /// <summary>Puts back the in-memory defaults, with the random source at <see cref="DefaultSeed"/>.</summary>
    public void Reset()
    {
        Log = new ConsoleLog();
        Preferences = new MemoryPreferenceStore();
        Audio = new SilentAudioDevice();
        Haptics = new NoHaptics();
        Random = new SystemRandomSource(DefaultSeed);
        Screen = new FixedScreen(1080, 1920);
        RemoteConfig = new NoRemoteConfig();
        Calendar = new SetCalendarClock();
        Clipboard = new MemoryClipboard();
        Documents = new MemoryDocumentStore();
        TextMeasure = new ApproxTextMeasure();
        Settings = BuildSettings.Empty;
        DisplayName = Services.DefaultDisplayName;
        Locale = "";
        Ads = null;
        Analytics = null;
        EventAttribution = null;
        LaunchAttribution = null;
        Social = null;
        Notifications = null;
    }
}
