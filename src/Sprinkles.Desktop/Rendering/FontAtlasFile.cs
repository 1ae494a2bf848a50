using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// One size of the UI font as rasterised: per glyph its code point, offsets, advance and picture
/// width, and for an atlas the glyph boxes and the atlas pixels. Plain managed data, so it can be
/// read and written on a lane while only the upload is left to the window thread. Pixels read from
/// a kept file are a window on the file's bytes, so the megabytes are not copied a second time.
/// </summary>
internal sealed record FontAtlasData(int Size, int[] Glyphs, float[]? Boxes, int Width, int Height, int Format, ArraySegment<byte>? Pixels)
{
    /// <summary>Numbers kept per glyph: code point, offset x, offset y, advance, picture width.</summary>
    public const int GlyphFields = 5;

    /// <summary>Numbers kept per glyph box: x, y, width, height.</summary>
    public const int BoxFields = 4;

    public int GlyphCount => Glyphs.Length / GlyphFields;
}

/// <summary>
/// The rasterised text atlases kept on disk, so a launch uploads them instead of rasterising them
/// on the window thread (tens of milliseconds on a busy machine, on the way to the first board).
/// A file is named by a key of the build, the font file, the sizes and the characters, so a
/// changed font or a new build never shows stale glyphs; one that is short, foreign or fails its
/// checksum is reported and made again. Never throws for a disk problem.
/// </summary>
internal static class FontAtlasFile
{
    private static readonly byte[] Magic = "SPKFONTA"u8.ToArray();
    private const string Prefix = "fonts-";
    private const string Extension = ".atlas";
    private const int ChecksumBytes = sizeof(ulong);

