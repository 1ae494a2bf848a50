using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sprinkles.Desktop.Art.Pictures;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Draws one frame of the world: cameras that draw into textures first, then screen cameras and
/// root canvases interleaved by their shared draw order (a canvas after a camera of equal order).
/// With multisampling (a real GPU) it draws straight to the window. Without it (software GL) moving
/// frames go straight to the window too, and once the picture comes to rest it is drawn once more
/// into an offscreen frame, its edges smoothed by a filter, and kept: a frame whose picture would
/// not change is not drawn again, the kept one is shown as it is, which keeps an idle window nearly
/// as cheap as an empty one, the still picture players look at is smooth, and moving frames cost
/// no more than the board. Once the window holds the kept picture a resting frame only swaps. When
/// nothing moves but what a camera draws into a texture (the shop's turning preview), that texture
/// is drawn at its own rate and the window again only where it shows.
/// </summary>
public sealed class Renderer : IDisposable
{
    public static readonly ColorRgba DefaultBackground = ColorRgba.Hex("#FCE8EF");

    /// <summary>
    /// Even a still picture is drawn afresh this often, so a change that the frame signature does
    /// not see (a texture repainted in place, say) shows within a blink rather than never.
    /// </summary>
    public const double MaxStillSeconds = 2.0;

    /// <summary>
    /// How often a camera's texture is drawn again while only it moves: the shop's preview turns
    /// 4 degrees a step at this rate, which still reads as a steady turn, and each of its pictures
    /// costs about a full board's meshes on the software renderer (its donuts at twice the shown size).
    /// </summary>
    public const int TextureFramesPerSecond = 10;

    /// <summary>Game seconds a texture frame may come early: the frames' own lengths wobble around 1/60 s.</summary>
    private const double TextureFrameSlack = 0.004;

    private readonly ScenePass _scene;
    private readonly UiPass _ui;
    private readonly List<CameraTexture> _cameraTextures = new();
    private readonly ILog _log;
    private readonly Sprinkles.Engine.Work.Workers _workers;
    private Sprinkles.Engine.Work.WorkLane? _shotLane;
    private readonly bool _smoothEdges;
    private readonly EdgeSmoother? _smoother;
    private RenderTexture2D _frame;
    private RenderTexture2D _shown;
    private bool _hasTargets;
    private bool _targetsFailed;
    private bool _shownFailed;
    private string? _pendingShot;
    private int _lastSignature;
    private bool _hasLastSignature;
    private bool _smoothed;
    private bool _kept;
    // The window's buffer holds the kept picture as it was last copied there, untouched since.
    private bool _windowHoldsKept;
    private double _lastDrawnAt = double.NegativeInfinity;
    // What the cameras drawing into textures saw this frame, and when they last drew, seeing what.
    private int _textureSignature;
    private int _drawnTextures;
    private double _texturesDrawnAt = double.NegativeInfinity;

    /// <param name="smoothEdges">True where the window has no multisampling: draw offscreen and filter the edges.</param>
    /// <param name="backdropCache">Where painted backdrops are kept between launches, if anywhere.</param>
    /// <param name="workers">The worker service item pictures are painted on; they land with the world's frame.</param>
    public Renderer(ILog log, bool smoothEdges, Sprinkles.Engine.Work.Workers workers, BackdropCache? backdropCache = null)
    {
        _log = log;
        _workers = workers;
        _smoothEdges = smoothEdges;
        _scene = new ScenePass(backdropCache);
        _ui = new UiPass(log, workers);
        if (!_scene.ShaderValid) log.Write(LogLevel.Warning, "render: the lighting shader did not compile; meshes draw flat");
        if (smoothEdges)
        {
            _smoother = new EdgeSmoother();
            if (!_smoother.IsValid) log.Write(LogLevel.Warning, "render: the edge filter did not compile; edges stay sharp");
        }
    }

    /// <summary>The font metrics texts are drawn with, for the host to install as the game's text measure.</summary>
    public ITextMeasure TextMeasure => _ui.TextMeasure;

