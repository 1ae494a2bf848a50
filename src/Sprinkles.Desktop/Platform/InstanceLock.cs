namespace Sprinkles.Desktop.Platform;

/// <summary>
/// Keeps a second copy of the game off the same data directory: two writers replacing
/// <c>preferences.json</c> in turn would each throw away the other's changes. The lock is an exclusive
/// advisory lock on the data directory itself, held on an open descriptor of it, and another on
/// <c>sprinkles.lock</c>: deleting the file while a game runs cannot free the directory's lock, which
/// is what a second game tries first. The kernel drops both when the process ends, however it ends,
/// so a crash never leaves a stale lock behind.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "sprinkles.lock";

    /// <summary>Exit code of a game or tool that found the data directory in use.</summary>
    public const int AlreadyRunningExitCode = 3;

    // Windows reports a file opened elsewhere without sharing as ERROR_SHARING_VIOLATION.
    private const int SharingViolation = unchecked((int)0x80070020);

    private FileStream? _file;
    private Microsoft.Win32.SafeHandles.SafeFileHandle? _directory;

    private InstanceLock(FileStream file, Microsoft.Win32.SafeHandles.SafeFileHandle? directoryHandle, string dataDirectory)
    {
        _file = file;
        _directory = directoryHandle;
        DirectoryPath = dataDirectory;
    }

    public string DirectoryPath { get; }

    /// <summary>
    /// Takes the lock, or returns null with <paramref name="error"/> a message for the player: either
    /// the directory is in use by another instance (<paramref name="alreadyRunning"/> true) or the lock
    /// file cannot be opened at all.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataDirectory, out string? error, out bool alreadyRunning)
    {
        string directory = Path.GetFullPath(dataDirectory);
        string path = Path.Combine(directory, FileName);
        string busy = $"Sprinkles is already running with data directory {directory}";
        alreadyRunning = false;
        // The directory first: its lock stands however the files in it are deleted or replaced.
        var directoryHandle = Posix.OpenDirectory(directory);
        if (directoryHandle is not null)
        {
            int held = Posix.TryLockExclusive(directoryHandle);
            if (held == Posix.WouldBlock)
            {
                directoryHandle.Dispose();
                alreadyRunning = true;
                error = busy;
                return null;
            }
            if (held != 0)
            {
                // A file system that refuses a lock on a directory (some network mounts): the lock
                // file alone guards it there, as it did before.
                directoryHandle.Dispose();
                directoryHandle = null;
            }
        }
        var acquired = TryLockFile(path, directory, busy, directoryHandle, out error, out alreadyRunning);
        if (acquired is null) directoryHandle?.Dispose();
        return acquired;
    }

    private static InstanceLock? TryLockFile(string path, string directory, string busy, Microsoft.Win32.SafeHandles.SafeFileHandle? directoryHandle, out string? error, out bool alreadyRunning)
    {
        alreadyRunning = false;
        FileStream file;
        try
        {
            // Opened without following a link, so a link planted as sprinkles.lock cannot make us create
            // or truncate a file outside the data directory, and without waiting, should it be a FIFO.
            // On Windows the portable open refuses a second opener outright, which is the lock there.
            var handle = Posix.OpenSafely(path, FileOpenIntent.ReadWrite);
            file = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
        catch (IOException e) when (e.HResult == SharingViolation)
        {
            alreadyRunning = true;
            error = busy;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = DataDirectory.Unusable(directory, e);
            return null;
        }

        if (!file.CanSeek)
        {
            // A FIFO or device under our name is nothing we can lock or write a note into.
            file.Dispose();
            error = $"Cannot lock data directory {directory}: {FileName} is not a regular file; remove it";
            return null;
        }

        int errno = Posix.TryLockExclusive(file.SafeFileHandle);
        if (errno != 0)
        {
            file.Dispose();
            alreadyRunning = errno == Posix.WouldBlock;
            error = alreadyRunning ? busy : $"Cannot lock data directory {directory}: flock failed with errno {errno}";
            return null;
        }

        WriteOwner(file);
        error = null;
        return new InstanceLock(file, directoryHandle, directory);
    }

    /// <inheritdoc cref="TryAcquire(string, out string?, out bool)"/>
    public static InstanceLock? TryAcquire(string dataDirectory, out string? error) =>
        TryAcquire(dataDirectory, out error, out _);

    public void Dispose()
    {
        // Closing the descriptor releases the lock. The file stays: deleting it would let a third
        // instance lock a fresh file while a second still holds the old, unlinked one.
        _file?.Dispose();
        _file = null;
        _directory?.Dispose();
        _directory = null;
    }

    private static void WriteOwner(FileStream file)
    {
        // The process id is only for a person looking at the directory; the lock is what counts.
        try
        {
            file.SetLength(0);
            using var writer = new StreamWriter(file, leaveOpen: true);
            writer.WriteLine(Environment.ProcessId);
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            // An unwritable note does not weaken the lock.
        }
    }
}
