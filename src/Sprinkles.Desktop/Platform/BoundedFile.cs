namespace Sprinkles.Desktop.Platform;

/// <summary>Whose name a file goes by, which decides whether a link in its place is followed.</summary>
public enum FileOrigin
{
    /// <summary>One of the game's own files in its data or cache directory: a link there is refused.</summary>
    GameOwned,

    /// <summary>A path the player typed (an option, a tool's argument): a link is theirs to make.</summary>
    PlayerNamed,
}

/// <summary>
/// The one way the game reads a whole file from outside itself, whoever the caller: the open never
/// waits on a FIFO or device, only a regular file is read, the size is bounded before anything is
/// kept, and one of the game's own files is never reached through a link. /dev/zero or a FIFO is
/// refused at once instead of filling memory or hanging the caller.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, at most <paramref name="limit"/> of them. Throws
    /// <see cref="InputTooLargeException"/> when there is more, <see cref="FileNotFoundException"/> when
    /// nothing is there, and <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// naming the reason when it cannot be read (a directory, a pipe or device, a refused link).
    /// </summary>
    public static byte[] Read(string path, int limit, FileOrigin origin)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        // Array.MaxLength bounds what one read can hold; one byte past the limit must still fit.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(limit, Array.MaxLength);
        using var handle = Posix.OpenSafely(path, origin == FileOrigin.GameOwned ? FileOpenIntent.ReadOwn : FileOpenIntent.Read);
        // The kind is asked of the open descriptor, so a swap of the name after the check changes nothing.
        switch (Posix.KindOf(handle))
        {
            case FileKind.Directory:
                throw new IOException($"{path} is a directory");
            case FileKind.Other:
                throw new IOException($"{path} is not a regular file (a pipe, device or socket)");
        }
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        // The size the descriptor reports sizes the one array, so a file of megabytes (a kept atlas,
        // a theme's music) passes through the heap once, not as a chain of doubling copies. A file
        // that reports no size (some kernel files) or grows while it is read still comes out whole.
        var reported = stream.Length;
        if (reported > limit) throw new InputTooLargeException(path, limit);
        var buffer = new byte[reported > 0 ? (int)reported : (int)Math.Min((long)limit + 1, InitialBuffer)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                // Full: one more byte says whether the file is longer than the array.
                if (total > limit) throw new InputTooLargeException(path, limit);
                var next = stream.ReadByte();
                if (next < 0) return buffer;
                if (total == limit) throw new InputTooLargeException(path, limit);
                Array.Resize(ref buffer, (int)Math.Min((long)limit + 1, Math.Max(buffer.Length * 2L, InitialBuffer)));
                buffer[total++] = (byte)next;
                continue;
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > limit) throw new InputTooLargeException(path, limit);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    private const int InitialBuffer = 64 * 1024;
}
