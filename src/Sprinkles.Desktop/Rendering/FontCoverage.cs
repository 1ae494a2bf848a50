using System.Buffers.Binary;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Which characters one face of a font file has, read from its character map, and where its
/// baseline sits: enough to pick, per character, the face that draws it. Only the file's table
/// directory, its character map and its horizontal header are read (a few hundred kilobytes of a
/// twenty-megabyte collection at most), never the outlines. A collection (.ttc) is read at the
/// face's index. Any thread.
/// </summary>
internal sealed class FontCoverage
{
    /// <summary>Far above the largest character map of any face the game uses.</summary>
    private const int MaxTableBytes = 4 * 1024 * 1024;

    // Sorted, non-overlapping ranges of characters that map to a glyph.
    private readonly int[] _starts;
    private readonly int[] _ends;

    private FontCoverage(int[] starts, int[] ends, float ascentShare)
    {
        _starts = starts;
        _ends = ends;
        AscentShare = ascentShare;
    }

    /// <summary>The ascent over ascent plus descent: where the baseline sits in a line of the font's pixel size.</summary>
    public float AscentShare { get; }

    /// <summary>True when the face maps <paramref name="codepoint"/> to a glyph of its own.</summary>
    public bool Has(int codepoint)
    {
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (codepoint < _starts[mid]) hi = mid - 1;
            else if (codepoint > _ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>The coverage of the face at <paramref name="index"/> in the file, or null with the reason when the file cannot be read as a font.</summary>
    public static FontCoverage? Read(string path, int index, out string? why)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var coverage = Read(file, index, out why);
            return coverage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>The coverage read from a font file's stream (see <see cref="Read(string,int,out string?)"/>).</summary>
    internal static FontCoverage? Read(Stream file, int index, out string? why)
    {
        var head = ReadAt(file, 0, 12);
        if (head is null)
        {
            why = "too short for a font";
            return null;
        }
        long directory = 0;
        if (head.AsSpan(0, 4).SequenceEqual("ttcf"u8))
        {
            var faces = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8));
            if (index < 0 || index >= faces || ReadAt(file, 12 + 4L * index, 4) is not { } offset)
            {
                why = $"the collection has no face {index}";
                return null;
            }
            directory = BinaryPrimitives.ReadUInt32BigEndian(offset);
            head = ReadAt(file, directory, 12);
            if (head is null)
            {
                why = "the collection's face is cut short";
                return null;
            }
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
        var records = ReadAt(file, directory + 12, 16 * tables);
        if (records is null)
        {
            why = "the table directory is cut short";
            return null;
        }
        byte[]? cmap = null, hhea = null;
        for (var t = 0; t < tables; t++)
        {
            var r = records.AsSpan(16 * t);
            var tag = r[..4];
            var at = BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(r[12..]);
            if (length > MaxTableBytes) continue;
            if (tag.SequenceEqual("cmap"u8)) cmap = ReadAt(file, at, (int)length);
            else if (tag.SequenceEqual("hhea"u8)) hhea = ReadAt(file, at, (int)length);
        }
        if (cmap is null)
        {
            why = "no readable character map";
            return null;
        }
        var ascentShare = 0.8f;
        if (hhea is { Length: >= 8 })
        {
            var ascent = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
            var descent = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
            if (ascent - descent > 0) ascentShare = (float)ascent / (ascent - descent);
        }
        var starts = new List<int>();
        var ends = new List<int>();
        if (!ReadCharacterMap(cmap, starts, ends))
        {
            why = "no Unicode character map it can read";
            return null;
        }
        why = null;
        return FromRanges(starts, ends, ascentShare);
    }

    /// <summary>Coverage of explicit ranges (inclusive), as a character map would give them.</summary>
    internal static FontCoverage FromRanges(List<int> starts, List<int> ends, float ascentShare)
    {
        var order = Enumerable.Range(0, starts.Count).OrderBy(i => starts[i]).ToArray();
        var s = new List<int>();
        var e = new List<int>();
        foreach (var i in order)
        {
            if (s.Count > 0 && starts[i] <= e[^1] + 1)
            {
                e[^1] = Math.Max(e[^1], ends[i]);
                continue;
            }
            s.Add(starts[i]);
            e.Add(ends[i]);
        }
        return new FontCoverage(s.ToArray(), e.ToArray(), ascentShare);
    }

    /// <summary>
    /// Reads the best Unicode subtable: the full repertoire (format 12) where there is one, else the
    /// basic plane (format 4). Characters that map to glyph 0 (the missing glyph) are left out.
    /// </summary>
    private static bool ReadCharacterMap(byte[] cmap, List<int> starts, List<int> ends)
    {
        if (cmap.Length < 4) return false;
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2));
        int full = -1, basic = -1;
        for (var i = 0; i < count && 4 + 8 * i + 8 <= cmap.Length; i++)
        {
            var platform = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(4 + 8 * i));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(6 + 8 * i));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(8 + 8 * i));
            if (offset < 0 || offset + 2 > cmap.Length) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(offset));
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            if (format == 12 && full < 0) full = offset;
            if (format == 4 && basic < 0) basic = offset;
        }
        try
        {
            if (full >= 0) return ReadFormat12(cmap, full, starts, ends);
            if (basic >= 0) return ReadFormat4(cmap, basic, starts, ends);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A subtable that runs past its table: whatever was read before stands.
            return starts.Count > 0;
        }
        return false;
    }

    private static bool ReadFormat12(byte[] cmap, int at, List<int> starts, List<int> ends)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(at + 12));
        for (var g = 0L; g < groups; g++)
        {
            var r = cmap.AsSpan(at + 16 + (int)(12 * g), 12);
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(r);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(r[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
            // A group starting at glyph 0 maps its first character to the missing glyph.
            if (glyph == 0) start++;
            if (end >= start) Add(starts, ends, start, end);
        }
        return true;
    }

    private static bool ReadFormat4(byte[] cmap, int at, List<int> starts, List<int> ends)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(at + 6)) / 2;
        var endAt = at + 14;
        var startAt = endAt + 2 * segments + 2;
        var deltaAt = startAt + 2 * segments;
        var rangeAt = deltaAt + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(endAt + 2 * s, 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(startAt + 2 * s, 2));
            int delta = BinaryPrimitives.ReadInt16BigEndian(cmap.AsSpan(deltaAt + 2 * s, 2));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(rangeAt + 2 * s, 2));
            if (start == 0xFFFF) continue;
            if (rangeOffset == 0)
            {
                // Every character maps to (c + delta) mod 65536; only the one landing on 0 is missing.
                var missing = (0x10000 - delta) & 0xFFFF;
                if (missing >= start && missing <= end)
                {
                    if (missing > start) Add(starts, ends, start, missing - 1);
                    if (missing < end) Add(starts, ends, missing + 1, end);
                }
                else Add(starts, ends, start, end);
                continue;
            }
            for (var c = start; c <= end; c++)
            {
                var glyphAt = rangeAt + 2 * s + rangeOffset + 2 * (c - start);
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(glyphAt, 2));
                if (glyph != 0 && ((glyph + delta) & 0xFFFF) != 0) Add(starts, ends, c, c);
            }
        }
        return true;
    }

    private static void Add(List<int> starts, List<int> ends, int start, int end)
    {
        if (ends.Count > 0 && start == ends[^1] + 1)
        {
            ends[^1] = end;
            return;
        }
        starts.Add(start);
        ends.Add(end);
    }

    private static byte[]? ReadAt(Stream file, long at, int length)
    {
        if (at < 0 || length < 0 || at + length > file.Length) return null;
        file.Position = at;
        var bytes = new byte[length];
        file.ReadExactly(bytes);
        return bytes;
    }
}
