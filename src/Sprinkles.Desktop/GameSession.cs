using System.Globalization;
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Audio;
using Sprinkles.Desktop.Dev;
using Sprinkles.Desktop.Input;
using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Engine.Work;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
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
    private ScriptedGamepad? _padScript;
    private DesktopAnalytics? _analytics;
    private DesktopAttribution? _attribution;

    public GameSession(HostOptions options, string dataDir, ILog log)
    {
        _options = options;
        _dataDir = dataDir;
        _log = log;
    }

    /// <summary>The lane the scene is built on while the window opens.</summary>
    public const string StartLane = "scene start";

    /// <summary>
    /// Runs the session on the calling thread, which becomes the window thread: every raylib call
    /// of the session is made on it (<see cref="WindowThread"/>). Work that needs no library call
    /// goes through the worker service the world holds, and lands at the start of a frame.
    /// Whatever way the session ends, even with no window, the services that hold lines for the
    /// disk write them before this returns.
    /// </summary>
    public int Run()
    {
        WindowThread.Claim();
        // Signals are caught before the window exists, so an early SIGUSR1 or SIGTERM never kills the process.
        using var signals = new HostSignals();
        // Threads started before the game's world exists (the font and level preloads) log through the fallback set.
        Services.Fallback.Log = _log;
        var trace = StartupTrace.FromEnvironment(_log);
        trace?.Mark("session");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var workers = new Workers(_log);
        // The size the window was left at last time, read before anything is built for a size.
        var window = WindowKeeper.Load(_options, _log, workers, Environment.GetEnvironmentVariable);
        var (openWidth, openHeight) = window.OpeningSize;
        // Everything up to the scene's first step needs no window, so it runs on a lane of its own,
        // started first, while the window opens; the window thread takes it over once both are done.
        var screen = new RaylibScreen(_options.Fps, _options.FpsExplicit, openWidth, openHeight);
        var prepare = new SceneStart(this, screen, workers, trace);
        VirtualDisplay? virtualDisplay = null;
        var windowOpen = false;
        DeferredAudioDevice? audio = null;
        DesktopAssets? assets = null;
        Renderer? renderer = null;
        try
        {
            if (VirtualDisplay.NoDisplay() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            {
                virtualDisplay = VirtualDisplay.Start(openWidth, openHeight, _log, out var displayError);
                if (virtualDisplay is null)
                {
                    _log.Write(LogLevel.Error, "window: " + displayError);
                    return 1;
                }
            }
            _padScript = PadScriptFile.FromEnvironment(_log);
            var software = SoftwareGl.LikelyBeforeWindow();
            var flags = ConfigFlags.ResizableWindow;
            if (!software) flags |= ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            trace?.Mark("window call");
            Raylib.InitWindow(openWidth, openHeight, WindowTitle);
            if (!Raylib.IsWindowReady())
            {
                _log.Write(LogLevel.Error, "window: could not open a window (is there a display? try xvfb-run)");
                return 1;
            }
            windowOpen = true;
            Raylib.SetExitKey(KeyboardKey.Null);
            trace?.Mark("window open");
            var glRenderer = SoftwareGl.RendererName();
            if (!software && SoftwareGl.IsSoftwareRenderer(glRenderer))
            {
                software = true;
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            _log.Write(LogLevel.Info, $"window: {openWidth}x{openHeight}, GL renderer {glRenderer ?? "unknown"}{(software ? " (software: no multisampling, edges smoothed by a filter)" : "")}");

            // The library work the start-up lane may not do, done here while it builds the scene:
            // the text atlases of the first screen put into the library's memory (rasterised, on a
            // first launch or a new build). The sound output opens once the
            // first board is drawn (see Loop): nothing sounds before synthesis starts there anyway.
            FontAtlasImages.RasteriseNow();
            trace?.Mark("font atlases");
            var started = prepare.Join(out var failure);
            audio = started?.Audio;
            assets = started?.Assets;
            if (failure is not null) ExceptionDispatchInfo.Throw(failure);
            var game = started!.Game;
            // The game was made on the start-up thread; the window thread runs in its world from here on.
            game.World.Enter();
            screen.AttachWindow(Math.Max(0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
            // Back where the last launch left it (or at the default size when that cannot be); the
            // scene was built for the opening size, so a change refits it.
            window.Restore();
            if (window.Fullscreen || Raylib.GetScreenWidth() != openWidth || Raylib.GetScreenHeight() != openHeight) game.World.NotifyDimensionsChanged();
            trace?.Mark("scene taken over");
            renderer = new Renderer(_log, smoothEdges: software, workers, started.Backdrops);
            // Layouts that fit their text re-run with the real font's widths from the first frame on.
            game.World.Services.TextMeasure = renderer.TextMeasure;
            game.World.MarkLayoutDirty();
            if (trace is not null) renderer.FirstFrameStages = stages => trace.Mark("frame 0 stages: " + stages + ", reported");
            trace?.Mark("renderer");
            WaitForFirstFetch();
            trace?.Mark("fetch settled");
            Loop(game, renderer, started.Audio, signals, window, trace);
            _log.Write(LogLevel.Info, "window: closing");
            window.Close();
            // Progress that never reached the disk is the one loss a clean exit must not hide.
            return ProgressSaveWatch.SaveBeforeClosing() ? 0 : GameHost.ProgressNotSavedExitCode;
        }
        finally
        {
            if (!windowOpen)
            {
                // No window: what the start-up lane made is closed; its services are flushed below.
                prepare.Abandon();
            }
            // GPU and audio resources go before the window and its context do.
            renderer?.Dispose();
            assets?.Dispose();
            audio?.Dispose();
            _remote?.Dispose();
            // The writers finish the lines already handed over before the process ends.
            _analytics?.Dispose();
            _attribution?.Dispose();
            workers.Dispose();
            Services.Audio = new SilentAudioDevice();
            if (windowOpen) Raylib.CloseWindow();
            virtualDisplay?.Dispose();
        }
    }

    /// <summary>The start of a session that needs no window, run as a job of the start-up lane while the window opens.</summary>
    private sealed class SceneStart
    {
        private readonly GameSession _session;
        private readonly RaylibScreen _screen;
        private readonly Workers _workers;
        private readonly StartupTrace? _trace;
        private readonly WorkJob<Started?> _job;
        // Set as soon as they exist, so a start that fails halfway is still closed.
        private Started? _made;

        public SceneStart(GameSession session, RaylibScreen screen, Workers workers, StartupTrace? trace)
        {
            _session = session;
            _screen = screen;
            _workers = workers;
            _trace = trace;
            _job = workers.Lane(StartLane, idleRetire: WorkLane.RetireAtOnce).Start(Run);
        }

        /// <summary>
        /// Waits for the start-up lane and hands what it made to the calling (window) thread: the
        /// game built and stepped once, or as far as it got when <paramref name="failure"/> is set.
        /// </summary>
        public Started? Join(out Exception? failure)
        {
            _job.Wait();
            failure = _job.Error;
            return _job.Result ?? _made;
        }

        /// <summary>The window did not open: wait for the start-up lane and close what it made.</summary>
        public void Abandon()
        {
            var started = Join(out var failure);
            if (failure is not null) _session._log.Write(LogLevel.Warning, "start-up: the scene could not be built either: " + failure.Message);
            started?.Assets.Dispose();
            started?.Audio.Dispose();
        }

        private Started? Run()
        {
            // The shipped level table (the largest text the game reads), the text atlases (or the
            // font file) and the backdrop kept from an earlier launch are read on lanes of their own
            // while the window opens; even finding the font and reading the table are kept off the
            // window thread.
            var cacheFolder = MusicCache.DefaultDirectory(Environment.GetEnvironmentVariable);
            FontSet.StartEarly(_workers, cacheFolder, _session._log, _session._options.Width, _session._options.Height);
            var backdrops = _session.BackdropCacheIn(cacheFolder, _workers);
            var (backdropWidth, backdropHeight) = BackdropTextures.PictureSize(_session._options.Height);
            backdrops?.Preload(backdropWidth, backdropHeight);
            if (ContentFiles.TryRead(RemoteConfigBuilder.LevelsFile, out var levels)) LevelDesignContainer.ParseEarly(levels, _workers);
            var game = new HeadlessGame(workers: _workers);
            // Clips are asked for now and made on synthesis lanes once the first board is up (see
            // Loop); the sound output itself is opened by the window thread then, and attached.
            var audio = DeferredAudioDevice.AwaitingDevice(_session._log, _workers, holdSynthesis: true);
            _session.InstallServices(game.World, _screen, audio);
            _trace?.Mark("services");
            var assets = new DesktopAssets(_session._log, new MusicCache(cacheFolder, _session._log), new ModelWorker(_workers));
            _made = new Started(game, audio, assets, backdrops);
            _session.BuildScene(game, assets);
            _trace?.Mark("scene built");
            // The scene's first step (creation, first run, the remote fetch kicked off) runs
            // here, then a second once the fetch of the bundled values has settled: the values
            // land and loading ends with the board built on this lane, while the window is
            // still opening, and frame 0 only has to draw it.
            game.Frame(0f);
            _trace?.Mark("first step");
            _session.WaitForFirstFetch();
            game.Frame(0f);
            _trace?.Mark("second step");
            return _made;
        }
    }

    /// <summary>The backdrop cache in the game's cache folder, keyed by this build; none when either is unknown.</summary>
    private BackdropCache? BackdropCacheIn(string? directory, Workers workers)
    {
        var key = BackdropCache.KeyOfThisBuild();
        if (directory is null || key is null)
        {
            _log.Write(LogLevel.Info, "backdrop: no cache folder or build key; backdrops are painted every launch");
            return null;
        }
        return new BackdropCache(directory, key, _log, workers);
    }

    private sealed record Started(HeadlessGame Game, DeferredAudioDevice Audio, DesktopAssets Assets, BackdropCache? Backdrops);

    private void Loop(HeadlessGame game, Renderer renderer, DeferredAudioDevice audio, HostSignals signals, WindowKeeper window, StartupTrace? trace)
    {
        var world = game.World;
        var tracedFrames = 0;
        var frame = 0L;
        var trimAtFrame = -1L;
        var input = new InputPoller(world, _log, _padScript);
        var timedShotDone = _options.ScreenshotPath is null;
        // SPRINKLES_FRAME_STATS=1 logs the frame cost every ten seconds; "full" also draws every frame in full.
        var statsMode = Environment.GetEnvironmentVariable("SPRINKLES_FRAME_STATS");
        var stats = statsMode is "1" or "full" ? new FrameStats(_log) : null;
        renderer.AlwaysRedraw = statsMode == "full";
        // SPRINKLES_ECHO=1 reports what the end-to-end tests wait on: presses and releases once a frame
        // showing them is drawn, and the game clock, so their waits follow the game, not the wall clock.
        var echo = Environment.GetEnvironmentVariable(EchoVariable) == "1";
        var timeScale = ReadTimeScale(_log);
        renderer.WriteShotsOnLane = true;
        if (echo) renderer.ShotWritten = EchoShot;
        var nextClockEcho = 0.0;
        var firstBoardLogged = false;
        var audioOpen = false;
        var away = false;
        var everFocused = false;
        // F12 is the player's own shot, into the pictures folder, with a notice naming it; the
        // signal's shots (the tests') stay in the data directory, written as they were.
        var shots = new PlayerScreenshots(world.Workers, _log, Environment.GetEnvironmentVariable, static (path, _) =>
            NotifyPanel.ShowBriefly(path is null ? ShotNotSavedNotice : ShotSavedLine(Path.GetFileName(path)), ShotNoticeSeconds));
        Action<byte[], int, int> takeShot = shots.Take;
        var languageSeen = -1;
        while (!signals.QuitRequested && !Raylib.WindowShouldClose())
        {
            // Minimising, or the focus going to another window, is the desktop's going into the
            // background: the game is told, and its clock stands still, so the motions wait and the
            // music pauses; restoring or coming back to it goes on. A window that never had the
            // focus (a virtual screen without a window manager) has none to lose.
            var focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            var nowAway = Raylib.IsWindowMinimized() || everFocused && !focused;
            if (nowAway != away)
            {
                away = nowAway;
                _log.Write(LogLevel.Info, away ? "window: in the background, the game pauses" : "window: back, the game goes on");
                world.SetApplicationPaused(away);
            }
            var dt = away ? 0f : MathF.Min(Raylib.GetFrameTime() * timeScale, MaxFrameSeconds);
            input.Poll(world, dt);
            if (input.FullscreenKey) window.Toggle();
            window.Watch();
            if (signals.TakeScreenshotRequest()) renderer.RequestScreenshot(NextShotPath());
            if (input.ScreenshotKey) renderer.RequestPixels(takeShot);
            game.Frame(dt);
            // The ideographs' shapes follow the language the game speaks; it is told before the frame draws.
            if (Sprinkles.Game.Language.Tr.Version != languageSeen)
            {
                languageSeen = Sprinkles.Game.Language.Tr.Version;
                Rendering.FontSet.SpeakLanguage(Sprinkles.Game.Language.Tr.Language.Code);
            }
            input.ShowHand(PointerHover.Instance?.ShowsHand == true);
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
                input.StartScript(world.Time);
                trimAtFrame = frame + TrimFramesAfterFirstBoard;
            }
            if (!audioOpen && (BoardIsUp() || world.Time >= DeferredAudioDevice.MaxHoldSeconds))
            {
                // Opening the output (tens of milliseconds on a busy machine) waits until the board
                // is drawn, and so do synthesis and the music's reading from its cache: run beside
                // the window's opening and the first frame, they slowed both. A board that never
                // comes up does not leave the game silent too.
                audioOpen = true;
                audio.AttachDevice(AudioDeviceFactory.Create(_log));
                trace?.Mark("audio device");
                audio.StartSynthesis();
            }
            if (frame == trimAtFrame)
            {
                // Text sizes the first screens did not draw are rasterised again if they ever are.
                FontAtlasImages.FreeUntaken();
                MemoryTrim.Now();
            }
            frame++;
            stats?.FrameShown(renderer.FullFrames, renderer.MeshCount);
            if (echo) Echo(input, world, ref nextClockEcho);
        }
    }

    /// <summary>The notice after an F12 shot, in the player's language, naming the file.</summary>
    public static string ShotSavedLine(string file) => Sprinkles.Game.Language.Tr.T(Sprinkles.Game.Language.GameTexts.ShotSaved).Replace("{0}", file, System.StringComparison.Ordinal);

    /// <summary>The notice when the shot could not be written (an entry of the table; the notice says it translated).</summary>
    public const string ShotNotSavedNotice = Sprinkles.Game.Language.GameTexts.ShotNotSaved;

    /// <summary>Long enough to read the name, short enough not to stand in the way of play.</summary>
    public const float ShotNoticeSeconds = 2.5f;

    /// <summary>Start-up's first-use work (shaders, atlases, meshes) is done a second or so after the first board.</summary>
    private const int TrimFramesAfterFirstBoard = 60;

    /// <summary>Set to 1 to log presses, releases, the game clock and each screenshot's frame for the end-to-end tests.</summary>
    public const string EchoVariable = "SPRINKLES_ECHO";

    /// <summary>
    /// Game seconds per real second, for the window tests: they wait on the game's clock, so a long
    /// session of play passes in fewer frames. Players always run at 1.
    /// </summary>
    public const string TimeScaleVariable = "SPRINKLES_TIME_SCALE";

    /// <summary>The fastest the clock may run: beyond it a frame's step outgrows the shortest motions (a lift is 0.2 s).</summary>
    public const float MaxTimeScale = 3f;

    private static float ReadTimeScale(ILog log)
    {
        var text = Environment.GetEnvironmentVariable(TimeScaleVariable);
        if (string.IsNullOrEmpty(text)) return 1f;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var scale)
            && scale is >= 1f and <= MaxTimeScale)
        {
            log.Write(LogLevel.Info, $"clock: game time runs {scale} times real time ({TimeScaleVariable})");
            return scale;
        }
        log.Write(LogLevel.Warning, $"clock: {TimeScaleVariable}={text} is not a number from 1 to {MaxTimeScale}; the clock runs at real time");
        return 1f;
    }

    /// <summary>Game seconds between two clock lines when echoing.</summary>
    public const double ClockEchoSeconds = 0.1;

    private bool _echoedHand;

    /// <summary>
    /// The stamp that follows a screenshot's line when echoing: a picture is read against the game
    /// time of the frame it shows, not the moment it was asked for or written.
    /// </summary>
    private void EchoShot(string path, int frame, double time) =>
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"shot: frame {frame}, game time {time:0.000} s"));

    private void Echo(InputPoller input, World world, ref double nextClock)
    {
        var p = input.Pointer;
        if (input.PressedThisFrame) _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"input: pointer down at {p.X:0},{p.Y:0} drawn in frame {world.FrameCount}"));
        if (input.ReleasedThisFrame) _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"input: pointer up at {p.X:0},{p.Y:0} drawn in frame {world.FrameCount}"));
        if (input.HandShown != _echoedHand)
        {
            _echoedHand = input.HandShown;
            _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"input: {(_echoedHand ? "hand" : "arrow")} cursor from frame {world.FrameCount}, game time {world.Time:0.000} s"));
        }
        if (world.Time < nextClock) return;
        nextClock = world.Time + ClockEchoSeconds;
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"clock: frame {world.FrameCount}, game time {world.Time:0.000} s"));
    }

    /// <summary>Longest the first frame waits for the fetch: long enough for the bundled values, short for a slow URL.</summary>
    private static readonly TimeSpan FirstFetchWait = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// Waits a moment for a fetch under way, so its values land before the first frame: on the
    /// start-up thread while the window opens, then once more on the window thread should a slow
    /// source still be at it.
    /// </summary>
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

    /// <summary>The real services go into the game's own set; threads the game starts see them too.</summary>
    private void InstallServices(World world, RaylibScreen screen, IAudioDevice audio)
    {
        var services = world.Services;
        services.Log = _log;
        services.Screen = screen;
        services.Audio = audio;
        services.Haptics = new CameraShakeHaptics(world);
        services.Random = new SystemRandomSource(Environment.TickCount);
        services.Preferences = new JsonPreferenceStore(_dataDir, _log);
        services.Calendar = _options.Date is { } date ? SystemCalendarClock.Pinned(date) : new SystemCalendarClock();
        services.Documents = new FileDocumentStore(_dataDir, _log);
        services.Clipboard = new RaylibClipboard();
        services.Ads = new SimulatedAdNetwork(_options.Ads, _log, Environment.TickCount);
        InstallRemoteConfig(services, world.Workers);
        var settings = BuildSettingsFile.Load(_options.SettingsFile, _log);
        services.Settings = settings;
        services.DisplayName = WindowTitle;
        services.Locale = Sprinkles.Game.Language.Languages.SystemLocale(Environment.GetEnvironmentVariable);
        _analytics = new DesktopAnalytics(_dataDir, _log, world.Workers, settings);
        _attribution = new DesktopAttribution(_dataDir, settings, _log, world.Workers);
        services.Analytics = _analytics;
        services.EventAttribution = _attribution;
        services.LaunchAttribution = _attribution;
        services.Social = new LoggingSocialPlatform(_log);
        services.Notifications = new FileNotifications(_dataDir, _log);
    }

    /// <summary>The remote values come from --remote-config, or from the bundled published values.</summary>
    private void InstallRemoteConfig(GameServices services, Workers workers)
    {
        _remote = new RemoteConfigFetcher(_options.RemoteConfig, workers);
        services.RemoteConfig = _remote;
    }

    private void BuildScene(HeadlessGame game, DesktopAssets assets)
    {
        var world = game.World;
        if (_options.DemoWardrobe)
        {
            WardrobeScene.Build(world, assets);
            return;
        }
        if (_options.DemoPictures)
        {
            PictureGalleryScene.Build(world, assets);
            return;
        }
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
