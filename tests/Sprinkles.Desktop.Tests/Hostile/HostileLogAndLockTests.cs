/*
 * Checks that the log and the lock survive a bad file system without throwing, hanging or touching
 * files elsewhere. One temporary directory plays the data directory and a second holds the victim
 * file that planted links point to, so any write through a link shows up as a change there. Full
 * disks come from /dev/full or a small mounted disk. The preference store's temporary file gets
 * the same link test, since it too is written under a predictable name.
 */
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Hostile;

/// <summary>The log and the instance lock on a full disk and among planted links.</summary>
public sealed class HostileLogAndLockTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly TempDirectory _outside = new();

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    [Fact]
    public void Logging_to_a_full_disk_never_throws_not_even_on_dispose()
    {
        // /dev/full refuses every write with "no space left on device".
        var log = new HostLog(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        // There is nothing to assert: an exception from any of these calls fails the test. With no
        // stream buffer, each write reaches the device and is refused there, not later at dispose.
        for (int i = 0; i < 3; i++) log.Write(LogLevel.Error, "a line the disk will not take " + new string('x', 5000));

        log.Dispose();
        // Late callers may still log during shutdown, so a write after dispose and a second
        // dispose must both be harmless.
        log.Write(LogLevel.Info, "after dispose");
        log.Dispose();
    }

    [Fact]
    public void The_log_on_a_disk_that_fills_keeps_its_earlier_lines_and_takes_new_ones_once_there_is_room()
    {
        using var disk = new TinyDisk(kilobytes: 64);
        var log = new HostLog(disk.Path);
        log.Write(LogLevel.Info, "before the disk filled");
        disk.Fill();
        // Long enough not to fit in whatever slack the log's last block still has; a short line
        // might be stored even on a full disk.
        log.Write(LogLevel.Info, "while full " + new string('x', 8000));
        File.Delete(disk.File("filler"));
        log.Write(LogLevel.Info, "after room was made");
        log.Dispose();

        var lines = File.ReadAllLines(disk.File(HostLog.FileName));
        // Exactly two lines: the failed write may leave no fragment behind, neither as a line of
        // its own nor glued to the front of the next one.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("before the disk filled", lines[0]);
        Assert.EndsWith("after room was made", lines[1]);
    }

    [Fact]
    public void A_log_grown_past_its_limit_is_set_aside_at_start_and_a_fresh_one_begun()
    {
        string log = _dir.File(HostLog.FileName);
        // One byte past the limit, set by length alone so that no real content has to be written.
        using (var big = File.Create(log)) big.SetLength(HostLog.MaxFileBytes + 1);
        File.WriteAllText(_dir.File(HostLog.PreviousFileName), "an older generation");

        using (var host = new HostLog(_dir.Path)) host.Write(LogLevel.Info, "a new session");
        // The second start finds a small log and must append to it. Setting it aside again would
        // lose the first session's line and replace the large previous file, whose length is
        // checked below.
        using (var host = new HostLog(_dir.Path)) host.Write(LogLevel.Info, "and the next");

        Assert.Equal(HostLog.MaxFileBytes + 1, new FileInfo(_dir.File(HostLog.PreviousFileName)).Length);
        var lines = File.ReadAllLines(log);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("a new session", lines[0]);
        Assert.EndsWith("and the next", lines[1]);
    }

    public static TheoryData<string> PlantedNames => new() { HostLog.FileName, InstanceLock.FileName };

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void A_link_planted_as_the_log_or_lock_is_not_followed(string name)
    {
        string target = _outside.File("victim");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(_dir.File(name), target);

        // The two react differently: the log opens without reporting anything to its caller, while
        // the lock hands back null with a reason.
        if (name == HostLog.FileName)
        {
            using var log = new HostLog(_dir.Path);
            log.Write(LogLevel.Info, "must not land outside");
        }
        else
        {
            var held = InstanceLock.TryAcquire(_dir.Path, out string? error, out bool alreadyRunning);
            Assert.Null(held);
            // A planted link must not be mistaken for a second running game, which callers are
            // told about through this separate flag.
            Assert.False(alreadyRunning);
            Assert.Contains("symbolic link", error);
        }

        Assert.Equal("not the game's", File.ReadAllText(target));
        // A dangling link must not be created through either.
        File.Delete(target);
        if (name == HostLog.FileName) new HostLog(_dir.Path).Dispose();
        else InstanceLock.TryAcquire(_dir.Path, out _)?.Dispose();
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_link_planted_as_the_preferences_temp_file_while_playing_is_not_written_through()
    {
        var store = new JsonPreferenceStore(_dir.Path, new MemoryLog());
        // The first save happens before the link exists, so the link meets a store that is already
        // open and not one that could tidy up at start.
        store.SetInt("Level", 1);
        string target = _outside.File("victim");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(_dir.File(JsonPreferenceStore.FileName + JsonPreferenceStore.TempSuffix), target);

        store.SetInt("Level", 2);

        Assert.Null(store.LastWriteError);
        Assert.Equal("not the game's", File.ReadAllText(target));
        // A fresh store reads the value from disk, which proves that the save really landed and is
        // not just held in memory.
        Assert.Equal(2, new JsonPreferenceStore(_dir.Path, new MemoryLog()).GetInt("Level"));
    }

    [Fact]
    public async Task A_fifo_as_the_lock_file_does_not_hang_the_start()
    {
        // Opening a FIFO can block until some other process opens its far end, which would freeze
        // the game at start.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", _dir.File(InstanceLock.FileName))!)
        {
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        // Run on another thread so that a blocked open cannot hang the test run: WaitAsync gives
        // up after ten seconds. A failed assertion inside the task surfaces through the same
        // await.
        var attempt = Task.Run(() =>
        {
            using var held = InstanceLock.TryAcquire(_dir.Path, out string? error);
            Assert.Null(held);
            return error;
        });

        Assert.Contains("not a regular file", await attempt.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
