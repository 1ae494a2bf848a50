using Raylib_cs;
using Sprinkles.Desktop.Art;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Backdrop pictures for 3D quads: each theme in use is painted into an offscreen texture once,
/// and again only when the window's height changes, then drawn unlit on the quad. Repainting
/// every frame cost more than the whole board on the software renderer.
/// </summary>
internal sealed unsafe class BackdropTextures : IDisposable
{
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[SpriteArt.ThemeCount];
    private readonly Raylib_cs.Material[] _materials = new Raylib_cs.Material[SpriteArt.ThemeCount];
    private readonly bool[] _loaded = new bool[SpriteArt.ThemeCount];
    private readonly bool[] _wanted = new bool[SpriteArt.ThemeCount];
    private readonly bool[] _failed = new bool[SpriteArt.ThemeCount];

    /// <summary>How many times a backdrop was painted since start: stays put while the window keeps its size.</summary>
    public int PaintCount { get; private set; }

    public void ClearWanted() => Array.Clear(_wanted);

    public void Want(int theme) => _wanted[theme] = true;

    /// <summary>Paints every wanted theme not painted at this height yet; call outside any other offscreen drawing.</summary>
    public void Paint(int pixelHeight)
    {
        var h = Math.Clamp(pixelHeight, 256, 1920);
        var w = h * 9 / 16;
        for (var t = 0; t < _wanted.Length; t++)
        {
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
            PaintCount++;
            Raylib.BeginTextureMode(_targets[t]);
            Raylib.ClearBackground(Color.White);
            Rlgl.DisableBackfaceCulling();
            BackgroundPainter.Draw(t, new Rectangle(0, 0, w, h), 1f, BackgroundPainter.StillTime);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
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
        // The material only borrows the texture and the library's default shader: free just its map table.
        Raylib.MemFree(_materials[t].Maps);
        Raylib.UnloadRenderTexture(_targets[t]);
    }
}
