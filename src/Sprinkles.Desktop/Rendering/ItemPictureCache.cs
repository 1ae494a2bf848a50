using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Art.Pictures;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The item pictures as textures: each is asked of the picture worker the first time something
/// draws it (and, from the next frame, all the others after it), uploaded when the worker is done
/// (a few a frame, before drawing), and kept until the window closes. Until then its place stays empty; a picture that failed to paint shows its
/// category's icon. Window thread only, apart from the worker's painting.
/// </summary>
internal sealed class ItemPictureCache : IDisposable
{
    /// <summary>Uploads per frame: each costs the software renderer about a millisecond, so a full shop arrives over a few frames without a stall.</summary>
    public const int UploadsPerFrame = 4;

    private enum State : byte
    {
        None,
        Asked,
        Ready,
        Failed,
    }

    private readonly ILog _log;
    private readonly PictureWorker _worker;
    private readonly State[][] _state;
    private readonly Texture2D[][] _textures;
    private int _asked;
    private bool _restAsked;
    private int _arrived;
    private double _uploadMs;
    private double _worstFrameMs;

    public ItemPictureCache(ILog log, Sprinkles.Engine.Work.Workers workers)
    {
        _worker = new PictureWorker(workers);
        _log = log;
        var kinds = Enum.GetValues<PictureKind>();
        _state = new State[kinds.Length][];
        _textures = new Texture2D[kinds.Length][];
        foreach (var kind in kinds)
        {
            _state[(int)kind] = new State[ItemPictures.CountOf(kind)];
            _textures[(int)kind] = new Texture2D[ItemPictures.CountOf(kind)];
        }
    }

    /// <summary>Counts pictures that arrived; the frame signature takes it in, so a picture that arrives is drawn at once.</summary>
    public int Version { get; private set; }

    /// <summary>Uploads what the worker has finished, up to <see cref="UploadsPerFrame"/>. Call once a frame, before drawing.</summary>
    public void Pump()
    {
        // The first pictures drawn are asked for first; the rest follow, so tiles scrolled into view later are ready.
        if (_asked > 0 && !_restAsked) AskForTheRest();
        var start = Stopwatch.GetTimestamp();
        var taken = Upload();
        if (taken == 0) return;
        _arrived += taken;
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _uploadMs += ms;
        _worstFrameMs = Math.Max(_worstFrameMs, ms);
        if (_arrived < _asked) return;
        // Everything asked for is in: one line with what it cost, and where.
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"art: {_arrived} item pictures in; painting took {_worker.PaintTime.TotalMilliseconds:0} ms on the picture thread, uploading {_uploadMs:0.0} ms on the window thread, at most {_worstFrameMs:0.00} ms in one frame"));
        // Painting passed tens of megabytes of canvases through the heap and play allocates nothing
        // after it, so no collection would ever come for them: they are given back now, once.
        MemoryTrim.Now();
    }

    private void AskForTheRest()
    {
        _restAsked = true;
        for (var k = 0; k < _state.Length; k++)
        {
            for (var id = 0; id < _state[k].Length; id++)
            {
                if (_state[k][id] != State.None) continue;
                _state[k][id] = State.Asked;
                _asked++;
                _worker.Request((PictureKind)k, id);
            }
        }
    }

    private unsafe int Upload()
    {
        var n = 0;
        for (; n < UploadsPerFrame && _worker.TryTake(out var picture); n++)
        {
            var k = (int)picture.Kind;
            if (picture.Pixels is null)
            {
                _state[k][picture.Id] = State.Failed;
                _log.Write(LogLevel.Warning, $"art: could not paint the picture of {picture.Kind} {picture.Id} ({picture.Error}); showing its category's icon");
                Version++;
                continue;
            }
            Texture2D texture;
            fixed (byte* pixels = picture.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = picture.Size,
                    Height = picture.Size,
                    Mipmaps = picture.Levels,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
            if (texture.Id == 0)
            {
                _state[k][picture.Id] = State.Failed;
                _log.Write(LogLevel.Warning, $"art: no texture for the picture of {picture.Kind} {picture.Id}; showing its category's icon");
                Version++;
                continue;
            }
            // Tiles show pictures at half their size or less on small windows: the worker's mipmaps keep them smooth.
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            _textures[k][picture.Id] = texture;
            _state[k][picture.Id] = State.Ready;
            Version++;
        }
        return n;
    }

    /// <summary>Draws an item picture in the largest square of <paramref name="r"/>, asking for it on first sight.</summary>
    public void Draw(SpriteArt art, Rectangle r, ColorRgba tint)
    {
        var k = (int)art.Picture;
        var id = art.Theme;
        switch (_state[k][id])
        {
            case State.Ready:
            {
                var t = _textures[k][id];
                var s = MathF.Min(r.Width, r.Height);
                var dest = new Rectangle(r.X + (r.Width - s) / 2f, r.Y + (r.Height - s) / 2f, s, s);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, 0f, Shapes.ToColor(tint));
                break;
            }
            case State.None:
                _state[k][id] = State.Asked;
                _asked++;
                _worker.Request(art.Picture, id);
                break;
            case State.Failed:
                IconPainter.DrawWithShadow(art.Picture switch
                {
                    PictureKind.Hat => SpriteKind.Hat,
                    PictureKind.Pet => SpriteKind.Paw,
                    _ => SpriteKind.Circle,
                }, r, tint);
                break;
        }
    }

    public void Dispose()
    {
        _worker.Dispose();
        for (var k = 0; k < _textures.Length; k++)
        {
            for (var i = 0; i < _textures[k].Length; i++)
            {
                if (_state[k][i] == State.Ready) Raylib.UnloadTexture(_textures[k][i]);
                _state[k][i] = State.None;
            }
        }
    }
}
