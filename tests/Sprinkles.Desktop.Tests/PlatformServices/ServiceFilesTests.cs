/*
 * Launches the headless game repeatedly over one data directory and inspects the files it leaves
 * behind. Launch builds a new game, puts file-backed services into the static Services properties,
 * steps frames until the remote configuration is loaded, runs the test's play step and flushes.
 * The services have to be in place before the scene is built. Other tests use FileNotifications
 * directly, or swap in a preference store that watches writes, to check damaged files and the
 * order of writes.
 */
using System.Text.Json;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Desktop.Tests.Fuzz;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.PlatformServices;

/// <summary>
/// The game headless on the desktop's own analytics, attribution, reminder and preference files in
/// a fresh data directory: what two launches and some wins leave on disk.
/// </summary>
public sealed class ServiceFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-services-").FullName;
    private readonly Sprinkles.Engine.Work.Workers _workers = new();

    public void Dispose()
    {
        _workers.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    /// <summary>One launch on the files of the data directory; <paramref name="play"/> runs once the board is up.</summary>
    private void Launch(Action<HeadlessGame>? play = null)
    {
        var log = new MemoryLog();
        var settings = InMemoryServices.TestSettings();
        var game = new HeadlessGame();
        // The in-memory set goes in first and the assignments below replace part of it. The other
        // way round it would overwrite the file-backed services under test.
        game.InstallInMemoryServices();
        // Disposed when the launch ends, so the next launch opens the same file anew and appends
        // to it.
        using var analytics = new DesktopAnalytics(_dir, log, _workers);
        using var attribution = new DesktopAttribution(_dir, settings, log, _workers);
        var prefs = new JsonPreferenceStore(_dir, log);
        Sprinkles.Engine.Platform.Services.Log = log;
        Sprinkles.Engine.Platform.Services.Settings = settings;
        Sprinkles.Engine.Platform.Services.Preferences = prefs;
        Sprinkles.Engine.Platform.Services.Analytics = analytics;
        Sprinkles.Engine.Platform.Services.EventAttribution = attribution;
        // One object serves both roles and writes one file, so readers tell the lines apart by
        // their "service" field.
        Sprinkles.Engine.Platform.Services.LaunchAttribution = attribution;
        Sprinkles.Engine.Platform.Services.Notifications = new FileNotifications(_dir, log);
        game.BuildScene(new PlainAssets());
        // At most 600 steps of 1/60 s, which is 10 seconds of game time. A missing RemoteConfig
        // counts as not loaded, so a stuck start ends in the assertion below and not in an endless
        // loop.
        for (var i = 0; i < 600 && !(RemoteConfig.Instance?.IsLoaded ?? false); i++) game.Frame(1f / 60f);
        Assert.True(RemoteConfig.Instance?.IsLoaded, "loading never ended");
        play?.Invoke(game);
        // Flushed before the log is checked, so that queued lines are on disk and trouble in
        // writing them has had its chance to be logged.
        analytics.Flush();
        attribution.Flush();
        // Warnings are let through, since one test launches on a damaged reminder file on purpose.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Wins a level without playing the board: it sets the level and the play state, then calls
    /// GameComplete. GameManager.Instance must exist, so it is called from the play step of Launch,
    /// once the scene is up.
    /// </summary>
    private static void Win(int level)
    {
        ConstrainsProperty.Level = level;
        var gm = GameManager.Instance!;
        gm.gameState = GameState.Play;
        gm.GameComplete(false);
    }

    private List<JsonElement> Lines(string file) =>
        File.ReadAllLines(Path.Combine(_dir, file)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Gives null for a line without a name, where GetProperty would throw, so the queries below
    /// can run over lines of mixed kinds.
    /// </summary>
    private static string? Name(JsonElement e) => e.TryGetProperty("name", out var n) ? n.GetString() : null;

    [Fact]
    public void Two_launches_and_a_won_level_one_leave_the_expected_lines_and_one_reminder_file()
    {
        Launch(_ => Win(1));
        // Taken between the launches, to show further down that the second one leaves the reminder
        // file as it was, byte for byte.
        var reminders = File.ReadAllBytes(Path.Combine(_dir, FileNotifications.FileName));
        Launch(_ => Win(4));

        var analytics = Lines(DesktopAnalytics.FileName);
        Assert.Equal(2, analytics.Count(e => Name(e) == "fb_analytics_initialize"));
        // One user-property line per launch, its value sent as text and rising from 1 to 2.
        Assert.Equal(new[] { "1", "2" }, analytics.Where(e => e.TryGetProperty("user_property", out _)).Select(e => e.GetProperty("value").GetString()));
        // The level must arrive as a JSON number, not as text, and in the order of the wins.
        var passes = analytics.Where(e => Name(e) == "levelpass").Select(e => e.GetProperty("params").GetProperty("Level")).ToList();
        Assert.Equal(new[] { JsonValueKind.Number, JsonValueKind.Number }, passes.Select(p => p.ValueKind));
        Assert.Equal(new[] { 1, 4 }, passes.Select(p => p.GetInt32()));
        Assert.All(analytics, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));

        var attribution = Lines(DesktopAttribution.FileName).Where(e => e.GetProperty("service").GetString() == "event").Select(Name);
        // Two launches give a single first_open, and the win of level 4 adds no event of its own
        // as level 1 does.
        Assert.Equal(new[] { "first_open", "level_1" }, attribution);

        Assert.Equal(reminders, File.ReadAllBytes(Path.Combine(_dir, FileNotifications.FileName)));
        using var doc = JsonDocument.Parse(reminders);
        var scheduled = doc.RootElement.GetProperty("scheduled").EnumerateArray().ToList();
        Assert.Equal(new[] { "Play and Fun", "Are u ready for the new mission?", "Let's finish game !", "Let's play !", "Play and Relax" },
            scheduled.Select(s => s.GetProperty("body").GetString()));
        Assert.All(scheduled, s => Assert.Equal("main_channel", s.GetProperty("channel").GetString()));
        var first = DateTime.Parse(scheduled[0].GetProperty("delivery").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // Days are counted from the first reminder. Rounding absorbs a clock change: two days less
        // an hour is 1.96, which a plain cast would turn into 1.
        var days = scheduled.Select(s => (DateTime.Parse(s.GetProperty("delivery").GetString()!, System.Globalization.CultureInfo.InvariantCulture) - first).TotalDays).ToArray();
        Assert.Equal(new[] { 0, 2, 5, 8, 11 }, days.Select(d => (int)Math.Round(d)));
        // The first reminder is due about a day after launch, with an hour either way for the
        // test's running time and a clock change.
        Assert.InRange((first - DateTime.Now).TotalHours, 23, 25);
    }

    [Fact]
    public void The_reminder_file_is_on_disk_before_the_flag_that_says_they_were_scheduled()
    {
        var seenFileFirst = false;
        var log = new MemoryLog();
        var game = new HeadlessGame();
        game.InstallInMemoryServices();
        var notifications = new FileNotifications(_dir, log);
        var watcher = new WatchingPreferences(key =>
        {
            // Runs before the flag is stored. A second FileNotifications reads the five reminders
            // back from disk, so reminders held only in memory would not count. With this order, a
            // crash between the two steps leaves reminders without a flag, never a flag without
            // reminders.
            if (key == ConstrainsProperty.KeyPlayerNotifycation)
                seenFileFirst = File.Exists(Path.Combine(_dir, FileNotifications.FileName)) && new FileNotifications(_dir, log).Scheduled.Count == 5;
        });
        Sprinkles.Engine.Platform.Services.Preferences = watcher;
        Sprinkles.Engine.Platform.Services.Notifications = notifications;
        game.BuildScene(new PlainAssets());
        game.Frame(1f / 60f);

        // Also fails if the flag is never written, because nothing else sets the variable.
        Assert.True(seenFileFirst);
    }

    [Fact]
    public void A_broken_reminder_file_is_logged_and_the_first_launch_writes_a_whole_new_one()
    {
        // The text breaks off inside an object, as a file cut short would.
        File.WriteAllText(Path.Combine(_dir, FileNotifications.FileName), "{ \"scheduled\": [ {\"title\": 3 ");
        var log = new MemoryLog();
        var service = new FileNotifications(_dir, log);
        Assert.Empty(service.Scheduled);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("unreadable", StringComparison.Ordinal));

        service.CancelAll();
        service.Schedule(new LocalNotification { Body = "x", DeliveryTime = new DateTime(2027, 1, 2, 3, 4, 5) });
        // A new instance has only the file to go by, so the reminder was on disk when Schedule
        // returned; no flush is needed.
        var again = new FileNotifications(_dir, log);
        Assert.Equal("x", Assert.Single(again.Scheduled).Body);
        Assert.Equal(new DateTime(2027, 1, 2, 3, 4, 5), again.Scheduled[0].DeliveryTime);
    }

    [Fact]
    public void A_reminder_file_damaged_after_the_reminders_were_scheduled_is_set_aside_and_they_are_scheduled_again()
    {
        // Writes the reminder file and sets the flag, the state in which a later launch normally
        // leaves the reminders alone.
        Launch();
        var path = Path.Combine(_dir, FileNotifications.FileName);
        byte[] damaged = "{ \"scheduled\": [ {\"title\": 3 "u8.ToArray();
        File.WriteAllBytes(path, damaged);

        // The flag says the reminders were scheduled once; the damaged record says they are gone.
        Launch();

        // The damaged bytes are kept unchanged under another name, exactly once, while the usual
        // path gets a whole new file.
        var aside = Assert.Single(Directory.GetFiles(_dir, FileNotifications.FileName + FileNotifications.CorruptInfix + "*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(5, doc.RootElement.GetProperty("scheduled").GetArrayLength());
        // Read through a new store, so this is the flag as saved on disk.
        Assert.Equal(1, new JsonPreferenceStore(_dir, new MemoryLog()).GetInt(ConstrainsProperty.KeyPlayerNotifycation));
    }

    /// <summary>A preference store that reports every write before keeping it.</summary>
    private sealed class WatchingPreferences : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        private readonly Action<string> _onWrite;

        public WatchingPreferences(Action<string> onWrite) => _onWrite = onWrite;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            // Called before the value is stored, so the callback sees the state just ahead of the
            // write; if it throws, the value is not kept.
            _onWrite(key);
            _inner.SetInt(key, value);
        }

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);
    }
}