    /// <summary>True while characters some text needs are on their way from the glyph lane.</summary>
    internal bool TextBusy => _ui.TextBusy;

    /// <summary>Asks for a PNG of the next drawn frame at this full path.</summary>
    public void RequestScreenshot(string path) => _pendingShot = path;

    private Action<byte[], int, int>? _pendingPixels;

    /// <summary>
    /// Asks for the next drawn frame's pixels (RGBA, top row first), handed to <paramref name="taken"/>
    /// on the window thread right after they are read: the reading is the only part of a shot that
    /// needs the library, so encoding and writing can go elsewhere.
    /// </summary>
    public void RequestPixels(Action<byte[], int, int> taken) => _pendingPixels = taken;

    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>The lane screenshots are encoded and written on, in the order they were taken.</summary>
    public const string ShotLane = "screenshot writer";

    /// <summary>
    /// True: a screenshot's pixels are read on the window thread and the picture is encoded and
    /// written on <see cref="ShotLane"/>, so the frame that takes it is not held up (the window
    /// tests take hundreds). False (the tools that read a shot back at once): written before
    /// <see cref="DrawFrame"/> returns.
    /// </summary>
    public bool WriteShotsOnLane { get; set; }

    /// <summary>
    /// Told, from the lane, once a screenshot's file is there: its path, and the frame and game time
    /// the picture shows.
    /// </summary>
    public Action<string, int, double>? ShotWritten { get; set; }

    /// <summary>Draws every frame in full even when its picture would not change: for measuring what a moving frame costs.</summary>
    public bool AlwaysRedraw { get; set; }

    /// <summary>Frames whose scene was drawn in full since start; idle frames that reuse the last picture do not count.</summary>
    public long FullFrames { get; private set; }

    /// <summary>
    /// When set, receives one line with where the first frame's time went (the backdrops painted, the
    /// layers drawn, the swap), then is cleared: the first frame pays the software renderer's first
    /// use of everything, and start-up waits on it. The driver may rasterise a stage's drawing later
    /// than it was handed over, so a share of one stage can show in the next (the swap waits for all of it).
    /// </summary>
    public Action<string>? FirstFrameStages { get; set; }

    /// <summary>Meshes drawn by the last full frame, for the frame statistics.</summary>
    public int MeshCount => _scene.RendererCount;

