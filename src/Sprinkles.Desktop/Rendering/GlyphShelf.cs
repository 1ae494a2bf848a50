using System.Runtime.InteropServices;
using Raylib_cs;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Rendering;

/// <summary>Where a character of one text role is drawn from.</summary>
internal enum GlyphSource : byte
{
    /// <summary>Not asked about yet, or asked and not answered: drawn as nothing for the frame or two the answer takes.</summary>
    Unknown,

    /// <summary>The role's own atlas made at start-up (the display face's common characters).</summary>
    Base,

    /// <summary>An atlas of the characters the texts in use need beyond that, made on the glyph lane.</summary>
    Extension,

    /// <summary>No face of the role's chain has it: left out.</summary>
    Missing,
}

/// <summary>
/// The characters one text role needs beyond its start-up atlas, gathered from the texts in use
/// (the painter and the measure ask per character) and made on the glyph lane: the lane finds
/// each one's face (<see cref="FaceChain"/>), rasterises it with FreeType at the pixel sizes drawn
/// (<see cref="GlyphRasteriser"/>) and packs one atlas picture per size; the window thread only
/// uploads what landed. Asking allocates only the first time a character is seen. Window thread,
/// apart from the lane's own state.
/// </summary>
internal sealed unsafe class GlyphShelf : IDisposable
{
    /// <summary>The lane glyphs are found and rasterised on; one for every role, so FreeType is entered by one job at a time.</summary>
    public const string LaneName = "font glyphs";

    /// <summary>Empty pixels between glyphs in an atlas, so filtering never reads a neighbour.</summary>
    private const int Gap = 2;

    private const int MinAtlasSide = 256;
    private const int MaxAtlasSide = 4096;

    private readonly string _role;
    private readonly int[] _sizes;
    private readonly int _metricsSize;
    private readonly Func<int, bool>? _inBase;
    private readonly Workers _workers;
    private readonly LaneSide _lane;
    private readonly Dictionary<int, (GlyphSource Source, float Advance)> _known = new();
    private readonly HashSet<int> _asked = new();
    private readonly List<int> _queue = new();
    private readonly bool[] _sizeUsed;
    private readonly bool[] _sizeSent;
    private readonly Font[] _atlas;
    private readonly HashSet<int>?[] _atlasHas;
    private bool _inFlight;
    private bool _disposed;
    private WorkJob<Batch>? _early;

    /// <param name="sizes">The pixel sizes text is drawn at (an atlas each, made once text of that size is drawn).</param>
    /// <param name="metricsSize">The size advances are measured at for layouts.</param>
    /// <param name="inBase">The characters the role's start-up atlas holds; null when it has none.</param>
    public GlyphShelf(string role, FaceChain chain, GlyphRasteriser rasteriser, int[] sizes, int metricsSize, Func<int, bool>? inBase, Workers workers, ILog log)
        : this(role, new LaneSide(chain, rasteriser, sizes.Length, inBase, log), sizes, metricsSize, inBase, workers)
    {
    }

    /// <summary>A shelf that goes on from the lane state of an early batch (see <see cref="Adopt"/>).</summary>
    public GlyphShelf(string role, LaneSide lane, int[] sizes, int metricsSize, Func<int, bool>? inBase, Workers workers)
    {
        _role = role;
        _sizes = sizes;
        _metricsSize = metricsSize;
        _inBase = inBase;
        _workers = workers;
        _lane = lane;
        _sizeUsed = new bool[sizes.Length];
        _sizeSent = new bool[sizes.Length];
        _atlas = new Font[sizes.Length];
        _atlasHas = new HashSet<int>?[sizes.Length];
    }

    /// <summary>Grows each time answers land, so fitted texts measure again.</summary>
    public int Version { get; private set; }

    /// <summary>True while characters are asked for and not answered yet (the font sheet waits on it).</summary>
    public bool Busy => _inFlight || _early is not null || _queue.Count > 0 || NewSize();

