/*
 * Checks that one data directory has at most one holder of the instance lock, first within a
 * process and then between real child processes. TryAcquire returns the lock, or null with an
 * error and a flag that tells a running instance from a lock that could not be created. Disposing
 * the lock, or the death of its process, must free the directory again.
 */
using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop.Tests.Preferences;

public sealed class InstanceLockTests : IDisposable
{
    /// <summary>
    /// An upper limit for waiting on child processes; a wait ends as soon as its event comes.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_held_lock_refuses_a_second_holder_until_it_is_released()
    {
        using (var first = InstanceLock.TryAcquire(_dir.Path, out string? firstError))
        {
            Assert.NotNull(first);
            Assert.Null(firstError);

            var second = InstanceLock.TryAcquire(_dir.Path, out string? error, out bool alreadyRunning);

            Assert.Null(second);
            Assert.True(alreadyRunning);
            Assert.Equal($"Sprinkles is already running with data directory {_dir.Path}", error);
        }

        // Other tests start child processes all the time; a child forked while the lock was open holds a
        // copy of the descriptor (and so the lock) until it execs, which takes a moment under load.
        InstanceLock? third = null;
        string? thirdError = null;
        // Up to 100 tries with 20 ms between them, so about two seconds before the failure counts
        // as real.
        for (int attempt = 0; attempt < 100 && third is null; attempt++)
        {
            if (attempt > 0) Thread.Sleep(20);
            third = InstanceLock.TryAcquire(_dir.Path, out thirdError);
        }
        using var held = third;
        Assert.True(third is not null, thirdError);
        Assert.Null(thirdError);
    }

    /// <summary>
    /// On Unix a deleted file lives on for whoever has it open, so a new file of the same name
    /// carries no lock. Locking that file alone would let a second holder in.
    /// </summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced by a fresh file")]
    public void The_lock_file_deleted_while_held_does_not_let_a_second_holder_in(string what)
    {
        using var first = InstanceLock.TryAcquire(_dir.Path, out string? firstError);
        Assert.True(first is not null, firstError);
        string lockFile = _dir.File(InstanceLock.FileName);

        File.Delete(lockFile);
        if (what != "deleted") File.WriteAllText(lockFile, "");
        var second = InstanceLock.TryAcquire(_dir.Path, out string? error, out bool alreadyRunning);

        // Released before the assertions, so a wrongly granted lock is not left open when the test
        // fails.
        second?.Dispose();
        Assert.Null(second);
        Assert.True(alreadyRunning, error);
    }

    [Fact]
    public void A_lock_that_cannot_be_created_is_an_error_not_a_running_instance()
    {
        string missing = Path.Combine(_dir.Path, "does-not-exist");

        var held = InstanceLock.TryAcquire(missing, out string? error, out bool alreadyRunning);

        Assert.Null(held);
        Assert.False(alreadyRunning);
        Assert.Contains(missing, error);
    }

    [Fact]
    public async Task A_second_process_on_the_same_directory_exits_with_code_3_until_the_first_dies()
    {
        // Started without a count, so it goes on writing until killed. Its first line shows that
        // it is past start-up and holds the lock.
        using var holder = StressChild.Start("--data-dir", _dir.Path);
        await holder.FirstLine.WaitAsync(Patience);
        Assert.False(holder.HasExited, holder.StandardError);

        using (var refused = StressChild.Start("--data-dir", _dir.Path, "--count", "5"))
        {
            Assert.Equal(InstanceLock.AlreadyRunningExitCode, await refused.WaitAsync(Patience));
            Assert.Contains($"Sprinkles is already running with data directory {_dir.Path}", refused.StandardError);
            // The refused process must stop before it reports a single write.
            Assert.Empty(refused.CompleteLines());
        }

        // The kernel drops the lock of a killed process; nothing stale stays behind.
        holder.Kill();
        // Kill does not wait for the end of the process, and until then the lock may still be
        // held.
        await holder.WaitAsync(Patience);
        using var next = StressChild.Start("--data-dir", _dir.Path, "--count", "5");
        Assert.True(await next.WaitAsync(Patience) == 0, next.StandardError);
        // Each of the 5 counters is written to two keys, which makes 10 acknowledged writes.
        Assert.Equal(10, next.Acknowledged().Count);
    }
}