    public void DrawFrame(World world)
    {
        WindowThread.Check("DrawFrame");
        _scene.Collect(world);
        _ui.Collect(world);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var stages = FirstFrameStages;
        var t0 = stages is null ? 0 : Stopwatch.GetTimestamp();
        _scene.PaintBackdrops(height);
        _ui.PreparePictures();
        var t1 = stages is null ? 0 : Stopwatch.GetTimestamp();
        long t2 = 0;
        var moving = true;
        var texturesOnly = false;
        var canKeep = _smoothEdges && !_targetsFailed;
        var redraw = !canKeep || NeedsRedraw(world, width, height, out moving, out texturesOnly);
        if (redraw && !texturesOnly) DrawCameraTextures(world.Time);

        // A picture at rest is drawn once more into a texture, smoothed and kept; the window shows
        // the kept one until something changes. Moving frames go to the window as drawn, with
        // sharp edges: motion hides the steps, and the filter and the copies would cost as much as
        // the board on the software renderer.
        var keep = !texturesOnly && canKeep && !moving && (redraw || !_kept) && KeepStill(world, width, height);
        if (texturesOnly) ShowMovingTextures(world, width, height);
        else if (canKeep && !moving && _kept)
        {
            if (keep)
            {
                FullFrames++;
                _lastDrawnAt = world.Time;
            }
            Raylib.BeginDrawing();
            // The window's drawing buffer keeps what was last put in it across a swap on the
            // software renderer, so once it holds the kept picture a resting frame is a swap alone,
            // which costs what an empty window's clear and swap cost.
            if (keep || !_windowHoldsKept) Copy(_smoothed ? _shown.Texture : _frame.Texture, width, height, null);
            _windowHoldsKept = true;
        }
        else
        {
            FullFrames++;
            _lastDrawnAt = world.Time;
            _kept = false;
            _windowHoldsKept = false;
            Raylib.BeginDrawing();
            DrawLayers(world, height);
            if (stages is not null) t2 = Stopwatch.GetTimestamp();
        }
        if (_pendingShot is { } path)
        {
            _pendingShot = null;
            WriteScreenshot(path, world.FrameCount, world.Time);
        }
        if (_pendingPixels is { } taken)
        {
            _pendingPixels = null;
            ReadPixels(taken);
        }
        Raylib.EndDrawing();
        if (stages is not null && t2 != 0)
        {
            FirstFrameStages = null;
            var t3 = Stopwatch.GetTimestamp();
            stages($"backdrops {Ms(t0, t1):0} ms, layers {Ms(t1, t2):0} ms, swap {Ms(t2, t3):0} ms");
        }
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>
    /// Compares what this frame would draw with what the last drawn frame showed. Anything that
    /// animates on its own (particles, a press pulse) always draws.
    /// </summary>
    /// <param name="moving">False when the picture is at rest (a periodic redraw of a still frame).</param>
    /// <param name="texturesOnly">
    /// True when nothing but what cameras draw into textures changed since those were last drawn,
    /// and the window was drawn in full lately enough: the frame needs only its textures and where they show.
    /// </param>
    private bool NeedsRedraw(World world, int width, int height, out bool moving, out bool texturesOnly)
    {
        var time = world.Time;
        var screen = FrameSignature.Compute(world, _scene.ScreenMask, out var animating, out var textures);
        var signature = HashCode.Combine(screen, width, height, _ui.PictureVersion);
        var changed = !_hasLastSignature || signature != _lastSignature;
        var texturesChanged = !_hasLastSignature || textures != _drawnTextures;
        _lastSignature = signature;
        _hasLastSignature = true;
        _textureSignature = textures;
        var screenMoving = changed || animating || AlwaysRedraw;
        var stale = time - _lastDrawnAt >= MaxStillSeconds || time < _lastDrawnAt;
        moving = screenMoving || texturesChanged;
        // A still window with a moving texture is still drawn in full now and then, as a still picture is.
        texturesOnly = !screenMoving && texturesChanged && !stale;
        // A screenshot needs no redraw: the shown frame is always the latest picture.
        return moving || stale;
    }

    /// <summary>
    /// Only what a camera draws into a texture moves (the shop's turning preview): the texture is
    /// drawn again at its own rate, and the window only where it shows, so the rest of the frame is
    /// not drawn for it. In between, the window shows what it holds. Begins the window's drawing.
    /// </summary>
    private void ShowMovingTextures(World world, int width, int height)
    {
        var time = world.Time;
        // A screenshot shows the texture as it is at its frame's time, as a full frame would.
        var due = _pendingShot is not null || time - _texturesDrawnAt >= 1.0 / TextureFramesPerSecond - TextureFrameSlack || time < _texturesDrawnAt;
        if (due) DrawCameraTextures(time);
        _kept = false;
        _windowHoldsKept = false;
        Raylib.BeginDrawing();
        if (due && _ui.TryTexturedArea(width, height, out var area)) DrawArea(world, height, area);
    }

    /// <summary>
    /// Draws the frame inside one window rectangle only, over what the window holds: what a full
    /// frame would show there, drawn as a moving frame is (sharp edges).
    /// </summary>
    private void DrawArea(World world, int height, Rectangle area)
    {
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        _ui.Region = area;
        // What a cover hides there (the board behind a popup's card, say) is not drawn at all.
        _ui.FirstItem = Math.Max(0, _ui.FindCover(area, height, out var coverCanvas));
        try
        {
            DrawLayers(world, height, coverCanvas);
        }
        finally
        {
            _ui.Region = null;
            _ui.FirstItem = 0;
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Copies a whole offscreen frame to the current target, unblended, through the filter when given.</summary>
    private static void Copy(Texture2D texture, int width, int height, EdgeSmoother? filter)
    {
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        var src = new Rectangle(0, 0, texture.Width, -texture.Height);
        // The frame's colours are final, but translucent drawing lowered its alpha; blended, the
        // window's stale buffer would show through there as trails of whatever moved.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (filter is { IsValid: true }) filter.Begin(texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (filter is { IsValid: true }) filter.End();
        Rlgl.EnableColorBlend();
    }

    /// <param name="height">Pixel height of what is drawn into: the offscreen frame is the window's size.</param>
    /// <param name="fromCanvas">Where a cover lies: the clear, the cameras and the canvases drawn before this root canvas are hidden and left out.</param>
    private void DrawLayers(World world, int height, int fromCanvas = -1)
    {
        if (fromCanvas < 0) Raylib.ClearBackground(Shapes.ToColor(_scene.FirstClearColor ?? DefaultBackground));
        var cameras = _scene.Cameras;
        var canvases = _ui.Canvases;
        int ci = 0, ui = 0;
        while (ci < cameras.Count || ui < canvases.Count)
        {
            if (ci < cameras.Count && (ui >= canvases.Count || cameras[ci].DrawOrder <= canvases[ui].DrawOrder))
            {
                if (ui > fromCanvas) _scene.DrawCamera(cameras[ci], first: ci == 0);
                ci++;
            }
            else
            {
                if (ui >= fromCanvas) _ui.Draw(canvases[ui], world.Time, height);
                ui++;
            }
        }
    }

    /// <summary>Cameras with a target texture draw into it, made on first use, before anything shows it.</summary>
    private void DrawCameraTextures(double time)
    {
        _drawnTextures = _textureSignature;
        _texturesDrawnAt = time;
        var cameras = _scene.TargetCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture!.HostData == FailedTarget) continue;
            var texture = CameraTexture.For(cam.TargetTexture, _cameraTextures);
            if (texture is null)
            {
                _log.Write(LogLevel.Warning, "render: no texture for camera target " + cam.TargetTexture);
                cam.TargetTexture!.HostData = FailedTarget;
                continue;
            }
            Raylib.BeginTextureMode(texture.Target);
            // A target without a clear colour starts transparent, so the popup behind shows through.
            Raylib.ClearBackground(cam.ClearColor is { } clear ? Shapes.ToColor(clear) : new Color(0, 0, 0, 0));
            _scene.DrawCamera(cam, first: true);
            Raylib.EndTextureMode();
            texture.IsReady = true;
        }
    }

    /// <summary>Marks a target the driver could not make, so it is not asked (and logged) again every frame.</summary>
    private static readonly object FailedTarget = new();

    private void EnsureTargets(int w, int h)
    {
        if (_hasTargets && _frame.Texture.Width == w && _frame.Texture.Height == h) return;
        if (_targetsFailed || w <= 0 || h <= 0) return;
        UnloadTargets();
        _frame = Raylib.LoadRenderTexture(w, h);
        _hasTargets = _frame.Id != 0;
        if (_hasTargets)
        {
            // The filter reads neighbours at exact pixel centres; the copy to the window is one to one.
            Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
        }
        else
        {
            _targetsFailed = true;
            UnloadTargets();
            _log.Write(LogLevel.Warning, "render: no offscreen frame; drawing straight to the window with sharp edges");
        }
    }

    /// <summary>
    /// Draws the still picture into the frame target and smooths it into the kept one. False when
    /// no target can be had (the frame is then drawn straight to the window, now and from then on).
    /// </summary>
    private bool KeepStill(World world, int width, int height)
    {
        EnsureTargets(width, height);
        if (!_hasTargets) return false;
        Raylib.BeginTextureMode(_frame);
        DrawLayers(world, height);
        Raylib.EndTextureMode();
        _smoothed = false;
        if (EnsureShown(width, height))
        {
            Raylib.BeginTextureMode(_shown);
            Copy(_frame.Texture, width, height, _smoother);
            Raylib.EndTextureMode();
            _smoothed = true;
        }
        _kept = true;
        return true;
    }

    /// <summary>
    /// The target the smoothed picture is kept in, made (like the frame target) the first time a
    /// picture comes to rest: moving frames go to the window as drawn, so start-up's first frame
    /// makes no offscreen target at all. False when there is no filter or no target to be had; the frame is then shown as drawn.
    /// </summary>
    private bool EnsureShown(int w, int h)
    {
        if (_smoother is not { IsValid: true } || _shownFailed) return false;
        if (_shown.Id != 0 && _shown.Texture.Width == w && _shown.Texture.Height == h) return true;
        if (_shown.Id != 0) Raylib.UnloadRenderTexture(_shown);
        // Only ever copied into, flat: no depth buffer.
        _shown = ColorTarget.Load(w, h);
        if (_shown.Id == 0)
        {
            _shownFailed = true;
            _log.Write(LogLevel.Warning, "render: no target for the smoothed frame; edges stay sharp");
            return false;
        }
        Raylib.SetTextureFilter(_shown.Texture, TextureFilter.Point);
        return true;
    }

    private void UnloadTargets()
    {
        if (_frame.Id != 0) Raylib.UnloadRenderTexture(_frame);
        if (_shown.Id != 0) Raylib.UnloadRenderTexture(_shown);
        _frame = default;
        _shown = default;
        _hasTargets = false;
        _smoothed = false;
        _kept = false;
        _windowHoldsKept = false;
    }

    private void WriteScreenshot(string path, int frame, double time)
    {
        var image = Raylib.LoadImageFromScreen();
        var rgba = ScreenPixels(image);
        Raylib.UnloadImage(image);
        if (rgba is null)
        {
            _log.Write(LogLevel.Warning, "screenshot: could not encode " + path);
            return;
        }
        var (pixels, width, height) = rgba.Value;
        if (!WriteShotsOnLane)
        {
            if (SaveShot(path, pixels, width, height, frame, time)) LastScreenshot = path;
            return;
        }
        _shotLane ??= _workers.Lane(ShotLane);
        _shotLane.Run(() => SaveShot(path, pixels, width, height, frame, time), written =>
        {
            if (written) LastScreenshot = path;
        });
    }

    /// <summary>The window's picture as straight RGBA rows from the top, or null when the library gave no pixels.</summary>
    private static unsafe (byte[] Pixels, int Width, int Height)? ScreenPixels(Image image)
    {
        if (image.Data is null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        return (pixels, image.Width, image.Height);
    }

    /// <summary>Encodes and writes one screenshot, then says so: on the lane, or at once for the tools.</summary>
    private bool SaveShot(string path, byte[] pixels, int width, int height, int frame, double time)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"screenshot: cannot create the folder for {path}: {e.Message}");
            return false;
        }
        // Quick to pack rather than small: a screenshot is looked at, not shipped.
        var png = PngFile.Encode(pixels, width, height, System.IO.Compression.CompressionLevel.Fastest);
        try
        {
            // Written whole under a temp name and only then given its own, so a full disk leaves no
            // empty shot behind, and the line below is only written for a picture that is there.
            // Not forced to the disk: a picture lost to a power cut costs nothing.
            DurableFile.Replace(path, png, flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"screenshot: could not write {path}: {e.Message}");
            return false;
        }
        _log.Write(LogLevel.Info, "screenshot: " + path);
        ShotWritten?.Invoke(path, frame, time);
        return true;
    }

    private unsafe void ReadPixels(Action<byte[], int, int> taken)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width < 1 || image.Height < 1)
            {
                _log.Write(LogLevel.Warning, "screenshot: the screen could not be read");
                return;
            }
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            taken(pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var t in _cameraTextures) t.Unload();
        _cameraTextures.Clear();
        UnloadTargets();
        _smoother?.Dispose();
        _ui.Dispose();
        _scene.Dispose();
    }
}
