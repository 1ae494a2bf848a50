using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The UI font at a few sizes: the rounded display face fontconfig finds (<see cref="FontFinder"/>),
/// or DejaVu Sans Bold from the usual folders where it is missing, or the library's built-in font
/// where neither is there. Each draw uses the smallest atlas at least as large as the text,
/// so glyphs are only ever scaled down a little, with bilinear filtering.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>The face used where the display face is missing.</summary>
    public const string BoldFontName = "DejaVuSans-Bold.ttf";

    private static readonly int[] Sizes = { 28, 56, 112, 180 };

    /// <summary>
    /// The size whose advances layouts measure with (the largest, for the finest rounding). Only its
    /// advances are kept: its atlas is made if a text that large is ever drawn.
    /// </summary>
    private const int MetricsSize = 180;

    /// <summary>
    /// Atlases rasterised before the window opens, after the advances the scene's first step
    /// measures with: the sizes the first screen draws. Whatever start-up does not use is freed soon after.
    /// </summary>
    private static readonly int[] EarlySizes = { 112, 56, 28 };

    private static readonly string[] SearchPaths =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:\\Windows\\Fonts",
    };

    private readonly ILog _log;
    private readonly string? _path;
    private readonly Font[] _fonts = new Font[Sizes.Length];
    private readonly bool[] _loaded = new bool[Sizes.Length];
    private int[]? _codepoints;
    private bool _fallback;
    private FontMetrics? _metrics;

    /// <summary>
    /// Finds the font and starts reading the atlases kept of it in <paramref name="cacheDirectory"/>,
    /// or else the font itself, on a lane of <paramref name="workers"/>, for the common sizes the
    /// window thread uploads or rasterises while the scene is built (<see cref="FontAtlasImages.RasteriseNow"/>).
    /// Call before the window opens; any thread.
    /// </summary>
    public static void StartEarly(Sprinkles.Engine.Work.Workers workers, string? cacheDirectory, ILog log)
    {
        var path = Find();
        if (path is not null) FontAtlasImages.Start(path, MetricsSize, EarlySizes, Codepoints(), workers, cacheDirectory, log);
    }

    /// <summary>Finds the font file; no atlas is made until a text of its size is drawn.</summary>
    public FontSet(ILog log)
    {
        _log = log;
        _path = Find();
        if (_path is null) UseFallback();
        else if (FontFinder.Display(out _) is null) FontFinder.LogFallback(log, _path);
    }

    /// <summary>
    /// The atlas for text of this many pixels, made on its first use (a few milliseconds each, so a
    /// launch pays only for the sizes its first screen shows). Window thread only.
    /// </summary>
    public Font For(float pixelSize)
    {
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        if (!_loaded[i]) Load(i);
        return _fonts[i];
    }

    /// <summary>
    /// The advances layouts measure with, read on first use (from the early rasterising when it
    /// did it, else now). Window thread only.
    /// </summary>
    public FontMetrics Metrics => _metrics ??= LoadMetrics();

    private FontMetrics LoadMetrics()
    {
        if (_fallback) return FallbackMetrics();
        if (FontAtlasImages.TryGetMetrics(MetricsSize, out var early)) return early;
        _codepoints ??= Codepoints();
        byte[] file;
        try
        {
            file = File.ReadAllBytes(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"text: cannot read {_path}: {e.Message}");
            UseFallback();
            return FallbackMetrics();
        }
        fixed (byte* data = file)
        fixed (int* points = _codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, MetricsSize, points, _codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                UseFallback();
                return FallbackMetrics();
            }
            var metrics = FontMetrics.From(glyphs, null, _codepoints.Length, MetricsSize);
            Raylib.UnloadFontData(glyphs, _codepoints.Length);
            return metrics;
        }
    }

    private static FontMetrics FallbackMetrics()
    {
        var f = Raylib.GetFontDefault();
        return FontMetrics.From(f.Glyphs, f.Recs, f.GlyphCount, f.BaseSize);
    }

    public void Dispose()
    {
        FontAtlasImages.FreeUntaken();
        if (_fallback) return;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (_loaded[i]) Raylib.UnloadFont(_fonts[i]);
            _loaded[i] = false;
        }
    }

    private void Load(int i)
    {
        var font = FontAtlasImages.TryTake(Sizes[i], out var prepared) ? Upload(prepared) : LoadNow(Sizes[i]);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            // One unreadable size means the file is bad; every size falls back together so text stays even.
            Dispose();
            UseFallback();
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[i] = font;
        _loaded[i] = true;
    }

    private Font LoadNow(int size)
    {
        _codepoints ??= Codepoints();
        var font = Raylib.LoadFontEx(_path!, size, _codepoints, _codepoints.Length);
        DropGlyphPictures(font);
        return font;
    }

    /// <summary>
    /// Text is drawn from the atlas texture alone; the per-glyph pictures kept beside it in memory
    /// (megabytes at the large sizes) only serve drawing text into images on the CPU, which the game
    /// never does. Unloading the font later skips the emptied pictures.
    /// </summary>
    private static void DropGlyphPictures(Font font)
    {
        if (font.Glyphs == null) return;
        for (var g = 0; g < font.GlyphCount; g++)
        {
            Raylib.UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = default;
        }
    }

    /// <summary>A font from glyphs rasterised early: the same steps as the library's own loader, less the rasterising.</summary>
    private static Font Upload(FontAtlasImages.Prepared p)
    {
        var glyphs = (GlyphInfo*)p.Glyphs;
        var recs = (Rectangle*)p.Recs;
        var font = new Font
        {
            BaseSize = p.Size,
            GlyphCount = p.GlyphCount,
            GlyphPadding = FontAtlasImages.GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
        };
        Raylib.UnloadImage(p.Atlas);
        DropGlyphPictures(font);
        return font;
    }

    private void UseFallback()
    {
        // Layouts measure what is drawn: the built-in font's own advances from now on.
        _metrics = null;
        _log.Write(LogLevel.Warning, $"text: {BoldFontName} not found or unreadable in the usual font folders; using the built-in font");
        _fallback = true;
        var builtIn = Raylib.GetFontDefault();
        for (var i = 0; i < Sizes.Length; i++)
        {
            _fonts[i] = builtIn;
            _loaded[i] = true;
        }
    }

    /// <summary>The display face, else the fallback face in the usual folders, else null.</summary>
    private static string? Find() => FontFinder.Display(out _) ?? FindFallback();

    private static string? FindFallback()
    {
        foreach (var dir in SearchPaths)
        {
            var p = Path.Combine(dir, BoldFontName);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x00D7, 0x2605, 0x2713, 0x2764, 0x20AC });
        return list.ToArray();
    }
}
