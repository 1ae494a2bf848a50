using Raylib_cs;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The UI font's glyphs rasterised into atlas images early: the start-up lane reads the font file
/// (pure file work) while the window opens, and the window thread rasterises the sizes the first
/// screen draws (<see cref="RasteriseNow"/>) while the start-up lane is still building the scene:
/// rasterising is a library call, and library calls stay on the window thread. <see cref="FontSet"/>
/// then only uploads a ready image. Sizes not prepared here are made when first drawn, as before.
/// The size layouts measure with is rasterised first, for its advances alone. Window thread, apart
/// from <see cref="Start"/>.
/// </summary>
internal static unsafe class FontAtlasImages
{
    /// <summary>Spacing around each glyph in the atlas, as the window library's own loader uses.</summary>
    public const int GlyphPadding = 4;

    /// <summary>The lane the font file is read on.</summary>
    public const string ReadLane = "font file";

    private static readonly object Gate = new();
    private static readonly Dictionary<int, Prepared> Ready = new();
    private static WorkJob<byte[]>? _file;
    private static int _metricsSize;
    private static int[] _sizes = Array.Empty<int>();
    private static int[] _codepoints = Array.Empty<int>();
    private static bool _rasterised;
    private static FontMetrics? _metrics;

    /// <summary>One size's rasterised glyphs, owned by whoever takes it.</summary>
    public readonly record struct Prepared(int Size, int GlyphCount, nint Glyphs, nint Recs, Image Atlas);

    /// <summary>
    /// Starts reading the font file at <paramref name="path"/> on a lane of <paramref name="workers"/>,
    /// for the advances at <paramref name="metricsSize"/> and atlases of <paramref name="sizes"/>
    /// in that order. Any thread.
    /// </summary>
    public static void Start(string path, int metricsSize, int[] sizes, int[] codepoints, Workers workers)
    {
        lock (Gate)
        {
            if (_file is not null) return;
            _metricsSize = metricsSize;
            _sizes = sizes;
            _codepoints = codepoints;
            _file = workers.Lane(ReadLane).Start(() => File.ReadAllBytes(path));
        }
    }

    /// <summary>
    /// Rasterises what <see cref="Start"/> asked for, once, waiting for the file if it is still
    /// being read. The session calls it on the window thread between opening the window and taking
    /// the scene over; the first ask for metrics or an atlas does it otherwise.
    /// </summary>
    public static void RasteriseNow()
    {
        WindowThread.Check("font rasterising");
        WorkJob<byte[]>? file;
        lock (Gate)
        {
            if (_rasterised || _file is null) return;
            _rasterised = true;
            file = _file;
        }
        file.Wait();
        // An unreadable file is left to the window thread's own load, which reports what it finds.
        if (file.Result is { } bytes) Rasterise(bytes);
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

    private static void Rasterise(byte[] file)
    {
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
