using System.Runtime.InteropServices;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The few libc calls the runtime does not expose: flushing a directory entry to disk and taking an
/// advisory lock on an open file.
/// </summary>
internal static partial class Posix
{
    private const int EINTR = 4;
    private const int EINVAL = 22;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    public static bool Available => !OperatingSystem.IsWindows();

    /// <summary>
    /// Makes a rename or create inside <paramref name="directory"/> survive a power cut. A no-op where
    /// the platform has no such call (Windows) or the file system does not support it.
    /// </summary>
    public static void FsyncDirectory(string directory)
    {
        if (!Available) return;
        int fd;
        do fd = open(directory, DirectoryOpenFlags());
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0) throw Failure("open", directory);
        try
        {
            int rc;
            do rc = fsync(fd);
            while (rc < 0 && Marshal.GetLastPInvokeError() == EINTR);
            // Some file systems (a few network and FUSE mounts) refuse fsync on a directory; the rename
            // is then as durable as that file system makes it, which is all we can ask for.
            if (rc < 0 && Marshal.GetLastPInvokeError() != EINVAL) throw Failure("fsync", directory);
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>
    /// Takes an exclusive advisory lock without waiting. Returns 0, or the errno when the lock is held
    /// elsewhere or cannot be taken.
    /// </summary>
    public static int TryLockExclusive(SafeHandle handle)
    {
        if (!Available) return 0;
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            int fd = (int)handle.DangerousGetHandle();
            int rc;
            do rc = flock(fd, LOCK_EX | LOCK_NB);
            while (rc < 0 && Marshal.GetLastPInvokeError() == EINTR);
            return rc == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The errno for "would block" (lock held by someone else) on this platform.</summary>
    public static int WouldBlock => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;

    private static int DirectoryOpenFlags()
    {
        // O_RDONLY is 0 everywhere; O_DIRECTORY and O_CLOEXEC differ by kernel and architecture. Without
        // O_CLOEXEC a child started at the same moment could inherit the descriptor.
        if (OperatingSystem.IsLinux())
        {
            int directory = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 or Architecture.X86 => 0x10000,
                Architecture.Arm64 or Architecture.Arm => 0x4000,
                _ => 0,
            };
            return directory | 0x80000;
        }
        if (OperatingSystem.IsMacOS()) return 0x100000 | 0x1000000;
        return 0;
    }

    private static IOException Failure(string call, string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call}({path}) failed: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
