using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The UI font at a few sizes: the rounded display face fontconfig finds (<see cref="FontFinder"/>),
/// or DejaVu Sans Bold from the usual folders where it is missing, or the library's built-in font
/// where neither is there. Each draw uses the smallest atlas at least as large as the text,
/// so glyphs are only ever scaled down a little, with bilinear filtering. Characters beyond that
/// atlas, and all of the body face's, come per character from the role's chain of faces
/// (<see cref="Display"/>, <see cref="Body"/>): made on the glyph lane for the texts in use.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>The face used where the display face is missing.</summary>
    public const string BoldFontName = "DejaVuSans-Bold.ttf";

    /// <summary>The face body text falls back to where the body face is missing or lacks a character.</summary>
    public const string RegularFontName = "DejaVuSans.ttf";

    /// <summary>The Debian package of the faces for Japanese and Chinese.</summary>
    public const string CjkPackage = "fonts-noto-cjk";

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
    private readonly HashSet<int> _base;
    private readonly GlyphRasteriser _rasteriser;
    private readonly Sprinkles.Engine.Work.Workers _workers;

    /// <summary>
    /// Finds the font and starts reading the atlases kept of it in <paramref name="cacheDirectory"/>,
    /// or else the font itself, on a lane of <paramref name="workers"/>, for the common sizes the
    /// window thread uploads or rasterises while the scene is built (<see cref="FontAtlasImages.RasteriseNow"/>).
    /// Call before the window opens; any thread.
    /// </summary>
    public static void StartEarly(Sprinkles.Engine.Work.Workers workers, string? cacheDirectory, ILog log, int windowWidth, int windowHeight)
    {
        var path = Find();
        if (path is not null) FontAtlasImages.Start(path, MetricsSize, EarlySizes, Codepoints(), workers, cacheDirectory, log);
        StartBody(workers, log, windowWidth, windowHeight);
    }

    /// <summary>The body face's glyphs made while the window opens: the lane's state, the rasteriser it uses, the batch and its sizes.</summary>
    private sealed record BodyEarly(GlyphRasteriser Rasteriser, GlyphShelf.LaneSide Lane, Sprinkles.Engine.Work.WorkJob<GlyphShelf.Batch> Job, int[] SizeIndices);

    private static readonly object EarlyGate = new();
    private static BodyEarly? _bodyEarly;

    /// <summary>
    /// Starts making, on the glyph lane, the body face's plain letters at the sizes the body roles
    /// take in a window of this size, so the first frame draws the tutorial line and the notices
    /// (and measures them) in their own face instead of a few frames later.
    /// </summary>
    private static void StartBody(Sprinkles.Engine.Work.Workers workers, ILog log, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
        var reference = Sprinkles.Game.Scene.Ui.UiKit.ReferenceResolution;
        // The canvas scale: the geometric mean of the width and height ratios, as every canvas matches them.
        var pixelsPerUnit = MathF.Sqrt(windowWidth / reference.X * (windowHeight / reference.Y));
        var sizeIndices = new[] { Sprinkles.Game.Scene.Ui.TextStyle.Body.Size, Sprinkles.Game.Scene.Ui.TextStyle.SettingLabel.Size }
            .Select(size => SizeIndex(size * pixelsPerUnit)).Distinct().ToArray();
        var rasteriser = new GlyphRasteriser();
        var lane = new GlyphShelf.LaneSide(BodyChain(FontFinder.Body(), GameCjkRegion, log), rasteriser, Sizes.Length, null, log);
        var plain = Enumerable.Range(32, 95).ToArray();
        var job = workers.Lane(GlyphShelf.LaneName, ThreadPriority.BelowNormal, finishAtShutdown: false).Start(() => lane.Work(plain, sizeIndices, Sizes, MetricsSize));
        lock (EarlyGate) _bodyEarly ??= new BodyEarly(rasteriser, lane, job, sizeIndices);
    }

    private static BodyEarly? TakeBodyEarly()
    {
        lock (EarlyGate)
        {
            var early = _bodyEarly;
            _bodyEarly = null;
            return early;
        }
    }

    /// <summary>Finds the font file; no atlas is made until a text of its size is drawn.</summary>
    public FontSet(ILog log, Sprinkles.Engine.Work.Workers workers)
    {
        _log = log;
        _workers = workers;
        _path = Find();
        if (_path is null) UseFallback();
        else if (FontFinder.Display(out _) is null) FontFinder.LogFallback(log, _path);
        _base = _fallback ? new HashSet<int>(Enumerable.Range(32, 95)) : new HashSet<int>(Codepoints());
        Func<string> cjk = GameCjkRegion;
        var display = DisplayChain(_path, cjk, log);
        var bodyPath = FontFinder.Body();
        if (bodyPath is null) log.Write(LogLevel.Warning, $"text: {FontFinder.BodyFamily} not found through fontconfig; body text is set in DejaVu Sans");
        var body = BodyChain(bodyPath, cjk, log);
        var early = TakeBodyEarly();
        _rasteriser = early?.Rasteriser ?? new GlyphRasteriser();
        Display = new GlyphShelf("display", display, _rasteriser, Sizes, MetricsSize, _base.Contains, workers, log);
        if (early is null)
        {
            Body = new GlyphShelf("body", body, _rasteriser, Sizes, MetricsSize, null, workers, log);
            return;
        }
        // Made while the window opened, and done by now on all but the busiest machine; there the
        // first frames go without body text rather than the window waiting for it.
        Body = new GlyphShelf("body", early.Lane, Sizes, MetricsSize, null, workers);
        Body.Adopt(early.Job, early.SizeIndices);
    }

    /// <summary>The display role's faces: the display face (or DejaVu Sans Bold in its place), DejaVu Sans Bold, the Japanese and Chinese face in bold.</summary>
    internal static FaceChain DisplayChain(string? displayPath, string cjkRegion, ILog log, FaceChain.Link? cjk = null) => DisplayChain(displayPath, () => cjkRegion, log, cjk);

    /// <summary>The display role's faces, the Japanese and Chinese shapes chosen by <paramref name="cjkRegion"/> when an ideograph first needs them.</summary>
    internal static FaceChain DisplayChain(string? displayPath, Func<string> cjkRegion, ILog log, FaceChain.Link? cjk = null) => new(new[]
    {
        new FaceChain.Link(displayPath is null ? "the display face" : Path.GetFileName(displayPath), () => (displayPath is null ? null : new FontFinder.Found(displayPath, 0), "no display face")),
        Folders("DejaVu Sans Bold", BoldFontName),
    }.Concat(cjk is null ? Cjk(cjkRegion, bold: true) : new[] { cjk }).ToArray(), log);

    /// <summary>The body role's faces: the body face, DejaVu Sans, the Japanese and Chinese face.</summary>
    internal static FaceChain BodyChain(string? bodyPath, string cjkRegion, ILog log, FaceChain.Link? cjk = null) => BodyChain(bodyPath, () => cjkRegion, log, cjk);

    /// <summary>The body role's faces, the Japanese and Chinese shapes chosen by <paramref name="cjkRegion"/> when an ideograph first needs them.</summary>
    internal static FaceChain BodyChain(string? bodyPath, Func<string> cjkRegion, ILog log, FaceChain.Link? cjk = null) => new(new[]
    {
        new FaceChain.Link(FontFinder.BodyFamily, () => (bodyPath is null ? null : new FontFinder.Found(bodyPath, 0), "not installed")),
        Folders("DejaVu Sans", RegularFontName),
    }.Concat(cjk is null ? Cjk(cjkRegion, bold: false) : new[] { cjk }).ToArray(), log);

    /// <summary>The display role's characters beyond the start-up atlas.</summary>
    public GlyphShelf Display { get; }

    /// <summary>The body role's characters: all of them come from its chain.</summary>
    public GlyphShelf Body { get; }

    /// <summary>The shelf of a text face.</summary>
    public GlyphShelf For(Sprinkles.Engine.UI.TextFace face) => face == Sprinkles.Engine.UI.TextFace.Body ? Body : Display;

    /// <summary>The pixel size layouts measure advances at.</summary>
    public static int MeasuredAt => MetricsSize;

    /// <summary>Takes in glyphs made at start-up, and sends the characters asked for since the last frame to the glyph lane (unless <paramref name="send"/> is false). Once a frame.</summary>
    public void Pump(bool send = true)
    {
        Display.Pump(send);
        Body.Pump(send);
    }

    /// <summary>True while characters are on their way from the glyph lane.</summary>
    public bool Busy => Display.Busy || Body.Busy;

    private static volatile string? _gameLanguage;

    /// <summary>
    /// The code of the language the game speaks now (<see cref="Sprinkles.Game.Language.Tr.Language"/>),
    /// told by the window thread whenever it changes; the glyph lane reads it when an ideograph
    /// first needs its face.
    /// </summary>
    public static void SpeakLanguage(string code) => _gameLanguage = code;

    /// <summary>The locale's word, read once: the glyph lane asks for every new ideograph.</summary>
    private static readonly Lazy<string> LocaleCjkRegion = new(() => CjkRegion(null, Environment.GetEnvironmentVariable));

    private static string GameCjkRegion() => OwnCjkRegion(_gameLanguage) ?? LocaleCjkRegion.Value;

    /// <summary>"JP" for Japanese, "SC" for Chinese, null for any other language.</summary>
    private static string? OwnCjkRegion(string? gameLanguage) =>
        gameLanguage is null ? null
        : gameLanguage.StartsWith("ja", StringComparison.OrdinalIgnoreCase) ? "JP"
        : gameLanguage.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "SC"
        : null;

    /// <summary>
    /// Japanese or Simplified Chinese shapes for the ideographs both write: the game's own language
    /// where it is Japanese or Chinese, else Chinese where the player's locale is Chinese, else
    /// Japanese. Each ideograph takes the shapes of the region when it is first drawn at a size;
    /// one drawn before a change between Japanese and Chinese keeps its first shapes.
    /// </summary>
    internal static string CjkRegion(string? gameLanguage, Func<string, string?> environment)
    {
        if (OwnCjkRegion(gameLanguage) is { } own) return own;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "SC" : "JP";
        }
        return "JP";
    }

    /// <summary>
    /// The Japanese and Chinese faces, each looked up through fontconfig only when a character of
    /// those scripts first needs it: the Japanese one first while <paramref name="region"/> says
    /// Japanese, then the Chinese one, then the Japanese one for what the Chinese one lacks.
    /// </summary>
    internal static FaceChain.Link[] Cjk(Func<string> region, bool bold) => new[]
    {
        CjkFace("JP", bold, c => FaceChain.IsCjk(c) && region() == "JP"),
        CjkFace("SC", bold, FaceChain.IsCjk),
        CjkFace("JP", bold, FaceChain.IsCjk),
    };

    private static FaceChain.Link CjkFace(string region, bool bold, Func<int, bool> script)
    {
        var family = "Noto Sans CJK " + region;
        return new FaceChain.Link(family + (bold ? " Bold" : ""), () =>
        {
            var found = FontFinder.Find(new[] { new FontFinder.Request(family + (bold ? ":bold" : ""), family) }, out var why);
            return (found[0], why[0]);
        }, script, CjkPackage);
    }

    private static FaceChain.Link Folders(string name, string file) =>
        new(name, () => (FindInFolders(file) is { } p ? new FontFinder.Found(p, 0) : null, $"no {file} in the usual font folders"));

    /// <summary>Which size atlas text of this many pixels is drawn from.</summary>
    public static int SizeIndex(float pixelSize)
    {
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        return i;
    }

    /// <summary>
    /// The atlas for text of this many pixels, made on its first use (a few milliseconds each, so a
    /// launch pays only for the sizes its first screen shows). Window thread only.
    /// </summary>
    public Font For(float pixelSize)
    {
        var i = SizeIndex(pixelSize);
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
        Display.Dispose();
        Body.Dispose();
        var rasteriser = _rasteriser;
        // FreeType is left on the lane that uses it; a lane dropped at shutdown leaves it to the process's end.
        _workers.Lane(GlyphShelf.LaneName, ThreadPriority.BelowNormal, finishAtShutdown: false).Run(rasteriser.Dispose);
        DisposeAtlases();
    }

    private void DisposeAtlases()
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
            DisposeAtlases();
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
    private static string? Find() => FontFinder.Display(out _) ?? FindInFolders(BoldFontName);

    private static string? FindInFolders(string file)
    {
        foreach (var dir in SearchPaths)
        {
            var p = Path.Combine(dir, file);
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