    /// <summary>Far above the few megabytes the early sizes take, far below anything worth reading.</summary>
    internal const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// The file for this font, these sizes and characters in <paramref name="directory"/>, or null
    /// when there is no cache folder, no build key or no font file to key by.
    /// </summary>
    public static string? PathFor(string? directory, string fontPath, int metricsSize, int[] sizes, int[] codepoints)
    {
        var build = BackdropCache.KeyOfThisBuild();
        if (directory is null || build is null) return null;
        try
        {
            var font = new FileInfo(fontPath);
            if (!font.Exists) return null;
            var text = new StringBuilder(build);
            text.Append(CultureInfo.InvariantCulture, $":{font.FullName}:{font.Length}:{font.LastWriteTimeUtc.Ticks}:{metricsSize}");
            foreach (var s in sizes) text.Append(CultureInfo.InvariantCulture, $",{s}");
            foreach (var c in codepoints) text.Append(CultureInfo.InvariantCulture, $";{c}");
            var key = CacheFile.Checksum(Encoding.UTF8.GetBytes(text.ToString())).ToString("x16", CultureInfo.InvariantCulture);
            return Path.Combine(directory, Prefix + key + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The kept sizes, or null when there is no usable file (said in the log unless there is none at all).</summary>
    public static List<FontAtlasData>? TryRead(string path, Sprinkles.Engine.Platform.ILog log)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = BoundedFile.Read(path, MaxFileBytes, FileOrigin.GameOwned);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputTooLargeException)
        {
            log.Write(Sprinkles.Engine.Platform.LogLevel.Warning, $"text: cannot read kept atlases {path} ({e.Message}); rasterising them again");
            return null;
        }
        var entries = Decode(bytes);
        if (entries is null) log.Write(Sprinkles.Engine.Platform.LogLevel.Warning, $"text: kept atlases {path} are unusable; rasterising them again");
        return entries;
    }

    /// <summary>The sizes in a file's bytes; null when they are not a whole, unchanged file of this kind.</summary>
    internal static List<FontAtlasData>? Decode(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + sizeof(int) + ChecksumBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        var body = bytes.AsSpan(0, bytes.Length - ChecksumBytes);
        if (CacheFile.Checksum(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - ChecksumBytes))) return null;
        var at = Magic.Length;
        try
        {
            var count = ReadInt(body, ref at);
            var entries = new List<FontAtlasData>();
            for (var e = 0; e < count; e++)
            {
                var size = ReadInt(body, ref at);
                var glyphCount = ReadInt(body, ref at);
                var hasAtlas = ReadInt(body, ref at) != 0;
                if (glyphCount < 0 || glyphCount > body.Length) return null;
                var glyphs = new int[glyphCount * FontAtlasData.GlyphFields];
                for (var i = 0; i < glyphs.Length; i++) glyphs[i] = ReadInt(body, ref at);
                if (!hasAtlas)
                {
                    entries.Add(new FontAtlasData(size, glyphs, null, 0, 0, 0, null));
                    continue;
                }
                var boxes = new float[glyphCount * FontAtlasData.BoxFields];
                for (var i = 0; i < boxes.Length; i++) boxes[i] = BitConverter.Int32BitsToSingle(ReadInt(body, ref at));
                var width = ReadInt(body, ref at);
                var height = ReadInt(body, ref at);
                var format = ReadInt(body, ref at);
                var length = ReadInt(body, ref at);
                if (length < 0 || at + length > body.Length) return null;
                var pixels = new ArraySegment<byte>(bytes, at, length);
                at += length;
                entries.Add(new FontAtlasData(size, glyphs, boxes, width, height, format, pixels));
            }
            return at == body.Length ? entries : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Writes the sizes whole, and removes the files of other keys. Any thread; a failure is one log line.</summary>
    public static void Write(string path, IReadOnlyList<FontAtlasData> entries, Sprinkles.Engine.Platform.ILog log)
    {
        if (CacheFile.TryWriteWhole(path, Encode(entries)) is { } error)
        {
            log.Write(Sprinkles.Engine.Platform.LogLevel.Warning, $"text: cannot keep the rasterised atlases in {path} ({error}); they are made again next launch");
            return;
        }
        log.Write(Sprinkles.Engine.Platform.LogLevel.Info, "text: rasterised atlases kept for later launches");
        try
        {
            foreach (var other in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, Prefix + "*" + Extension))
            {
                if (!string.Equals(other, path, StringComparison.Ordinal)) File.Delete(other);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(Sprinkles.Engine.Platform.LogLevel.Info, "text: could not tidy older kept atlases: " + e.Message);
        }
    }

    /// <summary>
    /// The file's bytes, checksum included, written into one array of the exact size: the atlases
    /// are megabytes, and a growing stream copied out twice passed several times that through the
    /// heap in the launch that makes them.
    /// </summary>
    internal static byte[] Encode(IReadOnlyList<FontAtlasData> entries)
    {
        var length = Magic.Length + sizeof(int);
        foreach (var e in entries)
        {
            length += 3 * sizeof(int) + e.Glyphs.Length * sizeof(int);
            if (e.Pixels is not { } pixels) continue;
            length += e.Boxes!.Length * sizeof(int) + 4 * sizeof(int) + pixels.Count;
        }
        var bytes = new byte[length + ChecksumBytes];
        var span = bytes.AsSpan();
        var at = 0;
        Magic.CopyTo(span);
        at += Magic.Length;
        WriteInt(span, ref at, entries.Count);
        foreach (var e in entries)
        {
            WriteInt(span, ref at, e.Size);
            WriteInt(span, ref at, e.GlyphCount);
            WriteInt(span, ref at, e.Pixels is null ? 0 : 1);
            foreach (var g in e.Glyphs) WriteInt(span, ref at, g);
            if (e.Pixels is not { } pixels) continue;
            foreach (var box in e.Boxes!) WriteInt(span, ref at, BitConverter.SingleToInt32Bits(box));
            WriteInt(span, ref at, e.Width);
            WriteInt(span, ref at, e.Height);
            WriteInt(span, ref at, e.Format);
            WriteInt(span, ref at, pixels.Count);
            pixels.AsSpan().CopyTo(span.Slice(at));
            at += pixels.Count;
        }
        BinaryPrimitives.WriteUInt64LittleEndian(span.Slice(length), CacheFile.Checksum(span.Slice(0, length)));
        return bytes;
    }

    private static int ReadInt(ReadOnlySpan<byte> body, ref int at)
    {
        if (at + sizeof(int) > body.Length) throw new ArgumentOutOfRangeException(nameof(body));
        var v = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(at));
        at += sizeof(int);
        return v;
    }

    private static void WriteInt(Span<byte> bytes, ref int at, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes.Slice(at), value);
        at += sizeof(int);
    }
}
