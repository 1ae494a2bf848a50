using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;
using Sprinkles.Game.Hosting;

namespace Sprinkles.Desktop.Tools;

/// <summary>
/// The window a drawing tool (the skins board, the font and language sheets) renders in: a
/// virtual screen of its own when there is no display, a window of the tool's size on this
/// thread, a game on in-memory services whose screen is that window, the desktop's assets and the
/// game's renderer with its text measure installed. Disposed in the order they must go.
/// </summary>
internal sealed class ToolWindow : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly VirtualDisplay? _display;

    private ToolWindow(VirtualDisplay? display, Workers workers, HeadlessGame game, DesktopAssets assets, Renderer renderer)
    {
        _display = display;
        Workers = workers;
        Game = game;
        Assets = assets;
        Renderer = renderer;
    }

    public Workers Workers { get; }

    public HeadlessGame Game { get; }

    public DesktopAssets Assets { get; }

    public Renderer Renderer { get; }

    /// <summary>
    /// Opens it, or answers null with <paramref name="error"/> saying why (no virtual screen, no
    /// window). <paramref name="multisample"/> asks a real GPU for smoothed edges, as the game does.
    /// </summary>
    public static ToolWindow? Open(string title, int width, int height, ILog log, bool multisample, out string? error)
    {
        WindowThread.Claim();
        VirtualDisplay? display = null;
        if (VirtualDisplay.NoDisplay() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            display = VirtualDisplay.Start(width, height, log, out error);
            if (display is null) return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var software = SoftwareGl.LikelyBeforeWindow();
        if (multisample && !software) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            display?.Dispose();
            error = "could not open a window (is there a display? try xvfb-run)";
            return null;
        }
        software |= SoftwareGl.IsSoftwareRenderer(SoftwareGl.RendererName());
        var workers = new Workers(log);
        var game = new HeadlessGame(workers: workers);
        game.InstallInMemoryServices();
        var screen = new RaylibScreen(60, false, width, height);
        screen.AttachWindow(60);
        var services = game.World.Services;
        services.Screen = screen;
        services.Log = log;
        var assets = new DesktopAssets(log);
        var renderer = new Renderer(log, smoothEdges: software, workers);
        services.TextMeasure = renderer.TextMeasure;
        error = null;
        return new ToolWindow(display, workers, game, assets, renderer);
    }

    /// <summary>Runs and draws a frame of the game.</summary>
    public void Frame()
    {
        Game.Frame(FrameSeconds);
        Renderer.DrawFrame(Game.World);
    }

    /// <summary>Lets the picture settle for <paramref name="settleFrames"/> frames, then writes it to <paramref name="path"/>; false when the renderer wrote nothing.</summary>
    public bool Shoot(string path, int settleFrames)
    {
        for (var i = 0; i < settleFrames; i++) Frame();
        Renderer.RequestScreenshot(path);
        Frame();
        return Renderer.LastScreenshot == path;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Assets.Dispose();
        Workers.Dispose();
        Raylib.CloseWindow();
        _display?.Dispose();
    }
}

/// <summary>What a tool prints of the game's log: its warnings and errors, on standard error.</summary>
internal sealed class ToolWarningsLog : ILog
{
    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine(level == LogLevel.Error ? "[error] " + message : "[warn] " + message);
    }
}
