using System.Diagnostics;
using System.Text;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Tests.Hostile;

/// <summary>
/// Every reader of a file from outside the game, fed the same table of things that are not the file
/// it expects: each falls back as documented with one line saying why, and none hangs, throws out
/// or writes through a link.
/// </summary>
public sealed class NastyFileTests : IDisposable
{
    /// <summary>
    /// Hang detection only: a reader that waits on a FIFO never returns at all, while one that does
    /// not returns in milliseconds; the room is for a machine too busy to run the test's thread.
    /// </summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    /// <summary>The tools start a process first; the limit covers the start, the read is the same.</summary>
    private static readonly TimeSpan ToolHangLimit = TimeSpan.FromSeconds(60);

    private readonly TempDirectory _dir = new();
    private readonly TempDirectory _outside = new();
    private readonly Workers _workers = new();

    public void Dispose()
    {
        _workers.Dispose();
        _dir.Dispose();
        _outside.Dispose();
    }

    /// <summary>What a reader did with the file: whether it took the sound document's values, and its non-info log lines.</summary>
    private sealed record Outcome(bool TookValues, IReadOnlyList<string> Complaints);

    /// <summary>
    /// One reader: the name its file goes by, a sound document, where its size limit lies, whether a
    /// link the player made is followed, and how to run it on a directory.
    /// </summary>
    private sealed record Reader(string Name, string FileName, string Sound, int Limit, bool FollowsLinks, bool IsTool, Func<string, string, Outcome> Run)
    {
        public override string ToString() => Name;
    }

    private static Outcome Logged(MemoryLog log, bool took) =>
        new(took, log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList());

    /// <summary>One level of the player's own, its list first, so a name spliced into is the list's own.</summary>
    private static readonly string SoundMyLevels = "{\"levels\": [{\"code\": \"" + Sprinkles.Game.Making.ShareCode.Encode(new Sprinkles.Game.Making.LevelLayout(2, new[] { new[] { 0, 0, 1, 1 }, new[] { 1, 1, 0, 0 }, Array.Empty<int>() }))
        + "\", \"name\": \"Mine\", \"par\": 3}], \"version\": 1}";

