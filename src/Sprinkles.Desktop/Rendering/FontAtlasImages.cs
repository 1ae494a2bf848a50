using Raylib_cs;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The UI font's glyphs rasterised into atlas images early. A lane reads, while the window opens,
/// the atlases an earlier launch kept (<see cref="FontAtlasFile"/>), or else the font file; the
/// window thread then only copies kept atlases into the library's memory, or rasterises the sizes
/// the first screen draws (<see cref="RasteriseNow"/>) and hands them to a lane to keep:
/// rasterising is a library call, and library calls stay on the window thread. <see cref="FontSet"/>
/// then only uploads a ready image. Sizes not prepared here are made when first drawn, as before.
/// The size layouts measure with is rasterised first, for its advances alone. Window thread, apart
/// from <see cref="Start"/>.
/// </summary>
internal static unsafe class FontAtlasImages
{
    /// <summary>Spacing around each glyph in the atlas, as the window library's own loader uses.</summary>
    public const int GlyphPadding = 4;

    /// <summary>The lane the font file, or the atlases kept of it, are read on.</summary>
    public const string ReadLane = "font file";

    /// <summary>The lane rasterised atlases are written on for later launches.</summary>
    public const string KeepLane = "font atlas keeping";

    /// <summary>What the read lane found: kept atlases, or failing those the font file's bytes.</summary>
    private sealed record EarlyRead(List<FontAtlasData>? Kept, byte[]? Font, string? KeepPath);

    private static readonly object Gate = new();
    private static readonly Dictionary<int, Prepared> Ready = new();
    private static WorkJob<EarlyRead>? _file;
    private static Workers? _workers;
    private static ILog? _log;
    private static int _metricsSize;
    private static int[] _sizes = Array.Empty<int>();
    private static int[] _codepoints = Array.Empty<int>();
    private static bool _rasterised;
    private static FontMetrics? _metrics;

    /// <summary>One size's rasterised glyphs, owned by whoever takes it.</summary>
    public readonly record struct Prepared(int Size, int GlyphCount, nint Glyphs, nint Recs, Image Atlas);

    /// <summary>
    /// Starts reading, on a lane of <paramref name="workers"/>, the atlases kept in
    /// <paramref name="cacheDirectory"/> for the font file at <paramref name="path"/>, or else that
    /// file, for the advances at <paramref name="metricsSize"/> and atlases of <paramref name="sizes"/>
    /// in that order. Any thread.
    /// </summary>
    public static void Start(string path, int metricsSize, int[] sizes, int[] codepoints, Workers workers, string? cacheDirectory, ILog log)
    {
        lock (Gate)
        {
            if (_file is not null) return;
            _metricsSize = metricsSize;
            _sizes = sizes;
            _codepoints = codepoints;
            _workers = workers;
            _log = log;
            _file = workers.Lane(ReadLane, idleRetire: WorkLane.RetireAtOnce).Start(() =>
            {
                var keepPath = FontAtlasFile.PathFor(cacheDirectory, path, metricsSize, sizes, codepoints);
                var kept = keepPath is null ? null : FontAtlasFile.TryRead(keepPath, log);
                if (kept is not null && Matches(kept, metricsSize, sizes, codepoints.Length)) return new EarlyRead(kept, null, keepPath);
                return new EarlyRead(null, File.ReadAllBytes(path), keepPath);
            });
        }
    }

    /// <summary>True when kept atlases are the metrics size then every size asked for, each of every character.</summary>
    private static bool Matches(List<FontAtlasData> kept, int metricsSize, int[] sizes, int glyphCount)
    {
        if (kept.Count != sizes.Length + 1 || kept[0].Size != metricsSize || kept[0].GlyphCount != glyphCount) return false;
        for (var i = 0; i < sizes.Length; i++)
        {
            var e = kept[i + 1];
            if (e.Size != sizes[i] || e.GlyphCount != glyphCount || e.Pixels is null || e.Boxes is null) return false;
        }
        return true;
    }

    /// <summary>
    /// Rasterises what <see cref="Start"/> asked for, once, waiting for the file if it is still
    /// being read. The session calls it on the window thread between opening the window and taking
    /// the scene over; the first ask for metrics or an atlas does it otherwise.
    /// </summary>
    public static void RasteriseNow()
    {
        WindowThread.Check("font rasterising");
        WorkJob<EarlyRead>? file;
        lock (Gate)
        {
            if (_rasterised || _file is null) return;
            _rasterised = true;
            file = _file;
        }
        file.Wait();
        // Taken, not read: the handle stays for the checks above, and the kept atlases' pixels (or
        // the font file's bytes) go once copied, at the clean-up after the first board.
        // An unreadable file is left to the window thread's own load, which reports what it finds.
        if (file.Take() is not { } read) return;
        if (read.Kept is { } kept)
        {
            FromKept(kept);
            return;
        }
        if (read.Font is null) return;
        var made = Rasterise(read.Font);
        if (made is not null && read.KeepPath is { } keepPath && _workers is { } workers && _log is { } log)
        {
            workers.Lane(KeepLane, ThreadPriority.BelowNormal, idleRetire: WorkLane.RetireAtOnce).Run(() => FontAtlasFile.Write(keepPath, made, log));
        }
    }