    /// <summary>Where <paramref name="codepoint"/> is drawn from; the first ask of a new character sends it to the lane.</summary>
    public GlyphSource Source(int codepoint)
    {
        if (_known.TryGetValue(codepoint, out var k)) return k.Source;
        if (_asked.Add(codepoint)) _queue.Add(codepoint);
        // Until the lane says otherwise, the start-up atlas draws what it holds, as before.
        return _inBase is { } inBase && inBase(codepoint) ? GlyphSource.Base : GlyphSource.Unknown;
    }

    /// <summary>The advance of an <see cref="GlyphSource.Extension"/> character at the metrics size.</summary>
    public float Advance(int codepoint) => _known.TryGetValue(codepoint, out var k) ? k.Advance : 0f;

    /// <summary>The atlas of size <paramref name="sizeIndex"/> when it holds <paramref name="codepoint"/>.</summary>
    public bool TryAtlas(int sizeIndex, int codepoint, out Font font)
    {
        font = _atlas[sizeIndex];
        return _atlasHas[sizeIndex] is { } has && has.Contains(codepoint);
    }

    /// <summary>Text of this size is drawn from this shelf: its atlas is made (or brought up to date) with the next batch.</summary>
    public void UseSize(int sizeIndex) => _sizeUsed[sizeIndex] = true;

