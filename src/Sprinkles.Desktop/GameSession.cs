using System.Diagnostics;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Audio;
using Sprinkles.Desktop.Dev;
using Sprinkles.Desktop.Input;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop;

/// <summary>One run of the game window, from opening it to closing it. Everything here runs on the window thread.</summary>
public sealed class GameSession
{
    public const string WindowTitle = "Sprinkles";

    /// <summary>A stall longer than this is not replayed as game time, so timers do not jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly HostOptions _options;
    private readonly string _dataDir;
    private readonly ILog _log;
    private int _shotNumber;

    private RemoteConfigFetcher? _remote;

    public GameSession(HostOptions options, string dataDir, ILog log)
    {
        _options = options;
        _dataDir = dataDir;
        _log = log;
    }

    public int Run()
    {
        // Signals are caught before the window exists, so an early SIGUSR1 or SIGTERM never kills the process.
        using var signals = new HostSignals();
        Services.Log = _log;
        var trace = StartupTrace.FromEnvironment(_log);
        trace?.Mark("session");
        VirtualDisplay? virtualDisplay = null;
        if (VirtualDisplay.NoDisplay() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            virtualDisplay = VirtualDisplay.Start(_options.Width, _options.Height, _log, out var displayError);
            if (virtualDisplay is null)
            {
                _log.Write(LogLevel.Error, "window: " + displayError);
                return 1;
            }
        }
        using var ownedDisplay = virtualDisplay;
        var software = SoftwareGl.LikelyBeforeWindow();
        var flags = ConfigFlags.ResizableWindow;
        if (!software) flags |= ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            _log.Write(LogLevel.Error, "window: could not open a window (is there a display? try xvfb-run)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        trace?.Mark("window open");
        var glRenderer = SoftwareGl.RendererName();
        if (!software && SoftwareGl.IsSoftwareRenderer(glRenderer))
        {
            software = true;
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _log.Write(LogLevel.Info, $"window: {_options.Width}x{_options.Height}, GL renderer {glRenderer ?? "unknown"}{(software ? " (software: no multisampling, 2x supersampling)" : "")}");

        IAudioDevice? audio = null;
        DesktopAssets? assets = null;
        Renderer? renderer = null;
        try
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            var screen = new RaylibScreen(_options.Fps, _options.FpsExplicit, Math.Max(0, refresh));
            var game = new HeadlessGame();
            var world = game.World;
            // Clips are made on synthesis threads of their own while the first board comes up.
            audio = new DeferredAudioDevice(AudioDeviceFactory.Create(_log), _log);
            InstallServices(world, screen, audio);
            trace?.Mark("services");
            assets = new DesktopAssets(_log, new MusicCache(MusicCache.DefaultDirectory(Environment.GetEnvironmentVariable), _log));
            BuildScene(game, assets);
            trace?.Mark("scene built");
            // The scene's first step (creation, first run, the remote fetch kicked off) goes before the
            // renderer is made, so the fetch of the bundled values runs while the GPU side is set up
            // and its result lands in frame 0's step: the first frame drawn shows the board.
            game.Frame(0f);
            trace?.Mark("first step");
            renderer = new Renderer(_log, software ? 2 : 1);
            trace?.Mark("renderer");
            WaitForFirstFetch();
            trace?.Mark("fetch settled");
            Loop(game, renderer, signals, trace);
            _log.Write(LogLevel.Info, "window: closing");
            return 0;
        }
        finally
        {
            // GPU and audio resources go before the window and its context do.
            renderer?.Dispose();
            assets?.Dispose();
            (audio as IDisposable)?.Dispose();
            _remote?.Dispose();
            Services.Audio = new SilentAudioDevice();
            Raylib.CloseWindow();
        }
    }

    private void Loop(HeadlessGame game, Renderer renderer, HostSignals signals, StartupTrace? trace)
    {
        var world = game.World;
        var tracedFrames = 0;
        var input = new InputPoller();
        var timedShotDone = _options.ScreenshotPath is null;
        // SPRINKLES_FRAME_STATS=1 reports frame rate and managed allocation every ten seconds.
        var stats = Environment.GetEnvironmentVariable("SPRINKLES_FRAME_STATS") == "1";
        var statsFrames = 0;
        var statsStart = Raylib.GetTime();
        var statsBytes = GC.GetAllocatedBytesForCurrentThread();
        var firstBoardLogged = false;
        while (!signals.QuitRequested && !Raylib.WindowShouldClose())
        {
            input.Poll(world);
            if (signals.TakeScreenshotRequest() || input.ScreenshotKey) renderer.RequestScreenshot(NextShotPath());
            var dt = MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            game.Frame(dt);
            if (!timedShotDone && world.Time >= _options.ScreenshotAfter)
            {
                timedShotDone = true;
                renderer.RequestScreenshot(_options.ScreenshotPath!);
            }
            renderer.DrawFrame(world);
            if (trace is not null && tracedFrames < 40)
            {
                trace.Mark($"frame {tracedFrames} drawn (step {dt * 1000:0} ms)");
                tracedFrames++;
            }
            if (!firstBoardLogged && BoardIsUp())
            {
                firstBoardLogged = true;
                LogFirstBoard();
            }
            if (stats) statsFrames++;
            if (stats && Raylib.GetTime() - statsStart >= 10.0)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                _log.Write(LogLevel.Info, $"frames: {statsFrames} in {Raylib.GetTime() - statsStart:0.0} s, {(bytes - statsBytes) / Math.Max(1, statsFrames)} bytes allocated per frame");
                statsFrames = 0;
                statsStart = Raylib.GetTime();
                statsBytes = GC.GetAllocatedBytesForCurrentThread();
            }
        }
    }

