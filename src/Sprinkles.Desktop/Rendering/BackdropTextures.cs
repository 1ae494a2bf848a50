using Raylib_cs;
using Sprinkles.Desktop.Art;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Backdrop pictures for 3D quads: each theme in use is painted into an offscreen texture at the
/// start of the frame (its shapes drift, so every frame), then drawn unlit on the quad.
/// </summary>
internal sealed unsafe class BackdropTextures : IDisposable
{
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[SpriteArt.ThemeCount];
    private readonly Raylib_cs.Material[] _materials = new Raylib_cs.Material[SpriteArt.ThemeCount];
    private readonly bool[] _loaded = new bool[SpriteArt.ThemeCount];
    private readonly bool[] _wanted = new bool[SpriteArt.ThemeCount];

    public void ClearWanted() => Array.Clear(_wanted);

    public void Want(int theme) => _wanted[theme] = true;

    /// <summary>Paints every wanted theme; call outside any other offscreen drawing.</summary>
    public void Paint(double time, int pixelHeight)
    {
        var h = Math.Clamp(pixelHeight, 256, 1920);
        var w = h * 9 / 16;
        for (var t = 0; t < _wanted.Length; t++)
        {
            if (!_wanted[t]) continue;
            if (_loaded[t] && (_targets[t].Texture.Width != w || _targets[t].Texture.Height != h)) Unload(t);
            if (!_loaded[t])
            {
                _targets[t] = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_targets[t].Texture, TextureFilter.Bilinear);
                _materials[t] = Raylib.LoadMaterialDefault();
                _materials[t].Maps[(int)MaterialMapIndex.Albedo].Texture = _targets[t].Texture;
                _loaded[t] = true;
            }
            Raylib.BeginTextureMode(_targets[t]);
            Raylib.ClearBackground(Color.White);
            Rlgl.DisableBackfaceCulling();
            BackgroundPainter.Draw(t, new Rectangle(0, 0, w, h), 1f, time);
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