    private bool NewSize()
    {
        for (var i = 0; i < _sizes.Length; i++)
        {
            if (_sizeUsed[i] && !_sizeSent[i]) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes in the start-up batch once it is done, and sends what was asked since the last batch
    /// once the previous one has landed (unless <paramref name="send"/> is false). Once a frame, window thread.
    /// </summary>
    public void Pump(bool send = true)
    {
        if (_disposed) return;
        TakeEarly();
        if (_inFlight || _early is not null || !send) return;
        if (_queue.Count == 0 && !NewSize()) return;
        var codepoints = _queue.ToArray();
        _queue.Clear();
        var sizes = new List<int>();
        for (var i = 0; i < _sizes.Length; i++)
        {
            if (!_sizeUsed[i]) continue;
            _sizeSent[i] = true;
            sizes.Add(i);
        }
        var sizeIndices = sizes.ToArray();
        _inFlight = true;
        var lane = _workers.Lane(LaneName, ThreadPriority.BelowNormal, finishAtShutdown: false);
        var lanes = _lane;
        var pixelSizes = _sizes;
        var metricsSize = _metricsSize;
        if (!lane.Run(() => lanes.Work(codepoints, sizeIndices, pixelSizes, metricsSize), Land))
        {
            _inFlight = false;
        }
    }

    /// <summary>
    /// Takes in the batch started before the shelf existed (the start-up one), for the sizes it is
    /// made at: now when it is done, else at the first pump after it is. Until then no other batch
    /// is sent, so nothing newer lands before it. Window thread.
    /// </summary>
    public void Adopt(WorkJob<Batch> early, int[] sizeIndices)
    {
        foreach (var s in sizeIndices) _sizeUsed[s] = _sizeSent[s] = true;
        _early = early;
        TakeEarly();
    }

    private void TakeEarly()
    {
        if (_early is not { IsDone: true } early) return;
        _early = null;
        if (early.Take() is { } batch)
        {
            Land(batch);
            return;
        }
        // A batch that failed made nothing: every size is asked for again with what is asked next.
        if (early.Error is { } error) _lane.Log.Write(LogLevel.Warning, $"text: the {_role} face's first glyphs could not be made ({error.Message}); they are made as texts ask for them");
        Array.Clear(_sizeSent);
    }

    private void Land(Batch batch)
    {
        _inFlight = false;
        if (_disposed) return;
        foreach (var (cp, source, advance) in batch.Answers)
        {
            _known[cp] = (source, advance);
            _asked.Remove(cp);
        }
        foreach (var atlas in batch.Atlases) Upload(atlas);
        Version++;
        World.Current?.MarkLayoutDirty();
    }

    private void Upload(AtlasPicture p)
    {
        WindowThread.Check("glyph atlas upload");
        Free(p.SizeIndex);
        var count = p.Glyphs.Length;
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
        var has = new HashSet<int>(count);
        for (var g = 0; g < count; g++)
        {
            var (glyph, x, y) = p.Glyphs[g];
            glyphs[g] = new GlyphInfo { Value = glyph.Codepoint, OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY, AdvanceX = glyph.Advance };
            recs[g] = new Rectangle(x, y, glyph.Width, glyph.Height);
            has.Add(glyph.Codepoint);
        }
        Texture2D texture;
        fixed (byte* pixels = p.Pixels)
        {
            var image = new Image { Data = pixels, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _atlas[p.SizeIndex] = new Font { BaseSize = p.PixelSize, GlyphCount = count, GlyphPadding = 0, Glyphs = glyphs, Recs = recs, Texture = texture };
        _atlasHas[p.SizeIndex] = has;
    }

    private void Free(int i)
    {
        if (_atlasHas[i] is null) return;
        var font = _atlas[i];
        Raylib.UnloadTexture(font.Texture);
        NativeMemory.Free(font.Glyphs);
        NativeMemory.Free(font.Recs);
        _atlas[i] = default;
        _atlasHas[i] = null;
    }

    public void Dispose()
    {
        _disposed = true;
        for (var i = 0; i < _atlas.Length; i++) Free(i);
    }

    /// <summary>What one batch found: each asked character's source and advance, and the atlases that changed.</summary>
    internal sealed record Batch((int Codepoint, GlyphSource Source, float Advance)[] Answers, AtlasPicture[] Atlases);

    /// <summary>One size's atlas as plain data: each glyph with its place, and grey-alpha pixels.</summary>
    internal sealed record AtlasPicture(int SizeIndex, int PixelSize, (RasterGlyph Glyph, int X, int Y)[] Glyphs, int Width, int Height, byte[] Pixels);

    /// <summary>The shelf's state the lane keeps between batches: the faces, and every glyph made so far per size.</summary>
    internal sealed class LaneSide
    {
        private readonly FaceChain _chain;
        private readonly GlyphRasteriser _rasteriser;
        private readonly Func<int, bool>? _inBase;
        private readonly ILog _log;
        private readonly Dictionary<int, int> _faceOf = new();
        private readonly List<RasterGlyph>[] _made;
        private readonly HashSet<int>[] _madeHas;
        private float _ascentShare = -1f;
        private bool _toldProblem;
        private int _toldMissing;

        /// <summary>Enough lines to name what a missing face costs, few enough not to flood the log.</summary>
        private const int MostMissingTold = 8;

        public LaneSide(FaceChain chain, GlyphRasteriser rasteriser, int sizes, Func<int, bool>? inBase, ILog log)
        {
            _chain = chain;
            _rasteriser = rasteriser;
            _inBase = inBase;
            _log = log;
            _made = Enumerable.Range(0, sizes).Select(_ => new List<RasterGlyph>()).ToArray();
            _madeHas = Enumerable.Range(0, sizes).Select(_ => new HashSet<int>()).ToArray();
        }

        /// <summary>Where the lane's problems are said.</summary>
        public ILog Log => _log;

        /// <summary>Answers the characters and brings every size in use up to date; on the lane.</summary>
        public Batch Work(int[] codepoints, int[] sizeIndices, int[] pixelSizes, int metricsSize)
        {
            if (_ascentShare < 0f) _ascentShare = _chain.AscentShare();
            var answers = new (int, GlyphSource, float)[codepoints.Length];
            for (var i = 0; i < codepoints.Length; i++)
            {
                var cp = codepoints[i];
                var face = _chain.Resolve(cp);
                if (face < 0)
                {
                    TellMissing(cp);
                    answers[i] = (cp, GlyphSource.Missing, 0f);
                    continue;
                }
                // The start-up atlas is of the chain's first face: what it holds of that face is drawn from it.
                if (face == 0 && _inBase is { } inBase && inBase(cp))
                {
                    answers[i] = (cp, GlyphSource.Base, 0f);
                    continue;
                }
                var file = _chain.FileOf(face);
                var advance = _rasteriser.Advance(file.File, file.Index, cp, metricsSize);
                if (advance < 0)
                {
                    TellProblem();
                    answers[i] = (cp, GlyphSource.Missing, 0f);
                    continue;
                }
                _faceOf[cp] = face;
                answers[i] = (cp, GlyphSource.Extension, advance);
            }
            var atlases = new List<AtlasPicture>();
            foreach (var s in sizeIndices)
            {
                var changed = false;
                var baseline = (int)MathF.Round(_ascentShare * pixelSizes[s]);
                foreach (var (cp, face) in _faceOf)
                {
                    if (_madeHas[s].Contains(cp)) continue;
                    _madeHas[s].Add(cp);
                    var file = _chain.FileOf(face);
                    if (_rasteriser.Rasterise(file.File, file.Index, cp, pixelSizes[s], baseline) is not { } glyph)
                    {
                        TellProblem();
                        continue;
                    }
                    _made[s].Add(glyph);
                    changed = true;
                }
                if (changed) atlases.Add(Pack(s, pixelSizes[s], _made[s]));
            }
            return new Batch(answers, atlases.ToArray());
        }

        /// <summary>Names a character no face has, the first few times: a text that needs a face the machine lacks says which.</summary>
        private void TellMissing(int cp)
        {
            if (_toldMissing == MostMissingTold) return;
            _toldMissing++;
            var more = _toldMissing == MostMissingTold ? "; further such characters are left out unsaid" : "";
            _log.Write(LogLevel.Warning, $"text: no installed face has U+{cp:X4}; it is left out{more}");
        }

        private void TellProblem()
        {
            if (_toldProblem) return;
            _toldProblem = true;
            _log.Write(LogLevel.Warning, $"text: glyphs beyond the start-up atlas cannot be made ({_rasteriser.Problem ?? "FreeType refused a glyph"}); they are left out");
        }
    }

    /// <summary>Packs glyphs in rows into the smallest square-ish atlas that holds them.</summary>
    internal static AtlasPicture Pack(int sizeIndex, int pixelSize, IReadOnlyList<RasterGlyph> glyphs)
    {
        long area = 0;
        foreach (var g in glyphs) area += (long)(g.Width + Gap) * (g.Height + Gap);
        var side = MinAtlasSide;
        while (side < MaxAtlasSide && (long)side * side < area * 5 / 4) side *= 2;
        var placed = new (RasterGlyph, int, int)[glyphs.Count];
        int x = Gap, y = Gap, row = 0;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (x + g.Width + Gap > side)
            {
                x = Gap;
                y += row + Gap;
                row = 0;
            }
            placed[i] = (g, x, y);
            x += g.Width + Gap;
            row = Math.Max(row, g.Height);
        }
        var height = Math.Max(4, (y + row + Gap + 3) & ~3);
        var pixels = new byte[side * height * 2];
        // Grey-alpha, white ink: the tint colours it, the glyph's coverage is its alpha.
        for (var p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        foreach (var (g, gx, gy) in placed)
        {
            if (gy + g.Height > height) continue;
            for (var row2 = 0; row2 < g.Height; row2++)
            {
                var to = ((gy + row2) * side + gx) * 2 + 1;
                for (var col = 0; col < g.Width; col++) pixels[to + 2 * col] = g.Alpha[row2 * g.Width + col];
            }
        }
        return new AtlasPicture(sizeIndex, pixelSize, placed, side, height, pixels);
    }
}
