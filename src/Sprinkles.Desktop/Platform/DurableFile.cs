namespace Sprinkles.Desktop.Platform;

/// <summary>
/// Writes that a kill or power cut cannot leave half done: the bytes go to a temp file beside the
/// target, are flushed to disk, renamed over the target, and the directory entry is flushed too.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> in one step; readers see the old
    /// file or the new one, never a mix. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> with the target untouched and no temp file left.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(full) ?? ".";
        string temp = full + ".tmp-" + Environment.ProcessId;
        try
        {
            // Made anew rather than opened in place: a link left under the temp name is not followed.
            File.Delete(temp);
            Write(temp, bytes, FileMode.CreateNew);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
        Posix.FsyncDirectory(directory);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file that must not exist yet; on failure nothing of it is
    /// left behind, so a half-written copy cannot pass for a whole one.
    /// </summary>
    public static void CreateNew(string path, ReadOnlySpan<byte> bytes)
    {
        // Opening fails without creating anything when the name is taken; only what we created is ours to remove.
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch
        {
            stream.Dispose();
            DeleteQuietly(path);
            throw;
        }
        Posix.FsyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
    }

    private static void Write(string path, ReadOnlySpan<byte> bytes, FileMode mode)
    {
        using var stream = new FileStream(path, mode, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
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
