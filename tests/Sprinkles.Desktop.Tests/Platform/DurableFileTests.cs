/*
 * Checks that a whole-file writer never lets a concurrent reader see a partial length. One task
 * polls the sizes of eight names while the test thread writes them, either as new files or over
 * existing ones, and the sizes seen are judged once both are done.
 */
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.Preferences;

namespace Sprinkles.Desktop.Tests.Platform;

/// <summary>The whole-file writer as a reader beside it sees it: a name is there whole or not at all.</summary>
public sealed class DurableFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("a new name")]
    [InlineData("a replaced file")]
    public async Task A_name_never_shows_a_file_that_is_not_whole(string how)
    {
        // Large enough that writing it takes many system calls, so a reader can look in between.
        byte[] whole = Enumerable.Range(0, 32 * 1024 * 1024).Select(i => (byte)(i * 7)).ToArray();
        const int Rounds = 8;
        if (how == "a replaced file")
        {
            // The old files must stand before the watcher starts, so that each later write is a
            // replacement.
            for (int round = 0; round < Rounds; round++) File.WriteAllBytes(_dir.File("kept-" + round), whole);
        }
        using var stop = new CancellationTokenSource();
        var seen = new List<long>();
        var watcher = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                for (int round = 0; round < Rounds; round++)
                {
                    var info = new FileInfo(_dir.File("kept-" + round));
                    if (info.Exists) lock (seen) seen.Add(info.Length);
                }
            }
        });

        for (int round = 0; round < Rounds; round++)
        {
            string name = _dir.File("kept-" + round);
            if (how == "a new name")
            {
                DurableFile.CreateNew(name, whole);
            }
            else
            {
                // One byte shorter than the old content, so a finished replacement can be told
                // from the old file by its length alone.
                DurableFile.Replace(name, whole.AsSpan(1));
            }
        }
        await stop.CancelAsync();
        // Awaiting the watcher brings out an exception thrown while it polled, and no size is
        // added after it.
        await watcher;

        long[] wholeSizes = how == "a new name" ? [whole.Length] : [whole.Length, whole.Length - 1];
        lock (seen) Assert.All(seen, length => Assert.Contains(length, wholeSizes));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*" + DurableFile.TempInfix + "*"));
        // A name already taken is refused, whichever case ran.
        Assert.Throws<IOException>(() => DurableFile.CreateNew(_dir.File("kept-0"), [1]));
    }
}
