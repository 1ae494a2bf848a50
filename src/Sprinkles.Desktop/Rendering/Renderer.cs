using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Draws one frame of the world: backdrop canvases, cameras in depth order, then the canvases.
/// Without multisampling (software GL) it draws at twice the window size into an offscreen
/// target and filters it down, which smooths every edge at once.
/// </summary>
public sealed class Renderer : IDisposable
{
    public static readonly ColorRgba DefaultBackground = ColorRgba.Hex("#FCE8EF");

    private readonly ScenePass _scene;
    private readonly UiPass _ui;
    private readonly ILog _log;
    private readonly int _supersample;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private string? _pendingShot;

    /// <param name="supersample">1 to draw straight to the window, 2 to draw at twice its size.</param>
    public Renderer(ILog log, int supersample)
    {
        _log = log;
        _supersample = Math.Clamp(supersample, 1, 3);
        _scene = new ScenePass();
        _ui = new UiPass(log);
        if (!_scene.ShaderValid) log.Write(LogLevel.Warning, "render: the lighting shader did not compile; meshes draw flat");
    }

    /// <summary>Asks for a PNG of the next drawn frame at this full path.</summary>
    public void RequestScreenshot(string path) => _pendingShot = path;

    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    public void DrawFrame(World world)
    {
        _scene.Collect(world);
        _ui.Collect(world);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var scale = _supersample;
        if (scale > 1) EnsureTarget(width * scale, height * scale);
        _scene.PaintBackdrops(world.Time, height * scale);

        if (scale > 1 && _hasTarget)
        {
            Raylib.BeginTextureMode(_target);
            DrawLayers(world, scale, height * scale);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            // The target's colours are final, but translucent drawing lowered its alpha; blended,
            // the window's stale buffer would show through there as trails of whatever moved.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            Raylib.BeginDrawing();
            DrawLayers(world, 1, height);
        }
        if (_pendingShot is { } path)
        {
            _pendingShot = null;
            WriteScreenshot(path);
        }
        Raylib.EndDrawing();
    }

    private void DrawLayers(World world, int scale, int targetHeight)
    {
        Raylib.ClearBackground(Shapes.ToColor(_scene.FirstClearColor ?? DefaultBackground));
        _ui.Draw(backdrops: true, world.Time, scale, targetHeight);
        _scene.Draw();
        _ui.Draw(backdrops: false, world.Time, scale, targetHeight);
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        _hasTarget = _target.Id != 0;
        if (_hasTarget) Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        else _log.Write(LogLevel.Warning, "render: no offscreen target; drawing straight to the window");
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"screenshot: cannot create the folder for {path}: {e.Message}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            LastScreenshot = path;
            _log.Write(LogLevel.Info, "screenshot: " + path);
        }
        else
        {
            _log.Write(LogLevel.Warning, "screenshot: could not write " + path);
        }
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _ui.Dispose();
        _scene.Dispose();
    }
}
