using Raylib_cs;
using Sprinkles.Desktop.Art;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Backdrop pictures for 3D quads: each theme in use is painted into an offscreen texture once,
/// and again only when the window's height changes, then drawn unlit on the quad. Repainting
/// every frame cost more than the whole board on the software renderer. With a cache, a picture
/// painted once is read back a little later and kept on disk, and later launches upload it instead
/// of painting it.
/// </summary>
internal sealed unsafe class BackdropTextures : IDisposable
{
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[SpriteArt.ThemeCount];
    private readonly Raylib_cs.Material[] _materials = new Raylib_cs.Material[SpriteArt.ThemeCount];
    private readonly bool[] _loaded = new bool[SpriteArt.ThemeCount];
    private readonly bool[] _wanted = new bool[SpriteArt.ThemeCount];
    private readonly bool[] _failed = new bool[SpriteArt.ThemeCount];
    private readonly long[] _keepAtCall = new long[SpriteArt.ThemeCount];
    private readonly BackdropCache? _cache;
    private long _calls;

    /// <summary>
    /// A picture just painted is read back for the cache this many frames later (half a second at
    /// 60 a second): past start-up's first frames, and before even a short session ends.
    /// </summary>
    public const int KeepAfterFrames = 30;

    public BackdropTextures(BackdropCache? cache = null) => _cache = cache;

    /// <summary>The size a backdrop is painted at for a window this many pixels tall: the window's height, within bounds, at 9:16.</summary>
    public static (int Width, int Height) PictureSize(int pixelHeight)
    {
        var h = Math.Clamp(pixelHeight, 256, 1920);
        return (h * 9 / 16, h);
    }

    /// <summary>How many times a backdrop was painted since start: stays put while the window keeps its size.</summary>
    public int PaintCount { get; private set; }

    public void ClearWanted() => Array.Clear(_wanted);

    public void Want(int theme) => _wanted[theme] = true;

    /// <summary>Paints every wanted theme not painted at this height yet; call outside any other offscreen drawing.</summary>
    public void Paint(int pixelHeight)
    {
        _calls++;
        var (w, h) = PictureSize(pixelHeight);
        for (var t = 0; t < _wanted.Length; t++)
        {
            if (_keepAtCall[t] != 0 && _calls >= _keepAtCall[t]) Keep(t);
            if (!_wanted[t] || _failed[t]) continue;
            if (_loaded[t] && (_targets[t].Texture.Width != w || _targets[t].Texture.Height != h)) Unload(t);
            if (_loaded[t]) continue;
            {
                // Painted flat, so no depth buffer: a window-sized one would be megabytes for nothing.
                _targets[t] = ColorTarget.Load(w, h);
                if (_targets[t].Id == 0)
                {
                    // Not asked again every frame; the quad then shows nothing and the clear colour shows through.
                    _failed[t] = true;
                    continue;
                }
                Raylib.SetTextureFilter(_targets[t].Texture, TextureFilter.Bilinear);
                _materials[t] = Raylib.LoadMaterialDefault();
                _materials[t].Maps[(int)MaterialMapIndex.Albedo].Texture = _targets[t].Texture;
                _loaded[t] = true;
            }
            if (_cache is not null && _cache.TryTake(t, w, h, out var file))
            {
                fixed (byte* pixels = file) Raylib.UpdateTexture(_targets[t].Texture, pixels + BackdropCache.PixelOffset);
                continue;
            }
            PaintCount++;
            if (_cache is not null) _keepAtCall[t] = _calls + KeepAfterFrames;
            Raylib.BeginTextureMode(_targets[t]);
            Raylib.ClearBackground(Color.White);
            Rlgl.DisableBackfaceCulling();
            BackgroundPainter.Draw(t, new Rectangle(0, 0, w, h), 1f, BackgroundPainter.StillTime);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Reads a painted picture back and hands it to the cache; outside any offscreen drawing.</summary>
    private void Keep(int t)
    {
        _keepAtCall[t] = 0;
        if (!_loaded[t] || _cache is null) return;
        var texture = _targets[t].Texture;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height) return;
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            _cache.StoreLater(t, image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public bool TryGet(int theme, out Raylib_cs.Material material)
    {
        material = _materials[theme];
        return _loaded[theme];
    }

    public void Dispose()
    {
        for (var t = 0; t < _loaded.Length; t++) Unload(t);
    }

    private void Unload(int t)
    {
        if (!_loaded[t]) return;
        _loaded[t] = false;
        _keepAtCall[t] = 0;
        // The material only borrows the texture and the library's default shader: free just its map table.
        Raylib.MemFree(_materials[t].Maps);
        Raylib.UnloadRenderTexture(_targets[t]);
    }
}
