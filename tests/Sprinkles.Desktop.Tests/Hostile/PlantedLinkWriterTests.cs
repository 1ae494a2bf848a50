/*
 * Runs the desktop game's file writers against a directory where symbolic links already sit at
 * predictable temp names, and races one writer against itself. Each test gets two fresh
 * directories: the writers work in one, and the other holds the file the links point to, so a
 * write that followed a link would show up there. The theory turns a writer's name into a target
 * path, plants the links, makes that writer save, then checks both files. The race looks for
 * errors, mixed content and leftovers.
 */
using System.Globalization;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Hostile;

/// <summary>
/// The game's whole-file writers with links planted under every temp name a writer could guess:
/// nothing is written through them, and two writers of one file never share a temp file.
/// </summary>
public sealed class PlantedLinkWriterTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly TempDirectory _outside = new();

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// Each name picks an arm in both switches of the theory. "progress export" has no arm of its
    /// own and takes the default in both, as would a new name added here alone.
    /// </summary>
    public static TheoryData<string> Writers => new() { "cache", "notifications", "preferences", "my levels", "progress export" };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Links_planted_at_the_guessable_temp_names_are_not_written_through(string writer)
    {
        string target = writer switch
        {
            "cache" => _dir.File("music.cache"),
            "notifications" => _dir.File(FileNotifications.FileName),
            "preferences" => _dir.File(JsonPreferenceStore.FileName),
            "my levels" => _dir.File(Sprinkles.Game.Making.MyLevelShelf.FileName),
            _ => _dir.File("exported.json"),
        };
        string victim = _outside.File("victim");
        File.WriteAllText(victim, "not the game's");
        string pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        // The writers run inside the test process, so its own id is the one to guess: for id 4321
        // the cache gets links at music.cache.4321.tmp, music.cache.tmp-4321 and music.cache.tmp.
        foreach (string guess in new[] { target + "." + pid + ".tmp", target + ".tmp-" + pid, target + ".tmp" })
        {
            File.CreateSymbolicLink(guess, victim);
        }

        switch (writer)
        {
            case "cache":
                Assert.Null(CacheFile.TryWriteWhole(target, [1, 2, 3]));
                break;
            case "notifications":
                var notifications = new FileNotifications(_dir.Path, new MemoryLog());
                notifications.Schedule(new LocalNotification { Title = "t", Body = "b" });
                break;
            case "preferences":
                var store = new JsonPreferenceStore(_dir.Path, new MemoryLog());
                store.SetInt("Level", 2);
                Assert.Null(store.LastWriteError);
                break;
            case "my levels":
                Assert.True(new FileDocumentStore(_dir.Path, new MemoryLog()).Write(Sprinkles.Game.Making.MyLevelShelf.FileName, "{}"));
                break;
            default:
                DurableFile.WriteOut(target, "{}"u8);
                break;
        }

        Assert.Equal("not the game's", File.ReadAllText(victim));
        // Existence alone is not enough: a planted link renamed onto the target would also exist,
        // since it leads to the victim.
        Assert.True(new FileInfo(target).Exists && new FileInfo(target).LinkTarget is null, "the file itself was not written");
    }

    [Fact]
    public async Task Two_writers_of_one_cache_file_never_share_a_temp_file()
    {
        string target = _dir.File("backdrop.cache");
        const int Writes = 300;
        async Task<List<string>> Writer(byte fill)
        {
            await Task.Yield();
            var failures = new List<string>();
            // Each writer repeats its own byte, so a file mixed from both would hold two distinct
            // values.
            var bytes = Enumerable.Repeat(fill, 64 * 1024).ToArray();
            for (int i = 0; i < Writes; i++)
            {
                if (CacheFile.TryWriteWhole(target, bytes) is { } error) failures.Add(error);
            }
            return failures;
        }

        var both = await Task.WhenAll(Task.Run(() => Writer(1)), Task.Run(() => Writer(2)));

        Assert.Empty(both.SelectMany(f => f));
        byte[] last = File.ReadAllBytes(target);
        Assert.Equal(64 * 1024, last.Length);
        Assert.Single(last.Distinct());
        // A temp file left behind by any of the 600 writes would add a second name here.
        Assert.Equal(["backdrop.cache"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }
}