    private static readonly Reader[] Readers =
    [
        new("preferences", JsonPreferenceStore.FileName, "{\"Level\": 7}", JsonPreferenceStore.MaxFileBytes, FollowsLinks: false, IsTool: false, (dir, _) =>
        {
            var log = new MemoryLog();
            var store = new JsonPreferenceStore(dir, log);
            return Logged(log, store.GetInt("Level") == 7);
        }),
        new("settings", "settings.json", "{\"ad_sdk_key\": \"abc\"}", BuildSettingsFile.MaxFileBytes, FollowsLinks: true, IsTool: false, (_, path) =>
        {
            var log = new MemoryLog();
            var settings = BuildSettingsFile.Load(path, log);
            return Logged(log, settings.AdSdkKey == "abc");
        }),
        new("notifications", FileNotifications.FileName, """{"scheduled": [{"title": "Sprinkles", "body": "Play", "channel": "main", "delivery": "2030-01-01T10:00:00", "small_icon": "s", "large_icon": "l", "reschedule": true}], "channels": []}""", FileNotifications.MaxFileBytes, FollowsLinks: false, IsTool: false, (dir, _) =>
        {
            var log = new MemoryLog();
            var notifications = new FileNotifications(dir, log);
            bool took = notifications.Scheduled.Count == 1;
            // What was lost is scheduled again.
            Assert.True(took != notifications.RemindersLost || log.Lines.All(l => l.Level == LogLevel.Info));
            return Logged(log, took);
        }),
        new("my levels", Sprinkles.Game.Making.MyLevelShelf.FileName, SoundMyLevels, FileDocumentStore.MaxDocumentBytes, FollowsLinks: false, IsTool: false, (dir, _) =>
        {
            // The shelf reads through its world's services: a game of its own, entered on this thread.
            var game = new Sprinkles.Game.Hosting.HeadlessGame();
            var services = game.InstallInMemoryServices(new Sprinkles.Game.Hosting.InMemoryServices());
            game.World.Services.Documents = new FileDocumentStore(dir, services.Log);
            game.World.Enter();
            var shelf = Sprinkles.Game.Making.MyLevelShelf.Load();
            game.World.Workers.Lane(Sprinkles.Game.Making.MyLevelShelf.WriterLane).Flush(TimeSpan.FromSeconds(10));
            return Logged(services.Log, shelf.Levels.Count == 1);
        }),
        new("remote document", "remote.json", "{\"Test\": \"42\"}", RemoteConfigFetcher.MaxDocumentBytes, FollowsLinks: true, IsTool: false, (_, path) =>
        {
            var log = new MemoryLog();
            using var workers = new Workers(log);
            // The fetcher logs through the services of the world in force: this case's own.
            new World(new GameServices { Log = log }, workers).Enter();
            using var fetcher = new RemoteConfigFetcher(path, workers);
            fetcher.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult();
            fetcher.ActivateAsync().GetAwaiter().GetResult();
            return Logged(log, fetcher.GetString("Test") == "42");
        }),
        new("backdrop cache", "backdrop", "not a picture", BackdropCacheLimit, FollowsLinks: false, IsTool: false, (dir, _) =>
        {
            var log = new MemoryLog();
            using var workers = new Workers(log);
            var cache = new BackdropCache(dir, "hostile", log, workers);
            return Logged(log, cache.TryRead(0, 8, 8, out byte[] _));
        }),
        new("progress import", "progress.json", "{\"Level\": 7}", JsonPreferenceStore.MaxFileBytes, FollowsLinks: true, IsTool: true, (_, path) =>
        {
            using var data = new TempDirectory();
            File.WriteAllText(data.File(JsonPreferenceStore.FileName), "{\"Level\": 1}");
            var (code, _, err) = Tool("progress", "import", path, "--data-dir", data.Path);
            var log = new MemoryLog();
            bool took = new JsonPreferenceStore(data.Path, log).GetInt("Level") == 7;
            Assert.True(took == (code == 0), err);
            return new(took, err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }),
        new("level document", "levels.json", SoundLevels, 32 * 1024 * 1024, FollowsLinks: true, IsTool: true, (_, path) =>
        {
            var (code, output, err) = Tool("levels", "check", path, "--quiet");
            Assert.DoesNotContain("   at ", err);
            // The tool's verdict: problem lines on standard output, or one line on standard error
            // when the file cannot be read at all; the summary and timing lines are not complaints.
            var problems = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => !l.StartsWith(path + ":", StringComparison.Ordinal) && !l.StartsWith("total time", StringComparison.Ordinal));
            var failures = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("levels:", StringComparison.Ordinal));
            return new(code == 0, problems.Concat(failures).ToList());
        }),
    ];

    private const int BackdropCacheLimit = 64 * 1024 * 1024;

    /// <summary>The shipped table's first stage: three bottles, two colours, solvable.</summary>
    private const string SoundLevels = """{"lv_design":[{"stage":1,"levels":[{"id":0,"colorIds":[{"colorId":0},{"colorId":0}]},{"id":1,"colorIds":[{"colorId":1},{"colorId":0},{"colorId":0}]},{"id":2,"colorIds":[{"colorId":1},{"colorId":1},{"colorId":1}]}]}]}""";

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var reader in Readers)
        {
            foreach (var nasty in Nasties) data.Add(reader.Name, nasty);
        }
        return data;
    }

    private static readonly string[] Nasties =
    [
        "fifo", "link to /dev/zero", "directory", "dangling link", "looping link", "link out of the directory",
        "empty", "over the limit", "invalid utf-8", "lone surrogate", "trailing data",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_nasty_file_gives_the_fallback_and_one_line_and_never_hangs_nor_writes_through_a_link(string readerName, string nasty)
    {
        var reader = Readers.Single(r => r.Name == readerName);
        // The cache keeps its file under a name of its own; ask it where.
        string path = reader.Name == "backdrop cache"
            ? new BackdropCache(_dir.Path, "hostile", new MemoryLog(), _workers).PathFor(0, 8, 8)!
            : _dir.File(reader.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string outsideFile = _outside.File("elsewhere");
        File.WriteAllText(outsideFile, reader.Sound);
        if (reader.Name == "backdrop cache") File.WriteAllText(outsideFile, "the player's own file");
        byte[] outsideBefore = File.ReadAllBytes(outsideFile);
        Make(nasty, path, reader);

        var outcome = await Task.Run(() => reader.Run(_dir.Path, path)).WaitAsync(reader.IsTool ? ToolHangLimit : HangLimit);

        bool followed = nasty == "link out of the directory" && reader.FollowsLinks;
        if (followed)
        {
            // A link the player made is theirs: the file it leads to is read, and left as it was.
            Assert.True(outcome.TookValues, $"{reader}: {nasty}: {string.Join(" | ", outcome.Complaints)}");
        }
        else
        {
            Assert.False(outcome.TookValues, $"{reader}: {nasty} was taken as a sound file");
            Assert.True(outcome.Complaints.Count == 1, $"{reader}: {nasty}: {outcome.Complaints.Count} lines: {string.Join(" | ", outcome.Complaints)}");
        }
        Assert.Equal(outsideBefore, File.ReadAllBytes(outsideFile));
        Assert.False(File.Exists(_outside.File("created")), "a dangling link was written through");
    }

    private void Make(string nasty, string path, Reader reader)
    {
        byte[] sound = Encoding.UTF8.GetBytes(reader.Sound);
        switch (nasty)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, _outside.File("created"));
                break;
            case "looping link":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "link out of the directory":
                File.CreateSymbolicLink(path, _outside.File("elsewhere"));
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "over the limit":
                using (var big = new FileStream(path, FileMode.CreateNew))
                {
                    // A sparse file: the size is what counts, not the disk it takes.
                    big.SetLength(reader.Limit + 1L);
                }
                break;
            case "invalid utf-8":
                File.WriteAllBytes(path, Spliced(sound, [0xFF]));
                break;
            case "lone surrogate":
                File.WriteAllBytes(path, Spliced(sound, "\\ud800"u8.ToArray()));
                break;
            case "trailing data":
                File.WriteAllBytes(path, [.. sound, .. " {\"more\": 1}"u8.ToArray()]);
                break;
            default:
                throw new ArgumentException(nasty);
        }
    }

    /// <summary>The bytes put just after the first quote mark, inside the first name.</summary>
    private static byte[] Spliced(byte[] sound, byte[] inserted)
    {
        int at = Array.IndexOf(sound, (byte)'"');
        if (at < 0) return [.. inserted, .. sound];
        return [.. sound.AsSpan(0, at + 1), .. inserted, .. sound.AsSpan(at + 1)];
    }

    private static (int Code, string Out, string Err) Tool(params string[] args)
    {
        var info = GameExecutable.StartInfo();
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ToolHangLimit))
        {
            process.Kill();
            throw new TimeoutException("the tool hung: " + string.Join(' ', args));
        }
        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
