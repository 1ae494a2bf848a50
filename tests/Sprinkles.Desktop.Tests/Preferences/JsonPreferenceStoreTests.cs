/*
 * Checks JsonPreferenceStore, which keeps integer preferences in one JSON file and in memory. The
 * tests write or damage the file, open a store on it, and compare its values, the log and the
 * files left in the directory. Opening is where repair happens: unusable files are moved aside
 * under a time-stamped name, bad entries are dropped and leftover temporary files are removed. The
 * last tests cover writing, including a failed write and a write that isn't needed.
 */
using System.Text;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Preferences;

public sealed class JsonPreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File(JsonPreferenceStore.FileName);

    /// <summary>
    /// Uses the shared log unless another is given. Tests that reopen after a repair pass a new
    /// log, so the first warning isn't counted again.
    /// </summary>
    private JsonPreferenceStore Open(MemoryLog? log = null, TimeProvider? clock = null) =>
        new(_dir.Path, log ?? _log, clock);

    /// <summary>
    /// Everything logged above plain information, so a test can ask for silence or for exactly one
    /// complaint.
    /// </summary>
    private static IEnumerable<(LogLevel Level, string Message)> Problems(MemoryLog log) =>
        log.Lines.Where(l => l.Level != LogLevel.Info);

    /// <summary>
    /// Sorted by ordinal order, which puts the name without a counter ahead of "-1" and "-2",
    /// whatever order the file system returns.
    /// </summary>
    private string[] AsideFiles() =>
        Directory.GetFiles(_dir.Path, JsonPreferenceStore.FileName + JsonPreferenceStore.CorruptInfix + "*")
            .Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Values_written_by_one_store_are_read_by_the_next()
    {
        // Awkward keys on purpose: empty, with quotes and a backslash, with a line break, outside
        // ASCII and with markup characters. They must come back unchanged after being escaped and
        // read again.
        string[] keys = ["Level", "DOKRA_COINS", "", "with \"quotes\" and \\", "line\nbreak", "ünïcödé 🍩", "<tag>&"];
        var first = Open();
        // The values are -3, 997, 1997 and so on, so a mix-up between keys would show. "Level" at
        // index 0 is overwritten below, which is why the later loop starts at 1.
        for (int i = 0; i < keys.Length; i++) first.SetInt(keys[i], i * 1000 - 3);
        first.SetInt("max", int.MaxValue);
        first.SetInt("min", int.MinValue);
        first.SetInt("gone", 42);
        first.DeleteKey("gone");
        first.SetInt("Level", 7); // overwrite keeps one entry

        var second = Open();

        Assert.Empty(Problems(_log));
        Assert.Equal(7, second.GetInt("Level"));
        for (int i = 1; i < keys.Length; i++) Assert.Equal(i * 1000 - 3, second.GetInt(keys[i], defaultValue: 99));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(-1, second.GetInt("gone", -1));
        // Seven keys plus "max" and "min" make nine; "gone" was deleted and "Level" counts once
        // despite two writes.
        Assert.Equal(keys.Length + 2, second.Snapshot().Count);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*" + JsonPreferenceStore.TempSuffix + "*"));
    }

    [Fact]
    public void A_missing_directory_or_file_gives_an_empty_store_without_complaint()
    {
        // One directory exists but is empty, the other doesn't exist. Opening and reading must
        // create nothing in either case, which the last assertion checks.
        foreach (string dir in new[] { _dir.Path, _dir.File("not-created") })
        {
            var store = new JsonPreferenceStore(dir, _log);

            Assert.False(store.HasKey("Level"));
            Assert.Equal(1, store.GetInt("Level", 1));
        }
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
    }

    /// <summary>
    /// In these files the JSON as a whole is unusable, or it is not an object. Several contain a
    /// readable "Level": 3, but nothing is salvaged from a broken document.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "binary garbage", [0x00, 0xFF, 0xFE, 0x7B, 0x80, 0x22, 0xC3, 0x28] },
        { "plain text", Encoding.UTF8.GetBytes("coins=40\nlevel=3\n") },
        { "truncated in a key", Encoding.UTF8.GetBytes("{\n  \"Level\": 3,\n  \"DOKRA_CO") },
        { "truncated after a comma", Encoding.UTF8.GetBytes("{\"Level\": 3,") },
        { "truncated in a number", Encoding.UTF8.GetBytes("{\"Level\": 3, \"DOKRA_COINS\": 12") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a huge number", Encoding.UTF8.GetBytes("123456789012345678901234567890") },
        { "a string", Encoding.UTF8.GetBytes("\"Level\"") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "an empty file", [] },
        { "only whitespace", Encoding.UTF8.GetBytes(" \n\t ") },
        { "an object followed by junk", Encoding.UTF8.GetBytes("{\"Level\": 3} trailing") },
        { "two objects", Encoding.UTF8.GetBytes("{\"Level\": 3}{\"Level\": 4}") },
        { "a byte-order mark then junk", [0xEF, 0xBB, 0xBF, 0x3C, 0x3F] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_logged_and_replaced_by_defaults(string name, byte[] contents)
    {
        File.WriteAllBytes(PrefsPath, contents);
        // The stopped clock makes the name known in advance: 2025-03-14 09:26:53 becomes
        // 20250314-092653.
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 14, 9, 26, 53, TimeSpan.Zero));

        var store = Open(clock: clock);

        var warning = Assert.Single(Problems(_log));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath, warning.Message);
        Assert.Contains("preferences.json.corrupt-20250314-092653", warning.Message);
        Assert.Equal(["preferences.json.corrupt-20250314-092653"], AsideFiles());
        // Compared byte for byte, so the damaged file is kept exactly as it was found.
        Assert.Equal(contents, File.ReadAllBytes(_dir.File("preferences.json.corrupt-20250314-092653")));
        // Nothing takes the file's place until the first change is written.
        Assert.False(File.Exists(PrefsPath), name);
        Assert.False(store.HasKey("Level"));
        Assert.Equal(5, store.GetInt("DOKRA_COINS", 5));

        store.SetInt("DOKRA_COINS", 120);
        var reopenLog = new MemoryLog();
        var reopened = Open(reopenLog);

        Assert.Empty(Problems(reopenLog));
        Assert.Equal(120, reopened.GetInt("DOKRA_COINS"));
        // Still one file, so reopening found the new preferences valid and moved nothing.
        Assert.Single(AsideFiles());
    }

    [Fact]
    public void Files_moved_aside_in_the_same_second_get_a_counter_and_the_stamp_is_utc()
    {
        // 11:05:09 at +02:00 is 09:05:09 UTC.
        var clock = new FixedClock(new DateTimeOffset(2025, 12, 31, 11, 5, 9, TimeSpan.FromHours(2)));
        // The stamp is the same in each round, so the first file gets the bare name, the second
        // "-1" and the third "-2". The contents checked below show that no earlier file was
        // overwritten.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(PrefsPath, "garbage " + i);
            Open(clock: clock);
        }

        Assert.Equal(
            ["preferences.json.corrupt-20251231-090509", "preferences.json.corrupt-20251231-090509-1", "preferences.json.corrupt-20251231-090509-2"],
            AsideFiles());
        Assert.Equal("garbage 2", File.ReadAllText(_dir.File("preferences.json.corrupt-20251231-090509-2")));
        Assert.Equal(3, Problems(_log).Count());
    }

    /// <summary>
    /// The second column is what the warning must say about the value. 2147483648 and -2147483649
    /// lie one step outside the int range, and 1e3 is refused for its form although it equals 1000.
    /// </summary>
    [Theory]
    [InlineData("\"lots\"", "a string")]
    [InlineData("1.5", "1.5")]
    [InlineData("1e3", "1e3")]
    [InlineData("2147483648", "2147483648")]
    [InlineData("-2147483649", "-2147483649")]
    [InlineData("99999999999999999999999", "99999999999999999999999")]
    [InlineData("null", "null")]
    [InlineData("true", "true")]
    [InlineData("[1]", "an array")]
    [InlineData("{\"v\": 1}", "an object")]
    public void An_entry_that_is_not_a_32_bit_integer_is_dropped_and_the_rest_kept(string badValue, string described)
    {
        // Good entries stand on both sides of the bad one, so reading must go on correctly after
        // it, even when the value is an array or an object.
        string original = $"{{\"Level\": 5, \"Bad\": {badValue}, \"DOKRA_COINS\": -20}}";
        File.WriteAllText(PrefsPath, original);

        var store = Open(clock: new FixedClock(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero)));

        Assert.Equal(5, store.GetInt("Level"));
        Assert.Equal(-20, store.GetInt("DOKRA_COINS"));
        Assert.False(store.HasKey("Bad"));
        var warning = Assert.Single(Problems(_log));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Bad\"", warning.Message);
        Assert.Contains(described, warning.Message);
        Assert.Contains("preferences.json.corrupt-20250102-030405", warning.Message);
        // The full original is kept aside, so the dropped value can still be recovered by hand.
        Assert.Equal(original, File.ReadAllText(_dir.File("preferences.json.corrupt-20250102-030405")));

        // The cleaned file is already on disk: the next launch has nothing to complain about.
        var reopenLog = new MemoryLog();
        var reopened = Open(reopenLog);
        Assert.Empty(Problems(reopenLog));
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 5, ["DOKRA_COINS"] = -20 }, reopened.Snapshot());
    }

    [Theory]
    [InlineData("byte-order mark", "\uFEFF{\"Level\": 4}", 4)]
    [InlineData("surrounding whitespace", "\n\n  {\"Level\":4}  \n", 4)]
    [InlineData("negative zero", "{\"Level\": -0}", 0)]
    [InlineData("repeated key, last wins", "{\"Level\": 2, \"Level\": 4}", 4)]
    [InlineData("escaped key", "{\"L\\u0065vel\": 4}", 4)]
    public void Hand_edited_but_valid_files_load_without_complaint(string name, string contents, int level)
    {
        // The encoding adds no byte-order mark of its own, so just the first row has one.
        File.WriteAllText(PrefsPath, contents, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = Open();

        Assert.True(store.GetInt("Level") == level, name);
        Assert.Empty(Problems(_log));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void Temp_files_left_by_a_killed_writer_are_removed_and_the_last_complete_file_stands()
    {
        // The temporary files stand for writes cut short, one with the plain suffix and one with a
        // further ending. The first holds a higher level, but an unfinished write must never win
        // over the complete file.
        File.WriteAllText(PrefsPath, "{\"Level\": 9}");
        File.WriteAllText(PrefsPath + JsonPreferenceStore.TempSuffix, "{\"Level\": 10, \"DOKRA_");
        File.WriteAllText(PrefsPath + JsonPreferenceStore.TempSuffix + ".4711", "");

        var store = Open();

        Assert.Equal(9, store.GetInt("Level"));
        Assert.Empty(Problems(_log));
        Assert.Equal([JsonPreferenceStore.FileName], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_is_logged_kept_in_memory_and_written_with_the_next_change()
    {
        var store = Open();
        store.SetInt("Level", 2);
        // With its directory gone the store can't write, and it does not create the directory
        // again on its own.
        Directory.Delete(_dir.Path, recursive: true);

        store.SetInt("DOKRA_COINS", 300);

        Assert.NotNull(store.LastWriteError);
        var error = Assert.Single(Problems(_log));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Message);
        // The new value is kept in memory although it didn't reach the disk, so the game can go on
        // with it.
        Assert.Equal(300, store.GetInt("DOKRA_COINS"));

        // Even a write of an unchanged value must go out while the disk is behind.
        Directory.CreateDirectory(_dir.Path);
        store.SetInt("DOKRA_COINS", 300);

        Assert.Null(store.LastWriteError);
        // "Level" was set before the directory was deleted, yet it is in the new file, so a write
        // puts out all values and not just the changed one.
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 2, ["DOKRA_COINS"] = 300 }, Open().Snapshot());
    }

    [Fact]
    public void Rewriting_an_unchanged_value_does_not_touch_the_disk()
    {
        var store = Open();
        store.SetInt("Level", 3);
        // The deleted file serves as a detector: any write would bring it back.
        File.Delete(PrefsPath);

        store.SetInt("Level", 3);
        // Deleting a key that isn't there changes nothing, so it must not write either.
        store.DeleteKey("never-there");
        Assert.False(File.Exists(PrefsPath));

        // A real change writes again, which shows that the missing file was not what held the
        // earlier calls back.
        store.SetInt("Level", 4);
        Assert.Equal(4, Open().GetInt("Level"));
    }
}