    /// <summary>Longest the first frame waits for the fetch: long enough for the bundled values, short for a slow URL.</summary>
    private static readonly TimeSpan FirstFetchWait = TimeSpan.FromMilliseconds(150);

    /// <summary>Holds the first frame back a moment for a fetch under way, so it lands on frame 0.</summary>
    private void WaitForFirstFetch()
    {
        if (_remote is null) return;
        var until = Stopwatch.GetTimestamp() + (long)(FirstFetchWait.TotalSeconds * Stopwatch.Frequency);
        while (_remote.IsFetching && Stopwatch.GetTimestamp() < until)
        {
            Thread.Sleep(1);
        }
    }

    /// <summary>Loading has ended and the level's bottles are shown: the player sees a board.</summary>
    private static bool BoardIsUp()
    {
        if (!(RemoteConfig.Instance?.IsLoaded ?? false)) return false;
        var gm = GameManager.Instance;
        if (gm?.currentLevelDesign is null) return false;
        foreach (var bottle in gm.bottleControllers)
        {
            if (bottle.GameObject.ActiveInHierarchy) return true;
        }
        return false;
    }

    /// <summary>The start-up time players feel, read by scripts/bench-startup.sh; once per run.</summary>
    private void LogFirstBoard()
    {
        double ms;
        try
        {
            using var self = Process.GetCurrentProcess();
            ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            _log.Write(LogLevel.Info, $"startup: first board drawn (process start time unreadable: {e.Message})");
            return;
        }
        _log.Write(LogLevel.Info, $"startup: first board drawn {ms:0} ms after process start");
    }

    private void InstallServices(World world, RaylibScreen screen, IAudioDevice audio)
    {
        Services.Screen = screen;
        Services.Audio = audio;
        Services.Haptics = new CameraShakeHaptics(world);
        Services.Random = new SystemRandomSource(Environment.TickCount);
        Services.Preferences = new JsonPreferenceStore(_dataDir, _log);
        Services.Ads = new SimulatedAdNetwork(_options.Ads, _log, Environment.TickCount);
        InstallRemoteConfig();
    }

    /// <summary>The remote values come from --remote-config, or from the bundled published values.</summary>
    private void InstallRemoteConfig()
    {
        _remote = new RemoteConfigFetcher(_options.RemoteConfig);
        Services.RemoteConfig = _remote;
    }

    private void BuildScene(HeadlessGame game, DesktopAssets assets)
    {
        var world = game.World;
        if (!_options.Demo)
        {
            game.BuildScene(assets);
            if (HasAnythingToDraw(world)) return;
            _log.Write(LogLevel.Info, "scene: the start-up scene has nothing to show yet; adding the demo scene");
        }
        DemoScene.Build(world, assets);
    }

    private static bool HasAnythingToDraw(World world)
    {
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera or Canvas) return true;
        }
        return false;
    }

    private string NextShotPath()
    {
        var dir = Path.Combine(_dataDir, "screenshots");
        string path;
        do
        {
            _shotNumber++;
            path = Path.Combine(dir, $"shot-{_shotNumber}.png");
        }
        while (File.Exists(path));
        return path;
    }
}
