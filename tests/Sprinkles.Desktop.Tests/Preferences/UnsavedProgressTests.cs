/*
 * Runs a JsonPreferenceStore whose write delegate throws while a flag is set and otherwise hands
 * the bytes to DurableFile.Replace. Each case sets two values, saves into the refusal, checks what
 * the store reports and still holds, then clears the flag and saves again. A second store on the
 * same folder shows what reached the disk.
 */
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Preferences;

/// <summary>The desktop store on a disk that refuses writes and then takes them again.</summary>
public sealed class UnsavedProgressTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The number becomes the exception's HResult, so each case carries a code as well as a text.
    /// </summary>
    public static TheoryData<string, IOException, SaveFailure> Refusals => new()
    {
        { "a full disk", new IOException("No space left on device", 28), SaveFailure.DiskFull },
        { "a full quota", new IOException("Disk quota exceeded", 122), SaveFailure.DiskFull },
        { "a folder gone read-only", new IOException("Read-only file system", 30), SaveFailure.CannotWrite },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_write_is_kept_said_once_and_lands_when_tried_again(string why, IOException refusal, SaveFailure expected)
    {
        var log = new MemoryLog();
        // The delegate captures this variable, so clearing it later changes what the same store's
        // next save meets.
        bool refusing = true;
        var store = new JsonPreferenceStore(_dir.Path, log, clock: null, (path, bytes) =>
        {
            if (refusing) throw refusal;
            DurableFile.Replace(path, bytes);
        });

        store.SetInt("Level", 2);
        store.SetInt("DOKRA_COINS", 900);
        Assert.Equal(expected, store.TrySaveNow());

        Assert.True(expected == store.Unsaved, why);
        Assert.Equal(2, store.GetInt("Level"));
        Assert.False(File.Exists(_dir.File(JsonPreferenceStore.FileName)));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);

        refusing = false;
        Assert.Equal(SaveFailure.None, store.TrySaveNow());

        // Reading through a new store rules out values that live only in the first one's memory.
        var reread = new JsonPreferenceStore(_dir.Path, new MemoryLog());
        Assert.Equal((2, 900), (reread.GetInt("Level"), reread.GetInt("DOKRA_COINS")));
        Assert.Equal(SaveFailure.None, store.Unsaved);
    }
}
