using System.Buffers.Binary;
using System.Numerics;

namespace Sprinkles.Desktop.Platform;

/// <summary>What the game's files under the user's cache directory share: their checksum and how they are written.</summary>
public static class CacheFile
{
    /// <summary>
    /// A 64-bit check over the bytes, eight at a time: it catches a torn or damaged file (nobody
    /// forges a cache file), and needs no cryptography library loaded for it.
    /// </summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x9E3779B97F4A7C15;
        var h = 0xCBF29CE484222325UL ^ (ulong)data.Length;
        var i = 0;
        for (; i + sizeof(ulong) <= data.Length; i += sizeof(ulong))
        {
            h = BitOperations.RotateLeft((h ^ BinaryPrimitives.ReadUInt64LittleEndian(data.Slice(i))) * Prime, 29);
        }
        for (; i < data.Length; i++) h = BitOperations.RotateLeft((h ^ data[i]) * Prime, 29);
        h ^= h >> 32;
        return h * Prime;
    }

    /// <summary>
    /// Writes the bytes beside <paramref name="path"/> and renames them into place whole, so another
    /// launch never reads half a file. Null on success, else why not (the temporary file is gone).
    /// </summary>
    public static string? TryWriteWhole(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A cache lost to a power cut costs a rebuild, so it skips the flush to disk.
            DurableFile.Replace(path, bytes, flushToDisk: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
