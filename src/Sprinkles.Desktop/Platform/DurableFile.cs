
namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The one way the game writes a whole file: the bytes go to a temp file of a random name beside the
/// target, made exclusively and never through a link, are flushed to disk, renamed into place, and
/// the directory entry is flushed too. A kill or power cut leaves the old file or the new one; a link
/// planted under any name we might use is never written through; two writers never share a temp file.
/// </summary>
public static class DurableFile
{
    /// <summary>What every temp name carries after the target's name; a leftover can be recognised by it.</summary>
    public const string TempInfix = ".tmp-";

    /// <summary>The name standing for standard output in <see cref="WriteOut"/>.</summary>
    public const string StandardOutputName = "-";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> in one step; readers see the old
    /// file or the new one, never a mix. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> with the target untouched and no temp file left.
    /// A cache passes <paramref name="flushToDisk"/> false: losing it to a power cut costs a rebuild.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        string full = Path.GetFullPath(path);
        string temp = WriteTemp(full, bytes, flushToDisk);
        try
        {
            // rename(2) replaces a link at the target with our file; it never writes through it.
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
        if (flushToDisk) Posix.FsyncDirectory(Path.GetDirectoryName(full) ?? ".");
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> under a name that must not exist yet. The name appears only once
    /// the whole file is on disk, so a kill mid-write cannot leave an empty or half copy under it.
    /// </summary>
    public static void CreateNew(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string temp = WriteTemp(full, bytes, flushToDisk: true);
        try
        {
            // Without overwrite the runtime links the new name and fails if it is taken.
            File.Move(temp, full, overwrite: false);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
        Posix.FsyncDirectory(Path.GetDirectoryName(full) ?? ".");
    }

    /// <summary>
    /// Writes output to a path the player named. A pipe, terminal or device there (or "-" for standard
    /// output) is written into as it is, never replaced by a file; a regular file is replaced whole,
    /// and through a link the player made the file it leads to is replaced and the link stays.
    /// Opening never waits: a pipe nobody reads from fails at once. Returns true when a regular file
    /// was written, false when the bytes went into a stream (whose reader may be the caller's own
    /// standard output, so a report had better go elsewhere).
    /// </summary>
    public static bool WriteOut(string path, ReadOnlySpan<byte> bytes)
    {
        if (path == StandardOutputName)
        {
            using var stdout = Console.OpenStandardOutput();
            stdout.Write(bytes);
            stdout.Flush();
            return false;
        }
        Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        try
        {
            handle = Posix.OpenSafely(path, FileOpenIntent.WriteExisting);
        }
        catch (FileNotFoundException)
        {
            Replace(path, bytes);
            return true;
        }
        using (handle)
        {
            if (Posix.KindOf(handle) == FileKind.Other)
            {
                Posix.ClearNonBlocking(handle);
                using var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
                stream.Write(bytes);
                return false;
            }
        }
        var link = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
        Replace(link?.FullName ?? path, bytes);
        return true;
    }

    /// <summary>True for a name <see cref="Replace"/> or <see cref="CreateNew"/> may leave after a kill.</summary>
    public static bool IsTempOf(string candidate, string target) =>
        Path.GetFileName(candidate).StartsWith(Path.GetFileName(target) + TempInfix, StringComparison.Ordinal);

    private static string WriteTemp(string full, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        // The name need not be unguessable: made with O_EXCL and O_NOFOLLOW, nothing already under it,
        // link or file, is ever opened. A plain generator keeps the cryptography library (megabytes
        // of it resident) out of a process that has no other use for it.
        string temp = full + TempInfix + Random.Shared.GetHexString(12, lowercase: true);
        var handle = Posix.OpenSafely(temp, FileOpenIntent.CreateNew);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.Write(bytes);
            if (flushToDisk) stream.Flush(flushToDisk: true);
        }
        catch
        {
            handle.Dispose();
            DeleteQuietly(temp);
            throw;
        }
        return temp;
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller reports the first failure; this one adds nothing.
        }
    }
}
