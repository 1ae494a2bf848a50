using Raylib_cs;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The UI font's glyphs rasterised into atlas images on a thread of its own, started before the
/// window opens: rasterising is the slow part of making an atlas (milliseconds per size), and it
/// needs no window. <see cref="FontSet"/> then only uploads a ready image on the window thread.
/// Sizes not prepared here are made on the window thread when first drawn, as before. The size
/// layouts measure with is rasterised first, for its advances alone.
/// </summary>
internal static unsafe class FontAtlasImages
{
    /// <summary>Spacing around each glyph in the atlas, as the window library's own loader uses.</summary>
    public const int GlyphPadding = 4;

    private static readonly object Gate = new();
    private static readonly Dictionary<int, Prepared> Ready = new();
    private static Thread? _thread;
    private static FontMetrics? _metrics;
    private static int _metricsSize;

    /// <summary>One size's rasterised glyphs, owned by whoever takes it.</summary>
    public readonly record struct Prepared(int Size, int GlyphCount, nint Glyphs, nint Recs, Image Atlas);

    /// <summary>
    /// Starts reading the advances at <paramref name="metricsSize"/>, then rasterising atlases of
    /// <paramref name="sizes"/> in order, of the font file at <paramref name="path"/>.
    /// </summary>
    public static void Start(string path, int metricsSize, int[] sizes, int[] codepoints)
    {
        lock (Gate)
        {
            if (_thread is not null) return;
            _metricsSize = metricsSize;
            _thread = new Thread(() => Rasterise(path, metricsSize, sizes, codepoints)) { Name = "font atlases", IsBackground = true };
        }
        _thread.Start();
    }

    /// <summary>
    /// The advances read early at <paramref name="size"/>, waiting for the thread if it has not got
    /// there yet; false when they were not read at that size (or could not be).
    /// </summary>
    public static bool TryGetMetrics(int size, out FontMetrics metrics)
    {
        Thread? thread;
        lock (Gate)
        {
            thread = _thread;
            if (thread is null || _metricsSize != size)
            {
                metrics = null!;
                return false;
            }
            if (_metrics is { } ready)
            {
                metrics = ready;
                return true;
            }
        }
        // The advances come first, but the thread does not say when they are done: wait it out.
        thread.Join();
        lock (Gate)
        {
            metrics = _metrics!;
            return metrics is not null;
        }
    }

    /// <summary>
    /// The prepared images of <paramref name="size"/>, waiting for the rasterising thread if it is
    /// still at work; false when that size was not prepared (or could not be). The caller owns the result.
    /// </summary>
    public static bool TryTake(int size, out Prepared prepared)
    {
        Thread? thread;
        lock (Gate)
        {
            if (Ready.Remove(size, out prepared)) return true;
            thread = _thread;
        }
        if (thread is null) return false;
        thread.Join();
        lock (Gate) return Ready.Remove(size, out prepared);
    }

    /// <summary>Frees whatever was prepared and not taken yet; those sizes are then made on first draw. Window thread.</summary>
    public static void FreeUntaken()
    {
        Thread? thread;
        lock (Gate) thread = _thread;
        thread?.Join();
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

    private static void Rasterise(string path, int metricsSize, int[] sizes, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The window thread tries the file itself and reports what it finds.
            return;
        }
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            var measured = Raylib.LoadFontData(data, file.Length, metricsSize, points, codepoints.Length, FontType.Default);
            if (measured == null) return;
            var metrics = FontMetrics.From(measured, null, codepoints.Length, metricsSize);
            Raylib.UnloadFontData(measured, codepoints.Length);
            lock (Gate) _metrics = metrics;
            foreach (var size in sizes)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
                if (glyphs == null) return;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                var prepared = new Prepared(size, codepoints.Length, (nint)glyphs, (nint)recs, atlas);
                if (atlas.Data == null || recs == null)
                {
                    Free(prepared);
                    return;
                }
                lock (Gate) Ready[size] = prepared;
            }
        }
    }
}
