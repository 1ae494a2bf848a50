/*
 * Puts a damaged, misplaced or oversized preference file on disk, opens a store over it, and
 * checks three things: which values survive, what the log says, and what is left in the directory.
 * Damage may cost the bad entry or the unreadable file, but the player's original bytes must
 * remain somewhere, either set aside under a name with the corrupt infix or still in place.
 * Results are often read back through a second store, because the first could answer from memory.
 */
using System.Text;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Hostile;

/// <summary>Preference files in shapes no game run writes: what a stray byte, a tool or a full disk leaves.</summary>
public sealed class HostilePreferencesTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Collects the store's messages. Stores opened only to read back get a log of their own, so
    /// they cannot upset the count of warnings here.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File(JsonPreferenceStore.FileName);

    /// <summary>
    /// Joins text, encoded as UTF-8, with raw byte arrays. The raw parts are needed because
    /// encoding a C# string cannot produce invalid UTF-8. A part of any other type fails the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var all = new List<byte>();
        foreach (var part in parts) all.AddRange(part is string s ? Encoding.UTF8.GetBytes(s) : (byte[])part);
        return all.ToArray();
    }

    /// <summary>
    /// Each row breaks UTF-8 differently: 0xFF occurs in no valid sequence, E2 82 is a three-byte
    /// sequence without its last byte, and C3 must be followed by a continuation byte, which 28 is
    /// not. Good entries stand on both sides of the damage, so a reader that stops at the bad byte
    /// would lose DOKRA_COINS.
    /// </summary>
    public static TheoryData<string, byte[]> OneBadByte => new()
    {
        { "a stray byte in a text value", Bytes("{\"Level\": 7, \"Name\": \"ab", new byte[] { 0xFF }, "c\", \"DOKRA_COINS\": 900}") },
        { "a cut-off sequence in a text value", Bytes("{\"Level\": 7, \"Name\": \"", new byte[] { 0xE2, 0x82 }, "\", \"DOKRA_COINS\": 900}") },
        { "a stray byte in a name", Bytes("{\"Level\": 7, \"Na", new byte[] { 0xC3, 0x28 }, "me\": 3, \"DOKRA_COINS\": 900}") },
    };

    [Theory]
    [MemberData(nameof(OneBadByte))]
    public void Invalid_utf8_in_one_entry_costs_that_entry_only(string name, byte[] contents)
    {
        File.WriteAllBytes(PrefsPath, contents);

        var store = new JsonPreferenceStore(_dir.Path, _log);

        // SequenceEqual depends on order, so the sort puts Level (false) before DOKRA_COINS (true)
        // to match the expected dictionary. A surviving damaged entry would make the sequences
        // differ.
        Assert.True(new Dictionary<string, int> { ["Level"] = 7, ["DOKRA_COINS"] = 900 }.SequenceEqual(store.Snapshot().OrderBy(p => p.Key == "DOKRA_COINS")), name);
        var warning = Assert.Single(_log.Lines, l => l.Level != LogLevel.Info);
        Assert.Contains("dropped", warning.Message);
        // The original stays beside the cleaned file, byte for byte.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "*" + JsonPreferenceStore.CorruptInfix + "*"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
        // Opens the directory again to show that the cleaned file on disk is readable, not just
        // the values in memory.
        Assert.Equal(7, new JsonPreferenceStore(_dir.Path, new MemoryLog()).GetInt("Level"));
    }

    [Theory]
    [InlineData(JsonPreferenceStore.FileName)]
    [InlineData(JsonPreferenceStore.FileName + JsonPreferenceStore.TempSuffix)]
    public void A_directory_where_the_file_belongs_is_moved_aside_and_saving_works(string blocked)
    {
        Directory.CreateDirectory(_dir.File(blocked));
        // With a file inside, the directory cannot be removed by a plain non-recursive delete, and
        // its content shows whether it was moved whole.
        File.WriteAllText(Path.Combine(_dir.File(blocked), "keep.txt"), "the player's own file");

        var store = new JsonPreferenceStore(_dir.Path, _log);
        store.SetInt("Level", 12);

        Assert.Null(store.LastWriteError);
        Assert.Equal(12, new JsonPreferenceStore(_dir.Path, new MemoryLog()).GetInt("Level"));
        var warning = Assert.Single(_log.Lines, l => l.Level != LogLevel.Info);
        Assert.Contains("was a directory", warning.Message);
        // The only directory left must be the renamed one, so nothing still blocks the original
        // name.
        var aside = Assert.Single(Directory.GetDirectories(_dir.Path));
        Assert.StartsWith(blocked + JsonPreferenceStore.CorruptInfix, Path.GetFileName(aside));
        Assert.Equal("the player's own file", File.ReadAllText(Path.Combine(aside, "keep.txt")));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_set_aside_unread_and_the_next_save_is_small()
    {
        using (var big = new FileStream(PrefsPath, FileMode.CreateNew))
        {
            big.Write("{\"Level\": 3, \"pad\": \""u8);
            // Extends the file past the limit without writing the bytes. The start looks like
            // proper JSON, so it is the size that has to stop the store from reading it.
            big.SetLength(JsonPreferenceStore.MaxFileBytes + 10);
        }

        var store = new JsonPreferenceStore(_dir.Path, _log);
        store.SetInt("Level", 4);

        Assert.False(store.HasKey("pad"));
        var warning = Assert.Single(_log.Lines, l => l.Level != LogLevel.Info);
        Assert.Contains("larger than", warning.Message);
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "*" + JsonPreferenceStore.CorruptInfix + "*"));
        // The full length shows that the file was set aside whole, not cut down to the limit.
        Assert.Equal(JsonPreferenceStore.MaxFileBytes + 10, new FileInfo(aside).Length);
        // Under 100 bytes, the new file can hold little beyond the one value just set; nothing of
        // the padding came along.
        Assert.True(new FileInfo(PrefsPath).Length < 100);
    }

    [Fact]
    public void A_file_exactly_at_the_size_limit_is_read()
    {
        var head = "{\"Level\": 3, \"Pad\": \""u8.ToArray();
        var tail = "\"}"u8.ToArray();
        // The other side of the boundary from the test above: exactly MaxFileBytes is still
        // accepted. The x bytes between head and tail form one long text value, so the whole is
        // valid JSON.
        var contents = new byte[JsonPreferenceStore.MaxFileBytes];
        Array.Fill(contents, (byte)'x');
        head.CopyTo(contents, 0);
        tail.CopyTo(contents, contents.Length - tail.Length);
        File.WriteAllBytes(PrefsPath, contents);

        var store = new JsonPreferenceStore(_dir.Path, _log);

        Assert.Equal(3, store.GetInt("Level"));
        // The log names the entry at the far end of the file, so the store did read past Level.
        Assert.Contains(_log.Lines, l => l.Message.Contains("\"Pad\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_that_a_full_disk_cuts_short_leaves_no_empty_corrupt_file()
    {
        using var disk = new TinyDisk(kilobytes: 64);
        string prefs = disk.File(JsonPreferenceStore.FileName);
        // A bad entry makes the store keep a copy of the original; the padding makes that copy too big
        // for what is left once the disk is full.
        File.WriteAllText(prefs, "{\"Level\": 5, \"Bad\": \"" + new string('x', 8000) + "\"}");
        disk.Fill();

        var store = new JsonPreferenceStore(disk.Path, _log);

        // Failing to save the copy must not stop the good entries from loading.
        Assert.Equal(5, store.GetInt("Level"));
        // A partial copy would look like a complete backup and take up space, so none may remain.
        Assert.Empty(Directory.GetFiles(disk.Path, "*" + JsonPreferenceStore.CorruptInfix + "*"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("could not keep a copy", StringComparison.Ordinal));
        // The original was not replaced either, so the entry the copy should have kept is still there.
        Assert.Contains("\"Bad\"", File.ReadAllText(prefs));
    }
}