    /// <summary>Kept atlases copied into memory the library owns, as if just rasterised. Window thread.</summary>
    private static void FromKept(List<FontAtlasData> kept)
    {
        var measured = kept[0];
        var metricGlyphs = new GlyphInfo[measured.GlyphCount];
        for (var g = 0; g < metricGlyphs.Length; g++)
        {
            var f = g * FontAtlasData.GlyphFields;
            metricGlyphs[g] = new GlyphInfo
            {
                Value = measured.Glyphs[f],
                OffsetX = measured.Glyphs[f + 1],
                OffsetY = measured.Glyphs[f + 2],
                AdvanceX = measured.Glyphs[f + 3],
                Image = new Image { Width = measured.Glyphs[f + 4] },
            };
        }
        var metrics = FontMetrics.From(metricGlyphs, default, measured.Size);
        lock (Gate) _metrics = metrics;
        for (var i = 1; i < kept.Count; i++)
        {
            var e = kept[i];
            var count = e.GlyphCount;
            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            for (var g = 0; g < count; g++)
            {
                var f = g * FontAtlasData.GlyphFields;
                // The glyph pictures are not kept: text is drawn from the atlas alone.
                glyphs[g] = new GlyphInfo { Value = e.Glyphs[f], OffsetX = e.Glyphs[f + 1], OffsetY = e.Glyphs[f + 2], AdvanceX = e.Glyphs[f + 3] };
                var b = g * FontAtlasData.BoxFields;
                recs[g] = new Rectangle(e.Boxes![b], e.Boxes[b + 1], e.Boxes[b + 2], e.Boxes[b + 3]);
            }
            var keptPixels = e.Pixels!.Value;
            var pixels = Raylib.MemAlloc((uint)keptPixels.Count);
            keptPixels.AsSpan().CopyTo(new Span<byte>(pixels, keptPixels.Count));
            var atlas = new Image { Data = pixels, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = (PixelFormat)e.Format };
            lock (Gate) Ready[e.Size] = new Prepared(e.Size, count, (nint)glyphs, (nint)recs, atlas);
        }
    }

    /// <summary>What was rasterised, as plain data to keep: the metrics size first, then each atlas size.</summary>
    private static FontAtlasData Keep(int size, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        var fields = new int[count * FontAtlasData.GlyphFields];
        for (var g = 0; g < count; g++)
        {
            var f = g * FontAtlasData.GlyphFields;
            fields[f] = glyphs[g].Value;
            fields[f + 1] = glyphs[g].OffsetX;
            fields[f + 2] = glyphs[g].OffsetY;
            fields[f + 3] = glyphs[g].AdvanceX;
            fields[f + 4] = glyphs[g].Image.Width;
        }
        if (recs == null) return new FontAtlasData(size, fields, null, 0, 0, 0, null);
        var boxes = new float[count * FontAtlasData.BoxFields];
        for (var g = 0; g < count; g++)
        {
            var b = g * FontAtlasData.BoxFields;
            boxes[b] = recs[g].X;
            boxes[b + 1] = recs[g].Y;
            boxes[b + 2] = recs[g].Width;
            boxes[b + 3] = recs[g].Height;
        }
        var length = Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
        var pixels = new ReadOnlySpan<byte>(atlas.Data, length).ToArray();
        return new FontAtlasData(size, fields, boxes, atlas.Width, atlas.Height, (int)atlas.Format, pixels);
    }

    /// <summary>The advances read early at <paramref name="size"/>; false when they were not read at that size (or could not be).</summary>
    public static bool TryGetMetrics(int size, out FontMetrics metrics)
    {
        lock (Gate)
        {
            if (_file is null || _metricsSize != size)
            {
                metrics = null!;
                return false;
            }
        }
        RasteriseNow();
        lock (Gate)
        {
            metrics = _metrics!;
            return metrics is not null;
        }
    }

    /// <summary>The prepared images of <paramref name="size"/>; false when that size was not prepared (or could not be). The caller owns the result.</summary>
    public static bool TryTake(int size, out Prepared prepared)
    {
        RasteriseNow();
        lock (Gate) return Ready.Remove(size, out prepared);
    }

    /// <summary>Frees whatever was prepared and not taken yet; those sizes are then made on first draw. Window thread.</summary>
    public static void FreeUntaken()
    {
        lock (Gate)
        {
            foreach (var p in Ready.Values) Free(p);
            Ready.Clear();
        }
    }

    /// <summary>Frees one prepared size without making a font of it.</summary>
    public static void Free(Prepared p)
    {
        Raylib.UnloadFontData((GlyphInfo*)p.Glyphs, p.GlyphCount);
        Raylib.MemFree((void*)p.Recs);
        Raylib.UnloadImage(p.Atlas);
    }

    /// <summary>Rasterises every size asked for; returns them as plain data to keep, or null when any failed.</summary>
    private static List<FontAtlasData>? Rasterise(byte[] file)
    {
        var made = new List<FontAtlasData>();
        int metricsSize;
        int[] sizes;
        int[] codepoints;
        lock (Gate)
        {
            metricsSize = _metricsSize;
            sizes = _sizes;
            codepoints = _codepoints;
        }
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            var measured = Raylib.LoadFontData(data, file.Length, metricsSize, points, codepoints.Length, FontType.Default);
            if (measured == null) return null;
            var metrics = FontMetrics.From(measured, null, codepoints.Length, metricsSize);
            made.Add(Keep(metricsSize, measured, null, codepoints.Length, default));
            Raylib.UnloadFontData(measured, codepoints.Length);
            lock (Gate) _metrics = metrics;
            foreach (var size in sizes)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                var prepared = new Prepared(size, codepoints.Length, (nint)glyphs, (nint)recs, atlas);
                if (atlas.Data == null || recs == null)
                {
                    Free(prepared);
                    return null;
                }
                made.Add(Keep(size, glyphs, recs, codepoints.Length, atlas));
                lock (Gate) Ready[size] = prepared;
            }
        }
        return made;
    }
}
