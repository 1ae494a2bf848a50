using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The few libc calls the runtime does not expose: flushing a directory entry to disk, taking an
/// advisory lock on an open file, and opening a file without following a link or waiting on a pipe.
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

    /// <summary>
    /// Opens <paramref name="path"/> without blocking on a pipe or device, so a FIFO cannot hang the
    /// caller; a file opened to write is never reached through a symbolic link in its last component, so
    /// a planted link cannot send our writes out of the data directory. Throws <see cref="IOException"/>
    /// naming the path and the reason (a link reads as "is a symbolic link"). Where the platform's flag
    /// numbers are unknown it falls back to a plain open, after refusing a link for a write.
    /// </summary>
    public static SafeFileHandle OpenSafely(string path, FileOpenIntent intent)
    {
        var flags = OpenFlags.For(intent);
        if (!Available || flags is null) return OpenPortably(path, intent);
        int fd;
        do fd = open(path, flags.Value, Convert.ToInt32("644", 8));
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = errno == OpenFlags.LinkLoop
                ? "is a symbolic link, which is not followed"
                : $"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})";
            throw new IOException($"cannot open {path}: {reason}", errno);
        }
        return new SafeFileHandle((IntPtr)fd, ownsHandle: true);
    }

    private static SafeFileHandle OpenPortably(string path, FileOpenIntent intent)
    {
        if (intent != FileOpenIntent.Read && new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException($"cannot open {path}: is a symbolic link, which is not followed");
        }
        return intent switch
        {
            FileOpenIntent.Read => File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite),
            FileOpenIntent.Append => File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite),
            _ => File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None),
        };
    }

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

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
