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
    /// Opens a directory itself, for a lock held on it; null where the platform has no such open or
    /// the directory cannot be opened (the caller then does without).
    /// </summary>
    public static SafeFileHandle? OpenDirectory(string directory)
    {
        if (!Available || DirectoryOpenFlags() == 0) return null;
        int fd;
        do fd = open(directory, DirectoryOpenFlags());
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        return fd < 0 ? null : new SafeFileHandle((IntPtr)fd, ownsHandle: true);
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
            if (errno == ENOENT && intent is not (FileOpenIntent.CreateNew or FileOpenIntent.Append or FileOpenIntent.ReadWrite))
            {
                throw new FileNotFoundException($"no such file: {path}", path);
            }
            string reason = errno switch
            {
                _ when errno == OpenFlags.LinkLoop => intent == FileOpenIntent.Read
                    ? "symbolic links lead round in a loop"
                    : "is a symbolic link, which is not followed",
                EEXIST => "already exists",
                ENXIO => "is a pipe or device nobody is reading from",
                _ => $"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})",
            };
            throw new IOException($"cannot open {path}: {reason}", errno);
        }
        return new SafeFileHandle((IntPtr)fd, ownsHandle: true);
    }

    /// <summary>What an open descriptor is: the file behind it, not whatever the name means by now.</summary>
    public static FileKind KindOf(SafeFileHandle handle)
    {
        int? offset = ModeOffset();
        if (!Available || offset is null) return KindPortably(handle);
        Span<byte> stat = stackalloc byte[StatBufferBytes];
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            int fd = (int)handle.DangerousGetHandle();
            int rc;
            unsafe
            {
                fixed (byte* buffer = stat)
                {
                    do rc = Fstat(fd, buffer);
                    while (rc < 0 && Marshal.GetLastPInvokeError() == EINTR);
                }
            }
            if (rc < 0) throw Failure("fstat", "descriptor " + fd);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        int mode = OperatingSystem.IsMacOS()
            ? BitConverter.ToUInt16(stat.Slice(offset.Value, 2))
            : BitConverter.ToInt32(stat.Slice(offset.Value, 4));
        return (mode & S_IFMT) switch
        {
            S_IFREG => FileKind.Regular,
            S_IFDIR => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>
    /// Makes writes on a pipe opened without waiting wait again: once a reader is there, a full pipe
    /// should hold the writer back as it does any command-line tool, not fail the write.
    /// </summary>
    public static void ClearNonBlocking(SafeFileHandle handle)
    {
        if (!Available || OpenFlags.For(FileOpenIntent.Read) is null) return;
        int nonBlock = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            int fd = (int)handle.DangerousGetHandle();
            int current = fcntl(fd, F_GETFL, 0);
            if (current < 0 || fcntl(fd, F_SETFL, current & ~nonBlock) < 0) throw Failure("fcntl", "descriptor " + fd);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int EEXIST = 17;
    private const int F_GETFL = 3;
    private const int F_SETFL = 4;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;

    // struct stat is 144 bytes on x86-64 Linux, 128 on arm64 Linux and 144 on macOS; room to spare.
    private const int StatBufferBytes = 256;

    /// <summary>Where st_mode sits in struct stat, or null for a layout we do not know.</summary>
    private static int? ModeOffset()
    {
        if (OperatingSystem.IsLinux())
        {
            return RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 => 16,
                _ => null,
            };
        }
        if (OperatingSystem.IsMacOS()) return 4;
        return null;
    }

    private static FileKind KindPortably(SafeFileHandle handle) =>
        // Where fstat's layout is unknown (Windows) pipes and devices do not turn up under a data file's name.
        File.GetAttributes(handle).HasFlag(FileAttributes.Directory) ? FileKind.Directory : FileKind.Regular;

    private static unsafe int Fstat(int fd, byte* buffer)
    {
        // glibc before 2.33 exports only the versioned call; its version argument is 1 on x86-64 and 0 on arm64.
        if (!_fstatMissing)
        {
            try
            {
                return fstat(fd, buffer);
            }
            catch (EntryPointNotFoundException)
            {
                _fstatMissing = true;
            }
        }
        return __fxstat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, fd, buffer);
    }

    private static bool _fstatMissing;

    private static SafeFileHandle OpenPortably(string path, FileOpenIntent intent)
    {
        if (intent is not (FileOpenIntent.Read or FileOpenIntent.WriteExisting) && new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException($"cannot open {path}: is a symbolic link, which is not followed");
        }
        return intent switch
        {
            FileOpenIntent.Read or FileOpenIntent.ReadOwn => File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite),
            FileOpenIntent.CreateNew => File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None),
            FileOpenIntent.WriteExisting => File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite),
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

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int fstat(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "__fxstat", SetLastError = true)]
    private static unsafe partial int __fxstat(int version, int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
