namespace Sprinkles.Desktop.Platform;

/// <summary>
/// Reads a whole input file that we do not trust to be small or even to be a file: the size is
/// bounded before anything is kept, and the open never waits on a FIFO or device. /dev/zero stops at
/// the limit instead of filling memory; a FIFO with no writer reads as empty at once.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, at most <paramref name="limit"/> of them. Throws
    /// <see cref="InputTooLargeException"/> when there is more, <see cref="FileNotFoundException"/> when
    /// nothing is there, and <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when
    /// it cannot be read.
    /// </summary>
    public static byte[] Read(string path, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        // Array.MaxLength bounds what one read can hold; one byte past the limit must still fit.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(limit, Array.MaxLength);
        if (!File.Exists(path))
        {
            throw Directory.Exists(path)
                ? new IOException($"{path} is a directory")
                : new FileNotFoundException($"no such file: {path}", path);
        }
        using var handle = Posix.OpenSafely(path, FileOpenIntent.Read);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        // One byte past the limit tells "exactly at the limit" from "more than it".
        var buffer = new byte[(int)Math.Min((long)limit + 1, InitialBuffer)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > limit) throw new InputTooLargeException(path, limit);
                Array.Resize(ref buffer, (int)Math.Min((long)limit + 1, buffer.Length * 2L));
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
